using Matewise.EngineArray.BoardModel;

namespace Matewise.EngineArray.Searching;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>
/// Counts the positions reachable from a board in a number of plies, and how long the count takes. The test
/// makes, generates and evaluates every child as the search would, and its time covers all of that;
/// <see cref="CountLeaves"/> gives the same count by the cheapest way the engine knows, for a second figure.
/// </summary>
public static class PerformanceTest
{
    /// <summary>The outcome of one count: the depth asked for, the leaf positions counted, the time taken.</summary>
    public readonly record struct PerformanceResult(int Depth, long Nodes, TimeSpan TimeSpan);

    // The children of the latest expansion; each expansion puts a list of its own here and its caller keeps it.
    private static ResultBoards resultBoards = new() { Positions = new List<Board>(30) };

    /// <summary>Counts leaves <paramref name="depth"/> plies below a generated board; promotions count once, as queens.</summary>
    internal static PerformanceResult RunPerfTest(int depth, Board board)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(depth);
        DateTime start = DateTime.Now;
        long nodes = Performance(depth, board, GetOppositeColor(board.WhoseMove));
        DateTime end = DateTime.Now;
        return new PerformanceResult(depth, nodes, end - start);
    }

    // Each level makes its children one after another in one board of its own: the copies, generations and
    // evaluations are the test's work, the allocations would not be.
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
            long nodes = 0;
            for (byte x = 0; x < 64; x++)
            {
                Piece? piece = board.Squares[x].Piece;
                if (piece == null || piece.PieceColor != mover || piece.ValidMoves == null)
                {
                    continue;
                }

                foreach (byte dst in piece.ValidMoves)
                {
                    board.CopyInto(child);
                    Board.MovePieceReusingRecord(child, x, dst, ChessPieceType.Queen);
                    if (Expand(child, mover))
                    {
                        nodes += Performance(depth - 1, child, mover);
                    }
                }
            }

            return nodes;
        }
        finally
        {
            scratch.ReturnBoard();
        }
    }

    /// <summary>One new board per legal move of the side, generated and scored for its own side to move.</summary>
    internal static ResultBoards GetPossibleBoards(ChessPieceColor movingSide, Board examineBoard)
    {
        resultBoards = new ResultBoards { Positions = new List<Board>(30) };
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
                if (Expand(board, movingSide))
                {
                    resultBoards.Positions.Add(board);
                }
            }
        }

        return resultBoards;
    }

    // Generates a board just made by a move of the side; false when the move left the side's own king attacked.
    // A legal one is evaluated and scored for its side to move: the count never reads the score, but the
    // evaluation is part of the work the test times.
    private static bool Expand(Board board, ChessPieceColor movingSide)
    {
        PieceValidMoves.GenerateValidMoves(board);
        if ((movingSide == ChessPieceColor.Black && board.BlackCheck)
            || (movingSide == ChessPieceColor.White && board.WhiteCheck))
        {
            return false;
        }

        Evaluation.EvaluateBoardScore(board);
        board.Score = Search.SideToMoveScore(board.Score, GetOppositeColor(movingSide));
        return true;
    }

    /// <summary>
    /// The count of <see cref="RunPerfTest"/> without its evaluations and with the last ply's check read off the
    /// board: the engine's move generation and move making alone.
    /// </summary>
    internal static long CountLeaves(int depth, Board board)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(depth);
        return CountOnly(depth, board, GetOppositeColor(board.WhoseMove));
    }

    // Each level makes its positions one after another in one board of its own, so a count allocates nothing
    // once the boards of every level exist.
    private static long CountOnly(int depth, Board board, ChessPieceColor color)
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

                nodes += CountOnly(depth - 1, board, movingSide);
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
