using System.Buffers.Binary;
using Matewise.Platform.Raylib;
using Matewise.Platform.Raylib.Pictures;

namespace Matewise.App.Tests.Backend;

/// <summary>
/// A font file is handed to the glyph rasteriser only when its table directory and tables lie inside it: anything
/// else (a text file, a font cut short) is refused, where the rasteriser would read past its end and crash the game.
/// </summary>
public sealed class FontFileTests
{
    private static byte[] Shipped(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", name));

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("VL-Gothic-Regular.ttf")]
    public void The_shipped_fonts_are_readable(string name) => Assert.True(FontFile.IsReadable(Shipped(name)));

    public static TheoryData<string, Func<byte[], byte[]>> Spoilt => new()
    {
        { "empty", _ => [] },
        { "a text file", _ => "not a font\n"u8.ToArray() },
        { "its header only", f => f[..12] },
        { "cut inside its table records", f => f[..40] },
        { "cut inside its tables", f => f[..(f.Length / 2)] },
        { "another version", f => { f[0] = 9; return f; } },
        { "a table reaching past the end", f => { BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(12 + 8), (uint)f.Length); return f; } },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_font_is_refused_before_any_glyph_is_read(string spoilt, Func<byte[], byte[]> spoil)
    {
        var file = spoil(Shipped("DejaVuSans.ttf"));

        Assert.False(FontFile.IsReadable(file), spoilt);
        Assert.Null(GameFont.Rasterise(file, GameFont.Codepoints()));
        Assert.Throws<InvalidDataException>(() => GlyphRaster.Rasterise(file, 30, 42, [0x2654]));
    }
}
