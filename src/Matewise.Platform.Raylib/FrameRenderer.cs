using System.Numerics;
using Matewise.Platform.Logging;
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
    private readonly FontSet _fonts;
    private readonly string _contentFolder;
    private readonly Dictionary<string, Texture2D?> _resourceTextures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingReported = new(StringComparer.Ordinal);

    private ScreenMapping _map;
    // Each sprite command's texture, found once a frame by the first pass and drawn by the second; kept between frames.
    private Texture2D?[] _found = [];
    private PixelRect? _region;

    public FrameRenderer(PictureBook pictures, FontSet fonts, string contentFolder)
    {
        _pictures = pictures;
        _fonts = fonts;
        _contentFolder = contentFolder;
        // Flips and mirrored scales turn a quad's winding round; it must still be seen.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Draws the list over its background at the screen's size; with a <paramref name="region"/>, only the pixels
    /// inside it change (see <see cref="ChangedRegion"/>).
    /// </summary>
    public void Draw(DrawList list, PixelRect? region)
    {
        _region = region;
        if (region is { } whole) Scissor(whole);
        RL.ClearBackground(Native(list.Background));
        Draw(list, list.ScreenWidth, list.ScreenHeight);
        if (region is not null) RL.EndScissorMode();
        _region = null;
    }

    /// <summary>
    /// Draws the list into a picture of another size: the view keeps its centre and its height in world units, so
    /// everything scales with the height and another shape shows more or less at the sides.
    /// </summary>
    public void Draw(DrawList list, int width, int height)
    {
        _map = new ScreenMapping(list.ViewCenter, list.OrthographicSize, width, height);
        var commands = list.Commands;
        // The pictures first, with the mipmaps they are drawn with: made between draws, each would have the
        // software renderer finish the frame drawn so far before it.
        if (_found.Length < commands.Count) _found = new Texture2D?[Math.Max(commands.Count, _found.Length * 2)];
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            _found[i] = c.Kind == DrawKind.Sprite && c.Sprite is { } sprite ? Find(sprite, _map.Quad(c)) : null;
        }
        Rect? clip = null;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Clip != clip)
            {
                clip = c.Clip;
                if (clip is { } r) BeginClip(r);
                else if (_region is { } back) Scissor(back);
                else RL.EndScissorMode();
            }
            switch (c.Kind)
            {
                case DrawKind.Sprite: DrawSprite(c, _found[i]); break;
                case DrawKind.Text: DrawText(c); break;
                case DrawKind.Line: RL.DrawLineEx(ToScreen(c.From), ToScreen(c.To), Math.Max(c.Width, 1f), Native(c.Color)); break;
                case DrawKind.Quad: DrawQuad(c); break;
            }
        }
        if (clip is not null) RL.EndScissorMode();
    }

    /// <summary>
    /// The pixels a command may touch (a little more: filtering and glyphs reach past their boxes), for
    /// <see cref="ChangedRegion"/>; the list's view must be the one <see cref="Draw(DrawList, PixelRect?)"/> last drew, or be set first.
    /// </summary>
    public PixelRect? Bounds(in DrawCommand c)
    {
        const float pad = 2f;
        switch (c.Kind)
        {
            case DrawKind.Sprite:
            {
                var q = _map.Quad(c);
                return Box(q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight, pad);
            }
            case DrawKind.Quad:
                return Box(ToScreen(c.BottomLeft), ToScreen(c.TopLeft), ToScreen(c.TopRight), ToScreen(c.BottomRight), pad);
            case DrawKind.Line:
            {
                var a = ToScreen(c.From);
                var b = ToScreen(c.To);
                return PixelRect.Around(a.X, a.Y, b.X, b.Y, Math.Max(c.Width, 1f) + pad);
            }
            case DrawKind.Text:
            {
                if (string.IsNullOrEmpty(c.Text)) return default(PixelRect);
                float size = c.FontSize * _map.PixelsPerUnit;
                if (!(size >= 1f)) return default(PixelRect);
                var measured = new Vector2(_fonts.Width(c.Text, size), size);
                var (at, origin) = _map.PlaceText(c, measured);
                // Turned about its anchor: every corner is within this reach of it.
                float reach = MathF.Max(MathF.Max(origin.Length(), (measured - origin).Length()),
                    MathF.Max(new Vector2(measured.X - origin.X, origin.Y).Length(), new Vector2(origin.X, measured.Y - origin.Y).Length()));
                float glyphs = size * 0.3f + pad;
                if (c.Rotation == 0f)
                    return PixelRect.Around(at.X - origin.X, at.Y - origin.Y, at.X - origin.X + measured.X, at.Y - origin.Y + measured.Y, glyphs);
                return PixelRect.Around(at.X - reach, at.Y - reach, at.X + reach, at.Y + reach, glyphs);
            }
            default:
                return null;
        }
    }

    /// <summary>Prepares <see cref="Bounds"/> for a list about to be drawn.</summary>
    public void UseView(DrawList list) => _map = ScreenMapping.Of(list);

    private static PixelRect Box(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float pad) => PixelRect.Around(
        MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)), pad);

    /// <summary>Limits drawing to a world rectangle's pixels (a scroll view's viewport), inside the redrawn region.</summary>
    private void BeginClip(Rect world)
    {
        var a = ToScreen(world.Min);
        var b = ToScreen(world.Max);
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        var clip = new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        Scissor(_region is { } region ? clip.Intersect(region) : clip);
    }

    private static void Scissor(PixelRect r) => RL.BeginScissorMode(r.X, r.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));

    public static NativeColor Native(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public void Dispose()
    {
        foreach (var t in _resourceTextures.Values)
            if (t is { } texture) RL.UnloadTexture(texture);
        _resourceTextures.Clear();
    }

    private Vector2 ToScreen(Vector2 world) => _map.ToScreen(world);

    private void DrawSprite(in DrawCommand c, Texture2D? found)
    {
        var q = _map.Quad(c);
        uint textureId;
        if (c.Sprite is null) textureId = Rlgl.GetTextureIdDefault();
        else if (found is { } texture) textureId = texture.Id;
        else return;

        var colour = Native(c.Color);
        // The corners are the picture's own: its top row goes to the top corners whatever the flips made of them.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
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
        float size = c.FontSize * _map.PixelsPerUnit;
        if (!(size >= 1f)) return;
        var (at, origin) = _map.PlaceText(c, new Vector2(_fonts.Width(c.Text, size), size));
        _fonts.Draw(c.Text, at, origin, -c.Rotation, size, Native(c.Color));
    }

    private Texture2D? Find(Sprite sprite, in SpriteQuad q)
    {
        if (sprite.Kind == SpriteKind.Generated)
        {
            if (_pictures.TryDraw(sprite.Key, q.TopRight - q.TopLeft, q.BottomLeft - q.TopLeft, out var picture)) return picture;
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
