namespace Matewise.EngineGrid;

/// <summary>
/// One grid cell. An empty cell has <see cref="piece"/> NONE but keeps the side and <see cref="lastPosition"/> of
/// the piece that left it. <see cref="lastPosition"/> is where the piece came from on its latest move, (-1, -1) while
/// it has never moved; castling rights and the en passant double-step test read it.
/// </summary>
public struct piece_t : IEquatable<piece_t>
{
    public Piece piece;
    public Player player;
    public position_t lastPosition;

    public piece_t(Piece piece, Player player)
    {
        this.piece = piece;
        this.player = player;
        lastPosition = new position_t(-1, -1);
    }

    public piece_t(piece_t copy)
    {
        piece = copy.piece;
        player = copy.player;
        lastPosition = copy.lastPosition;
    }

    public readonly bool Equals(piece_t other) =>
        piece == other.piece && player == other.player && lastPosition == other.lastPosition;

    public override readonly bool Equals(object? obj) => obj is piece_t other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(piece, player, lastPosition);

    public static bool operator ==(piece_t a, piece_t b) => a.Equals(b);

    public static bool operator !=(piece_t a, piece_t b) => !a.Equals(b);

    public override readonly string ToString() => "(" + piece + ", " + player + ", " + lastPosition + ")";
}
