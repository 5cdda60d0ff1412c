using System.Numerics;
using Matewise.Platform.Timing;
using Matewise.Platform.UserInput;

namespace Matewise.Platform.Scene;

/// <summary>
/// A stage without a window, stepped by tests: every frame advances a fake clock by a fixed delta. Taps and key
/// presses go through the same <see cref="InputFeed"/> the window feeds.
/// </summary>
public class HeadlessStage : Stage
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public HeadlessStage(double frameSeconds = DefaultFrameSeconds) : this(new FakeClock(), frameSeconds) { }

    private HeadlessStage(FakeClock clock, double frameSeconds) : base(clock)
    {
        if (!(frameSeconds > 0) || double.IsInfinity(frameSeconds))
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last a finite, positive time.");
        Clock = clock;
        FrameSeconds = frameSeconds;
    }

    public FakeClock Clock { get; }

    /// <summary>Real seconds each frame advances the clock.</summary>
    public double FrameSeconds { get; }

    /// <summary>Runs frames, each after advancing the clock by <see cref="FrameSeconds"/>.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            RunFrame();
        }
    }

    /// <summary>Runs as many frames as it takes for this many real seconds to pass.</summary>
    public void RunSeconds(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Seconds must be finite and not negative.");
        Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));
    }

    /// <summary>Presses the pointer at a screen pixel for one frame, then releases it in the next.</summary>
    public void Tap(Vector2 pixel)
    {
        InputFeed.PressPointer(pixel);
        Step();
        InputFeed.ReleasePointer(pixel);
        Step();
    }

    /// <summary>Presses a key for one frame, then releases it in the next.</summary>
    public void PressKey(Key key)
    {
        InputFeed.PressKey(key);
        Step();
        InputFeed.ReleaseKey(key);
        Step();
    }
}
