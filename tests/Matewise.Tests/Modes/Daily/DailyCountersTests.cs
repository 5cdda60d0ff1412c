/*
 * Plays through the menu scene to check that daily counters start again when the game's day
 * changes and lose no solve of the new day. Solve, OpenDaily and QuestProgress act on the scene as
 * a player would, while the counters are read directly from Prefs. The day is changed in two ways:
 * by moving TimeManager's currentTime in a running scene, or by starting a scene on a profile with
 * an old login date.
 */
using Matewise.Chess;
using Matewise.Match;
using Matewise.Modes.Achievements;
using Matewise.Modes.Daily;
using Matewise.Platform.Storage;
using Matewise.Services.Clock;
using Matewise.Services.Host;
using Matewise.Services.Preferences;
using Matewise.Tests.Scenes;

namespace Matewise.Tests.Modes.Daily;

/// <summary>Each game day's counters hold that day's solves, whenever the daily screen is first opened.</summary>
public sealed class DailyCountersTests
{
    /// <summary>
    /// The key is the quest's package name, MateInOneDaily, followed by "Win".
    /// </summary>
    private const string MateInOneToday = "MateInOneDailyWin";

    [Fact]
    public void A_day_change_of_the_game_clock_starts_the_count_again_and_solves_before_opening_Daily_stay_counted()
    {
        using var scene = new MenuScene();
        OpenDaily(scene, dismissIntro: true);
        scene.Views.CloseView();
        Solve(scene);
        Assert.Equal(1, Prefs.GetInt(MateInOneToday));

        // The game's own clock is moved, not the system's, and the daily screen stays closed, so
        // the reset can't depend on opening it.
        TimeManager.Instance!.currentTime = TimeManager.Instance.currentTime.AddDays(1);
        Solve(scene);
        Solve(scene);
        // Two, not three: the solve of the day before was cleared, and the first solve of the new
        // day was not cleared with it.
        Assert.Equal(2, Prefs.GetInt(MateInOneToday));

        // The day's first opening of the screen keeps them: the quest shows the day's two solves.
        OpenDaily(scene, dismissIntro: false);
        Assert.Equal("2 / 3", QuestProgress(scene, "MateInOneDaily"));
    }

    [Fact]
    public void At_start_on_a_later_day_the_counters_and_quest_claims_of_the_last_day_are_cleared_before_anything_reads_them()
    {
        string profile = Path.Combine(Path.GetTempPath(), "matewise-daily-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Fills the profile as an earlier session would have left it, and releases it before
            // the scene opens the same folder.
            using (Prefs.Isolate(profile))
            {
                Values.SetPrevDateTimeString(Values.LAST_LOGIN_DATE_STR, "2020-01-01 10:00:00");
                Prefs.SetInt(MateInOneToday, 4);
                Prefs.SetInt("FinishAIMatchWin", 1);
                Values.SetTriggered("Solve 3 mate-in-one puzzles", true);
            }

            using var scene = new MenuScene(profile);
            Assert.Equal(0, Prefs.GetInt(MateInOneToday));
            Assert.Equal(0, Prefs.GetInt("FinishAIMatchWin"));
            Assert.False(Values.IsTriggered("Solve 3 mate-in-one puzzles"));
            // The reset reports itself once in the error log; a second entry would mean that it
            // ran twice.
            Assert.Equal(["It's a new date and daily entries are about to be reset"], scene.Log.Errors);
            Solve(scene);
            Assert.Equal(1, Prefs.GetInt(MateInOneToday));
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    [Fact]
    public void A_computer_game_won_in_the_frame_the_day_changes_counts_on_the_new_day()
    {
        using var scene = new MenuScene();
        scene.Views.ShowComputerMatchView(ComputerView.ComputerPackage, 1);
        scene.Stage.Step(2);
        var view = Assert.IsType<ComputerView>(scene.Views.GetCurrentView());
        // Four wins left over from the old day: adding without a reset would give 5, and a reset
        // after adding would give 0.
        Prefs.SetInt("FinishAIMatchWin", 4);

        TimeManager.Instance!.currentTime = TimeManager.Instance.currentTime.AddDays(1);
        // No frame is stepped after the clock change, so the reset has to happen while the result
        // is counted, before the win is added.
        view.RenderMatchResult(GameResult.WhiteWin, 0f);

        Assert.Equal(1, Prefs.GetInt("FinishAIMatchWin"));
    }

    /// <summary>
    /// The introduction is dismissed on the first opening in a scene's profile; the later opening
    /// goes straight to the view.
    /// </summary>
    private static void OpenDaily(MenuScene scene, bool dismissIntro)
    {
        scene.Click("MainMenu/Content/Daily");
        if (dismissIntro) ProgressionScreensTests.DismissIntro(scene, DailyPuzzleView.IntroStory);
        scene.Stage.Step(2);
        Assert.IsType<DailyPuzzleView>(scene.Views.GetCurrentView());
    }

    private static string QuestProgress(MenuScene scene, string counter)
    {
        var view = (DailyPuzzleView)scene.Views.GetCurrentView()!;
        // Single makes the test fail when no quest line, or more than one, uses this counter.
        return view.dailyQuestsHolderT!.SceneObject.Children
            .Select(c => c.GetComponent<AchievementEntryRenderer>()!)
            .Single(line => line.Entry!.packageName == counter).progressText!.Text;
    }

    // The test package's first mate in one, played by taps, through its result and advert, then left.
    private static void Solve(MenuScene scene)
    {
        scene.PlayMateInOne("MateInOne", 0);
        // Waits three seconds longer than the advert lasts, so that the result and the advert are
        // over before the view is closed.
        scene.Stage.RunSeconds(JavaActivityEmulator.AdvertSeconds + 3);
        scene.Views.CloseView();
        scene.Stage.Step(2);
    }
}
