using Matewise.Platform.Logging;
using Matewise.Platform.Storage;
using Matewise.Services.Clock;
using Matewise.Services.Preferences;

namespace Matewise.Modes.Daily;

/// <summary>
/// What the daily screen keeps in the preference store from one game day to the next: the reset of the day's
/// counters and flags, and the login-reward streak with its claim. The game clock decides every day change.
/// </summary>
internal static class DailyProgress
{
    public const string ContinuousLoginDayNum = "ContinuousLoginDayNum";
    public const string IsDailyRewardClaimed = "IsDailyRewardClaimed";
    public const string FinishDailyQuests = "FinishDailyQuests";

    /// <summary>The number of tiles on the login-reward strip.</summary>
    public const int StripLength = 7;

    /// <summary>The daily counters, each stored under its name + "Win".</summary>
    public static readonly IReadOnlyList<string> DailyEntryNames =
    [
        "MateInOneDaily", "MateInTwoDaily", "MateInThreeDaily", "FinishAIMatch", "FinishChallenge", FinishDailyQuests,
        "DailyPuzzle",
    ];

    /// <summary>The kinds of puzzle whose day's counters and puzzle-of-the-day flags the day change clears.</summary>
    public static readonly IReadOnlyList<string> DailyKinds = ["MateInOne", "MateInTwo", "MateInThree"];

    /// <summary>The daily flags.</summary>
    public static readonly IReadOnlyList<string> DailyTriggerNames =
        ["MateInOneDailyPuzzle", "MateInTwoDailyPuzzle", "MateInThreeDailyPuzzle"];

    /// <summary>
    /// On the first visit of a game day, zeroes the daily counters and clears the daily flags, with the same
    /// counter and flag of each run of levels in <paramref name="runs"/> (a kind of puzzle split into runs counts
    /// and marks per run), and the claim flags of the daily <paramref name="quests"/>; stamps the visit unless the clock stands before the last one. Returns whether the day had changed.
    /// </summary>
    public static bool CheckNewDate(TimeManager clock, IEnumerable<string>? runs = null, IEnumerable<string>? quests = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        int d = clock.GetDateDifferenceWithPreviousEntry(Values.LAST_LOGIN_DATE_STR);
        bool newDay = d > 0;
        if (newDay)
        {
            // A store never stamped is a new profile, reset at its first start: nothing of a day is lost to say so.
            if (d != TimeManager.NoStampDifference) Debug.LogErrorTrace("It's a new date and daily entries are about to be reset");
            foreach (string name in DailyEntryNames) Prefs.SetInt(Values.WinNameInPackage(name), 0);
            foreach (string name in DailyTriggerNames) Values.SetTriggered(name, false);
            foreach (string run in runs ?? [])
            {
                Prefs.SetInt(Values.WinNameInPackage(run + "Daily"), 0);
                Values.SetTriggered(run + "DailyPuzzle", false);
            }
            // The quests count the day's counters, so their claims start again with them: kept, a quest would pay
            // on its first day only.
            foreach (string quest in quests ?? []) Values.SetTriggered(quest, false);
        }
        // A stamp taken before the clock is set would read as a date long past and break the next day's check;
        // one taken on a clock set back would make the day already reset look new again once the clock is right.
        if (clock.isTimeInitialized && d >= 0) clock.SetCurrentDateOnEntry(Values.LAST_LOGIN_DATE_STR);
        return newDay;
    }

    /// <summary>
    /// The strip position for today. A later day than the last claim steps the streak once, on the first visit
    /// that finds the claim still marked: the day right after the claim moves one tile on (after the last tile,
    /// back to the first), any later day starts again. Later visits before the next claim find the mark cleared
    /// and keep the position, except that a day missed since the claim still starts the strip again. A clock
    /// set back or not yet set changes nothing.
    /// </summary>
    public static int CheckContinuousLoginDayNum(TimeManager clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        int d = clock.GetDateDifferenceWithPreviousEntry(Values.LAST_LOGIN_REWARD_CLAIMED_DATE_STR);
        int n = Prefs.GetInt(ContinuousLoginDayNum);
        if (d <= 0) return n;

        bool claimPending = Values.IsTriggered(IsDailyRewardClaimed);
        Values.SetTriggered(IsDailyRewardClaimed, false);
        if (d == 1)
        {
            if (claimPending) n = n + 1 >= StripLength ? 0 : n + 1;
        }
        else
        {
            n = 0;
        }
        // A stored position off the strip (an older or edited store) starts it again.
        if (n < 0 || n >= StripLength) n = 0;
        Prefs.SetInt(ContinuousLoginDayNum, n);
        return n;
    }

    /// <summary>
    /// Claims today's reward: the position to pay, or null when today's reward was already claimed. The claim
    /// is stamped and marked before the caller pays, so a second click in the same frame pays nothing. While the
    /// clock is not set there is no day to stamp the claim with, and nothing is claimed.
    /// </summary>
    public static int? Claim(TimeManager clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (!clock.isTimeInitialized || Values.IsTriggered(IsDailyRewardClaimed)) return null;
        int n = Prefs.GetInt(ContinuousLoginDayNum);
        clock.SetCurrentDateOnEntry(Values.LAST_LOGIN_REWARD_CLAIMED_DATE_STR);
        Values.SetTriggered(IsDailyRewardClaimed, true);
        return n;
    }

    /// <summary>Whether the strip tile at <paramref name="i"/> can still be claimed, today or on a later day.</summary>
    public static bool IsTileAvailable(int i, int position, bool claimed) => i > position || (i == position && !claimed);
}
