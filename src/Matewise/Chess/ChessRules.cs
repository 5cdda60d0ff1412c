using Debug = Matewise.Platform.Debug;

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
public sealed class ChessRules : IPuzzleGameManager
{
    internal static readonly ChessRules Shared = new();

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

    // ---- Move application --------------------------------------------------------------------------------------

    /// <summary>The position after the move; <paramref name="prevState"/> is not changed. The move is not tested for legality.</summary>
    /// <exception cref="ArgumentException">The move's source holds no piece.</exception>
    public ChessState StateTransition(ChessState prevState, MoveInstruction moveInstruction) =>
        StateTransition(prevState, moveInstruction, out _, out _);

    /// <summary>
    /// As <see cref="StateTransition(ChessState, MoveInstruction)"/>, also telling whether a pawn was taken en
    /// passant and where it stood, for the board's animations.
    /// </summary>
    public ChessState StateTransition(ChessState prevState, MoveInstruction moveInstruction, out bool captureEnpassant,
        out BoardPos passantPawnPos)
    {
        BoardPos from = moveInstruction.from;
        BoardPos to = moveInstruction.to;
        captureEnpassant = false;
        passantPawnPos = BoardPos.None;
        if (!from.IsOnBoard || !to.IsOnBoard || prevState.GetPiece(from) is null)
        {
            throw new ArgumentException("The move's source square holds no piece : " + moveInstruction,
                nameof(moveInstruction));
        }

        var state = new ChessState(prevState);
        Piece piece = state.GetPiece(from)!;
        bool capture = state.GetPiece(to) is not null;
        state.halfMoveCount = piece.pieceType == PieceType.Pawn || capture ? 0 : state.halfMoveCount + 1;

        state.SetPiece(from, null);
        state.SetPiece(to, piece);

        if (piece.pieceType == PieceType.King && Math.Abs(to.x - from.x) == 2)
        {
            if (to.x > 4)
            {
                state.SetPiece(to.x - 1, to.y, state.GetPiece(7, to.y));
                state.SetPiece(7, to.y, null);
            }
            else
            {
                state.SetPiece(to.x + 1, to.y, state.GetPiece(0, to.y));
                state.SetPiece(0, to.y, null);
            }
        }

        switch (piece.pieceType)
        {
            case PieceType.King:
                state.KingIsMoved();
                state.enPassantPosition = BoardPos.None;
                break;
            case PieceType.Rook:
                state.RookIsMoved(from);
                state.enPassantPosition = BoardPos.None;
                break;
            case PieceType.Pawn:
                state.PawnIsMoved(from, to, ref captureEnpassant, ref passantPawnPos);
                break;
            default:
                state.enPassantPosition = BoardPos.None;
                break;
        }

        int opponentRank = state.isBlack ? 0 : 7;
        if (to.y == opponentRank && (to.x == 0 || to.x == 7))
        {
            bool kingSide = to.x == 7;
            if (state.isBlack)
            {
                if (kingSide) state.isWhiteKingSideCastlingAvailable = false;
                else state.isWhiteQueenSideCastlingAvailable = false;
            }
            else
            {
                if (kingSide) state.isBlackKingSideCastlingAvailable = false;
                else state.isBlackQueenSideCastlingAvailable = false;
            }
        }

        if (moveInstruction.promotionPiece is not null)
        {
            state.SetPiece(to, moveInstruction.promotionPiece);
        }

        if (state.isBlack)
        {
            state.fullMoveCount++;
        }

        state.isBlack = !state.isBlack;
        state.isChecked = IsChecked(state);
        return state;
    }

    public IGameState? StateTransition(IGameState state, IMoveInstruction moveInstruction) =>
        state is ChessState chessState && moveInstruction is MoveInstruction move
            ? StateTransition(chessState, move)
            : null;

    public ChessState InitialState() => new(ChessState.StartFen, false);

