using System.Text;

namespace Matewise.Chess.Notation;

/// <summary>
/// Writes a legal move in standard algebraic notation (SAN): the piece letter, the fewest source coordinates that
/// tell it from its twins, "x" for a capture, "=Q" for a promotion, O-O and O-O-O, and "+" or "#" after a check or
/// a mate. <see cref="SanReader"/> reads it back.
/// </summary>
internal static class SanWriter
{
    /// <exception cref="ArgumentException">The move is no legal move of the side to move in the position, or a pawn's last step lacks its promotion piece, or another move carries one.</exception>
    public static string Write(ChessRules rules, ChessState state, MoveInstruction move)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(move);
        BoardPos from = move.from;
        BoardPos to = move.to;
        Piece? piece = from.IsOnBoard ? state.GetPiece(from) : null;
        bool promotes = piece is { pieceType: PieceType.Pawn } && to.y == (state.isBlack ? 0 : 7);
        if (piece is null || piece.isBlack != state.isBlack || !rules.GetPossibleMoves(state, from, state.isBlack, false).Contains(to)
            || promotes != (move.promotionPiece is not null))
        {
            throw new ArgumentException("The move is no legal move of the side to move : " + move + " in " + state.ToFenStr(),
                nameof(move));
        }

        var text = new StringBuilder(8);
        if (piece.pieceType == PieceType.King && Math.Abs(to.x - from.x) == 2)
        {
            text.Append(to.x > from.x ? "O-O" : "O-O-O");
        }
        else
        {
            bool capture = state.GetPiece(to) is not null || (piece.pieceType == PieceType.Pawn && to.x != from.x);
            if (piece.pieceType == PieceType.Pawn)
            {
                if (capture)
                {
                    text.Append((char)('a' + from.x));
                }
            }
            else
            {
                text.Append(PieceLetters.Letter(piece.pieceType)).Append(Disambiguation(rules, state, piece, from, to));
            }

            if (capture)
            {
                text.Append('x');
            }

            text.Append(CoordinateWriter.WriteSquare(to));
            if (move.promotionPiece is { } promotion)
            {
                text.Append('=').Append(PieceLetters.Letter(promotion.pieceType));
            }
        }

        ChessState after = rules.StateTransition(state, move);
        if (rules.IsChecked(after))
        {
            text.Append(rules.ExistsPossibleMove(after) ? '+' : '#');
        }

        return text.ToString();
    }

    // The file when it tells the twins apart, else the rank, else both: the shortest form that names one piece.
    private static string Disambiguation(ChessRules rules, ChessState state, Piece piece, BoardPos from, BoardPos to)
    {
        bool twin = false;
        bool sameFile = false;
        bool sameRank = false;
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                var square = new BoardPos(x, y);
                Piece? other = state.pieces[x, y];
                if (square == from || other is null || other.pieceType != piece.pieceType || other.isBlack != piece.isBlack
                    || !rules.GetPossibleMoves(state, square, state.isBlack, false).Contains(to))
                {
                    continue;
                }

                twin = true;
                sameFile |= x == from.x;
                sameRank |= y == from.y;
            }
        }

        string file = ((char)('a' + from.x)).ToString();
        string rank = ((char)('1' + from.y)).ToString();
        return !twin ? "" : !sameFile ? file : !sameRank ? rank : file + rank;
    }
}
