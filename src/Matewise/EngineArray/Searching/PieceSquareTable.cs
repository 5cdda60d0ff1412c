/*
 * Looks up a positional score for a piece from its type, colour, square and game phase. Both pawn
 * helpers go through EvaluatePiecePosition, which turns the square into a table index and then
 * picks the table. King and pawn lookups branch on the endgame flag, while the other types ignore
 * it.
 */
namespace Matewise.EngineArray.Searching;

/// <summary>A second set of piece-square tables with their lookups; the evaluation does not read them.</summary>
internal static class PieceSquareTable
{
    // Written from White's side, a8 first; a black piece reads the square mirrored by rank.
    private static readonly short[] BishopTable = Evaluation.BishopTable;
    private static readonly short[] KingEndGameTable = Evaluation.KingTableEndGame;
    private static readonly short[] KingMiddleGameTable = Evaluation.KingTable;
    private static readonly short[] KnightTable = Evaluation.KnightTable;
    private static readonly short[] PawnTable = Evaluation.PawnTable;
    private static readonly short[] PawnTableEndGame = Evaluation.PawnTable;
    /// <summary>
    /// The queen and rook tables are zero-filled, so these two types score 0 on each of the 64
    /// squares.
    /// </summary>
    private static readonly short[] QueenTable = new short[64];
    private static readonly short[] RookTable = new short[64];

    public static int EvaluatePiecePosition(ChessPieceType type, ChessPieceColor color, int square, bool endGame)
    {
        int index = color == ChessPieceColor.White ? square : Mirror(square);
        return type switch
        {
            ChessPieceType.King => endGame ? KingEndGameTable[index] : KingMiddleGameTable[index],
            ChessPieceType.Queen => QueenTable[index],
            ChessPieceType.Rook => RookTable[index],
            ChessPieceType.Bishop => BishopTable[index],
            ChessPieceType.Knight => KnightTable[index],
            ChessPieceType.Pawn => endGame ? PawnTableEndGame[index] : PawnTable[index],
            _ => 0,
        };
    }

    public static int EvaluatePawnWhitePosition(int square, bool endGame) =>
        EvaluatePiecePosition(ChessPieceType.Pawn, ChessPieceColor.White, square, endGame);

    public static int EvaluatePawnBlackPosition(int square, bool endGame) =>
        EvaluatePiecePosition(ChessPieceType.Pawn, ChessPieceColor.Black, square, endGame);

    /// <summary>
    /// Flips the rank and keeps the file: square 11 is row 1, column 3, and becomes (7 - 1) * 8 + 3
    /// = 51. Applying it twice gives the square back.
    /// </summary>
    private static int Mirror(int square) => ((7 - (square / 8)) * 8) + (square % 8);
}
