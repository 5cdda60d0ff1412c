/*
 * Serves as a slow reference for checking ChessRules. AllMoves asks Moves for the candidates of
 * each piece, and each ordinary candidate is applied and then tested by EnemyKingAttackable, which
 * calls Moves again with ignoreCheck set so that the recursion ends there. AttackSet gives the
 * opponent's reach for IsChecked and castling. The piece table and StateTransition come from the
 * rules under test, so an error in those two is shared and does not show up as a difference.
 */
using Matewise.Chess;

namespace Matewise.Tests.Chess;

/// <summary>
/// Legal moves computed the slow, literal way: every candidate applied to a copy, and the opponent's reach
/// generated in full from the piece table. The fast rules must list exactly the same moves in the same order.
/// </summary>
internal sealed class LiteralRules(ChessRules rules)
{
    /// <summary>
    /// The table must already be loaded when this object is built, since the reference is taken
    /// once, here.
    /// </summary>
    private readonly Dictionary<PieceType, ChessData> _table = rules.chessDataDict!;

    /// <summary>
    /// A move is written as two squares without a promotion letter, so a pawn reaching the last
    /// rank gives one entry.
    /// </summary>
    public List<string> AllMoves(ChessState state)
    {
        var moves = new List<string>();
        foreach (BoardPos square in Squares(state, state.isBlack))
        {
            foreach (BoardPos to in Moves(state, square, state.isBlack, false))
            {
                moves.Add(NotationConverter.ToPGN(square) + NotationConverter.ToPGN(to));
            }
        }

        return moves;
    }

    /// <summary>The king of the side to move stands on a square of the opponent's attack set.</summary>
    public bool IsChecked(ChessState state)
    {
        // The first king found decides; a side without a king is not in check.
        foreach (BoardPos square in Squares(state, state.isBlack))
        {
            if (state.GetPiece(square)!.pieceType == PieceType.King)
            {
                return AttackSet(state).Contains(square);
            }
        }

        return false;
    }

