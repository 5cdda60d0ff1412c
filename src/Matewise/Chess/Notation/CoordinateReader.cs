namespace Matewise.Chess.Notation;

/// <summary>Reads squares (e4, "-" for none) and coordinate moves (e2e4, e7e8q); <see cref="CoordinateWriter"/> writes them.</summary>
public static class CoordinateReader
{
    /// <summary>Square text to square; "-" is (-1, -1). No range test is made.</summary>
    /// <exception cref="MoveFormatException">The text has fewer than two characters.</exception>
    public static BoardPos ReadSquare(string text)
    {
        if (text == "-")
        {
            return BoardPos.None;
        }

        if (text.Length < 2)
        {
            throw new MoveFormatException("Not a square : " + text);
        }

        return new BoardPos(text[0] - 'a', text[1] - '1');
    }

    /// <summary>
    /// Reads coordinate move text: two squares of the board ("a1" to "h8") and, for a promotion, a fifth letter
    /// naming a queen, rook, bishop or knight in either case, made in the colour <paramref name="isBlack"/>.
    /// Text of six or more characters carries no promotion piece: what follows the squares is not read.
    /// </summary>
    /// <exception cref="MoveFormatException">The text is not such a move; the message quotes it.</exception>
    public static MoveInstruction ReadMove(string text, bool isBlack)
    {
        if (text is null || text.Length < 4)
        {
            throw new MoveFormatException("A coordinate move needs four characters : " + text);
        }

        BoardPos from = BoardSquare(text, 0);
        BoardPos to = BoardSquare(text, 2);
        Piece? promotion = null;
        if (text.Length == 5)
        {
            if (!PieceLetters.TryType(char.ToUpperInvariant(text[4]), out PieceType type) || !PieceLetters.IsPromotionType(type))
            {
                throw new MoveFormatException("A pawn becomes a queen, rook, bishop or knight (q, r, b, n), not \"" + text[4] + "\" : " + text);
            }

            promotion = new Piece(type, isBlack);
        }

        return new MoveInstruction(from, to, promotion);
    }

    /// <summary>
    /// The two characters name a square of the board, a1 to h8: only the ASCII letters and digits, since a
    /// full-width digit is a digit to char.IsDigit but no rank.
    /// </summary>
    public static bool IsSquare(char file, char rank) => file is >= 'a' and <= 'h' && rank is >= '1' and <= '8';

    private static BoardPos BoardSquare(string move, int at)
    {
        char file = move[at];
        char rank = move[at + 1];
        if (!IsSquare(file, rank))
        {
            throw new MoveFormatException("\"" + move.Substring(at, 2) + "\" is no square of the board (a1 to h8) : " + move);
        }

        return new BoardPos(file - 'a', rank - '1');
    }
}
