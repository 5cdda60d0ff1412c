using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Matewise.EngineBitboard;

internal sealed partial class GameState
{
    /// <summary>
    /// Plays a word the generator produced for this position, which may leave the mover's king attacked: the
    /// caller tests <see cref="IsOppositeSideKingAttacked"/> afterwards. Allocates nothing unless the undo records
    /// run out, when they grow.
    /// </summary>
    public void MakeMove(uint move, ZobristHash zobristHash)
    {
        int from = (int)(move & 0x3f);
        int to = (int)((move >> 6) & 0x3f);
        uint moving = (move >> 12) & 0xf;
        uint captured = (move >> 16) & 0xf;
        uint special = (move >> 20) & 0xf;
        ulong fromBit = 1UL << from;
        ulong toBit = 1UL << to;
        ulong fromTo = fromBit | toBit;

        int next = TotalMoveCount + 1;
        if (next >= PreviousGameStateRecords.Length)
        {
            GrowRecords(next);
        }

        CreateGameStateRecord(move, ref PreviousGameStateRecords[next]);
        TotalMoveCount = next;
        ref uint board = ref MemoryMarshal.GetArrayDataReference(BoardArray);
        Unsafe.Add(ref board, from) = MoveUtility.EmptyPiece;

        ref ulong pieceKeys = ref MemoryMarshal.GetArrayDataReference(zobristHash.PieceKeys);
        if (EnpassantTargetSquare != 0)
        {
            HashKey ^= zobristHash.EnPassantSquares[EnpassantTargetSquare];
        }

        FiftyMoveRuleCount++;
        EnpassantTargetSquare = 0;
        HashKey ^= Unsafe.Add(ref pieceKeys, 16 * from + (int)moving) ^ Unsafe.Add(ref pieceKeys, 16 * to + (int)moving);
        TogglePiece(moving, fromTo);
        Unsafe.Add(ref board, to) = moving;

        switch (moving)
        {
            case MoveUtility.WhitePawn:
            case MoveUtility.BlackPawn:
                FiftyMoveRuleCount = 0;
                bool white = moving == MoveUtility.WhitePawn;
                if (to - from == (white ? 16 : -16))
                {
                    EnpassantTargetSquare = (uint)(white ? from + 8 : from - 8);
                    HashKey ^= zobristHash.EnPassantSquares[EnpassantTargetSquare];
                }

                if ((special & 7) == 1)
                {
                    int victim = white ? to - 8 : to + 8;
                    uint victimCode = white ? MoveUtility.BlackPawn : MoveUtility.WhitePawn;
                    ulong victimBit = 1UL << victim;
                    TogglePiece(victimCode, victimBit);
                    AllPieces ^= fromTo | victimBit;
                    BoardArray[victim] = MoveUtility.EmptyPiece;
                    HashKey ^= Unsafe.Add(ref pieceKeys, 16 * victim + (int)victimCode);
                }
                else if (captured != 0)
                {
                    CapturePiece(zobristHash, to, captured, fromBit);
                }
                else
                {
                    AllPieces ^= fromTo;
                }

                if ((special & 7) >= 3)
                {
                    PromotePiece(zobristHash, special, to);
                    BoardArray[to] = special;
                }

                break;

            case MoveUtility.WhiteKing:
            case MoveUtility.BlackKing:
                DropRights(zobristHash, moving == MoveUtility.WhiteKing, 3);
                if (captured != 0)
                {
                    CapturePiece(zobristHash, to, captured, fromBit);
                }
                else
                {
                    AllPieces ^= fromTo;
                }

                if ((special & 7) == 2)
                {
                    MoveCastlingRook(zobristHash, move);
                }

                break;

            case MoveUtility.WhiteRook:
                if (from == 7)
                {
                    DropRights(zobristHash, true, 1);
                }
                else if (from == 0)
                {
                    DropRights(zobristHash, true, 2);
                }

                goto default;

            case MoveUtility.BlackRook:
                if (from == 63)
                {
                    DropRights(zobristHash, false, 1);
                }
                else if (from == 56)
                {
                    DropRights(zobristHash, false, 2);
                }

                goto default;

            default:
                if (captured != 0)
                {
                    CapturePiece(zobristHash, to, captured, fromBit);
                }
                else
                {
                    AllPieces ^= fromTo;
                }

                break;
        }

        WhiteToMove = !WhiteToMove;
        HashKey ^= zobristHash.WhiteToMove;
    }

