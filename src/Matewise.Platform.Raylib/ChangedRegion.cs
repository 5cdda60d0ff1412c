using Matewise.Platform.Rendering;

namespace Matewise.Platform.Raylib;

/// <summary>
/// Where the picture of a new draw list can differ from the kept one's: the pixels covered, before or after, by
/// the commands that differ. Redrawing every command inside that region alone gives the picture a whole redraw
/// would, since every pixel outside it is drawn by the same commands as before.
/// </summary>
internal static class ChangedRegion
{
    /// <summary>
    /// The region, or null when the whole frame is to be drawn: a command whose pixels cannot be bounded, or a
    /// region that covers most of the screen anyway.
    /// </summary>
    /// <param name="bounds">The pixels a command may touch, or null when that is not known.</param>
    public static PixelRect? Of(IReadOnlyList<DrawCommand> kept, IReadOnlyList<DrawCommand> next, PixelRect screen,
        Func<DrawCommand, PixelRect?> bounds)
    {
        int shorter = Math.Min(kept.Count, next.Count);
        int prefix = 0;
        while (prefix < shorter && kept[prefix].Equals(next[prefix])) prefix++;
        int suffix = 0;
        while (suffix < shorter - prefix && kept[kept.Count - 1 - suffix].Equals(next[next.Count - 1 - suffix])) suffix++;

        PixelRect region = default;
        int keptEnd = kept.Count - suffix, nextEnd = next.Count - suffix;
        bool paired = keptEnd - prefix == nextEnd - prefix;
        for (int i = prefix; i < Math.Max(keptEnd, nextEnd); i++)
        {
            // Side by side where the lists have the same length there: only the commands that differ count.
            if (paired && kept[i].Equals(next[i])) continue;
            if (i < keptEnd && !Add(kept[i])) return null;
            if (i < nextEnd && !Add(next[i])) return null;
        }
        region = region.Intersect(screen);
        return region.Area * 2 > screen.Area ? null : region;

        bool Add(DrawCommand c)
        {
            if (bounds(c) is not { } b) return false;
            region = region.Union(b);
            return true;
        }
    }
}
