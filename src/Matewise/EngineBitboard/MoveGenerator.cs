namespace Matewise.EngineBitboard;

/// <summary>
/// Pseudo-legal moves of a position into its per-ply lists, and whether squares are attacked by one colour. The
/// callers test legality after making each move. Allocates nothing once the lists of the plies in use exist.
/// </summary>
internal static class MoveGenerator
{
    public static ulong WhiteCastleOOMask { get; } = Squares((1, 6), (1, 7));

    public static ulong WhiteCastleOOOMask { get; } = Squares((1, 2), (1, 3), (1, 4));

    public static ulong WhiteCastleAttackOOMask { get; } = Squares((1, 5), (1, 6), (1, 7));

    public static ulong WhiteCastleAttackOOOMask { get; } = Squares((1, 3), (1, 4), (1, 5));

    public static ulong BlackCastleOOMask { get; } = Squares((8, 6), (8, 7));

    public static ulong BlackCastleOOOMask { get; } = Squares((8, 2), (8, 3), (8, 4));

    public static ulong BlackCastleAttackOOMask { get; } = Squares((8, 5), (8, 6), (8, 7));

    public static ulong BlackCastleAttackOOOMask { get; } = Squares((8, 3), (8, 4), (8, 5));

    public static bool CanCastleOO(int castleStatus) => castleStatus is 1 or 3;

    public static bool CanCastleOOO(int castleStatus) => castleStatus is 2 or 3;

    /// <summary>
    /// Fills the list of <paramref name="ply"/>: pawns, knights, rooks, bishops, queens, king, each kind's pieces
    /// and targets lowest square first.
    /// </summary>
    public static void GenerateMoves(GameState gameState, MoveGenerationMode generationMode, int ply, MoveData moveData)
    {
        List<uint> moves = gameState.MoveListOf(ply);
        ulong free = ~gameState.AllPieces;
        ulong targets = generationMode switch
        {
            MoveGenerationMode.CaptureMovesOnly => 0,
            MoveGenerationMode.QuietMovesOnly => free,
            _ => free,
        };

        if (gameState.WhiteToMove)
        {
            ulong enemies = gameState.BlackPieces;
            ulong pieceTargets = targets | (generationMode == MoveGenerationMode.QuietMovesOnly ? 0 : enemies);
            WhitePawnMoves(gameState, moveData, generationMode, free, moves);
            StepMoves(gameState, moveData.KnightAttacks, gameState.WhiteKnights, MoveUtility.WhiteKnight, pieceTargets, moves);
            SliderMoves(gameState, moveData, gameState.WhiteRooks, MoveUtility.WhiteRook, pieceTargets, moves);
            SliderMoves(gameState, moveData, gameState.WhiteBishops, MoveUtility.WhiteBishop, pieceTargets, moves);
            SliderMoves(gameState, moveData, gameState.WhiteQueens, MoveUtility.WhiteQueen, pieceTargets, moves);
            if (generationMode != MoveGenerationMode.CaptureMovesOnly)
            {
                Castling(gameState, moveData, gameState.CurrentWhiteCastleStatus, WhiteCastleOOMask, WhiteCastleAttackOOMask,
                    moveData.WhiteCastleOOMove, WhiteCastleOOOMask, WhiteCastleAttackOOOMask, moveData.WhiteCastleOOOMove,
                    false, moves);
            }

            StepMoves(gameState, moveData.KingAttacks, gameState.WhiteKing, MoveUtility.WhiteKing, pieceTargets, moves);
        }
        else
        {
            ulong enemies = gameState.WhitePieces;
            ulong pieceTargets = targets | (generationMode == MoveGenerationMode.QuietMovesOnly ? 0 : enemies);
            BlackPawnMoves(gameState, moveData, generationMode, free, moves);
            StepMoves(gameState, moveData.KnightAttacks, gameState.BlackKnights, MoveUtility.BlackKnight, pieceTargets, moves);
            SliderMoves(gameState, moveData, gameState.BlackRooks, MoveUtility.BlackRook, pieceTargets, moves);
            SliderMoves(gameState, moveData, gameState.BlackBishops, MoveUtility.BlackBishop, pieceTargets, moves);
            SliderMoves(gameState, moveData, gameState.BlackQueens, MoveUtility.BlackQueen, pieceTargets, moves);
            if (generationMode != MoveGenerationMode.CaptureMovesOnly)
            {
                Castling(gameState, moveData, gameState.CurrentBlackCastleStatus, BlackCastleOOMask, BlackCastleAttackOOMask,
                    moveData.BlackCastleOOMove, BlackCastleOOOMask, BlackCastleAttackOOOMask, moveData.BlackCastleOOOMove,
                    true, moves);
            }

            StepMoves(gameState, moveData.KingAttacks, gameState.BlackKing, MoveUtility.BlackKing, pieceTargets, moves);
        }
    }

