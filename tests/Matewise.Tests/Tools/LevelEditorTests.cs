/*
 * Drives the level editor scene as a user would, with taps and keys, and checks the position it
 * holds and the records it saves. The constructor builds a temporary content folder with a
 * two-level Tutorial package and points Resources at it. Open then writes the settings file, loads
 * the scene and finds the editor, so it must come before any click or key. The helpers Palette and
 * Square turn a template number or a square into a tap on the screen, and Saved reads a written
 * record back from disk.
 */
using System.Text.Json.Nodes;
using System.Numerics;
using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Json;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;
using Matewise.Scenes;
using Matewise.Tools;

namespace Matewise.Tests.Tools;

public sealed class LevelEditorTests : IDisposable
{
    /// <summary>
    /// Black to move, castling rights for one side and clocks other than zero: values a fresh
    /// position lacks, so losing one on loading or saving shows up in the text.
    /// </summary>
    private const string LevelFen = "r3k2r/8/8/8/8/8/8/4K3 b kq - 3 20";

    /// <summary>The shipped content folder, taken before a test points the resources at its own.</summary>
    private static readonly string ShippedContent;
    private readonly LogCapture _log = Debug.Capture();
    private readonly string _content = Path.Combine(Path.GetTempPath(), "matewise-editor-" + Guid.NewGuid().ToString("N"));
    private readonly IDisposable _root;
    private readonly HeadlessStage _stage = new();
    private LevelEditorManager _editor = null!;

    static LevelEditorTests()
    {
        // A static constructor runs before the first instance is made, so the root is still the
        // shipped one here. Its parent holds both config and resources.
        ShippedContent = Path.GetDirectoryName(Resources.Root)!;
    }

