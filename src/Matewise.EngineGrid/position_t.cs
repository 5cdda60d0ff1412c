namespace Matewise.EngineGrid;

/// <summary>
/// A square as (letter, number): letter 0..7 is the file a..h, number 0..7 the rank 1..8; (-1, -1) is no square.
/// The record itself does not limit the range; the board's arrays do.
/// </summary>
public readonly struct position_t : IEquatable<position_t>
{
    public readonly int letter;
    public readonly int number;

    public position_t(int letter, int number)
    {
        this.letter = letter;
        this.number = number;
    }

    public position_t(position_t copy)
    {
        letter = copy.letter;
        number = copy.number;
    }

    public bool Equals(position_t other) => letter == other.letter && number == other.number;

    public override bool Equals(object? obj) => obj is position_t other && Equals(other);

    public override int GetHashCode() => (letter * 31) ^ number;

    public static bool operator ==(position_t a, position_t b) => a.Equals(b);

    public static bool operator !=(position_t a, position_t b) => !a.Equals(b);

    public override string ToString() => "(" + letter + ", " + number + ")";
}
