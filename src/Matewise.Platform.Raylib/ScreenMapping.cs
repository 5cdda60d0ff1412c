using System.Numerics;
using Matewise.Platform.Rendering;

namespace Matewise.Platform.Raylib;

/// <summary>World units (y up) to window pixels (origin top left) through a draw list's own view.</summary>
internal readonly struct ScreenMapping
{
    private readonly Vector2 _centre;
    private readonly Vector2 _half;

    public ScreenMapping(Vector2 viewCentre, float orthographicSize, int screenWidth, int screenHeight)
    {
        _centre = viewCentre;
        _half = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        PixelsPerUnit = screenHeight / (2f * orthographicSize);
    }

    public float PixelsPerUnit { get; }

    public static ScreenMapping Of(DrawList list) =>
        new(list.ViewCenter, list.OrthographicSize, list.ScreenWidth, list.ScreenHeight);

    public Vector2 ToScreen(Vector2 world) =>
        new(_half.X + (world.X - _centre.X) * PixelsPerUnit, _half.Y - (world.Y - _centre.Y) * PixelsPerUnit);

    /// <summary>
    /// A sprite's quad as window points with their texture coordinates, in the order top left, bottom left,
    /// bottom right, top right of the picture (texture y runs down from its top row).
    /// </summary>
    public SpriteQuad Quad(in DrawCommand c) => new(ToScreen(c.TopLeft), ToScreen(c.BottomLeft), ToScreen(c.BottomRight), ToScreen(c.TopRight));

    /// <summary>
    /// Where text of the measured size goes: the anchor point in the command's box (a world label's box is a
    /// point) and the same share of the text's own box as the origin it is drawn about.
    /// </summary>
    public (Vector2 At, Vector2 Origin) PlaceText(in DrawCommand c, Vector2 measured)
    {
        var (u, v) = RenderContext.AnchorShares(c.Alignment);
        var bl = ToScreen(c.BottomLeft);
        var at = bl + u * (ToScreen(c.BottomRight) - bl) + v * (ToScreen(c.TopLeft) - bl);
        return (at, new Vector2(u * measured.X, (1f - v) * measured.Y));
    }
}
