using Matewise.Platform.Rendering;

namespace Matewise.Platform.UI;

/// <summary>A sprite stretched over the element's rectangle, tinted by the colour; without one, a plain rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
}
