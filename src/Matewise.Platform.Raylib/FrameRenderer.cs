using System.Numerics;
using Matewise.Platform.Raylib.Pictures;
using Matewise.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = Matewise.Platform.Rendering.Color;
using NativeColor = Raylib_cs.Color;

namespace Matewise.Platform.Raylib;

/// <summary>
/// Draws a stage's draw list in the window, in list order (back to front). World points map to pixels through
/// the list's own view, the same one the game hit-tests with.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly PictureBook _pictures;
    private readonly Font _font;
    private readonly string _contentFolder;
    private readonly Dictionary<string, Texture2D?> _resourceTextures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingReported = new(StringComparer.Ordinal);

    private Vector2 _centre;
    private Vector2 _half;
    private float _pixelsPerUnit;

    public FrameRenderer(PictureBook pictures, Font font, string contentFolder)
    {
        _pictures = pictures;
        _font = font;
        _contentFolder = contentFolder;
        // Flips and mirrored scales turn a quad's winding round; it must still be seen.
        Rlgl.DisableBackfaceCulling();
    }

    public void Draw(DrawList list)
    {
        _centre = list.ViewCenter;
        _half = new Vector2(list.ScreenWidth * 0.5f, list.ScreenHeight * 0.5f);
        _pixelsPerUnit = list.ScreenHeight / (2f * list.OrthographicSize);
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite: DrawSprite(c); break;
                case DrawKind.Text: DrawText(c); break;
                case DrawKind.Line: RL.DrawLineEx(ToScreen(c.From), ToScreen(c.To), Math.Max(c.Width, 1f), Native(c.Color)); break;
                case DrawKind.Quad: DrawQuad(c); break;
            }
        }
    }

    public static NativeColor Native(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public void Dispose()
    {
        foreach (var t in _resourceTextures.Values)
            if (t is { } texture) RL.UnloadTexture(texture);
        _resourceTextures.Clear();
    }

    internal Vector2 ToScreen(Vector2 world) =>
        new(_half.X + (world.X - _centre.X) * _pixelsPerUnit, _half.Y - (world.Y - _centre.Y) * _pixelsPerUnit);

    private void DrawSprite(in DrawCommand c)
    {
        uint textureId;
        if (c.Sprite is null) textureId = Rlgl.GetTextureIdDefault();
        else if (Find(c.Sprite) is { } texture) textureId = texture.Id;
        else return;

        var colour = Native(c.Color);
        var bl = ToScreen(c.BottomLeft);
        var tl = ToScreen(c.TopLeft);
        var tr = ToScreen(c.TopRight);
        var br = ToScreen(c.BottomRight);
        // The corners are the picture's own: its top row goes to the top corners whatever the flips made of them.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawQuad(in DrawCommand c)
    {
        var colour = Native(c.Color);
        var a = ToScreen(c.BottomLeft);
        var b = ToScreen(c.TopLeft);
        var d = ToScreen(c.TopRight);
        var e = ToScreen(c.BottomRight);
        RL.DrawTriangle(a, b, d, colour);
        RL.DrawTriangle(a, d, e, colour);
    }

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        float size = c.FontSize * _pixelsPerUnit;
        if (!(size >= 1f)) return;
        var (u, v) = Anchor(c.Alignment);
        // The anchor point in the box (a world label's box is a point), then the same share of the text's box.
        var bl = ToScreen(c.BottomLeft);
        var at = bl + u * (ToScreen(c.BottomRight) - bl) + v * (ToScreen(c.TopLeft) - bl);
        var measured = RL.MeasureTextEx(_font, c.Text, size, 0f);
        var origin = new Vector2(u * measured.X, (1f - v) * measured.Y);
        RL.DrawTextPro(_font, c.Text, at, origin, -c.Rotation, size, 0f, Native(c.Color));
    }

    /// <summary>Across (0 left .. 1 right) and up (0 bottom .. 1 top) shares of an anchor.</summary>
    internal static (float U, float V) Anchor(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 1f),
        TextAnchor.UpperCenter => (0.5f, 1f),
        TextAnchor.UpperRight => (1f, 1f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 0f),
        TextAnchor.LowerCenter => (0.5f, 0f),
        TextAnchor.LowerRight => (1f, 0f),
        _ => (0.5f, 0.5f),
    };

    private Texture2D? Find(Sprite sprite)
    {
        if (sprite.Kind == SpriteKind.Generated)
        {
            if (_pictures.TryGet(sprite.Key, out var picture)) return picture;
            ReportMissing(sprite.Key, "no picture is made under that key");
            return null;
        }
        if (_resourceTextures.TryGetValue(sprite.Key, out var cached)) return cached;
        Texture2D? loaded = null;
        var path = Path.Combine(_contentFolder, sprite.Key + ".png");
        if (File.Exists(path))
        {
            var texture = RL.LoadTexture(path);
            if (RL.IsTextureValid(texture))
            {
                RL.SetTextureFilter(texture, TextureFilter.Bilinear);
                loaded = texture;
            }
        }
        if (loaded is null) ReportMissing(sprite.Key, $"'{path}' is not a readable PNG");
        _resourceTextures[sprite.Key] = loaded;
        return loaded;
    }

    private void ReportMissing(string key, string why)
    {
        if (_missingReported.Add(key)) Debug.LogWarning($"Sprite \"{key}\" is not drawn: {why}.");
    }

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
