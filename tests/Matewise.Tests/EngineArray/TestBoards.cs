using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;
using Matewise.EngineArray.Searching;

namespace Matewise.Tests.EngineArray;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>Boards as the facade prepares them, and the engine's legal moves as coordinate text.</summary>
internal static class TestBoards
{
    public static Board Generated(string fen)
    {
        PieceMoves.InitiateChessPieceMotion();
        var board = new Board(fen);
        PieceValidMoves.GenerateValidMoves(board);
        Evaluation.EvaluateBoardScore(board);
        return board;
    }

    public static byte Sq(string square) => (byte)((square[0] - 'a') + (8 * (8 - (square[1] - '0'))));

    public static string Text(byte src, byte dst) =>
        $"{(char)('a' + (src % 8))}{8 - (src / 8)}{(char)('a' + (dst % 8))}{8 - (dst / 8)}";

    /// <summary>Moves of the side to move that do not leave its own king attacked, as "e2e4" text.</summary>
    public static List<string> LegalMoves(Board board)
    {
        var moves = new List<string>();
        for (byte src = 0; src < 64; src++)
        {
            Piece? piece = board.Squares[src].Piece;
            if (piece?.ValidMoves == null || piece.PieceColor != board.WhoseMove)
            {
                continue;
            }

            foreach (byte dst in piece.ValidMoves)
            {
                if (Engine.IsLegalMove(board, src, dst))
                {
                    moves.Add(Text(src, dst));
                }
            }
        }

        moves.Sort(StringComparer.Ordinal);
        return moves;
    }

    public static List<string> Destinations(Board board, string square)
    {
        var result = new List<string>();
        Piece piece = board.Squares[Sq(square)].Piece!;
        foreach (byte dst in piece.ValidMoves!)
        {
            result.Add(Text(0, dst)[2..]);
        }

        result.Sort(StringComparer.Ordinal);
        return result;
    }
}
