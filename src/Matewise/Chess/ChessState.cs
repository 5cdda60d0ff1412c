using Matewise.Chess.Notation;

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
        FenReader.ReadCastling(this, castlingAvailableStr);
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
        enPassantPosition = BoardPos.None;
        pieces = new Piece?[8, 8];
        FenReader.Fill(this, fenStr, loadAsWhite);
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

    public string ToFenStr() => FenWriter.Write(this);

    public string GetCastlingAvailabilityStr() => FenWriter.CastlingField(this);

    public static char PieceToFenSymbol(Piece piece) => FenWriter.PieceLetter(piece);

    /// <summary>A new piece for the letter: upper case makes a white piece, any other a black one.</summary>
    /// <exception cref="FenFormatException">The letter names no piece.</exception>
    public static Piece FenSymbolToPiece(char fenSymbol) => FenReader.ReadPiece(fenSymbol);

    public override bool Equals(object? obj) => obj is ChessState other && Equals(other);

    public bool Equals(ChessState? other) => other is not null && other.ToFenStr() == ToFenStr();

    public override int GetHashCode() => ToFenStr().GetHashCode(StringComparison.Ordinal);

    public override string ToString() => ToFenStr();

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
