/*
 * Picks a move by negamax alpha-beta search from a root position. IterativeSearch gets scored
 * child boards from GetSortValidMoves, looks for an immediate mate, then runs AlphaBeta on each
 * child; AlphaBeta recurses through SearchMoves and hands over to Quiescence when the depth is
 * used up. Scores are seen from the side to move, so each step up negates the value and swaps the
 * window bounds. Nodes below the root rent their move list and board from SearchScratch and give
 * them back in finally blocks. The clock, progress, piece count and killer moves are static state
 * shared by these methods.
 */
using Matewise.EngineArray.BoardModel;
using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.EngineArray.Searching;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

// The alpha-beta pass from the root, quiescence on captures, and the children both make.
internal static partial class Search
{
    /// <summary>The legal successors of the board's side to move, each scored for its own side to move, best first.</summary>
    public static ResultBoards GetSortValidMoves(Board examineBoard)
    {
        var succ = new ResultBoards { Positions = new List<Board>(30) };
        // Counts the pieces of both colours during the scan below; ModifyDepth reads the total
        // later, so this method has to run before it.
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
            // Moves come from the lists already stored on the pieces, so the board must have had
            // its moves generated; a piece with a null list adds no children.
            if (piece.PieceColor != mover || piece.ValidMoves == null)
            {
                continue;
            }

            foreach (byte dst in piece.ValidMoves)
            {
                Board board = MakeChild(examineBoard, x, dst);
                // ValidMoves can hold moves that expose the mover's own king, so legality is
                // settled only after the move is made and the check flags are refreshed.
                if (LeavesOwnKingInCheck(board, mover))
                {
                    continue;
                }

                Evaluation.EvaluateBoardScore(board);
                // WhoseMove is read from the child, so the score is the opponent's view of the
                // position and not the mover's.
                board.Score = SideToMoveScore(board.Score, board.WhoseMove);
                succ.Positions.Add(board);
            }
        }

