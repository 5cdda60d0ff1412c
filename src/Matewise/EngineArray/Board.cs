/*
 * Holds one chess position for the engine, converts it to and from FEN text and makes moves on it.
 * A board is filled from FEN, by the full copy constructor, or by the fast copy, which can refill
 * an existing board and reuse its piece objects. MovePiece then changes the board in place: it
 * stores a move record in LastMove first, and the en passant, castling and promotion helpers add
 * their part to that record. Castling rights are spread over the castled flags and the Moved mark
 * of kings and rooks, so both must stay in step. Legality, check, attack boards and the hash are
 * not worked out here; their fields are carried for other code.
 */
using System.Globalization;
using System.Text;

namespace Matewise.EngineArray;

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
internal sealed class Board
{
    /// <summary>
    /// Square is a value type: a new array is usable at once, with no piece on any square. Write
    /// through the element, as in Squares[x].Piece = p, because a Square taken into a local is a
    /// separate copy.
    /// </summary>
    public Square[] Squares;
    public bool InsufficientMaterial;

    /// <summary>The evaluation, positive for White; boards made inside the search hold it for their side to move.</summary>
    public int Score;

    /// <summary>
    /// Copied from board to board here but not computed; MovePiece leaves it as it was.
    /// </summary>
    public ulong ZobristHash;
    public bool BlackCheck;
    public bool BlackMate;
    public bool WhiteCheck;
    public bool WhiteMate;

    /// <summary>The game is drawn: stalemate, fifty moves, threefold repetition or insufficient material.</summary>
    public bool StaleMate;

    /// <summary>
    /// Half-moves since the last capture or pawn move. MovePiece sets the draw flag when it reaches
    /// 100, which is fifty moves by each side.
    /// </summary>
    public byte HalfMoveClock;
    /// <summary>
    /// The full copy keeps this count, while the fast copy starts it again at 0.
    /// </summary>
    public byte RepeatedMove;
    /// <summary>
    /// True also stands for "no castling right left": ReadFen sets both castled flags and lets the
    /// castling letters clear them, and Fen writes no letter for a side whose flag is set.
    /// </summary>
    public bool BlackCastled;
    public bool WhiteCastled;
    /// <summary>
    /// Neither Fen nor MovePiece consults the two CanCastle flags; they are set to true for a new
    /// board and handed on by both copies.
    /// </summary>
    public bool BlackCanCastle;
    public bool WhiteCanCastle;
    public bool EndGamePhase;
    public MoveContent? LastMove;
    /// <summary>
    /// Not updated by MovePiece. A new or fast-copied board holds 0 for both kings, which is also
    /// the number of a8, so 0 does not prove that a king stands there.
    /// </summary>
    public byte WhiteKingPosition;
    public byte BlackKingPosition;
    public bool[] BlackAttackBoard;
    public bool[] WhiteAttackBoard;
    /// <summary>
    /// The side whose pawn made the double step, not the side that may capture. It has meaning
    /// while EnPassantPosition is not 0; clearing the square leaves the colour behind.
    /// </summary>
    public ChessPieceColor EnPassantColor;
    /// <summary>
    /// 0 is free to mean none because the squares a double step passes over lie in 16 to 23 (rank
    /// 6) or 40 to 47 (rank 3).
    /// </summary>
    public byte EnPassantPosition;
    public ChessPieceColor WhoseMove;
    /// <summary>
    /// Goes up by one after each Black move, as the FEN move number does.
    /// </summary>
    public int MoveCount;

    /// <summary>
    /// Gives an empty board, not the starting position: the pieces come later from ReadFen,
    /// CopyInto or the caller.
    /// </summary>
    public Board()
    {
        Squares = new Square[64];
        LastMove = new MoveContent();
        BlackCanCastle = true;
        WhiteCanCastle = true;
        WhiteAttackBoard = new bool[64];
        BlackAttackBoard = new bool[64];
    }

    /// <summary>
    /// Carries a bare score on a board without pieces.
    /// </summary>
    public Board(int score)
        : this()
    {
        Score = score;
    }

