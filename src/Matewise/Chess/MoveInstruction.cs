using Matewise.Chess.Notation;

namespace Matewise.Chess;

/// <summary>
/// A move: source, destination and, for a promotion only, the piece the pawn becomes (in the mover's colour).
/// Castling is the king's two-file move; an en passant capture is the pawn's diagonal move to the en passant square.
/// Two moves are equal when their coordinate texts (e2e4, e7e8q) are equal.
/// </summary>
[Serializable]
public sealed class MoveInstruction : IMoveInstruction
{
    public SerializableSquare from;
    public SerializableSquare to;
    public Piece? promotionPiece;

    public MoveInstruction(BoardPos from, BoardPos to) : this(from, to, null)
    {
    }

    public MoveInstruction(BoardPos from, BoardPos to, Piece? piece)
    {
        this.from = new SerializableSquare(from);
        this.to = new SerializableSquare(to);
        promotionPiece = piece;
    }

    /// <summary>The move seen from the other side of the board: ranks mirrored, a promotion piece's colour swapped.</summary>
    public MoveInstruction Mirrored() =>
        new(new BoardPos(from.x, 7 - from.y), new BoardPos(to.x, 7 - to.y),
            promotionPiece is { } piece ? new Piece(piece.pieceType, !piece.isBlack) : null);

    public override string ToString() => CoordinateWriter.WriteMove(this);

    public override bool Equals(object? obj) => obj is MoveInstruction other && Equals(other);

    public bool Equals(MoveInstruction? other) => other is not null && other.ToString() == ToString();

    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);
}
