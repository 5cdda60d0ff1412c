using System.Runtime.CompilerServices;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>
/// Renders the current stage's camera view to a PNG file through the window backend. Headless there is no
/// backend: nothing is written, and the log says so.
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

    /// <summary>True when the file was written.</summary>
    public static bool Capture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Stage.Current is { } stage && Takers.TryGetValue(stage, out var taker)) return taker.Capture(path);
        Debug.LogWarning($"Screenshot \"{path}\" not written: no window draws this stage.");
        return false;
    }
}
