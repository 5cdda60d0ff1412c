using Matewise.Modes.Puzzles;
using Matewise.Platform.Scene;
using Matewise.Services.Clock;

namespace Matewise.Modes.Daily;

/// <summary>
/// Applies the game day's change to the daily counters, flags and quest claims as soon as the game clock is set
/// and whenever its day moves on, and again before each raise of a daily counter, so each day's counters hold
/// exactly that day's solves and wins, whether or not the daily screen was opened that day.
/// </summary>
public sealed class DailyCounters : SingleInstance<DailyCounters>
{
    /// <summary>The daily quests' claim flags, cleared with the counters they count; the scene sets them.</summary>
    public string[] quests = [];

    private DateTime _appliedFor;

    /// <summary>Applies a day change not yet applied; call before raising a daily counter. Nothing without the game scene.</summary>
    public static void Apply() => instance?.ApplyNow();

    protected override void Awake() => ClaimInstance();

    protected override void Update()
    {
        // The clock is set by its own start and moved only by the debug key: a date not yet seen is a day change.
        if (TimeManager.Instance is { isTimeInitialized: true } clock && clock.currentTime.Date != _appliedFor) ApplyNow();
    }

    private void ApplyNow()
    {
        // Before the clock is set there is no day to compare with: an unstamped store would be reset again and
        // again, each raise lost.
        if (TimeManager.Instance is not { isTimeInitialized: true } clock) return;
        _appliedFor = clock.currentTime.Date;
        DailyProgress.CheckNewDate(clock, DailyProgress.DailyKinds.SelectMany(PackageRuns.RunsBelow), quests);
    }
}
