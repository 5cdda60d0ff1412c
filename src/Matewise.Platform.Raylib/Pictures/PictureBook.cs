using System.Numerics;
using System.Runtime.InteropServices;
using Matewise.Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// The window's textures by sprite key, made from their recipes. Their pixels are made (or read from the
/// <see cref="PictureCache"/>) on worker threads from the start, in parallel; a picture becomes a texture on the
/// window's thread when the first frame that draws it asks for it (waiting for its pixels then), and the rest
/// once that frame is shown, so the first screen is drawn before the pictures it does not show.
/// </summary>
internal sealed class PictureBook : IDisposable
{
    /// <summary>Edge of a picture's texture in pixels: large enough to stay sharp on a tall monitor's squares.</summary>
    public const int PictureSize = 256;

    internal const int GlyphFontSize = 300;
    internal const int GlyphCanvas = 420;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<PicturePixels?>> _pending = new(StringComparer.Ordinal);
    private readonly List<string> _ready = new();

    private PictureBook(IReadOnlyList<PictureRecipe> recipes, byte[]? fontFile, PictureCache? cache)
    {
        var glyphCodes = new List<int>();
        foreach (var r in recipes)
        {
            if (r is GlyphPicture g)
            {
                if (!glyphCodes.Contains(g.OutlineCodepoint)) glyphCodes.Add(g.OutlineCodepoint);
                if (!glyphCodes.Contains(g.SolidCodepoint)) glyphCodes.Add(g.SolidCodepoint);
            }
        }
        // Read once, by the first figure that is not kept.
        var masks = new Lazy<Dictionary<int, AlphaMask>>(() => glyphCodes.Count == 0 || fontFile is null
            ? new Dictionary<int, AlphaMask>()
            : GlyphRaster.Rasterise(fontFile, GlyphFontSize, GlyphCanvas, glyphCodes.ToArray()), LazyThreadSafetyMode.ExecutionAndPublication);
        var identities = new List<string>();
        foreach (var r in recipes)
        {
            if (r is ShadedPicture { Width: <= 0 } or ShadedPicture { Height: <= 0 })
            {
                var bad = (ShadedPicture)r;
                Debug.LogError($"Picture \"{bad.Key}\" has no pixels ({bad.Width}x{bad.Height}).");
                continue;
            }
            // Without a font file (it could not be read) no figure is made.
            if (r is GlyphPicture && fontFile is null) continue;
            var (width, height) = r is ShadedPicture shaded ? (shaded.Width, shaded.Height) : (PictureSize, PictureSize);
            string? identity = cache?.Identity(r, width, height);
            if (identity is not null) identities.Add(identity);
            // A later recipe under the same key replaces an earlier one, as textures did.
            _pending[r.Key] = Task.Run(() => Make(r, width, height, identity, cache, masks));
        }
        if (cache is not null)
        {
            // Not the results: the pixels are let go as soon as they are textures.
            Task[] all = [.. _pending.Values];
            _ = Task.WhenAll(all).ContinueWith(_ => cache.Prune(identities), TaskScheduler.Default);
        }
    }

    public int Count => _textures.Count + _pending.Count;

    /// <summary>
    /// Starts making every recipe on worker threads; needs no window. With a <paramref name="cache"/>, pictures
    /// kept by an earlier start are read instead of made, and made ones are kept. A glyph the font lacks is logged
    /// and skipped; without a font file (it could not be read) no glyph picture is made.
    /// </summary>
    public static PictureBook Start(IReadOnlyList<PictureRecipe> recipes, byte[]? fontFile, PictureCache? cache) =>
        new(recipes, fontFile, cache);

    /// <summary>The texture under <paramref name="key"/>, waiting for its pixels when they are still being made; window thread only.</summary>
    public bool TryGet(string key, out Texture2D texture)
    {
        if (_textures.TryGetValue(key, out texture)) return true;
        if (!_pending.Remove(key, out var making)) return false;
        Upload(key, making.GetAwaiter().GetResult());
        return _textures.TryGetValue(key, out texture);
    }

    /// <summary>
    /// The texture under <paramref name="key"/>, to be drawn with its top edge along <paramref name="across"/> and its
    /// left edge along <paramref name="down"/> (in pixels): with its mipmaps from the first time that draws it smaller
    /// than it is. Window thread only.
    /// </summary>
    public bool TryDraw(string key, Vector2 across, Vector2 down, out Texture2D texture)
    {
        if (!TryGet(key, out _))
        {
            texture = default;
            return false;
        }
        ref var kept = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, key);
        Textures.Drawn(ref kept, Textures.TexelsPerPixel(kept.Width, kept.Height, across, down));
        texture = kept;
        return true;
    }

    /// <summary>Makes textures of all the pictures not made yet, waiting for their pixels; window thread only.</summary>
    public void UploadAll()
    {
        foreach (var key in _pending.Keys.ToArray()) TryGet(key, out _);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) RL.UnloadTexture(t);
        _textures.Clear();
        _pending.Clear();
    }

    private static PicturePixels? Make(PictureRecipe r, int width, int height, string? identity, PictureCache? cache,
        Lazy<Dictionary<int, AlphaMask>> masks)
    {
        if (identity is not null && cache!.TryRead(identity, width, height) is { } kept) return kept;
        byte[]? rgba = r switch
        {
            ShadedPicture shaded => Shaded(shaded),
            GlyphPicture g => Figure(g, masks.Value),
            SquarePicture => Square(PictureSize),
            DiscPicture d => Disc(PictureSize, d.Opacity),
            _ => null,
        };
        if (rgba is null) return null;
        var pixels = PicturePixels.FromRgba(width, height, rgba);
        if (identity is not null) cache!.Write(identity, pixels);
        return pixels;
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

    private void Upload(string key, PicturePixels? pixels)
    {
        if (pixels is null) return;
        var texture = Textures.Load(pixels);
        if (_textures.Remove(key, out var old)) RL.UnloadTexture(old);
        _textures[key] = texture;
    }
}
