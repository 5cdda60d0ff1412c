/*
 * Records one chess move and converts it from and to text. A record is filled through its fields
 * or by the string constructor, and can be reused after Reset. ToString gives a long form from the
 * record alone, while GeneratePGNString also needs the board just after the move to tell apart
 * pieces that could reach the same square. Both store their result in PgnMove and return it from
 * then on, so whichever runs first decides the text for both. Squares are numbered column + row *
 * 8 with row 0 as rank 8, so a8 is 0 and h1 is 63.
 */
using System.Text;

namespace Matewise.EngineArray.BoardModel;

/// <summary>One move of the engine: the moving piece, a castling rook, a capture and a promotion.</summary>
public sealed class MoveContent
{
    /// <summary>
    /// The text methods do not read this flag. They print a capture from TakenPiece alone, so an en
    /// passant move needs that filled too.
    /// </summary>
    public bool EnPassantOccured;
    public PieceMoving MovingPiecePrimary;
    /// <summary>
    /// A type of Rook here is what marks the move as castling, and the rook's source square tells
    /// which side.
    /// </summary>
    public PieceMoving MovingPieceSecondary;

    /// <summary>Queen, Rook, Bishop or Knight mean a promotion; None and King (a fresh record) mean none.</summary>
    public ChessPieceType PawnPromotedTo;

    /// <summary>
    /// Type None means no capture; any other type puts the "x" in the text.
    /// </summary>
    public PieceTaken TakenPiece;

    // Disambiguation flags kept for the record's shape; nothing sets or reads them.
    public bool DoubleRowQueen;
    public bool DoubleColQueen;
    public bool DoubleRowRook;
    public bool DoubleColRook;
    public bool DoubleRowKnight;
    public bool DoubleColKnight;

    /// <summary>
    /// Cached text; null or empty means it is still to be built. Changing other fields afterwards
    /// does not refresh it.
    /// </summary>
    public string? PgnMove;

    public MoveContent()
    {
        // The string constructor chains to this one and relies on None here to know that no piece
        // letter has been read yet.
        MovingPiecePrimary = new PieceMoving(ChessPieceType.None);
        MovingPieceSecondary = new PieceMoving(ChessPieceType.None);
        TakenPiece = new PieceTaken(ChessPieceType.None);
    }

    /// <summary>Back to the state of a new record, for a record written again by the next move.</summary>
    public void Reset()
    {
        EnPassantOccured = false;
        MovingPiecePrimary = new PieceMoving(ChessPieceType.None);
        MovingPieceSecondary = new PieceMoving(ChessPieceType.None);
        // The enum default, not None, matches a new record; PromotionSuffix gives no text for
        // either.
        PawnPromotedTo = default;
        TakenPiece = new PieceTaken(ChessPieceType.None);
        DoubleRowQueen = false;
        DoubleColQueen = false;
        DoubleRowRook = false;
        DoubleColRook = false;
        DoubleRowKnight = false;
        DoubleColKnight = false;
        // Without this the reused record would go on printing the previous move's text.
        PgnMove = null;
    }

    /// <summary>
    /// PgnMove is not carried over, so the copy builds its own text when first asked.
    /// </summary>
    public MoveContent(MoveContent moveContent)
    {
        MovingPiecePrimary = new PieceMoving(moveContent.MovingPiecePrimary);
        MovingPieceSecondary = new PieceMoving(moveContent.MovingPieceSecondary);
        TakenPiece = new PieceTaken(
            moveContent.TakenPiece.PieceColor,
            moveContent.TakenPiece.PieceType,
            moveContent.TakenPiece.Moved,
            moveContent.TakenPiece.Position);
        EnPassantOccured = moveContent.EnPassantOccured;
        PawnPromotedTo = moveContent.PawnPromotedTo;
    }

