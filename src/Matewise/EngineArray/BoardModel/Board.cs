using System.Globalization;
using System.Text;

namespace Matewise.EngineArray.BoardModel;

// Beside the Matewise.Board namespace (the game's board controller): outside this room a bare Board names that
// namespace, so a file that needs this type takes it by alias (using Board = Matewise.EngineArray.BoardModel.Board).
/// <summary>
/// The engine's position: 64 squares of pieces, the game flags and the attack boards of the last generation.
/// <code>
///      a  b  c  d  e  f  g  h
///   8  0  1  2  3  4  5  6  7
///   7  8  9 10 11 12 13 14 15
///   ...
///   1 56 57 58 59 60 61 62 63
/// </code>
/// White pawns move towards smaller numbers. An en passant square of 0 means none.
/// </summary>
public sealed class Board
{
    public Square[] Squares;
    public bool InsufficientMaterial;

    /// <summary>The evaluation, positive for White; boards made inside the search hold it for their side to move.</summary>
    public int Score;

    public ulong ZobristHash;
    public bool BlackCheck;
    public bool BlackMate;
    public bool WhiteCheck;
    public bool WhiteMate;

    /// <summary>The game is drawn: stalemate, fifty moves, threefold repetition or insufficient material.</summary>
    public bool StaleMate;

    public byte HalfMoveClock;
    public byte RepeatedMove;
    public bool BlackCastled;
    public bool WhiteCastled;
    public bool BlackCanCastle;
    public bool WhiteCanCastle;
    public bool EndGamePhase;
    public MoveContent? LastMove;
    public byte WhiteKingPosition;
    public byte BlackKingPosition;
    public bool[] BlackAttackBoard;
    public bool[] WhiteAttackBoard;
    public ChessPieceColor EnPassantColor;
    public byte EnPassantPosition;
    public ChessPieceColor WhoseMove;
    public int MoveCount;

    public Board()
    {
        Squares = new Square[64];
        LastMove = new MoveContent();
        BlackCanCastle = true;
        WhiteCanCastle = true;
        WhiteAttackBoard = new bool[64];
        BlackAttackBoard = new bool[64];
    }

    public Board(int score)
        : this()
    {
        Score = score;
    }

    /// <summary>Reads FEN text. Field 1 is the placement, then side to move, castling, en passant and the two clocks.</summary>
    /// <exception cref="FormatException">The text is not FEN this board can stand on; the message quotes it.</exception>
    public Board(string fen)
        : this()
    {
        ArgumentNullException.ThrowIfNull(fen);
        ReadFen(fen);
    }

    // The piece objects this board copies into, one per square it copies from: a board reused for many
    // positions makes its pieces once. Only boards filled by CopyInto have them.
    private Piece?[]? _copySlots;

    // The move record a reused board's moves write into, in place of a new one per move.
    private MoveContent? _reusedMove;

    /// <summary>The full copy: pieces, attack boards and every game flag, but not the insufficient-material mark.</summary>
    public Board(Board board)
    {
        Squares = new Square[64];
        for (int x = 0; x < 64; x++)
        {
            Piece? piece = board.Squares[x].Piece;
            if (piece != null)
            {
                Squares[x] = new Square(piece);
            }
        }

        WhiteAttackBoard = new bool[64];
        BlackAttackBoard = new bool[64];
        Array.Copy(board.WhiteAttackBoard, WhiteAttackBoard, 64);
        Array.Copy(board.BlackAttackBoard, BlackAttackBoard, 64);
        EndGamePhase = board.EndGamePhase;
        HalfMoveClock = board.HalfMoveClock;
        RepeatedMove = board.RepeatedMove;
        WhiteCastled = board.WhiteCastled;
        BlackCastled = board.BlackCastled;
        WhiteCanCastle = board.WhiteCanCastle;
        BlackCanCastle = board.BlackCanCastle;
        WhiteKingPosition = board.WhiteKingPosition;
        BlackKingPosition = board.BlackKingPosition;
        BlackCheck = board.BlackCheck;
        WhiteCheck = board.WhiteCheck;
        StaleMate = board.StaleMate;
        WhiteMate = board.WhiteMate;
        BlackMate = board.BlackMate;
        WhoseMove = board.WhoseMove;
        EnPassantPosition = board.EnPassantPosition;
        EnPassantColor = board.EnPassantColor;
        ZobristHash = board.ZobristHash;
        Score = board.Score;
        MoveCount = board.MoveCount;
        LastMove = board.LastMove == null ? null : new MoveContent(board.LastMove);
    }

