using System.Diagnostics;
using Debug = Matewise.Platform.Debug;

namespace Matewise.EngineArray;

/// <summary>
/// The engine's search: a mate-in-one scan and one alpha-beta pass at the root, quiescence on captures,
/// killer moves, and the mate-in-depth predicates. Its state is process-wide: one search at a time.
/// The stop flag and the time limit are the only members another thread may touch.
/// </summary>
internal static class Search
{
    public const int Infinity = 400000000;
    public const int MateValue = 32767;

    /// <summary>The deepest requested depth the killer table can hold.</summary>
    public const int MaxDepth = 20;

    public static int progress;
    public static int piecesRemaining;
    public static readonly Stopwatch stopWatch = new();
    public static int checkmateCount;
    public static readonly Position[,] KillerMove = new Position[3, MaxDepth];
    public static int kIndex;

    private static volatile int timeToMove = 10000;
    private static volatile bool isStopped;

    /// <summary>The time limit of every later search and mate predicate, in milliseconds.</summary>
    public static int TimeToMove => timeToMove;

    public static bool IsStopped => isStopped;

    /// <summary>A move with its ordering score; principal-variation entries also carry the move's text.</summary>
    internal struct Position
    {
        public byte SrcPosition;
        public byte DstPosition;
        public int Score;
        public string? Move;

        public override readonly string ToString() => Move ?? string.Empty;
    }

    public static void SetMoveTime(int milliseconds) => timeToMove = milliseconds;

    /// <summary>Raises the stop flag; the running search notices it at its next node. Safe from any thread.</summary>
    public static void Stop() => isStopped = true;

    public static void ClearStop() => isStopped = false;

    private static int running;
    private static readonly object RunningLock = new();

    /// <summary>
    /// Marks a search as running until <see cref="EndSearch"/>. A stop is meant for the searches that run when it is
    /// raised: the first search to start drops one left over, and one that starts beside a running search keeps it.
    /// </summary>
    public static void BeginSearch()
    {
        lock (RunningLock)
        {
            if (running++ == 0)
            {
                isStopped = false;
            }
        }
    }

    /// <summary>Ends what <see cref="BeginSearch"/> began; the last search to end drops the stop it obeyed.</summary>
    public static void EndSearch()
    {
        lock (RunningLock)
        {
            if (--running == 0)
            {
                isStopped = false;
            }
        }
    }

    /// <summary>Where the search reads the time since its start; a test steps it instead of waiting on a real clock.</summary>
    internal static Func<long> ElapsedMilliseconds = () => stopWatch.ElapsedMilliseconds;

    public static bool IsTimeUp() => isStopped || ElapsedMilliseconds() >= timeToMove;

    public static int SideToMoveScore(int score, ChessPieceColor color) =>
        color == ChessPieceColor.Black ? -score : score;

    public static int Sort(Position s2, Position s1) => s1.Score.CompareTo(s2.Score);

    public static int Sort(Board s2, Board s1) => s1.Score.CompareTo(s2.Score);

    // Made once: a method group passed to List.Sort would allocate a delegate at every node.
    private static readonly Comparison<Position> MoveOrder = Sort;
    private static readonly Comparison<Board> BoardOrder = Sort;

    private static void CheckDepth(int depth)
    {
        if (depth < 1 || depth > MaxDepth)
        {
            throw new ArgumentOutOfRangeException(nameof(depth), depth, $"The search depth must lie in 1..{MaxDepth}.");
        }
    }

    /// <summary>The legal successors of the board's side to move, each scored for its own side to move, best first.</summary>
    public static ResultBoards GetSortValidMoves(Board examineBoard)
    {
        var succ = new ResultBoards { Positions = new List<Board>(30) };
        piecesRemaining = 0;
        ChessPieceColor mover = examineBoard.WhoseMove;
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = examineBoard.Squares[x].Piece;
            if (piece == null)
            {
                continue;
            }

            piecesRemaining++;
            if (piece.PieceColor != mover || piece.ValidMoves == null)
            {
                continue;
            }

            foreach (byte dst in piece.ValidMoves)
            {
                Board board = MakeChild(examineBoard, x, dst);
                if (LeavesOwnKingInCheck(board, mover))
                {
                    continue;
                }

                Evaluation.EvaluateBoardScore(board);
                board.Score = SideToMoveScore(board.Score, board.WhoseMove);
                succ.Positions.Add(board);
            }
        }