    /// <summary>Some square of <paramref name="targetBoard"/> is attacked by white (true) or black pieces.</summary>
    public static bool IsBitBoardAttacked(GameState gamestate, MoveData moveData, ulong targetBoard, bool checkWhiteAttacks)
    {
        ulong pawns, knights, king, rooksAndQueens, bishopsAndQueens;
        ulong[] pawnAttacks;
        if (checkWhiteAttacks)
        {
            pawns = gamestate.WhitePawns;
            knights = gamestate.WhiteKnights;
            king = gamestate.WhiteKing;
            rooksAndQueens = gamestate.WhiteRooks | gamestate.WhiteQueens;
            bishopsAndQueens = gamestate.WhiteBishops | gamestate.WhiteQueens;
            pawnAttacks = moveData.BlackPawnAttacks;
        }
        else
        {
            pawns = gamestate.BlackPawns;
            knights = gamestate.BlackKnights;
            king = gamestate.BlackKing;
            rooksAndQueens = gamestate.BlackRooks | gamestate.BlackQueens;
            bishopsAndQueens = gamestate.BlackBishops | gamestate.BlackQueens;
            pawnAttacks = moveData.WhitePawnAttacks;
        }

        ulong occupied = gamestate.AllPieces;
        ulong[] knightAttacks = moveData.KnightAttacks;
        ulong[] kingAttacks = moveData.KingAttacks;
        while (targetBoard != 0)
        {
            int a = MoveUtility.GetFirstPieceFromBitBoard(targetBoard);
            targetBoard &= targetBoard - 1;
            // A slider off the square's empty-board lines cannot reach it: the line lookups are skipped.
            if ((pawns & MoveData.At(pawnAttacks, a)) != 0
                || (knights & MoveData.At(knightAttacks, a)) != 0
                || (king & MoveData.At(kingAttacks, a)) != 0
                || ((rooksAndQueens & MoveData.At(moveData.RookRays, a)) != 0
                    && moveData.GetRookMoves(a, occupied, rooksAndQueens) != 0)
                || ((bishopsAndQueens & MoveData.At(moveData.BishopRays, a)) != 0
                    && moveData.GetBishopMoves(a, occupied, bishopsAndQueens) != 0))
            {
                return true;
            }
        }

        return false;
    }

    private static ulong Squares(params (int Rank, int File)[] squares)
    {
        ulong set = 0;
        foreach ((int rank, int file) in squares)
        {
            set |= MoveUtility.GetBitStatesByBoardIndex(rank, file);
        }

        return set;
    }

    private static void StepMoves(GameState gameState, ulong[] attacks, ulong pieces, uint code, ulong targets, List<uint> moves)
    {
        uint[] board = gameState.BoardArray;
        while (pieces != 0)
        {
            int from = MoveUtility.GetFirstPieceFromBitBoard(pieces);
            pieces &= pieces - 1;
            AddTargets(board, (uint)from | code << 12, attacks[from] & targets, moves);
        }
    }

    private static void SliderMoves(GameState gameState, MoveData moveData, ulong pieces, uint code, ulong targets, List<uint> moves)
    {
        uint[] board = gameState.BoardArray;
        ulong occupied = gameState.AllPieces;
        while (pieces != 0)
        {
            int from = MoveUtility.GetFirstPieceFromBitBoard(pieces);
            pieces &= pieces - 1;
            ulong reach = (code & 7) switch
            {
                MoveUtility.WhiteRook => moveData.GetRookMoves(from, occupied, targets),
                MoveUtility.WhiteBishop => moveData.GetBishopMoves(from, occupied, targets),
                _ => moveData.GetQueenMoves(from, occupied, targets),
            };
            AddTargets(board, (uint)from | code << 12, reach, moves);
        }
    }

    private static void AddTargets(uint[] board, uint fromAndMover, ulong targets, List<uint> moves)
    {
        while (targets != 0)
        {
            int to = MoveUtility.GetFirstPieceFromBitBoard(targets);
            targets &= targets - 1;
            moves.Add(fromAndMover | (uint)to << 6 | board[to] << 16);
        }
    }

