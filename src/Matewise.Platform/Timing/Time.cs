using Matewise.Platform.Scene;

namespace Matewise.Platform.Timing;

/// <summary>
/// Frame time of the current stage (see <see cref="Stage.Current"/>), in seconds. Without a current stage every
/// value reads 0 and <see cref="timeScale"/> reads 1.
/// </summary>
public static class Time
{
    /// <summary>Scaled seconds between the start of the previous frame and of this one.</summary>
    public static float deltaTime => (float)(Stage.Current?.DeltaTime ?? 0);

    /// <summary>Real seconds between the last two frames, unaffected by <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime => (float)(Stage.Current?.UnscaledDeltaTime ?? 0);

    /// <summary>Scaled seconds since the stage started.</summary>
    public static float time => (float)(Stage.Current?.Time ?? 0);

    /// <summary>Number of frames run so far; 1 during the first frame.</summary>
    public static int frameCount => Stage.Current?.FrameCount ?? 0;

    /// <summary>Factor applied to real time to give <see cref="deltaTime"/>: 0 pauses, 1 is real time.</summary>
    public static float timeScale
    {
        get => Stage.Current?.TimeScale ?? 1f;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            Stage.RequireCurrent().TimeScale = value;
        }
    }
}
