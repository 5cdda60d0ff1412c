/*
 * Exercises the view manager's popouts on a MenuScene built afresh by each test. A test opens a
 * popout through scene.Views, presses a button by its path under Panel or by calling its handler,
 * and then reads what is left in the scene. Destruction is read only after Stage.Step, and
 * purchases and adverts need RunSeconds, because their outcome arrives some frames after the
 * click. Gem counts, sent events and stored preferences show whether the reward came through.
 */
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Host;
using Matewise.Services.Preferences;
using Matewise.Tests.Scenes;
using Matewise.UI;

namespace Matewise.Tests.UI;

public sealed class PopoutTests
{
    [Fact]
    public void A_confirm_popout_runs_its_action_first_then_closes_and_never_enters_the_stack()
    {
        using var scene = new MenuScene();
        var order = new List<string>();
        // Evaluated inside the confirm action, so the recorded text tells whether the popout still
        // existed when the action ran: "confirm True" means action first, closing second.
        bool StillThere() => scene.Popout<PopoutView>() is not null;
        var popout = scene.Views.ShowPopoutView("Resign?", "Yes", () => order.Add("confirm " + StillThere()), () => order.Add("cancel"))!;
        Assert.Equal("Resign?", popout.titleText!.Text);
        Assert.Equal("Yes", popout.confirmText!.Text);
        // The one entry is the main menu; a popout pushed on the stack would make it two.
        Assert.Single(scene.Views.Stack);

        scene.Click(popout.SceneObject.Find("Panel/Confirm")!.GetComponent<Button>()!);
        scene.Stage.Step();

        Assert.Equal(["confirm True"], order);
        Assert.True(popout.IsDestroyed);
        Assert.Single(scene.Views.Stack);
    }

    [Fact]
    public void Null_actions_are_skipped_and_the_popout_still_closes()
    {
        using var scene = new MenuScene();
        var popout = scene.Views.ShowPopoutView("Quit?", null, null)!;

        // The second press comes before any step, so it reaches a popout that is already closing
        // and must do no harm.
        popout.CancelButtonOnclick();
        popout.CancelButtonOnclick();
        scene.Stage.Step();

        Assert.True(popout.IsDestroyed);
    }

