using Matewise.Platform.Raylib.Pictures;

namespace Matewise.App.Tests.Backend;

/// <summary>A font atlas kept packed until it is first drawn unpacks to exactly the pixels it was packed from.</summary>
public sealed class PackedPixelsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Packed_pixels_unpack_to_what_was_packed(int bytesPerPixel)
    {
        // Mostly empty, as an atlas is between its glyphs, with a few marks of every value.
        var data = new byte[64 * 32 * bytesPerPixel];
        for (int i = 0; i < 256; i++) data[i * 7 % data.Length] = (byte)i;
        var pixels = new PicturePixels(64, 32, (PictureForm)bytesPerPixel, data);

        var packed = PackedPixels.Pack(pixels);
        var unpacked = packed.Unpack();

        Assert.True(packed.Size < data.Length / 2, $"{packed.Size} bytes of {data.Length}");
        Assert.Equal((64, 32, bytesPerPixel), (unpacked.Width, unpacked.Height, unpacked.BytesPerPixel));
        Assert.Equal(data, unpacked.Data.ToArray());
    }
}