    // Four, five or six fields, then any number of digit fields that are passed over (a level's four-field text
    // gets " 0 0" appended whether or not it carries its clocks); the empty text is the empty board. Anything else
    // the reader cannot take exactly as written is refused: a guess would hand the search a position nobody asked for.
    private void ReadFen(string fen)
    {
        BlackCastled = true;
        WhiteCastled = true;
        WhoseMove = ChessPieceColor.White;
        if (fen.Length == 0)
        {
            return;
        }

        // Fields are parted by any run of white space, surrounding white space (a line end) ignored.
        string[] fields = fen.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 4)
        {
            throw Refused("The FEN text must have at least four fields", fen);
        }

        for (int i = 6; i < fields.Length; i++)
        {
            if (!fields[i].All(char.IsAsciiDigit))
            {
                throw Refused("A FEN field after the move number may hold only digits", fen);
            }
        }

        ReadPlacement(fields[0], fen);
        WhoseMove = fields[1] switch
        {
            "w" => ChessPieceColor.White,
            "b" => ChessPieceColor.Black,
            _ => throw Refused("The FEN side to move must be \"w\" or \"b\"", fen),
        };
        ReadCastling(fields[2], fen);
        ReadEnPassant(fields[3], fen);
        if (fields.Length > 4)
        {
            HalfMoveClock = (byte)ReadNumber(fields[4], byte.MaxValue, "The FEN half-move clock", fen);
        }

