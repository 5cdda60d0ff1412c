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
        using var prefs = Prefs.Isolate();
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
        using var prefs = Prefs.Isolate();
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
    [InlineData(new string[0], "MateInOne", 0, false)]
    [InlineData(new[] { "--scene", "1", "--level", "MateInTwo:3" }, "MateInTwo", 3, true)]
    [InlineData(new[] { "--level", "Openings/Italian:12" }, "Openings/Italian", 12, true)]
    public void Start_level_is_read_from_the_command_line_and_without_one_the_game_opens_on_its_menu(string[] args, string package,
        int index, bool opensBoard)
    {
        Assert.Equal(new GameStart(package, index, opensBoard), GameStart.Parse(args, out var error));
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
