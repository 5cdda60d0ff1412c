namespace Matewise.EngineArray;

/// <summary>Counts the positions reachable from a board in a number of plies, and how long the count takes.</summary>
public static class PerformanceTest
{
    private static ResultBoards resultBoards = new() { Positions = new List<Board>(30) };

    /// <summary>The outcome of one count: the depth asked for, the leaf positions counted, the time taken.</summary>
    public readonly record struct PerformanceResult(int Depth, long Nodes, TimeSpan TimeSpan);

    /// <summary>Counts leaves <paramref name="depth"/> plies below a generated board; promotions count once, as queens.</summary>
    internal static PerformanceResult RunPerfTest(int depth, Board board)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(depth);
        DateTime start = DateTime.Now;
        long nodes = Performance(depth, board, GetOppositeColor(board.WhoseMove));
        DateTime end = DateTime.Now;
        return new PerformanceResult(depth, nodes, end - start);
    }

    private static long Performance(int depth, Board board, ChessPieceColor color)
    {
        if (depth == 0)
        {
            return 1;
        }

        ChessPieceColor mover = GetOppositeColor(color);
        List<Board> children = GetPossibleBoards(mover, board).Positions;
        long nodes = 0;
        for (int i = 0; i < children.Count; i++)
        {
            nodes += Performance(depth - 1, children[i], mover);
        }

        return nodes;
    }

    private static ResultBoards GetPossibleBoards(ChessPieceColor movingSide, Board examineBoard)
    {
        // Filled locally and published at the end, so a count on another thread cannot add to this list.
        var result = new ResultBoards { Positions = new List<Board>(30) };
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = examineBoard.Squares[x].Piece;
            if (piece == null || piece.PieceColor != movingSide || piece.ValidMoves == null)
            {
                continue;
            }

            foreach (byte dst in piece.ValidMoves)
            {
                Board board = examineBoard.FastCopy();
                Board.MovePiece(board, x, dst, ChessPieceType.Queen);
                PieceValidMoves.GenerateValidMoves(board);
                if ((movingSide == ChessPieceColor.Black && board.BlackCheck)
                    || (movingSide == ChessPieceColor.White && board.WhiteCheck))
                {
                    continue;
                }

                Evaluation.EvaluateBoardScore(board);
                board.Score = SideToMoveScore(board.Score, GetOppositeColor(movingSide));
                result.Positions.Add(board);
            }
        }

        resultBoards = result;
        return result;
    }

    private static ChessPieceColor GetOppositeColor(ChessPieceColor color) =>
        color == ChessPieceColor.White ? ChessPieceColor.Black : ChessPieceColor.White;

    private static int SideToMoveScore(int score, ChessPieceColor color) =>
        color == ChessPieceColor.Black ? -score : score;
}
