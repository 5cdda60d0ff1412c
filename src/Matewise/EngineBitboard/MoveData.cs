using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Matewise.EngineBitboard;

/// <summary>
/// The precomputed attack and move tables, built once per process and read-only afterwards. A slider's attacks
/// come from one table per line (rank, file, two diagonals) indexed by the occupancy of the line's six inner
/// squares: a shift for a rank, one multiplication and a shift by 57 for a file or a diagonal.
/// </summary>
internal sealed class MoveData
{
    private static readonly byte[] _byteBitStates = [1, 2, 4, 8, 16, 32, 64, 128];

    /// <summary>The process's tables, shared by every engine and thread.</summary>
    public static MoveData Instance { get; } = new();

    public readonly ulong[] RankMask;
    public readonly ulong[] FileMask;
    public readonly ulong[] DiagonalA1H8Mask;
    public readonly ulong[] DiagonalA8H1Mask;

    public MoveData()
    {
        RankMask = new ulong[64];
        FileMask = new ulong[64];
        DiagonalA1H8Mask = new ulong[64];
        DiagonalA8H1Mask = new ulong[64];
        KnightAttacks = new ulong[64];
        KingAttacks = new ulong[64];
        WhitePawnAttacks = new ulong[64];
        WhitePawnMoves = new ulong[64];
        WhitePawnDoubleMoves = new ulong[64];
        BlackPawnAttacks = new ulong[64];
        BlackPawnMoves = new ulong[64];
        BlackPawnDoubleMoves = new ulong[64];
        RankAttacks = MakeLineTable();
        FileAttacks = MakeLineTable();
        DiagonalA1H8Attacks = MakeLineTable();
        DiagonalA8H1Attacks = MakeLineTable();
        SlidingAttacks = new byte[8][];
        for (int p = 0; p < 8; p++)
        {
            SlidingAttacks[p] = new byte[64];
        }

        FillStepTable(KnightAttacks, [(1, 2), (2, 1), (2, -1), (1, -2), (-1, -2), (-2, -1), (-2, 1), (-1, 2)]);
        FillStepTable(KingAttacks, [(1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1)]);
        FillStepTable(WhitePawnAttacks, [(-1, 1), (1, 1)]);
        FillStepTable(BlackPawnAttacks, [(-1, -1), (1, -1)]);
        FillPawnMoves();
        FillSlidingAttacks();
        FillLineTables();
        FillMasks();
        for (int square = 0; square < 64; square++)
        {
            RookRays[square] = RankAttacks[square][0] | FileAttacks[square][0];
            BishopRays[square] = DiagonalA1H8Attacks[square][0] | DiagonalA8H1Attacks[square][0];
            LineRays[4 * square] = RankAttacks[square][0];
            LineRays[4 * square + 1] = FileAttacks[square][0];
            LineRays[4 * square + 2] = DiagonalA1H8Attacks[square][0];
            LineRays[4 * square + 3] = DiagonalA8H1Attacks[square][0];
            PawnAttackers[square] = BlackPawnAttacks[square];
            PawnAttackers[64 + square] = WhitePawnAttacks[square];
        }

        ulong[][][] tables = [RankAttacks, FileAttacks, DiagonalA1H8Attacks, DiagonalA8H1Attacks];
        ulong[][] rows = [_rankRow, _fileRow, _a1h8Row, _a8h1Row];
        for (int line = 0; line < 4; line++)
        {
            for (int square = 0; square < 64; square++)
            {
                Array.Copy(tables[line][square], 0, rows[line], 64 * square, 64);
            }
        }

        WhiteCastleOOMove = CastleWord(4, 6, MoveUtility.WhiteKing);
        WhiteCastleOOOMove = CastleWord(4, 2, MoveUtility.WhiteKing);
        BlackCastleOOMove = CastleWord(60, 62, MoveUtility.BlackKing);
        BlackCastleOOOMove = CastleWord(60, 58, MoveUtility.BlackKing);
    }

    public ulong[] KnightAttacks { get; }

    public ulong[] KingAttacks { get; }

    public ulong[] WhitePawnAttacks { get; }

    public ulong[] WhitePawnMoves { get; }

    public ulong[] WhitePawnDoubleMoves { get; }

    public ulong[] BlackPawnAttacks { get; }

    public ulong[] BlackPawnMoves { get; }

    public ulong[] BlackPawnDoubleMoves { get; }

    /// <summary>[square][occupancy index] for each of the four lines.</summary>
    public ulong[][] RankAttacks { get; }

    public ulong[][] FileAttacks { get; }

    public ulong[][] DiagonalA1H8Attacks { get; }

    public ulong[][] DiagonalA8H1Attacks { get; }

