using Matewise.Platform.Rendering;

namespace Matewise.Platform.Raylib;

/// <summary>
/// Where the picture of a new draw list can differ from the kept one's: the pixels covered, before or after, by
/// the commands that differ. Redrawing every command inside that region alone gives the picture a whole redraw
/// would, since every pixel outside it is drawn by the same commands as before.
/// </summary>
internal static class ChangedRegion
{
    /// <summary>How far ahead a command is looked for in the other list before it counts as changed.</summary>
    private const int LookAhead = 16;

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

        // Between the common ends, walk both lists: a command in the kept list that the new one lacks was
        // removed, one the new list adds was inserted, and a moved command is both. Every other command keeps its
        // order among the rest, so a pixel that none of the removed or inserted covers comes out as before.
        PixelRect region = default;
        int i = prefix, j = prefix, keptEnd = kept.Count - suffix, nextEnd = next.Count - suffix;
        while (i < keptEnd || j < nextEnd)
        {
            if (i == keptEnd)
            {
                if (!Add(next[j++])) return null;
                continue;
            }
            if (j == nextEnd)
            {
                if (!Add(kept[i++])) return null;
                continue;
            }
            if (kept[i].Equals(next[j]))
            {
                i++;
                j++;
                continue;
            }
            int k = Find(kept, next[j], i + 1, keptEnd), m = Find(next, kept[i], j + 1, nextEnd);
            if (k < 0 && m < 0)
            {
                // Changed in place: a sprite moved, a label's text.
                if (!Add(kept[i++]) || !Add(next[j++])) return null;
            }
            else if (m < 0 || (k >= 0 && k - i <= m - j))
            {
                while (i < k)
                    if (!Add(kept[i++])) return null;
            }
            else
            {
                while (j < m)
                    if (!Add(next[j++])) return null;
            }
        }
        region = region.Intersect(screen);
        return region.Area * 2 > screen.Area ? null : region;

        static int Find(IReadOnlyList<DrawCommand> list, DrawCommand c, int from, int end)
        {
            for (int n = from; n < Math.Min(end, from + LookAhead); n++)
                if (list[n].Equals(c)) return n;
            return -1;
        }

        bool Add(DrawCommand c)
        {
            if (bounds(c) is not { } b) return false;
            region = region.Union(b);
            return true;
        }
    }
}