    public LevelEditorTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "config"));
        Directory.CreateDirectory(Path.Combine(_content, "resources", "Tutorial"));
        File.WriteAllText(Path.Combine(_content, "config", "packages.json"), """
            { "tree": [ { "name": "Tutorial", "children": [] } ],
              "tutorialPackageInfos": [ { "packageName": "Tutorial", "levelInfos": [ { "levelFileName": "level_0" }, { "levelFileName": "level_1" } ] } ],
              "packageCostInfos": [], "challengePackageInfos": [], "openingPackageInfos": [], "packageInfos": [] }
            """);
        File.WriteAllText(Path.Combine(_content, "resources", "Tutorial", "level_0.json"),
            "{\"FEN\":\"" + LevelFen + "\",\"PGN\":\"a8a1 e1d2 a1a2\",\"requiredMoves\":2}");
        File.WriteAllText(Path.Combine(_content, "resources", "Tutorial", "level_1.json"),
            "{\"FEN\":\"8/8/8/8/8/8/8/K6k w - -\",\"PGN\":\"a1a2\",\"requiredMoves\":1}");
        // From here until Dispose, resources are read from and written to the temporary folder.
        _root = Resources.UseRoot(Path.Combine(_content, "resources"));
    }

    public void Dispose()
    {
        _root.Dispose();
        _log.Dispose();
        // The root is handed back before its folder goes. A recursive delete removes a symbolic
        // link without following it, which matters because one test links back to this very
        // folder.
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>Opens the editor on the settings given, every other setting at its default: the file must give them all.</summary>
    private void Open(string settings)
    {
        var complete = JsonNode.Parse(Json.Serialize(new LevelEditorSettings()))!.AsObject();
        foreach (var (name, value) in JsonNode.Parse(settings)!.AsObject())
        {
            // A JsonNode can have just one parent, so the value is cloned before it is put into
            // the other object; a JSON null stays null.
            complete[name] = value?.DeepClone();
        }
        File.WriteAllText(Path.Combine(_content, "config", LevelEditorSettings.FileName), complete.ToJsonString());
        GameScenes.Register(_stage, GameStart.Default);
        _stage.LoadScene(GameScenes.LevelEditorScene);
        _stage.Step(2);
        _editor = Behaviour.FindObjectOfType<LevelEditorManager>()!;
    }

    /// <summary>
    /// Goes from cell to world point to screen point, so the tap passes through the camera and the
    /// input handling and does not call the editor directly.
    /// </summary>
    private void Click(BoardManager grid, int x, int y)
    {
        Vector2 world = grid.BoardToWorldPosition(x, y);
        _stage.Tap(Camera.Main!.WorldToScreen(new Vector3(world, 0)));
    }

    /// <summary>
    /// Template numbers run from the top-left cell while y counts from the bottom. With 4 columns
    /// and 4 rows, number 7 is cell (3, 2) and number 12 is cell (0, 0).
    /// </summary>
    private void Palette(int index) =>
        Click(_editor.templateBoardManager!, index % _editor.numOfTemplatesInRow, _editor.templateBoardManager!.h - 1 - (index / _editor.numOfTemplatesInRow));

    /// <summary>
    /// File and rank count from 0, so (6, 0) is g1 and (0, 7) is a8.
    /// </summary>
    private void Square(int file, int rank) => Click(_editor.levelBoardManager!, file, rank);

    private LevelData Saved(string path) => Json.Deserialize<LevelData>(File.ReadAllText(Path.Combine(_content, "resources", path + ".json")))!;

    [Fact]
    public void Clicks_place_pieces_and_the_eraser_clears_and_the_record_is_written_and_listed()
    {
        // The numbers used below select the white king (1), the white rook (3), the black pawn
        // (10), the white pawn (11) and the eraser (12).
        Open("""{ "resourceFilePathWithoutExtension": "Tutorial/made", "PGN": "a1a8", "requiredMoves": 1 }""");

        Square(6, 7); // before any palette click: a black king
        Palette(1);
        Square(6, 0);
        Palette(3);
        Square(0, 0);
        Square(7, 0);
        Palette(10);
        Square(5, 6);
        Square(6, 6);
        Square(7, 6);
        Palette(11);
        Square(7, 6); // a white pawn replaces the black one
        Palette(12);
        Square(7, 0); // the eraser
        Square(3, 3); // the eraser on an empty square

        Assert.Equal("6k1/5ppP/8/8/8/8/8/R5K1 w - - 0 0", _editor.state.ToFenStr());
        // Layer 1 holds the pieces. One white pawn here and six objects in the next check show
        // that h7 was replaced, not stacked, and that the erased rook left nothing behind.
        Assert.Single(_editor.levelBoardManager!.objs[1], o => o is not null && o.GetComponent<PieceDataHolder>()?.piece is { pieceType: PieceType.Pawn, isBlack: false });
        Assert.Equal(6, _editor.levelBoardManager!.objs[1].Count(o => o is not null));

        Assert.True(_editor.OutputLevelFile());

        LevelData level = Saved("Tutorial/made");
        Assert.Equal(("6k1/5ppP/8/8/8/8/8/R5K1 w - - 0 0", "a1a8", 1, "", ""), (level.FEN, level.PGN, level.requiredMoves, level.description, level.extraInfo));
        // Saving also adds the record's file name to the end of its package's level list.
        Assert.Equal(["level_0", "level_1", "made"], LevelOrderManager.Instance!.GetTutorialPackageInfoByName("Tutorial")!.levelInfos.Select(l => l.levelFileName));
    }

    [Fact]
    public void A_click_on_the_save_button_over_the_board_saves_places_nothing_beneath_and_says_where()
    {
        // The size is set before the scene is opened, so the layout is built for the portrait
        // screen.
        Screen.SetSize(_stage, 1080, 1920);
        Open("""{ "resourceFilePathWithoutExtension": "Tutorial/made", "PGN": "a1a8", "numOfTemplatesInRow": 4 }""");
        Palette(7);
        Square(0, 7);
        Vector3[] corners = Behaviour.FindObjectsOfType<Button>().Single(b => b.Name == LevelEditorSceneBuilder.SaveButtonName).GetComponent<RectTransform>()!.GetWorldCorners();
        // Corners 0 and 2 lie opposite each other, so their mean is the centre of the button.
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        // A precondition of the test: if the button were off the board, the tap could not place a
        // piece and the checks after it would prove nothing.
        Assert.False(_editor.levelBoardManager!.IsOutOfBoard(_editor.levelBoardManager.WorldToBoardPosition(new Vector2(centre.X, centre.Y))), "the button lies off the board");

        Label where = Behaviour.FindObjectsOfType<Label>().Single(l => l.Name == LevelEditorSceneBuilder.WhereLineName);
        Assert.Equal("saving below " + Path.Combine(_content, "resources"), where.Text);

        _stage.Tap(Camera.Main!.WorldToScreen(centre));

        Assert.Equal("saved " + Path.Combine(_content, "resources", "Tutorial", "made.json"), where.Text);
        // The white queen is still the selected template, so a tap that reached the board would
        // have put a second queen beneath the button.
        Assert.Equal("Q7/8/8/8/8/8/8/8 w - - 0 0", _editor.state.ToFenStr());
        Assert.Equal("Q7/8/8/8/8/8/8/8 w - - 0 0", Saved("Tutorial/made").FEN);
        Assert.Single(_editor.levelBoardManager.objs[1], o => o is not null);
    }

    /// <summary>
    /// The cases are a trailing space, a double space, a promotion letter, capital squares, a count
    /// of 0, and two half-moves where a count of 2 needs three. The editor's form is narrower than
    /// that of LevelDataTester.IsValidPGN, which takes a promotion such as a7a8n.
    /// </summary>
    [Theory]
    [InlineData("a1a8 ", 1)]
    [InlineData("a1a8  h8g8 a8a7", 2)]
    [InlineData("a7a8q", 1)]
    [InlineData("A1A8", 1)]
    [InlineData("a1a8", 0)]
    [InlineData("a1a8 h8g8", 2)]
    public void A_solution_line_of_the_wrong_form_writes_nothing(string pgn, int requiredMoves)
    {
        Open("""{ "resourceFilePathWithoutExtension": "Tutorial/made" }""");
        // The values are set on the open editor because OutputLevelFile reads them at the time of
        // saving.
        _editor.PGN = pgn;
        _editor.requiredMoves = requiredMoves;

        Assert.False(_editor.OutputLevelFile());

        Assert.Equal(["PGN is not in valid format!"], _log.Errors);
        Assert.False(File.Exists(Path.Combine(_content, "resources", "Tutorial", "made.json")));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Tutorial/../../outside")]
    [InlineData("/tmp/outside")]
    [InlineData("")]
    [InlineData("Linked/level")]
    [InlineData("Blocked/level")]
    public void A_record_path_that_leaves_the_resources_or_passes_a_link_or_cannot_be_written_writes_nothing(string path)
    {
        // The link leads from the resources back to the content folder, so a write that followed
        // it would leave level.json there. Blocked is a plain file, so no folder of that name can
        // be made for the record.
        Directory.CreateSymbolicLink(Path.Combine(_content, "resources", "Linked"), _content);
        File.WriteAllText(Path.Combine(_content, "resources", "Blocked"), "a file where the record's folder would be");
        Open("""{ "PGN": "a1a8" }""");
        _editor.resourceFilePathWithoutExtension = path;

        Assert.False(_editor.OutputLevelFile());

        Assert.StartsWith("the level is not written : ", Assert.Single(_log.Errors));
        // Both paths with ".." would end as outside.json in this folder, one level above the
        // resources.
        Assert.Empty(Directory.GetFiles(_content, "*.json", SearchOption.TopDirectoryOnly));
        Assert.False(File.Exists(Path.Combine(_content, "level.json")));
    }

    [Fact]
    public void Arrow_keys_step_round_the_tutorial_list_and_a_loaded_level_keeps_all_but_its_placement()
    {
        Open("""{ "packageName": "Tutorial", "levelIdx": 1 }""");

        // Index 1 is the last of two levels, so Right wraps to 0; the first Left wraps back to 1
        // and the second steps to 0.
        _stage.PressKey(Key.Right);
        Assert.Equal(0, _editor.levelIdx);
        Assert.Equal(LevelFen, _editor.state.ToFenStr());
        Assert.Equal(("a8a1 e1d2 a1a2", 2, "Tutorial/level_0"), (_editor.PGN, _editor.requiredMoves, _editor.resourceFilePathWithoutExtension));
        _stage.PressKey(Key.Left);
        Assert.Equal(1, _editor.levelIdx);
        _stage.PressKey(Key.Left);
        Assert.Equal(0, _editor.levelIdx);

        Palette(9);
        Square(3, 3);
        Assert.True(_editor.OutputLevelFile());

        // The knight on d4 changes the placement alone: the side to move, the castling rights and
        // the clocks 3 and 20 come from the loaded level.
        Assert.Equal("r3k2r/8/8/8/3N4/8/8/4K3 b kq - 3 20", Saved("Tutorial/level_0").FEN);
        // The package began with two levels, and this save of level_0 raises its count to three.
        Assert.Equal(3, LevelOrderManager.Instance!.GetTutorialLevelNumInPackageByName("Tutorial"));
    }

    [Fact]
    public void The_shipped_settings_step_through_a_tutorial_package_of_playable_levels_and_a_save_lists_the_level()
    {
        string shipped = ShippedContent;
        // The shipped package list replaces the small one from the constructor and has to be in
        // place before Open loads the scene. Working on copies keeps the save at the end away from
        // the shipped files.
        File.WriteAllText(Path.Combine(_content, "config", "packages.json"), File.ReadAllText(Path.Combine(shipped, "config", "packages.json")));
        var settings = Json.Deserialize<LevelEditorSettings>(File.ReadAllText(Path.Combine(shipped, "config", LevelEditorSettings.FileName)))!;
        // Everything before the last slash is the folder of the level files.
        string folder = settings.resourceFilePathWithoutExtension[..settings.resourceFilePathWithoutExtension.LastIndexOf('/')];
        foreach (string file in Directory.GetFiles(Path.Combine(shipped, "resources", folder)))
        {
            Directory.CreateDirectory(Path.Combine(_content, "resources", folder));
            // Without an overwrite flag, File.Copy throws if the target exists, so the shipped
            // folder must not contain a file the constructor has already written under the same
            // path.
            File.Copy(file, Path.Combine(_content, "resources", folder, Path.GetFileName(file)));
        }

        Open(File.ReadAllText(Path.Combine(shipped, "config", LevelEditorSettings.FileName)));
        int count = LevelOrderManager.Instance!.GetTutorialLevelNumInPackageByName(_editor.packageName);
        Assert.True(count >= 2, "the editor's package " + _editor.packageName + " has " + count + " levels");
        var seen = new List<string>();
        // Right wraps at the end of the list, so as many presses as there are levels visit each
        // level once from any starting index. The count of distinct paths below confirms it.
        for (int i = 0; i < count; i++)
        {
            _stage.PressKey(Key.Right);
            var level = new LevelData { FEN = _editor.state.ToFenStr(), PGN = _editor.PGN, requiredMoves = _editor.requiredMoves };
            // LevelCheck gives the reason for a refusal in fault, which becomes the failure
            // message.
            Assert.True(LevelCheck.Accept(level, _editor.resourceFilePathWithoutExtension, out string? fault), fault);
            seen.Add(_editor.resourceFilePathWithoutExtension);
        }

        Assert.Equal(count, seen.Distinct().Count());
        Assert.StartsWith(folder + "/", seen[0]);
        Assert.True(_editor.OutputLevelFile());
        Assert.Equal(count + 1, LevelOrderManager.Instance.GetTutorialLevelNumInPackageByName(_editor.packageName));
    }

    [Fact]
    public void Key_c_clears_to_a_fresh_position_and_every_build_leaves_sixteen_labels()
    {
        Open("""{ "isBlack": true }""");
        Square(0, 0);
        _stage.PressKey(Key.C);
        _stage.PressKey(Key.C);
        // One more step passes before the labels are counted, so that the objects of the earlier
        // builds can be gone.
        _stage.Step();

        Assert.Equal("8/8/8/8/8/8/8/8 b - - 0 0", _editor.state.ToFenStr());
        // Eight files and eight ranks make sixteen. Opening and two clears build the board three
        // times, so labels left over would raise the count towards 48.
        Assert.Equal(16, Behaviour.FindObjectsOfType<WorldLabel>().Count);
        Assert.All(_editor.levelBoardManager!.objs[1], Assert.Null);
    }

    [Fact]
    public void The_camera_fits_palette_and_board_on_a_portrait_screen()
    {
        Screen.SetSize(_stage, 1080, 1920);
        Open("""{ "numOfTemplatesInRow": 4, "spacing": 1 }""");

        // Four is half the width of the eight-square board. Multiplying by height over width gives
        // the half height of about 7.11 at which the board just fills the width; palette and board
        // together need 6.5.
        Assert.Equal(1920f / 1080f * 4f, Camera.Main!.OrthographicSize, 3);
        // Four palette rows around 0 reach from 2 to -2. After a gap of 1 the board runs from -3
        // to -11 with its centre at -7, and the middle of the whole span from 2 to -11 is -4.5.
        Assert.Equal(new Vector3(0, -4.5f, 0), Camera.Main.Transform.Position with { Z = 0 });
        Assert.Equal(new Vector3(0, -7f, 0), _editor.levelBoardManager!.Transform.Position);

        // With four columns the eraser is the bottom-left palette cell; the three right of it select nothing.
        Click(_editor.templateBoardManager!, 1, 0);
        Assert.Equal(0, _editor.selectedTemplateIdx);
        Click(_editor.templateBoardManager!, 0, 0);
        Assert.Equal(12, _editor.selectedTemplateIdx);
    }
}
