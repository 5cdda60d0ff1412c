using Matewise.EngineArray.BoardModel;
using Matewise.EngineArray.Openings;
using Matewise.EngineArray.Searching;
using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.EngineArray;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

// Two engines are named Engine: this one and EngineBitboard.Engine; a file that uses either takes it by its room's name
// or an alias. This room's Piece and Board are its own too, not Matewise.Chess.Piece nor the Matewise.Board namespace.
/// <summary>
/// The square-array engine's facade: a position with its game record, the computer's move (book first, then the
/// search), the mate-in-depth predicates and the operations of an interactive game. One engine must be used by one
/// thread at a time; the search state behind it is process-wide, so only one search may run in the process.
/// </summary>
/// <remarks>
/// The entry of the square-array engine's room, beside the colours and piece kinds every folder of it speaks.
/// BoardModel/ holds the position: the board, its squares and pieces, the move records, the move tables and the
/// move generation, which the authoring tools also use directly. Searching/ holds the search with its evaluation
/// and the move count. Openings/ holds the opening book in memory and its text form, the engine's record of its
/// own game, and the built-in opening table with its list-form records.
/// </remarks>
public sealed class Engine
{
    private const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    internal Dictionary<string, OpeningMove> CurrentGameDict = new();
    internal List<OpeningMove> CurrentGameBook = new();
    internal List<OpeningMove> UndoGameBook = new();
    public Board ChessBoard = new();
    internal Board? PreviousChessBoard;
    internal Board? UndoChessBoard;
    public Stack<MoveContent> MoveHistory = new();

    /// <summary>The book consulted by <see cref="AiPonderMove"/>; set by the owner, shared and only read. May be null.</summary>
    public OpeningBook? openingBook;

    internal List<OpeningMove> OpeningBook = new();
    internal string pvLine = string.Empty;
    public ChessPieceType PromoteToPieceType = ChessPieceType.Queen;
    internal PiecesTaken PiecesTakenCount = new();
    public ChessPieceColor HumanPlayer;

    private volatile bool thinking;
    public bool TrainingMode;
    public int NodesSearched;
    public int NodesQuiessence;
    private byte plyDepthSearched;
    public byte PlyDepthReached;
    public byte RootMovesSearched;
    public TimeSettings GameTimeSettings;

    public Engine()
        : this(StartFen)
    {
    }

    /// <summary>An engine on the position of the FEN text (the empty text gives an empty board).</summary>
    /// <exception cref="FormatException">The text is not FEN the engine can read; the message quotes it.</exception>
    public Engine(string fen)
    {
        ArgumentNullException.ThrowIfNull(fen);
        PromoteToPieceType = ChessPieceType.Queen;
        PiecesTakenCount = new PiecesTaken();
        InitiateEngine();
        InitiateBoard(fen);
    }

    public enum Difficulty
    {
        Beginner = 0,
        Easy = 1,
        Medium = 2,
        Hard = 3,
        VeryHard = 4,
    }

    public enum TimeSettings
    {
        Moves40In5Minutes = 0,
        Moves40In10Minutes = 1,
        Moves40In20Minutes = 2,
        Moves40In30Minutes = 3,
        Moves40In40Minutes = 4,
        Moves40In60Minutes = 5,
        Moves40In90Minutes = 6,
    }

    /// <summary>True while <see cref="AiPonderMove"/> runs.</summary>
    public bool Thinking => thinking;

