/*
 * Holds a square as a mutable object that converts implicitly to and from BoardPos; each
 * conversion to this type creates a new instance, so equal squares need not be the same object.
 */
namespace Matewise.Chess;

/// <summary>A board square inside a stored move.</summary>
[Serializable]
public sealed class SerializableSquare
{
    public int x;
    public int y;

    public SerializableSquare(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public SerializableSquare(BoardPos square) : this(square.x, square.y)
    {
    }

    public static implicit operator BoardPos(SerializableSquare square) => new(square.x, square.y);

    public static implicit operator SerializableSquare(BoardPos square) => new(square);

    public BoardPos ToBoardPos() => new(x, y);

    public override bool Equals(object? obj) => obj is SerializableSquare other && other.x == x && other.y == y;

    /// <summary>
    /// Follows the mutable fields, so changing x or y while the square is a dictionary key loses
    /// the entry.
    /// </summary>
    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);

    public override string ToString() => "(" + x + ", " + y + ")";
}