    /// <summary>
    /// Runs up each file in turn, a1 to a8 and then b1. This order fixes the order of the move
    /// list, which the comparison depends on.
    /// </summary>
    private static IEnumerable<BoardPos> Squares(ChessState state, bool black)
    {
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                if (state.pieces[x, y] is { } p && p.isBlack == black)
                {
                    yield return new BoardPos(x, y);
                }
            }
        }
    }

    /// <summary>
    /// Callers pass the colour of the side to move as isBlack, because the forward direction is
    /// taken from the state and not from that argument. With ignoreCheck set, moves that expose the
    /// own king are kept and castling is left out.
    /// </summary>
    private List<BoardPos> Moves(ChessState state, BoardPos from, bool isBlack, bool ignoreCheck)
    {
        var result = new List<BoardPos>();
        Piece piece = state.GetPiece(from)!;
        ChessData data = _table[piece.pieceType];
        int sign = state.isBlack ? -1 : 1;

        void Add(BoardPos t)
        {
            // After the transition the other side is to move, so this asks whether the mover's own
            // king could now be taken.
            if (!ignoreCheck && EnemyKingAttackable(rules.StateTransition(state, new MoveInstruction(from, t))))
            {
                return;
            }

            // A table may describe one line twice, as (1, 0) and (-1, 0) do, and a square must
            // still be listed once, at its first place.
            if (!result.Contains(t))
            {
                result.Add(t);
            }
        }

        bool Other(BoardPos t) => state.GetPiece(t) is { } p && p.isBlack != isBlack;

        switch (piece.pieceType)
        {
            case PieceType.Bishop or PieceType.Rook or PieceType.Queen:
                foreach ((int dx, int dy) in data.moveDirections)
                {
                    // One table entry covers both ways along a line, the backward way first.
                    foreach (int s in new[] { -1, 1 })
                    {
                        for (int k = 1; ; k++)
                        {
                            // Steps are multiples of the table vector, and squares in between are
                            // not looked at: with (2, 0) a rook on a1 tries c1, e1 and g1 and
                            // passes over b1.
                            var t = new BoardPos(from.x + k * s * dx, from.y + k * s * dy * sign);
                            if (!t.IsOnBoard || (state.GetPiece(t) is { } own && own.isBlack == isBlack))
                            {
                                break;
                            }

                            Add(t);
                            // An enemy piece can be taken but not passed, so its square is added
                            // before the line ends.
                            if (state.GetPiece(t) is not null)
                            {
                                break;
                            }
                        }
                    }
                }

                break;

            case PieceType.Pawn:
            {
                int steps = from.y == (state.isBlack ? 6 : 1) ? 2 : 1;
                for (int k = 1; k <= steps; k++)
                {
                    var t = new BoardPos(from.x, from.y + k * sign);
                    // A pawn can stand on its last rank after moving there without a promotion
                    // piece; it then has no square ahead.
                    if (!t.IsOnBoard) continue;
                    // A blocked first square also rules out the double step.
                    if (state.GetPiece(t) is not null) break;
                    Add(t);
                }

                foreach ((int dx, int dy) in data.captureDirections)
                {
                    var t = new BoardPos(from.x + dx, from.y + dy * sign);
                    if (t.IsOnBoard && (Other(t) || t == state.enPassantPosition)) Add(t);
                }

                break;
            }

            case PieceType.King:
                foreach ((int dx, int dy) in data.moveDirections)
                {
                    var t = new BoardPos(from.x + dx, from.y + dy * sign);
                    if (t.IsOnBoard && !(state.GetPiece(t) is { } p && p.isBlack == state.isBlack)) Add(t);
                }

                // Castling needs the attack set, which itself calls this method with ignoreCheck
                // set; without this guard the two would call each other endlessly.
                if (!ignoreCheck)
                {
                    AddCastling(state, from, result);
                }

                break;

            // This is the knight's case. Its vectors are used as given and not reversed, so a
            // table can hold one-way jumps.
            default:
                foreach ((int dx, int dy) in data.moveDirections)
                {
                    var t = new BoardPos(from.x + dx, from.y + dy * sign);
                    if (t.IsOnBoard && (state.GetPiece(t) is null || Other(t))) Add(t);
                }

                break;
        }

        return result;
    }

    private void AddCastling(ChessState state, BoardPos king, List<BoardPos> result)
    {
        int home = state.isBlack ? 7 : 0;
        if (king != new BoardPos(4, home))
        {
            return;
        }

        var rook = new Piece(PieceType.Rook, state.isBlack);
        HashSet<BoardPos> attacked = AttackSet(state);
        // Checks the king's square, the one it crosses and the one it lands on: none may be
        // attacked, and the last two must be empty.
        bool Safe(int direction)
        {
            for (int k = 0; k <= 2; k++)
            {
                var square = new BoardPos(king.x + k * direction, home);
                if (attacked.Contains(square) || (k > 0 && state.GetPiece(square) is not null)) return false;
            }

            return true;
        }

        if (state.IsKingSideCastlingAvailable() && rook.Equals(state.GetPiece(7, home)) && Safe(1))
        {
            result.Add(new BoardPos(6, home));
        }

        // On the queen side the b-file square has to be empty for the rook to pass, but it may be
        // under attack because the king does not cross it.
        if (state.IsQueenSideCastlingAvailable() && rook.Equals(state.GetPiece(0, home)) && state.GetPiece(1, home) is null && Safe(-1))
        {
            result.Add(new BoardPos(2, home));
        }
    }

    private bool EnemyKingAttackable(ChessState state)
    {
        BoardPos king = BoardPos.None;
        foreach (BoardPos square in Squares(state, !state.isBlack))
        {
            if (state.GetPiece(square)!.pieceType == PieceType.King)
            {
                king = square;
                break;
            }
        }

        // Without a king nothing can be exposed, so the move that led here counts as legal.
        if (king == BoardPos.None)
        {
            return false;
        }

        foreach (BoardPos square in Squares(state, state.isBlack))
        {
            if (Moves(state, square, state.isBlack, true).Contains(king)) return true;
        }

        return false;
    }

    private HashSet<BoardPos> AttackSet(ChessState state)
    {
        // The side is switched on a copy, so that the direction of play and the meaning of own and
        // enemy are the opponent's while the caller's state stays unchanged.
        var copy = new ChessState(state) { isBlack = !state.isBlack };
        var set = new HashSet<BoardPos>();
        int sign = copy.isBlack ? -1 : 1;
        foreach (BoardPos square in Squares(copy, copy.isBlack))
        {
            // Pawns are handled apart because they attack their capture squares even when these
            // are empty, and do not attack the squares they merely advance to.
            if (copy.GetPiece(square)!.pieceType == PieceType.Pawn)
            {
                foreach ((int dx, int dy) in _table[PieceType.Pawn].captureDirections)
                {
                    var t = new BoardPos(square.x + dx, square.y + dy * sign);
                    if (t.IsOnBoard) set.Add(t);
                }
            }
            else
            {
                set.UnionWith(Moves(copy, square, copy.isBlack, true));
            }
        }

        return set;
    }
}
