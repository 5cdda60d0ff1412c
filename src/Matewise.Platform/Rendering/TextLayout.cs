namespace Matewise.Platform.Rendering;

/// <summary>
/// Text broken into lines at a font size: what a label draws. <see cref="Fits"/> is false when the text needed
/// more height than it had, or a word had to be broken inside because it was wider than a whole line.
/// </summary>
public sealed class TextLayout
{
    internal TextLayout(IReadOnlyList<string> lines, float fontSize, float lineHeight, float width, bool fits)
    {
        Lines = lines;
        FontSize = fontSize;
        LineHeight = lineHeight;
        Width = width;
        Fits = fits;
    }

    public IReadOnlyList<string> Lines { get; }

    /// <summary>The size the text is drawn at (the fitted size, with best fit).</summary>
    public float FontSize { get; }

    /// <summary>Distance from one line to the next, in the same units as the size.</summary>
    public float LineHeight { get; }

    /// <summary>The widest line's width.</summary>
    public float Width { get; }

    public float Height => Lines.Count * LineHeight;

    public bool Fits { get; }
}