    /// <summary>Takes back the last move made, given the same word.</summary>
    public void UnMakeMove(uint move)
    {
        int from = (int)(move & 0x3f);
        int to = (int)((move >> 6) & 0x3f);
        uint moving = (move >> 12) & 0xf;
        uint captured = (move >> 16) & 0xf;
        uint special = (move >> 20) & 0xf;
        ulong fromBit = 1UL << from;
        ulong toBit = 1UL << to;
        ulong fromTo = fromBit | toBit;

        ref uint board = ref MemoryMarshal.GetArrayDataReference(BoardArray);
        Unsafe.Add(ref board, to) = MoveUtility.EmptyPiece;
        TogglePiece(moving, fromTo);
        Unsafe.Add(ref board, from) = moving;
        switch (moving & 7)
        {
            case MoveUtility.WhitePawn:
                if ((special & 7) == 1)
                {
                    bool white = moving == MoveUtility.WhitePawn;
                    int victim = white ? to - 8 : to + 8;
                    uint victimCode = white ? MoveUtility.BlackPawn : MoveUtility.WhitePawn;
                    ulong victimBit = 1UL << victim;
                    TogglePiece(victimCode, victimBit);
                    BoardArray[victim] = victimCode;
                    AllPieces ^= fromTo | victimBit;
                }
                else if (captured != 0)
                {
                    UnCapturePiece(to, captured, fromBit);
                }
                else
                {
                    AllPieces ^= fromTo;
                }

                if ((special & 7) >= 3)
                {
                    UnPromotePiece(special, to);
                }

                break;

            case MoveUtility.WhiteKing:
                if (captured != 0)
                {
                    UnCapturePiece(to, captured, fromBit);
                }
                else
                {
                    AllPieces ^= fromTo;
                }

                if ((special & 7) == 2)
                {
                    MoveCastlingRookBack(move);
                }

                break;

            default:
                if (captured != 0)
                {
                    UnCapturePiece(to, captured, fromBit);
                }
                else
                {
                    AllPieces ^= fromTo;
                }

                break;
        }

        int count = TotalMoveCount;
        UpdateGameStateWithGameStateRecord(in PreviousGameStateRecords[count]);
        WhiteToMove = !WhiteToMove;
        TotalMoveCount = count - 1;
    }

