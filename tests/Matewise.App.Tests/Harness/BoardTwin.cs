using System.Numerics;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Scenes;

namespace Matewise.App.Tests.Harness;

/// <summary>
/// The game scene built headless at the real window's size, on the same level: the layout depends on nothing
/// else, so its camera gives the window pixel of every square, and its board the level's moves as the board
/// plays them (mirrored when black is to move).
/// </summary>
internal sealed class BoardTwin
{
    private readonly Func<BoardPos, Vector2> _pixelOf;

    private BoardTwin(Func<BoardPos, Vector2> pixelOf, IReadOnlyList<MoveInstruction> playerMoves)
    {
        _pixelOf = pixelOf;
        PlayerMoves = playerMoves;
    }

    /// <summary>The moves the player makes, in order (the scripted replies left out).</summary>
    public IReadOnlyList<MoveInstruction> PlayerMoves { get; }

    public static BoardTwin Open(GameStart start, int windowWidth, int windowHeight)
    {
        using var prefs = Prefs.Isolate();
        var stage = new HeadlessStage();
        Screen.SetSize(stage, windowWidth, windowHeight);
        GameScenes.Register(stage, start);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(3);

        var board = ChessPuzzleGameManager.Instance
            ?? throw new InvalidOperationException("The game scene has no board.");
        var level = board.levelData
            ?? throw new InvalidOperationException($"Level {start.Package}:{start.Index} did not load.");
        var moves = new List<MoveInstruction>();
        for (int i = 0; i < level.GetTotalStepNum(); i += 2) moves.Add(level.GetInstruction(board.state!.isBlack, i));

        var camera = Camera.Main ?? throw new InvalidOperationException("The game scene has no camera.");
        var pixels = new Dictionary<BoardPos, Vector2>();
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
                pixels[new BoardPos(x, y)] = camera.WorldToScreen(new Vector3(board.BoardToWorldPosition(x, y), 0f));
        return new BoardTwin(p => pixels[p], moves);
    }

    /// <summary>The window pixel at the centre of a square.</summary>
    public Vector2 PixelOf(SerializableSquare square) => _pixelOf(new BoardPos(square.x, square.y));
}