        succ.Positions.Sort(BoardOrder);
        return succ;
    }

    /// <summary>
    /// Allocates a separate board for each child, because the root keeps all its children in a
    /// list; inner nodes use MakeChildInto instead.
    /// </summary>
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
        // Overwrites whatever the previous move left in the child, so anything needed from that
        // move must be read before this call.
        parent.CopyInto(child);
        Board.MovePieceReusingRecord(child, src, dst, ChessPieceType.Queen);
        PieceValidMoves.GenerateValidMoves(child);
    }

    /// <summary>
    /// Reads flags that GenerateValidMoves sets, so call it only after generation. It takes the
    /// side that has just moved, not the child's WhoseMove.
    /// </summary>
    private static bool LeavesOwnKingInCheck(Board board, ChessPieceColor mover) =>
        mover == ChessPieceColor.White ? board.WhiteCheck : board.BlackCheck;

    /// <summary>
    /// Raises the depth when there are few moves or few pieces; both counts must pass a threshold
    /// to stay in a tier. With depth 3, 25 moves and 20 pieces give 3, 15 moves and 10 pieces give
    /// 4, and 8 moves give 5 whatever the piece count. IterativeSearch uses the result for the
    /// depth it reports, while its search runs at searchDepth.
    /// </summary>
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
        // A forced move is returned without any search, so the line text and reached depth keep
        // the caller's values.
        if (children.Count == 1)
        {
            return children[0].LastMove!;
        }

        foreach (Board child in children)
        {
            List<Position>? mateLine = null;
            // One ply with the extension already spent is enough to see whether the child is
            // mated: its mate score is -MateValue - 1, which negates to MateValue + 1. This finds
            // a mate in one before the deeper search starts.
            int value = -AlphaBeta(child, 1, -Infinity, Infinity, ref nodesSearched, ref nodesQuiessence, ref mateLine, true);
            if (value >= MateValue)
            {
                return child.LastMove!;
            }
        }

        children.Sort(BoardOrder);
        // The root move itself uses one ply. A depth of 0 would wrap to 255 in this cast, which is
        // why CheckDepth comes first.
        byte searchDepth = (byte)(depth - 1);
        plyDepthReached = ModifyDepth(searchDepth, children.Count);
        int alpha = -Infinity;
        bool anyCompleted = false;
        for (int i = 0; i < children.Count; i++)
        {
            Board child = children[i];
            progress = (int)(100.0 * (i + 1) / children.Count);
            List<Position>? pvChild = null;
            // The best value so far becomes the child's beta, so a reply that proves the move no
            // better cuts the child off. Such a move comes back equal to alpha and fails the
            // strict comparison below, leaving the earlier move in place.
            int value = -AlphaBeta(child, searchDepth, -Infinity, -alpha, ref nodesSearched, ref nodesQuiessence, ref pvChild, false);
            // Tested before the clock, since a search cut short gives 0 and cannot look like a
            // mate. The first mating move found is returned, without comparing it with later ones.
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
        // The 0 for an expired clock looks just like a draw, so callers must ask IsTimeUp again
        // before using the value.
        if (examineBoard.HalfMoveClock > 99 || examineBoard.RepeatedMove > 2 || IsTimeUp())
        {
            return 0;
        }

        bool inCheck = examineBoard.BlackCheck || examineBoard.WhiteCheck;
        if (depth == 0)
        {
            // A check at the horizon buys one more ply, once per line: the flag is passed down, so
            // the next time depth reaches 0 the line goes to Quiescence.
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

            // The mate probe makes replies on a board of its own, so it runs only when there is a
            // check or no move at all. A stalemate with pseudo-legal moves left is caught in
            // SearchMoves.
            if (inCheck || positions.Count == 0)
            {
                if (SearchForMate(examineBoard.WhoseMove, examineBoard, ref examineBoard.BlackMate, ref examineBoard.WhiteMate, ref examineBoard.StaleMate))
                {
                    if (examineBoard.BlackMate)
                    {
                        // Adding the remaining depth makes nearer mates score higher: one found
                        // with 3 plies left is worth MateValue + 3, against MateValue + 1 with 1
                        // left.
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
            // The value may come from an unfinished subtree, so it is dropped before it can become
            // a killer move or enter the line.
            if (IsTimeUp())
            {
                return 0;
            }

            if (value >= beta)
            {
                // Two killer slots per remaining depth are filled in turn. The slot index is
                // shared by all depths, so a cutoff at one depth also shifts the slot used next at
                // another.
                KillerMove[kIndex, depth].SrcPosition = move.SrcPosition;
                KillerMove[kIndex, depth].DstPosition = move.DstPosition;
                kIndex = (kIndex + 1) % 2;
                return beta;
            }

            if (value > alpha)
            {
                // The squares and text are copied now because the next move reuses this board and
                // its move record. Inserting at the front keeps the line in playing order, with
                // this node's move before the replies.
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

        // When no move raised alpha this is the caller's own bound, meaning the true value is at
        // most alpha, and pvLine is left untouched.
        return alpha;
    }

    /// <summary>
    /// Carries no depth and does not look at the clock. AlphaBeta passes its quiescence counter as
    /// nodesSearched, so these nodes are counted apart.
    /// </summary>
    public static int Quiescence(Board examineBoard, int alpha, int beta, ref int nodesSearched)
    {
        nodesSearched++;
        Evaluation.EvaluateBoardScore(examineBoard);
        examineBoard.Score = SideToMoveScore(examineBoard.Score, examineBoard.WhoseMove);
        if (examineBoard.Score >= beta)
        {
            return beta;
        }

        // The static score serves as a floor, since the side to move may decline every capture.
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
            // Skips moves to empty squares and captures where the attack does not outweigh the
            // victim's own and defended values. With values 1 and 2, an attack of 5 gives -2 and
            // is searched, while 3 gives 0 and is skipped. Each move searched removes a piece,
            // which is what ends the recursion.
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
                // Row 2 is kept for quiescence, apart from rows 0 and 1 that SearchMoves
                // alternates between.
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
}
