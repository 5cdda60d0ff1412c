namespace Matewise.Platform.Rendering;

/// <summary>
/// The metric of a stage without a window, fixed so tests can work wrapping out by hand: every character is
/// half the font size wide, and a wide (East Asian) character the whole size.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public static HeadlessFontMetrics Instance { get; } = new();

    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float ems = 0f;
        foreach (char c in text) ems += TextWrapper.IsWide(c) ? 1f : 0.5f;
        return ems * fontSize;
    }
}