    [Fact]
    public void Two_popouts_stay_until_their_own_buttons_and_the_later_lies_in_front()
    {
        using var scene = new MenuScene();
        var first = scene.Views.ShowPopoutView("One", null, null)!;
        var second = scene.Views.ShowPopoutView("Two", null, null)!;
        var canvas = scene.Views.viewCanvasT!.SceneObject;

        // A higher index among the canvas's children means lying in front, so the second popout
        // has to come after the first.
        Assert.True(canvas.Children.ToList().IndexOf(second.SceneObject) > canvas.Children.ToList().IndexOf(first.SceneObject));
        scene.Click(second.SceneObject.Find("Panel/Cancel")!.GetComponent<Button>()!);
        scene.Stage.Step();

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    /// <summary>
    /// The price is 100, so the two cases sit on either side of the limit: exactly 100 gems
    /// suffice, 99 lead to the earning options instead.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void A_gem_purchase_asks_when_the_gems_cover_it_and_offers_ways_to_earn_them_otherwise(int gems, bool enough)
    {
        using var scene = new MenuScene();
        scene.Coins.setNumCoin(gems);
        int delivered = 0;

        scene.Views.ShowUseGemPopoutView("Unlock?", "Unlock", 100, () => delivered++);

        Assert.Equal(enough, scene.Popout<PurchasePopoutView>() is not null);
        Assert.Equal(!enough, scene.Popout<OptionsPopoutView>() is not null);
        Assert.Equal(!enough, scene.Events.Contains("earn_gems_option_page"));
        if (enough) Assert.Equal("X100", scene.Popout<PurchasePopoutView>().priceText!.Text);
        // Showing the question alone must not deliver; that waits for a confirmed purchase.
        Assert.Equal(0, delivered);
    }

    [Fact]
    public void Confirming_a_purchase_spends_through_the_host_and_delivers_on_its_answer()
    {
        using var scene = new MenuScene();
        // The balance comes in through the host, which also handles the spending, and a second is
        // run so that it is in place. Of the 150 gems, 100 are spent, which leaves the 50 asserted
        // below.
        scene.Host.queryCoins(150);
        scene.Stage.RunSeconds(1);
        int delivered = 0;
        scene.Views.ShowUseGemPopoutView("Unlock?", "Unlock", 100, () => delivered++);

        scene.Click(scene.Popout<PurchasePopoutView>().SceneObject.Find("Panel/Confirm")!.GetComponent<Button>()!);
        // Checked without a step in between: the click itself must put up the waiting view, which
        // stays until the host has answered.
        Assert.True(scene.Views.tradeWaitingView!.ActiveSelf);
        scene.Stage.RunSeconds(1);

        Assert.Equal(1, delivered);
        Assert.Equal(50, scene.Coins.numCoin);
        Assert.False(scene.Views.tradeWaitingView.ActiveSelf);
    }

    [Fact]
    public void The_earning_options_pause_the_screen_below_until_they_close()
    {
        using var scene = new MenuScene();
        var paused = new List<bool>();
        var screen = scene.Views.Open<View>(new Matewise.Platform.Scene.Template("Paused", root =>
        {
            root.AddComponent<RectTransform>().Stretch();
            // The component is made inside the template, so the test's own list is handed in here
            // to be readable afterwards.
            root.AddComponent<PauseRecorder>().Pauses = paused;
        }), null, v => v.Init());

        var options = scene.Views.ShowEarnGemsOptionView()!;
        scene.Click(options.SceneObject.Find("Panel/Cancel")!.GetComponent<Button>()!);
        scene.Stage.Step();

        // True comes from opening the options and false from closing them, in that order and once
        // each.
        Assert.Equal([true, false], paused);
        Assert.True(options.IsDestroyed);
        Assert.Equal(0, scene.Coins.numCoin);
    }

    [Fact]
    public void Watching_an_advert_from_the_options_opens_the_gem_offer_and_its_gems_fly_in()
    {
        using var scene = new MenuScene();
        var options = scene.Views.ShowEarnGemsOptionView()!;
        Assert.True(options.SceneObject.Find("Panel/SolvePuzzles")!.ActiveSelf);

        scene.Click(options.SceneObject.Find("Panel/WatchAd")!.GetComponent<Button>()!);
        scene.Stage.Step();
        Assert.True(options.IsDestroyed);
        // The advert button doesn't start the video at once: it closes the options and opens a
        // purchase popout whose price text shows the gems to be earned.
        var offer = scene.Popout<PurchasePopoutView>();
        Assert.Equal("X" + scene.Coins.coinNumByAd, offer.priceText!.Text);
        scene.Click(offer.SceneObject.Find("Panel/Confirm")!.GetComponent<Button>()!);
        Assert.True(scene.Host.advertOverlay!.ActiveSelf);
        // Three seconds cover both the advert and the flight of the gems, so the overlay is gone
        // and the count complete.
        scene.Stage.RunSeconds(3);

        Assert.False(scene.Host.advertOverlay.ActiveSelf);
        Assert.Equal(scene.Coins.coinNumByAd, scene.Coins.numCoin);
    }

    /// <summary>
    /// The two undo cases differ only in the action passed: null for "undo", a counter for
    /// "undo-with-action".
    /// </summary>
    [Theory]
    [InlineData("hints", "buy_hint_by_ad", Values.VID_ADD_HINT_NUM)]
    [InlineData("undo", "buy_undo_by_ad", Values.VID_ADD_UNDO_NUM)]
    [InlineData("undo-with-action", "buy_undo_by_ad", Values.VID_ADD_UNDO_NUM)]
    public void An_advert_offer_sends_its_event_asks_for_its_video_and_rewards_on_completion(string offer, string analyticsEvent, int type)
    {
        using var scene = new MenuScene();
        int continued = 0;
        if (offer == "hints") scene.Views.ShowBuyHintPopoutView();
        else scene.Views.ShowPurchaseUndoView(offer == "undo" ? null : () => continued++);

        scene.Popout<PurchasePopoutView>().ConfirmButtonOnclick();
        Assert.Contains(analyticsEvent, scene.Events);
        Assert.Contains("ShowRewardedVideo: " + type, scene.Log.Infos);
        // Only an offer with an action leaves a callback with the receiver while the video runs;
        // it is called on completion, which makes continued 1.
        Assert.Equal(offer == "undo-with-action", HostMessageReceiver.instance!.callback is not null);
        scene.Stage.RunSeconds(3);

        if (offer == "hints") Assert.Equal(scene.Coins.hintNumByAd, Prefs.GetInt(Values.HINT_NUM));
        else Assert.Equal(1, Prefs.GetInt(HostMessageReceiver.UndoKey));
        Assert.Equal(offer == "undo-with-action" ? 1 : 0, continued);
    }

    [Fact]
    public void A_pressed_button_answers_in_the_frame_of_the_press_and_recovers_on_release()
    {
        using var scene = new MenuScene();
        var button = scene.Find("MainMenu/Content/FreeGems")!;
        var feedback = button.GetComponent<PressFeedback>()!;
        // The layout has to be up to date before the corners are read, or the pixel could miss the
        // button.
        Matewise.Platform.UI.Canvas.ForceUpdateCanvases();
        var corners = button.GetComponent<RectTransform>()!.GetWorldCorners();
        // Half the sum of two opposite corners is the centre: (0, 0) and (4, 2) would give (2, 1).
        var pixel = Matewise.Platform.Rendering.Camera.Main!.WorldToScreen((corners[0] + corners[2]) * 0.5f);

        // Press and release are fed as pointer input rather than through scene.Click, so that the
        // frame between them can be observed.
        scene.Stage.InputFeed.PressPointer(pixel);
        scene.Stage.Step();
        Assert.True(feedback.IsPressed);
        Assert.Equal(PressFeedback.PressedScale, button.Transform.LocalScale.X);
        scene.Stage.InputFeed.ReleasePointer(pixel);
        scene.Stage.Step(2);

        Assert.False(feedback.IsPressed);
        Assert.Equal(1f, button.Transform.LocalScale.X);
        // The release over the button also counts as a click, which opens the free gems offer.
        Assert.NotNull(scene.Popout<PurchasePopoutView>());
    }

    private sealed class PauseRecorder : SelfDestroyView
    {
        public List<bool> Pauses { get; set; } = new();

        /// <summary>
        /// Records without calling the base, so a pause has no other effect on this screen.
        /// </summary>
        public override void Pause(bool b) => Pauses.Add(b);
    }
}
