namespace Matewise.Platform.Raylib.Pictures;

/// <summary>A plain white square, tinted by the sprite's colour (board tiles, panels).</summary>
public sealed record SquarePicture(string Key) : PictureRecipe(Key);