        if (fields.Length > 5)
        {
            MoveCount = ReadNumber(fields[5], int.MaxValue, "The FEN move number", fen);
        }
    }

    private static FormatException Refused(string reason, string fen) => new($"{reason}: \"{fen}\".");

    private void ReadPlacement(string placement, string fen)
    {
        string[] ranks = placement.Split('/');
        if (ranks.Length != 8)
        {
            throw Refused("The FEN placement must have eight ranks", fen);
        }

        for (int rank = 0; rank < 8; rank++)
        {
            int file = 0;
            foreach (char c in ranks[rank])
            {
                if (c is >= '1' and <= '8')
                {
                    file += c - '0';
                }
                else
                {
                    ChessPieceType type = char.ToUpperInvariant(c) switch
                    {
                        'P' => ChessPieceType.Pawn,
                        'N' => ChessPieceType.Knight,
                        'B' => ChessPieceType.Bishop,
                        'R' => ChessPieceType.Rook,
                        'Q' => ChessPieceType.Queen,
                        'K' => ChessPieceType.King,
                        _ => throw Refused($"The FEN placement holds '{c}', which names no piece", fen),
                    };
                    if (file < 8)
                    {
                        ChessPieceColor color = char.IsUpper(c) ? ChessPieceColor.White : ChessPieceColor.Black;
                        Squares[(rank * 8) + file].Piece = new Piece(type, color) { Moved = true };
                    }

                    file++;
                }

                if (file > 8)
                {
                    throw Refused("A FEN rank describes more than eight squares", fen);
                }
            }

            if (file < 8)
            {
                throw Refused("A FEN rank describes fewer than eight squares", fen);
            }
        }
    }

    private void ReadCastling(string field, string fen)
    {
        if (field == "-")
        {
            return;
        }

        foreach (char c in field)
        {
            // A right whose king or rook is not at home gives nothing: the pieces alone decide what castling is.
            switch (c)
            {
                case 'K':
                    WhiteCastled &= !GiveRight(60, 63, ChessPieceColor.White);
                    break;
                case 'Q':
                    WhiteCastled &= !GiveRight(60, 56, ChessPieceColor.White);
                    break;
                case 'k':
                    BlackCastled &= !GiveRight(4, 7, ChessPieceColor.Black);
                    break;
                case 'q':
                    BlackCastled &= !GiveRight(4, 0, ChessPieceColor.Black);
                    break;
                default:
                    throw Refused("The FEN castling field must be \"-\" or letters of KQkq", fen);
            }
        }
    }

    private bool GiveRight(int kingSquare, int rookSquare, ChessPieceColor color)
    {
        Piece? king = Squares[kingSquare].Piece;
        Piece? rook = Squares[rookSquare].Piece;
        if (king is not { PieceType: ChessPieceType.King } || king.PieceColor != color
            || rook is not { PieceType: ChessPieceType.Rook } || rook.PieceColor != color)
        {
            return false;
        }

        king.Moved = false;
        rook.Moved = false;
        return true;
    }

    // The square must be the empty one a pawn of the side that just moved skipped with its double step: a capture
    // onto it removes whatever stands beyond it.
    private void ReadEnPassant(string field, string fen)
    {
        if (field == "-")
        {
            return;
        }

        if (field.Length != 2 || field[0] is < 'a' or > 'h' || field[1] is not ('3' or '6'))
        {
            throw Refused("The FEN en passant field is not a square of the third or sixth rank", fen);
        }

        int file = field[0] - 'a';
        ChessPieceColor color = field[1] == '3' ? ChessPieceColor.White : ChessPieceColor.Black;
        byte square = (byte)(color == ChessPieceColor.White ? 40 + file : 16 + file);
        Piece? pawn = Squares[color == ChessPieceColor.White ? square - 8 : square + 8].Piece;
        if (WhoseMove == color || Squares[square].Piece != null
            || pawn is not { PieceType: ChessPieceType.Pawn } || pawn.PieceColor != color)
        {
            throw Refused("The FEN en passant field names no square that a pawn just skipped", fen);
        }

        EnPassantColor = color;
        EnPassantPosition = square;
    }

    private static int ReadNumber(string field, int largest, string what, string fen)
    {
        if (!int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value > largest)
        {
            throw Refused($"{what} must be a number from 0 to {largest}", fen);
        }

        return value;
    }

    public static string GetColumnFromByte(byte column) => column switch
    {
        1 => "b",
        2 => "c",
        3 => "d",
        4 => "e",
        5 => "f",
        6 => "g",
        7 => "h",
        _ => "a",
    };

    /// <summary>FEN text of the board; with <paramref name="boardOnly"/> the four-field position key.</summary>
    public static string Fen(bool boardOnly, Board board)
    {
        var output = new StringBuilder();
        int blankSquares = 0;
        for (int x = 0; x < 64; x++)
        {
            Piece? piece = board.Squares[x].Piece;
            if (piece != null)
            {
                if (blankSquares > 0)
                {
                    output.Append(blankSquares);
                    blankSquares = 0;
                }

                string letter = Piece.GetPieceTypeShort(piece.PieceType);
                output.Append(piece.PieceColor == ChessPieceColor.Black ? letter.ToLowerInvariant() : letter);
            }
            else
            {
                blankSquares++;
            }

            if (x % 8 == 7)
            {
                if (blankSquares > 0)
                {
                    output.Append(blankSquares);
                    blankSquares = 0;
                }

                if (x != 63)
                {
                    output.Append('/');
                }
            }
        }

        output.Append(board.WhoseMove == ChessPieceColor.White ? " w " : " b ");
        int castlingStart = output.Length;
        if (!board.WhiteCastled && IsUnmoved(board, 60))
        {
            if (IsUnmoved(board, 63))
            {
                output.Append('K');
            }

            if (IsUnmoved(board, 56))
            {
                output.Append('Q');
            }
        }

        if (!board.BlackCastled && IsUnmoved(board, 4))
        {
            if (IsUnmoved(board, 7))
            {
                output.Append('k');
            }

            if (IsUnmoved(board, 0))
            {
                output.Append('q');
            }
        }

        if (output.Length == castlingStart)
        {
            output.Append('-');
        }

        if (board.EnPassantPosition != 0)
        {
            output.Append(' ')
                .Append(GetColumnFromByte((byte)(board.EnPassantPosition % 8)))
                .Append(8 - (board.EnPassantPosition / 8))
                .Append(' ');
        }
        else
        {
            output.Append(" - ");
        }

        if (!boardOnly)
        {
            output.Append(board.HalfMoveClock.ToString(CultureInfo.InvariantCulture))
                .Append(' ')
                .Append(board.MoveCount.ToString(CultureInfo.InvariantCulture));
        }

        return output.ToString().Trim();
    }

    private static bool IsUnmoved(Board board, int square)
    {
        Piece? piece = board.Squares[square].Piece;
        return piece != null && !piece.Moved;
    }

    public override string ToString() => Fen(false, this);

    /// <summary>The search's copy: pieces and what the next move needs. The source gets fresh attack boards.</summary>
    public Board FastCopy()
    {
        var clonedBoard = new Board();
        CopyInto(clonedBoard);
        return clonedBoard;
    }

    /// <summary>
    /// The fast copy into an existing board, which afterwards holds exactly what <see cref="FastCopy"/> would
    /// return: whatever position it held before leaves no trace. Its piece objects are reused, so pieces taken
    /// from it earlier must not be kept.
    /// </summary>
    public void CopyInto(Board target)
    {
        Piece?[] slots = target._copySlots ??= new Piece?[64];
        Square[] from = Squares;
        Square[] to = target.Squares;
        for (int x = 0; x < 64; x++)
        {
            Piece? piece = from[x].Piece;
            if (piece == null)
            {
                to[x].Piece = null;
                continue;
            }

            Piece? copy = slots[x];
            if (copy == null)
            {
                copy = new Piece(piece);
                slots[x] = copy;
            }
            else
            {
                copy.CopyFrom(piece);
            }

            // Most squares already hold their own slot from the last copy; skipping the store saves its GC barrier.
            if (!ReferenceEquals(to[x].Piece, copy))
            {
                to[x].Piece = copy;
            }
        }

        target.InsufficientMaterial = false;
        target.Score = 0;
        target.ZobristHash = ZobristHash;
        target.BlackCheck = false;
        target.BlackMate = false;
        target.WhiteCheck = false;
        target.WhiteMate = false;
        target.StaleMate = false;
        target.HalfMoveClock = HalfMoveClock;
        target.RepeatedMove = 0;
        target.BlackCastled = BlackCastled;
        target.WhiteCastled = WhiteCastled;
        target.BlackCanCastle = BlackCanCastle;
        target.WhiteCanCastle = WhiteCanCastle;
        target.EndGamePhase = EndGamePhase;
        target.LastMove = null;
        target.WhiteKingPosition = 0;
        target.BlackKingPosition = 0;
        Array.Clear(target.WhiteAttackBoard);
        Array.Clear(target.BlackAttackBoard);
        target.EnPassantColor = EnPassantColor;
        target.EnPassantPosition = EnPassantPosition;
        target.WhoseMove = WhoseMove;
        target.MoveCount = MoveCount;
        Array.Clear(WhiteAttackBoard);
        Array.Clear(BlackAttackBoard);
    }

    /// <summary>
    /// <see cref="MovePiece(Board, byte, byte, ChessPieceType)"/> writing into the board's own move record, which
    /// the board's next such move overwrites: for boards reused by the search, where no record outlives the node.
    /// </summary>
    public static MoveContent MovePieceReusingRecord(Board board, byte srcPosition, byte dstPosition, ChessPieceType promoteToPieceType)
    {
        MoveContent move = board._reusedMove ??= new MoveContent();
        move.Reset();
        return MovePiece(board, srcPosition, dstPosition, promoteToPieceType, move);
    }

    /// <summary>Makes a move without testing it; the source square must hold a piece.</summary>
    public static MoveContent MovePiece(Board board, byte srcPosition, byte dstPosition, ChessPieceType promoteToPieceType) =>
        MovePiece(board, srcPosition, dstPosition, promoteToPieceType, new MoveContent());

    private static MoveContent MovePiece(Board board, byte srcPosition, byte dstPosition, ChessPieceType promoteToPieceType, MoveContent move)
    {
        Piece piece = board.Squares[srcPosition].Piece
            ?? throw new ArgumentException($"No piece stands on square {srcPosition}.", nameof(srcPosition));
        board.LastMove = move;
        if (piece.PieceColor == ChessPieceColor.Black)
        {
            board.MoveCount++;
        }

        board.HalfMoveClock++;
        if (board.EnPassantPosition != 0)
        {
            move.EnPassantOccured = SetEnpassantMove(board, srcPosition, dstPosition, piece.PieceColor);
        }

        if (!move.EnPassantOccured)
        {
            Piece? taken = board.Squares[dstPosition].Piece;
            if (taken != null)
            {
                move.TakenPiece = new PieceTaken(taken.PieceColor, taken.PieceType, taken.Moved, dstPosition);
                board.HalfMoveClock = 0;
            }
            else
            {
                move.TakenPiece = new PieceTaken(ChessPieceColor.White, ChessPieceType.None, false, dstPosition);
            }
        }

        move.MovingPiecePrimary = new PieceMoving(piece.PieceColor, piece.PieceType, piece.Moved, srcPosition, dstPosition);
        board.Squares[srcPosition].Piece = null;
        piece.Moved = true;
        piece.Selected = false;
        board.Squares[dstPosition].Piece = piece;
        board.EnPassantPosition = 0;
        if (piece.PieceType == ChessPieceType.Pawn)
        {
            board.HalfMoveClock = 0;
            if (Math.Abs(srcPosition - dstPosition) == 16)
            {
                board.EnPassantPosition = (byte)(dstPosition + ((srcPosition - dstPosition) / 2));
                board.EnPassantColor = piece.PieceColor;
            }
        }

        board.WhoseMove = board.WhoseMove == ChessPieceColor.White ? ChessPieceColor.Black : ChessPieceColor.White;
        KingCastle(board, piece, srcPosition, dstPosition);
        PromotePawns(board, piece, dstPosition, promoteToPieceType);
        if (board.HalfMoveClock >= 100)
        {
            board.StaleMate = true;
        }

        return move;
    }

    private static bool SetEnpassantMove(Board board, byte srcPosition, byte dstPosition, ChessPieceColor pieceColor)
    {
        if (board.EnPassantPosition != dstPosition || pieceColor == board.EnPassantColor)
        {
            return false;
        }

        Piece? pawn = board.Squares[srcPosition].Piece;
        if (pawn == null || pawn.PieceType != ChessPieceType.Pawn)
        {
            return false;
        }

        int takenSquare = board.EnPassantColor == ChessPieceColor.White ? dstPosition - 8 : dstPosition + 8;
        Piece taken = board.Squares[takenSquare].Piece
            ?? throw new InvalidOperationException($"No pawn stands beyond the en passant square {dstPosition}.");
        board.LastMove!.TakenPiece = new PieceTaken(taken.PieceColor, taken.PieceType, taken.Moved, (byte)takenSquare);
        board.Squares[takenSquare].Piece = null;
        board.HalfMoveClock = 0;
        return true;
    }

    private static void KingCastle(Board board, Piece piece, byte srcPosition, byte dstPosition)
    {
        if (piece.PieceType != ChessPieceType.King)
        {
            return;
        }

        if (srcPosition == 60 && dstPosition == 62)
        {
            MoveCastlingRook(board, 63, 61, ChessPieceColor.White);
        }
        else if (srcPosition == 60 && dstPosition == 58)
        {
            MoveCastlingRook(board, 56, 59, ChessPieceColor.White);
        }
        else if (srcPosition == 4 && dstPosition == 6)
        {
            MoveCastlingRook(board, 7, 5, ChessPieceColor.Black);
        }
        else if (srcPosition == 4 && dstPosition == 2)
        {
            MoveCastlingRook(board, 0, 3, ChessPieceColor.Black);
        }
    }

    private static void MoveCastlingRook(Board board, byte rookSrc, byte rookDst, ChessPieceColor side)
    {
        Piece? rook = board.Squares[rookSrc].Piece;
        if (rook == null)
        {
            return;
        }

        board.Squares[rookDst].Piece = rook;
        board.Squares[rookSrc].Piece = null;
        if (side == ChessPieceColor.White)
        {
            board.WhiteCastled = true;
        }
        else
        {
            board.BlackCastled = true;
        }

        board.LastMove!.MovingPieceSecondary = new PieceMoving(rook.PieceColor, rook.PieceType, rook.Moved, rookSrc, rookDst);
        rook.Moved = true;
    }

    private static void PromotePawns(Board board, Piece piece, byte dstPosition, ChessPieceType promoteToPieceType)
    {
        if (piece.PieceType == ChessPieceType.Pawn && (dstPosition < 8 || dstPosition > 55))
        {
            piece.PieceType = promoteToPieceType;
            piece.PieceValue = Piece.CalculatePieceValue(promoteToPieceType);
            piece.PieceActionValue = Piece.CalculatePieceActionValue(promoteToPieceType);
            board.LastMove!.PawnPromotedTo = promoteToPieceType;
        }
        else
        {
            board.LastMove!.PawnPromotedTo = ChessPieceType.None;
        }
    }
}
