namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// A made picture before it becomes a texture: its pixels row by row from the top, in the smallest
/// <see cref="PictureForm"/> that samples the same as its RGBA would (a white picture keeps its alpha only, a grey
/// one grey and alpha).
/// </summary>
internal sealed record PicturePixels(int Width, int Height, PictureForm Form, ReadOnlyMemory<byte> Data)
{
    public int BytesPerPixel => (int)Form;

    /// <summary>The picture in its smallest form.</summary>
    public static PicturePixels FromRgba(int width, int height, byte[] rgba)
    {
        bool white = true;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i] != rgba[i + 1] || rgba[i] != rgba[i + 2]) return new PicturePixels(width, height, PictureForm.Rgba, rgba);
            // Under alpha 0 too: filtering blends a transparent pixel's colour into its neighbours'.
            white &= rgba[i] == 255;
        }
        var form = white ? PictureForm.Alpha : PictureForm.GreyAlpha;
        var data = new byte[width * height * (int)form];
        for (int i = 0, o = 0; i < rgba.Length; i += 4)
        {
            if (!white) data[o++] = rgba[i];
            data[o++] = rgba[i + 3];
        }
        return new PicturePixels(width, height, form, data);
    }

    /// <summary>Grey and alpha pixels in their smallest form: the alpha alone when every grey is white.</summary>
    public static PicturePixels FromGreyAlpha(int width, int height, ReadOnlySpan<byte> greyAlpha)
    {
        for (int i = 0; i < greyAlpha.Length; i += 2)
            if (greyAlpha[i] != 255) return new PicturePixels(width, height, PictureForm.GreyAlpha, greyAlpha.ToArray());
        var alpha = new byte[greyAlpha.Length / 2];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = greyAlpha[2 * i + 1];
        return new PicturePixels(width, height, PictureForm.Alpha, alpha);
    }
}
