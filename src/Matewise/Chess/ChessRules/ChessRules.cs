namespace Matewise.Chess;

/// <summary>
/// The rules of chess shared by every board: legal moves from the piece-data table, move application, check, mate,
/// stalemate and the draws by rule, with the position-occurrence table of one game. Needs no scene; the board
/// controller exposes the same operations by delegating to one of these.
/// </summary>
/// <remarks>
/// Legality is what applying each candidate and asking whether the opponent could then take the king would give;
/// it is computed on a 64-square scratch board, scanning rays, jumps and pawn squares outwards from the king.
/// Generation reads no instance state but the compiled table, so one instance may serve several threads; the
/// occurrence table and the flags are not guarded.
/// </remarks>
public sealed partial class ChessRules : IPuzzleGameManager
{
    /// <summary>Rules for callers that only ask for legal moves: its occurrence table belongs to no game.</summary>
    public static readonly ChessRules Shared = new();

    /// <summary>One asset per piece type; <see cref="InitDictionary"/> must run after they change.</summary>
    public ChessData[] chessDatas;
    public Dictionary<PieceType, ChessData>? chessDataDict;
    public readonly HashSet<PieceType> infiniteMovePieceTypes = [PieceType.Bishop, PieceType.Rook, PieceType.Queen];

    /// <summary>Moves are applied without animation; set and cleared by callers, never by the rules.</summary>
    public bool isInSimulation;

    /// <summary>Board input is on; <see cref="CheckPromotion"/> turns it on.</summary>
    public bool isInLevel;

    /// <summary>The current level and the half-moves played in it, which <see cref="IsWin(ChessState)"/> reads.</summary>
    public LevelData? levelData;
    public int stepIdx;

    /// <summary>How often each position (its first four FEN fields) stood before a move of the current game.</summary>
    public Dictionary<string, int> stateOccurCountDict = new();

    private MoveTables? _tables;
    private Dictionary<PieceType, ChessData>? _tablesSource;

    public ChessRules() : this(ChessData.Standard())
    {
    }

    public ChessRules(ChessData[] chessDatas)
    {
        this.chessDatas = chessDatas;
        InitDictionary();
    }

    /// <summary>Rebuilds <see cref="chessDataDict"/> from <see cref="chessDatas"/>; a later asset of a type replaces an earlier one.</summary>
    public void InitDictionary()
    {
        var dict = new Dictionary<PieceType, ChessData>();
        foreach (ChessData data in chessDatas)
        {
            dict[data.pieceType] = data;
        }

        chessDataDict = dict;
        _tables = new MoveTables(dict, infiniteMovePieceTypes);
        _tablesSource = dict;
    }

    // ---- Move generation -------------------------------------------------------------------------------------

    /// <summary>
    /// The destinations of the piece on <paramref name="boardPos"/>, in the order found. <paramref name="isBlack"/> is
    /// the colour whose pieces block and cannot be taken (the side to move). With <paramref name="ignoreCheck"/> false
    /// they are legal, castling included; with true, the piece's reach without regard to its king.
    /// </summary>
    public List<BoardPos> GetPossibleMoves(ChessState state, BoardPos boardPos, bool isBlack, bool ignoreCheck)
    {
        var result = new List<BoardPos>();
        MoveTables? tables = Tables();
        if (tables is null || !boardPos.IsOnBoard)
        {
            return result;
        }

        Span<sbyte> board = stackalloc sbyte[64];
        int ep = Load(state, board);
        Span<int> targets = stackalloc int[64];
        int count = Destinations(tables, board, state.isBlack, ep, state, boardPos.x * 8 + boardPos.y, isBlack,
            ignoreCheck, targets);
        for (int i = 0; i < count; i++)
        {
            result.Add(new BoardPos(targets[i] >> 3, targets[i] & 7));
        }

        return result;
    }

    /// <summary>Every legal move of the side to move: by source in file-major order (a1, a2, ..., b1, ...), then by destination; none carries a promotion piece.</summary>
    public List<MoveInstruction> GetAllPossibleMoves(ChessState state)
    {
        var moves = new List<MoveInstruction>();
        MoveTables? tables = Tables();
        if (tables is null)
        {
            return moves;
        }

        Span<sbyte> board = stackalloc sbyte[64];
        int ep = Load(state, board);
        Span<int> targets = stackalloc int[64];
        bool black = state.isBlack;
        for (int from = 0; from < 64; from++)
        {
            int code = board[from];
            if (code == 0 || IsBlackCode(code) != black)
            {
                continue;
            }

            int count = Destinations(tables, board, black, ep, state, from, black, false, targets);
            var source = new BoardPos(from >> 3, from & 7);
            for (int i = 0; i < count; i++)
            {
                moves.Add(new MoveInstruction(source, new BoardPos(targets[i] >> 3, targets[i] & 7)));
            }
        }

        return moves;
    }

    public List<IMoveInstruction> GetAllPossibleMoves(IGameState state)
    {
        var result = new List<IMoveInstruction>();
        if (state is ChessState chessState)
        {
            foreach (MoveInstruction move in GetAllPossibleMoves(chessState))
            {
                result.Add(move);
            }
        }

        return result;
    }

    /// <summary>The king of the side to move stands on a square the opponent attacks; no such king is no check.</summary>
    public bool IsChecked(ChessState state)
    {
        MoveTables? tables = Tables();
        if (tables is null)
        {
            return false;
        }

        Span<sbyte> board = stackalloc sbyte[64];
        Load(state, board);
        int king = FindKing(board, state.isBlack);
        return king >= 0 && IsAttacked(tables, board, king, !state.isBlack);
    }

    /// <summary>The source holds a piece of the side to move and the destination is among its legal destinations.</summary>
    public bool IsValidMove(ChessState state, MoveInstruction moveInstruction)
    {
        BoardPos from = moveInstruction.from;
        BoardPos to = moveInstruction.to;
        if (!from.IsOnBoard || !to.IsOnBoard)
        {
            return false;
        }

        Piece? piece = state.GetPiece(from);
        if (piece is null || piece.isBlack != state.isBlack)
        {
            return false;
        }

        return GetPossibleMoves(state, from, state.isBlack, false).Contains(to);
    }

    /// <summary>Turns <see cref="isInLevel"/> on, then answers whether the move takes a pawn to the side to move's last rank.</summary>
    public bool CheckPromotion(ChessState state, MoveInstruction moveInstruction)
    {
        isInLevel = true;
        BoardPos from = moveInstruction.from;
        if (!from.IsOnBoard)
        {
            return false;
        }

        Piece? piece = state.GetPiece(from);
        int lastRank = state.isBlack ? 0 : 7;
        return piece is not null && piece.pieceType == PieceType.Pawn && moveInstruction.to.y == lastRank;
    }

    /// <summary>Some square holds a piece of that type and colour.</summary>
    public bool HasPiece(ChessState state, Piece targetPiece)
    {
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                if (targetPiece.Equals(state.pieces[x, y]))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
