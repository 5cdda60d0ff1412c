namespace Matewise.Platform.Raylib.Pictures;

/// <summary>A white disc with a soft rim and the given opacity (0..1), tinted by the sprite's colour.</summary>
public sealed record DiscPicture(string Key, float Opacity) : PictureRecipe(Key);
