/*
 * Turns the move lists already stored on the pieces of the side to move into scored candidates, so
 * that alpha-beta can try promising moves first and cut off early. The two Fill methods walk the
 * squares, score each move through IsKiller and CaptureValue, and leave the list in square order;
 * ordering happens only when a caller sorts with one of the comparisons. Each piece's ValidMoves
 * must be up to date beforehand, because nothing here generates moves. The scores also depend on
 * KillerMove, which is shared by the whole process.
 */
using Matewise.EngineArray.BoardModel;

namespace Matewise.EngineArray.Searching;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

// Move ordering: capture and killer scores, the exchange estimate, and the best-first comparisons.
internal static partial class Search
{
    /// <summary>
    /// The operands are swapped to sort descending: with scores 10 and 50 it returns
    /// 50.CompareTo(10), which is positive, so the 50 goes first.
    /// </summary>
    public static int Sort(Position s2, Position s1) => s1.Score.CompareTo(s2.Score);

    public static int Sort(Board s2, Board s1) => s1.Score.CompareTo(s2.Score);

    // Made once: a method group passed to List.Sort would allocate a delegate at every node.
    private static readonly Comparison<Position> MoveOrder = Sort;
    private static readonly Comparison<Board> BoardOrder = Sort;

    /// <summary>0 for an empty or unattacked square; else action value + defended - attacked (negative: it can be won).</summary>
    public static int StaticExchangeEvaluation(Piece? piece)
    {
        // A result of 0 is ambiguous: the sum below also reaches 0 when attack and defence
        // balance.
        if (piece == null || piece.AttackedValue == 0)
        {
            return 0;
        }

        return piece.PieceActionValue + piece.DefendedValue - piece.AttackedValue;
    }

    public static List<Position> EvaluateMoves(Board examineBoard, byte depth)
    {
        // 48 is only a starting capacity; the list grows when a position has more moves.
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
            // A null ValidMoves counts as no moves, so such a piece is passed over rather than
            // throwing.
            if (piece == null || piece.PieceColor != mover || piece.ValidMoves == null)
            {
                continue;
            }

            foreach (byte dst in piece.ValidMoves)
            {
                var move = new Position { SrcPosition = x, DstPosition = dst };
                // A killer gets a flat 5000 in place of the sum below, so none of the other terms
                // are added to it.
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
                    // Until the side has castled, rook moves and other king moves lose 40 while
                    // the castling destinations gain 40. An unmoved king going to an empty 62 for
                    // White scores 0 + 10 + 40 plus its action value.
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
                // Only moves onto an occupied square pass, which keeps quiet moves out of the
                // list.
                if (victim == null)
                {
                    continue;
                }

                var move = new Position { SrcPosition = x, DstPosition = dst };
                // Captures have their own killer slot, row 2 at depth 0, and get no first-move or
                // castling terms.
                move.Score = IsKiller(move, 2, 0) ? 5000 : CaptureValue(piece, victim) + piece.PieceActionValue;
                positions.Add(move);
            }
        }
    }

    /// <summary>
    /// Compares squares only, not the piece that moves. The depth must be below MaxDepth, the
    /// table's column count, or the lookup throws.
    /// </summary>
    private static bool IsKiller(Position move, int row, int depth) =>
        KillerMove[row, depth].SrcPosition == move.SrcPosition && KillerMove[row, depth].DstPosition == move.DstPosition;

    private static int CaptureValue(Piece mover, Piece? victim)
    {
        if (victim == null)
        {
            return 0;
        }

        // A dearer victim earns its value plus the gain over the mover: 100 taking 500 gives 2 *
        // 500 - 100 = 900, while 500 taking 100 gives just 100. At equal values both branches
        // agree.
        return victim.PieceValue <= mover.PieceValue ? victim.PieceValue : (2 * victim.PieceValue) - mover.PieceValue;
    }
}
