/*
 * Scores a position by adding two independent sums over the piece bitboards, each of them White
 * minus Black, so a mirrored position such as the start position comes to 0. Evaluate is the
 * entry: MaterialScore counts bits per piece type, and PieceSquareScore looks up each occupied
 * square in a table for its type. The tables are turned from printed order to square order once,
 * when the type is initialized. The result ignores whose move it is, so a negamax caller must
 * negate it for Black.
 */
namespace Matewise.EngineBitboard;

/// <summary>
/// The static evaluation in centipawns from White's side: material (which also declares the draw by insufficient
/// material) plus piece-square values. Reads only the piece sets; safe from any thread.
/// </summary>
internal static class EvaluationHelper
{
    /// <summary>
    /// The weights share one unit with the table entries below, so a table bonus of 50 is worth
    /// half a pawn.
    /// </summary>
    public const int PawnWeight = 100;
    public const int KnightWeight = 320;
    public const int BishopWeight = 330;
    public const int RookWeight = 500;
    public const int QueenWeight = 900;
    public const int KingWeight = 20000;
    public const int DrawScore = 0;

    // The simplified evaluation tables as they are usually printed, rank 8 on top, for a white piece; they are
    // stored with square a1 first.
    public static readonly int[] PawnPositionWeights = FromPrinted(
    [
          0,   0,   0,   0,   0,   0,   0,   0,
         50,  50,  50,  50,  50,  50,  50,  50,
         10,  10,  20,  30,  30,  20,  10,  10,
          5,   5,  10,  25,  25,  10,   5,   5,
          0,   0,   0,  20,  20,   0,   0,   0,
          5,  -5, -10,   0,   0, -10,  -5,   5,
          5,  10,  10, -20, -20,  10,  10,   5,
          0,   0,   0,   0,   0,   0,   0,   0,
    ]);

    public static readonly int[] KnightPositionWeights = FromPrinted(
    [
        -50, -40, -30, -30, -30, -30, -40, -50,
        -40, -20,   0,   0,   0,   0, -20, -40,
        -30,   0,  10,  15,  15,  10,   0, -30,
        -30,   5,  15,  20,  20,  15,   5, -30,
        -30,   0,  15,  20,  20,  15,   0, -30,
        -30,   5,  10,  15,  15,  10,   5, -30,
        -40, -20,   0,   5,   5,   0, -20, -40,
        -50, -40, -30, -30, -30, -30, -40, -50,
    ]);

    public static readonly int[] BishopPositionWeights = FromPrinted(
    [
        -20, -10, -10, -10, -10, -10, -10, -20,
        -10,   0,   0,   0,   0,   0,   0, -10,
        -10,   0,   5,  10,  10,   5,   0, -10,
        -10,   5,   5,  10,  10,   5,   5, -10,
        -10,   0,  10,  10,  10,  10,   0, -10,
        -10,  10,  10,  10,  10,  10,  10, -10,
        -10,   5,   0,   0,   0,   0,   5, -10,
        -20, -10, -10, -10, -10, -10, -10, -20,
    ]);

    public static readonly int[] RookPositionWeights = FromPrinted(
    [
          0,   0,   0,   0,   0,   0,   0,   0,
          5,  10,  10,  10,  10,  10,  10,   5,
         -5,   0,   0,   0,   0,   0,   0,  -5,
         -5,   0,   0,   0,   0,   0,   0,  -5,
         -5,   0,   0,   0,   0,   0,   0,  -5,
         -5,   0,   0,   0,   0,   0,   0,  -5,
         -5,   0,   0,   0,   0,   0,   0,  -5,
          0,   0,   0,   5,   5,   0,   0,   0,
    ]);

    /// <summary>
    /// Unlike the other tables, this one differs between left and right: a4 holds 0 and h4 holds
    /// -5. Black's lookup must therefore flip ranks only and keep the file.
    /// </summary>
    public static readonly int[] QueenPositionWeights = FromPrinted(
    [
        -20, -10, -10,  -5,  -5, -10, -10, -20,
        -10,   0,   0,   0,   0,   0,   0, -10,
        -10,   0,   5,   5,   5,   5,   0, -10,
         -5,   0,   5,   5,   5,   5,   0,  -5,
          0,   0,   5,   5,   5,   5,   0,  -5,
        -10,   5,   5,   5,   5,   5,   0, -10,
        -10,   0,   5,   0,   0,   0,   0, -10,
        -20, -10, -10,  -5,  -5, -10, -10, -20,
    ]);