    public Piece?[,] InitialBoard() => InitialState().pieces;

    /// <summary>White king a1, black king a3, black queen c8, white to move: a position to try stalemate with.</summary>
    public ChessState StaleMateTestBoard()
    {
        var state = new ChessState(false);
        state.SetPiece(0, 0, new Piece(PieceType.King, false));
        state.SetPiece(0, 2, new Piece(PieceType.King, true));
        state.SetPiece(2, 7, new Piece(PieceType.Queen, true));
        return state;
    }

    // ---- End tests -----------------------------------------------------------------------------------------------

    /// <summary>The side to move is in check (computed, not taken from the position's flag) and has no legal move.</summary>
    public bool IsCheckMated(ChessState state)
    {
        Debug.LogWarning("in IsCheckMated : " + state.ToFenStr());
        if (!IsChecked(state))
        {
            return false;
        }

        Debug.LogWarning("The state is checked");
        List<MoveInstruction> moves = GetAllPossibleMoves(state);
        foreach (MoveInstruction move in moves)
        {
            Debug.LogWarning("possibleMove : " + move);
        }

        return moves.Count == 0;
    }

    /// <summary>The side to move is not in check (computed) and has no legal move.</summary>
    public bool IsStaleMated(ChessState state) => !IsChecked(state) && !ExistsPossibleMove(state);

    public bool ExistsPossibleMove(ChessState state)
    {
        MoveTables? tables = Tables();
        if (tables is null)
        {
            return false;
        }

        Span<sbyte> board = stackalloc sbyte[64];
        int ep = Load(state, board);
        Span<int> targets = stackalloc int[64];
        for (int from = 0; from < 64; from++)
        {
            int code = board[from];
            if (code != 0 && IsBlackCode(code) == state.isBlack
                && Destinations(tables, board, state.isBlack, ep, state, from, state.isBlack, false, targets) > 0)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsFiftyMove(ChessState state) => state.halfMoveCount >= 100;

    /// <summary>The position has stood before a move of this game at least twice, so it now stands a third time.</summary>
    public bool IsRepeatedDraw(ChessState state) =>
        stateOccurCountDict.TryGetValue(GetStateKey(state), out int count) && count >= 2;

    /// <summary>No pawn, rook or queen, and at most one minor piece a side, or two knights against a bare king.</summary>
    public bool IsInsufficientMaterial(ChessState state)
    {
        int whiteBishops = 0, whiteKnights = 0, blackBishops = 0, blackKnights = 0;
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                Piece? piece = state.pieces[x, y];
                if (piece is null)
                {
                    continue;
                }

                switch (piece.pieceType)
                {
                    case PieceType.Pawn:
                    case PieceType.Rook:
                    case PieceType.Queen:
                        return false;
                    case PieceType.Bishop:
                        if (piece.isBlack) blackBishops++; else whiteBishops++;
                        break;
                    case PieceType.Knight:
                        if (piece.isBlack) blackKnights++; else whiteKnights++;
                        break;
                }
            }
        }

        int whiteMinors = whiteBishops + whiteKnights;
        int blackMinors = blackBishops + blackKnights;
        return (whiteMinors <= 1 && blackMinors <= 1)
            || (whiteKnights == 2 && whiteBishops == 0 && blackMinors == 0)
            || (blackKnights == 2 && blackBishops == 0 && whiteMinors == 0);
    }

    /// <summary>Fifty moves, else repetition, else stalemate, else insufficient material.</summary>
    public bool IsDraw(ChessState state) =>
        IsFiftyMove(state) || IsRepeatedDraw(state) || IsStaleMated(state) || IsInsufficientMaterial(state);

    /// <summary>The current level's step limit is reached; the position passed in is not looked at.</summary>
    public bool IsWin(ChessState state) => levelData is not null && levelData.ReachLimit(stepIdx);

    public bool IsWin(IGameState state) => state is ChessState chessState && IsWin(chessState);

