/*
 * Checks the day bookkeeping behind the daily screen: the login streak, the once-a-day claim, and
 * the reset of daily counters, flags and quests. Tests move the game clock by writing its time
 * directly, then call the day check, usually followed by the streak check and a claim. State
 * passes between those calls through saved preferences, which are isolated along with the log for
 * the lifetime of a test instance. Several tests also turn the clock back or use one that was not
 * set, where saved progress must stay as it was.
 */
using Matewise.Modes.Challenge;
using Matewise.Modes.Daily;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Services.Clock;
using Matewise.Services.Preferences;

namespace Matewise.Tests.Modes.Daily;

public sealed class DailyProgressTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so preferences are already isolated and
    /// the log captured when the stage and its clock come up.
    /// </summary>
    private readonly IDisposable _prefs = Prefs.Isolate();
    private readonly LogCapture _log = Debug.Capture();
    private readonly TimeManager _clock;

    /// <summary>
    /// The stage has to exist before TimeManager.Instance is read. LocalNow is replaced before the
    /// first step, so that step sees 1 December 2026, 09:00, instead of the machine's time.
    /// </summary>
    public DailyProgressTests()
    {
        var stage = new HeadlessStage();
        _clock = TimeManager.Instance!;
        _clock.LocalNow = () => new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Local);
        stage.Step();
    }

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
    }

    /// <summary>
    /// Day must be a valid day of December. Minutes are zero, so hour 0 means exactly midnight.
    /// </summary>
    private void SetGameTime(int day, int hour) => _clock.currentTime = new DateTime(2026, 12, day, hour, 0, 0, DateTimeKind.Local);

    /// <summary>One opening of the daily screen on that game day and hour: the day check, then the strip position.</summary>
    private int Open(int day, int hour = 12)
    {
        // The day check goes first because it clears yesterday's claim flag. The streak check then
        // returns a zero-based position on the strip of seven tiles.
        SetGameTime(day, hour);
        DailyProgress.CheckNewDate(_clock);
        return DailyProgress.CheckContinuousLoginDayNum(_clock);
    }

    /// <summary>
    /// Read from the saved flag at every use, so it reflects the latest opening or claim.
    /// </summary>
    private bool Claimed => Values.IsTriggered(DailyProgress.IsDailyRewardClaimed);

    // Each step: (game day, hour, claim after opening?) and the strip position the opening shows.
    public static TheoryData<string, (int Day, int Hour, bool Claim, int Position)[]> Streaks => new()
    {
        { "first opening ever, claimed", [(10, 12, true, 0)] },
        { "consecutive days climb the strip", [(10, 12, true, 0), (11, 12, true, 1), (12, 12, true, 2), (13, 12, true, 3)] },
        { "a claim at 23:00 and an opening at 00:30 are consecutive days", [(10, 23, true, 0), (11, 0, true, 1)] },
        { "two openings before the claim step the streak once", [(10, 12, true, 0), (11, 8, false, 1), (11, 20, true, 1), (12, 12, false, 2)] },
        { "a day missed starts again", [(10, 12, true, 0), (11, 12, true, 1), (13, 12, false, 0)] },
        { "several days skipped start again", [(10, 12, true, 0), (11, 12, true, 1), (17, 12, false, 0)] },
        { "an opening the day after without a claim, then a missed day", [(10, 12, true, 0), (11, 12, false, 1), (12, 12, false, 0)] },
        { "after the seventh tile the strip starts again", [(1, 12, true, 0), (2, 12, true, 1), (3, 12, true, 2), (4, 12, true, 3), (5, 12, true, 4), (6, 12, true, 5), (7, 12, true, 6), (8, 12, false, 0)] },
        { "a clock set back changes nothing", [(10, 12, true, 0), (11, 12, true, 1), (9, 12, false, 1), (12, 12, true, 2)] },
    };

    /// <summary>
    /// The streak hangs on the last claim, not the last opening. After claims on days 10 and 11,
    /// day 12 shows 2, but with day 11 opened and left unclaimed, day 12 shows 0. Positions run
    /// from 0 to 6, so an eighth day in a row wraps to 0. Going back from day 11 to day 9 keeps
    /// position 1, and day 12 still continues to 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_login_streak_steps_once_per_game_day_on_the_claims_terms(string story, (int Day, int Hour, bool Claim, int Position)[] steps)
    {
        foreach (var (day, hour, claim, position) in steps)
        {
            Assert.True(position == Open(day, hour), $"{story}: day {day} at {hour}:00 shows another position");
            // Claim returns the position it paid, which must match the one the opening has just
            // shown.
            if (claim) Assert.Equal(position, DailyProgress.Claim(_clock));
        }
    }

    [Fact]
    public void A_reward_is_claimed_once_per_day_and_tiles_before_today_are_masked()
    {
        Assert.Equal(0, Open(10));
        Assert.False(Claimed);
        Assert.Equal(0, DailyProgress.Claim(_clock));
        // A second claim on the same day returns null, which callers can tell apart from position
        // 0.
        Assert.Null(DailyProgress.Claim(_clock));
        Assert.Equal(0, Open(10, 22));
        Assert.True(Claimed);

        Assert.Equal(1, Open(11));
        Assert.False(Claimed);
        // With position 1 and no claim yet, tile 0 lies in the past and is masked, while 1 to 6
        // stay open. Once today is claimed, tile 1 is masked too.
        bool[] available = Enumerable.Range(0, 7).Select(i => DailyProgress.IsTileAvailable(i, 1, Claimed)).ToArray();
        Assert.Equal([false, true, true, true, true, true, true], available);
        DailyProgress.Claim(_clock);
        Assert.False(DailyProgress.IsTileAvailable(1, 1, Claimed));
    }

    [Fact]
    public void Before_the_clock_is_set_nothing_is_stamped_reset_or_claimed()
    {
        // A normal opening and claim on day 10 leave a real stamp and streak behind, so there is
        // something the unset clock could damage.
        Assert.Equal(0, Open(10));
        DailyProgress.Claim(_clock);
        Prefs.SetInt("FinishChallengeWin", 2);
        string stamp = Values.GetPrevDateTimeString(Values.LAST_LOGIN_DATE_STR);

        var unset = new SceneObject("Unset").AddComponent<TimeManager>();
        Assert.False(DailyProgress.CheckNewDate(unset));
        Assert.Equal(0, DailyProgress.CheckContinuousLoginDayNum(unset));
        // Clearing the claimed flag by hand rules out "already claimed" as the cause of the
        // refusal below: the unset clock alone has to make Claim return null.
        Prefs.SetInt(DailyProgress.ContinuousLoginDayNum, 0);
        Values.SetTriggered(DailyProgress.IsDailyRewardClaimed, false);
        Assert.Null(DailyProgress.Claim(unset));

        Assert.Equal(stamp, Values.GetPrevDateTimeString(Values.LAST_LOGIN_DATE_STR));
        Assert.Equal(2, Prefs.GetInt("FinishChallengeWin"));
    }

    [Fact]
    public void A_new_game_day_zeroes_the_daily_counters_and_flags_once_across_midnight()
    {
        // The first check stamps day 10, so the values written next belong to a day already begun.
        SetGameTime(10, 23);
        DailyProgress.CheckNewDate(_clock);
        Prefs.SetInt("FinishChallengeWin", 2);
        Prefs.SetInt("DailyPuzzleWin", 1);
        Values.SetTriggered("MateInTwoDailyPuzzle", true);
        // A running total rather than a daily counter: it must still be 40 after the day changes.
        Prefs.SetInt("MateInOneWin", 40);

        SetGameTime(10, 23);
        Assert.False(DailyProgress.CheckNewDate(_clock));
        Assert.Equal(2, Prefs.GetInt("FinishChallengeWin"));

        Prefs.SetInt("MateInOne2DailyWin", 4);
        Values.SetTriggered("MateInOne2DailyPuzzle", true);
        SetGameTime(11, 0);
        // The package name passed in is the stem of the keys to reset: MateInOne2 gives
        // MateInOne2DailyWin and MateInOne2DailyPuzzle.
        Assert.True(DailyProgress.CheckNewDate(_clock, ["MateInOne2"]));
        Assert.Equal(0, Prefs.GetInt("MateInOne2DailyWin"));
        Assert.False(Values.IsTriggered("MateInOne2DailyPuzzle"));
        Assert.Equal(0, Prefs.GetInt("FinishChallengeWin"));
        Assert.Equal(0, Prefs.GetInt("DailyPuzzleWin"));
        Assert.False(Values.IsTriggered("MateInTwoDailyPuzzle"));
        Assert.Equal(40, Prefs.GetInt("MateInOneWin"));

        // Written after the rollover: neither another check on day 11 nor one with the clock back
        // on day 9 may zero it.
        Prefs.SetInt("FinishChallengeWin", 1);
        Assert.False(DailyProgress.CheckNewDate(_clock));
        SetGameTime(9, 12);
        Assert.False(DailyProgress.CheckNewDate(_clock));
        Assert.Equal(1, Prefs.GetInt("FinishChallengeWin"));
    }
    [Fact]
    public void A_clock_set_back_and_put_right_starts_no_second_day()
    {
        SetGameTime(10, 12);
        var entrances = new SceneObject("Challenges").AddComponent<ChallengeSelectionView>();
        DailyProgress.CheckNewDate(_clock);
        entrances.UpdateEntranceNumberByDate();
        Prefs.SetInt("FinishChallengeWin", 1);
        Prefs.SetInt(ChallengeSelectionView.EntranceKey, 0);

        // Going back must not move the saved stamps to day 8. Otherwise the return to day 10 would
        // count as a new day, zeroing the win and refilling the entrances that were just used up.
        SetGameTime(8, 12);
        Assert.False(DailyProgress.CheckNewDate(_clock));
        entrances.UpdateEntranceNumberByDate();
        SetGameTime(10, 18);
        Assert.False(DailyProgress.CheckNewDate(_clock));
        entrances.UpdateEntranceNumberByDate();

        Assert.Equal(1, Prefs.GetInt("FinishChallengeWin"));
        Assert.Equal(0, ChallengeSelectionView.GetChallengeEntranceNum());
    }
    [Fact]
    public void A_daily_quest_can_be_claimed_again_on_the_next_game_day()
    {
        SetGameTime(10, 12);
        DailyProgress.CheckNewDate(_clock, quests: ["Finish a challenge"]);
        Values.SetTriggered("Finish a challenge", true);
        // This flag is not in the quests list handed to the day check, so it has to survive the
        // rollover that clears the listed quest.
        Values.SetTriggered("Deep Mates - I", true);

        SetGameTime(10, 20);
        DailyProgress.CheckNewDate(_clock, quests: ["Finish a challenge"]);
        Assert.True(Values.IsTriggered("Finish a challenge"));

        SetGameTime(11, 9);
        Assert.True(DailyProgress.CheckNewDate(_clock, quests: ["Finish a challenge"]));
        Assert.False(Values.IsTriggered("Finish a challenge"));
        Assert.True(Values.IsTriggered("Deep Mates - I"));
    }
}