    public uint WhiteCastleOOMove { get; }

    public uint WhiteCastleOOOMove { get; }

    public uint BlackCastleOOMove { get; }

    public uint BlackCastleOOOMove { get; }

    /// <summary>[slider position 0..7][occupancy of positions 1..6]: the attacked positions of one line.</summary>
    public byte[][] SlidingAttacks { get; }

    // The four line tables again, each in one row at 64 x square + index, for the lookups.
    private readonly ulong[] _rankRow = new ulong[64 * 64];
    private readonly ulong[] _fileRow = new ulong[64 * 64];
    private readonly ulong[] _a1h8Row = new ulong[64 * 64];
    private readonly ulong[] _a8h1Row = new ulong[64 * 64];

    /// <summary>A rook's and a bishop's attacks from each square on an empty board: a cheap test before the lookups.</summary>
    internal readonly ulong[] RookRays = new ulong[64];
    internal readonly ulong[] BishopRays = new ulong[64];

    /// <summary>
    /// Each square's four lines on an empty board, at 4 x square + line (rank, file, a1-h8, a8-h1): a slider
    /// off a line cannot reach the square along it, so that line's lookup is skipped.
    /// </summary>
    internal readonly ulong[] LineRays = new ulong[256];

    /// <summary>
    /// The squares from which a pawn attacks a square: entries 0..63 for white pawns, 64..127 for black ones.
    /// </summary>
    internal readonly ulong[] PawnAttackers = new ulong[128];

