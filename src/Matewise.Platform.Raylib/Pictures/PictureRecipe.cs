namespace Matewise.Platform.Raylib.Pictures;

/// <summary>A picture the window makes at start-up, under the sprite key the game draws it by.</summary>
public abstract record PictureRecipe(string Key);
