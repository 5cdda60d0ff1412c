using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// Rasterises glyphs of a font file into coverage masks on the CPU (no window needed), all at one font size so
/// that figures keep their relative heights.
/// </summary>
internal static unsafe class GlyphRaster
{
    /// <summary>
    /// The glyphs placed on one square canvas each, on a shared baseline. Returns null for a codepoint the font
    /// does not have (its glyph comes back empty).
    /// </summary>
    public static Dictionary<int, AlphaMask> Rasterise(byte[] fontFile, int fontSize, int canvas, int[] codepoints)
    {
        if (!FontFile.IsReadable(fontFile)) throw new InvalidDataException("The font file is no font the game can load.");
        var masks = new Dictionary<int, AlphaMask>();
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* cps = codepoints)
        {
            glyphs = RL.LoadFontData(data, fontFile.Length, fontSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs is null) throw new InvalidDataException("The font file could not be read.");
        try
        {
            int pad = (canvas - fontSize) / 2;
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                var image = g.Image;
                if (image.Data is null || image.Width <= 0 || image.Height <= 0) continue;
                var mask = new AlphaMask(canvas);
                mask.Stamp(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height),
                    image.Width, image.Height, pad + g.OffsetX, pad + g.OffsetY);
                masks[codepoints[i]] = mask;
            }
        }
        finally
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
        }
        return masks;
    }
}
