/*
 * Builds the text in one pass over the board, from rank 8 down to rank 1 and from file a to h,
 * then appends the other fields in the order FenReader expects. Write takes piece symbols from
 * PieceLetter and the rights from CastlingField, and it only reads the state.
 */
using System.Text;

namespace Matewise.Chess.Notation;

/// <summary>Writes a position as FEN, all six fields, the clocks included; <see cref="FenReader"/> reads it back.</summary>
internal static class FenWriter
{
    public static string Write(ChessState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var sb = new StringBuilder(90);
        for (int y = 7; y >= 0; y--)
        {
            int empty = 0;
            for (int x = 0; x < 8; x++)
            {
                Piece? piece = state.pieces[x, y];
                if (piece is null)
                {
                    empty++;
                    continue;
                }

                // The pending run must go out before the piece that ends it: a black rook on a8
                // and king on e8 alone give r3k3.
                if (empty > 0)
                {
                    sb.Append(empty);
                    empty = 0;
                }

                sb.Append(PieceLetter(piece));
            }

            if (empty > 0)
            {
                sb.Append(empty);
            }

            // FenReader splits on the slash and needs exactly eight rows, so none follows rank 1.
            if (y > 0)
            {
                sb.Append('/');
            }
        }

        sb.Append(' ').Append(state.isBlack ? 'b' : 'w');
        sb.Append(' ').Append(CastlingField(state));
        // An x of -1 alone marks "no square"; (4, 2) is written e3.
        sb.Append(' ').Append(state.enPassantPosition.x == -1 ? "-" : CoordinateWriter.WriteSquare(state.enPassantPosition));
        sb.Append(' ').Append(state.halfMoveCount).Append(' ').Append(state.fullMoveCount);
        return sb.ToString();
    }

    /// <summary>The castling field: K Q k q for the rights kept, "-" for none.</summary>
    public static string CastlingField(ChessState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // The order is fixed: white's king side and black's queen side alone give Kq.
        string s = (state.isWhiteKingSideCastlingAvailable ? "K" : "") + (state.isWhiteQueenSideCastlingAvailable ? "Q" : "")
            + (state.isBlackKingSideCastlingAvailable ? "k" : "") + (state.isBlackQueenSideCastlingAvailable ? "q" : "");
        return s.Length == 0 ? "-" : s;
    }

    /// <summary>The piece's letter: upper case for white, lower case for black.</summary>
    public static char PieceLetter(Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        char letter = PieceLetters.Letter(piece.pieceType);
        return piece.isBlack ? char.ToLowerInvariant(letter) : letter;
    }
}