        succ.Positions.Sort(BoardOrder);
        return succ;
    }

    private static Board MakeChild(Board parent, byte src, byte dst)
    {
        Board board = parent.FastCopy();
        Board.MovePiece(board, src, dst, ChessPieceType.Queen);
        PieceValidMoves.GenerateValidMoves(board);
        return board;
    }

    // The same child made in a reused board: the node's own, for as long as the node runs.
    private static void MakeChildInto(Board parent, Board child, byte src, byte dst)
    {
        parent.CopyInto(child);
        Board.MovePieceReusingRecord(child, src, dst, ChessPieceType.Queen);
        PieceValidMoves.GenerateValidMoves(child);
    }

    private static bool LeavesOwnKingInCheck(Board board, ChessPieceColor mover) =>
        mover == ChessPieceColor.White ? board.WhiteCheck : board.BlackCheck;

    public static byte ModifyDepth(byte depth, int possibleMovesFound)
    {
        if (possibleMovesFound > 20 && piecesRemaining > 13)
        {
            return depth;
        }

        Debug.LogWarning("modify depth to " + depth);
        if (possibleMovesFound > 10 && piecesRemaining > 5)
        {
            return (byte)(depth + 1);
        }

        Debug.LogWarning("modify depth to " + depth);
        return (byte)(depth + 2);
    }

    /// <summary>The move to play from a generated board; the empty record when there is no legal move.</summary>
    public static MoveContent IterativeSearch(
        Board examineBoard,
        byte depth,
        ref int nodesSearched,
        ref int nodesQuiessence,
        ref string pvLine,
        ref byte plyDepthReached,
        ref byte rootMovesSearched)
    {
        CheckDepth(depth);
        stopWatch.Restart();
        var bestMove = new MoveContent();
        List<Board> children = GetSortValidMoves(examineBoard).Positions;
        rootMovesSearched = (byte)children.Count;
        if (children.Count == 1)
        {
            return children[0].LastMove!;
        }

        foreach (Board child in children)
        {
            List<Position>? mateLine = null;
            int value = -AlphaBeta(child, 1, -Infinity, Infinity, ref nodesSearched, ref nodesQuiessence, ref mateLine, true);
            if (value >= MateValue)
            {
                return child.LastMove!;
            }
        }

        children.Sort(BoardOrder);
        byte searchDepth = (byte)(depth - 1);
        plyDepthReached = ModifyDepth(searchDepth, children.Count);
        int alpha = -Infinity;
        bool anyCompleted = false;
        for (int i = 0; i < children.Count; i++)
        {
            Board child = children[i];
            progress = (int)(100.0 * (i + 1) / children.Count);
            List<Position>? pvChild = null;
            int value = -AlphaBeta(child, searchDepth, -Infinity, -alpha, ref nodesSearched, ref nodesQuiessence, ref pvChild, false);
            if (value >= MateValue)
            {
                return child.LastMove!;
            }

            child.Score = value;

            // A child cut short by the clock scores 0 whatever it is worth; it may stand in only for no answer at all.
            bool interrupted = IsTimeUp();
            if (!interrupted || !anyCompleted)
            {
                if (i == 0 || value > alpha)
                {
                    pvLine = PvText(child.LastMove!, pvChild);
                    bestMove = child.LastMove!;
                    alpha = value;
                }
            }

            if (interrupted)
            {
                Debug.LogErrorTrace("force stop due to time up, elapsed time : " + stopWatch.ElapsedMilliseconds);
                break;
            }

            anyCompleted = true;
        }

        plyDepthReached++;
        progress = 100;
        return bestMove;
    }

    private static string PvText(MoveContent move, List<Position>? line)
    {
        var text = new System.Text.StringBuilder(move.ToString());
        if (line == null)
        {
            return text.ToString();
        }

        foreach (Position entry in line)
        {
            text.Append(' ').Append(entry.Move);
        }

        return text.ToString();
    }

    /// <summary>Negamax value of the board for its side to move; 0 for a draw or when the search was cut short.</summary>
    public static int AlphaBeta(
        Board examineBoard,
        byte depth,
        int alpha,
        int beta,
        ref int nodesSearched,
        ref int nodesQuiessence,
        ref List<Position>? pvLine,
        bool extended)
    {
        nodesSearched++;
        if (examineBoard.HalfMoveClock > 99 || examineBoard.RepeatedMove > 2 || IsTimeUp())
        {
            return 0;
        }

        bool inCheck = examineBoard.BlackCheck || examineBoard.WhiteCheck;
        if (depth == 0)
        {
            if (!extended && inCheck)
            {
                depth = 1;
                extended = true;
            }
            else
            {
                return Quiescence(examineBoard, alpha, beta, ref nodesQuiessence);
            }
        }

        SearchScratch scratch = SearchScratch.Current;
        List<Position> positions = scratch.RentMoveList();
        try
        {
            FillMoves(examineBoard, depth, positions);
            if (IsTimeUp())
            {
                return 0;
            }

            if (inCheck || positions.Count == 0)
            {
                if (SearchForMate(examineBoard.WhoseMove, examineBoard, ref examineBoard.BlackMate, ref examineBoard.WhiteMate, ref examineBoard.StaleMate))
                {
                    if (examineBoard.BlackMate)
                    {
                        return examineBoard.WhoseMove == ChessPieceColor.Black ? -MateValue - depth : MateValue + depth;
                    }

                    if (examineBoard.WhiteMate)
                    {
                        return examineBoard.WhoseMove == ChessPieceColor.White ? -MateValue - depth : MateValue + depth;
                    }

                    return 0;
                }
            }

            positions.Sort(MoveOrder);
            Board board = scratch.RentBoard();
            try
            {
                return SearchMoves(examineBoard, board, positions, depth, alpha, beta, ref nodesSearched, ref nodesQuiessence, ref pvLine, extended);
            }
            finally
            {
                scratch.ReturnBoard();
            }
        }
        finally
        {
            scratch.ReturnMoveList();
        }
    }

    private static int SearchMoves(
        Board examineBoard,
        Board board,
        List<Position> positions,
        byte depth,
        int alpha,
        int beta,
        ref int nodesSearched,
        ref int nodesQuiessence,
        ref List<Position>? pvLine,
        bool extended)
    {
        ChessPieceColor mover = examineBoard.WhoseMove;
        int legalMoves = 0;
        for (int i = 0; i < positions.Count; i++)
        {
            Position move = positions[i];

            // Made only when this move raises alpha: most moves of a node never do.
            List<Position>? pvChild = null;
            MakeChildInto(examineBoard, board, move.SrcPosition, move.DstPosition);
            if (LeavesOwnKingInCheck(board, mover))
            {
                continue;
            }

            legalMoves++;
            int value = -AlphaBeta(board, (byte)(depth - 1), -beta, -alpha, ref nodesSearched, ref nodesQuiessence, ref pvChild, extended);
            if (IsTimeUp())
            {
                return 0;
            }

            if (value >= beta)
            {
                KillerMove[kIndex, depth].SrcPosition = move.SrcPosition;
                KillerMove[kIndex, depth].DstPosition = move.DstPosition;
                kIndex = (kIndex + 1) % 2;
                return beta;
            }

            if (value > alpha)
            {
                MoveContent last = board.LastMove!;
                pvChild ??= new List<Position>();
                pvChild.Insert(0, new Position
                {
                    SrcPosition = last.MovingPiecePrimary.SrcPosition,
                    DstPosition = last.MovingPiecePrimary.DstPosition,
                    Move = last.ToString(),
                });
                pvLine = pvChild;
                alpha = value;
            }
        }

        // Every pseudo-legal move was illegal and the king is not in check (that case was scored above):
        // a stalemate, typically with pinned pieces, which is a draw and not a bound.
        if (legalMoves == 0)
        {
            return 0;
        }

        return alpha;
    }

    public static int Quiescence(Board examineBoard, int alpha, int beta, ref int nodesSearched)
    {
        nodesSearched++;
        Evaluation.EvaluateBoardScore(examineBoard);
        examineBoard.Score = SideToMoveScore(examineBoard.Score, examineBoard.WhoseMove);
        if (examineBoard.Score >= beta)
        {
            return beta;
        }

        if (examineBoard.Score > alpha)
        {
            alpha = examineBoard.Score;
        }

        SearchScratch scratch = SearchScratch.Current;
        List<Position> positions = scratch.RentMoveList();
        try
        {
            if (examineBoard.WhiteCheck || examineBoard.BlackCheck)
            {
                FillMoves(examineBoard, 0, positions);
            }
            else
            {
                FillCaptures(examineBoard, positions);
            }

            if (positions.Count == 0)
            {
                return examineBoard.Score;
            }

            positions.Sort(MoveOrder);
            Board board = scratch.RentBoard();
            try
            {
                return QuiescenceMoves(examineBoard, board, positions, alpha, beta, ref nodesSearched);
            }
            finally
            {
                scratch.ReturnBoard();
            }
        }
        finally
        {
            scratch.ReturnMoveList();
        }
    }

    private static int QuiescenceMoves(Board examineBoard, Board board, List<Position> positions, int alpha, int beta, ref int nodesSearched)
    {
        ChessPieceColor mover = examineBoard.WhoseMove;
        for (int i = 0; i < positions.Count; i++)
        {
            Position move = positions[i];
            Piece? victim = examineBoard.Squares[move.DstPosition].Piece;
            if (victim == null || victim.AttackedValue == 0
                || victim.PieceActionValue + victim.DefendedValue - victim.AttackedValue >= 0)
            {
                continue;
            }

            MakeChildInto(examineBoard, board, move.SrcPosition, move.DstPosition);
            if (LeavesOwnKingInCheck(board, mover))
            {
                continue;
            }

            int value = -Quiescence(board, -beta, -alpha, ref nodesSearched);
            if (value >= beta)
            {
                KillerMove[2, 0].SrcPosition = move.SrcPosition;
                KillerMove[2, 0].DstPosition = move.DstPosition;
                return beta;
            }

            if (value > alpha)
            {
                alpha = value;
            }
        }

        return alpha;
    }

    /// <summary>0 for an empty or unattacked square; else action value + defended - attacked (negative: it can be won).</summary>
    public static int StaticExchangeEvaluation(Piece? piece)
    {
        if (piece == null || piece.AttackedValue == 0)
        {
            return 0;
        }

        return piece.PieceActionValue + piece.DefendedValue - piece.AttackedValue;
    }

    public static List<Position> EvaluateMoves(Board examineBoard, byte depth)
    {
        var positions = new List<Position>(48);
        FillMoves(examineBoard, depth, positions);
        return positions;
    }

    /// <summary>Adds the moves <see cref="EvaluateMoves"/> returns to an empty list.</summary>
    public static void FillMoves(Board examineBoard, byte depth, List<Position> positions)
    {
        ChessPieceColor mover = examineBoard.WhoseMove;
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = examineBoard.Squares[x].Piece;
            if (piece == null || piece.PieceColor != mover || piece.ValidMoves == null)
            {
                continue;
            }

            foreach (byte dst in piece.ValidMoves)
            {
                var move = new Position { SrcPosition = x, DstPosition = dst };
                if (IsKiller(move, 0, depth) || IsKiller(move, 1, depth))
                {
                    move.Score = 5000;
                }
                else
                {
                    move.Score = CaptureValue(piece, examineBoard.Squares[dst].Piece);
                    if (!piece.Moved)
                    {
                        move.Score += 10;
                    }

                    move.Score += piece.PieceActionValue;
                    bool castled = mover == ChessPieceColor.White ? examineBoard.WhiteCastled : examineBoard.BlackCastled;
                    if (!castled)
                    {
                        if (piece.PieceType == ChessPieceType.Rook)
                        {
                            move.Score -= 40;
                        }
                        else if (piece.PieceType == ChessPieceType.King)
                        {
                            bool castling = mover == ChessPieceColor.White ? dst is 58 or 62 : dst is 2 or 6;
                            move.Score += castling ? 40 : -40;
                        }
                    }
                }

                positions.Add(move);
            }
        }
    }

    public static List<Position> EvaluateMovesQ(Board examineBoard)
    {
        var positions = new List<Position>(48);
        FillCaptures(examineBoard, positions);
        return positions;
    }

    /// <summary>Adds the captures <see cref="EvaluateMovesQ"/> returns to an empty list.</summary>
    public static void FillCaptures(Board examineBoard, List<Position> positions)
    {
        ChessPieceColor mover = examineBoard.WhoseMove;
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = examineBoard.Squares[x].Piece;
            if (piece == null || piece.PieceColor != mover || piece.ValidMoves == null)
            {
                continue;
            }

            foreach (byte dst in piece.ValidMoves)
            {
                Piece? victim = examineBoard.Squares[dst].Piece;
                if (victim == null)
                {
                    continue;
                }

                var move = new Position { SrcPosition = x, DstPosition = dst };
                move.Score = IsKiller(move, 2, 0) ? 5000 : CaptureValue(piece, victim) + piece.PieceActionValue;
                positions.Add(move);
            }
        }
    }

    private static bool IsKiller(Position move, int row, int depth) =>
        KillerMove[row, depth].SrcPosition == move.SrcPosition && KillerMove[row, depth].DstPosition == move.DstPosition;

    private static int CaptureValue(Piece mover, Piece? victim)
    {
        if (victim == null)
        {
            return 0;
        }

        return victim.PieceValue <= mover.PieceValue ? victim.PieceValue : (2 * victim.PieceValue) - mover.PieceValue;
    }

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
