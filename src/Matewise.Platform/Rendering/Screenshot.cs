using System.Runtime.CompilerServices;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>
/// Renders the current stage's camera view to a PNG file through the window backend, at the window's size or
/// off-screen at a size of its own. Headless there is no backend: nothing is written, and the log says so.
/// </summary>
public static class Screenshot
{
    private static readonly ConditionalWeakTable<Stage, IScreenshotTaker> Takers = new();

    public static void SetTaker(Stage stage, IScreenshotTaker? taker)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (taker is null) Takers.Remove(stage);
        else Takers.AddOrUpdate(stage, taker);
    }

    /// <summary>The largest side of an off-screen shot, in pixels: what every renderer the game meets can hold.</summary>
    public const int MaxSide = 8192;

    /// <summary>Writes what the window shows, at its own size; true when the file was written.</summary>
    public static bool Capture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Taker(path) is { } taker) return taker.Capture(path);
        return false;
    }

    /// <summary>
    /// Renders the camera's view off-screen at <paramref name="width"/> x <paramref name="height"/> pixels and writes
    /// it; true when the file was written. The view keeps its height in world units, so a shot of another shape than
    /// the window shows more or less of the world at the sides. A size outside 1 to <see cref="MaxSide"/> is refused.
    /// </summary>
    public static bool Capture(string path, int width, int height)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
        {
            Debug.LogError($"Screenshot \"{path}\" not written: {width}x{height} is no size from 1 to {MaxSide} pixels a side.");
            return false;
        }
        if (Taker(path) is { } taker) return taker.Capture(path, width, height);
        return false;
    }

    private static IScreenshotTaker? Taker(string path)
    {
        if (Stage.Current is { } stage && Takers.TryGetValue(stage, out var taker)) return taker;
        Debug.LogWarning($"Screenshot \"{path}\" not written: no window draws this stage.");
        return null;
    }
}
