using Matewise.Platform.Raylib.Pictures;
using Raylib_cs;

namespace Matewise.Platform.Raylib;

/// <summary>A font's glyphs and atlas, made off the window's thread, before its atlas is a texture.</summary>
internal sealed unsafe class RasterisedFont(GlyphInfo* glyphs, Rectangle* recs, int count, PicturePixels atlas)
{
    public GlyphInfo* Glyphs { get; } = glyphs;

    public Rectangle* Recs { get; } = recs;

    public int Count { get; } = count;

    public PicturePixels Atlas { get; } = atlas;
}