    /// <summary>The king of the side not to move is attacked: right after a move, that move was illegal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsOppositeSideKingAttacked(MoveData moveData) =>
        MoveGenerator.IsBitBoardAttacked(this, moveData, WhiteToMove ? BlackKing : WhiteKing, WhiteToMove);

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
        ref ulong sets = ref MemoryMarshal.GetArrayDataReference(_sets);
        Unsafe.Add(ref sets, code & 15) ^= bits;
        Unsafe.Add(ref sets, (code & 8) | 4) ^= bits;
    }

    /// <summary>Toggles squares in the set of a piece code only, its colour's set untouched.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ToggleKind(uint code, ulong bits) =>
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_sets), code & 15) ^= bits;

    private void CreateGameStateRecord(uint move, ref GameStateRecord record)
    {
        record.Move = move;
        record.CurrentWhiteCastleStatus = CurrentWhiteCastleStatus;
        record.CurrentBlackCastleStatus = CurrentBlackCastleStatus;
        record.FiftyMoveRuleCount = FiftyMoveRuleCount;
        record.EnpassantTargetSquare = EnpassantTargetSquare;
        record.HashKey = HashKey;
    }

    private void UpdateGameStateWithGameStateRecord(in GameStateRecord gameStateRecord)
    {
        HashKey = gameStateRecord.HashKey;
        CurrentWhiteCastleStatus = gameStateRecord.CurrentWhiteCastleStatus;
        CurrentBlackCastleStatus = gameStateRecord.CurrentBlackCastleStatus;
        EnpassantTargetSquare = gameStateRecord.EnpassantTargetSquare;
        FiftyMoveRuleCount = gameStateRecord.FiftyMoveRuleCount;
    }

    // Rare: only a game longer than the records read with the position gets here.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GrowRecords(int needed)
    {
        GameStateRecord[] records = PreviousGameStateRecords;
        Array.Resize(ref records, Math.Max(needed + 1, 2 * records.Length));
        PreviousGameStateRecords = records;
    }

    /// <summary>Clears the given right bits (1 king side, 2 queen side) of one side, with their keys.</summary>
    private void DropRights(ZobristHash zobristHash, bool white, int rights)
    {
        int status = white ? CurrentWhiteCastleStatus : CurrentBlackCastleStatus;
        int dropped = status & rights;
        if (dropped == 0)
        {
            return;
        }

        if ((dropped & 1) != 0)
        {
            HashKey ^= white ? zobristHash.WhiteCanCastleOO : zobristHash.BlackCanCastleOO;
        }

        if ((dropped & 2) != 0)
        {
            HashKey ^= white ? zobristHash.WhiteCanCastleOOO : zobristHash.BlackCanCastleOOO;
        }

        if (white)
        {
            CurrentWhiteCastleStatus = status & ~rights;
        }
        else
        {
            CurrentBlackCastleStatus = status & ~rights;
        }
    }

    private void CapturePiece(ZobristHash zobristHash, int toMove, uint capturedPiece, ulong fromBitBoard)
    {
        FiftyMoveRuleCount = 0;
        HashKey ^= zobristHash.PieceKeys[16 * toMove + (int)capturedPiece];
        AllPieces ^= fromBitBoard;
        TogglePiece(capturedPiece, 1UL << toMove);
        if (capturedPiece == MoveUtility.WhiteRook)
        {
            if (toMove == 7)
            {
                DropRights(zobristHash, true, 1);
            }
            else if (toMove == 0)
            {
                DropRights(zobristHash, true, 2);
            }
        }
        else if (capturedPiece == MoveUtility.BlackRook)
        {
            if (toMove == 63)
            {
                DropRights(zobristHash, false, 1);
            }
            else if (toMove == 56)
            {
                DropRights(zobristHash, false, 2);
            }
        }
    }

    /// <summary>Called while the mover is still the side to move.</summary>
    private void PromotePiece(ZobristHash zobristHash, uint promotedPiece, int toMove)
    {
        uint pawn = promotedPiece < 8 ? MoveUtility.WhitePawn : MoveUtility.BlackPawn;
        ulong toBit = 1UL << toMove;
        ToggleKind(pawn, toBit);
        HashKey ^= zobristHash.PieceArray[toMove][pawn] ^ zobristHash.PieceArray[toMove][promotedPiece];
        ToggleKind(promotedPiece, toBit);
    }

    private void UnCapturePiece(int toMove, uint capturedPiece, ulong fromBitboard)
    {
        AllPieces ^= fromBitboard;
        TogglePiece(capturedPiece, 1UL << toMove);
        BoardArray[toMove] = capturedPiece;
    }

    /// <summary>The pawn was put back on the to square with the other sets; this takes it off again.</summary>
    private void UnPromotePiece(uint promotedPiece, int toMove)
    {
        uint pawn = promotedPiece < 8 ? MoveUtility.WhitePawn : MoveUtility.BlackPawn;
        ulong toBit = 1UL << toMove;
        ToggleKind(pawn, toBit);
        ToggleKind(promotedPiece, toBit);
    }

    private static (int From, int To) CastlingRookSquares(uint move)
    {
        bool white = (move & 0x8000) == 0;
        bool kingSide = MoveUtility.IsCastleOO(move);
        int home = white ? 0 : 56;
        return kingSide ? (home + 7, home + 5) : (home, home + 3);
    }

    private void MoveCastlingRook(ZobristHash zobristHash, uint move)
    {
        (int from, int to) = CastlingRookSquares(move);
        uint rook = (move & 0x8000) == 0 ? MoveUtility.WhiteRook : MoveUtility.BlackRook;
        ulong bits = (1UL << from) | (1UL << to);
        TogglePiece(rook, bits);
        AllPieces ^= bits;
        BoardArray[from] = MoveUtility.EmptyPiece;
        BoardArray[to] = rook;
        HashKey ^= zobristHash.PieceArray[from][rook] ^ zobristHash.PieceArray[to][rook];
    }

    private void MoveCastlingRookBack(uint move)
    {
        (int home, int moved) = CastlingRookSquares(move);
        uint rook = (move & 0x8000) == 0 ? MoveUtility.WhiteRook : MoveUtility.BlackRook;
        ulong bits = (1UL << home) | (1UL << moved);
        TogglePiece(rook, bits);
        AllPieces ^= bits;
        BoardArray[moved] = MoveUtility.EmptyPiece;
        BoardArray[home] = rook;
    }
}
