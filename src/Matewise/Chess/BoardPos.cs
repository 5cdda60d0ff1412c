namespace Matewise.Chess;

/// <summary>
/// A board square: <c>x</c> is the file (0..7 for a..h), <c>y</c> the rank (0..7 for 1..8), white's first rank at
/// y = 0; (-1, -1) is no square. A small value type rather than a class, so that positions, destination lists and
/// the rules' inner loops copy squares without allocating, and two squares compare equal by value.
/// <code>
///   y
///   7  a8 b8 c8 d8 e8 f8 g8 h8
///   ...
///   0  a1 b1 c1 d1 e1 f1 g1 h1
///      x=0               x=7
/// </code>
/// </summary>
public readonly record struct BoardPos(int x, int y)
{
    /// <summary>The pair (-1, -1): no square.</summary>
    public static readonly BoardPos None = new(-1, -1);

    public bool IsOnBoard => (uint)x < 8 && (uint)y < 8;

    public override string ToString() => "(" + x + ", " + y + ")";
}
