using Matewise.Platform.Rendering;

namespace Matewise.Platform.UI;

/// <summary>Text placed in the element's rectangle.</summary>
public abstract class TextGraphic : Graphic
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Where in the rectangle the text sits.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
}
