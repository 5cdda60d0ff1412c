/*
 * Turns a position's bitboards into packed 32-bit move words and answers attack questions from the
 * tables in MoveData. GenerateMoves picks the side to move, derives the target squares from the
 * mode and passes a running count through one helper per kind of piece; each helper writes at that
 * count and returns the new one. A word holds the from square in bits 0-5, the to square in 6-11,
 * the mover in 12-15, the captured piece in 16-19 and, from bit 20, a promotion, en passant or
 * castling code. Castling is the one move tested for attacked squares here.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Matewise.EngineBitboard;

/// <summary>
/// Pseudo-legal moves of a position into its per-ply lists, and whether squares are attacked by one colour. The
/// callers test legality after making each move. Allocates nothing once the lists of the plies in use exist.
/// </summary>
internal static class MoveGenerator
{
    public static ulong WhiteCastleOOMask { get; } = Squares((1, 6), (1, 7));

    /// <summary>
    /// Three squares must be empty, b1 included, because the rook crosses b1 although the king does
    /// not.
    /// </summary>
    public static ulong WhiteCastleOOOMask { get; } = Squares((1, 2), (1, 3), (1, 4));

    /// <summary>
    /// The king's start, crossing and landing squares e1, f1 and g1, so castling out of, through or
    /// into check is refused.
    /// </summary>
    public static ulong WhiteCastleAttackOOMask { get; } = Squares((1, 5), (1, 6), (1, 7));

    /// <summary>
    /// Covers c1, d1 and e1 but not b1: an attack on b1 does not stop queen-side castling.
    /// </summary>
    public static ulong WhiteCastleAttackOOOMask { get; } = Squares((1, 3), (1, 4), (1, 5));

    public static ulong BlackCastleOOMask { get; } = Squares((8, 6), (8, 7));

    public static ulong BlackCastleOOOMask { get; } = Squares((8, 2), (8, 3), (8, 4));

    public static ulong BlackCastleAttackOOMask { get; } = Squares((8, 5), (8, 6), (8, 7));

    public static ulong BlackCastleAttackOOOMask { get; } = Squares((8, 3), (8, 4), (8, 5));

    /// <summary>
    /// The status acts as two flags: 1 allows the king side, 2 the queen side, 3 both, and other
    /// values neither.
    /// </summary>
    public static bool CanCastleOO(int castleStatus) => castleStatus is 1 or 3;

    public static bool CanCastleOOO(int castleStatus) => castleStatus is 2 or 3;

    /// <summary>
    /// Fills the list of <paramref name="ply"/>: pawns, knights, rooks, bishops, queens, king, each kind's pieces
    /// and targets lowest square first.
    /// </summary>
    public static void GenerateMoves(GameState gameState, MoveGenerationMode generationMode, int ply, MoveData moveData)
    {
        List<uint> list = gameState.MoveListOf(ply);
        // The words are written straight into the list's storage, sized first for the most the pieces can make.
        CollectionsMarshal.SetCount(list, MostMoves(gameState, gameState.WhiteToMove ? 0 : 8));
        // Taken after SetCount, since growing the list can replace its storage and leave an
        // earlier span pointing at the old array. The list must not be resized again until the
        // helpers are done. The starting position reserves 96 + 16 + 26 + 28 + 27 + 10 = 203 slots
        // and uses 20.
        Span<uint> moves = CollectionsMarshal.AsSpan(list);
        int count = 0;
        ulong free = ~gameState.AllPieces;
        ulong targets = generationMode == MoveGenerationMode.CaptureMovesOnly ? 0 : free;

        if (gameState.WhiteToMove)
        {
            ulong enemies = gameState.BlackPieces;
            // Captures only leaves just the enemies, quiet only just the empty squares, and All
            // gives both. The mover's own pieces are in neither set, so no helper has to filter
            // them out.
            ulong pieceTargets = targets | (generationMode == MoveGenerationMode.QuietMovesOnly ? 0 : enemies);
            count = WhitePawnMoves(gameState, moveData, generationMode, free, moves, count);
            count = StepMoves(gameState, moveData.KnightAttacks, gameState.WhiteKnights, MoveUtility.WhiteKnight, pieceTargets, moves, count);
            count = SliderMoves(gameState, moveData, gameState.WhiteRooks, MoveUtility.WhiteRook, pieceTargets, moves, count);
            count = SliderMoves(gameState, moveData, gameState.WhiteBishops, MoveUtility.WhiteBishop, pieceTargets, moves, count);
            count = SliderMoves(gameState, moveData, gameState.WhiteQueens, MoveUtility.WhiteQueen, pieceTargets, moves, count);
            // Castling never captures, so it belongs to the quiet moves.
            if (generationMode != MoveGenerationMode.CaptureMovesOnly)
            {
                // The false near the end names the attacking colour, black, not the side that
                // castles.
                count = Castling(gameState, moveData, gameState.CurrentWhiteCastleStatus, WhiteCastleOOMask, WhiteCastleAttackOOMask,
                    moveData.WhiteCastleOOMove, WhiteCastleOOOMask, WhiteCastleAttackOOOMask, moveData.WhiteCastleOOOMove,
                    false, moves, count);
            }

            count = StepMoves(gameState, moveData.KingAttacks, gameState.WhiteKing, MoveUtility.WhiteKing, pieceTargets, moves, count);
        }
        else
        {
            ulong enemies = gameState.WhitePieces;
            ulong pieceTargets = targets | (generationMode == MoveGenerationMode.QuietMovesOnly ? 0 : enemies);
            count = BlackPawnMoves(gameState, moveData, generationMode, free, moves, count);
            count = StepMoves(gameState, moveData.KnightAttacks, gameState.BlackKnights, MoveUtility.BlackKnight, pieceTargets, moves, count);
            count = SliderMoves(gameState, moveData, gameState.BlackRooks, MoveUtility.BlackRook, pieceTargets, moves, count);
            count = SliderMoves(gameState, moveData, gameState.BlackBishops, MoveUtility.BlackBishop, pieceTargets, moves, count);
            count = SliderMoves(gameState, moveData, gameState.BlackQueens, MoveUtility.BlackQueen, pieceTargets, moves, count);
            if (generationMode != MoveGenerationMode.CaptureMovesOnly)
            {
                count = Castling(gameState, moveData, gameState.CurrentBlackCastleStatus, BlackCastleOOMask, BlackCastleAttackOOMask,
                    moveData.BlackCastleOOMove, BlackCastleOOOMask, BlackCastleAttackOOOMask, moveData.BlackCastleOOOMove,
                    true, moves, count);
            }

            count = StepMoves(gameState, moveData.KingAttacks, gameState.BlackKing, MoveUtility.BlackKing, pieceTargets, moves, count);
        }

        // Cuts the list to the words really written; the slots past count hold leftovers that a
        // reader must not see.
        CollectionsMarshal.SetCount(list, count);
    }

    /// <summary>Some square of <paramref name="targetBoard"/> is attacked by white (true) or black pieces.</summary>
    public static bool IsBitBoardAttacked(GameState gamestate, MoveData moveData, ulong targetBoard, bool checkWhiteAttacks)
    {
        // Takes one square at a time, lowest first, and stops at the first that is attacked. An
        // empty board gives false.
        while (targetBoard != 0)
        {
            if (IsSquareAttacked(gamestate, moveData, BitOperations.TrailingZeroCount(targetBoard), checkWhiteAttacks))
            {
                return true;
            }

            targetBoard &= targetBoard - 1;
        }

        return false;
    }

    /// <summary>
    /// One square is attacked by white (true) or black pieces: the test after every move made, so the cheap
    /// step attacks come first and each line's lookup is skipped when no slider of its kind stands on it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsSquareAttacked(GameState gamestate, MoveData moveData, int square, bool byWhite)
    {
        // The offset 0 or 8 does two jobs: it turns a piece kind into the colour's code, and times
        // 8 it selects entry 0 or 64 of PawnAttackers.
        int side = byWhite ? 0 : 8;
        // Looks outward from the target: a knight or king step works both ways, so a piece
        // standing on a square reached from here attacks it. Pawns do not move symmetrically and
        // need their own table; for e4 (28) the white entry holds d3 (19) and f3 (21).
        if ((gamestate.Set(side | 3) & MoveData.At(moveData.KnightAttacks, square)) != 0
            || (gamestate.Set(side | 1) & MoveData.At(moveData.PawnAttackers, 8 * side + square)) != 0
            || (gamestate.Set(side | 2) & MoveData.At(moveData.KingAttacks, square)) != 0)
        {
            return true;
        }

        ulong queens = gamestate.Set(side | 7);
        ulong rooksAndQueens = gamestate.Set(side | 6) | queens;
        ulong bishopsAndQueens = gamestate.Set(side | 5) | queens;
        ulong occupied = gamestate.AllPieces;
        // Points at the square's four neighbouring ray entries, in the order rank, file, a1-h8,
        // a8-h1. Nothing checks bounds here, so square must be 0..63.
        ref ulong lines = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(moveData.LineRays), 4 * square);
        // A ray hit only says that a slider shares the line; the lookup then decides whether it is
        // blocked. With a rook on a1 and a piece on b1, d1 passes the ray test, but the lookup
        // from d1 stops at b1 and returns 0.
        return ((rooksAndQueens & lines) != 0 && moveData.GetRankMoves(square, occupied, rooksAndQueens) != 0)
            || ((rooksAndQueens & Unsafe.Add(ref lines, 1)) != 0 && moveData.GetFileMoves(square, occupied, rooksAndQueens) != 0)
            || ((bishopsAndQueens & Unsafe.Add(ref lines, 2)) != 0
                && moveData.GetDiagonalA1H8Moves(square, occupied, bishopsAndQueens) != 0)
            || ((bishopsAndQueens & Unsafe.Add(ref lines, 3)) != 0
                && moveData.GetDiagonalA8H1Moves(square, occupied, bishopsAndQueens) != 0);
    }

    /// <summary>
    /// Takes rank before file, both counted from 1: (1, 6) and (1, 7) are f1 and g1, bits 5 and 6.
    /// </summary>
    private static ulong Squares(params (int Rank, int File)[] squares)
    {
        ulong set = 0;
        foreach ((int rank, int file) in squares)
        {
            set |= MoveUtility.GetBitStatesByBoardIndex(rank, file);
        }

        return set;
    }

    // No piece makes more words than this: a pawn four promotions on each of three squares, a knight 8, a bishop
    // 13, a rook 14, a queen 27, the king 8 and two castlings.
    private static int MostMoves(GameState gameState, int side) =>
        12 * BitOperations.PopCount(gameState.Set(side | 1))
        + 8 * BitOperations.PopCount(gameState.Set(side | 3))
        + 13 * BitOperations.PopCount(gameState.Set(side | 5))
        + 14 * BitOperations.PopCount(gameState.Set(side | 6))
        + 27 * BitOperations.PopCount(gameState.Set(side | 7))
        + 10;

    /// <summary>
    /// Serves knights and kings, whose reach does not depend on blockers, so one table read cut
    /// down to the targets is enough.
    /// </summary>
    private static int StepMoves(GameState gameState, ulong[] attacks, ulong pieces, uint code, ulong targets,
        Span<uint> moves, int count)
    {
        uint[] board = gameState.BoardArray;
        while (pieces != 0)
        {
            int from = BitOperations.TrailingZeroCount(pieces);
            pieces &= pieces - 1;
            count = AddTargets(board, (uint)from | code << 12, MoveData.At(attacks, from) & targets, moves, count);
        }

        return count;
    }

    private static int SliderMoves(GameState gameState, MoveData moveData, ulong pieces, uint code, ulong targets,
        Span<uint> moves, int count)
    {
        uint[] board = gameState.BoardArray;
        // Pieces of both colours stop a slider. The lookup includes the blocker's square itself,
        // and the targets then keep it only if it may be captured.
        ulong occupied = gameState.AllPieces;
        while (pieces != 0)
        {
            int from = BitOperations.TrailingZeroCount(pieces);
            pieces &= pieces - 1;
            // Masking with 7 drops the colour bit, so black's rook code 14 matches the white one,
            // 6. Any code other than rook or bishop is treated as a queen.
            ulong reach = (code & 7) switch
            {
                MoveUtility.WhiteRook => moveData.GetRookMoves(from, occupied, targets),
                MoveUtility.WhiteBishop => moveData.GetBishopMoves(from, occupied, targets),
                _ => moveData.GetQueenMoves(from, occupied, targets),
            };
            count = AddTargets(board, (uint)from | code << 12, reach, moves, count);
        }

        return count;
    }

    /// <summary>
    /// Writes one word per target, lowest square first, and relies on the caller having sized the
    /// span. A white knight from b1 (1) to c3 (18) gives 1 + (18 &lt;&lt; 6) + (3 &lt;&lt; 12) =
    /// 13441 before the code found on c3 is added. That code comes from the board array, which must
    /// therefore agree with the bitboards.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int AddTargets(uint[] board, uint fromAndMover, ulong targets, Span<uint> moves, int count)
    {
        while (targets != 0)
        {
            int to = BitOperations.TrailingZeroCount(targets);
            targets &= targets - 1;
            moves[count++] = fromAndMover | (uint)to << 6 | MoveData.At(board, to) << 16;
        }

        return count;
    }

    /// <summary>
    /// Adds up to two ready-made words, king side first. Whether king and rook still stand at home
    /// is not looked at, so the status must already reflect it.
    /// </summary>
    private static int Castling(GameState gameState, MoveData moveData, int status, ulong ooMask, ulong ooAttackMask,
        uint ooMove, ulong oooMask, ulong oooAttackMask, uint oooMove, bool byWhite, Span<uint> moves, int count)
    {
        // The bit tests come first so that the costlier attack scan runs only when the right
        // exists and the path is empty.
        if (CanCastleOO(status) && (gameState.AllPieces & ooMask) == 0
            && !IsBitBoardAttacked(gameState, moveData, ooAttackMask, byWhite))
        {
            moves[count++] = ooMove;
        }

        if (CanCastleOOO(status) && (gameState.AllPieces & oooMask) == 0
            && !IsBitBoardAttacked(gameState, moveData, oooAttackMask, byWhite))
        {
            moves[count++] = oooMove;
        }

        return count;
    }

    private static int WhitePawnMoves(GameState gameState, MoveData moveData, MoveGenerationMode mode, ulong free,
        Span<uint> moves, int count)
    {
        uint[] board = gameState.BoardArray;
        ulong pawns = gameState.WhitePawns;
        ulong enemies = gameState.BlackPieces;
        // Zero means that there is no target; square 0 is a1, which no pawn can skip over.
        uint enPassant = gameState.EnpassantTargetSquare;
        while (pawns != 0)
        {
            int from = BitOperations.TrailingZeroCount(pawns);
            pawns &= pawns - 1;
            ulong targets = 0;
            if (mode != MoveGenerationMode.CaptureMovesOnly)
            {
                targets = MoveData.At(moveData.WhitePawnMoves, from) & free;
                // The double step needs the single step free as well. For a pawn on e2 (12) with
                // e3 (20) occupied, targets is 0 here and e4 is not tried.
                if (targets != 0 && from is >= 8 and < 16)
                {
                    targets |= MoveData.At(moveData.WhitePawnDoubleMoves, from) & free;
                }
            }

            uint word = (uint)from | MoveUtility.WhitePawn << 12;
            if (mode != MoveGenerationMode.QuietMovesOnly)
            {
                ulong attacks = MoveData.At(moveData.WhitePawnAttacks, from);
                targets |= attacks & enemies;
                // The target square itself is empty, so the victim is looked for one rank behind
                // it. A pawn on d5 (35) attacks 42 and 44; with target e6 (44), a black pawn must
                // stand on e5 (36). The test for 8 or more keeps the unsigned subtraction from
                // wrapping.
                if (enPassant != 0 && (attacks & (1UL << (int)enPassant)) != 0
                    && enPassant >= 8 && board[enPassant - 8] == MoveUtility.BlackPawn)
                {
                    // The captured pawn is written explicitly because the board shows nothing on
                    // the target square. A pawn code from bit 20 marks en passant and cannot be
                    // mistaken for a promotion, as no pawn promotes to a pawn.
                    moves[count++] = word | enPassant << 6 | MoveUtility.BlackPawn << 16 | MoveUtility.WhitePawn << 20;
                }
            }

            // The last rank starts at square 56, and the lesser promotions are listed rook before
            // bishop.
            count = PawnTargets(board, word, targets, 56, mode, MoveUtility.WhiteQueen, MoveUtility.WhiteKnight,
                MoveUtility.WhiteRook, MoveUtility.WhiteBishop, moves, count);
        }

        return count;
    }

    private static int BlackPawnMoves(GameState gameState, MoveData moveData, MoveGenerationMode mode, ulong free,
        Span<uint> moves, int count)
    {
        uint[] board = gameState.BoardArray;
        ulong pawns = gameState.BlackPawns;
        ulong enemies = gameState.WhitePieces;
        uint enPassant = gameState.EnpassantTargetSquare;
        while (pawns != 0)
        {
            int from = BitOperations.TrailingZeroCount(pawns);
            pawns &= pawns - 1;
            ulong targets = 0;
            if (mode != MoveGenerationMode.CaptureMovesOnly)
            {
                targets = MoveData.At(moveData.BlackPawnMoves, from) & free;
                // Squares 48 to 55 are black's starting rank; targets still holds just the single
                // step here, so a blocked e6 also rules out e5.
                if (targets != 0 && from is >= 48 and < 56)
                {
                    targets |= MoveData.At(moveData.BlackPawnDoubleMoves, from) & free;
                }
            }

            uint word = (uint)from | MoveUtility.BlackPawn << 12;
            if (mode != MoveGenerationMode.QuietMovesOnly)
            {
                ulong attacks = MoveData.At(moveData.BlackPawnAttacks, from);
                targets |= attacks & enemies;
                // Mirrors white's test with the victim one rank above: a pawn on d4 (27) attacks
                // 18 and 20, and target e3 (20) needs a white pawn on e4 (28). Staying below 56
                // keeps the index plus 8 on the board.
                if (enPassant != 0 && (attacks & (1UL << (int)enPassant)) != 0
                    && enPassant < 56 && board[enPassant + 8] == MoveUtility.WhitePawn)
                {
                    moves[count++] = word | enPassant << 6 | MoveUtility.WhitePawn << 16 | MoveUtility.BlackPawn << 20;
                }
            }

            // Rank 1 starts at square 0. Black lists bishop before rook, the reverse of white, so
            // the two sides' lists differ in order.
            count = PawnTargets(board, word, targets, 0, mode, MoveUtility.BlackQueen, MoveUtility.BlackKnight,
                MoveUtility.BlackBishop, MoveUtility.BlackRook, moves, count);
        }

        return count;
    }

    /// <summary>
    /// One word per target, or promotion words on the last rank: queen and knight in every mode, then the two
    /// other pieces in the order given, only when every move is asked for.
    /// </summary>
    private static int PawnTargets(uint[] board, uint word, ulong targets, int lastRankStart, MoveGenerationMode mode,
        uint queen, uint knight, uint third, uint fourth, Span<uint> moves, int count)
    {
        while (targets != 0)
        {
            int to = BitOperations.TrailingZeroCount(targets);
            targets &= targets - 1;
            uint move = word | (uint)to << 6 | MoveData.At(board, to) << 16;
            // A pawn on a7 taking on b8 (57) falls within 56..63 and yields four words in All
            // mode, two otherwise.
            if (to >= lastRankStart && to < lastRankStart + 8)
            {
                moves[count++] = move | queen << 20;
                moves[count++] = move | knight << 20;
                // Because of this test, the capture and quiet lists joined together lack the rook
                // and bishop promotions that All contains.
                if (mode == MoveGenerationMode.All)
                {
                    moves[count++] = move | third << 20;
                    moves[count++] = move | fourth << 20;
                }
            }
            else
            {
                moves[count++] = move;
            }
        }

        return count;
    }
}
