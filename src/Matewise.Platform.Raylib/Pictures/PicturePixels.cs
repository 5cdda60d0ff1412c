namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// A made picture before it becomes a texture: RGBA bytes row by row from the top, or, for a picture whose every
/// pixel is a grey (white boxes and icons that the screens tint), grey and alpha only, which samples the same at
/// half the memory.
/// </summary>
internal sealed record PicturePixels(int Width, int Height, bool Gray, ReadOnlyMemory<byte> Data)
{
    public int BytesPerPixel => Gray ? 2 : 4;

    /// <summary>The picture in its smaller form where it has one.</summary>
    public static PicturePixels FromRgba(int width, int height, byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i] != rgba[i + 1] || rgba[i] != rgba[i + 2]) return new PicturePixels(width, height, false, rgba);
        var gray = new byte[width * height * 2];
        for (int i = 0, o = 0; i < rgba.Length; i += 4, o += 2)
        {
            gray[o] = rgba[i];
            gray[o + 1] = rgba[i + 3];
        }
        return new PicturePixels(width, height, true, gray);
    }
}
