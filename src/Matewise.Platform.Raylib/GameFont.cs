using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>The shipped font as the window draws text with it: Latin text and the chess figures.</summary>
internal static class GameFont
{
    /// <summary>Pixel size the glyph atlas is made at; text is scaled from it, so it is made large.</summary>
    public const int AtlasSize = 72;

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

    public static Font Load(string path)
    {
        var codepoints = Codepoints();
        var font = RL.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        Smooth(ref font);
        return font;
    }

    /// <summary>
    /// Filters the atlas through mipmaps, as the pictures are: text drawn far below the atlas size (a small or
    /// wide window) otherwise samples too few texels and loses thin strokes, an "i" vanishing from a caption.
    /// Lets go of the glyphs' separate images.
    /// </summary>
    public static unsafe void Smooth(ref Font font)
    {
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        // Each glyph's own copy of its pixels serves only drawing into images on the CPU, which the window never does.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }
}
