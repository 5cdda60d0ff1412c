/*
 * Drives the game's registered scenes on a headless stage: a start level solved by taps, the
 * board's fit in windows of several shapes, and the parsing of the start level from command-line
 * arguments. The scene tests isolate the stored preferences first, then register the scenes, load
 * one and step the stage before they read anything. Positions are checked in screen pixels, got by
 * sending board squares and panel corners through the main camera. Tap uses the same path in the
 * other direction of use, turning a square into a point to press.
 */
using System.Numerics;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Scenes;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Tests.Scenes;

public class GameScenesTests
{
    [Fact]
    public void A_start_level_opens_on_the_puzzle_screen_and_solving_it_shows_the_result_panel()
    {
        using var prefs = Prefs.Isolate();
        // A returning player: the first-run story would lie over the board.
        Prefs.SetInt(Matewise.UI.GameModeSelectionView.FirstOpenKey, 1);
        using var log = Debug.Capture();
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.Default);
        stage.LoadScene(GameScenes.StartupScene);
        // The startup scene needs a few steps to hand over to the game scene, which is asserted to
        // be active below.
        stage.Step(3);

        var board = ChessPuzzleGameManager.Instance!;
        Assert.Equal(GameScenes.GameScene, stage.ActiveSceneIndex);
        var screen = Assert.IsType<Matewise.Modes.Puzzles.LevelView>(Matewise.UI.ViewManager.instance!.GetCurrentView());
        Assert.Equal("MateInOne1", board.packageName);
        Assert.True(board.isInLevel);
        var drawn = Graphics.GetDrawList(stage);
        // An 8 by 8 board needs at least 64 sprites in the world, so those of the canvas are left
        // out of the count.
        Assert.True(drawn.CountOf(DrawKind.Sprite, inCanvas: false) >= 64);

        // The level is a mate in one, so its first listed move, tapped as from and to squares,
        // already solves it.
        var move = board.levelData!.GetInstruction(board.state!.isBlack, 0);
        Tap(stage, board, move.from);
        Tap(stage, board, move.to);
        stage.RunSeconds(3);

        // Exactly one completion line may be logged, with package, level index and result in this
        // order.
        Assert.Single(log.Infos, l => l.StartsWith(Matewise.Modes.Puzzles.LevelView.CompletedLog + " MateInOne1 0 WhiteWin", StringComparison.Ordinal));
        Assert.True(screen.levelResultView!.SceneObject.ActiveSelf);
        Assert.False(board.isInLevel);
    }

    [Fact]
    public void Board_keeps_filling_the_width_when_the_window_changes_shape()
    {
        using var prefs = Prefs.Isolate();
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.Default);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(2);

        Screen.SetSize(stage, 800, 1500);
        stage.Step();

        var camera = Camera.Main!;
        // A square is one world unit wide and PixelSize is world units per pixel, so this is the
        // width of 8 squares in pixels: about 760 in a window 800 wide.
        float boardWidthInPixels = 8f / camera.PixelSize;
        Assert.Equal(0.95f * 800, boardWidthInPixels, 1);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(600, 1000)]
    [InlineData(800, 700)]
    [InlineData(1000, 600)]
    [InlineData(1600, 500)]
    public void Board_fits_whole_between_the_top_bar_and_the_bottom_panel_whatever_the_window_shape(int width, int height)
    {
        using var prefs = Prefs.Isolate();
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.Default);
        // Opens in a fixed portrait shape first, so that each case tests the layout's answer to a
        // resize and not just its first layout.
        Screen.SetSize(stage, 540, 960);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(3);

        Screen.SetSize(stage, width, height);
        stage.Step(2);

        var camera = Camera.Main!;
        var board = ChessPuzzleGameManager.Instance!;
        // BoardToWorldPosition gives a square's centre, so half a unit is taken off or added to
        // reach the board's outer corners.
        var low = camera.WorldToScreen(new Vector3(board.BoardToWorldPosition(0, 0) - new Vector2(0.5f), 0f));
        var high = camera.WorldToScreen(new Vector3(board.BoardToWorldPosition(7, 7) + new Vector2(0.5f), 0f));
        // Screen rows grow downwards, so the higher world corner supplies top, the smaller number.
        var (top, bottom, left, right) = (high.Y, low.Y, low.X, high.X);
        Assert.InRange(left, 0f, width);
        Assert.InRange(right, 0f, width);
        Assert.InRange(top, 0f, height);
        Assert.InRange(bottom, 0f, height);
        // Corner 0 of the top bar and corner 1 of the bottom panel are the two edges that face the
        // board.
        var (barBottom, panelTop) = (Edge(camera, "TopPanel", 0), Edge(camera, "BottomPanel", 1));
        // Filling what is left between them: a tenth to spare on either side.
        Assert.True(right - left >= 0.8f * width || bottom - top >= 0.8f * (panelTop - barBottom),
            $"The board is only {right - left:0} pixels across in a {width}x{height} window.");
        // Half a pixel of overlap is allowed for rounding, here and for the bottom panel.
        Assert.True(barBottom <= top + 0.5f, $"The top bar reaches below the board's top edge at {top:0}.");
        Assert.True(panelTop >= bottom - 0.5f, $"The bottom panel reaches above the board's bottom edge at {bottom:0}.");
    }

    /// <summary>The screen row of an element's bottom (corner 0) or top (corner 1) edge on the puzzle screen.</summary>
    private static float Edge(Camera camera, string element, int corner)
    {
        var screen = ViewManager.instance!.GetCurrentView()!;
        var rect = screen.SceneObject.Find("Content/" + element)!.GetComponent<RectTransform>()!;
        return camera.WorldToScreen(rect.GetWorldCorners()[corner]).Y;
    }

    /// <summary>
    /// Without --level the first level of MateInOne1 is still named, but the last value is false;
    /// naming a level makes it true. The package may contain a slash, and the index follows the
    /// colon.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "MateInOne1", 0, false)]
    [InlineData(new[] { "--scene", "1", "--level", "MateInTwo:3" }, "MateInTwo", 3, true)]
    [InlineData(new[] { "--level", "Openings/Italian:12" }, "Openings/Italian", 12, true)]
    public void Start_level_is_read_from_the_command_line_and_without_one_the_game_opens_on_its_menu(string[] args, string package,
        int index, bool opensBoard)
    {
        Assert.Equal(new GameStart(package, index, opensBoard), GameStart.Parse(args, out var error));
        Assert.Null(error);
    }

    /// <summary>
    /// In turn: no value, no index, a negative index and an empty package name. Each must give null
    /// and an error that mentions the option.
    /// </summary>
    [Theory]
    [InlineData("--level")]
    [InlineData("--level", "MateInTwo")]
    [InlineData("--level", "MateInTwo:-1")]
    [InlineData("--level", ":2")]
    public void Malformed_start_level_is_refused_with_a_reason(params string[] args)
    {
        Assert.Null(GameStart.Parse(args, out var error));
        Assert.Contains("--level", error);
    }

    private static void Tap(HeadlessStage stage, ChessPuzzleGameManager board, BoardPos square) =>
        stage.Tap(Camera.Main!.WorldToScreen(new Vector3(board.BoardToWorldPosition(square), 0f)));
}
