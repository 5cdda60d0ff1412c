using System.Runtime.CompilerServices;

namespace Matewise.EngineBitboard;

/// <summary>
/// Piece codes, square tables and the fields of the 32-bit move word.
/// </summary>
/// <remarks>
/// Squares count from a1 along the ranks; bit k of a square set stands for square k:
/// <code>
///   8 | 56 57 58 59 60 61 62 63
///   7 | 48 49 50 51 52 53 54 55
///   ...
///   2 |  8  9 10 11 12 13 14 15
///   1 |  0  1  2  3  4  5  6  7
///       a  b  c  d  e  f  g  h
/// </code>
/// A move word holds from (bits 0-5), to (6-11), the mover's code (12-15), the captured code (16-19) and a
/// special nibble (20-23): the new piece of a promotion, the mover's pawn for en passant, its king for castling.
/// A black code is the white one plus 8; the low three bits give the kind.
/// </remarks>
internal static class MoveUtility
{
    public const uint EmptyPiece = 0;
    public const uint WhitePawn = 1;
    public const uint WhiteKing = 2;
    public const uint WhiteKnight = 3;
    public const uint WhiteBishop = 5;
    public const uint WhiteRook = 6;
    public const uint WhiteQueen = 7;
    public const uint BlackPawn = 9;
    public const uint BlackKing = 10;
    public const uint BlackKnight = 11;
    public const uint BlackBishop = 13;
    public const uint BlackRook = 14;
    public const uint BlackQueen = 15;

    private const ulong DeBruijn = 0x3f79d71b4cb0a89UL;

    public static readonly ulong[] BitStates = MakeBitStates();

    /// <summary>The rank of each square, 1..8.</summary>
    public static readonly int[] Ranks = MakeSquareTable(s => s / 8 + 1);

    /// <summary>The file of each square, 1..8 (1 = a).</summary>
    public static readonly int[] Files = MakeSquareTable(s => s % 8 + 1);

    /// <summary>Upper-case square names in square order: "A1", "B1", ... "H8".</summary>
    public static readonly string[] RankAndFile = MakeNames();

    /// <summary>[rank][file] (both 1..8) to the square; row 0 and column 0 hold 0.</summary>
    public static readonly int[][] BoardIndex = MakeBoardIndex();

    /// <summary>The shift that brings the inner six squares of a square's rank down to bits 0..5.</summary>
    public static readonly int[] ShiftedRank = MakeSquareTable(s => 8 * (s / 8) + 1);

    public static readonly ulong[] FileMagicMultiplication = MakeMultipliers(s => 0x8040201008040200UL >> (s % 8));

    public static readonly ulong[] DiagonalA1H8MagicMultiplication = MakeMultipliers(s =>
    {
        int d = s % 8 - s / 8;
        return d <= -6 || d >= 6 ? 0 : d <= 0 ? 0x0101010101010100UL : 0x0101010101010100UL >> d;
    });

    public static readonly ulong[] DiagonalA8H1MagicMultiplication = MakeMultipliers(s =>
    {
        int e = s % 8 + s / 8;
        return e < 2 || e > 12 ? 0 : e <= 7 ? 0x0101010101010100UL : 0x0101010101010100UL >> (e - 7);
    });

    private static readonly uint[] _firstPieceArray = MakeFirstPieceArray();

    public static ulong GetBitStatesByBoardIndex(int rank, int file) => BitStates[BoardIndex[rank][file]];

    /// <summary>The lowest square of a non-empty set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int GetFirstPieceFromBitBoard(ulong board) =>
        (int)_firstPieceArray[((board ^ (board - 1)) * DeBruijn) >> 58];

    public static uint GetFromMove(uint move) => move & 0x3f;

    public static uint GetToMove(uint move) => (move >> 6) & 0x3f;

    public static uint GetMovingPiece(uint move) => (move >> 12) & 0xf;

    public static uint GetCapturedPiece(uint move) => (move >> 16) & 0xf;

