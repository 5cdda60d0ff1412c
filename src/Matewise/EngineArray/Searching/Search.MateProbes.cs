using Matewise.EngineArray.BoardModel;
using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.EngineArray.Searching;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

// The mate probes: mated-or-stalemated at a node, and the mate-in-depth predicates with their scan.
internal static partial class Search
{
    /// <summary>Tells whether the moving side is mated or stalemated; the outputs are only ever set to true.</summary>
    public static bool SearchForMate(ChessPieceColor movingSide, Board examineBoard, ref bool blackMate, ref bool whiteMate, ref bool staleMate)
    {
        bool blackCanStand = false;
        bool whiteCanStand = false;
        SearchScratch scratch = SearchScratch.Current;
        Board board = scratch.RentBoard();
        try
        {
            ProbeReplies(movingSide, examineBoard, board, ref blackCanStand, ref whiteCanStand);
        }
        finally
        {
            scratch.ReturnBoard();
        }

        return MateVerdict(movingSide, examineBoard, blackCanStand, whiteCanStand, ref blackMate, ref whiteMate, ref staleMate);
    }

    // Only the two check flags of each child count, so the probe reads them where it can and the scan ends once
    // both sides are known to stand.
    private static void ProbeReplies(ChessPieceColor movingSide, Board examineBoard, Board board, ref bool blackCanStand, ref bool whiteCanStand)
    {
        bool probe = CheckProbe.FindKings(examineBoard.Squares, out byte whiteKing, out byte blackKing);
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = examineBoard.Squares[x].Piece;
            if (piece == null || piece.PieceColor != movingSide || piece.ValidMoves == null)
            {
                continue;
            }

            foreach (byte dst in piece.ValidMoves)
            {
                examineBoard.CopyInto(board);
                Board.MovePieceReusingRecord(board, x, dst, ChessPieceType.Queen);
                if (!probe || !CheckProbe.TryTellBoth(
                    board, x == whiteKing ? dst : whiteKing, x == blackKing ? dst : blackKing, out bool whiteCheck, out bool blackCheck))
                {
                    PieceValidMoves.GenerateValidMoves(board);
                    whiteCheck = board.WhiteCheck;
                    blackCheck = board.BlackCheck;
                }

                if (movingSide == ChessPieceColor.Black && blackCheck)
                {
                    continue;
                }

                if (!blackCheck)
                {
                    blackCanStand = true;
                }

                if (!whiteCheck)
                {
                    whiteCanStand = true;
                }

                if (blackCanStand && whiteCanStand)
                {
                    return;
                }
            }
        }
    }

    private static bool MateVerdict(
        ChessPieceColor movingSide,
        Board examineBoard,
        bool blackCanStand,
        bool whiteCanStand,
        ref bool blackMate,
        ref bool whiteMate,
        ref bool staleMate)
    {
        if (!blackCanStand)
        {
            if (examineBoard.BlackCheck)
            {
                blackMate = true;
                return true;
            }

            if (movingSide == ChessPieceColor.Black && !examineBoard.WhiteMate)
            {
                staleMate = true;
                return true;
            }
        }

        if (!whiteCanStand)
        {
            if (examineBoard.WhiteCheck)
            {
                whiteMate = true;
                return true;
            }

            if (movingSide == ChessPieceColor.White && !examineBoard.BlackMate)
            {
                staleMate = true;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when every legal move of the side to move loses to a forced mate within the depth;
    /// <paramref name="scanCompleted"/> is false when the clock or a stop ended the scan early, in which case the
    /// answer rests on part of the moves only.
    /// </summary>
    public static bool IsBeingMatedInDepth(
        Board examineBoard,
        byte depth,
        ref int nodesSearched,
        ref int nodesQuiessence,
        ref string pvLine,
        ref byte plyDepthReached,
        ref byte rootMovesSearched,
        out bool scanCompleted) =>
        ScanRoot(MateScan.BeingMated, examineBoard, depth, ref nodesSearched, ref nodesQuiessence, ref pvLine, ref plyDepthReached, ref rootMovesSearched, out scanCompleted);

    /// <summary>True when the side to move has a move that forces mate within the depth; completion as above.</summary>
    public static bool IsMateInDepth(
        Board examineBoard,
        byte depth,
        ref int nodesSearched,
        ref int nodesQuiessence,
        ref string pvLine,
        ref byte plyDepthReached,
        ref byte rootMovesSearched,
        out bool scanCompleted) =>
        ScanRoot(MateScan.Mate, examineBoard, depth, ref nodesSearched, ref nodesQuiessence, ref pvLine, ref plyDepthReached, ref rootMovesSearched, out scanCompleted);

    /// <summary>True when exactly one move of the side to move forces mate within the depth; completion as above.</summary>
    public static bool IsUniqueMateInDepth(
        Board examineBoard,
        byte depth,
        ref int nodesSearched,
        ref int nodesQuiessence,
        ref string pvLine,
        ref byte plyDepthReached,
        ref byte rootMovesSearched,
        out bool scanCompleted) =>
        ScanRoot(MateScan.UniqueMate, examineBoard, depth, ref nodesSearched, ref nodesQuiessence, ref pvLine, ref plyDepthReached, ref rootMovesSearched, out scanCompleted);

    private enum MateScan
    {
        BeingMated,
        Mate,
        UniqueMate,
    }

    private static bool ScanRoot(
        MateScan kind,
        Board examineBoard,
        byte depth,
        ref int nodesSearched,
        ref int nodesQuiessence,
        ref string pvLine,
        ref byte plyDepthReached,
        ref byte rootMovesSearched,
        out bool completed)
    {
        CheckDepth(depth);
        BeginSearch();
        try
        {
            return Scan(kind, examineBoard, depth, ref nodesSearched, ref nodesQuiessence, ref pvLine, ref plyDepthReached, ref rootMovesSearched, out completed);
        }
        finally
        {
            EndSearch();
        }
    }

    private static bool Scan(
        MateScan kind,
        Board examineBoard,
        byte depth,
        ref int nodesSearched,
        ref int nodesQuiessence,
        ref string pvLine,
        ref byte plyDepthReached,
        ref byte rootMovesSearched,
        out bool completed)
    {
        completed = true;
        checkmateCount = 0;
        stopWatch.Restart();
        List<Board> children = GetSortValidMoves(examineBoard).Positions;
        rootMovesSearched = (byte)children.Count;
        if (children.Count == 0)
        {
            // Without a move, "every move loses to mate" holds of nothing: the side is mated only when in check
            // now, not in a stalemate nor on a board without kings.
            return kind == MateScan.BeingMated && LeavesOwnKingInCheck(examineBoard, examineBoard.WhoseMove);
        }

        children.Sort(BoardOrder);
        byte searchDepth = (byte)(depth - 1);
        plyDepthReached = searchDepth;
        int alpha = -Infinity;
        for (int i = 0; i < children.Count; i++)
        {
            Board child = children[i];
            progress = (int)(100.0 * (i + 1) / children.Count);
            List<Position>? pvChild = null;

            // Counting mates needs each child's own answer to "is the side to move mated within the depth": a null
            // window just above the mated scores gives it, where a window built on the best child so far would not.
            int value = kind == MateScan.UniqueMate
                ? -AlphaBeta(child, searchDepth, -MateValue, -MateValue + 1, ref nodesSearched, ref nodesQuiessence, ref pvChild, false)
                : -AlphaBeta(child, searchDepth, -Infinity, -alpha, ref nodesSearched, ref nodesQuiessence, ref pvChild, false);

            // A search cut short scores 0 all the way up, so a mate score is always real; anything else from a
            // cut-short child says nothing.
            bool mates = value > MateValue - 1;
            if (!mates && IsTimeUp())
            {
                completed = false;
                Debug.LogErrorTrace("force stop due to time up, elapsed time : " + stopWatch.ElapsedMilliseconds);
                break;
            }

            switch (kind)
            {
                case MateScan.BeingMated when value > -MateValue:
                    Debug.LogWarning("move that is not being checked : " + child.LastMove);
                    return false;
                case MateScan.Mate when mates:
                    Debug.LogWarning("mate by move : " + child.LastMove);
                    return true;
                case MateScan.UniqueMate when mates:
                    Debug.LogWarning("mate by move : " + child.LastMove);
                    checkmateCount++;
                    if (checkmateCount > 1)
                    {
                        return false;
                    }

                    break;
            }

            child.Score = value;
            if (i == 0 || value > alpha)
            {
                pvLine = PvText(child.LastMove!, pvChild);
                alpha = value;
            }

            if (IsTimeUp())
            {
                completed = false;
                Debug.LogErrorTrace("force stop due to time up, elapsed time : " + stopWatch.ElapsedMilliseconds);
                break;
            }
        }

        plyDepthReached++;
        progress = 100;
        if (kind == MateScan.BeingMated)
        {
            return true;
        }

        if (kind == MateScan.Mate)
        {
            return false;
        }

        if (checkmateCount == 0)
        {
            Debug.LogErrorTrace("No valid check mate");
        }

        return checkmateCount == 1;
    }
}
