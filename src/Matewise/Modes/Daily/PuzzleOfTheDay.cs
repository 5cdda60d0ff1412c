namespace Matewise.Modes.Daily;

/// <summary>The level of a package that every player gets on a game date.</summary>
internal static class PuzzleOfTheDay
{
    /// <summary>The literal that follows the date in the hashed text; it is the same for every package.</summary>
    public const string Suffix = ",packageName";

    /// <summary>
    /// The index in a list of <paramref name="levelCount"/> levels for the normalized date text, or null when the
    /// package has no level. The magnitude is taken in 64 bits, so the one hash without a 32-bit absolute value
    /// still gives an index.
    /// </summary>
    public static int? Index(string normalizedDate, int levelCount)
    {
        ArgumentNullException.ThrowIfNull(normalizedDate);
        return IndexOfHash(TextHash.Of(normalizedDate + Suffix), levelCount);
    }

    internal static int? IndexOfHash(int hash, int levelCount) =>
        levelCount <= 0 ? null : (int)(Math.Abs((long)hash) % levelCount);
}
