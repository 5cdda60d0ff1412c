/*
 * Drives the daily, challenge and achievement screens through the whole menu scene, mostly by
 * clicking as a player would. Results are read from the visible texts, the saved preferences, the
 * host's gem balance and the captured events and log. The scene has to be stepped or run for some
 * seconds between an action and its check wherever a view opens or a reward is paid with a delay.
 * The last test covers packages that are split into numbered runs.
 */
using Matewise.Board;
using Matewise.Chess;
using Matewise.Modes.Achievements;
using Matewise.Modes.Challenge;
using Matewise.Modes.Daily;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Clock;
using Matewise.Services.Host;
using Matewise.Services.Preferences;
using Matewise.Story;
using Matewise.Tests.Scenes;
using Matewise.UI;

namespace Matewise.Tests.Modes;

public sealed class ProgressionScreensTests
{
    /// <summary>
    /// Expects the path to exist and to carry a text: a wrong path fails with a null reference, not
    /// with an assertion.
    /// </summary>
    private static string Text(MenuScene scene, string path) => scene.Find(path)!.GetComponent<TextGraphic>()!.Text;

    /// <summary>The screen's introduction plays at its first opening: a tap anywhere ends it.</summary>
    internal static void DismissIntro(MenuScene scene, string story)
    {
        // The story starts shortly after the screen opens, hence the two steps before it is looked
        // for.
        scene.Stage.Step(2);
        var stories = StoryManager.Instance!;
        Assert.True(stories.IsInStory, story + " did not start");
        Assert.Equal(story, stories.currStory?.storyName);
        // Each round waits 0.3 seconds, taps and waits again, so five rounds give the story at
        // most 3 seconds to end. A story still running after that fails the last assertion.
        for (int i = 0; i < 5 && stories.IsInStory; i++)
        {
            scene.Stage.RunSeconds(0.3);
            scene.Stage.Tap(new System.Numerics.Vector2(10f, 10f));
            scene.Stage.RunSeconds(0.3);
        }
        Assert.False(stories.IsInStory);
    }

    [Fact]
    public void The_daily_screen_pays_todays_login_reward_once_and_opens_the_puzzle_of_the_day()
    {
        using var scene = new MenuScene();
        scene.Click("MainMenu/Content/Daily");
        DismissIntro(scene, DailyPuzzleView.IntroStory);
        var daily = Assert.IsType<DailyPuzzleView>(scene.Views.GetCurrentView());
        Assert.Contains("daily_puzzle_page", scene.Events);
        Assert.Equal("Claim", daily.claimButtonText!.Text);
        Assert.All(daily.rewardPanelRenderers, t => Assert.False(t.maskObj!.ActiveSelf));
        // Taken before the claim, so the check below measures the reward alone, whatever balance
        // the profile starts with.
        int gems = scene.Host.numCoin;

        scene.Click("DailyPuzzleView/Content/Claim");
        // The second click must pay nothing: the balance rises by 3, not 6. It is read after three
        // seconds so that a delayed grant has arrived.
        scene.Click("DailyPuzzleView/Content/Claim");
        scene.Stage.RunSeconds(3);

        Assert.Equal(gems + 3, scene.Host.numCoin);
        Assert.Equal("Come back tomorrow!", daily.claimButtonText.Text);
        // A new profile stands at position 0, so claiming masks the first tile and leaves
        // tomorrow's open.
        Assert.True(daily.rewardPanelRenderers[0].maskObj!.ActiveSelf);
        Assert.False(daily.rewardPanelRenderers[1].maskObj!.ActiveSelf);

        var entry = daily.dailyPuzzlesHolderT!.Children.First().GetComponent<DailyPuzzleEntryRenderer>()!;
        // The expected level is computed from the same normalised date text and a list of 2
        // levels, so it is 0 or 1 depending on the day the test runs.
        int expected = PuzzleOfTheDay.Index(TimeManager.Instance!.GetNormalizedInternetTimeString(), 2)!.Value;
        Assert.Equal(expected, entry.levelNum);
        scene.Click(entry);
        scene.Stage.Step(3);
        Assert.IsAssignableFrom<ILevelView>(scene.Views.GetCurrentView());
        Assert.Equal("MateInOne", ChessPuzzleGameManager.Instance!.packageName);
        Assert.Contains("Level view is inited with : MateInOne, levelIdx : " + expected + ", from challenge? False, isDailyPuzzle?True", scene.Log.Warnings);
        // A new profile's day was set at start, without a word: no day of the player's was reset.
        Assert.DoesNotContain("It's a new date and daily entries are about to be reset", scene.Log.Errors);
        Assert.DoesNotContain(scene.Log.Errors, e => e.Contains("puzzle of the day", StringComparison.Ordinal));
    }

