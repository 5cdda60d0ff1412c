namespace Matewise.Chess;

// Three types are named Piece: this one, the game's, which every room above the rules shares;
// EngineArray.BoardModel.Piece, the square-array engine's own, which only its tools see; and Chess.Piece in
// Matewise.EngineGrid, whose namespace is Chess (not this Matewise.Chess).
/// <summary>A chess piece: its type and colour. Equal pieces have the same type and colour.</summary>
[Serializable]
public sealed class Piece
{
    public PieceType pieceType;
    public bool isBlack;

    public Piece(PieceType pieceType, bool isBlack)
    {
        this.pieceType = pieceType;
        this.isBlack = isBlack;
    }

    public Piece(Piece other)
    {
        pieceType = other.pieceType;
        isBlack = other.isBlack;
    }

    public override bool Equals(object? obj) =>
        obj is Piece other && other.isBlack == isBlack && other.pieceType == pieceType;

    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);

    public override string ToString() => (isBlack ? "B" : "W") + pieceType.ToString();
}
