/*
 * Tests achievements from the tier calculation, through the line that shows a tier, to the coins
 * it pays. Puzzles supplies a category that produces an entry for a tier, and Line builds a bare
 * renderer that Init fills from that entry. Progress is read from a counter in Prefs, so a test
 * sets the counter before it calls Init. The payment test also needs the host, the bridge and the
 * coin manager on the stage.
 */
using Matewise.Modes.Achievements;
using Matewise.Modes.Config;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Services.Economy;
using Matewise.Services.Host;
using Matewise.Services.Preferences;
using static Matewise.Modes.Achievements.AchievementView;

namespace Matewise.Tests.Modes.Achievements;

public sealed class AchievementTests : IDisposable
{
    /// <summary>
    /// Counters and claim flags live in static preferences, so each test works on an isolated store
    /// until Dispose.
    /// </summary>
    private readonly IDisposable _prefs = Prefs.Isolate();
    private readonly LogCapture _log = Debug.Capture();
    private readonly HeadlessStage _stage = new();

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
    }

    private static AchievementCategory Puzzles(int power = 1) => new()
    {
        categoryName = "Puzzles", categoryPackageName = "MateInOne", baseRewardCoinNum = 20, basePowerForThreshold = power,
        categoryDescriptionPrefix = "Solve", categoryDescriptionSuffix = "puzzles",
    };

    [Fact]
    public void Tiers_are_named_in_roman_numerals_with_growing_thresholds_and_rewards()
    {
        var tiers = Enumerable.Range(1, 4).Select(t => Puzzles().ProduceAchievementEntry(t)).ToArray();
        Assert.Equal(["Puzzles - I", "Puzzles - II", "Puzzles - III", "Puzzles - IV"], tiers.Select(e => e.achievementName));
        // Odd tiers are powers of ten and even tiers five times the one before: 10, 5 x 10, 100, 5
        // x 100. Rewards grow evenly, as 20 times the tier.
        Assert.Equal([10, 50, 100, 500], tiers.Select(e => e.threshold));
        Assert.Equal([20, 40, 60, 80], tiers.Select(e => e.rewardCoinNum));
        Assert.Equal("Solve 50 puzzles", tiers[1].achievementDescription);
        Assert.Equal([1, 5, 10, 50], Enumerable.Range(1, 4).Select(Puzzles(0).GetThresholdNum));
        // With equal spacing the threshold is the base times the tier, so tier 4 needs 4 x 25 =
        // 100.
        var spaced = new AchievementCategory { IsEqualSpacingThreshold = true, equalSpacingBase = 25 };
        Assert.Equal([25, 50, 75, 100], Enumerable.Range(1, 4).Select(spaced.GetThresholdNum));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "I")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(14, "XIV")]
    [InlineData(1994, "MCMXCIV")]
    public void Roman_numerals(int n, string text) => Assert.Equal(text, AchievementCategory.ToRoman(n));

    /// <summary>
    /// Wires by hand the parts that Init and UpateProgress write to. Title and description stay
    /// unset here; the language test adds them itself.
    /// </summary>
    private static (AchievementEntryRenderer Line, SceneObject Done, SceneObject Claimable, Platform.UI.Button Button, Platform.UI.Label Progress) Line()
    {
        var o = new SceneObject("Line");
        var line = o.AddComponent<AchievementEntryRenderer>();
        line.completeSignObj = new SceneObject("Done", o);
        line.rewardIndicatorObj = new SceneObject("Claimable", o);
        line.rewardButton = new SceneObject("Reward", o).AddComponent<Platform.UI.Button>();
        line.progressText = new SceneObject("Progress", o).AddComponent<Platform.UI.Label>();
        line.progressContentT = new SceneObject("Fill", o).Transform;
        return (line, line.completeSignObj, line.rewardIndicatorObj, line.rewardButton, (Platform.UI.Label)line.progressText);
    }

    [Theory]
    [InlineData(70, 3, false, "70 / 100", 0.7f)]
    [InlineData(600, 4, true, "500 / 500", 1f)]
    public void Lines_show_progress_capped_at_the_threshold(int counter, int tier, bool reached, string progress, float fill)
    {
        // The counter's key is the category's package name followed by "Win".
        Prefs.SetInt("MateInOneWin", counter);
        var (line, done, _, _, label) = Line();
        // Init returns whether the threshold is reached. A count of 70 against tier III's 100
        // fills 0.7 of the bar, while 600 against tier IV's 500 is shown as 500 / 500 and a full
        // bar.
        Assert.Equal(reached, line.Init(Puzzles().ProduceAchievementEntry(tier)));
        Assert.Equal(reached, done.ActiveSelf);
        Assert.Equal(progress, label.Text);
        Assert.Equal(fill, line.progressContentT!.LocalScale.X, 3);
    }

    // The configured names stay the rewards' flags; only what the line shows follows the language.
    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    public void Every_shipped_quest_and_tier_shows_its_texts_in_the_player_s_language(string language)
    {
        var config = ProgressionConfig.LoadShipped();
        // The query is lazy: tiers are produced inside the loop, after the language is set, and
        // their achievementName must still be the configured English one.
        var entries = config.daily.dailyQuests.Concat(config.achievements.achievementCategories
            .SelectMany(c => Enumerable.Range(1, AchievementCategory.TierCount).Select(c.ProduceAchievementEntry)));
        Platform.Language.LocalizationPackage.CurrentLanguage = language;
        foreach (var entry in entries)
        {
            var (line, _, _, _, _) = Line();
            var title = line.titleText = new SceneObject("Title", line.SceneObject).AddComponent<Platform.UI.Label>();
            var description = line.descriptionText = new SceneObject("Description", line.SceneObject).AddComponent<Platform.UI.Label>();
            line.Init(entry);
            if (language == "Japanese")
            {
                Assert.NotEqual(entry.achievementName, title.Text);
                // A single ASCII letter would mean that part of the English sentence was left in.
                Assert.DoesNotContain(description.Text, c => char.IsAsciiLetter(c));
            }
            else
            {
                Assert.Equal(entry.achievementName, title.Text);
                // A count of one must not be followed by a plural, as in "Solve 1 puzzles".
                Assert.DoesNotMatch(@"^Solve 1 .*s$", description.Text);
            }
        }
    }

    [Fact]
    public void A_reached_tier_pays_once_however_often_the_line_is_refreshed_or_clicked()
    {
        var host = new SceneObject("Host").AddComponent<JavaActivityEmulator>();
        new SceneObject("Bridge").AddComponent<JavaActivity>();
        new SceneObject("Coins").AddComponent<CoinManager>();
        // Runs a frame with the three new objects before the balance is read, so that the later
        // difference holds just the reward.
        _stage.Step();
        int before = host.numCoin;
        // 12 is past tier I's threshold of 10, so the reward can be claimed.
        Prefs.SetInt("MateInOneWin", 12);
        var (line, _, claimable, button, _) = Line();
        line.Init(Puzzles().ProduceAchievementEntry(1));
        line.UpateProgress();
        line.UpateProgress();
        Assert.True(claimable.ActiveSelf);
        // Init and two refreshes must leave one listener on the button; one more for each refresh
        // would pay the reward several times per click.
        Assert.Equal(1, button.OnClick.ListenerCount);

        button.OnClick.Invoke();
        button.OnClick.Invoke();
        // Calls the claim directly too, past the button, so the guard against a second payment has
        // to sit in the claim itself.
        line.GetReward();
        // The balance is compared after two simulated seconds, so a payment that arrives late is
        // counted as well.
        _stage.RunSeconds(2);

        Assert.Equal(before + 20, host.numCoin);
        Assert.False(claimable.ActiveSelf);
        // The claim is remembered under the achievement's name. The counter still stands at 12, so
        // this flag is what keeps the next refresh from offering the reward again.
        Assert.True(Values.IsTriggered("Puzzles - I"));
        line.UpateProgress();
        Assert.False(claimable.ActiveSelf);
    }
}
