using System.Numerics;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>
/// One thing to draw, in world units (y up). Sprites and texts give both their four corners (the picture's own
/// bottom-left, top-left, top-right and bottom-right, so a flip or a negative scale shows as swapped corners) and
/// the equivalent centre, unsigned size, rotation and flips.
/// <para>
/// Two commands are equal when all their members are. A window keeps the picture it shows while the next
/// frame's commands equal the last drawn ones, so a member is a value or an object never changed in place.
/// </para>
/// </summary>
public readonly record struct DrawCommand
{
    public DrawKind Kind { get; init; }

    /// <summary>The object that asked for it; null for immediate lines and quads.</summary>
    public SceneObject? Source { get; init; }

    /// <summary>The UI's canvas component it belongs to; null in the world.</summary>
    public Behaviour? Canvas { get; init; }

    /// <summary>The picture of a sprite; null draws a plain rectangle of <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; init; }

    public Color Color { get; init; }

    public Vector2 BottomLeft { get; init; }

    public Vector2 TopLeft { get; init; }

    public Vector2 TopRight { get; init; }

    public Vector2 BottomRight { get; init; }

    public Vector2 Center { get; init; }

    /// <summary>Width and height in world units, never negative.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Counter-clockwise turn in degrees about the centre.</summary>
    public float Rotation { get; init; }

    public bool FlipX { get; init; }

    public bool FlipY { get; init; }

    public string? Text { get; init; }

    /// <summary>Height of a line of text in world units.</summary>
    public float FontSize { get; init; }

    public TextAnchor Alignment { get; init; }

    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    /// <summary>Line width in screen pixels.</summary>
    public float Width { get; init; }

    /// <summary>The world rectangle (axis-aligned) outside which nothing of it shows: a scroll view's viewport;
    /// null when it is not clipped.</summary>
    public Rect? Clip { get; init; }
}