    /// <summary>The search depth in plies, 1..20 (the killer table holds no more); 2 after construction.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The depth lies outside 1..20.</exception>
    public byte PlyDepthSearched
    {
        get => plyDepthSearched;
        set
        {
            if (value < 1 || value > Search.MaxDepth)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The search depth must lie in 1..{Search.MaxDepth}.");
            }

            plyDepthSearched = value;
        }
    }

    public Difficulty GameDifficulty
    {
        get => PlyDepthSearched switch
        {
            < 3 => Difficulty.Beginner,
            3 => Difficulty.Easy,
            4 or 5 => Difficulty.Medium,
            6 => Difficulty.Hard,
            7 => Difficulty.VeryHard,
            _ => Difficulty.Medium,
        };
        set
        {
            switch (value)
            {
                case Difficulty.Beginner:
                    PlyDepthSearched = 2;
                    GameTimeSettings = TimeSettings.Moves40In5Minutes;
                    break;
                case Difficulty.Easy:
                    PlyDepthSearched = 3;
                    GameTimeSettings = TimeSettings.Moves40In10Minutes;
                    break;
                case Difficulty.Medium:
                    PlyDepthSearched = 4;
                    GameTimeSettings = TimeSettings.Moves40In20Minutes;
                    break;
                case Difficulty.Hard:
                    PlyDepthSearched = 5;
                    GameTimeSettings = TimeSettings.Moves40In60Minutes;
                    break;
                case Difficulty.VeryHard:
                    PlyDepthSearched = 6;
                    GameTimeSettings = TimeSettings.Moves40In90Minutes;
                    break;
            }
        }
    }

    public string FEN => Board.Fen(false, ChessBoard);

    /// <summary>The four-field position key: placement, side to move, castling rights, en passant square.</summary>
    public string shortFEN => Board.Fen(true, ChessBoard);

    internal MoveContent? LastMove => ChessBoard.LastMove;

    public ChessPieceColor WhoseMove
    {
        get => ChessBoard.WhoseMove;
        set => ChessBoard.WhoseMove = value;
    }

    public bool StaleMate
    {
        get => ChessBoard.StaleMate;
        set => ChessBoard.StaleMate = value;
    }

    public bool RepeatedMove => ChessBoard.RepeatedMove > 2;

    public bool FiftyMove => ChessBoard.HalfMoveClock >= 100;

    public bool InsufficientMaterial => ChessBoard.InsufficientMaterial;

    public string PvLine => pvLine;

    public void InitiateEngine()
    {
        GameTimeSettings = TimeSettings.Moves40In5Minutes;
        plyDepthSearched = 2;
        MoveHistory = new Stack<MoveContent>();
        HumanPlayer = ChessPieceColor.White;
        CurrentGameDict = new Dictionary<string, OpeningMove>();
        CurrentGameBook = new List<OpeningMove>();
        PieceMoves.InitiateChessPieceMotion();
    }

    /// <summary>Puts the engine on the position of the FEN text, generated and evaluated (the empty text: an empty board).</summary>
    /// <exception cref="FormatException">The text is not FEN the engine can read; the engine keeps its position.</exception>
    public void InitiateBoard(string fen)
    {
        ArgumentNullException.ThrowIfNull(fen);
        ChessBoard = new Board(fen);
        if (fen.Length > 0)
        {
            PieceValidMoves.GenerateValidMoves(ChessBoard);
            Evaluation.EvaluateBoardScore(ChessBoard);
        }
    }

    public void NewGame()
    {
        InitiateEngine();
        InitiateBoard(StartFen);
    }

    /// <summary>
    /// The time limit, in milliseconds, of every later search and mate predicate in the process (of every engine).
    /// 10000 until something sets it.
    /// </summary>
    public static void SetMoveTime(int milliseconds) => Search.SetMoveTime(milliseconds);

    /// <summary>
    /// Asks the running search of the process to stop and returns at once; safe from any thread. A stop raised
    /// while nothing searches is dropped when the next search starts.
    /// </summary>
    public static void ForceStopSearch() => Search.Stop();

    /// <summary>The board's evaluation, positive for White, in pawn hundredths; not recomputed.</summary>
    public int GetScore() => ChessBoard.Score;

    public int EvaluateBoardScore()
    {
        Evaluation.EvaluateBoardScore(ChessBoard);
        return ChessBoard.Score;
    }

    public void GenerateValidMoves() => Regenerate(ChessBoard);

    // Generation only adds to the attack boards and the attacked and defended sums, so an existing board is
    // cleared of them first.
    private static void Regenerate(Board board)
    {
        board.WhiteAttackBoard = new bool[64];
        board.BlackAttackBoard = new bool[64];
        foreach (Square square in board.Squares)
        {
            if (square.Piece != null)
            {
                square.Piece.AttackedValue = 0;
                square.Piece.DefendedValue = 0;
            }
        }

        PieceValidMoves.GenerateValidMoves(board);
    }

    internal static bool CheckForMate(ChessPieceColor whosTurn, ref Board chessBoard)
    {
        Search.SearchForMate(whosTurn, chessBoard, ref chessBoard.BlackMate, ref chessBoard.WhiteMate, ref chessBoard.StaleMate);
        return chessBoard.BlackMate || chessBoard.WhiteMate || chessBoard.StaleMate;
    }

    /// <summary>
    /// Chooses and plays the computer's move, then reports it as coordinate text ("e2e4", "e7e8q") on this thread.
    /// Reports nothing when the side to move has no move, the position is drawn, or the search was stopped.
    /// </summary>
    public void AiPonderMove(Action<string>? callback)
    {
        // The callback runs once the search has ended, so a search it starts is not taken for one beside this.
        string? reply = PonderMove();
        if (reply != null)
        {
            callback?.Invoke(reply);
        }
    }

    private string? PonderMove()
    {
        thinking = true;

        // A stop raised while nothing searched belongs to an earlier request; left standing it would end this
        // search at once and the caller would wait for a move that never comes. One raised beside another running
        // search is kept for it.
        Search.BeginSearch();
        try
        {
            ChessBoard.BlackMate = false;
            ChessBoard.WhiteMate = false;
            Regenerate(ChessBoard);
            NodesSearched = 0;

            // A position read from text with a hundred quiet half-moves behind it is drawn like one reached here.
            if (ChessBoard.HalfMoveClock >= 100)
            {
                ChessBoard.StaleMate = true;
            }

            if (CheckForMate(ChessBoard.WhoseMove, ref ChessBoard))
            {
                return null;
            }

            MoveContent? bestMove = null;
            if (FindOpeningBookMove(out MoveContent bookMove, openingBook)
                && ChessBoard.HalfMoveClock <= 90 && ChessBoard.RepeatedMove <= 1)
            {
                bestMove = bookMove;
            }

            if (bestMove == null)
            {
                Debug.LogWarning("iterative search");
                bestMove = Search.IterativeSearch(
                    ChessBoard, PlyDepthSearched, ref NodesSearched, ref NodesQuiessence, ref pvLine, ref PlyDepthReached, ref RootMovesSearched);
                if (Search.IsStopped)
                {
                    return null;
                }
            }

            if (ChessBoard.Squares[bestMove.MovingPiecePrimary.SrcPosition].Piece == null)
            {
                Debug.LogError("no move to play on " + Board.Fen(false, ChessBoard));
                return null;
            }

            PreviousChessBoard = new Board(ChessBoard);
            RootMovesSearched = 0;
            Board.MovePiece(ChessBoard, bestMove.MovingPiecePrimary.SrcPosition, bestMove.MovingPiecePrimary.DstPosition, ChessPieceType.Queen);
            MoveContent played = ChessBoard.LastMove!;
            played.GeneratePGNString(ChessBoard);
            FileIO.SaveCurrentGameMove(ChessBoard, PreviousChessBoard, CurrentGameBook, played);
            Regenerate(ChessBoard);
            Evaluation.EvaluateBoardScore(ChessBoard);
            PieceTakenAdd(played);
            MoveHistory.Push(played);
            MarkCheckOrMate(played);
            return MoveToPGNmove(played);
        }
        finally
        {
            Search.EndSearch();
            thinking = false;
        }
    }

    private void MarkCheckOrMate(MoveContent move)
    {
        if (CheckForMate(ChessBoard.WhoseMove, ref ChessBoard))
        {
            if (ChessBoard.WhiteMate || ChessBoard.BlackMate)
            {
                move.PgnMove += "#";
            }
        }
        else if (ChessBoard.WhiteCheck || ChessBoard.BlackCheck)
        {
            move.PgnMove += "+";
        }
    }

    /// <summary>Coordinate text of a move; a pawn reaching the last rank carries the letter of its new piece.</summary>
    internal static string MoveToPGNmove(MoveContent move)
    {
        byte src = move.MovingPiecePrimary.SrcPosition;
        byte dst = move.MovingPiecePrimary.DstPosition;
        string text = MoveContent.GetColumnFromInt(src % 8) + (8 - (src / 8))
            + MoveContent.GetColumnFromInt(dst % 8) + (8 - (dst / 8));
        if (move.MovingPiecePrimary.PieceType == ChessPieceType.Pawn && (dst / 8 == 0 || dst / 8 == 7))
        {
            text += move.PawnPromotedTo switch
            {
                ChessPieceType.Rook => "r",
                ChessPieceType.Bishop => "b",
                ChessPieceType.Knight => "n",
                _ => "q",
            };
        }

        return text;
    }

    /// <summary>A weighted book move for the position, accepted only when it is a legal move of the side to move.</summary>
    internal bool FindOpeningBookMove(out MoveContent bookMove, OpeningBook? book)
    {
        bookMove = new MoveContent();
        if (book == null)
        {
            return false;
        }

        string key = Board.Fen(true, ChessBoard);
        if (!book.openingDict.TryGetValue(key, out OpeningMoveChoices? choices) || choices == null)
        {
            return false;
        }

        string? text = choices.GetMoveInstruction();
        if (text == null)
        {
            return false;
        }

        try
        {
            bookMove = new MoveContent(text);
        }
        catch (FormatException)
        {
            Debug.LogWarning("book move is not readable : " + text);
            return false;
        }

        // A book entry from a wrong or corrupted file must never put an illegal move on the board.
        if (!IsLegalMove(ChessBoard, bookMove.MovingPiecePrimary.SrcPosition, bookMove.MovingPiecePrimary.DstPosition))
        {
            Debug.LogWarning("book move is not legal here : " + text);
            return false;
        }

        Debug.LogErrorTrace("find move in opening book!!! : " + text);
        return true;
    }

    /// <summary>Whether the side to move may play src to dst on a generated board, own king's safety included.</summary>
    internal static bool IsLegalMove(Board board, byte src, byte dst)
    {
        if (src > 63 || dst > 63)
        {
            return false;
        }

        Piece? piece = board.Squares[src].Piece;
        if (piece == null || piece.PieceColor != board.WhoseMove || piece.ValidMoves == null || !piece.ValidMoves.Contains(dst))
        {
            return false;
        }

        // The copy clears the source's attack boards; keep the board's own for its later users.
        bool[] white = (bool[])board.WhiteAttackBoard.Clone();
        bool[] black = (bool[])board.BlackAttackBoard.Clone();
        Board child = board.FastCopy();
        board.WhiteAttackBoard = white;
        board.BlackAttackBoard = black;
        Board.MovePiece(child, src, dst, ChessPieceType.Queen);
        PieceValidMoves.GenerateValidMoves(child);
        return piece.PieceColor == ChessPieceColor.White ? !child.WhiteCheck : !child.BlackCheck;
    }

    /// <summary>Whether every move of the side to move loses to a forced mate within the depth.</summary>
    public bool IsBeginMatedInDepth() => IsBeginMatedInDepth(out _);

    /// <summary>
    /// Whether every move of the side to move loses to a forced mate within the depth. <paramref name="scanCompleted"/>
    /// is false when the time limit or a stop cut the scan short: the answer then covers only part of the moves.
    /// </summary>
    public bool IsBeginMatedInDepth(out bool scanCompleted)
    {
        ResetStatistics();
        return Search.IsBeingMatedInDepth(
            ChessBoard, PlyDepthSearched, ref NodesSearched, ref NodesQuiessence, ref pvLine, ref PlyDepthReached, ref RootMovesSearched, out scanCompleted);
    }

    /// <summary>Whether the side to move has a move that forces mate within the depth.</summary>
    public bool IsMateInDepth() => IsMateInDepth(out _);

    /// <summary>Whether the side to move has a move that forces mate within the depth; completion as above.</summary>
    public bool IsMateInDepth(out bool scanCompleted)
    {
        ResetStatistics();
        return Search.IsMateInDepth(
            ChessBoard, PlyDepthSearched, ref NodesSearched, ref NodesQuiessence, ref pvLine, ref PlyDepthReached, ref RootMovesSearched, out scanCompleted);
    }

    /// <summary>Whether exactly one move of the side to move forces mate within the depth.</summary>
    public bool IsUniqueMateInDepth() => IsUniqueMateInDepth(out _);

    /// <summary>Whether exactly one move of the side to move forces mate within the depth; completion as above.</summary>
    public bool IsUniqueMateInDepth(out bool scanCompleted)
    {
        ResetStatistics();
        return Search.IsUniqueMateInDepth(
            ChessBoard, PlyDepthSearched, ref NodesSearched, ref NodesQuiessence, ref pvLine, ref PlyDepthReached, ref RootMovesSearched, out scanCompleted);
    }

    private void ResetStatistics()
    {
        NodesSearched = 0;
        NodesQuiessence = 0;
    }

    /// <summary>Counts the positions reachable from the current board in <paramref name="depth"/> plies.</summary>
    public PerformanceTest.PerformanceResult RunPerformanceTest(int depth) => PerformanceTest.RunPerfTest(depth, ChessBoard);

    /// <summary>
    /// A human move: played when the piece on the source belongs to the side to move, the generator offers it the
    /// destination, a promotion is to a queen, rook, bishop or knight (<see cref="PromoteToPieceType"/>) and the
    /// move leaves the mover's king safe; otherwise false and the position stays as it was.
    /// </summary>
    public bool MovePiece(byte srcPosition, byte dstPosition)
    {
        if (srcPosition > 63 || dstPosition > 63)
        {
            return false;
        }

        // The board's move maker tests nothing, so a move from outside (the console, coordinate text) is held
        // against the generator here: otherwise a knight could land anywhere or a pawn take en passant from afar.
        Piece? piece = ChessBoard.Squares[srcPosition].Piece;
        if (piece?.ValidMoves == null || piece.PieceColor != ChessBoard.WhoseMove || !piece.ValidMoves.Contains(dstPosition))
        {
            return false;
        }

        // The promotion piece is the caller's setting: a king, a pawn or no piece on the last rank is no chess.
        if (piece.PieceType == ChessPieceType.Pawn && (dstPosition < 8 || dstPosition > 55)
            && PromoteToPieceType is not (ChessPieceType.Queen or ChessPieceType.Rook or ChessPieceType.Bishop or ChessPieceType.Knight))
        {
            return false;
        }

        PreviousChessBoard = new Board(ChessBoard);
        UndoChessBoard = new Board(ChessBoard);
        UndoGameBook = new List<OpeningMove>(CurrentGameBook);
        ChessPieceColor mover = piece.PieceColor;
        Board.MovePiece(ChessBoard, srcPosition, dstPosition, PromoteToPieceType);
        MoveContent move = ChessBoard.LastMove!;
        move.GeneratePGNString(ChessBoard);
        Regenerate(ChessBoard);
        Evaluation.EvaluateBoardScore(ChessBoard);
        if ((mover == ChessPieceColor.White && ChessBoard.WhiteCheck) || (mover == ChessPieceColor.Black && ChessBoard.BlackCheck))
        {
            ChessBoard = new Board(PreviousChessBoard);
            Regenerate(ChessBoard);
            return false;
        }

        MoveHistory.Push(move);
        FileIO.SaveCurrentGameMove(ChessBoard, PreviousChessBoard, CurrentGameBook, move);
        PieceTakenAdd(move);
        MarkCheckOrMate(move);
        return true;
    }

    /// <summary>The human move by columns and rows; one past the board is refused, not read as another square.</summary>
    public bool MovePiece(byte sourceColumn, byte sourceRow, byte destinationColumn, byte destinationRow) =>
        sourceColumn <= 7 && sourceRow <= 7 && destinationColumn <= 7 && destinationRow <= 7
        && MovePiece(GetBoardIndex(sourceColumn, sourceRow), GetBoardIndex(destinationColumn, destinationRow));

    /// <exception cref="FormatException">The text is not four-character coordinate text.</exception>
    public bool MovePieceAN(string move)
    {
        if (!MoveContent.ParseAN(move, out byte sc, out byte sr, out byte dc, out byte dr) || sc > 7 || sr > 7 || dc > 7 || dr > 7)
        {
            throw new FormatException($"Four-character coordinate move text was expected, not \"{move}\".");
        }

        return MovePiece(sc, sr, dc, dr);
    }

    public bool IsValidMove(byte sourceColumn, byte sourceRow, byte destinationColumn, byte destinationRow)
    {
        if (sourceColumn > 7 || sourceRow > 7 || destinationColumn > 7 || destinationRow > 7)
        {
            return false;
        }

        Piece? piece = ChessBoard.Squares[GetBoardIndex(sourceColumn, sourceRow)].Piece;
        return piece?.ValidMoves != null && piece.ValidMoves.Contains(GetBoardIndex(destinationColumn, destinationRow));
    }

    public bool IsValidMoveAN(string move)
    {
        try
        {
            return MoveContent.ParseAN(move, out byte sc, out byte sr, out byte dc, out byte dr) && IsValidMove(sc, sr, dc, dr);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public bool IsValidMove(byte srcPosition, byte dstPosition)
    {
        if (srcPosition > 63 || dstPosition > 63)
        {
            return false;
        }

        Piece? piece = ChessBoard.Squares[srcPosition].Piece;
        if (piece?.ValidMoves == null)
        {
            return false;
        }

        // The en passant square is among the destinations of exactly the pawns that may take there.
        return piece.ValidMoves.Contains(dstPosition);
    }

    /// <summary>Takes back the last human move together with the engine's reply to it.</summary>
    public void Undo()
    {
        if (UndoChessBoard == null)
        {
            return;
        }

        if (ChessBoard.LastMove != null)
        {
            PieceTakenRemove(ChessBoard.LastMove);
        }

        if (PreviousChessBoard?.LastMove != null)
        {
            PieceTakenRemove(PreviousChessBoard.LastMove);
        }

        ChessBoard = new Board(UndoChessBoard);
        CurrentGameBook = new List<OpeningMove>(UndoGameBook);
        Regenerate(ChessBoard);
        Evaluation.EvaluateBoardScore(ChessBoard);
    }

    public bool IsGameOver() =>
        ChessBoard.StaleMate || ChessBoard.WhiteMate || ChessBoard.BlackMate || ChessBoard.HalfMoveClock >= 100
        || ChessBoard.RepeatedMove > 2 || ChessBoard.InsufficientMaterial;

    public bool IsTie() =>
        ChessBoard.StaleMate || ChessBoard.HalfMoveClock >= 100 || ChessBoard.RepeatedMove > 2 || ChessBoard.InsufficientMaterial;

    public bool GetBlackMate() => ChessBoard != null && ChessBoard.BlackMate;

    public bool GetWhiteMate() => ChessBoard != null && ChessBoard.WhiteMate;

    public bool GetBlackCheck() => ChessBoard != null && ChessBoard.BlackCheck;

    public bool GetWhiteCheck() => ChessBoard != null && ChessBoard.WhiteCheck;

    public byte GetRepeatedMove() => ChessBoard.RepeatedMove;

    public byte GetHalfMoveClock() => ChessBoard.HalfMoveClock;

    internal Stack<MoveContent> GetMoveHistory() => MoveHistory;

    public ChessPieceType GetPieceTypeAt(byte boardColumn, byte boardRow) => GetPieceTypeAt(GetBoardIndex(boardColumn, boardRow));

    public ChessPieceType GetPieceTypeAt(byte index) => ChessBoard.Squares[index].Piece?.PieceType ?? ChessPieceType.None;

    public ChessPieceColor GetPieceColorAt(byte boardColumn, byte boardRow) => GetPieceColorAt(GetBoardIndex(boardColumn, boardRow));

    public ChessPieceColor GetPieceColorAt(byte index) => ChessBoard.Squares[index].Piece?.PieceColor ?? ChessPieceColor.White;

    public bool GetChessPieceSelected(byte boardColumn, byte boardRow) =>
        ChessBoard.Squares[GetBoardIndex(boardColumn, boardRow)].Piece?.Selected ?? false;

    public byte[]? GetEnPassantMoves()
    {
        if (ChessBoard == null)
        {
            return null;
        }

        return [(byte)(ChessBoard.EnPassantPosition % 8), (byte)(ChessBoard.EnPassantPosition / 8)];
    }

    public byte[][]? GetValidMoves(byte boardColumn, byte boardRow)
    {
        Piece? piece = ChessBoard.Squares[GetBoardIndex(boardColumn, boardRow)].Piece;
        if (piece == null)
        {
            return null;
        }

        var moves = new List<byte[]>();
        if (piece.ValidMoves != null)
        {
            foreach (byte dst in piece.ValidMoves)
            {
                moves.Add([(byte)(dst % 8), (byte)(dst / 8)]);
            }
        }

        return moves.ToArray();
    }

    public static byte GetBoardIndex(byte boardColumn, byte boardRow) => (byte)(boardColumn + (boardRow * 8));

    public void SetChessPieceSelection(byte boardColumn, byte boardRow, bool selection)
    {
        Piece? piece = ChessBoard.Squares[GetBoardIndex(boardColumn, boardRow)].Piece;
        if (piece != null && piece.PieceColor == HumanPlayer && piece.PieceColor == ChessBoard.WhoseMove)
        {
            piece.Selected = selection;
        }
    }

    public void SetChessPiece(Piece piece, byte index) => ChessBoard.Squares[index] = new Square(piece);

    public byte FindSourcePositon(ChessPieceType chessPieceType, ChessPieceColor chessPieceColor, byte dstPosition, bool capture, int forceCol, int forceRow)
    {
        if (chessPieceType == ChessPieceType.Pawn && dstPosition == ChessBoard.EnPassantPosition && dstPosition != 0)
        {
            int[] behind = chessPieceColor == ChessPieceColor.White ? [dstPosition + 7, dstPosition + 9] : [dstPosition - 7, dstPosition - 9];
            foreach (int square in behind)
            {
                // Beside the destination's file only: one step past the board's edge lands on the far file.
                if (square is < 0 or > 63 || Math.Abs((square % 8) - (dstPosition % 8)) != 1)
                {
                    continue;
                }

                // The pawn must be offered the square: one of the side that made the double step is not.
                Piece? pawn = ChessBoard.Squares[square].Piece;
                if (pawn != null && pawn.PieceType == ChessPieceType.Pawn && pawn.PieceColor == chessPieceColor
                    && pawn.ValidMoves != null && pawn.ValidMoves.Contains(dstPosition)
                    && (forceCol == -1 || square % 8 == forceCol))
                {
                    return (byte)square;
                }
            }
        }

        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = ChessBoard.Squares[x].Piece;
            if (piece == null || piece.PieceType != chessPieceType || piece.PieceColor != chessPieceColor || piece.ValidMoves == null
                || !piece.ValidMoves.Contains(dstPosition))
            {
                continue;
            }

            if ((forceCol != -1 && x % 8 != forceCol) || (forceRow != -1 && x / 8 != forceRow))
            {
                continue;
            }

            if (capture)
            {
                Piece? target = ChessBoard.Squares[dstPosition].Piece;
                if (target == null || target.PieceColor == chessPieceColor)
                {
                    continue;
                }
            }

            return x;
        }

        return 0;
    }

    internal void PieceTakenAdd(MoveContent lastMove) => CountTaken(lastMove, 1);

    internal void PieceTakenRemove(MoveContent lastMove) => CountTaken(lastMove, -1);

    private void CountTaken(MoveContent lastMove, int delta)
    {
        bool white = lastMove.TakenPiece.PieceColor == ChessPieceColor.White;
        switch (lastMove.TakenPiece.PieceType)
        {
            case ChessPieceType.Queen when white: PiecesTakenCount.WhiteQueen += delta; break;
            case ChessPieceType.Queen: PiecesTakenCount.BlackQueen += delta; break;
            case ChessPieceType.Rook when white: PiecesTakenCount.WhiteRook += delta; break;
            case ChessPieceType.Rook: PiecesTakenCount.BlackRook += delta; break;
            case ChessPieceType.Bishop when white: PiecesTakenCount.WhiteBishop += delta; break;
            case ChessPieceType.Bishop: PiecesTakenCount.BlackBishop += delta; break;
            case ChessPieceType.Knight when white: PiecesTakenCount.WhiteKnight += delta; break;
            case ChessPieceType.Knight: PiecesTakenCount.BlackKnight += delta; break;
            case ChessPieceType.Pawn when white: PiecesTakenCount.WhitePawn += delta; break;
            case ChessPieceType.Pawn: PiecesTakenCount.BlackPawn += delta; break;
        }
    }

    public bool SaveGame(string? filePath) => FileIO.SaveGame(filePath, ChessBoard, WhoseMove, MoveHistory);

    public bool LoadGame(string? filePath)
    {
        Board board = ChessBoard;
        ChessPieceColor whoseMove = WhoseMove;
        Stack<MoveContent> history = MoveHistory;
        List<OpeningMove> gameBook = CurrentGameBook;
        List<OpeningMove> undoBook = UndoGameBook;
        return FileIO.LoadGame(filePath, ref board, ref whoseMove, ref history, ref gameBook, ref undoBook);
    }

    public bool LoadOpeningBook() => FileIO.LoadOpeningBook(ref OpeningBook);

    /// <summary>How many moves of the list-form book the engine rejects in their positions (see <see cref="Book"/>).</summary>
    public int ValidateOpeningBook() => Book.ValidateOpeningBook(OpeningBook);
}
