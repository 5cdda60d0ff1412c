using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Matewise.Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// The window's textures by sprite key, made from their recipes (see <see cref="PendingPictures"/>). A picture
/// becomes a texture on the window's thread when the first frame that draws it asks for it, so the first screen is
/// drawn before the pictures it does not show, and a picture no screen has shown yet takes no texture memory.
/// </summary>
internal sealed class PictureBook : IDisposable
{
    /// <summary>Edge of a picture's texture in pixels: large enough to stay sharp on a tall monitor's squares.</summary>
    public const int PictureSize = 256;

    internal const int GlyphFontSize = 300;
    internal const int GlyphCanvas = 420;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly PendingPictures _pending;

    private PictureBook(PendingPictures pending) => _pending = pending;

    public int Count => _textures.Count + _pending.Count;

    /// <summary>
    /// Starts making every recipe on worker threads; needs no window. With a <paramref name="cache"/>, pictures
    /// kept by an earlier start are read instead of made, and made ones are kept. A glyph the font lacks is logged
    /// and skipped; without a font file (it could not be read) no glyph picture is made.
    /// </summary>
    public static PictureBook Start(IReadOnlyList<PictureRecipe> recipes, byte[]? fontFile, PictureCache? cache) =>
        new(new PendingPictures(recipes, fontFile, cache));

    /// <summary>
    /// The texture under <paramref name="key"/>, its pixels waited for or read back when it is not one yet, to be
    /// drawn with its top edge along <paramref name="across"/> and its left edge along <paramref name="down"/> (in
    /// pixels): with its mipmaps from the first time that draws it smaller than it is. Window thread only.
    /// </summary>
    public bool TryDraw(string key, Vector2 across, Vector2 down, out Texture2D texture)
    {
        ref var kept = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, key);
        if (Unsafe.IsNullRef(ref kept))
        {
            if (_pending.Take(key) is not { } pixels)
            {
                texture = default;
                return false;
            }
            _textures[key] = Textures.Load(pixels);
            kept = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, key);
        }
        // Once a texture has its mipmaps no later draw can need them.
        if (kept.Mipmaps == 1) Textures.Drawn(ref kept, Textures.TexelsPerPixel(kept.Width, kept.Height, across, down));
        texture = kept;
        return true;
    }

    /// <inheritdoc cref="PendingPictures.LetGoOfKept"/>
    public bool LetGoOfKept() => _pending.LetGoOfKept();

    public void Dispose()
    {
        foreach (var t in _textures.Values) RL.UnloadTexture(t);
        _textures.Clear();
    }

    internal static byte[]? Figure(GlyphPicture g, Dictionary<int, AlphaMask> masks)
    {
        if (!masks.TryGetValue(g.OutlineCodepoint, out var outline) || !masks.TryGetValue(g.SolidCodepoint, out var solid)
            || outline.Bounds() is not { } box)
        {
            Debug.LogError($"Picture \"{g.Key}\": the font has no glyph U+{g.OutlineCodepoint:X4} or U+{g.SolidCodepoint:X4}.");
            return null;
        }
        // Centred across, standing on a common floor so a pawn is shorter than a king.
        int dx = (PictureSize - (box.Right - box.Left + 1)) / 2 - box.Left;
        int dy = (int)(PictureSize * 0.94f) - box.Bottom - 1;
        dy = Math.Max(dy, -box.Top);
        return PieceArt.Compose(outline.Shifted(PictureSize, dx, dy), solid.Shifted(PictureSize, dx, dy), g.Light);
    }

    internal static byte[] Square(int size)
    {
        var rgba = new byte[size * size * 4];
        Array.Fill(rgba, (byte)255);
        return rgba;
    }

    internal static byte[] Disc(int size, float opacity)
    {
        var rgba = new byte[size * size * 4];
        float centre = (size - 1) / 2f, radius = size * 0.5f - 1f, rim = size * 0.04f;
        byte peak = (byte)Math.Clamp((int)MathF.Round(opacity * 255f), 0, 255);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                float cover = Math.Clamp((radius - d) / rim, 0f, 1f);
                int o = (y * size + x) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                rgba[o + 3] = (byte)(peak * cover);
            }
        }
        return rgba;
    }

    /// <summary>The pixels of a shaded picture: each the mean of 16 samples of its function.</summary>
    internal static byte[] Shaded(ShadedPicture picture)
    {
        const int n = 4;
        int w = picture.Width, h = picture.Height;
        var (red, green, blue) = ParseColour(picture.Colour);
        var rgba = new byte[w * h * 4];
        // Rows in parallel: a large panel is millions of samples, and the first screen may wait for it.
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float cover = 0f, light = 0f;
                for (int sy = 0; sy < n; sy++)
                {
                    for (int sx = 0; sx < n; sx++)
                    {
                        var (c, l) = picture.Shade((x + (sx + 0.5f) / n) / w, (y + (sy + 0.5f) / n) / h);
                        c = Math.Clamp(c, 0f, 1f);
                        cover += c;
                        light += c * Math.Clamp(l, 0f, 1f);
                    }
                }
                int o = (y * w + x) * 4;
                float level = cover > 0f ? light / cover : 1f;
                rgba[o] = (byte)MathF.Round(level * red);
                rgba[o + 1] = (byte)MathF.Round(level * green);
                rgba[o + 2] = (byte)MathF.Round(level * blue);
                rgba[o + 3] = (byte)MathF.Round(cover / (n * n) * 255f);
            }
        });
        return rgba;
    }

    private static (float, float, float) ParseColour(string text)
    {
        if (text is { Length: 7 } && text[0] == '#'
            && int.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out int v))
            return ((v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF);
        Debug.LogError($"Picture colour \"{text}\" is not #RRGGBB: white is used.");
        return (255f, 255f, 255f);
    }
}
