using System.Numerics;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>Taps of a headless stage at world points, through the main camera.</summary>
public static class HeadlessTaps
{
    /// <summary>The screen pixel of a world point, by the main camera (or the default view without one).</summary>
    public static Vector2 ScreenPointOf(this HeadlessStage stage, Vector2 world)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return RenderContext.Of(stage).CurrentView().WorldToScreen(world);
    }

    /// <summary>Presses the pointer on the pixel showing a world point for one frame, then releases it.</summary>
    public static void TapWorld(this HeadlessStage stage, Vector2 world) => stage.Tap(stage.ScreenPointOf(world));
}
