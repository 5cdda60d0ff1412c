using Matewise.Modes.Challenge;
using Matewise.Modes.Daily;
using Matewise.Platform.Storage;
using Matewise.Services.Economy;
using Matewise.Services.Host;
using Matewise.Services.Preferences;
using Matewise.UI;
using Microsoft.Data.Sqlite;

namespace Matewise.Tests.Scenes;

/// <summary>
/// What the player pays and what the player gets reach the profile's file together: at every commit of a trade
/// (the moments a killed run could leave behind) the file holds the state before it or after it, never half of it.
/// </summary>
public sealed class SpendAndGrantTests
{
    private const string Gems = JavaActivityEmulator.GemsKey;

    /// <param name="Keys">The keys the trade changes.</param>
    /// <param name="Whole">Whether a state of those keys, as the file holds them, is a whole one.</param>
    /// <param name="After">The state once the trade is done.</param>
    private sealed record Trade(Action<MenuScene> Act, string[] Keys, Func<int[], bool> Whole, int[] After, bool Shipped = false);

    private static readonly Dictionary<string, Trade> Trades = new()
    {
        // 7 gems, then 5 spent on the package.
        ["package unlocked with gems"] = new(KilledRunTests.BuyPackage, [Gems, "MateInOne2"],
            s => s is [7, 0] or [2, 1], [2, 1], Shipped: true),
        // 7 gems, the day's 3 entrances, then 6 gems spent on a fourth.
        ["challenge entrance bought with gems"] = new(BuyChallengeEntrance, [Gems, ChallengeSelectionView.EntranceKey],
            s => s is [0, 0] or [7, 0] or [7, 3] or [1, 4], [1, 4], Shipped: true),
        ["login reward of gems claimed"] = new(scene => KilledRunTests.ClaimLoginReward(scene, 0),
            [DailyProgress.IsDailyRewardClaimed, Gems], s => s is [0, 0] or [1, 3], [1, 3]),
        ["login reward of a hint claimed"] = new(scene => KilledRunTests.ClaimLoginReward(scene, 1),
            [DailyProgress.IsDailyRewardClaimed, Values.HINT_NUM], s => s is [0, 0] or [1, 1], [1, 1]),
        ["achievement tier claimed"] = new(KilledRunTests.ClaimFirstAchievement, ["Quick Mates - I", Gems],
            s => s is [0, 0] or [1, 5], [1, 5]),
        // A solved level pays 1 gem after its advert: until then the gem is owed, in the commit of the solve.
        ["level solved"] = new(SolveALevel, ["MateInOne1Win", "MateInOne1DailyWin", Gems, PendingGems.Key],
            s => s[0] == s[1] && s[2] + s[3] == s[0], [1, 1, 1, 0], Shipped: true),
    };

    public static TheoryData<string> TradeNames => new(Trades.Keys);

    [Theory]
    [MemberData(nameof(TradeNames))]
    public void At_every_commit_of_a_trade_the_file_holds_it_whole_or_not_at_all(string trade)
    {
        var (act, keys, whole, after, shipped) = Trades[trade];
        using var scene = new MenuScene(shipped: shipped);
        var states = new List<int[]>();
        using (Prefs.WatchCommits(() => states.Add(OnDisk(keys))))
        {
            act(scene);
            scene.Stage.RunSeconds(3);
        }

        Assert.NotEmpty(states);
        foreach (var state in states)
            Assert.True(whole(state), $"a commit left {Show(keys, state)}");
        Assert.Equal(Show(keys, after), Show(keys, OnDisk(keys)));
    }

    [Fact]
    public void A_run_closed_between_the_hosts_answer_to_a_spend_and_its_delivery_keeps_the_gems_and_buys_nothing()
    {
        using var scene = new MenuScene(shipped: true);
        scene.Host.queryCoins(7);
        scene.Stage.RunSeconds(1);
        KilledRunTests.PackageButton(scene).button!.OnClick.Invoke();
        scene.Stage.Step();
        scene.Click(scene.Popout<PurchasePopoutView>().SceneObject.Find("Panel/Confirm")!.GetComponent<Matewise.Platform.UI.Button>()!);
        // Up to the frame of the host's answer, which the game would have in the next one.
        while (scene.Host.numCoin == 7) scene.Stage.Step();
        Assert.Equal(0, Prefs.GetInt("MateInOne2"));

        scene.Stage.Quit();

        Assert.Equal([7, 0], OnDisk([Gems, "MateInOne2"]));
    }

    [Fact]
    public void A_level_reward_owed_when_the_run_ends_during_its_advert_is_paid_at_the_next_start()
    {
        string profile = Path.Combine(Path.GetTempPath(), "matewise-owed-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new MenuScene(profile, shipped: true))
            {
                PlayTheSolution(first);
                // Killed while the advert plays: no more frames, no quit.
                Assert.True(Signals.Instance!.isPause);
                Assert.Equal(1, PendingGems.Owed);
            }

            using var second = new MenuScene(profile, shipped: true);
            second.Stage.RunSeconds(1);
            Assert.Equal("1", second.Coins.txNumCoin!.Text);
            Assert.Equal(0, PendingGems.Owed);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private static void BuyChallengeEntrance(MenuScene scene)
    {
        scene.Host.queryCoins(7);
        scene.Stage.RunSeconds(1);
        scene.Views.ShowChallengeSelectionView();
        scene.Stage.Step(2);
        Assert.IsType<ChallengeSelectionView>(scene.Views.GetCurrentView()).AddChallengeEntrance();
        scene.Stage.Step();
        scene.Click(scene.Popout<PurchasePopoutView>().SceneObject.Find("Panel/Confirm")!.GetComponent<Matewise.Platform.UI.Button>()!);
    }

    private static void SolveALevel(MenuScene scene)
    {
        PlayTheSolution(scene);
        scene.Stage.RunSeconds(JavaActivityEmulator.AdvertSeconds + 2);
    }

    // The first level of the first mate-in-one package, played by taps up to the end test and the advert's start.
    private static void PlayTheSolution(MenuScene scene)
    {
        scene.PlayMateInOne("MateInOne1", 0);
        while (!(Signals.Instance?.isPause ?? false)) scene.Stage.Step();
    }

    // What another process opening the profile now would read: the last commit.
    internal static int[] OnDisk(string[] keys)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(Prefs.Folder, Prefs.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        return keys.Select(k =>
        {
            key.Value = k;
            return command.ExecuteScalar() is long value ? (int)value : 0;
        }).ToArray();
    }

    private static string Show(string[] keys, int[] state) => string.Join(", ", keys.Zip(state, (k, v) => $"{k}={v}"));
}
