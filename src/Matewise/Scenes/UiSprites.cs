namespace Matewise.Scenes;

/// <summary>
/// The sprite keys of the screens' pictures, which the window makes at start-up: rounded boxes of the sizes the
/// screens use, and the icons. Boxes are named by their size in canvas units and corner radius.
/// </summary>
public static class UiSprites
{
    public const string Gem = "ui/icon/gem";
    public const string Hint = "ui/icon/hint";
    public const string Life = "ui/icon/life";
    public const string Back = "ui/icon/back";
    public const string Plus = "ui/icon/plus";
    public const string Undo = "ui/icon/undo";

    public static readonly string[] Icons = [Gem, Hint, Life, Back, Plus, Undo];

    /// <summary>Every rounded box the screens draw: width, height and radius in canvas units.</summary>
    public static readonly (int Width, int Height, int Radius)[] Boxes = [.. Look.Boxes];

    public static string Box(int width, int height, int radius) => $"ui/box/{width}x{height}r{radius}";
}
