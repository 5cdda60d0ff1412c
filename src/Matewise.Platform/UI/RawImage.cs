using Matewise.Platform.Rendering;

namespace Matewise.Platform.UI;

/// <summary>A whole picture (texture) stretched over the element's rectangle, tinted by the colour.</summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture { get; set; }
}