    public static bool ValidLocation(int file, int rank) => file is >= 1 and <= 8 && rank is >= 1 and <= 8;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong GetRankMoves(int fromSquare, ulong occupiedSquares, ulong targetboard) =>
        targetboard & Row(_rankRow, fromSquare,
            (int)((occupiedSquares & At(RankMask, fromSquare)) >> At(MoveUtility.ShiftedRank, fromSquare)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong GetFileMoves(int fromSquare, ulong occupiedSquares, ulong targetboard) =>
        targetboard & Row(_fileRow, fromSquare,
            (int)((At(MoveUtility.FileMagicMultiplication, fromSquare) * (occupiedSquares & At(FileMask, fromSquare))) >> 57));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong GetDiagonalA1H8Moves(int fromSquare, ulong occupiedSquares, ulong targetboard) =>
        targetboard & Row(_a1h8Row, fromSquare,
            (int)((At(MoveUtility.DiagonalA1H8MagicMultiplication, fromSquare)
                * (occupiedSquares & At(DiagonalA1H8Mask, fromSquare))) >> 57));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong GetDiagonalA8H1Moves(int fromSquare, ulong occupiedSquares, ulong targetboard) =>
        targetboard & Row(_a8h1Row, fromSquare,
            (int)((At(MoveUtility.DiagonalA8H1MagicMultiplication, fromSquare)
                * (occupiedSquares & At(DiagonalA8H1Mask, fromSquare))) >> 57));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong GetRookMoves(int fromSquare, ulong occupiedSquares, ulong targetboard) =>
        GetRankMoves(fromSquare, occupiedSquares, targetboard) | GetFileMoves(fromSquare, occupiedSquares, targetboard);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong GetBishopMoves(int fromSquare, ulong occupiedSquares, ulong targetboard) =>
        GetDiagonalA8H1Moves(fromSquare, occupiedSquares, targetboard)
        | GetDiagonalA1H8Moves(fromSquare, occupiedSquares, targetboard);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong GetQueenMoves(int fromSquare, ulong occupiedSquares, ulong targetboard) =>
        GetRookMoves(fromSquare, occupiedSquares, targetboard) | GetBishopMoves(fromSquare, occupiedSquares, targetboard);

    /// <summary>
    /// The squares of the four lines through <paramref name="square"/>, each in line-position order: a rank from
    /// file a, a file from rank 8, an a1-h8 diagonal from its rank-1 or file-a end, an a8-h1 diagonal from its
    /// file-a or rank-8 end; with the square's own position on each.
    /// </summary>
    internal static (int[] Squares, int Position)[] LinesOf(int square)
    {
        int rank0 = square / 8;
        int file0 = square % 8;

        var rank = new int[8];
        var file = new int[8];
        for (int k = 0; k < 8; k++)
        {
            rank[k] = 8 * rank0 + k;
            file[k] = 8 * (7 - k) + file0;
        }

        int a1h8Start = rank0 >= file0 ? 8 * (rank0 - file0) : file0 - rank0;
        var a1h8 = new int[8 - Math.Abs(file0 - rank0)];
        for (int k = 0; k < a1h8.Length; k++)
        {
            a1h8[k] = a1h8Start + 9 * k;
        }

        int e = file0 + rank0;
        int a8h1Start = e <= 7 ? 8 * e : 56 + (e - 7);
        var a8h1 = new int[e <= 7 ? e + 1 : 15 - e];
        for (int k = 0; k < a8h1.Length; k++)
        {
            a8h1[k] = a8h1Start - 7 * k;
        }

        return
        [
            (rank, file0),
            (file, 7 - rank0),
            (a1h8, Math.Min(rank0, file0)),
            (a8h1, Math.Min(7 - rank0, file0)),
        ];
    }

    // The square is 0..63 and every index below 64 by construction, so the lookups skip the bounds checks.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static T At<T>(T[] table, int square) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(table), square);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Row(ulong[] row, int square, int index) =>
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(row), 64 * square + index);

    private static ulong[][] MakeLineTable()
    {
        var table = new ulong[64][];
        for (int s = 0; s < 64; s++)
        {
            table[s] = new ulong[64];
        }

        return table;
    }

    private static void FillStepTable(ulong[] table, (int File, int Rank)[] steps)
    {
        for (int s = 0; s < 64; s++)
        {
            foreach ((int df, int dr) in steps)
            {
                int file = MoveUtility.Files[s] + df;
                int rank = MoveUtility.Ranks[s] + dr;
                if (ValidLocation(file, rank))
                {
                    table[s] |= MoveUtility.GetBitStatesByBoardIndex(rank, file);
                }
            }
        }
    }

    private void FillPawnMoves()
    {
        for (int s = 0; s < 64; s++)
        {
            int rank = MoveUtility.Ranks[s];
            if (rank <= 7)
            {
                WhitePawnMoves[s] = MoveUtility.BitStates[s + 8];
            }

            if (rank == 2)
            {
                WhitePawnDoubleMoves[s] = MoveUtility.BitStates[s + 16];
            }

            if (rank >= 2)
            {
                BlackPawnMoves[s] = MoveUtility.BitStates[s - 8];
            }

            if (rank == 7)
            {
                BlackPawnDoubleMoves[s] = MoveUtility.BitStates[s - 16];
            }
        }
    }

    private void FillSlidingAttacks()
    {
        for (int p = 0; p < 8; p++)
        {
            for (int j = 0; j < 64; j++)
            {
                // Line square q + 1 is occupied exactly when bit q of j is set; the ends count as empty.
                int occupied = j << 1;
                int attacks = 0;
                for (int k = p + 1; k < 8; k++)
                {
                    attacks |= _byteBitStates[k];
                    if ((occupied & _byteBitStates[k]) != 0)
                    {
                        break;
                    }
                }

                for (int k = p - 1; k >= 0; k--)
                {
                    attacks |= _byteBitStates[k];
                    if ((occupied & _byteBitStates[k]) != 0)
                    {
                        break;
                    }
                }

                SlidingAttacks[p][j] = (byte)attacks;
            }
        }
    }

    private void FillLineTables()
    {
        ulong[][][] tables = [RankAttacks, FileAttacks, DiagonalA1H8Attacks, DiagonalA8H1Attacks];
        for (int s = 0; s < 64; s++)
        {
            (int[] Squares, int Position)[] lines = LinesOf(s);
            for (int line = 0; line < 4; line++)
            {
                (int[] squares, int position) = lines[line];
                for (int j = 0; j < 64; j++)
                {
                    byte attacked = SlidingAttacks[position][j];
                    ulong set = 0;
                    for (int k = 0; k < squares.Length; k++)
                    {
                        if ((attacked & _byteBitStates[k]) != 0)
                        {
                            set |= MoveUtility.BitStates[squares[k]];
                        }
                    }

                    tables[line][s][j] = set;
                }
            }
        }
    }

    private void FillMasks()
    {
        ulong[][] masks = [RankMask, FileMask, DiagonalA1H8Mask, DiagonalA8H1Mask];
        for (int s = 0; s < 64; s++)
        {
            (int[] Squares, int Position)[] lines = LinesOf(s);
            for (int line = 0; line < 4; line++)
            {
                foreach (int square in lines[line].Squares)
                {
                    int rank = MoveUtility.Ranks[square];
                    int file = MoveUtility.Files[square];
                    if (rank is >= 2 and <= 7 && file is >= 2 and <= 7)
                    {
                        masks[line][s] |= MoveUtility.BitStates[square];
                    }
                }
            }

            // A rank's inner squares are its files b..g whatever the rank; a file's its ranks 2..7.
            RankMask[s] = 0x7EUL << (8 * (s / 8));
            FileMask[s] = 0x0001010101010100UL << (s % 8);
        }
    }

    private static uint CastleWord(uint from, uint to, uint king) => from | to << 6 | king << 12 | king << 20;
}