    [Fact]
    public void A_challenge_run_spends_an_entrance_loses_its_hearts_and_lists_the_missed_puzzles()
    {
        using var scene = new MenuScene();
        scene.Click("MainMenu/Content/Challenge");
        scene.Stage.Step(2);
        Assert.Equal("3 / 3", Text(scene, "ChallengeSelectionView/Content/Chances/Count"));

        scene.Click("ChallengeSelectionView/Content/Blitz");
        scene.Stage.Step(3);
        var run = Assert.IsType<ChallengeView>(scene.Views.GetCurrentView());
        var board = ChessPuzzleGameManager.Instance!;
        // Opening the run costs one entrance: 3 becomes 2.
        Assert.Equal(2, ChallengeSelectionView.GetChallengeEntranceNum());
        Assert.Equal("MateInOne", board.packageName);
        Assert.True(board.isInLevel);
        Assert.Equal("Level 1", run.levelTitleText!.Text);
        // The run starts with 180 seconds, and the three steps since the click have already used a
        // little of them.
        Assert.InRange(run.Run!.TimeCount, 179f, 180f);
        Assert.StartsWith("0", run.timerText!.Text);
        float time = run.Run.TimeCount;

        // The top panel is hidden during the run: a grant lands at once instead of flying to a hidden counter.
        int hints = Prefs.GetInt(Values.HINT_NUM);
        scene.Coins.addHint(2, null);
        Assert.Equal(hints + 2, Prefs.GetInt(Values.HINT_NUM));

        // The board's callbacks are invoked directly instead of playing out moves. No step runs
        // between reading the time and this win, so the ten-second bonus can be compared exactly.
        board.completeCallBack!(GameResult.WhiteWin, 3f);
        Assert.Equal("Level 2", run.levelTitleText.Text);
        Assert.Equal(time + 10f, run.Run.TimeCount);

        // Three wrong moves use up three hearts. Each one takes the board out of the level at
        // once, and the 1.2 seconds let the run move on to its next puzzle or, after the third, to
        // the result.
        for (int heart = 0; heart < 3; heart++)
        {
            board.wrongMoveAction!();
            Assert.False(board.isInLevel);
            scene.Stage.RunSeconds(1.2);
        }

        var result = run.challengeResultView!;
        Assert.True(result.SceneObject.ActiveSelf);
        // One solved puzzle and three missed ones. The win is also counted under the challenge's
        // name, Blitz, not just under the package the puzzle came from.
        Assert.Equal("1", result.resultText!.Text);
        Assert.Equal(3, result.failedLevelInfoHolderT!.ChildCount);
        Assert.Equal(1, Values.GetWinInPackage("Blitz"));
        Assert.False(board.isInLevel);

        // A completion that arrives after the run has ended must change neither the level title
        // nor the list of missed puzzles.
        board.completeCallBack!(GameResult.WhiteWin, 3f);
        Assert.Equal("Level 2", run.levelTitleText.Text);
        Assert.Equal(3, result.failedLevelInfoHolderT.ChildCount);

        // Waits out the length of an emulated advert plus half a second, so that none is in the
        // way of the click on a missed puzzle.
        scene.Stage.RunSeconds(JavaActivityEmulator.AdvertSeconds + 0.5);
        scene.Click(result.failedLevelInfoHolderT.Children.First().GetComponent<Button>()!);
        scene.Stage.Step(3);
        Assert.IsAssignableFrom<ILevelView>(scene.Views.GetCurrentView());
        // The missed puzzle is on show and playable, though the run's screen under it hid the board on the way.
        Assert.True(board.piecesT!.SceneObject.ActiveInHierarchy && board.boardT!.SceneObject.ActiveInHierarchy);
        Assert.True(board.isInLevel);
    }