    public bool IsLose(ChessState state) => false;

    public bool IsLose(IGameState state) => false;

    /// <summary>Counts the position into the occurrence table, or out of it when <paramref name="isRemoving"/>.</summary>
    /// <exception cref="InvalidOperationException">Counting out a position that is absent or whose count is zero; the table is left unchanged.</exception>
    public void UpdateStateOccurDict(ChessState state, bool isRemoving)
    {
        string key = GetStateKey(state);
        bool present = stateOccurCountDict.TryGetValue(key, out int count);
        if (isRemoving)
        {
            if (!present || count <= 0)
            {
                throw new InvalidOperationException("a state occurs negative times!");
            }

            stateOccurCountDict[key] = count - 1;
        }
        else
        {
            stateOccurCountDict[key] = present ? count + 1 : 1;
        }
    }

    /// <summary>The repetition key: the first four FEN fields (placement, side, castling, en passant), without the clocks.</summary>
    public static string GetStateKey(ChessState state)
    {
        string fen = state.ToFenStr();
        int blanks = 0;
        for (int i = 0; i < fen.Length; i++)
        {
            if (fen[i] == ' ' && ++blanks == 4)
            {
                return fen.Substring(0, i);
            }
        }

        return fen;
    }

    // ---- Mate-in-depth tests ---------------------------------------------------------------------------------------

    /// <summary>Some legal move leads to a position where the opponent is mated within <paramref name="depth"/> - 1 half-moves.</summary>
    public bool IsMateInDepth(ChessState state, int depth, HashSet<ChessState> visited)
    {
        if (depth == 0)
        {
            Debug.LogError("should not stop here!!!");
            return false;
        }

        foreach (MoveInstruction move in MovesWithEveryPromotion(state))
        {
            if (IsBeingMatedInDepth(StateTransition(state, move), depth - 1, visited))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// At depth 0 the position is checkmate; deeper, every legal move allows a mate within the depth. A side with
    /// no legal move is mated only when in check: a stalemate before the last ply is an escape.
    /// </summary>
    public bool IsBeingMatedInDepth(ChessState state, int depth, HashSet<ChessState> visited)
    {
        if (depth == 0)
        {
            return IsCheckMated(state);
        }

        List<MoveInstruction> moves = MovesWithEveryPromotion(state);
        if (moves.Count == 0)
        {
            return IsChecked(state);
        }

        foreach (MoveInstruction move in moves)
        {
            if (!IsMateInDepth(StateTransition(state, move), depth - 1, visited))
            {
                return false;
            }
        }

        return true;
    }

    private static readonly PieceType[] PromotionTypes = [PieceType.Queen, PieceType.Rook, PieceType.Bishop, PieceType.Knight];

    // The legal moves list a promotion once, without its piece; a search must try each piece the pawn may become,
    // or the pawn would stay a pawn on the last rank.
    private List<MoveInstruction> MovesWithEveryPromotion(ChessState state)
    {
        List<MoveInstruction> moves = GetAllPossibleMoves(state);
        int lastRank = state.isBlack ? 0 : 7;
        var expanded = new List<MoveInstruction>(moves.Count);
        foreach (MoveInstruction move in moves)
        {
            BoardPos from = move.from;
            if (move.promotionPiece is null && move.to.y == lastRank && state.GetPiece(from)?.pieceType == PieceType.Pawn)
            {
                foreach (PieceType type in PromotionTypes)
                {
                    expanded.Add(new MoveInstruction(from, move.to, new Piece(type, state.isBlack)));
                }
            }
            else
            {
                expanded.Add(move);
            }
        }

        return expanded;
    }

    public bool IsCorrectMoveToMateInPuzzle(ChessState state, MoveInstruction moveInstruction, int totalStepNum) =>
        IsBeingMatedInDepth(StateTransition(state, moveInstruction), totalStepNum - 1, new HashSet<ChessState>());

    // ---- The scratch board -----------------------------------------------------------------------------------------
    //
    // 64 signed bytes, index = x * 8 + y (file-major, the order in which the rules list squares):
    //   0 empty; white piece = type + 1 (1..6); black piece = type + 9 (9..14).

    private const int BlackBit = 8;

    private MoveTables? Tables()
    {
        if (chessDataDict is null)
        {
            Debug.LogError("why dict is null???");
            return null;
        }

        if (!ReferenceEquals(_tablesSource, chessDataDict))
        {
            _tables = new MoveTables(chessDataDict, infiniteMovePieceTypes);
            _tablesSource = chessDataDict;
        }

        return _tables;
    }

    private static bool IsBlackCode(int code) => (code & BlackBit) != 0;

    private static int TypeOf(int code) => (code & 7) - 1;

    private static int Code(PieceType type, bool black) => (int)type + 1 + (black ? BlackBit : 0);

    // Fills the scratch board and answers the en passant square's index, or -1.
    private static int Load(ChessState state, Span<sbyte> board)
    {
        Piece?[,] grid = state.pieces;
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                Piece? piece = grid[x, y];
                board[x * 8 + y] = piece is null ? (sbyte)0 : (sbyte)Code(piece.pieceType, piece.isBlack);
            }
        }

        BoardPos ep = state.enPassantPosition;
        return ep.IsOnBoard ? ep.x * 8 + ep.y : -1;
    }

