namespace Matewise.EngineGrid;

/// <summary>A move from one square to another; the empty move runs from (-1, -1) to (-1, -1).</summary>
public readonly struct move_t : IEquatable<move_t>
{
    public readonly position_t from;
    public readonly position_t to;

    public move_t(position_t from, position_t to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>The move that is no move: the search's answer when it has none or was stopped.</summary>
    public static move_t Empty => new(new position_t(-1, -1), new position_t(-1, -1));

    public bool Equals(move_t other) => from == other.from && to == other.to;

    public override bool Equals(object? obj) => obj is move_t other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(from, to);

    public static bool operator ==(move_t a, move_t b) => a.Equals(b);

    public static bool operator !=(move_t a, move_t b) => !a.Equals(b);

    public override string ToString() => from + "->" + to;
}
