using System.Numerics;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Story;

/// <summary>
/// The story board's drawing and side-to-move helpers on the board controller, for the commands of a story.
/// A member of the same name on the controller itself takes precedence over these.
/// </summary>
internal static class StoryBoard
{
    private const float ArrowWidth = 0.15f;

    public static void SetStateColor(this ChessPuzzleGameManager board, bool black)
    {
        if (board.state is not null) board.state.isBlack = black;
    }

    /// <summary>The first square, files then ranks, holding a piece of that type of the side to move; else (-1, -1).</summary>
    public static BoardPos GetPieceTypePosition(this ChessPuzzleGameManager board, PieceType type)
    {
        if (board.state is not { } s) return BoardPos.None;
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
                if (s.GetPiece(x, y) is { } p && p.pieceType == type && p.isBlack == s.isBlack) return new BoardPos(x, y);
        return BoardPos.None;
    }

    public static void SetTargetPosition(this ChessPuzzleGameManager board, BoardPos square)
    {
        if (board.targetPrefab is null) return;
        Behaviour.Instantiate(board.targetPrefab, board.targetsT?.SceneObject, new Vector3(board.BoardToWorldPosition(square), 0f));
    }

    public static void ClearTargets(this ChessPuzzleGameManager board) => DestroyChildren(board.targetsT);

    public static void ClearArrowIndications(this ChessPuzzleGameManager board) => DestroyChildren(board.arrowsT);

    /// <summary>An arrow path: a shaft per move, the last one with its head.</summary>
    public static void SetArrowIndication(this ChessPuzzleGameManager board, MoveInstruction[] moves)
    {
        for (int i = 0; i < moves.Length; i++)
        {
            if (i == moves.Length - 1) board.SetArrowTopIndication(moves[i]);
            else board.SetArrowBodyIndication(moves[i]);
        }
    }

    /// <summary>One shaft from the move's square to its destination; a move promoting to a pawn adds a cross mark.</summary>
    public static void SetArrowBodyIndication(this ChessPuzzleGameManager board, MoveInstruction move) => Arrow(board, move, false);

    /// <summary>The last shaft of a path, stopped short so that its head at the destination closes it.</summary>
    public static void SetArrowTopIndication(this ChessPuzzleGameManager board, MoveInstruction move) => Arrow(board, move, true);

    /// <summary>Back to the loaded position without the player's restart: no event, no sound, input left as it was.</summary>
    public static void RestartQuietly(this ChessPuzzleGameManager board)
    {
        board.stateOccurCountDict = new Dictionary<string, int>();
        if (board.undoStack.Count == 0) return;
        board.KeepingInput(() =>
        {
            board.StopAnimations();
            while (board.undoStack.Count > 1) board.undoStack.Pop();
            board.state = board.undoStack.Pop();
            board.RenderBoard(board.flipBlackPieces);
            board.moveInstructions = new Stack<MoveInstruction>();
            board.startTime = Platform.Timing.Time.time;
            board.stepIdx = 0;
        });
    }

    private static void Arrow(ChessPuzzleGameManager board, MoveInstruction move, bool withHead)
    {
        var a = board.BoardToWorldPosition(move.from.ToBoardPos());
        var b = board.BoardToWorldPosition(move.to.ToBoardPos());
        float d = Vector2.Distance(a, b);
        var m = (a + b) / 2f;
        if (withHead && d > 0f) m -= ArrowWidth * Vector2.Normalize(b - a);
        var parent = board.arrowsT?.SceneObject;
        var delta = b - a;
        float angle = MathF.Atan2(-delta.X, delta.Y) * 180f / MathF.PI;
        Debug.LogWarning("disp : " + delta + " has angle : " + angle);
        if (move.promotionPiece is { pieceType: PieceType.Pawn } && board.crossPrefab is not null)
            Behaviour.Instantiate(board.crossPrefab, parent, new Vector3(m, 0f));
        if (board.arrowBodyPrefab is not null)
        {
            var body = Behaviour.Instantiate(board.arrowBodyPrefab, parent, new Vector3(m, 0f));
            body.Transform.LocalScale = new Vector3(ArrowWidth, withHead ? d : d + ArrowWidth, 0f);
            body.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }

        if (withHead && board.arrowPrefab is not null)
        {
            var head = Behaviour.Instantiate(board.arrowPrefab, parent, new Vector3(b, 0f));
            head.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
    }

    private static void DestroyChildren(Platform.Scene.Transform? parent)
    {
        if (parent is null) return;
        foreach (var child in parent.SceneObject.Children.ToArray()) Behaviour.Destroy(child);
    }
}
