/*
 * Runs each award twice over one temporary profile folder: a first MenuScene earns it, steps one
 * more frame and is dropped without a quit, then a second MenuScene on the same folder has to show
 * the result. The Awards table holds the cases as delegates, and the theory looks them up by name.
 * The internal helpers play an action through the real screens and leave the scene ready to be
 * read; SpendAndGrantTests drives several of them too, so a change to their amounts moves its
 * expected states as well.
 */
using Matewise.Match;
using Matewise.Modes.Achievements;
using Matewise.Modes.Daily;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Preferences;
using Matewise.Tests.Modes;
using Matewise.UI;

namespace Matewise.Tests.Scenes;

/// <summary>
/// A run killed in the frame after the player earns something (no more frames, no quit, no effect left to land)
/// must leave it in the store: the next run on the same profile shows it.
/// </summary>
public sealed class KilledRunTests
{
    /// <summary>
    /// Earn runs in the first scene and Shown in the second, which must return exactly Expected;
    /// Shipped applies to both, so that they play the same packages.
    /// </summary>
    private sealed record Award(Action<MenuScene> Earn, Func<MenuScene, string> Shown, string Expected, bool Shipped = false);

    private static readonly Dictionary<string, Award> Awards = new()
    {
        ["login reward of gems"] = new(scene => ClaimLoginReward(scene, 0), scene => scene.Coins.txNumCoin!.Text, "3"),
        ["login reward of a hint"] = new(scene => ClaimLoginReward(scene, 1), scene => scene.Coins.txNumHint!.Text, "1"),
        ["achievement tier"] = new(ClaimFirstAchievement, scene => scene.Coins.txNumCoin!.Text, "5"),
        ["life spent on a puzzle"] = new(scene => scene.Views.ShowLevelView("MateInOne", 0, false, false),
            scene => scene.Lives.txNumLife!.Text, "59"),
        ["package bought with gems"] = new(BuyPackage, scene => scene.Coins.txNumCoin!.Text + " gems, price " + PackageButton(scene).PackageCost,
            "2 gems, price 0", Shipped: true),
        ["time control chosen"] = new(scene =>
        {
            // Earning and reading both open the settings view themselves, so the second run reads
            // a dropdown it has just built, not one left over. The case tells something only while
            // FiveTen differs from what a new profile shows.
            scene.Views.ShowMatchSettingView();
            scene.Stage.Step(2);
            Dropdown(scene).Value = (int)TimeSettings.FiveTen;
        }, scene =>
        {
            scene.Views.ShowMatchSettingView();
            scene.Stage.Step(2);
            return ((TimeSettings)Dropdown(scene).Value).ToString();
        }, nameof(TimeSettings.FiveTen)),
    };

    public static TheoryData<string> AwardNames => new(Awards.Keys);

    [Theory]
    [MemberData(nameof(AwardNames))]
    public void What_a_killed_run_had_just_paid_is_shown_by_the_next_run(string award)
    {
        var (earn, shown, expected, shipped) = Awards[award];
        string profile = Path.Combine(Path.GetTempPath(), "matewise-killed-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first scene has to be disposed before the second opens, because disposing it is
            // what releases its hold on the preference store.
            using (var first = new MenuScene(profile, shipped: shipped))
            {
                earn(first);
                // A single frame and no Stage.Quit: whatever is saved later than this, or on
                // quitting, is lost and fails the case.
                first.Stage.Step();
            }

            using var second = new MenuScene(profile, shipped: shipped);
            // The host's first balance comes after its answer delay.
            second.Stage.RunSeconds(1);
            Assert.Equal(expected, shown(second));
        }
        finally
        {
            // The second scene is scoped to the try block, so it is already disposed when its
            // folder is deleted, even after a failed assertion.
            Directory.Delete(profile, recursive: true);
        }
    }

    internal static void ClaimLoginReward(MenuScene scene, int stripPosition)
    {
        scene.Click("MainMenu/Content/Daily");
        ProgressionScreensTests.DismissIntro(scene, DailyPuzzleView.IntroStory);
        // The strip position picks the reward, so it is stored before the tap: 0 pays 3 gems, 1
        // pays one hint.
        Prefs.SetInt(DailyProgress.ContinuousLoginDayNum, stripPosition);
        scene.Click("DailyPuzzleView/Content/Claim");
        Assert.True(Values.IsTriggered(DailyProgress.IsDailyRewardClaimed));
    }

    internal static void BuyPackage(MenuScene scene)
    {
        scene.Host.queryCoins(7);
        scene.Stage.RunSeconds(1);
        // With 7 gems and a price of 5 the purchase leaves 2, the balance the table expects.
        PackageButton(scene).button!.OnClick.Invoke();
        scene.Stage.Step();
        scene.Click(scene.Popout<PurchasePopoutView>().SceneObject.Find("Panel/Confirm")!.GetComponent<Button>()!);
        // Up to the frame of the host's answer to the spend.
        while (Prefs.GetInt("MateInOne2") == 0) scene.Stage.Step();
    }

    internal static PackageButtonController PackageButton(MenuScene scene)
    {
        var node = LevelPackageManager.Instance!.SceneObject.Find("Puzzles/MateInOne/MateInOne2")!;
        // A browser that is already open is used as it is; if it lists another group, Single below
        // throws.
        if (scene.Views.GetCurrentView() is not PackageSelectionView)
        {
            scene.Views.ShowPackageSelectionView(node.Parent!.Transform);
            scene.Stage.Step(2);
        }
        var browser = (PackageSelectionView)scene.Views.GetCurrentView()!;
        return browser.packageButtonsHolder!.Children.Select(b => b.GetComponent<PackageButtonController>()!)
            .Single(b => ReferenceEquals(b.PackageNode, node));
    }

    private static Dropdown Dropdown(MenuScene scene) =>
        scene.Views.GetCurrentView()!.SceneObject.GetComponentInChildren<Dropdown>()!;

    internal static void ClaimFirstAchievement(MenuScene scene)
    {
        // Ten stored wins make the first entry of the list claimable, which is why the first child
        // is taken below; its tier pays 5 gems.
        Prefs.SetInt("MateInOneWin", 10);
        scene.Click("MainMenu/Content/Achievements");
        ProgressionScreensTests.DismissIntro(scene, AchievementView.IntroStory);
        var view = Assert.IsType<AchievementView>(scene.Views.GetCurrentView());
        var line = view.achievementsHolderT!.SceneObject.Children.First().GetComponent<AchievementEntryRenderer>()!;
        scene.Click(line.rewardButton!);
        Assert.True(Values.IsTriggered(line.Entry!.achievementName));
    }
}
