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
        if (depth == 1 && FindKings(examineBoard.Squares, movingSide, out byte ownKing, out byte enemyKing))
        {
            return CountLastPly(examineBoard, board, movingSide, ownKing, enemyKing);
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

    // The probe needs one king of each colour; a move never adds or removes one.
    private static bool FindKings(Square[] squares, ChessPieceColor movingSide, out byte ownKing, out byte enemyKing)
    {
        ownKing = 0;
        enemyKing = 0;
        int own = 0;
        int enemy = 0;
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = squares[x].Piece;
            if (piece == null || piece.PieceType != ChessPieceType.King)
            {
                continue;
            }

            if (piece.PieceColor == movingSide)
            {
                ownKing = x;
                own++;
            }
            else
            {
                enemyKing = x;
                enemy++;
            }
        }

        return own == 1 && enemy == 1;
    }

    private static ChessPieceColor GetOppositeColor(ChessPieceColor color) =>
        color == ChessPieceColor.White ? ChessPieceColor.Black : ChessPieceColor.White;
}