    [Fact]
    public void A_run_that_cannot_open_keeps_its_entrance_and_a_new_run_replaces_the_one_on_top()
    {
        using var scene = new MenuScene();
        scene.Click("MainMenu/Content/Challenge");
        scene.Stage.Step(2);
        var list = Assert.IsType<ChallengeSelectionView>(scene.Views.GetCurrentView());
        var template = scene.Views.challengeViewPrefab;

        // Without its prefab the run cannot be built. The list must stay on top and all 3
        // entrances must remain, so an entrance may be spent only once the view really exists.
        scene.Views.challengeViewPrefab = null;
        list.ShowChallengeView("Blitz");
        scene.Stage.Step(2);
        Assert.Same(list, scene.Views.GetCurrentView());
        Assert.Equal(3, ChallengeSelectionView.GetChallengeEntranceNum());
        Assert.Contains("Show challenge view", scene.Log.Warnings);

        scene.Views.challengeViewPrefab = template;
        list.ShowChallengeView("Blitz");
        scene.Stage.Step(2);
        var first = Assert.IsType<ChallengeView>(scene.Views.GetCurrentView());
        // With the prefab back, the same call succeeds and now costs the entrance.
        Assert.Equal(2, ChallengeSelectionView.GetChallengeEntranceNum());

        // Opened over a run, a run takes its place: the list stays right below it.
        var info = first.Run!.Package;
        var second = scene.Views.ShowChallengeView(info);
        scene.Stage.Step(2);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Same(second, scene.Views.GetCurrentView());
        // Closing the second run must lead straight to the list, which shows that the first run
        // was replaced and not left beneath it.
        scene.Views.CloseView();
        Assert.Same(list, scene.Views.GetCurrentView());
    }

    [Fact]
    public void A_day_later_the_challenge_entrances_refill_but_bought_ones_stay()
    {
        using var scene = new MenuScene();
        // The count is stamped with the current date, so the first opening finds it up to date and
        // shows 1 without a refill.
        Prefs.SetInt(ChallengeSelectionView.EntranceKey, 1);
        TimeManager.Instance!.SetCurrentDateOnEntry(ChallengeSelectionView.EntranceKey);
        scene.Click("MainMenu/Content/Challenge");
        scene.Stage.Step(2);
        Assert.Equal("1 / 3", Text(scene, "ChallengeSelectionView/Content/Chances/Count"));
        scene.Views.CloseView();

        // Moving the clock one day makes the stamp old, and the next opening of the screen raises
        // 1 to 3. The screen is closed before and opened again after, because the count is brought
        // up to date on opening.
        TimeManager.Instance.currentTime = TimeManager.Instance.currentTime.AddDays(1);
        scene.Click("MainMenu/Content/Challenge");
        scene.Stage.Step(2);
        Assert.Equal("3 / 3", Text(scene, "ChallengeSelectionView/Content/Chances/Count"));
        scene.Views.CloseView();

        // The refill lifts a count to 3 but does not lower it: 5 stays 5 on the following day.
        Prefs.SetInt(ChallengeSelectionView.EntranceKey, 5);
        TimeManager.Instance.currentTime = TimeManager.Instance.currentTime.AddDays(1);
        scene.Click("MainMenu/Content/Challenge");
        scene.Stage.Step(2);
        Assert.Equal("5 / 3", Text(scene, "ChallengeSelectionView/Content/Chances/Count"));
    }

