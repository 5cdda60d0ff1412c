using System.Text;
using Debug = Matewise.Platform.Debug;

namespace Matewise.Chess;

/// <summary>
/// One chess position: the grid of pieces indexed [x, y] (file first), the side to move, the castling rights, the
/// en passant square and the two clocks. Treated as a value: moves make new positions (see <see cref="ChessRules"/>);
/// two positions are equal when their FEN texts are equal, clocks included. A position owns its grid: every
/// constructor that takes a grid or a position copies each piece.
/// </summary>
[Serializable]
public sealed class ChessState : IGameState
{
    public const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    /// <summary>The side to move stands in check; set by the move application, false when read from FEN.</summary>
    public bool isChecked;
    public bool isBlack;
    public BoardPos enPassantPosition;
    public bool isBlackKingSideCastlingAvailable;
    public bool isBlackQueenSideCastlingAvailable;
    public bool isWhiteKingSideCastlingAvailable;
    public bool isWhiteQueenSideCastlingAvailable;
    public Piece?[,] pieces;
    public int halfMoveCount;
    public int fullMoveCount;

    public ChessState(bool isBlack)
    {
        this.isBlack = isBlack;
        enPassantPosition = BoardPos.None;
        pieces = new Piece?[8, 8];
    }

    public ChessState(bool isBlack, Piece?[,] pieces) : this(isBlack)
    {
        this.pieces = CopyGrid(pieces);
    }

    public ChessState(bool isBlack, Piece?[,] pieces, string castlingAvailableStr, BoardPos enPassantPosition)
        : this(isBlack, pieces)
    {
        SetCastlingRights(castlingAvailableStr);
        this.enPassantPosition = enPassantPosition;
    }

    public ChessState(ChessState state)
    {
        pieces = CopyGrid(state.pieces);
        enPassantPosition = state.enPassantPosition;
        isBlackKingSideCastlingAvailable = state.isBlackKingSideCastlingAvailable;
        isBlackQueenSideCastlingAvailable = state.isBlackQueenSideCastlingAvailable;
        isWhiteKingSideCastlingAvailable = state.isWhiteKingSideCastlingAvailable;
        isWhiteQueenSideCastlingAvailable = state.isWhiteQueenSideCastlingAvailable;
        isChecked = state.isChecked;
        halfMoveCount = state.halfMoveCount;
        fullMoveCount = state.fullMoveCount;
        isBlack = state.isBlack;
    }

