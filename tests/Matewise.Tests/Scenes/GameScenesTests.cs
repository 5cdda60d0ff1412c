using System.Numerics;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Scenes;

namespace Matewise.Tests.Scenes;

public class GameScenesTests
{
    [Fact]
    public void Start_up_opens_the_first_shipped_level_and_a_solved_level_leads_to_the_next()
    {
        using var log = Debug.Capture();
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.Default);
        stage.LoadScene(GameScenes.StartupScene);
        stage.Step(3);

        var board = ChessPuzzleGameManager.Instance!;
        Assert.Equal(GameScenes.GameScene, stage.ActiveSceneIndex);
        Assert.Equal("MateInOne", board.packageName);
        Assert.Equal(0, board.currentLevelIdx);
        Assert.True(board.isInLevel);
        var drawn = Graphics.GetDrawList(stage);
        Assert.True(drawn.CountOf(DrawKind.Sprite, inCanvas: false) >= 64);

        var move = board.levelData!.GetInstruction(board.state!.isBlack, 0);
        Tap(stage, board, move.from);
        Tap(stage, board, move.to);
        stage.RunSeconds(5);

        Assert.Single(log.Infos, l => l.StartsWith(PuzzleSession.CompletedLog + " MateInOne 0 WhiteWin", StringComparison.Ordinal));
        Assert.Equal(1, board.currentLevelIdx);
        Assert.True(board.isInLevel);
    }

    [Fact]
    public void Board_keeps_filling_the_width_when_the_window_changes_shape()
    {
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.Default);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(2);

        Screen.SetSize(stage, 800, 1000);
        stage.Step();

        var camera = Camera.Main!;
        float boardWidthInPixels = 8f / camera.PixelSize;
        Assert.Equal(0.95f * 800, boardWidthInPixels, 1);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(600, 1000)]
    [InlineData(800, 700)]
    [InlineData(1000, 600)]
    [InlineData(1600, 500)]
    public void Board_fits_whole_below_the_title_and_status_whatever_the_window_shape(int width, int height)
    {
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.Default);
        Screen.SetSize(stage, 540, 960);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(3);

        Screen.SetSize(stage, width, height);
        stage.Step();

        var camera = Camera.Main!;
        var board = ChessPuzzleGameManager.Instance!;
        var low = camera.WorldToScreen(new Vector3(board.BoardToWorldPosition(0, 0) - new Vector2(0.5f), 0f));
        var high = camera.WorldToScreen(new Vector3(board.BoardToWorldPosition(7, 7) + new Vector2(0.5f), 0f));
        var (top, bottom, left, right) = (high.Y, low.Y, low.X, high.X);
        Assert.InRange(left, 0f, width);
        Assert.InRange(right, 0f, width);
        Assert.InRange(top, 0f, height);
        Assert.InRange(bottom, 0f, height);
        // Filling what is left (the texts' line boxes sit inside their elements): a tenth to spare on either side.
        Assert.True(right - left >= 0.8f * width || bottom - top >= 0.8f * (height - TextBottom(stage, camera)),
            $"The board is only {right - left:0} pixels across in a {width}x{height} window.");
        Assert.True(TextBottom(stage, camera) <= top, $"The title and status reach below the board's top edge at {top:0}.");
    }

    /// <summary>The lowest screen row reached by the boxes of the canvas's texts.</summary>
    private static float TextBottom(HeadlessStage stage, Camera camera)
    {
        float bottom = 0f;
        foreach (var c in Graphics.GetDrawList(stage).Commands)
        {
            if (c.Kind != DrawKind.Text || c.Canvas is null || string.IsNullOrEmpty(c.Text)) continue;
            foreach (var corner in new[] { c.BottomLeft, c.BottomRight, c.TopLeft, c.TopRight })
                bottom = Math.Max(bottom, camera.WorldToScreen(new Vector3(corner, 0f)).Y);
        }
        return bottom;
    }

    [Theory]
    [InlineData(new string[0], "MateInOne", 0)]
    [InlineData(new[] { "--scene", "1", "--level", "MateInTwo:3" }, "MateInTwo", 3)]
    [InlineData(new[] { "--level", "Openings/Italian:12" }, "Openings/Italian", 12)]
    public void Start_level_is_read_from_the_command_line(string[] args, string package, int index)
    {
        Assert.Equal(new GameStart(package, index), GameStart.Parse(args, out var error));
        Assert.Null(error);
    }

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
