namespace Matewise.Chess.Notation;

/// <summary>Writes squares (e4) and coordinate moves (e2e4, e7e8q); <see cref="CoordinateReader"/> reads them back.</summary>
internal static class CoordinateWriter
{
    /// <summary>The square text: file letter and rank digit, e4 for (4, 3).</summary>
    public static string WriteSquare(BoardPos square) =>
        ((char)('a' + square.x)).ToString() + (square.y + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The coordinate move text: source, destination and the promotion letter in lower case (e7e8q).</summary>
    public static string WriteMove(MoveInstruction move)
    {
        ArgumentNullException.ThrowIfNull(move);
        string text = WriteSquare(move.from.ToBoardPos()) + WriteSquare(move.to.ToBoardPos());
        if (move.promotionPiece is { } piece)
        {
            text += char.ToLowerInvariant(PieceLetters.Letter(piece.pieceType));
        }

        return text;
    }
}
