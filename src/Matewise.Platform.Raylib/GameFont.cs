using Matewise.Platform.Raylib.Pictures;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>The shipped font as the window draws text with it: Latin text and the chess figures.</summary>
internal static class GameFont
{
    /// <summary>Pixel size the glyph atlas is made at; text is scaled from it, so it is made large.</summary>
    public const int AtlasSize = 72;

    /// <summary>Pixels around each glyph in the atlas, as the window library pads them.</summary>
    private const int Padding = 4;

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, typographic punctuation and U+2654..U+265F.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        for (int c = 0x2654; c <= 0x265F; c++) list.Add(c);
        return list.ToArray();
    }

    /// <summary>
    /// The CPU half of loading a font, as the window library's own loading does it (its glyphs rasterised at
    /// <see cref="AtlasSize"/>, packed into an atlas image with its padding): needs no window, so it runs on a
    /// worker thread while the window opens. Null when the file is no font (see <see cref="FontFile"/>) or gives no glyphs.
    /// </summary>
    public static unsafe RasterisedFont? Rasterise(byte[] file, int[] codepoints)
    {
        if (!FontFile.IsReadable(file)) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = RL.LoadFontData(data, file.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs is null) return null;
        Rectangle* recs;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, Padding, 0);
        // The glyphs' own images serve only drawing into images on the CPU, which the window never does.
        for (int i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) RL.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        // The atlas is white under its glyphs' coverage: its alpha alone samples the same, at half the memory.
        var greyAlpha = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        var result = new RasterisedFont(glyphs, recs, codepoints.Length, PicturePixels.FromGreyAlpha(atlas.Width, atlas.Height, greyAlpha));
        RL.UnloadImage(atlas);
        return result;
    }

    /// <summary>
    /// The font of a rasterised one, its atlas made a texture unless it is packed (then it has none until
    /// <see cref="FontSet"/> first draws it); window thread only. The atlas's mipmaps are made when text is first
    /// drawn smaller than it: without them small text would sample too few texels and lose thin strokes, an "i"
    /// vanishing from a caption.
    /// </summary>
    public static unsafe Font Upload(RasterisedFont font) => new()
    {
        BaseSize = AtlasSize,
        GlyphCount = font.Count,
        GlyphPadding = Padding,
        Texture = font.Atlas is { } atlas ? Textures.Load(atlas) : default,
        Recs = font.Recs,
        Glyphs = font.Glyphs,
    };
}
