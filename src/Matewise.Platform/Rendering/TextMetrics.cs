using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>The font metrics of a stage: the backend's fonts in a window, <see cref="HeadlessFontMetrics"/> otherwise.</summary>
public static class TextMetrics
{
    /// <summary>Plugs the backend's metrics into a stage, or with null goes back to the headless metric.</summary>
    public static void Set(Stage stage, IFontMetrics? metrics)
    {
        ArgumentNullException.ThrowIfNull(stage);
        RenderContext.Of(stage).FontMetrics = metrics ?? HeadlessFontMetrics.Instance;
    }

    /// <summary>The current stage's metrics (the headless one without a stage).</summary>
    public static IFontMetrics Current => Stage.Current is { } s ? RenderContext.Of(s).FontMetrics : HeadlessFontMetrics.Instance;
}