    public static uint GetPromotedPiece(uint move) => (move >> 20) & 0xf;

    public static uint SetFromMove(uint move, uint moveFrom) => (move & ~0x3fu) | (moveFrom & 0x3f);

    public static uint SetToMove(uint move, uint moveTo) => (move & ~(0x3fu << 6)) | ((moveTo & 0x3f) << 6);

    public static uint SetMovingPiece(uint move, uint movingpiece) =>
        (move & ~(0xfu << 12)) | ((movingpiece & 0xf) << 12);

    public static uint SetCapturedPiece(uint move, uint capturedPiece) =>
        (move & ~(0xfu << 16)) | ((capturedPiece & 0xf) << 16);

    public static uint SetPromotionPiece(uint move, uint promotionPiece) =>
        (move & ~(0xfu << 20)) | ((promotionPiece & 0xf) << 20);

    public static bool IsWhiteMove(uint move) => (move & 0x8000) == 0;

    public static bool IsPawnMoved(uint move) => (GetMovingPiece(move) & 7) == 1;

    public static bool IsKingMoved(uint move) => (GetMovingPiece(move) & 7) == 2;

    public static bool IsRookMoved(uint move) => (GetMovingPiece(move) & 7) == 6;

    public static bool IsPawnDoubleMoved(uint move)
    {
        if (!IsPawnMoved(move))
        {
            return false;
        }

        int fromRank = Ranks[GetFromMove(move)];
        int toRank = Ranks[GetToMove(move)];
        return (fromRank == 2 && toRank == 4) || (fromRank == 7 && toRank == 5);
    }

    public static bool IsPieceCaptured(uint move) => GetCapturedPiece(move) != 0;

    public static bool IsKingCaptured(uint move) => (GetCapturedPiece(move) & 7) == 2;

    public static bool IsRookCaptured(uint move) => (GetCapturedPiece(move) & 7) == 6;

    public static bool IsEnPassant(uint move) => (GetPromotedPiece(move) & 7) == 1;

    public static bool IsCastle(uint move) => (GetPromotedPiece(move) & 7) == 2;

    public static bool IsCastleOO(uint move) => IsCastle(move) && GetToMove(move) % 8 == 6;

    public static bool IsCastleOOO(uint move) => IsCastle(move) && GetToMove(move) % 8 == 2;

    public static bool IsPromotion(uint move) => (GetPromotedPiece(move) & 7) >= 3;

    private static ulong[] MakeBitStates()
    {
        var states = new ulong[64];
        for (int s = 0; s < 64; s++)
        {
            states[s] = 1UL << s;
        }

        return states;
    }

    private static int[] MakeSquareTable(Func<int, int> value)
    {
        var table = new int[64];
        for (int s = 0; s < 64; s++)
        {
            table[s] = value(s);
        }

        return table;
    }

    private static ulong[] MakeMultipliers(Func<int, ulong> value)
    {
        var table = new ulong[64];
        for (int s = 0; s < 64; s++)
        {
            table[s] = value(s);
        }

        return table;
    }

    private static string[] MakeNames()
    {
        var names = new string[64];
        for (int s = 0; s < 64; s++)
        {
            names[s] = new string(new[] { (char)('A' + s % 8), (char)('1' + s / 8) });
        }

        return names;
    }

    private static int[][] MakeBoardIndex()
    {
        var index = new int[9][];
        for (int rank = 0; rank < 9; rank++)
        {
            index[rank] = new int[9];
            for (int file = 1; file < 9 && rank > 0; file++)
            {
                index[rank][file] = 8 * (rank - 1) + (file - 1);
            }
        }

        return index;
    }

    private static uint[] MakeFirstPieceArray()
    {
        var table = new uint[64];
        for (int i = 0; i < 64; i++)
        {
            ulong lowBits = i == 63 ? ulong.MaxValue : (1UL << (i + 1)) - 1;
            table[(lowBits * DeBruijn) >> 58] = (uint)i;
        }

        return table;
    }
}
