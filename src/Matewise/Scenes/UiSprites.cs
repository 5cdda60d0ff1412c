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
    public static readonly (int Width, int Height, int Radius)[] Boxes =
    [
        (984, 200, 28), // mode card
        (300, 72, 36), // counter pill
        (840, 132, 28), // popout button
        (408, 132, 28), // half button
        (936, 760, 36), // popout panel
        (936, 560, 36), // confirm panel
        (720, 300, 36), // waiting panel
        (120, 120, 28), // square button
        (984, 160, 28), // bottom panel, store notice
        (56, 56, 28), // plus button
        (984, 168, 28), // package card
        (300, 132, 28), // board tool button
        (984, 180, 28), // board bottom panel
        (260, 132, 28), // result button
        (200, 76, 38), // price pill
        (600, 120, 36), // wrong-move mark
        (260, 70, 35), // side pill
        (64, 52, 26), // hint count badge
        (300, 120, 24), // a third of a row
        (200, 112, 24), // a match side's button
        (304, 160, 28), // play mode card
        (177, 177, 28), // level grid button
        (984, 360, 28), // install fault card
        .. ProgressionScreensBuilder.Boxes.Select(b => (b.W, b.H, b.R)),
    ];

    public static string Box(int width, int height, int radius) => $"ui/box/{width}x{height}r{radius}";
}