    private static void Castling(GameState gameState, MoveData moveData, int status, ulong ooMask, ulong ooAttackMask,
        uint ooMove, ulong oooMask, ulong oooAttackMask, uint oooMove, bool byWhite, List<uint> moves)
    {
        if (CanCastleOO(status) && (gameState.AllPieces & ooMask) == 0
            && !IsBitBoardAttacked(gameState, moveData, ooAttackMask, byWhite))
        {
            moves.Add(ooMove);
        }

        if (CanCastleOOO(status) && (gameState.AllPieces & oooMask) == 0
            && !IsBitBoardAttacked(gameState, moveData, oooAttackMask, byWhite))
        {
            moves.Add(oooMove);
        }
    }

    private static void WhitePawnMoves(GameState gameState, MoveData moveData, MoveGenerationMode mode, ulong free, List<uint> moves)
    {
        uint[] board = gameState.BoardArray;
        ulong pawns = gameState.WhitePawns;
        uint enPassant = gameState.EnpassantTargetSquare;
        while (pawns != 0)
        {
            int from = MoveUtility.GetFirstPieceFromBitBoard(pawns);
            pawns &= pawns - 1;
            ulong targets = 0;
            if (mode != MoveGenerationMode.CaptureMovesOnly)
            {
                targets = moveData.WhitePawnMoves[from] & free;
                if (targets != 0 && from is >= 8 and < 16)
                {
                    targets |= moveData.WhitePawnDoubleMoves[from] & free;
                }
            }

            uint word = (uint)from | MoveUtility.WhitePawn << 12;
            if (mode != MoveGenerationMode.QuietMovesOnly)
            {
                targets |= moveData.WhitePawnAttacks[from] & gameState.BlackPieces;
                if (enPassant != 0 && (moveData.WhitePawnAttacks[from] & (1UL << (int)enPassant)) != 0
                    && enPassant >= 8 && board[enPassant - 8] == MoveUtility.BlackPawn)
                {
                    moves.Add(word | enPassant << 6 | MoveUtility.BlackPawn << 16 | MoveUtility.WhitePawn << 20);
                }
            }

            PawnTargets(board, word, targets, 56, mode, MoveUtility.WhiteQueen, MoveUtility.WhiteKnight,
                MoveUtility.WhiteRook, MoveUtility.WhiteBishop, moves);
        }
    }

    private static void BlackPawnMoves(GameState gameState, MoveData moveData, MoveGenerationMode mode, ulong free, List<uint> moves)
    {
        uint[] board = gameState.BoardArray;
        ulong pawns = gameState.BlackPawns;
        uint enPassant = gameState.EnpassantTargetSquare;
        while (pawns != 0)
        {
            int from = MoveUtility.GetFirstPieceFromBitBoard(pawns);
            pawns &= pawns - 1;
            ulong targets = 0;
            if (mode != MoveGenerationMode.CaptureMovesOnly)
            {
                targets = moveData.BlackPawnMoves[from] & free;
                if (targets != 0 && from is >= 48 and < 56)
                {
                    targets |= moveData.BlackPawnDoubleMoves[from] & free;
                }
            }

            uint word = (uint)from | MoveUtility.BlackPawn << 12;
            if (mode != MoveGenerationMode.QuietMovesOnly)
            {
                targets |= moveData.BlackPawnAttacks[from] & gameState.WhitePieces;
                if (enPassant != 0 && (moveData.BlackPawnAttacks[from] & (1UL << (int)enPassant)) != 0
                    && enPassant < 56 && board[enPassant + 8] == MoveUtility.WhitePawn)
                {
                    moves.Add(word | enPassant << 6 | MoveUtility.WhitePawn << 16 | MoveUtility.BlackPawn << 20);
                }
            }

            PawnTargets(board, word, targets, 0, mode, MoveUtility.BlackQueen, MoveUtility.BlackKnight,
                MoveUtility.BlackBishop, MoveUtility.BlackRook, moves);
        }
    }

    /// <summary>
    /// One word per target, or promotion words on the last rank: queen and knight in every mode, then the two
    /// other pieces in the order given, only when every move is asked for.
    /// </summary>
    private static void PawnTargets(uint[] board, uint word, ulong targets, int lastRankStart, MoveGenerationMode mode,
        uint queen, uint knight, uint third, uint fourth, List<uint> moves)
    {
        while (targets != 0)
        {
            int to = MoveUtility.GetFirstPieceFromBitBoard(targets);
            targets &= targets - 1;
            uint move = word | (uint)to << 6 | board[to] << 16;
            if (to >= lastRankStart && to < lastRankStart + 8)
            {
                moves.Add(move | queen << 20);
                moves.Add(move | knight << 20);
                if (mode == MoveGenerationMode.All)
                {
                    moves.Add(move | third << 20);
                    moves.Add(move | fourth << 20);
                }
            }
            else
            {
                moves.Add(move);
            }
        }
    }
}
