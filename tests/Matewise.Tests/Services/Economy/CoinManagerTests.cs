/*
 * Checks gem purchases, gem and hint rewards and their counters in a whole menu scene with an
 * emulated host. The host keeps the real gem balance and answers after a delay, while scene.Coins
 * holds a mirror that follows those answers. Time moves only when a test steps the stage, so a
 * test makes a request, runs to just before or after the expected moment, and checks callbacks,
 * overlay, stored values and labels.
 */
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Host;
using Matewise.Services.Preferences;
using Matewise.Tests.Scenes;
using Matewise.UI;

namespace Matewise.Tests.Services.Economy;

public sealed class CoinManagerTests
{
    /// <summary>
    /// Gems are credited at the host, and the second that follows lets its answer reach the mirror,
    /// so both hold the same balance when the test begins.
    /// </summary>
    private static MenuScene WithGems(int gems)
    {
        var scene = new MenuScene();
        if (gems > 0)
        {
            scene.Host.queryCoins(gems);
            scene.Stage.RunSeconds(1);
        }
        return scene;
    }

    private static SceneObject Overlay(MenuScene scene) => scene.Views.tradeWaitingView!;

    [Fact]
    public void A_purchase_shows_the_overlay_until_the_host_answers_then_delivers_once()
    {
        using var scene = WithGems(50);
        int delivered = 0;

        scene.Coins.useCoin(30, () => delivered++);
        Assert.True(Overlay(scene).ActiveSelf);
        // Being active is not enough: the overlay must also be the last child of its parent.
        Assert.Same(Overlay(scene), Overlay(scene).Parent!.Children[^1]);
        // The answer falls between 0.4 and 0.7 seconds, so the purchase must still be open here
        // and be finished after the next run.
        scene.Stage.RunSeconds(0.4);
        Assert.Equal(0, delivered);
        scene.Stage.RunSeconds(0.3);

        Assert.Equal(1, delivered);
        Assert.False(Overlay(scene).ActiveSelf);
        Assert.False(scene.Coins.IsWaitingForTrade);
        Assert.Equal("20", scene.Coins.txNumCoin!.Text);
    }

    [Fact]
    public void A_late_answer_after_the_time_out_still_delivers_once_though_its_screen_is_gone()
    {
        using var scene = WithGems(50);
        // Longer than the overlay waits: it gives up by 10.1 seconds, while the answer is due at
        // about 12.
        scene.Host.serverDelay = 12f;
        var label = scene.Find("MainMenu/Content/Title")!.GetComponent<Label>()!;
        int delivered = 0;
        scene.Coins.useCoin(30, () =>
        {
            // Counted before the label is touched, so a failure on the destroyed screen could not
            // hide the delivery.
            delivered++;
            label.Text = label.SceneObject.Parent!.Name;
        });

        scene.Stage.RunSeconds(10.1);
        Assert.False(Overlay(scene).ActiveSelf);
        Assert.Equal(0, delivered);
        Behaviour.Destroy(scene.Find("MainMenu"));
        Behaviour.Destroy(Overlay(scene));
        // 10.1 + 2.5 = 12.6 seconds, which is past the late answer.
        scene.Stage.RunSeconds(2.5);

        Assert.Equal(1, delivered);
        Assert.Equal(20, scene.Coins.numCoin);
        // Extra time in which a second delivery of the same purchase would show.
        scene.Stage.RunSeconds(2);
        Assert.Equal(1, delivered);
    }

    [Fact]
    public void A_purchase_made_after_an_earlier_one_timed_out_gets_its_own_answer_and_neither_is_lost()
    {
        using var scene = WithGems(50);
        scene.Host.serverDelay = 12f;
        var delivered = new List<string>();
        scene.Coins.useCoin(10, () => delivered.Add("first"));
        scene.Stage.RunSeconds(10.1);
        Assert.False(scene.Coins.IsWaitingForTrade);

        // The second purchase, made at 10.1 seconds, is answered at about 10.6, ahead of the first
        // one's answer at about 12. That early answer runs "first", and the late one runs
        // "second".
        scene.Host.serverDelay = 0.5f;
        scene.Coins.useCoin(20, () => delivered.Add("second"));
        Assert.True(Overlay(scene).ActiveSelf);
        scene.Stage.RunSeconds(0.7);
        Assert.Single(delivered);
        scene.Stage.RunSeconds(2);

        // The answers carry no purchase of their own: each one completes one purchase, the oldest first.
        Assert.Equal(["first", "second"], delivered);
        // Both spends count whatever the order of the answers: 50 - 10 - 20 = 20.
        Assert.Equal(20, scene.Coins.numCoin);
        Assert.False(scene.Coins.IsWaitingForTrade);
    }

    [Theory]
    [InlineData("JP", "ストアの応答を待っています")]
    [InlineData("US", "Waiting for the store")]
    public void The_waiting_overlay_speaks_the_language_the_host_chose_after_the_scene_was_built(string country, string said)
    {
        using var scene = new MenuScene(country: country);
        scene.Host.serverDelay = 5f;
        // A price of zero without a callback still raises the overlay, and the five-second delay
        // keeps it up while its text is read.
        scene.Coins.useCoin(0, null);
        var text = Overlay(scene).GetComponentInChildren<Label>()!;
        Assert.Equal(said, text.Text);
        scene.Stage.RunSeconds(1.1);

        Assert.Equal(said + ".", text.Text);
    }

