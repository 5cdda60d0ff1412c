using System.Numerics;
using Matewise.Platform.Raylib.Pictures;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>Draws pictures, text and shapes in window pixels (origin top left) for one frame.</summary>
internal sealed class Painter(PictureBook pictures, Font font)
{
    private readonly HashSet<string> _missingReported = new(StringComparer.Ordinal);

    public Font Font => font;

    /// <summary>
    /// The picture by key into a box centred on <paramref name="centre"/>, turned by <paramref name="degrees"/>
    /// clockwise on screen. An unknown key is logged once and draws nothing.
    /// </summary>
    public void Picture(string key, Vector2 centre, Vector2 size, float degrees, Color tint, bool flipX = false, bool flipY = false)
    {
        if (!pictures.TryGet(key, out var texture))
        {
            if (_missingReported.Add(key)) Debug.LogWarning($"No picture has the sprite key \"{key}\": it is not drawn.");
            return;
        }
        var source = new Rectangle(0, 0, flipX ? -texture.Width : texture.Width, flipY ? -texture.Height : texture.Height);
        var dest = new Rectangle(centre.X, centre.Y, MathF.Abs(size.X), MathF.Abs(size.Y));
        RL.DrawTexturePro(texture, source, dest, new Vector2(dest.Width / 2, dest.Height / 2), degrees, tint);
    }

    /// <summary>Text with its top left corner at <paramref name="topLeft"/>, <paramref name="height"/> pixels tall.</summary>
    public void Text(string text, Vector2 topLeft, float height, Color colour) =>
        RL.DrawTextEx(font, text, topLeft, height, 0f, colour);

    public Vector2 MeasureText(string text, float height) => RL.MeasureTextEx(font, text, height, 0f);

    public void Line(Vector2 from, Vector2 to, float thickness, Color colour) => RL.DrawLineEx(from, to, thickness, colour);

    /// <summary>A filled quad given by its corners in order around it.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour)
    {
        // Both windings, so a quad drawn either way round is seen.
        RL.DrawTriangle(a, b, c, colour);
        RL.DrawTriangle(a, c, d, colour);
        RL.DrawTriangle(a, c, b, colour);
        RL.DrawTriangle(a, d, c, colour);
    }
}
