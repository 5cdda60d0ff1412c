namespace Matewise.Platform.Routines;

/// <summary>
/// What a routine can yield besides null (resume next frame), a nested IEnumerator (run it to its end first)
/// and a <see cref="Routine"/> (wait until it ends).
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume at the end of the current frame, after layout and before deferred destroys.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume in the first frame at which this many scaled seconds have passed.</summary>
    public static Wait Seconds(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Seconds must be a number.");
        return new SecondsWait(seconds);
    }

    /// <summary>Resume once the condition is false; checked when yielded, then once per frame.</summary>
    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new ConditionWait(condition, resumeWhen: false);
    }

    /// <summary>Resume once the condition is true; checked when yielded, then once per frame.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new ConditionWait(condition, resumeWhen: true);
    }

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool resumeWhen) : Wait
    {
        public bool IsMet => condition() == resumeWhen;
    }
}