    /// <summary>Reads FEN text. Field 1 is the placement, then side to move, castling, en passant and the two clocks.</summary>
    /// <exception cref="FormatException">The placement describes more than 64 squares.</exception>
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
        // This constructor does not chain to the parameterless one, so it has to create each array
        // itself.
        Squares = new Square[64];
        for (int x = 0; x < 64; x++)
        {
            Piece? piece = board.Squares[x].Piece;
            if (piece != null)
            {
                // Empty squares are skipped because the new array already holds them as empty.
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
        // The copy gets a record object of its own: the source may be a board whose single record
        // is overwritten by its next move.
        LastMove = board.LastMove == null ? null : new MoveContent(board.LastMove);
    }

    /// <summary>
    /// Reads in two passes over one index: the first loop stops at the first space, and the second
    /// goes on from there through the remaining fields. The placement must come first, since
    /// castling letters and the en passant square are checked against the pieces already set.
    /// </summary>
    private void ReadFen(string fen)
    {
        BlackCastled = true;
        WhiteCastled = true;
        WhoseMove = ChessPieceColor.White;
        // The side to move is found by searching the whole text for the letter with a space on
        // each side. If neither is found, White stays to move.
        if (fen.Contains(" w ", StringComparison.Ordinal))
        {
            WhoseMove = ChessPieceColor.White;
        }

        if (fen.Contains(" b ", StringComparison.Ordinal))
        {
            WhoseMove = ChessPieceColor.Black;
        }

        int index = 0;
        int spc = 0;
        int i = 0;
        for (; i < fen.Length && fen[i] != ' '; i++)
        {
            char c = fen[i];
            ChessPieceType type = char.ToUpperInvariant(c) switch
            {
                'P' => ChessPieceType.Pawn,
                'N' => ChessPieceType.Knight,
                'B' => ChessPieceType.Bishop,
                'R' => ChessPieceType.Rook,
                'Q' => ChessPieceType.Queen,
                'K' => ChessPieceType.King,
                _ => ChessPieceType.None,
            };
            // The running index alone places pieces, and a slash matches neither branch and moves
            // nothing. In "8/4P3" the 8 brings the index to 8 and the 4 to 12, so the pawn lands
            // on 12, which is e7.
            if (type != ChessPieceType.None)
            {
                if (index >= 64)
                {
                    throw new FormatException($"The FEN placement holds more than 64 squares: \"{fen}\".");
                }

                ChessPieceColor color = char.IsUpper(c) ? ChessPieceColor.White : ChessPieceColor.Black;
                // Every piece starts as moved; the castling letters later take the mark off the
                // kings and rooks that still have a right.
                Squares[index].Piece = new Piece(type, color) { Moved = true };
                index++;
            }
            else if (c is >= '1' and <= '8')
            {
                int run = c - '0';
                // Exactly 64 is allowed, since a run may end on the last square; only going beyond
                // it is refused.
                if (index + run > 64)
                {
                    throw new FormatException($"The FEN placement holds more than 64 squares: \"{fen}\".");
                }

                index += run;
            }
        }

        for (; i < fen.Length; i++)
        {
            char c = fen[i];
            if (c == ' ')
            {
                spc++;
                continue;
            }

            // The loop starts on the space after the placement, so spc is already 1 when the side
            // letter is met and that letter is field 2. No branch handles field 2 because the side
            // was read above.
            int field = spc + 1;
            if (field == 3)
            {
                ReadCastlingLetter(c);
            }
            else if (field == 4)
            {
                if (c is >= 'a' and <= 'h' && i + 1 < fen.Length)
                {
                    int file = c - 'a';
                    // The rank tells who moved: rank 3 is passed over by a White pawn, rank 6 by a
                    // Black one. For e3 the file is 4 and the square 40 + 4 = 44; for e6 it is 16
                    // + 4 = 20.
                    if (fen[i + 1] == '3')
                    {
                        SetEnPassantFromFen(ChessPieceColor.White, (byte)(40 + file));
                    }
                    else if (fen[i + 1] == '6')
                    {
                        SetEnPassantFromFen(ChessPieceColor.Black, (byte)(16 + file));
                    }

                    // Steps over the rank character, which was read together with the file letter.
                    i++;
                }
            }
            else if (field == 5)
            {
                if (char.IsAsciiDigit(c))
                {
                    HalfMoveClock = (byte)((HalfMoveClock * 10) + (c - '0'));
                }
            }
            else if (field == 6)
            {
                if (char.IsAsciiDigit(c))
                {
                    // The mask keeps the number between 0 and 255 after each digit, so 300 is
                    // stored as 44.
                    MoveCount = ((MoveCount * 10) + (c - '0')) & 0xFF;
                }
            }
        }
    }

    /// <summary>
    /// Each letter restores one right by unmarking the king and the rook on their home squares and
    /// clearing the side's castled flag. The two letters of a side share the king, so the rook's
    /// mark is what tells king side from queen side.
    /// </summary>
    private void ReadCastlingLetter(char c)
    {
        switch (c)
        {
            case 'K':
                ClearMoved(60, ChessPieceType.King);
                ClearMoved(63, ChessPieceType.Rook);
                WhiteCastled = false;
                break;
            case 'Q':
                ClearMoved(60, ChessPieceType.King);
                ClearMoved(56, ChessPieceType.Rook);
                WhiteCastled = false;
                break;
            case 'k':
                ClearMoved(4, ChessPieceType.King);
                ClearMoved(7, ChessPieceType.Rook);
                BlackCastled = false;
                break;
            case 'q':
                ClearMoved(4, ChessPieceType.King);
                ClearMoved(0, ChessPieceType.Rook);
                BlackCastled = false;
                break;
        }
    }

    /// <summary>
    /// Where the expected type is not on the square, nothing changes and the piece there keeps its
    /// Moved mark, so Fen writes no right that depends on it.
    /// </summary>
    private void ClearMoved(int square, ChessPieceType type)
    {
        Piece? piece = Squares[square].Piece;
        if (piece != null && piece.PieceType == type)
        {
            piece.Moved = false;
        }
    }

    // The pawn that double-stepped stands one row beyond the square it passed over. Without it the square
    // would make a later en passant capture find nothing to remove, so such a square is dropped.
    private void SetEnPassantFromFen(ChessPieceColor color, byte square)
    {
        // For White, e3 is 44 and the pawn stands on 36 (e4); for Black, e6 is 20 and the pawn
        // stands on 28 (e5).
        int pawnSquare = color == ChessPieceColor.White ? square - 8 : square + 8;
        Piece? pawn = Squares[pawnSquare].Piece;
        if (pawn == null || pawn.PieceType != ChessPieceType.Pawn || pawn.PieceColor != color)
        {
            return;
        }

        EnPassantColor = color;
        EnPassantPosition = square;
    }

    /// <summary>
    /// Column 0 has no arm of its own and falls to the default, as does any value above 7.
    /// </summary>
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

            // The blank count is written out at the end of each row, so a run of empty squares
            // does not carry over into the next rank.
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
        // A letter needs three things: the side has not castled, its king square holds an unmoved
        // piece, and so does the rook's corner.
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

        // An unchanged length means that no right was written, and FEN wants a dash there.
        if (output.Length == castlingStart)
        {
            output.Append('-');
        }

        if (board.EnPassantPosition != 0)
        {
            // Square 44 gives column 44 % 8 = 4, "e", and rank 8 - 44 / 8 = 3, so "e3".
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

        // With boardOnly the text ends in the space after the en passant field; trimming removes
        // it so that the key has no loose end.
        return output.ToString().Trim();
    }

    /// <summary>
    /// Does not look at the type. A piece that captures onto a rook's corner through MovePiece is
    /// marked as moved, so it is not mistaken for the rook.
    /// </summary>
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
        // The slots belong to the target and outlive each copy. A slot is tied to a square number,
        // not to a piece, and is kept while that square is empty.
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
                // The slot may have been moved or promoted since the last copy, so this relies on
                // CopyFrom overwriting all that such a move changes.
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
        // No move has been made on the copy yet, so LastMove is null until MovePiece sets it; code
        // reading it before then must allow for that.
        target.LastMove = null;
        target.WhiteKingPosition = 0;
        target.BlackKingPosition = 0;
        Array.Clear(target.WhiteAttackBoard);
        Array.Clear(target.BlackAttackBoard);
        target.EnPassantColor = EnPassantColor;
        target.EnPassantPosition = EnPassantPosition;
        target.WhoseMove = WhoseMove;
        target.MoveCount = MoveCount;
        // The source's own arrays are emptied in place, so its attack data must be read before the
        // copy or generated again afterwards.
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
        // MovePiece writes EnPassantOccured and MovingPieceSecondary only for some moves. A
        // leftover true in the first would make it skip recording an ordinary capture.
        move.Reset();
        return MovePiece(board, srcPosition, dstPosition, promoteToPieceType, move);
    }

