/*
 * Sets up a chess level by clicking in the real editor window, reads back the saved file, then
 * plays that level on the game's board to prove it can be solved. EditorTwin builds the same
 * editor scene headless at the window's size and only answers where to click; the clicks
 * themselves go to the window through WindowSession. The saved LevelData is handed to
 * PlayOnTheBoard, which runs the game scene headless with OneLevel as its catalogue. The settings
 * file must be written before the session starts, and the twin needs the window's size, so it
 * opens after the window is found.
 */
using System.Numerics;
using Matewise.App.Tests.Harness;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Json;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Scenes;
using Matewise.Tools;

namespace Matewise.App.Tests;

/// <summary>The level editor in the real window: a level set up by clicks and saved, then played on the game's board.</summary>
public sealed class LevelEditorWindowTests
{
    [Fact]
    public void A_level_placed_by_clicks_and_saved_in_the_editor_loads_and_is_solved_on_the_board()
    {
        // A content folder of the test's own, given with --resources: without it the editor writes into the checkout.
        string content = Path.Combine(Path.GetTempPath(), "matewise-editor-window-" + Guid.NewGuid().ToString("N"));
        string resources = Path.Combine(content, "resources");
        Directory.CreateDirectory(Path.Combine(content, "config"));
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(content, "config", "packages.json"),
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "config", "packages.json")));
        // Four palette columns: the save button then lies over the board's last rank, e1 to h1.
        File.WriteAllText(Path.Combine(content, "config", LevelEditorSettings.FileName), Json.Serialize(new LevelEditorSettings
        {
            resourceFilePathWithoutExtension = "EditorTest/level",
            PGN = "a1a8",
            requiredMoves = 1,
            numOfTemplatesInRow = 4,
            spacing = 1,
        }));
        try
        {
            using var session = WindowSession.Start(nameof(A_level_placed_by_clicks_and_saved_in_the_editor_loads_and_is_solved_on_the_board),
                "--scene", GameScenes.LevelEditorScene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--resources", resources);
            var window = session.FindWindow();
            var twin = EditorTwin.Open(window.Width, window.Height, resources);
            // Checked before any click, because the later count of six placements only proves
            // something when a cell lies beneath the button.
            Assert.True(twin.SaveButtonOverTheBoard, "the save button lies off the board");
            void Click(Vector2 pixel)
            {
                var (x, y) = window.ToScreen(pixel.X, pixel.Y);
                session.Click(x, y);
                session.Settle();
            }

            session.WaitForLine("The level editor writes its records below " + resources);
            // Files and ranks count from zero, so (6, 7) is g8, the "6k1" that opens the expected
            // FEN.
            Click(twin.Square(6, 7)); // the first click places the selected black king
            // Template 10 is the black pawn; the next three clicks fill f7, g7 and h7.
            Click(twin.Palette(10));
            Click(twin.Square(5, 6));
            Click(twin.Square(6, 6));
            Click(twin.Square(7, 6));
            Click(twin.Palette(1));
            Click(twin.Square(6, 1));
            Click(twin.Palette(3));
            Click(twin.Square(0, 0));
            // One line for each piece: the black king, three pawns, the white king on g2 and the
            // rook on a1.
            session.WaitForLines("Get valid level board pos : ", 6);
            session.Screenshot("placed");
            // The white rook is still selected: a click that went through the button would put one beneath it.
            Click(twin.SaveButton);
            session.WaitForLine("resource is saved to path : " + Path.Combine(resources, "EditorTest", "level.json"));
            session.Settle();
            session.Screenshot("saved");

            var level = Json.Deserialize<LevelData>(File.ReadAllText(Path.Combine(resources, "EditorTest", "level.json")))!;
            Assert.Equal(("6k1/5ppp/8/8/8/8/6K1/R7 w - - 0 0", "a1a8", 1), (level.FEN, level.PGN, level.requiredMoves));
            // Still exactly six after saving: a click passing through the button would have logged
            // a seventh placement.
            Assert.Equal(6, session.LogLines.Count(line => line.Contains("Get valid level board pos : ", StringComparison.Ordinal)));
            PlayOnTheBoard(level);
        }
        finally
        {
            // The session belongs to the try block, so it is disposed before this delete runs,
            // also when an assertion fails.
            Directory.Delete(content, recursive: true);
        }
    }

    private static void PlayOnTheBoard(LevelData level)
    {
        using var prefs = Prefs.Isolate();
        // A returning player: the first-run story would lie over the board.
        Prefs.SetInt(Matewise.UI.GameModeSelectionView.FirstOpenKey, 1);
        // Capturing starts before the scene loads, since the level's outcome is read from the log
        // alone.
        using var log = Debug.Capture();
        var stage = new HeadlessStage();
        // The package name and index given here return in the completion line as "Made 0".
        GameScenes.Register(stage, new GameStart("Made", 0), new OneLevel(level));
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(3);
        var board = ChessPuzzleGameManager.Instance!;
        var camera = Camera.Main!;
        // The solution a1a8 as two taps: the rook on a1, then a8, where the king's own pawns on
        // the seventh rank leave it no escape.
        foreach (var square in new[] { new BoardPos(0, 0), new BoardPos(0, 7) })
        {
            stage.Tap(camera.WorldToScreen(new Vector3(board.BoardToWorldPosition(square.x, square.y), 0f)));
        }

        stage.RunSeconds(5);
        Assert.Single(log.Infos, l => l.StartsWith(Matewise.Modes.Puzzles.LevelView.CompletedLog + " Made 0 WhiteWin", StringComparison.Ordinal));
    }

    /// <summary>
    /// Serves the one saved level whichever way the game asks for it. Index 0 gives the level and
    /// any other index gives null, so the package ends after its single level.
    /// </summary>
    private sealed class OneLevel(LevelData level) : ILevelCatalogue
    {
        public LevelData? LoadLevelData(string packageName, int levelIdx) => levelIdx == 0 ? level : null;

        public LevelData? LoadPuzzleLevelData(string packageName, int levelIdx) => LoadLevelData(packageName, levelIdx);

        public (int, LevelData?) LoadRandomLevelData(string packageName) => (0, level);

        public int GetLevelNumInPackageByName(string packageName) => 1;
    }

    /// <summary>The editor scene built headless at the window's size: its camera gives the pixel of every cell.</summary>
    private sealed class EditorTwin
    {
        private readonly LevelEditorManager _editor;
        private readonly Camera _camera;

        private EditorTwin(LevelEditorManager editor, Camera camera, Vector3 saveButton)
        {
            _editor = editor;
            _camera = camera;
            SaveButton = camera.WorldToScreen(saveButton);
            // The button's centre is turned into a board cell by the editor's own conversion, so
            // the answer follows the layout in force at this window size.
            SaveButtonOverTheBoard = !editor.levelBoardManager!.IsOutOfBoard(editor.levelBoardManager.WorldToBoardPosition(new Vector2(saveButton.X, saveButton.Y)));
        }

        public Vector2 SaveButton { get; }

        public bool SaveButtonOverTheBoard { get; }

        public static EditorTwin Open(int width, int height, string resources)
        {
            using var prefs = Prefs.Isolate();
            using var log = Debug.Capture();
            using var root = Resources.UseRoot(resources);
            var stage = new HeadlessStage();
            // The size is set before the scene loads, so that the layout and camera are those of
            // the real window.
            Screen.SetSize(stage, width, height);
            GameScenes.Register(stage, GameStart.Default);
            stage.LoadScene(GameScenes.LevelEditorScene);
            stage.Step(2);
            // Single() makes the test fail if the scene holds any number of buttons but one.
            // Corners 0 and 2 lie diagonally opposite, so half their sum is the button's centre.
            var button = Behaviour.FindObjectsOfType<Button>().Single().GetComponent<RectTransform>()!.GetWorldCorners();
            return new EditorTwin(Behaviour.FindObjectOfType<LevelEditorManager>()!, Camera.Main!, (button[0] + button[2]) / 2f);
        }

        public Vector2 Square(int file, int rank) => Pixel(_editor.levelBoardManager!, file, rank);

        /// <summary>
        /// Templates run left to right from the top row, while grid rows count up from the bottom.
        /// With four columns, index 10 is column 2 (10 % 4) in the third row from the top (10 / 4 =
        /// 2), which is y = h - 3.
        /// </summary>
        public Vector2 Palette(int index) =>
            Pixel(_editor.templateBoardManager!, index % _editor.numOfTemplatesInRow, _editor.templateBoardManager!.h - 1 - (index / _editor.numOfTemplatesInRow));

        private Vector2 Pixel(BoardManager grid, int x, int y) => _camera.WorldToScreen(new Vector3(grid.BoardToWorldPosition(x, y), 0f));
    }
}