    [Fact]
    public void The_achievement_screen_adds_up_proficiency_pays_a_tier_once_and_sends_each_medal_event_once()
    {
        using var scene = new MenuScene();
        // Set before the screen opens, since opening it is what adds up the score and saves the
        // proficiency.
        Prefs.SetInt("MateInOneWin", 70);
        scene.Click("MainMenu/Content/Achievements");
        DismissIntro(scene, AchievementView.IntroStory);
        var view = Assert.IsType<AchievementView>(scene.Views.GetCurrentView());

        Assert.Equal(3, Prefs.GetInt(Values.PROFICIENCY));
        Assert.Equal("3", view.proficiencyText!.Text);
        Assert.Equal("70", view.totalScoreText!.Text);
        Assert.False(view.medalRenderers[0].medalMaskObj!.ActiveSelf);
        Assert.True(view.medalRenderers[1].medalMaskObj!.ActiveSelf);
        // One event per medal goes out at the first opening, including medals that are still
        // masked.
        Assert.Equal(view.medalRenderers.Length, scene.Events.Count(e => e.StartsWith("FinishMedal", StringComparison.Ordinal)));

        var lines = view.achievementsHolderT!.SceneObject.Children.Select(c => c.GetComponent<AchievementEntryRenderer>()!).ToList();
        Assert.Equal(16, lines.Count);
        Assert.Equal("70 / 100", lines[2].progressText!.Text);
        int gems = scene.Host.numCoin;
        // Two clicks on the same reward must pay a single tier: 5 gems, not 10.
        scene.Click(lines[0].rewardButton!);
        scene.Click(lines[0].rewardButton!);
        scene.Stage.RunSeconds(3);
        Assert.Equal(gems + 5, scene.Host.numCoin);

        scene.Views.CloseView();
        scene.Click("MainMenu/Content/Achievements");
        scene.Stage.Step(2);
        Assert.False(StoryManager.Instance!.IsInStory);
        // The first view is closed by now and serves just for its number of medals. An unchanged
        // event count shows that reopening sent nothing again.
        Assert.Equal(view.medalRenderers.Length, scene.Events.Count(e => e.StartsWith("FinishMedal", StringComparison.Ordinal)));
        var again = Assert.IsType<AchievementView>(scene.Views.GetCurrentView());
        var first = again.achievementsHolderT!.SceneObject.Children.First().GetComponent<AchievementEntryRenderer>()!;
        // The second view is built afresh, so a hidden reward indicator and a visible completion
        // sign must come from the saved claim.
        Assert.False(first.rewardIndicatorObj!.ActiveSelf);
        Assert.True(first.completeSignObj!.ActiveSelf);
    }

    [Fact]
    public void With_the_shipped_packages_split_into_runs_a_kind_stands_for_its_runs()
    {
        using var scene = new MenuScene(shipped: true);
        var runs = PackageRuns.Of("MateInOne");
        Assert.Equal(["MateInOne1", "MateInOne2", "MateInOne3", "MateInOne4", "MateInOne5"], runs);
        // Wins are stored per run. Asking for the kind adds them up, 30 + 40 = 70, while asking
        // for MateInOne1 gives its own 30. The Daily suffix works the same way: MateInTwoDaily
        // finds the 2 wins saved under MateInTwo2.
        Prefs.SetInt("MateInOne1Win", 30);
        Prefs.SetInt("MateInOne4Win", 40);
        Prefs.SetInt("MateInTwo2DailyWin", 2);
        Assert.Equal(70, PackageRuns.Counter("MateInOne"));
        Assert.Equal(2, PackageRuns.Counter("MateInTwoDaily"));
        Assert.Equal(30, PackageRuns.Counter("MateInOne1"));

        // Level indices run on across the runs from 0 to total - 1. The last one falls into
        // MateInOne5, and total itself is past the end and gives null.
        int total = PackageRuns.LevelNum("MateInOne");
        var last = PackageRuns.Locate("MateInOne", total - 1)!.Value;
        Assert.Equal("MateInOne5", last.packageName);
        Assert.Null(PackageRuns.Locate("MateInOne", total));

        scene.Views.ShowChallengeSelectionView();
        scene.Stage.Step(2);
        ((ChallengeSelectionView)scene.Views.GetCurrentView()!).ShowChallengeView("Survival");
        scene.Stage.Step(3);
        // A challenge on the kind has to land in one of the real runs, because the levels belong
        // to those packages.
        Assert.Contains(ChessPuzzleGameManager.Instance!.packageName, runs);
        Assert.True(ChessPuzzleGameManager.Instance.isInLevel);
    }
}
