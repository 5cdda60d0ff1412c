using System.IO.Compression;

namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// A picture's pixels deflated, for one that may never be drawn: a font atlas is mostly empty between its glyphs,
/// and packs to a small part of its size.
/// </summary>
internal sealed class PackedPixels
{
    private readonly byte[] _deflated;

    private PackedPixels(int width, int height, PictureForm form, byte[] deflated)
    {
        Width = width;
        Height = height;
        Form = form;
        _deflated = deflated;
    }

    public int Width { get; }

    public int Height { get; }

    public PictureForm Form { get; }

    /// <summary>How many bytes it keeps.</summary>
    public int Size => _deflated.Length;

    public static PackedPixels Pack(PicturePixels pixels)
    {
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(pixels.Data.Span);
        return new PackedPixels(pixels.Width, pixels.Height, pixels.Form, packed.ToArray());
    }

    public PicturePixels Unpack()
    {
        var data = new byte[Width * Height * (int)Form];
        using var inflate = new DeflateStream(new MemoryStream(_deflated), CompressionMode.Decompress);
        inflate.ReadExactly(data);
        return new PicturePixels(Width, Height, Form, data);
    }
}
