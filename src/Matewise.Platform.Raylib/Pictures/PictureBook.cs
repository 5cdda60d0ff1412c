using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib.Pictures;

/// <summary>The window's textures by sprite key, made once at start-up from their recipes.</summary>
internal sealed class PictureBook : IDisposable
{
    /// <summary>Edge of a picture's texture in pixels: large enough to stay sharp on a tall monitor's squares.</summary>
    public const int PictureSize = 256;

    internal const int GlyphFontSize = 300;
    internal const int GlyphCanvas = 420;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public int Count => _textures.Count;

    public bool TryGet(string key, out Texture2D texture) => _textures.TryGetValue(key, out texture);

    /// <summary>Builds every recipe; needs the window's graphics context. A glyph the font lacks is logged and skipped;
    /// without a font file (it could not be read) no glyph picture is made.</summary>
    public static PictureBook Build(IReadOnlyList<PictureRecipe> recipes, byte[]? fontFile)
    {
        var book = new PictureBook();
        var glyphCodes = new List<int>();
        foreach (var r in recipes)
        {
            if (r is GlyphPicture g)
            {
                if (!glyphCodes.Contains(g.OutlineCodepoint)) glyphCodes.Add(g.OutlineCodepoint);
                if (!glyphCodes.Contains(g.SolidCodepoint)) glyphCodes.Add(g.SolidCodepoint);
            }
        }
        var masks = glyphCodes.Count == 0 || fontFile is null
            ? new Dictionary<int, AlphaMask>()
            : GlyphRaster.Rasterise(fontFile, GlyphFontSize, GlyphCanvas, glyphCodes.ToArray());
        foreach (var r in recipes)
        {
            if (r is ShadedPicture shaded)
            {
                if (shaded.Width <= 0 || shaded.Height <= 0)
                {
                    Debug.LogError($"Picture \"{shaded.Key}\" has no pixels ({shaded.Width}x{shaded.Height}).");
                    continue;
                }
                book.Add(r.Key, Shaded(shaded), shaded.Width, shaded.Height);
                continue;
            }
            byte[]? rgba = r switch
            {
                GlyphPicture g => fontFile is null ? null : Figure(g, masks),
                SquarePicture => Square(PictureSize),
                DiscPicture d => Disc(PictureSize, d.Opacity),
                _ => null,
            };
            if (rgba is null) continue;
            book.Add(r.Key, rgba, PictureSize, PictureSize);
        }
        return book;
    }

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
        for (int y = 0; y < h; y++)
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
        }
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

    private unsafe void Add(string key, byte[] rgba, int width, int height)
    {
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RL.LoadTextureFromImage(image);
            RL.GenTextureMipmaps(ref texture);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
            if (_textures.Remove(key, out var old)) RL.UnloadTexture(old);
            _textures[key] = texture;
        }
        finally
        {
            handle.Free();
        }
    }
}