    public static int Evaluate(GameState gameState) => MaterialScore(gameState) + PieceSquareScore(gameState);

    public static int MaterialScore(GameState gameState)
    {
        int wp = GetBitCount(gameState.WhitePawns), wn = GetBitCount(gameState.WhiteKnights);
        int wb = GetBitCount(gameState.WhiteBishops), wr = GetBitCount(gameState.WhiteRooks);
        int wq = GetBitCount(gameState.WhiteQueens);
        int bp = GetBitCount(gameState.BlackPawns), bn = GetBitCount(gameState.BlackKnights);
        int bb = GetBitCount(gameState.BlackBishops), br = GetBitCount(gameState.BlackRooks);
        int bq = GetBitCount(gameState.BlackQueens);

        // With no pawn, rook or queen on the board, only minor pieces are left to weigh, and some
        // of those balances count as level.
        if (wp + wr + wq + bp + br + bq == 0)
        {
            int w = wn + wb;
            int b = bn + bb;
            // Level means at most one minor each, or one minor against two that are not both
            // bishops. Knight and bishop against a bishop gives 0 instead of 320, but two bishops
            // against a knight keep 660 - 320 = 340, and two knights against a bare king keep 640.
            if ((w <= 1 && b <= 1) || (w == 1 && b == 2 && bb <= 1) || (w == 2 && wb <= 1 && b == 1))
            {
                return DrawScore;
            }
        }

        // The king terms cancel while each side has one king.
        return PawnWeight * (wp - bp) + KnightWeight * (wn - bn) + BishopWeight * (wb - bb) + RookWeight * (wr - br)
            + QueenWeight * (wq - bq)
            + KingWeight * (GetBitCount(gameState.WhiteKing) - GetBitCount(gameState.BlackKing));
    }

    /// <summary>
    /// Kings have no table, so where a king stands does not change the score.
    /// </summary>
    public static int PieceSquareScore(GameState gameState) =>
        PositionScore(gameState.WhitePawns, gameState.BlackPawns, PawnPositionWeights)
        + PositionScore(gameState.WhiteKnights, gameState.BlackKnights, KnightPositionWeights)
        + PositionScore(gameState.WhiteBishops, gameState.BlackBishops, BishopPositionWeights)
        + PositionScore(gameState.WhiteRooks, gameState.BlackRooks, RookPositionWeights)
        + PositionScore(gameState.WhiteQueens, gameState.BlackQueens, QueenPositionWeights);

    /// <summary>White squares score their entry; black squares the entry of the square mirrored across the board.</summary>
    public static int PositionScore(ulong whitePieceBitPositions, ulong blackPieceButPositions, int[] positionWeights)
    {
        int score = 0;
        for (int s = 0; s < 64; s++)
        {
            ulong bit = 1UL << s;
            if ((whitePieceBitPositions & bit) != 0)
            {
                score += positionWeights[s];
            }

            if ((blackPieceButPositions & bit) != 0)
            {
                // XOR with 56 flips the three rank bits and keeps the file: a black pawn on e7,
                // square 52, reads entry 12, which is e2. That entry is -20, and subtracting it
                // raises White's score by 20.
                score -= positionWeights[s ^ 56];
            }
        }

        return score;
    }

    /// <summary>
    /// Counts set bits without a loop by adding neighbouring groups in parallel: pairs, then
    /// nibbles, then bytes. For 0xFF the steps give 0xAA, 0x44 and 0x08.
    /// </summary>
    public static int GetBitCount(ulong i)
    {
        i -= (i >> 1) & 0x5555555555555555UL;
        i = (i & 0x3333333333333333UL) + ((i >> 2) & 0x3333333333333333UL);
        i = (i + (i >> 4)) & 0x0F0F0F0F0F0F0F0FUL;
        // The multiplication gathers the sum of all eight byte counts in the top byte, which the
        // shift brings down; the largest sum, 64, fits there.
        return (int)((i * 0x0101010101010101UL) >> 56);
    }

    /// <summary>
    /// Reverses the order of the rows but not the entries within them, and needs 64 entries in the
    /// input or the copy throws.
    /// </summary>
    private static int[] FromPrinted(int[] printed)
    {
        var table = new int[64];
        for (int row = 0; row < 8; row++)
        {
            // Printed row 0, rank 8, lands at 56 to 63, and printed row 7, rank 1, at 0 to 7.
            Array.Copy(printed, 8 * row, table, 8 * (7 - row), 8);
        }

        return table;
    }
}
