namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// A picture of any size drawn from a function of the point (x, y in 0..1, y down): its coverage (0..1) and its
/// light (0 black .. 1 full colour), sampled four by four per pixel so that edges come out smooth. The light
/// scales <see cref="Colour"/> (white unless given, "#RRGGBB"); the sprite's colour tints the result further:
/// UI boxes, icons and other flat shapes.
/// </summary>
public sealed record ShadedPicture(string Key, int Width, int Height, Func<float, float, (float Cover, float Light)> Shade)
    : PictureRecipe(Key)
{
    public string Colour { get; init; } = "#FFFFFF";
}
