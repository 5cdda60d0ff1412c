/*
 * Maps piece types to letters and back through two dictionaries that must stay inverse, or a
 * written piece would be read back as another. Type and Letter log and throw on a miss, while the
 * Try methods return false.
 */
using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.Chess.Notation;

/// <summary>The piece letters every notation shares: upper case, K Q R B N P.</summary>
internal static class PieceLetters
{
    private static readonly Dictionary<PieceType, char> TypeToLetter = new()
    {
        [PieceType.Bishop] = 'B',
        [PieceType.Knight] = 'N',
        [PieceType.Rook] = 'R',
        [PieceType.Queen] = 'Q',
        [PieceType.King] = 'K',
        [PieceType.Pawn] = 'P',
    };

    /// <summary>
    /// The keys are upper case only, so 'n' misses; readers that accept lower case raise it first.
    /// </summary>
    private static readonly Dictionary<char, PieceType> LetterToType = new()
    {
        ['B'] = PieceType.Bishop,
        ['N'] = PieceType.Knight,
        ['R'] = PieceType.Rook,
        ['Q'] = PieceType.Queen,
        ['K'] = PieceType.King,
        ['P'] = PieceType.Pawn,
    };

    /// <summary>
    /// King and pawn are left out, so CoordinateReader refuses e7e8k although K is a known letter.
    /// </summary>
    private static readonly HashSet<PieceType> PromotionTypes =
        [PieceType.Queen, PieceType.Knight, PieceType.Rook, PieceType.Bishop];

    /// <exception cref="FenFormatException">The letter is not an upper-case piece letter.</exception>
    public static PieceType Type(char letter)
    {
        if (LetterToType.TryGetValue(letter, out PieceType type))
        {
            return type;
        }

        // FenReader.ReadPiece calls this with a letter that already missed and relies on the throw
        // to stop it.
        Debug.LogError("Unknown FENsymbol : " + letter);
        throw new FenFormatException("Illegal FEN symbol : " + letter);
    }

    /// <exception cref="ArgumentOutOfRangeException">The value is outside the enumeration.</exception>
    public static char Letter(PieceType pieceType)
    {
        if (TypeToLetter.TryGetValue(pieceType, out char letter))
        {
            return letter;
        }

        Debug.LogError("Unknown piece type : " + pieceType);
        throw new ArgumentOutOfRangeException(nameof(pieceType), pieceType, "Unknown pieceType : " + pieceType);
    }

    /// <summary>
    /// On a miss the out value is just the enumeration's zero value, so test the result before
    /// using it.
    /// </summary>
    public static bool TryType(char upperLetter, out PieceType type) => LetterToType.TryGetValue(upperLetter, out type);

    public static bool TryLetter(PieceType type, out char letter) => TypeToLetter.TryGetValue(type, out letter);

    public static bool IsPromotionType(PieceType type) => PromotionTypes.Contains(type);
}