    /// <summary>
    /// Reads FEN (four, five or six fields; surrounding white space is ignored). With <paramref name="loadAsWhite"/>
    /// a position with black to move is mirrored top to bottom with the colours swapped, so white moves; the castling
    /// rights and the en passant square are mirrored with it.
    /// </summary>
    /// <exception cref="FenFormatException">The text is not FEN.</exception>
    public ChessState(string fenStr, bool loadAsWhite)
    {
        ArgumentNullException.ThrowIfNull(fenStr);
        string text = fenStr.Trim();
        string[] parts = text.Split('/');
        if (parts.Length != 8)
        {
            throw new FenFormatException("The FEN placement must have eight rows : " + fenStr);
        }

        string[] fields = parts[7].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length is < 4 or > 6)
        {
            throw new FenFormatException(
                string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "The number of fields in the FEN string were incorrect. Expected 4, Received {0} : {1}",
                    fields.Length, fenStr));
        }

        parts[7] = fields[0];
        isBlack = fields[1] switch
        {
            "b" or "B" => true,
            "w" or "W" => false,
            _ => throw new FenFormatException("The side to move of the FEN is neither w nor b : " + fenStr),
        };
        SetCastlingRights(fields[2]);
        enPassantPosition = ReadEnPassantField(fields[3], fenStr);

        pieces = new Piece?[8, 8];
        for (int row = 0; row < 8; row++)
        {
            int y = 7 - row;
            int file = 0;
            foreach (char c in parts[row])
            {
                if (c >= '0' && c <= '9')
                {
                    file += c - '0';
                    continue;
                }

                if (file >= 8)
                {
                    throw new FenFormatException("A FEN row describes more than eight squares : " + fenStr);
                }

                pieces[file, y] = FenSymbolToPiece(c);
                file++;
            }

            if (file > 8)
            {
                throw new FenFormatException("A FEN row describes more than eight squares : " + fenStr);
            }

            if (file < 8)
            {
                throw new FenFormatException("A FEN row describes fewer than eight squares : " + fenStr);
            }
        }

        CheckEnPassantSquare(fenStr);

        if (fields.Length == 6)
        {
            Debug.LogWarning("reading half and full move informations");
            halfMoveCount = ReadClock(fields[4], fenStr);
            fullMoveCount = ReadClock(fields[5], fenStr);
            Debug.LogWarning("half : " + halfMoveCount + ", full : " + fullMoveCount);
        }

        if (loadAsWhite && isBlack)
        {
            Mirror();
        }
    }

    public bool IsBlack() => isBlack;

    public Piece? GetPiece(int x, int y) => pieces[x, y];

    public Piece? GetPiece(BoardPos boardPos) => pieces[boardPos.x, boardPos.y];

    public void SetPiece(int x, int y, Piece? piece) => pieces[x, y] = piece;

    public void SetPiece(BoardPos boardPos, Piece? piece) => pieces[boardPos.x, boardPos.y] = piece;

    /// <summary>The piece belongs to the side to move.</summary>
    public bool IsSameColor(Piece piece) => piece.isBlack == isBlack;

    public bool IsKingSideCastlingAvailable() =>
        isBlack ? isBlackKingSideCastlingAvailable : isWhiteKingSideCastlingAvailable;

    public bool IsQueenSideCastlingAvailable() =>
        isBlack ? isBlackQueenSideCastlingAvailable : isWhiteQueenSideCastlingAvailable;

    /// <summary>Clears both castling rights of the side to move.</summary>
    public void KingIsMoved()
    {
        if (isBlack)
        {
            isBlackKingSideCastlingAvailable = false;
            isBlackQueenSideCastlingAvailable = false;
        }
        else
        {
            isWhiteKingSideCastlingAvailable = false;
            isWhiteQueenSideCastlingAvailable = false;
        }
    }

    /// <summary>Clears the side to move's right of the corner <paramref name="rookPos"/>, when it is one of its corners.</summary>
    public void RookIsMoved(BoardPos rookPos)
    {
        int firstRank = isBlack ? 7 : 0;
        if (rookPos.y != firstRank)
        {
            return;
        }

        if (rookPos.x == 0)
        {
            if (isBlack) isBlackQueenSideCastlingAvailable = false;
            else isWhiteQueenSideCastlingAvailable = false;
        }
        else if (rookPos.x == 7)
        {
            if (isBlack) isBlackKingSideCastlingAvailable = false;
            else isWhiteKingSideCastlingAvailable = false;
        }
    }

    /// <summary>The square of the pawn that may be taken en passant.</summary>
    public BoardPos GetPassantPawnPosition()
    {
        BoardPos ep = enPassantPosition;
        if (ep.y == 2) return new BoardPos(ep.x, 3);
        if (ep.y == 5) return new BoardPos(ep.x, 4);
        return ep;
    }

    /// <summary>
    /// Records a pawn's move: removes a pawn taken en passant (reporting it through the two out arguments, which are
    /// left alone otherwise) and sets the new en passant square.
    /// </summary>
    public void PawnIsMoved(BoardPos from, BoardPos to, ref bool captureEnpassant, ref BoardPos passantPawnPos)
    {
        if (to == enPassantPosition)
        {
            captureEnpassant = true;
            passantPawnPos = GetPassantPawnPosition();
            SetPiece(passantPawnPos, null);
        }

        enPassantPosition = Math.Abs(to.y - from.y) == 2
            ? new BoardPos(from.x, (from.y + to.y) / 2)
            : BoardPos.None;
    }

    public string ToFenStr()
    {
        var sb = new StringBuilder(90);
        for (int y = 7; y >= 0; y--)
        {
            int empty = 0;
            for (int x = 0; x < 8; x++)
            {
                Piece? piece = pieces[x, y];
                if (piece is null)
                {
                    empty++;
                    continue;
                }

                if (empty > 0)
                {
                    sb.Append(empty);
                    empty = 0;
                }

                sb.Append(PieceToFenSymbol(piece));
            }

            if (empty > 0)
            {
                sb.Append(empty);
            }

            if (y > 0)
            {
                sb.Append('/');
            }
        }

        sb.Append(' ').Append(isBlack ? 'b' : 'w');
        sb.Append(' ').Append(GetCastlingAvailabilityStr());
        sb.Append(' ').Append(enPassantPosition.x == -1 ? "-" : NotationConverter.ToPGN(enPassantPosition));
        sb.Append(' ').Append(halfMoveCount).Append(' ').Append(fullMoveCount);
        return sb.ToString();
    }

    public string GetCastlingAvailabilityStr()
    {
        string s = (isWhiteKingSideCastlingAvailable ? "K" : "") + (isWhiteQueenSideCastlingAvailable ? "Q" : "")
            + (isBlackKingSideCastlingAvailable ? "k" : "") + (isBlackQueenSideCastlingAvailable ? "q" : "");
        return s.Length == 0 ? "-" : s;
    }

    public static char PieceToFenSymbol(Piece piece)
    {
        char letter = NotationConverter.PieceTypeToFENsymbol(piece.pieceType);
        return piece.isBlack ? char.ToLowerInvariant(letter) : letter;
    }

    /// <summary>A new piece for the letter: upper case makes a white piece, any other a black one.</summary>
    /// <exception cref="FenFormatException">The letter names no piece.</exception>
    public static Piece FenSymbolToPiece(char fenSymbol)
    {
        if (!NotationConverter.TryFENsymbolToPieceType(char.ToUpperInvariant(fenSymbol), out PieceType type))
        {
            // Named as written: the upper-case form would point the reader of the log at the wrong letter.
            NotationConverter.FENsymbolToPieceType(fenSymbol);
        }

        return new Piece(type, !char.IsUpper(fenSymbol));
    }

    public override bool Equals(object? obj) => obj is ChessState other && Equals(other);

    public bool Equals(ChessState? other) => other is not null && other.ToFenStr() == ToFenStr();

    public override int GetHashCode() => ToFenStr().GetHashCode(StringComparison.Ordinal);

    public override string ToString() => ToFenStr();

    private void SetCastlingRights(string castling)
    {
        foreach (char c in castling)
        {
            switch (c)
            {
                case 'K': isWhiteKingSideCastlingAvailable = true; break;
                case 'Q': isWhiteQueenSideCastlingAvailable = true; break;
                case 'k': isBlackKingSideCastlingAvailable = true; break;
                case 'q': isBlackQueenSideCastlingAvailable = true; break;
            }
        }
    }

    private static BoardPos ReadEnPassantField(string field, string fenStr)
    {
        if (field == "-")
        {
            return BoardPos.None;
        }

        if (field.Length != 2 || field[0] < 'a' || field[0] > 'h' || field[1] < '1' || field[1] > '8')
        {
            throw new FenFormatException("The en passant field of the FEN is not a square : " + fenStr);
        }

        return new BoardPos(field[0] - 'a', field[1] - '1');
    }

    // A capture onto the en passant square removes whatever stands behind it, so the square must be the empty one
    // that the opponent's pawn skipped with its double step: otherwise a pawn would delete a piece, even its own.
    private void CheckEnPassantSquare(string fenStr)
    {
        BoardPos ep = enPassantPosition;
        if (ep.x == -1)
        {
            return;
        }

        Piece? skipper = pieces[ep.x, GetPassantPawnPosition().y];
        if (ep.y != (isBlack ? 2 : 5) || pieces[ep.x, ep.y] is not null
            || skipper is null || skipper.pieceType != PieceType.Pawn || skipper.isBlack == isBlack)
        {
            throw new FenFormatException(
                "The en passant field of the FEN names no square that the opponent's pawn just skipped : " + fenStr);
        }
    }

    private static int ReadClock(string field, string fenStr) =>
        int.TryParse(field, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture,
            out int value)
            ? value
            : throw new FenFormatException("A move clock of the FEN is not a whole number : " + fenStr);

    // Black's pieces become white's on the mirrored rank; the rights and the en passant square follow their pieces.
    private void Mirror()
    {
        var mirrored = new Piece?[8, 8];
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                Piece? piece = pieces[x, y];
                if (piece is not null)
                {
                    mirrored[x, 7 - y] = new Piece(piece.pieceType, !piece.isBlack);
                }
            }
        }

        pieces = mirrored;
        isBlack = false;
        (isWhiteKingSideCastlingAvailable, isBlackKingSideCastlingAvailable) =
            (isBlackKingSideCastlingAvailable, isWhiteKingSideCastlingAvailable);
        (isWhiteQueenSideCastlingAvailable, isBlackQueenSideCastlingAvailable) =
            (isBlackQueenSideCastlingAvailable, isWhiteQueenSideCastlingAvailable);
        if (enPassantPosition.x != -1)
        {
            enPassantPosition = new BoardPos(enPassantPosition.x, 7 - enPassantPosition.y);
        }
    }

    private static Piece?[,] CopyGrid(Piece?[,] source)
    {
        var copy = new Piece?[source.GetLength(0), source.GetLength(1)];
        for (int x = 0; x < copy.GetLength(0); x++)
        {
            for (int y = 0; y < copy.GetLength(1); y++)
            {
                Piece? piece = source[x, y];
                if (piece is not null)
                {
                    copy[x, y] = new Piece(piece);
                }
            }
        }

        return copy;
    }
}
