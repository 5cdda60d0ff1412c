using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.Chess;

// End tests: check, mate and stalemate, the draws by rule, and the position-occurrence table they read.
public sealed partial class ChessRules
{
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
}
