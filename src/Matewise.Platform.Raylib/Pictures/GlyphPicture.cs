namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// A figure drawn from two glyphs of the shipped font: <paramref name="OutlineCodepoint"/> gives its lines and
/// what they enclose, <paramref name="SolidCodepoint"/> its filled form. A light figure is a white body under
/// dark lines; a dark one a dark body with light inner details.
/// </summary>
public sealed record GlyphPicture(string Key, int OutlineCodepoint, int SolidCodepoint, bool Light) : PictureRecipe(Key);
