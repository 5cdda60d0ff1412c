namespace Matewise.Platform.Raylib.Pictures;

/// <summary>How a made picture's pixels are stored; the value is the bytes per pixel.</summary>
internal enum PictureForm
{
    /// <summary>Every pixel white: its alpha alone (boxes, icons and font atlases that the screens tint).</summary>
    Alpha = 1,

    /// <summary>Every pixel a grey: grey and alpha.</summary>
    GreyAlpha = 2,

    /// <summary>Red, green, blue and alpha.</summary>
    Rgba = 4,
}
