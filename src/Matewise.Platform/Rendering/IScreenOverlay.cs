namespace Matewise.Platform.Rendering;

/// <summary>
/// What a stage draws over its world, in screen space (its canvases): laid out before the frame's draw list is
/// built, and adding its commands after the world's and the frame's immediate ones.
/// </summary>
internal interface IScreenOverlay
{
    void LayOut();

    void AddCommands(DrawList list);
}
