/*
 * Names the story layer's pictures by string keys and lists the box-shaped ones with their sizes,
 * so that the code making the pictures and the code showing them refer to the same thing.
 */
namespace Matewise.Scenes;

/// <summary>The sprite keys of the story layer's pictures, which the window makes at start-up from shapes.</summary>
public static class StorySprites
{
    public const string DialogBox = "story/box/dialog";
    public const string PortraitFrame = "story/box/portrait";
    public const string NextButton = "story/box/next";
    public const string ToolButton = "story/box/tool";
    public const string Pointer = "story/pointer";
    public const string Restart = "story/icon/restart";
    public const string Wrong = "story/icon/wrong";
    // The screens' own icons, drawn with theirs.
    public const string Back = "ui/icon/back";
    public const string Undo = "ui/icon/undo";
    public const string Hint = "ui/icon/hint";
    public const string Teacher = "story/portrait/teacher";
    public const string MainCharacter = "story/portrait/maincharacter";

    /// <summary>
    /// Sizes come from StoryLayerBuilder's constants, which it also passes when asking for these
    /// sprites, so a change there reaches both. A tool button, for example, is 120 by 120 with
    /// radius 28.
    /// </summary>
    public static readonly (string Key, int Width, int Height, int Radius)[] Boxes =
    [
        (DialogBox, StoryLayerBuilder.DialogWidth, StoryLayerBuilder.DialogHeight, 36),
        (PortraitFrame, StoryLayerBuilder.PortraitSize, StoryLayerBuilder.PortraitSize, 32),
        (NextButton, StoryLayerBuilder.NextWidth, StoryLayerBuilder.ButtonHeight, 28),
        (ToolButton, StoryLayerBuilder.ButtonHeight, StoryLayerBuilder.ButtonHeight, 28),
    ];
}
