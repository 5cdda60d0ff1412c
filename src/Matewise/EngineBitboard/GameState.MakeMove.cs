using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Matewise.EngineBitboard;

internal sealed partial class GameState
{
    // The corners and king squares: a move from or to one of them may drop castling rights.
    private const ulong CastlingSquares = 0x9100000000000091UL;

    // The special nibble of a move word: en passant, castling or promotion when it is not 0.
    private const uint SpecialBits = 0xf00000;

    /// <summary>
    /// Plays a word the generator produced for this position, which may leave the mover's king attacked: the
    /// caller tests <see cref="IsOppositeSideKingAttacked(MoveData)"/> afterwards. Allocates nothing unless the undo records
    /// run out, when they grow.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void MakeMove(uint move, ZobristHash zobristHash)
    {
        nuint from = move & 0x3f;
        nuint to = (move >> 6) & 0x3f;
        uint moving = (move >> 12) & 0xf;
        ulong fromTo = (1UL << (int)from) | (1UL << (int)to);

        int next = TotalMoveCount + 1;
        GameStateRecord[] records = PreviousGameStateRecords;
        if ((uint)next >= (uint)records.Length)
        {
            records = GrowRecords(next);
        }

        CreateGameStateRecord(move, ref records[next]);
        TotalMoveCount = next;

        ref ulong pieceKeys = ref MemoryMarshal.GetArrayDataReference(zobristHash.PieceKeys);
        ulong key = _now.HashKey ^ zobristHash.WhiteToMove
            ^ Unsafe.Add(ref pieceKeys, 16 * from + moving) ^ Unsafe.Add(ref pieceKeys, 16 * to + moving);
        if (_now.EnpassantTargetSquare != 0)
        {
            key ^= MoveData.At(zobristHash.EnPassantSquares, (int)_now.EnpassantTargetSquare);
            _now.EnpassantTargetSquare = 0;
        }

        _now.FiftyMoveRuleCount++;
        ref uint board = ref MemoryMarshal.GetArrayDataReference(BoardArray);
        Unsafe.Add(ref board, from) = MoveUtility.EmptyPiece;
        Unsafe.Add(ref board, to) = moving;
        TogglePiece(moving, fromTo);
        Set(8) ^= fromTo;

        if ((move & SpecialBits) == 0)
        {
            uint captured = (move >> 16) & 0xf;
            if (captured != 0)
            {
                key ^= CapturePiece(ref pieceKeys, to, captured);
            }
        }
        else
        {
            key ^= MakeSpecialMove(move, zobristHash);
        }

        if ((moving & 7) == MoveUtility.WhitePawn)
        {
            _now.FiftyMoveRuleCount = 0;
            // Of a pawn's moves, only the double step changes the square number in bit 4 alone.
            if ((from ^ to) == 16)
            {
                int skipped = (int)(from + to) / 2;
                _now.EnpassantTargetSquare = (uint)skipped;
                key ^= MoveData.At(zobristHash.EnPassantSquares, skipped);
            }
        }

        if ((fromTo & CastlingSquares) != 0)
        {
            key ^= DropRights(zobristHash, (int)from, (int)to);
        }

        _now.HashKey = key;
        WhiteToMove = !WhiteToMove;
    }

    /// <summary>Takes back the last move made, given the same word.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void UnMakeMove(uint move)
    {
        nuint from = move & 0x3f;
        nuint to = (move >> 6) & 0x3f;
        uint moving = (move >> 12) & 0xf;
        ulong fromTo = (1UL << (int)from) | (1UL << (int)to);

        ref uint board = ref MemoryMarshal.GetArrayDataReference(BoardArray);
        Unsafe.Add(ref board, from) = moving;
        TogglePiece(moving, fromTo);
        Set(8) ^= fromTo;
        if ((move & SpecialBits) == 0)
        {
            uint captured = (move >> 16) & 0xf;
            Unsafe.Add(ref board, to) = captured;
            if (captured != 0)
            {
                UnCapturePiece(to, captured);
            }
        }
        else
        {
            UnMakeSpecialMove(move);
        }

        int count = TotalMoveCount;
        UpdateGameStateWithGameStateRecord(in PreviousGameStateRecords[count]);
        WhiteToMove = !WhiteToMove;
        TotalMoveCount = count - 1;
    }

