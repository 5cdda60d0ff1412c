namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// A picture of any size drawn from a function of the point (x, y in 0..1, y down): its coverage (0..1) and its
/// grey level (0 black .. 1 white), sampled four by four per pixel so that edges come out smooth. The sprite's
/// colour tints it: UI boxes, icons and other flat shapes.
/// </summary>
public sealed record ShadedPicture(string Key, int Width, int Height, Func<float, float, (float Cover, float Light)> Shade)
    : PictureRecipe(Key);