    private static int FindKing(ReadOnlySpan<sbyte> board, bool black)
    {
        int king = Code(PieceType.King, black);
        for (int i = 0; i < 64; i++)
        {
            if (board[i] == king)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether a piece of colour <paramref name="attackerBlack"/> reaches <paramref name="square"/> (empty or holding a piece of the other colour).</summary>
    private static bool IsAttacked(MoveTables tables, ReadOnlySpan<sbyte> board, int square, bool attackerBlack)
    {
        int c = attackerBlack ? 1 : 0;
        int colourBit = attackerBlack ? BlackBit : 0;
        int sx = square >> 3;
        int sy = square & 7;

        int[] jx = tables.JumpX[c], jy = tables.JumpY[c], jm = tables.JumpMask[c];
        for (int i = 0; i < jx.Length; i++)
        {
            int x = sx + jx[i];
            int y = sy + jy[i];
            if ((uint)x > 7 || (uint)y > 7)
            {
                continue;
            }

            int code = board[x * 8 + y];
            if (code != 0 && (code & BlackBit) == colourBit && (jm[i] & (1 << TypeOf(code))) != 0)
            {
                return true;
            }
        }

        int[] rx = tables.RayX[c], ry = tables.RayY[c], rm = tables.RayMask[c];
        for (int i = 0; i < rx.Length; i++)
        {
            int dx = rx[i];
            int dy = ry[i];
            int x = sx + dx;
            int y = sy + dy;
            while ((uint)x <= 7 && (uint)y <= 7)
            {
                int code = board[x * 8 + y];
                if (code != 0)
                {
                    if ((code & BlackBit) == colourBit && (rm[i] & (1 << TypeOf(code))) != 0)
                    {
                        return true;
                    }

                    break;
                }

                x += dx;
                y += dy;
            }
        }

        return false;
    }

    /// <summary>
    /// The destinations of the piece on <paramref name="from"/> into <paramref name="targets"/>, in the order the rules
    /// find them; answers their number. <paramref name="sideBlack"/> is the position's side to move (it orients the
    /// directions and decides whose king must stay safe), <paramref name="ownBlack"/> the colour that blocks.
    /// </summary>
    private static int Destinations(MoveTables tables, Span<sbyte> board, bool sideBlack, int ep, ChessState state,
        int from, bool ownBlack, bool ignoreCheck, Span<int> targets)
    {
        int code = board[from];
        if (code == 0)
        {
            return 0;
        }

        int type = TypeOf(code);
        int kind = tables.Kind[type];
        int c = sideBlack ? 1 : 0;
        int ownBit = ownBlack ? BlackBit : 0;
        int fx = from >> 3;
        int fy = from & 7;
        int[] sx = tables.StepX[c][type];
        int[] sy = tables.StepY[c][type];
        int count = 0;
        ulong seen = 0;

        // Legality needs the mover's king; when the mover has exactly one, a move of another piece leaves it in place.
        int moverKingCode = Code(PieceType.King, sideBlack);
        int king = -1;
        if (!ignoreCheck)
        {
            king = FindKing(board, sideBlack);
        }

        switch (kind)
        {
            case MoveTables.KindSlider:
                for (int i = 0; i < sx.Length; i++)
                {
                    int dx = sx[i], dy = sy[i];
                    int x = fx + dx, y = fy + dy;
                    while ((uint)x <= 7 && (uint)y <= 7)
                    {
                        int to = x * 8 + y;
                        int target = board[to];
                        if (target != 0 && (target & BlackBit) == ownBit)
                        {
                            break;
                        }

                        TryAdd(tables, board, sideBlack, ep, from, to, king, moverKingCode, ignoreCheck, targets,
                            ref count, ref seen);
                        if (target != 0)
                        {
                            break;
                        }

                        x += dx;
                        y += dy;
                    }
                }

                break;

            case MoveTables.KindPawn:
            {
                int forward = sideBlack ? -1 : 1;
                int startRank = sideBlack ? 6 : 1;
                int steps = fy == startRank ? 2 : 1;
                for (int k = 1; k <= steps; k++)
                {
                    int y = fy + k * forward;
                    if ((uint)y > 7)
                    {
                        continue;
                    }

                    int to = fx * 8 + y;
                    if (board[to] != 0)
                    {
                        break;
                    }

                    TryAdd(tables, board, sideBlack, ep, from, to, king, moverKingCode, ignoreCheck, targets,
                        ref count, ref seen);
                }

                for (int i = 0; i < sx.Length; i++)
                {
                    int x = fx + sx[i], y = fy + sy[i];
                    if ((uint)x > 7 || (uint)y > 7)
                    {
                        continue;
                    }

                    int to = x * 8 + y;
                    int target = board[to];
                    if ((target != 0 && (target & BlackBit) != ownBit) || to == ep)
                    {
                        TryAdd(tables, board, sideBlack, ep, from, to, king, moverKingCode, ignoreCheck, targets,
                            ref count, ref seen);
                    }
                }

                break;
            }

            case MoveTables.KindKing:
            case MoveTables.KindLeaper:
            {
                int blockBit = kind == MoveTables.KindKing ? (sideBlack ? BlackBit : 0) : ownBit;
                for (int i = 0; i < sx.Length; i++)
                {
                    int x = fx + sx[i], y = fy + sy[i];
                    if ((uint)x > 7 || (uint)y > 7)
                    {
                        continue;
                    }

                    int to = x * 8 + y;
                    int target = board[to];
                    if (target != 0 && (target & BlackBit) == blockBit)
                    {
                        continue;
                    }

                    TryAdd(tables, board, sideBlack, ep, from, to, king, moverKingCode, ignoreCheck, targets,
                        ref count, ref seen);
                }

                if (kind == MoveTables.KindKing && !ignoreCheck)
                {
                    AddCastling(tables, board, state, from, targets, ref count, ref seen);
                }

                break;
            }
        }

        return count;
    }

    private static void AddCastling(MoveTables tables, Span<sbyte> board, ChessState state, int from,
        Span<int> targets, ref int count, ref ulong seen)
    {
        bool black = state.isBlack;
        int home = black ? 7 : 0;
        int fx = from >> 3;
        int fy = from & 7;
        if (fx != 4 || fy != home)
        {
            return;
        }

        int rook = Code(PieceType.Rook, black);
        if (state.IsKingSideCastlingAvailable() && board[7 * 8 + home] == rook
            && IsCastlingPathSafe(tables, board, from, +1, black))
        {
            Add(6 * 8 + home, targets, ref count, ref seen);
        }

        if (state.IsQueenSideCastlingAvailable() && board[0 * 8 + home] == rook && board[1 * 8 + home] == 0
            && IsCastlingPathSafe(tables, board, from, -1, black))
        {
            Add(2 * 8 + home, targets, ref count, ref seen);
        }
    }

    // The king's square and the two squares towards the rook: none attacked, the two beyond the king empty.
    private static bool IsCastlingPathSafe(MoveTables tables, Span<sbyte> board, int king, int direction, bool black)
    {
        for (int k = 0; k <= 2; k++)
        {
            int square = king + k * direction * 8;
            if ((k > 0 && board[square] != 0) || IsAttacked(tables, board, square, !black))
            {
                return false;
            }
        }

        return true;
    }

    private static void TryAdd(MoveTables tables, Span<sbyte> board, bool sideBlack, int ep, int from, int to,
        int king, int moverKingCode, bool ignoreCheck, Span<int> targets, ref int count, ref ulong seen)
    {
        if ((seen & (1UL << to)) != 0)
        {
            return;
        }

        if (ignoreCheck || !LeavesKingAttacked(tables, board, sideBlack, ep, from, to, king, moverKingCode))
        {
            Add(to, targets, ref count, ref seen);
        }
    }

    private static void Add(int to, Span<int> targets, ref int count, ref ulong seen)
    {
        if ((seen & (1UL << to)) == 0)
        {
            seen |= 1UL << to;
            targets[count++] = to;
        }
    }

    // Plays the move on the scratch board as the move application would (capture, en passant, a castling rook),
    // asks whether the opponent then reaches the mover's king, and takes the move back.
    private static bool LeavesKingAttacked(MoveTables tables, Span<sbyte> board, bool sideBlack, int ep, int from,
        int to, int king, int moverKingCode)
    {
        sbyte moved = board[from];
        sbyte captured = board[to];
        board[to] = moved;
        board[from] = 0;

        int passant = -1;
        sbyte passantPiece = 0;
        if (TypeOf(moved) == (int)PieceType.Pawn && to == ep)
        {
            int px = ep >> 3, py = ep & 7;
            py = py == 2 ? 3 : py == 5 ? 4 : py;
            passant = px * 8 + py;
            passantPiece = board[passant];
            board[passant] = 0;
        }

        int rookFrom = -1, rookTo = -1;
        sbyte rookFromPiece = 0, rookToPiece = 0;
        bool isKing = moved == moverKingCode;
        if (isKing && Math.Abs((to >> 3) - (from >> 3)) == 2)
        {
            int tx = to >> 3, ty = to & 7;
            rookFrom = (tx > 4 ? 7 : 0) * 8 + ty;
            rookTo = (tx > 4 ? tx - 1 : tx + 1) * 8 + ty;
            rookFromPiece = board[rookFrom];
            rookToPiece = board[rookTo];
            board[rookTo] = rookFromPiece;
            board[rookFrom] = 0;
        }

        // A king that moved may no longer be the first in square order, so look again; so too when the square
        // found before no longer holds the king.
        int kingSquare = king;
        if (isKing || kingSquare < 0 || board[kingSquare] != moverKingCode)
        {
            kingSquare = FindKing(board, sideBlack);
        }

        bool attacked = kingSquare >= 0 && IsAttacked(tables, board, kingSquare, !sideBlack);

        if (rookFrom >= 0)
        {
            board[rookFrom] = rookFromPiece;
            board[rookTo] = rookToPiece;
        }

        if (passant >= 0)
        {
            board[passant] = passantPiece;
        }

        board[from] = moved;
        board[to] = captured;
        return attacked;
    }
}
