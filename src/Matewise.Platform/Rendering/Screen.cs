using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>
/// The size in pixels of the current stage's window (headless: 1080 x 1920 unless a test sets another). The
/// backend sets it on every resize.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public static int Width => Stage.Current is { } s ? RenderContext.Of(s).ScreenWidth : DefaultWidth;

    public static int Height => Stage.Current is { } s ? RenderContext.Of(s).ScreenHeight : DefaultHeight;

    /// <summary>Sets the current stage's screen size; both sides must be at least one pixel.</summary>
    public static void SetSize(int width, int height) => SetSize(Stage.RequireCurrent(), width, height);

    public static void SetSize(Stage stage, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var context = RenderContext.Of(stage);
        context.ScreenWidth = width;
        context.ScreenHeight = height;
    }
}