    [Fact]
    public void A_spend_the_host_refuses_delivers_nothing()
    {
        using var scene = WithGems(10);
        int delivered = 0;
        // The raised mirror lets a price of 30 go out although the host holds only 10. Its refusal
        // must close the overlay, skip the callback and bring the mirror back to 10.
        scene.Coins.numCoin = 100; // a stale mirror: the host knows better

        scene.Coins.useCoin(30, () => delivered++);
        scene.Stage.RunSeconds(1);

        Assert.Equal(0, delivered);
        Assert.Equal(10, scene.Coins.numCoin);
        Assert.False(Overlay(scene).ActiveSelf);
        Assert.Contains(scene.Log.Warnings, w => w.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gem_reward_is_asked_from_the_host_at_once_and_its_counter_shows_it_when_the_effect_lands()
    {
        using var scene = WithGems(0);
        scene.Coins.addCoin(5);
        var effect = scene.Coins.SceneObject.GetComponentInChildren<CoinEffect>()!;
        // Stored within the call, before any frame has run, so the gems do not depend on the
        // effect or the answer.
        Assert.Equal(5, Prefs.GetInt(JavaActivityEmulator.GemsKey));
        scene.Stage.Step();
        Assert.Equal("+5", effect.textMesh!.Text);

        scene.Stage.RunSeconds(0.98);
        // Just before landing, the effect is swung to the left by 90 to 100 percent of its
        // vibration offset.
        Assert.InRange(effect.Transform.LocalPosition.X, -effect.vibrationOffset, -0.9f * effect.vibrationOffset);
        Assert.False(effect.IsDestroyed);
        // The host has answered, but the counter waits for the effect.
        Assert.Equal(5, scene.Coins.numCoin);
        Assert.Equal("0", scene.Coins.txNumCoin!.Text);
        scene.Stage.RunSeconds(0.3);

        Assert.True(effect.IsDestroyed);
        Assert.Equal("5", scene.Coins.txNumCoin.Text);
        Assert.Contains("on fly complete is called", scene.Log.Warnings);
    }

    [Fact]
    public void Two_hint_rewards_are_stored_at_once_and_each_effect_lands_on_its_own()
    {
        using var scene = WithGems(0);
        // Hints are stored by the game itself, with no host answer to wait for. The two rewards
        // add up to 5 at once, but the label stays at 0 until the effects land, between 1.1 and
        // 1.3 seconds.
        scene.Coins.addHint(2, null);
        scene.Coins.addHint(3, null);
        Assert.Equal(2, scene.Coins.SceneObject.GetComponentsInChildren<CoinEffect>().Count);
        Assert.Equal(5, Prefs.GetInt(Values.HINT_NUM));
        scene.Stage.RunSeconds(1.1);
        Assert.Equal("0", scene.Coins.txNumHint!.Text);
        scene.Stage.RunSeconds(0.2);

        Assert.Equal("5", scene.Coins.txNumHint.Text);
    }

    /// <summary>
    /// Either a hidden top panel or a missing effect template is enough to skip the effect. The
    /// callbacks then run inside the calls, in order, before any frame.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_reward_with_nowhere_to_fly_is_credited_at_once(bool hideTopPanel, bool withTemplate)
    {
        using var scene = WithGems(0);
        scene.Views.hideTopPanel = hideTopPanel;
        if (!withTemplate) scene.Coins.ticketEffectPrefab = null;
        var granted = new List<int>();

        scene.Coins.addHint(4, granted.Add);
        scene.Coins.addCoin(7, granted.Add);

        Assert.Empty(scene.Coins.SceneObject.GetComponentsInChildren<CoinEffect>());
        Assert.Equal([4, 7], granted);
        Assert.Equal(4, Prefs.GetInt(Values.HINT_NUM));
        // The gem callback has already run, but the mirror still waits for the host's answer.
        scene.Stage.RunSeconds(0.6);
        Assert.Equal(7, scene.Coins.numCoin);
    }

    [Fact]
    public void Hints_are_spent_only_when_enough_are_stored()
    {
        using var scene = WithGems(0);
        Prefs.SetInt(Values.HINT_NUM, 1);

        Assert.False(scene.Coins.useHint(2));
        Assert.Equal(1, Prefs.GetInt(Values.HINT_NUM));
        // An exact match is enough: one hint stored, one spent, none left.
        Assert.True(scene.Coins.useHint(1));
        Assert.Equal("0", scene.Coins.txNumHint!.Text);
    }

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "999+")]
    public void The_hint_badge_caps_at_999_and_the_counter_does_not(int hints, string badge)
    {
        using var scene = WithGems(0);
        var button = new SceneObject("HintButton").AddComponent<HintButtonRenderer>();
        button.hintNumIndicatorText = new SceneObject("Badge").AddComponent<Label>();
        scene.Stage.Step();
        Prefs.SetInt(Values.HINT_NUM, hints);

        // No frame runs between the stored change and the checks, so this call alone must refresh
        // both the counter and the separate button's badge.
        scene.Coins.updateHintPanel();

        Assert.Equal(badge, button.hintNumIndicatorText.Text);
        Assert.Equal(hints.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Coins.txNumHint!.Text);
    }
}
