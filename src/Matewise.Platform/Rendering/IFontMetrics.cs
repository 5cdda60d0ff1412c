namespace Matewise.Platform.Rendering;

/// <summary>How wide text is drawn, as the backend's fonts draw it; text wraps and fits by it.</summary>
public interface IFontMetrics
{
    /// <summary>The advance width of one line of text at a font size, in the units of the size.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize);
}
