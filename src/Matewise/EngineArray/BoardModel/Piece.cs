namespace Matewise.EngineArray.BoardModel;

// Not the game's Matewise.Chess.Piece: inside this room Piece means this one, and the engine's callers never see it.
/// <summary>A piece on the engine's board, with what the last move generation found for it.</summary>
public sealed class Piece
{
    public ChessPieceColor PieceColor;
    public ChessPieceType PieceType;
    public short PieceValue;
    public short PieceActionValue;

    /// <summary>Sum of the action values of the enemy pieces attacking this one; only the generator adds to it.</summary>
    public short AttackedValue;

    /// <summary>Sum of the action values of the own pieces defending this one.</summary>
    public short DefendedValue;

    public int LastValidMoveCount;

    /// <summary>For kings and rooks, false means the castling right is still held.</summary>
    public bool Moved;

    public bool Selected;

    // Kept for the piece's whole life and cleared by each generation, so a search node allocates no stack.
    private readonly MoveStack _moves = new();
    private bool _hasMoves;

    /// <summary>Destinations of the last generation; the last pushed comes out first. Absent on a fresh copy.</summary>
    internal MoveStack? ValidMoves => _hasMoves ? _moves : null;

    public Piece(ChessPieceType chessPiece, ChessPieceColor chessPieceColor)
    {
        PieceType = chessPiece;
        PieceColor = chessPieceColor;
        LastValidMoveCount = chessPiece is ChessPieceType.Pawn or ChessPieceType.Knight ? 2 : 0;
        _hasMoves = true;
        PieceValue = CalculatePieceValue(PieceType);
        PieceActionValue = CalculatePieceActionValue(PieceType);
    }

    public Piece(Piece piece)
    {
        CopyFrom(piece);
    }

    /// <summary>Turns this object into what a fresh copy of <paramref name="piece"/> would be.</summary>
    public void CopyFrom(Piece piece)
    {
        PieceColor = piece.PieceColor;
        PieceType = piece.PieceType;
        Moved = piece.Moved;
        PieceValue = piece.PieceValue;
        PieceActionValue = piece.PieceActionValue;
        LastValidMoveCount = piece._hasMoves ? piece._moves.Count : 0;
        AttackedValue = 0;
        DefendedValue = 0;
        Selected = false;
        _hasMoves = false;
    }

    /// <summary>Starts a generation: an empty destination list in place of the last one.</summary>
    internal MoveStack ClearMoves()
    {
        _moves.Clear();
        _hasMoves = true;
        return _moves;
    }

    public static short CalculatePieceValue(ChessPieceType pieceType) => pieceType switch
    {
        ChessPieceType.Pawn => 100,
        ChessPieceType.Knight => 320,
        ChessPieceType.Bishop => 325,
        ChessPieceType.Rook => 500,
        ChessPieceType.Queen => 975,
        ChessPieceType.King => 32767,
        _ => 0,
    };

    public static short CalculatePieceActionValue(ChessPieceType pieceType) => pieceType switch
    {
        ChessPieceType.Pawn => 6,
        ChessPieceType.Knight => 3,
        ChessPieceType.Bishop => 3,
        ChessPieceType.Rook => 2,
        ChessPieceType.Queen => 1,
        ChessPieceType.King => 1,
        _ => 0,
    };

    public static string GetPieceTypeShort(ChessPieceType pieceType) => pieceType switch
    {
        ChessPieceType.King => "K",
        ChessPieceType.Queen => "Q",
        ChessPieceType.Rook => "R",
        ChessPieceType.Bishop => "B",
        ChessPieceType.Knight => "N",
        _ => "P",
    };

    public override string ToString() =>
        $"{PieceType} {PieceColor} {PieceValue} {PieceActionValue} {ValidMoves?.Count ?? 0} {AttackedValue} {DefendedValue}";
}
