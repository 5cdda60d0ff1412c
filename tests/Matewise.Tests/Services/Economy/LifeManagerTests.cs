/*
 * Drives a life counter on a headless stage, with the test playing the host: it sets the maximum,
 * the refill period, the number of lives and the seconds to the next one, then runs frames in
 * which due lives are added. The refill period is shared by all counters, so tests that depend on
 * it set it first. Two tests use a full menu scene with the emulated host instead, and the last
 * one checks a limited resource button on the same stage.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.Timing;
using Matewise.Platform.UI;
using Matewise.Services.Economy;
using Matewise.Services.Preferences;
using Matewise.Tests.Scenes;
using Matewise.UI;

namespace Matewise.Tests.Services.Economy;

public sealed class LifeManagerTests : IDisposable
{
    /// <summary>
    /// A full hour, so that refill times are easy to work out: 3590 seconds later is 10:59:50.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 27, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Field initialisers run before the constructor body, so the store is already isolated when
    /// the counter is created.
    /// </summary>
    private readonly IDisposable _prefs = Prefs.Isolate();
    private readonly LogCapture _log = Debug.Capture();
    private readonly HeadlessStage _stage = new();
    private readonly LifeManager _lives;

    public LifeManagerTests()
    {
        _lives = new SceneObject("Lives").AddComponent<LifeManager>();
        _lives.txNumLife = new SceneObject("Number").AddComponent<Label>();
        _lives.txCountdown = new SceneObject("Countdown").AddComponent<Label>();
        _lives.countdownPanel = new SceneObject("Panel");
        // The counter reads the stage's time, so running frames moves the countdown by exactly as
        // much; the wall clock would hardly move during a test.
        _lives.LocalNow = () => Start.AddSeconds(Time.time);
        _stage.Step();
    }

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
    }

    /// <summary>
    /// 3725 seconds is 1 hour, 2 minutes and 5 seconds; the hour is dropped, leaving the same text
    /// as 125. Zero still shows the panel, unlike a negative time.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(3725, "02:05")]
    [InlineData(0, "00:00")]
    public void The_countdown_shows_minutes_and_seconds_without_hours(int seconds, string shown)
    {
        _lives.hpTimeSync(seconds);

        Assert.Equal(shown, _lives.txCountdown!.Text);
        Assert.True(_lives.countdownPanel!.ActiveSelf);
    }

    [Fact]
    public void A_negative_time_only_hides_the_countdown()
    {
        _lives.hpTimeSync(30);
        var refill = _lives.refillTime;

        _lives.hpTimeSync(-1);

        Assert.False(_lives.countdownPanel!.ActiveSelf);
        Assert.Equal(refill, _lives.refillTime);
    }

    [Fact]
    public void Below_the_maximum_the_lives_count_down_refill_and_stop_when_full()
    {
        _lives.setMaxHp(60);
        _lives.setRefillPeriod(90);
        _lives.hpNumSync(58);
        _lives.hpTimeSync(2);

        // 1.5 seconds remain, shown rounded down as 00:01. After the next 0.6 seconds only 0.9
        // remain, which is already enough for the life to come.
        _stage.RunSeconds(0.5);
        Assert.Equal(58, _lives.numHp);
        Assert.Equal("00:01", _lives.txCountdown!.Text);
        // Less than a second left counts as the life having come.
        _stage.RunSeconds(0.6);
        Assert.Equal(59, _lives.numHp);
        Assert.Equal("59", _lives.txNumLife!.Text);
        Assert.Equal(59, Prefs.GetInt(PlayerPrefKeys.INT_NUM_LIFE));

        _stage.RunSeconds(90);
        Assert.Equal(60, _lives.numHp);
        var full = _lives.refillTime;
        Assert.False(_lives.countdownPanel!.ActiveSelf);
        // More than two whole periods at the maximum: no life is added and the refill time stays
        // where it was.
        _stage.RunSeconds(200);
        Assert.Equal(60, _lives.numHp);
        Assert.Equal(full, _lives.refillTime);
    }

    // The period is the host's one for every mirror (other tests' hosts set 60 s), so these use it too.
    [Theory]
    // No refill time from the host yet: the mirror cannot tell when a life comes, and waits for the host.
    [InlineData(60, false, 58)]
    [InlineData(int.MaxValue, false, 58)]
    // A life due now comes once, not once a frame up to a maximum that is never reached.
    [InlineData(int.MaxValue, true, 59)]
    public void Lives_come_only_when_due_and_each_is_saved_once(int maxHp, bool timeSet, int lives)
    {
        _lives.setMaxHp(maxHp);
        _lives.setRefillPeriod(60);
        _lives.hpNumSync(58);
        if (timeSet) _lives.hpTimeSync(0);
        // hpNumSync comes first, so removing the key afterwards means that finding it later proves
        // a refill saved the count.
        Prefs.DeleteKey(PlayerPrefKeys.INT_NUM_LIFE);

        _stage.RunSeconds(2);

        Assert.Equal(lives, _lives.numHp);
        Assert.Equal(lives != 58, Prefs.HasKey(PlayerPrefKeys.INT_NUM_LIFE));
    }

    [Fact]
    public void Lives_due_while_no_frame_ran_come_together()
    {
        _lives.setMaxHp(60);
        _lives.setRefillPeriod(60);
        _lives.hpNumSync(50);
        _lives.hpTimeSync(1);
        // The next life is due after 1 second and then every 60, so by 185 seconds those at 1, 61,
        // 121 and 181 have come due: 50 + 4 = 54, all in a single frame.
        DateTime resumed = Start.AddSeconds(Time.time + 185);
        _lives.LocalNow = () => resumed;

        _stage.Step();

        Assert.Equal(54, _lives.numHp);
        Assert.Equal(54, Prefs.GetInt(PlayerPrefKeys.INT_NUM_LIFE));
    }

    [Fact]
    public void The_refill_time_reaches_the_store_whole_or_not_at_all()
    {
        _lives.hpTimeSync(3590);
        var kept = new List<string>();
        // Watching starts after the first time is stored, and each commit records what a run ended
        // at that moment would leave. Writing the parts one by one with a commit between them
        // could leave 11:59:50, a time that was never set.
        using var watch = Prefs.WatchCommits(() => kept.Add(StoredRefillTime()));

        // From 10:59:50 to 11:00:10: the hour, minute and second all change.
        _lives.hpTimeSync(3610);

        // Every commit (the explicit save's too) finds the new time whole.
        Assert.NotEmpty(kept);
        Assert.All(kept, time => Assert.Equal(_lives.refillTime.ToString("yyyy-MM-dd HH:mm:ss"), time));
    }

    [Fact]
    public void A_refilled_life_reaches_the_store_with_its_next_refill_time()
    {
        _lives.setMaxHp(60);
        _lives.setRefillPeriod(60);
        _lives.hpNumSync(58);
        _lives.hpTimeSync(30);
        var kept = new List<(int Lives, string Time)>();
        // Count and time are read together at each commit. If 59 lives were kept with the old
        // refill time, a restart could grant the same life twice.
        using var watch = Prefs.WatchCommits(() => kept.Add((Prefs.GetInt(PlayerPrefKeys.INT_NUM_LIFE), StoredRefillTime())));

        // Adds the life directly, although the countdown still has 30 seconds to go.
        _lives.refillOneHp();

        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(kept);
        Assert.All(kept, k => Assert.Equal((59, _lives.refillTime.ToString("yyyy-MM-dd HH:mm:ss")), k));
    }

    /// <summary>
    /// Joins the six stored numbers, padded with zeros, into the same form the tests give
    /// refillTime, so the two compare as text.
    /// </summary>
    private static string StoredRefillTime() =>
        $"{Prefs.GetInt(PlayerPrefKeys.INT_RECOVER_YEAR):0000}-{Prefs.GetInt(PlayerPrefKeys.INT_RECOVER_MONTH):00}-"
        + $"{Prefs.GetInt(PlayerPrefKeys.INT_RECOVER_DAY):00} {Prefs.GetInt(PlayerPrefKeys.INT_RECOVER_HOUR):00}:"
        + $"{Prefs.GetInt(PlayerPrefKeys.INT_RECOVER_MINUTE):00}:{Prefs.GetInt(PlayerPrefKeys.INT_RECOVER_SECOND):00}";

    [Fact]
    public void Loading_a_puzzle_spends_a_life_through_the_host()
    {
        using var scene = new MenuScene();
        scene.Views.ShowLevelView("MateInOne", 0, false, false);
        scene.Stage.Step(3);

        Assert.Equal(59, scene.Lives.numHp);
        Assert.Equal(59, scene.Host.numHp);
        // Only the tens digit is fixed: a few frames have passed since the 60-second countdown
        // began, so slightly less than a minute remains.
        Assert.StartsWith("00:5", scene.Lives.txCountdown!.Text);
    }

    [Fact]
    public void The_countdown_keeps_time_with_the_host_on_the_game_clock_whatever_the_wall_clock_does()
    {
        using var scene = new MenuScene();
        scene.Views.ShowLevelView("MateInOne", 0, false, false);
        scene.Stage.Step(3);
        scene.Views.CloseView();

        // The scene's default clock, not one set by the test: a minute of frames passes in moments of wall time.
        scene.Stage.RunSeconds(30);
        Assert.StartsWith("00:2", scene.Lives.txCountdown!.Text);
        scene.Stage.RunSeconds(31);

        // 30 + 31 seconds passes the 60-second refill. Host and counter each add the life by their
        // own count, and must agree.
        Assert.Equal(60, scene.Host.numHp);
        Assert.Equal(60, scene.Lives.numHp);
        Assert.Equal("60", scene.Lives.txNumLife!.Text);
        Assert.False(scene.Lives.countdownPanel!.ActiveSelf);
    }

    [Fact]
    public void A_limited_resource_starts_at_one_pulses_when_spent_and_then_asks_for_more()
    {
        var button = new SceneObject("Undo").AddComponent<LimitResourceRenderer>();
        button.resourceEntryName = "ai_undo_num";
        button.resourceCountText = new SceneObject("Count", button.SceneObject).AddComponent<Label>();
        int used = 0, notEnough = 0;
        // Nothing is stored under this entry yet, and the button starts it at one.
        button.Init(null, () => used++, () => notEnough++);
        Assert.Equal("1", button.resourceCountText.Text);

        button.resourceButtonOnclick();
        _stage.RunSeconds(0.3);
        // The pulse peaks at one and a half times the size after 0.3 seconds and is back to normal
        // by 0.65.
        Assert.Equal(1.5f, button.Transform.LocalScale.X, 2);
        _stage.RunSeconds(0.35);
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);
        // The count is now zero, so this click runs the second callback and leaves the count at
        // zero.
        button.resourceButtonOnclick();

        Assert.Equal("0", button.resourceCountText.Text);
        Assert.Equal((1, 1), (used, notEnough));
        Prefs.SetInt("ai_undo_num", 1000);
        // The stored value was changed behind the button's back, so it has to be told to redraw.
        button.RenderResoureCount();
        Assert.Equal("999+", button.resourceCountText.Text);
    }
}
