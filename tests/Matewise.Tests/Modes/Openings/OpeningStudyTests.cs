/*
 * Runs the opening study against the shipped game scene: the selection list, the replay of an
 * opening's own line, and the fallback when a package has no name table. Each test isolates
 * preferences and captures the log before loading the scene, then reaches the catalogue and the
 * views through their static instances. The views under test are either assembled by hand from
 * scene objects or opened through the view manager.
 */
using Matewise.Chess;
using Matewise.Modes.Openings;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Scene;
using Matewise.Scenes;
using Matewise.Platform.UI;
using Matewise.Services.Content;

namespace Matewise.Tests.Modes.Openings;

public class OpeningStudyTests
{
    [Fact]
    public void The_shipped_package_lists_its_openings_by_name_and_every_game_of_them_replays()
    {
        using var prefs = Platform.Storage.Prefs.Isolate();
        using var log = Platform.Logging.Debug.Capture();
        var stage = GameScene();
        var packages = LevelPackageManager.Instance!;
        var info = packages.GetOpeningPackageByName("Openings")!;

        // The selection view is put together by hand: Init needs a holder to fill and a template
        // that yields a button with its controller and label.
        var o = new SceneObject(nameof(OpeningSelectionView));
        var selection = o.AddComponent<OpeningSelectionView>();
        selection.levelsHolderT = new SceneObject("Holder", o).AddComponent<RectTransform>();
        selection.openingButtonPrefab = new Template("Opening", root =>
        {
            root.AddComponent<Button>();
            root.AddComponent<OpeningButtonController>().buttonNameText = root.AddComponent<Label>();
        });
        selection.Init("Openings");
        var names = selection.levelsHolderT.SceneObject.Children
            .Select(c => c.GetComponent<OpeningButtonController>()!.buttonNameText!.Text).ToList();
        // One button per opening file, with no file name among the labels, shows that the texts
        // come from the name table and not from the fallback.
        Assert.Equal(info.openingFileNames.Count, names.Count);
        Assert.Equal("Italian Game", names[0]);
        Assert.DoesNotContain(names, n => info.openingFileNames.Contains(n));

        var rules = new ChessRules();
        foreach (string file in info.openingFileNames)
        {
            var games = ResourceIOManager.LoadPGNrecords(packages.PackageNameToResourcePath("Openings") + "/" + file);
            Assert.NotEmpty(games);
            // The opening's own record is put in front of the games from its file, so both sources
            // are replayed.
            foreach (var game in games.Prepend(info.GetChessRecord(file)))
            {
                // Algebraic notation has meaning only in the position where the move is played, so
                // each game starts from the initial position and every move is resolved against
                // the state left by the previous one.
                var position = rules.InitialState();
                foreach (string move in game.ANmoves)
                    position = rules.StateTransition(position, NotationConverter.AlgebraicNotationToMoveInstruction(rules, position, move)!);
            }
        }
    }

    [Fact]
    public void An_openings_own_line_opens_in_the_replay()
    {
        using var prefs = Platform.Storage.Prefs.Isolate();
        using var log = Platform.Logging.Debug.Capture();
        var stage = GameScene();
        var line = LevelPackageManager.Instance!.GetOpeningPackageByName("Openings")!.GetChessRecord("ItalianGame");

        // The view is requested by package and file name. After two steps it must be the current
        // view, hold the same moves as the catalogue's record and report itself loaded.
        Matewise.UI.ViewManager.instance!.ShowChessRecordView(new PackageInfo { packageName = "Openings" }, "ItalianGame");
        stage.Step(2);

        var replay = Assert.IsType<Matewise.Match.ChessRecordView>(Matewise.UI.ViewManager.instance!.GetCurrentView());
        Assert.Equal(line.ANmoves, replay.record!.ANmoves);
        Assert.True(replay.IsLoaded);
    }

    [Fact]
    public void A_package_without_its_name_table_lists_its_files_by_name_and_says_so()
    {
        using var prefs = Platform.Storage.Prefs.Isolate();
        using var log = Platform.Logging.Debug.Capture();
        var stage = GameScene();
        // Added to the catalogue in memory, naming a package and an opening that have no resources
        // behind them.
        LevelPackageManager.Instance!.openingPackageInfos.Add(new LevelPackageManager.OpeningPackageInfo("NoTable", ["Lost"]));

        var o = new SceneObject(nameof(OpeningView));
        var view = o.AddComponent<OpeningView>();
        view.titleText = o.AddComponent<Label>();
        view.Init(new PackageInfo { packageName = "NoTable" }, "Lost");
        // Without a table the title falls back to the file name and the record list stays empty.
        // Two errors are expected: one for the name table and one for the null text asset.
        Assert.Equal("Lost", view.titleText.Text);
        Assert.Empty(view.ChessRecords);
        Assert.Contains(log.Errors, l => l.Contains("name table", StringComparison.Ordinal));
        Assert.Contains(log.Errors, l => l == "null text asset");
    }

    // The shipped game scene on the main menu, its catalogue built.
    private static HeadlessStage GameScene()
    {
        // The scene has to be registered before it can be loaded by name, and the two steps let
        // the catalogue and view manager come up before a test reads their instances. Call it
        // after isolating preferences, because start-up already runs here.
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.MainMenu);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(2);
        return stage;
    }
}
