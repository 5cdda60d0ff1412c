using Matewise.Platform.Raylib.Pictures;
using Raylib_cs;

namespace Matewise.Platform.Raylib;

/// <summary>
/// A font's glyphs and atlas, made off the window's thread, before its atlas is a texture. The atlas of a font that
/// may never be drawn is kept packed instead (see <see cref="Pack"/>).
/// </summary>
internal sealed unsafe class RasterisedFont(GlyphInfo* glyphs, Rectangle* recs, int count, PicturePixels atlas)
{
    public GlyphInfo* Glyphs { get; } = glyphs;

    public Rectangle* Recs { get; } = recs;

    public int Count { get; } = count;

    /// <summary>The atlas, or null once packed.</summary>
    public PicturePixels? Atlas { get; private set; } = atlas;

    /// <summary>The packed atlas, or null while it is not.</summary>
    public PackedPixels? PackedAtlas { get; private set; }

    /// <summary>Packs the atlas, to be unpacked when the font is first drawn; returns this font.</summary>
    public RasterisedFont Pack()
    {
        if (Atlas is { } atlas)
        {
            PackedAtlas = PackedPixels.Pack(atlas);
            Atlas = null;
        }
        return this;
    }
}
