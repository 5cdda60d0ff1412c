namespace Matewise.EngineArray;

/// <summary>Counts the positions reachable from a board in a number of plies, and how long the count takes.</summary>
public static class PerformanceTest
{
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

    // Each level makes its positions one after another in one board of its own, so a count allocates nothing
    // once the boards of every level exist.
    private static long Performance(int depth, Board board, ChessPieceColor color)
    {
        if (depth == 0)
        {
            return 1;
        }

        ChessPieceColor mover = GetOppositeColor(color);
        SearchScratch scratch = SearchScratch.Current;
        Board child = scratch.RentBoard();
        try
        {
            return CountChildren(depth, board, child, mover);
        }
        finally
        {
            scratch.ReturnBoard();
        }
    }

    private static long CountChildren(int depth, Board examineBoard, Board board, ChessPieceColor movingSide)
    {
        if (depth == 1 && CheckProbe.FindKings(examineBoard.Squares, out byte whiteKing, out byte blackKing))
        {
            return movingSide == ChessPieceColor.White
                ? CountLastPly(examineBoard, board, movingSide, whiteKing, blackKing)
                : CountLastPly(examineBoard, board, movingSide, blackKing, whiteKing);
        }

        long nodes = 0;
        Square[] squares = examineBoard.Squares;
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = squares[x].Piece;
            if (piece == null || piece.PieceColor != movingSide)
            {
                continue;
            }

            MoveStack? moves = piece.ValidMoves;
            if (moves == null)
            {
                continue;
            }

            foreach (byte dst in moves)
            {
                examineBoard.CopyInto(board);
                Board.MovePieceReusingRecord(board, x, dst, ChessPieceType.Queen);
                PieceValidMoves.GenerateValidMoves(board);
                if ((movingSide == ChessPieceColor.Black && board.BlackCheck)
                    || (movingSide == ChessPieceColor.White && board.WhiteCheck))
                {
                    continue;
                }

                nodes += Performance(depth - 1, board, movingSide);
            }
        }

        return nodes;
    }

    // The last ply counts the moves that leave the mover's king unattacked; the probe answers that without a
    // generation, which the few positions it cannot judge still get.
    private static long CountLastPly(Board examineBoard, Board board, ChessPieceColor movingSide, byte ownKing, byte enemyKing)
    {
        long nodes = 0;
        Square[] squares = examineBoard.Squares;
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = squares[x].Piece;
            if (piece == null || piece.PieceColor != movingSide)
            {
                continue;
            }

            MoveStack? moves = piece.ValidMoves;
            if (moves == null)
            {
                continue;
            }

            foreach (byte dst in moves)
            {
                examineBoard.CopyInto(board);
                Board.MovePieceReusingRecord(board, x, dst, ChessPieceType.Queen);
                byte king = x == ownKing ? dst : ownKing;
                if (!CheckProbe.TryTell(board, king, enemyKing, movingSide, out bool inCheck))
                {
                    PieceValidMoves.GenerateValidMoves(board);
                    inCheck = movingSide == ChessPieceColor.Black ? board.BlackCheck : board.WhiteCheck;
                }

                if (!inCheck)
                {
                    nodes++;
                }
            }
        }

        return nodes;
    }

    private static ChessPieceColor GetOppositeColor(ChessPieceColor color) =>
        color == ChessPieceColor.White ? ChessPieceColor.Black : ChessPieceColor.White;
}
