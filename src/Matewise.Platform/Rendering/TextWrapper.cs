namespace Matewise.Platform.Rendering;

/// <summary>
/// Breaks text into lines that fit a width, and finds the largest size at which it fits a box. Lines break at
/// "\n", after blanks and between East Asian characters, though never in front of closing punctuation, small
/// kana or the long-vowel mark, nor behind an opening bracket; a word wider than a whole line is broken
/// between its characters.
/// </summary>
internal static class TextWrapper
{
    private const string NoLineStart = "、。，．・：；？！ー…‥）」』】〕〉》］｝ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〻゛゜ゝゞヽヾ!),.:;?]}%";
    private const string NoLineEnd = "（「『【〔〈《［｛([{";

    /// <summary>True for characters drawn a full em wide (CJK, kana, hangul, full-width forms).</summary>
    public static bool IsWide(char c) =>
        (c >= '\u1100' && c <= '\u115F') || (c >= '\u2E80' && c <= '\uA4CF' && c != '\u303F') ||
        (c >= '\uAC00' && c <= '\uD7A3') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFE30' && c <= '\uFE4F') ||
        (c >= '\uFF00' && c <= '\uFF60') || (c >= '\uFFE0' && c <= '\uFFE6');

    /// <summary>
    /// The text laid out in a box (width and height: positive infinity for no limit), its lines broken at the
    /// width when <paramref name="wrap"/> says so. It fits when every line is within the width and all of them
    /// within the height. With best fit, the largest size from <paramref name="minSize"/> to
    /// <paramref name="maxSize"/> (whole sizes between them) at which it fits, else the smallest.
    /// </summary>
    public static TextLayout Layout(string text, float width, float height, bool wrap, float fontSize, float lineSpacing,
        bool bestFit, float minSize, float maxSize, IFontMetrics metrics)
    {
        text ??= "";
        float spacing = lineSpacing > 0 && float.IsFinite(lineSpacing) ? lineSpacing : 1f;
        if (!bestFit) return At(text, width, height, wrap, Positive(fontSize), spacing, metrics);

        float lo = Positive(minSize), hi = Positive(maxSize);
        if (hi < lo) hi = lo;
        var best = At(text, width, height, wrap, hi, spacing, metrics);
        if (best.Fits) return best;
        var candidates = new List<float> { lo };
        for (float s = MathF.Floor(lo) + 1; s < hi; s++) candidates.Add(s);
        int low = 0, high = candidates.Count - 1;
        TextLayout? fitting = null;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            var layout = At(text, width, height, wrap, candidates[mid], spacing, metrics);
            if (layout.Fits)
            {
                fitting = layout;
                low = mid + 1;
            }
            else high = mid - 1;
        }
        return fitting ?? At(text, width, height, wrap, lo, spacing, metrics);
    }

    private static float Positive(float size) => size > 0 && float.IsFinite(size) ? size : 1f;

    private static TextLayout At(string text, float width, float height, bool wrap, float size, float spacing, IFontMetrics metrics)
    {
        var lines = new List<string>();
        bool broken = false;
        float widest = 0f;
        wrap &= width > 0 && !float.IsPositiveInfinity(width);
        foreach (var raw in text.Split('\n'))
        {
            var paragraph = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (!wrap || paragraph.Length == 0 || metrics.Width(paragraph, size) <= width) lines.Add(paragraph);
            else broken |= Wrap(paragraph, width, size, metrics, lines);
        }
        foreach (var line in lines) widest = Math.Max(widest, metrics.Width(line, size));
        float lineHeight = size * spacing;
        bool fits = !broken && widest <= width + 1e-3f && lines.Count * lineHeight <= height + 1e-3f;
        return new TextLayout(lines, size, lineHeight, widest, fits);
    }

    /// <summary>Greedy wrap of one paragraph; true when a word had to be broken inside.</summary>
    private static bool Wrap(string p, float width, float size, IFontMetrics metrics, List<string> lines)
    {
        bool broken = false;
        int start = 0, end = 0, next = 0;
        while (next < p.Length)
        {
            next = NextBreak(p, next);
            if (Fits(p, start, next))
            {
                end = next;
                continue;
            }
            if (end > start)
            {
                lines.Add(p[start..end].TrimEnd());
                start = end;
                if (Fits(p, start, next))
                {
                    end = next;
                    continue;
                }
            }
            // One segment wider than a whole line: cut it wherever the line is full.
            broken = true;
            while (!Fits(p, start, next))
            {
                int cut = start + 1;
                while (cut < next && Fits(p, start, cut + 1)) cut++;
                if (cut < next && char.IsLowSurrogate(p[cut])) cut++;
                lines.Add(p[start..cut]);
                start = cut;
            }
            end = next;
        }
        var last = p[start..].TrimEnd();
        if (last.Length > 0 || lines.Count == 0) lines.Add(last);
        return broken;

        bool Fits(string s, int from, int to) => metrics.Width(s.AsSpan(from, to - from).TrimEnd(' '), size) <= width;
    }

    /// <summary>The next place after <paramref name="from"/> where a line may break, or the paragraph's length.</summary>
    private static int NextBreak(string p, int from)
    {
        for (int i = from + 1; i < p.Length; i++)
            if (CanBreakBefore(p[i - 1], p[i])) return i;
        return p.Length;
    }

    private static bool CanBreakBefore(char previous, char current)
    {
        if (current == ' ') return false;
        if (previous == ' ') return true;
        if (NoLineStart.Contains(current) || NoLineEnd.Contains(previous)) return false;
        return IsWide(current) || IsWide(previous);
    }
}