    /// <summary>Reads coordinate text with an optional piece letter, "=Q"-style promotion and comments in braces.</summary>
    /// <exception cref="FormatException">A file letter is not followed by a rank digit 1..8.</exception>
    public MoveContent(string move)
        : this()
    {
        ArgumentNullException.ThrowIfNull(move);
        // Promotion is found by searching the whole text up front, because the character loop
        // below passes over "=" and the letter after it.
        if (move.Contains("=Q", StringComparison.Ordinal))
        {
            PawnPromotedTo = ChessPieceType.Queen;
        }
        else if (move.Contains("=N", StringComparison.Ordinal))
        {
            PawnPromotedTo = ChessPieceType.Knight;
        }
        else if (move.Contains("=R", StringComparison.Ordinal))
        {
            PawnPromotedTo = ChessPieceType.Rook;
        }
        else if (move.Contains("=B", StringComparison.Ordinal))
        {
            PawnPromotedTo = ChessPieceType.Bishop;
        }

        // The loop keeps three pieces of state: whether it is inside braces, whether the source
        // square is already read, and the file (0..7) still waiting for its rank, or -1. For
        // "Ng1f3", N sets the piece, g1 gives source 62 and f3 gives destination 45.
        bool comment = false;
        bool srcFound = false;
        int pendingFile = -1;
        foreach (char c in move)
        {
            if (comment)
            {
                comment = c != '}';
                continue;
            }

            if (c == '{')
            {
                comment = true;
                continue;
            }

            // Only the first character outside braces can name the piece. If it is no piece letter
            // the move is a pawn's, and the character goes on to be read as a possible file: the
            // first "e" of "e7e8=Q" does both jobs.
            if (MovingPiecePrimary.PieceType == ChessPieceType.None)
            {
                MovingPiecePrimary.PieceType = GetPieceType(c);
                if (MovingPiecePrimary.PieceType != ChessPieceType.None)
                {
                    continue;
                }

                MovingPiecePrimary.PieceType = ChessPieceType.Pawn;
            }

            if (pendingFile >= 0)
            {
                // A square outside the board would be a crash later on; refuse it here as bad text.
                if (c < '1' || c > '8')
                {
                    throw new FormatException($"A rank digit 1..8 was expected in the move text \"{move}\".");
                }

                // Ranks count up from the bottom but rows count down from the top, hence 8 -
                // digit: "e4" gives 4 + 8 * (8 - 4) = 36.
                byte square = (byte)(pendingFile + (8 * (8 - (c - '0'))));
                if (srcFound)
                {
                    MovingPiecePrimary.DstPosition = square;
                }
                else
                {
                    MovingPiecePrimary.SrcPosition = square;
                    srcFound = true;
                }

                pendingFile = -1;
            }
            else
            {
                // Characters other than a..h leave no file pending, so separators such as the dash
                // in "e2-e4" are skipped.
                pendingFile = c is >= 'a' and <= 'h' ? c - 'a' : -1;
            }
        }
    }

    /// <summary>
    /// Upper case only, since a lower-case "b" has to remain a file letter: "b2b4" is a pawn move,
    /// not a bishop's.
    /// </summary>
    public static ChessPieceType GetPieceType(char c) => c switch
    {
        'K' => ChessPieceType.King,
        'Q' => ChessPieceType.Queen,
        'R' => ChessPieceType.Rook,
        'B' => ChessPieceType.Bishop,
        'N' => ChessPieceType.Knight,
        _ => ChessPieceType.None,
    };

    public static int GetIntFromColumn(char column) => column is >= 'a' and <= 'h' ? column - 'a' : -1;

    /// <summary>
    /// Out-of-range columns give the word "Unknown" instead of an exception.
    /// </summary>
    public static string GetColumnFromInt(int column) =>
        column is >= 0 and <= 7 ? ((char)('a' + column)).ToString() : "Unknown";

    /// <summary>
    /// Pawn and None give empty text, so a pawn move starts directly with its file or square.
    /// </summary>
    public static string GetPgnMove(ChessPieceType pieceType) => pieceType switch
    {
        ChessPieceType.King => "K",
        ChessPieceType.Queen => "Q",
        ChessPieceType.Rook => "R",
        ChessPieceType.Bishop => "B",
        ChessPieceType.Knight => "N",
        _ => string.Empty,
    };

    /// <summary>
    /// Expects both values in 0..7 and does not check them. Column 4, row 6 gives 52, which is e2.
    /// </summary>
    public static byte GetBoardIndex(byte column, byte row) => (byte)(column + (row * 8));

    /// <summary>Reads exactly four characters of coordinate text into board columns and rows (row 0 = rank 8).</summary>
    /// <exception cref="FormatException">The second or fourth character is not a digit.</exception>
    public static bool ParseAN(string move, out byte sourceColumn, out byte sourceRow, out byte destinationColumn, out byte destinationRow)
    {
        sourceColumn = 0;
        sourceRow = 0;
        destinationColumn = 0;
        destinationRow = 0;
        // Null or any other length is reported by false with all outputs 0, while a non-digit in a
        // rank place throws. "e2e4" gives columns 4 and 4, rows 6 and 4.
        if (move is null || move.Length != 4)
        {
            return false;
        }

        sourceColumn = ColumnOrInvalid(move[0]);
        sourceRow = (byte)(8 - Digit(move, 1));
        destinationColumn = ColumnOrInvalid(move[2]);
        destinationRow = (byte)(8 - Digit(move, 3));
        return true;
    }

