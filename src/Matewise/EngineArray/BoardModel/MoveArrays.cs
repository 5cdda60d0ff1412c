/*
 * Holds static lookup tables with 64 entries each, indexed by board square as column + row * 8,
 * where row 0 is rank 8. The initialisers here only allocate, so the ray entries stay null until
 * the motion setup has filled them. That setup must therefore run before CheckProbe.IsAttacked,
 * which reads KnightMoves and QueenRays to look outward from a square. The arrays are mutable and
 * shared by the whole process, so a changed entry affects every reader.
 */
namespace Matewise.EngineArray.BoardModel;

/// <summary>The move tables, built once per process by <see cref="PieceMoves.InitiateChessPieceMotion"/>.</summary>
internal static class MoveArrays
{
    public static PieceMoveSet[] BishopMoves1 = new PieceMoveSet[64];
    public static byte[] BishopTotalMoves1 = new byte[64];
    public static PieceMoveSet[] BishopMoves2 = new PieceMoveSet[64];
    public static byte[] BishopTotalMoves2 = new byte[64];
    public static PieceMoveSet[] BishopMoves3 = new PieceMoveSet[64];
    public static byte[] BishopTotalMoves3 = new byte[64];
    public static PieceMoveSet[] BishopMoves4 = new PieceMoveSet[64];
    public static byte[] BishopTotalMoves4 = new byte[64];

    /// <summary>
    /// Pawns need a table per colour because they advance in opposite directions: White towards
    /// lower indexes, Black towards higher ones. A white pawn on 52 (e2) strikes 43 and 45.
    /// </summary>
    public static PieceMoveSet[] BlackPawnMoves = new PieceMoveSet[64];
    public static byte[] BlackPawnTotalMoves = new byte[64];
    public static PieceMoveSet[] WhitePawnMoves = new PieceMoveSet[64];
    public static byte[] WhitePawnTotalMoves = new byte[64];

    /// <summary>
    /// CheckProbe walks the whole Moves array of an entry and ignores the count table, so Moves
    /// must hold real targets only. A padding 0 would be read as square a8.
    /// </summary>
    public static PieceMoveSet[] KnightMoves = new PieceMoveSet[64];
    public static byte[] KnightTotalMoves = new byte[64];

    /// <summary>
    /// The numbering carries meaning: QueenRays follows it, and CheckProbe takes the first four
    /// rays as rook lines and the last four as bishop lines. Reordering the directions would make
    /// it look for the wrong slider.
    /// </summary>
    public static PieceMoveSet[] QueenMoves1 = new PieceMoveSet[64];
    public static byte[] QueenTotalMoves1 = new byte[64];
    public static PieceMoveSet[] QueenMoves2 = new PieceMoveSet[64];
    public static byte[] QueenTotalMoves2 = new byte[64];
    public static PieceMoveSet[] QueenMoves3 = new PieceMoveSet[64];
    public static byte[] QueenTotalMoves3 = new byte[64];
    public static PieceMoveSet[] QueenMoves4 = new PieceMoveSet[64];
    public static byte[] QueenTotalMoves4 = new byte[64];
    public static PieceMoveSet[] QueenMoves5 = new PieceMoveSet[64];
    public static byte[] QueenTotalMoves5 = new byte[64];
    public static PieceMoveSet[] QueenMoves6 = new PieceMoveSet[64];
    public static byte[] QueenTotalMoves6 = new byte[64];
    public static PieceMoveSet[] QueenMoves7 = new PieceMoveSet[64];
    public static byte[] QueenTotalMoves7 = new byte[64];
    public static PieceMoveSet[] QueenMoves8 = new PieceMoveSet[64];
    public static byte[] QueenTotalMoves8 = new byte[64];

    public static PieceMoveSet[] RookMoves1 = new PieceMoveSet[64];
    public static byte[] RookTotalMoves1 = new byte[64];
    public static PieceMoveSet[] RookMoves2 = new PieceMoveSet[64];
    public static byte[] RookTotalMoves2 = new byte[64];
    public static PieceMoveSet[] RookMoves3 = new PieceMoveSet[64];
    public static byte[] RookTotalMoves3 = new byte[64];
    public static PieceMoveSet[] RookMoves4 = new PieceMoveSet[64];
    public static byte[] RookTotalMoves4 = new byte[64];

    /// <summary>Per square, the bishop's four rays in the order of BishopMoves1..4.</summary>
    public static byte[][][] BishopRays = new byte[64][][];

    /// <summary>Per square, the rook's four rays in the order of RookMoves1..4.</summary>
    public static byte[][][] RookRays = new byte[64][][];

    /// <summary>Per square, the queen's eight rays in the order of QueenMoves1..8.</summary>
    public static byte[][][] QueenRays = new byte[64][][];

    public static PieceMoveSet[] KingMoves = new PieceMoveSet[64];
    public static byte[] KingTotalMoves = new byte[64];
}
