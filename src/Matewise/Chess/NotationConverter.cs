using Matewise.Chess.Notation;

namespace Matewise.Chess;

/// <summary>
/// Converts between board squares, pieces, coordinate move text (e2e4, e7e8q) and moves, and reads standard
/// algebraic notation (SAN) against a position. The readers and writers themselves live in Notation/; these names
/// stay for the callers that know them.
/// </summary>
public static class NotationConverter
{
    /// <summary>The square text: file letter and rank digit, e4 for (4, 3).</summary>
    public static string ToPGN(BoardPos square) => CoordinateWriter.WriteSquare(square);

    /// <summary>Square text to square; "-" is (-1, -1). No range test is made.</summary>
    public static BoardPos PGNpositionToSquare(string text) => CoordinateReader.ReadSquare(text);

    /// <summary>The coordinate move text: source, destination and the promotion letter in lower case (e7e8q).</summary>
    public static string ToPGN(MoveInstruction moveInstruction) => CoordinateWriter.WriteMove(moveInstruction);

    /// <summary>
    /// Reads coordinate move text: two squares of the board ("a1" to "h8") and, for a promotion, a fifth letter
    /// naming a queen, rook, bishop or knight in either case, made in the colour <paramref name="isBlack"/>.
    /// Text of six or more characters carries no promotion piece: what follows the squares is not read.
    /// </summary>
    /// <exception cref="MoveFormatException">The text is not such a move; the message quotes it.</exception>
    public static MoveInstruction PGNmoveToMoveInstruction(string PGNmove, bool isBlack) =>
        CoordinateReader.ReadMove(PGNmove, isBlack);

    /// <exception cref="FenFormatException">The letter is not an upper-case piece letter.</exception>
    public static PieceType FENsymbolToPieceType(char letter) => PieceLetters.Type(letter);

    internal static bool TryFENsymbolToPieceType(char letter, out PieceType type) => PieceLetters.TryType(letter, out type);

    /// <exception cref="ArgumentOutOfRangeException">The value is outside the enumeration.</exception>
    public static char PieceTypeToFENsymbol(PieceType pieceType) => PieceLetters.Letter(pieceType);

    public static bool IsValidPromotionType(PieceType pieceType) => PieceLetters.IsPromotionType(pieceType);

    /// <summary>Reads one SAN move in the position with the rules of standard chess; null for an empty text.</summary>
    /// <exception cref="MoveFormatException">The text is not SAN, or names no single legal move of the side to move here.</exception>
    public static MoveInstruction? AlgebraicNotationToMoveInstruction(ChessState state, string anStr) =>
        SanReader.Read(ChessRules.Shared, state, anStr);

    /// <summary>
    /// Reads one SAN move (Nf3, exd5, Nbd2, e8=Q, O-O, with an optional check or mate mark and annotation; the grammar
    /// is <see cref="SanReader"/>'s) in the position: the one legal move of <paramref name="rules"/> that it names.
    /// An empty text (or only white space) names no move and gives null.
    /// </summary>
    /// <exception cref="MoveFormatException">The text is not SAN, or names no single legal move of the side to move here.</exception>
    /// <exception cref="ArgumentNullException">There are no rules or no position to read the move in.</exception>
    public static MoveInstruction? AlgebraicNotationToMoveInstruction(ChessRules rules, ChessState state, string anStr) =>
        SanReader.Read(rules, state, anStr);
}