    /// <summary>Makes a move without testing it; the source square must hold a piece.</summary>
    public static MoveContent MovePiece(Board board, byte srcPosition, byte dstPosition, ChessPieceType promoteToPieceType) =>
        MovePiece(board, srcPosition, dstPosition, promoteToPieceType, new MoveContent());

    /// <summary>
    /// Both public forms end here and differ only in where the record comes from. The order
    /// matters: captures are recorded before the squares are overwritten, and castling and
    /// promotion follow once the piece has arrived.
    /// </summary>
    private static MoveContent MovePiece(Board board, byte srcPosition, byte dstPosition, ChessPieceType promoteToPieceType, MoveContent move)
    {
        Piece piece = board.Squares[srcPosition].Piece
            ?? throw new ArgumentException($"No piece stands on square {srcPosition}.", nameof(srcPosition));
        // Must precede the helpers, which write their results through board.LastMove.
        board.LastMove = move;
        if (piece.PieceColor == ChessPieceColor.Black)
        {
            board.MoveCount++;
        }

        // Counted up first, then set back to 0 below if the move turns out to be a capture or a
        // pawn move.
        board.HalfMoveClock++;
        if (board.EnPassantPosition != 0)
        {
            move.EnPassantOccured = SetEnpassantMove(board, srcPosition, dstPosition, piece.PieceColor);
        }

        // An en passant capture has already filled TakenPiece; going through this block would
        // replace it with the empty target square.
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
                // A move without a capture still gets a record: the type None marks it, and the
                // colour means nothing.
                move.TakenPiece = new PieceTaken(ChessPieceColor.White, ChessPieceType.None, false, dstPosition);
            }
        }

        // Taken before Moved is set and before promotion, so the record shows the piece as it was:
        // a promoting pawn is recorded as a pawn.
        move.MovingPiecePrimary = new PieceMoving(piece.PieceColor, piece.PieceType, piece.Moved, srcPosition, dstPosition);
        board.Squares[srcPosition].Piece = null;
        piece.Moved = true;
        piece.Selected = false;
        board.Squares[dstPosition].Piece = piece;
        // The chance to capture en passant lasts for one reply. It is cleared only after
        // SetEnpassantMove has used it, and set again just below for a double step.
        board.EnPassantPosition = 0;
        if (piece.PieceType == ChessPieceType.Pawn)
        {
            board.HalfMoveClock = 0;
            if (Math.Abs(srcPosition - dstPosition) == 16)
            {
                // The square halfway between: e2 to e4 is 52 to 36, giving 36 + 8 = 44 (e3); e7 to
                // e5 is 12 to 28, giving 28 - 8 = 20 (e6).
                board.EnPassantPosition = (byte)(dstPosition + ((srcPosition - dstPosition) / 2));
                board.EnPassantColor = piece.PieceColor;
            }
        }

        board.WhoseMove = board.WhoseMove == ChessPieceColor.White ? ChessPieceColor.Black : ChessPieceColor.White;
        KingCastle(board, piece, srcPosition, dstPosition);
        PromotePawns(board, piece, dstPosition, promoteToPieceType);
        // The flag is only ever raised here, so a later capture resets the clock but not the draw.
        if (board.HalfMoveClock >= 100)
        {
            board.StaleMate = true;
        }

        return move;
    }

    /// <summary>
    /// Removes the passed pawn and returns true when the move is an en passant capture. Otherwise
    /// it changes nothing and MovePiece treats the target square in the usual way.
    /// </summary>
    private static bool SetEnpassantMove(Board board, byte srcPosition, byte dstPosition, ChessPieceColor pieceColor)
    {
        if (board.EnPassantPosition != dstPosition || pieceColor == board.EnPassantColor)
        {
            return false;
        }

        Piece? pawn = board.Squares[srcPosition].Piece;
        // Another kind of piece may land on the passed square; that is a plain move and takes no
        // pawn.
        if (pawn == null || pawn.PieceType != ChessPieceType.Pawn)
        {
            return false;
        }

        // The captured pawn is not on the target square: for a capture onto 44 (e3) it stands on
        // 36 (e4), for one onto 20 (e6) on 28 (e5).
        int takenSquare = board.EnPassantColor == ChessPieceColor.White ? dstPosition - 8 : dstPosition + 8;
        Piece taken = board.Squares[takenSquare].Piece
            ?? throw new InvalidOperationException($"No pawn stands beyond the en passant square {dstPosition}.");
        board.LastMove!.TakenPiece = new PieceTaken(taken.PieceColor, taken.PieceType, taken.Moved, (byte)takenSquare);
        board.Squares[takenSquare].Piece = null;
        board.HalfMoveClock = 0;
        return true;
    }

    /// <summary>
    /// Castling is recognised from the king's squares alone, a two-file step from its home square;
    /// the rook then follows to the square the king crossed.
    /// </summary>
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
        // With no rook in the corner the king's move stands by itself: no second piece is recorded
        // and the castled flag stays as it was.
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

        // Recorded before Moved is set, so the record keeps the rook's earlier state.
        board.LastMove!.MovingPieceSecondary = new PieceMoving(rook.PieceColor, rook.PieceType, rook.Moved, rookSrc, rookDst);
        rook.Moved = true;
    }

    /// <summary>
    /// Runs for every move, so PawnPromotedTo is written each time, with None when nothing was
    /// promoted.
    /// </summary>
    private static void PromotePawns(Board board, Piece piece, byte dstPosition, ChessPieceType promoteToPieceType)
    {
        // Covers both end rows, 0 to 7 and 56 to 63. The colour need not be tested, as a pawn can
        // reach only the far one by moving forward.
        if (piece.PieceType == ChessPieceType.Pawn && (dstPosition < 8 || dstPosition > 55))
        {
            // The same piece object changes its kind, so both values must be recalculated with the
            // type or they would still be those of a pawn.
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