    /// <summary>The king of the side not to move is attacked: right after a move, that move was illegal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsOppositeSideKingAttacked(MoveData moveData)
    {
        ulong king = Set(WhiteToMove ? 10 : 2);
        return king != 0 && MoveGenerator.IsSquareAttacked(this, moveData, BitOperations.TrailingZeroCount(king), WhiteToMove);
    }

    /// <summary>
    /// Before a move of the side to move: the squares from which a move may uncover its king, that is the lines
    /// through the king on which an enemy slider of the line's kind stands, or every square when the king stands in
    /// check. Passed to <see cref="IsOppositeSideKingAttacked(MoveData, uint, ulong)"/> after each move.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong KingExposure(MoveData moveData)
    {
        int side = WhiteToMove ? 0 : 8;
        ulong king = Set(side | 2);
        if (king == 0)
        {
            return 0;
        }

        int square = BitOperations.TrailingZeroCount(king);
        int enemy = side ^ 8;
        if (MoveGenerator.IsSquareAttacked(this, moveData, square, enemy == 0))
        {
            return ulong.MaxValue;
        }

        ulong queens = Set(enemy | 7);
        ulong straight = Set(enemy | 6) | queens;
        ulong diagonal = Set(enemy | 5) | queens;
        ref ulong lines = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(moveData.LineRays), 4 * square);
        ulong exposure = 0;
        exposure |= (straight & lines) != 0 ? lines : 0;
        exposure |= (straight & Unsafe.Add(ref lines, 1)) != 0 ? Unsafe.Add(ref lines, 1) : 0;
        exposure |= (diagonal & Unsafe.Add(ref lines, 2)) != 0 ? Unsafe.Add(ref lines, 2) : 0;
        exposure |= (diagonal & Unsafe.Add(ref lines, 3)) != 0 ? Unsafe.Add(ref lines, 3) : 0;
        return exposure;
    }

    /// <summary>
    /// The same answer as <see cref="IsOppositeSideKingAttacked(MoveData)"/> right after <paramref name="move"/>,
    /// given the <see cref="KingExposure"/> of the position it was made from. A king that was not in check can only
    /// be attacked after its own move, an en passant capture (two squares open) or a move off one of its exposed
    /// lines, so every other move skips the attack test.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsOppositeSideKingAttacked(MoveData moveData, uint move, ulong exposure)
    {
        bool mayUncover = ((exposure >> (int)(move & 0x3f)) & 1) != 0
            || ((move >> 12) & 7) == MoveUtility.WhiteKing
            || ((move >> 20) & 7) == MoveUtility.WhitePawn;
        return mayUncover && IsOppositeSideKingAttacked(moveData);
    }

    /// <summary>The side to move stands in check.</summary>
    public bool IsCurrentSideKingAttacked(MoveData moveData) =>
        MoveGenerator.IsBitBoardAttacked(this, moveData, WhiteToMove ? WhiteKing : BlackKing, !WhiteToMove);

    /// <summary>
    /// The number of legal words in the list of ply 0, which the caller has generated; <paramref name="move"/> is
    /// the last of them, 0 when there is none.
    /// </summary>
    public int CountLegalMovesAtCurrentPlyAndReturnMove(MoveData moveData, ZobristHash zobristHash, out uint move)
    {
        move = 0;
        int count = 0;
        foreach (uint word in Moves[0])
        {
            MakeMove(word, zobristHash);
            if (!IsOppositeSideKingAttacked(moveData))
            {
                count++;
                move = word;
            }

            UnMakeMove(word);
        }

        return count;
    }

    /// <summary>The current position stood twice before since the last pawn move or capture.</summary>
    public bool IsThreeMoveRepetition()
    {
        int n = TotalMoveCount;
        int f = FiftyMoveRuleCount;
        if (f < 0 || n < 1)
        {
            return false;
        }

        int count = 1;
        int last = Math.Max(n - f, 1);
        for (int i = n; i >= last; i--)
        {
            if (PreviousGameStateRecords[i].HashKey == HashKey)
            {
                count++;
            }
        }

        return count > 2;
    }

    /// <summary>Toggles squares in the set of a piece code and in its colour's set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void TogglePiece(uint code, ulong bits)
    {
        Set(code & 15) ^= bits;
        Set((code & 8) | 4) ^= bits;
    }

    /// <summary>Toggles squares in the set of a piece code only, its colour's set untouched.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ToggleKind(uint code, ulong bits) => Set(code & 15) ^= bits;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void CreateGameStateRecord(uint move, ref GameStateRecord record)
    {
        record = _now;
        record.Move = move;
    }

    // The whole state a move cannot recompute, in one copy; the move word is the caller's.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateGameStateWithGameStateRecord(in GameStateRecord gameStateRecord) => _now = gameStateRecord;

    // Rare: only a game longer than the records read with the position gets here.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameStateRecord[] GrowRecords(int needed)
    {
        GameStateRecord[] records = PreviousGameStateRecords;
        Array.Resize(ref records, Math.Max(needed + 1, 2 * records.Length));
        PreviousGameStateRecords = records;
        return records;
    }

    /// <summary>
    /// Clears the rights that a move from or to a king's or rook's home square ends, returning the keys of the
    /// rights dropped. A right is only held while its king and rook are home, so any such move ends it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong DropRights(ZobristHash zobristHash, int from, int to)
    {
        int rights = _now.CurrentWhiteCastleStatus | _now.CurrentBlackCastleStatus << 2;
        int kept = rights & MoveData.At(_rightsKept, from) & MoveData.At(_rightsKept, to);
        _now.CurrentWhiteCastleStatus = kept & 3;
        _now.CurrentBlackCastleStatus = kept >> 2;
        return MoveData.At(zobristHash.CastlingKeys, rights ^ kept);
    }

    // The rights, white in bits 0-1 and black in bits 2-3, that a move from or to each square leaves standing.
    private static readonly int[] _rightsKept = MakeRightsKept();

    private static int[] MakeRightsKept()
    {
        int[] kept = new int[64];
        Array.Fill(kept, 15);
        kept[4] = 12;
        kept[7] = 14;
        kept[0] = 13;
        kept[60] = 3;
        kept[63] = 11;
        kept[56] = 7;
        return kept;
    }

    /// <summary>
    /// The rest of an en passant capture, a castling or a promotion (with its capture), after the mover's step;
    /// returns the key change.
    /// </summary>
    private ulong MakeSpecialMove(uint move, ZobristHash zobristHash)
    {
        int to = (int)((move >> 6) & 0x3f);
        uint moving = (move >> 12) & 0xf;
        uint captured = (move >> 16) & 0xf;
        uint special = (move >> 20) & 0xf;
        switch (special & 7)
        {
            case 1:
                int victim = moving == MoveUtility.WhitePawn ? to - 8 : to + 8;
                ulong victimBit = 1UL << victim;
                TogglePiece(captured, victimBit);
                Set(8) ^= victimBit;
                BoardArray[victim] = MoveUtility.EmptyPiece;
                return zobristHash.PieceKeys[16 * victim + (int)captured];

            case 2:
                return MoveCastlingRook(zobristHash, moving, to);

            default:
                ulong key = captured != 0
                    ? CapturePiece(ref MemoryMarshal.GetArrayDataReference(zobristHash.PieceKeys), (nuint)to, captured)
                    : 0;
                BoardArray[to] = special;
                return key ^ PromotePiece(zobristHash, special, to);
        }
    }

    private void UnMakeSpecialMove(uint move)
    {
        int to = (int)((move >> 6) & 0x3f);
        uint moving = (move >> 12) & 0xf;
        uint captured = (move >> 16) & 0xf;
        uint special = (move >> 20) & 0xf;
        switch (special & 7)
        {
            case 1:
                BoardArray[to] = MoveUtility.EmptyPiece;
                int victim = moving == MoveUtility.WhitePawn ? to - 8 : to + 8;
                ulong victimBit = 1UL << victim;
                TogglePiece(captured, victimBit);
                Set(8) ^= victimBit;
                BoardArray[victim] = captured;
                break;

            case 2:
                BoardArray[to] = MoveUtility.EmptyPiece;
                MoveCastlingRookBack(moving, to);
                break;

            default:
                BoardArray[to] = captured;
                if (captured != 0)
                {
                    UnCapturePiece((nuint)to, captured);
                }

                UnPromotePiece(special, to);
                break;
        }
    }

    /// <summary>Called while the mover is still the side to move; returns the key change.</summary>
    private ulong PromotePiece(ZobristHash zobristHash, uint promotedPiece, int toMove)
    {
        uint pawn = promotedPiece < 8 ? MoveUtility.WhitePawn : MoveUtility.BlackPawn;
        ulong toBit = 1UL << toMove;
        ToggleKind(pawn, toBit);
        ToggleKind(promotedPiece, toBit);
        return zobristHash.PieceKeys[16 * toMove + (int)pawn] ^ zobristHash.PieceKeys[16 * toMove + (int)promotedPiece];
    }

    /// <summary>
    /// Takes the captured piece off the to square, which the mover already holds; returns the key change. A rook
    /// taken at home loses its right with the other castling squares' moves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong CapturePiece(ref ulong pieceKeys, nuint toMove, uint capturedPiece)
    {
        ulong toBit = 1UL << (int)toMove;
        TogglePiece(capturedPiece, toBit);
        Set(8) ^= toBit;
        _now.FiftyMoveRuleCount = 0;
        return Unsafe.Add(ref pieceKeys, 16 * toMove + capturedPiece);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UnCapturePiece(nuint toMove, uint capturedPiece)
    {
        ulong toBit = 1UL << (int)toMove;
        TogglePiece(capturedPiece, toBit);
        Set(8) ^= toBit;
    }

    /// <summary>The pawn was put back on the to square with the other sets; this takes it off again.</summary>
    private void UnPromotePiece(uint promotedPiece, int toMove)
    {
        uint pawn = promotedPiece < 8 ? MoveUtility.WhitePawn : MoveUtility.BlackPawn;
        ulong toBit = 1UL << toMove;
        ToggleKind(pawn, toBit);
        ToggleKind(promotedPiece, toBit);
    }

    /// <summary>The rook's home and castled squares: h to f on the king side (to on file g), a to d otherwise.</summary>
    private static (int From, int To) CastlingRookSquares(int kingTo)
    {
        int home = kingTo & 56;
        return (kingTo & 7) == 6 ? (home + 7, home + 5) : (home, home + 3);
    }

    // The rook's code is the king's plus 4 in either colour. Returns the key change.
    private ulong MoveCastlingRook(ZobristHash zobristHash, uint king, int kingTo)
    {
        (int from, int to) = CastlingRookSquares(kingTo);
        uint rook = king + 4;
        ulong bits = (1UL << from) | (1UL << to);
        TogglePiece(rook, bits);
        Set(8) ^= bits;
        BoardArray[from] = MoveUtility.EmptyPiece;
        BoardArray[to] = rook;
        return zobristHash.PieceKeys[16 * from + (int)rook] ^ zobristHash.PieceKeys[16 * to + (int)rook];
    }

    private void MoveCastlingRookBack(uint king, int kingTo)
    {
        (int home, int moved) = CastlingRookSquares(kingTo);
        uint rook = king + 4;
        ulong bits = (1UL << home) | (1UL << moved);
        TogglePiece(rook, bits);
        Set(8) ^= bits;
        BoardArray[moved] = MoveUtility.EmptyPiece;
        BoardArray[home] = rook;
    }
}