    /// <summary>
    /// 255 marks a letter outside a..h. ParseAN still returns true then, so its caller has to test
    /// the columns.
    /// </summary>
    private static byte ColumnOrInvalid(char c) => c is >= 'a' and <= 'h' ? (byte)(c - 'a') : (byte)255;

    /// <summary>
    /// Checks for a digit, not for a rank: the range 1..8 is left to the caller.
    /// </summary>
    private static int Digit(string move, int index)
    {
        char c = move[index];
        if (c < '0' || c > '9')
        {
            throw new FormatException($"A rank digit was expected in the move text \"{move}\".");
        }

        return c - '0';
    }

    /// <summary>
    /// Inverse of GetBoardIndex: 52 has remainder 4 (e) and row 6, so rank 8 - 6 = 2, giving "e2".
    /// </summary>
    private static string SquareText(byte square) =>
        GetColumnFromInt(square % 8) + (8 - (square / 8)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string PromotionSuffix(ChessPieceType promotedTo) => promotedTo switch
    {
        ChessPieceType.Queen => "=Q",
        ChessPieceType.Rook => "=R",
        ChessPieceType.Bishop => "=B",
        ChessPieceType.Knight => "=N",
        _ => string.Empty,
    };

    /// <summary>
    /// Null means the move is not castling and the caller goes on to build normal text. Any
    /// non-null result, even an empty one, ends the caller's work.
    /// </summary>
    private string? CastlingText()
    {
        if (MovingPieceSecondary.PieceType != ChessPieceType.Rook)
        {
            return null;
        }

        // 7 and 63 are h8 and h1, the king's side; 0 and 56 are a8 and a1, the queen's side.
        return MovingPieceSecondary.SrcPosition switch
        {
            7 or 63 => "O-O",
            0 or 56 => "O-O-O",
            _ => string.Empty,
        };
    }

    /// <summary>The long algebraic form (Ng1f3, exd5) used for principal variations.</summary>
    public override string ToString()
    {
        if (!string.IsNullOrEmpty(PgnMove))
        {
            return PgnMove;
        }

        string? castling = CastlingText();
        if (castling != null)
        {
            PgnMove = castling;
            return castling;
        }

        var text = new StringBuilder();
        text.Append(GetPgnMove(MovingPiecePrimary.PieceType));
        byte src = MovingPiecePrimary.SrcPosition;
        byte dst = MovingPiecePrimary.DstPosition;
        switch (MovingPiecePrimary.PieceType)
        {
            // With no board to search for rivals, rooks and knights always show their full source
            // square. Bishops, queens and kings show only the destination.
            case ChessPieceType.Rook:
            case ChessPieceType.Knight:
                text.Append(SquareText(src));
                break;
            // A change of file means a capture, so the source file leads: 36 to 27 with a piece
            // taken gives "exd5".
            case ChessPieceType.Pawn when src % 8 != dst % 8:
                text.Append(GetColumnFromInt(src % 8));
                break;
        }

        if (TakenPiece.PieceType != ChessPieceType.None)
        {
            text.Append('x');
        }

        text.Append(SquareText(dst));
        text.Append(PromotionSuffix(PawnPromotedTo));
        PgnMove = text.ToString();
        return PgnMove;
    }

    // Whether the rival on its square could have made the same move in the position before: only a legal rival
    // calls for a disambiguation. That position with the rival moved instead is the board after the move with the
    // rival's square emptied and a twin of the mover back on the source (the captured piece is gone either way).
    private static bool RivalMayMove(Board after, byte rival, byte src)
    {
        // This is the live board, not a copy, so both squares changed below must be put back
        // before returning.
        Square[] squares = after.Squares;
        Piece? rivalPiece = squares[rival].Piece;
        Piece? atSource = squares[src].Piece;
        squares[src].Piece = rivalPiece;
        squares[rival].Piece = null;
        try
        {
            ChessPieceColor own = rivalPiece!.PieceColor;
            // The king is searched for afresh, and its attack test reads the move tables, which
            // must be built by then. Example: knights on g1 and d2, king on e1, enemy bishop on
            // b4. After Ng1-f3, emptying d2 opens the bishop's line to e1, so the d2 knight is no
            // legal rival and the text stays "Nf3".
            for (byte x = 0; x < 64; x++)
            {
                Piece? piece = squares[x].Piece;
                if (piece != null && piece.PieceType == ChessPieceType.King && piece.PieceColor == own)
                {
                    return !CheckProbe.IsAttacked(squares, x, own == ChessPieceColor.White ? ChessPieceColor.Black : ChessPieceColor.White);
                }
            }

            // With no king of that colour on the board nothing can be left in check, so the rival
            // counts as able to move.
            return true;
        }
        finally
        {
            // The finally block restores the board on the early return from the loop as well as on
            // an exception.
            squares[rival].Piece = rivalPiece;
            squares[src].Piece = atSource;
        }
    }

    /// <summary>Standard algebraic text; called right after the move was made on <paramref name="board"/>.</summary>
    public string GeneratePGNString(Board board)
    {
        if (!string.IsNullOrEmpty(PgnMove))
        {
            return PgnMove;
        }

        byte src = MovingPiecePrimary.SrcPosition;
        byte dst = MovingPiecePrimary.DstPosition;
        bool ambiguous = false;
        bool rivalOnFile = false;
        bool rivalOnRank = false;
        // Looks for other pieces of the same type and colour whose ValidMoves contain the
        // destination. Those lists must still be the ones from before the move, when the
        // destination was open to the rival.
        for (int x = 0; x < 64; x++)
        {
            // The mover now stands here and must not count as its own rival.
            if (x == dst)
            {
                continue;
            }

            Piece? piece = board.Squares[x].Piece;
            if (piece == null || piece.PieceType != MovingPiecePrimary.PieceType
                || piece.PieceColor != MovingPiecePrimary.PieceColor || piece.ValidMoves == null)
            {
                continue;
            }

            foreach (byte move in piece.ValidMoves)
            {
                // The legality test scans the board, so it runs only for a rival that lists the
                // destination.
                if (move == dst && RivalMayMove(board, (byte)x, src))
                {
                    ambiguous = true;
                    // The flags add up over all rivals, so one may share the file and another the
                    // rank.
                    rivalOnFile |= x % 8 == src % 8;
                    rivalOnRank |= x / 8 == src / 8;
                }
            }
        }

        string? castling = CastlingText();
        if (castling != null)
        {
            PgnMove = castling;
            return castling;
        }

        var text = new StringBuilder();
        text.Append(GetPgnMove(MovingPiecePrimary.PieceType));
        bool capture = TakenPiece.PieceType != ChessPieceType.None;
        switch (MovingPiecePrimary.PieceType)
        {
            case ChessPieceType.Queen:
            case ChessPieceType.Rook:
            case ChessPieceType.Bishop:
            case ChessPieceType.Knight:
                // The file letter is preferred, and serves whenever no rival shares the file:
                // knights on g1 and d2 give "Ngf3". If one does, the rank is used: rooks on a1 and
                // a5 give "R1a3". If rivals share both file and rank, file and rank are written
                // together. Kings need none of this.
                if (ambiguous)
                {
                    if (rivalOnFile)
                    {
                        if (rivalOnRank)
                        {
                            text.Append(GetColumnFromInt(src % 8));
                        }

                        // The row is turned back into a rank: source 56 (a1) is row 7, giving 1.
                        text.Append(8 - (src / 8));
                    }
                    else
                    {
                        text.Append(GetColumnFromInt(src % 8));
                    }
                }

                break;
            case ChessPieceType.Pawn:
                // A straight pawn move prints only its destination, since a rival pawn could reach
                // that square only by capturing and would then show its own file.
                if ((ambiguous && src % 8 != dst % 8) || capture)
                {
                    text.Append(GetColumnFromInt(src % 8));
                }

                break;
        }

        if (capture)
        {
            text.Append('x');
        }

        text.Append(SquareText(dst));
        text.Append(PromotionSuffix(PawnPromotedTo));
        // Stored because the board will change with later moves and the same text could not be
        // worked out again.
        PgnMove = text.ToString();
        return PgnMove;
    }

    /// <summary>Coordinate text of the move, with "=Q"-style promotion (e7e8=Q).</summary>
    public string GetPureCoordinateNotation() =>
        SquareText(MovingPiecePrimary.SrcPosition) + SquareText(MovingPiecePrimary.DstPosition) + PromotionSuffix(PawnPromotedTo);
}
