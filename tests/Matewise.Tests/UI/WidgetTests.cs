/*
 * Drives UI behaviours without a display and checks what they leave visible in images, labels,
 * active flags, stored preferences and callbacks. Most tests build their behaviour through a
 * shared helper, which instantiates it from a template and steps the stage once, then call its
 * click method directly and read the result back. The test runner creates a new instance of the
 * class for each test, so the isolated preferences, captured log and stage held in its fields
 * start afresh every time.
 */
using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so preferences are isolated and the log captured
    /// before the stage exists; Dispose releases those two in reverse.
    /// </summary>
    private readonly IDisposable _prefs = Prefs.Isolate();
    private readonly LogCapture _log = Debug.Capture();
    private readonly HeadlessStage _stage = new();

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
    }

    /// <summary>
    /// The set-up callback runs on the component inside the template's build action, so fields must
    /// be assigned there to be in place before the step. That one step on the shared stage means
    /// callers receive a component that has already lived through a frame.
    /// </summary>
    private T Make<T>(Action<T>? setUp = null) where T : Behaviour, new()
    {
        var template = new Template(typeof(T).Name, root => setUp?.Invoke(root.AddComponent<T>()));
        var component = Behaviour.Instantiate(template).GetComponent<T>()!;
        _stage.Step();
        return component;
    }

    /// <summary>
    /// Expected knob positions depend on this track size: 60 and -60 are plus and minus half of the
    /// 120 width. The stored value must be written before this is called, because the helper
    /// already steps the toggle.
    /// </summary>
    private ToggleButtonController Toggle(string key) => Make<ToggleButtonController>(t =>
    {
        t.toggleVariableName = key;
        var track = new SceneObject("Track", t.SceneObject).AddComponent<Image>();
        track.RectTransform.SizeDelta = new Vector2(120f, 60f);
        t.bgImg = track;
        t.handlerT = new SceneObject("Knob", t.SceneObject).Transform;
    });

    [Fact]
    public void A_toggle_shows_its_stored_value_and_a_click_flips_it()
    {
        Prefs.SetInt("music", 5);
        var toggle = Toggle("music");
        Assert.Equal(ToggleButtonController.OnColor, toggle.bgImg!.Color);
        Assert.Equal(60f, toggle.handlerT!.LocalPosition.X);

        // Any state reached by clicking is stored as 0 or 1: the initial 5 counts as on, the first
        // click writes 0, and the second writes 1 rather than restoring 5.
        toggle.Toggle();
        Assert.Equal(0, Prefs.GetInt("music"));
        Assert.Equal(ToggleButtonController.OffColor, toggle.bgImg.Color);
        Assert.Equal(-60f, toggle.handlerT.LocalPosition.X);
        toggle.Toggle();
        Assert.Equal(1, Prefs.GetInt("music"));
    }

    [Fact]
    public void A_toggle_without_a_stored_value_is_off()
    {
        var toggle = Toggle("absent");

        // The literal grey pins the actual colour, whereas the previous test compares with the
        // constant and would follow a change to it.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), toggle.bgImg!.Color);
        Assert.Equal(-60f, toggle.handlerT!.LocalPosition.X);
    }

    [Fact]
    public void A_state_button_cycles_through_its_states_after_each_state_runs_its_events()
    {
        var sprites = new[] { "a", "b", "c" }.Select(k => Sprite.Generated(k, 1, 1, 1f)).ToArray();
        var ran = new List<int>();
        var button = Make<StateSwitchingButton>(b =>
        {
            b.image = b.SceneObject.AddComponent<Image>();
            b.stateEventPairs = sprites.Select((s, i) =>
            {
                var events = new UIEvent();
                events.AddListener(() => ran.Add(i));
                // The last state has no events, so the third click must cope with null and still
                // wrap round to the first sprite. That is why three clicks give four sprites but
                // only 0 and 1 in the run list.
                return new StateSwitchingButton.StateEventPair { sprite = s, stateButtonOnClick = i == 2 ? null : events };
            }).ToArray();
        });

        var shown = new List<string> { button.image!.Sprite!.Key };
        for (int i = 0; i < 3; i++)
        {
            button.ButtonOnClick();
            shown.Add(button.image.Sprite!.Key);
        }

        Assert.Equal(["a", "b", "c", "a"], shown);
        Assert.Equal([0, 1], ran);
    }

    [Fact]
    public void A_state_button_without_states_is_disabled_with_an_error()
    {
        var button = Make<StateSwitchingButton>(b => b.SceneObject.AddComponent<Button>());

        // Clicking with no states must return without throwing; the checks below then cover the
        // disabled state and the logged error.
        button.ButtonOnClick();

        Assert.False(button.IsUsable);
        Assert.False(button.GetComponent<Button>()!.Interactable);
        Assert.Contains(_log.Errors, e => e.Contains("has no states", StringComparison.Ordinal));
    }

    [Fact]
    public void Selecting_a_tab_hides_the_previous_page_and_mark_and_a_stranger_button_selects_none()
    {
        var pages = new[] { new SceneObject("Page0"), new SceneObject("Page1") };
        var marks = new[] { new SceneObject("Mark0"), new SceneObject("Mark1") };
        // Assigned inside the set-up callback so that the test can later click the same instances
        // the strip holds in its tabs.
        TabButtonController[] buttons = [];
        var strip = Make<TabSystemController>(t =>
        {
            buttons = marks.Select((m, i) =>
            {
                var b = new SceneObject("Tab" + i, t.SceneObject).AddComponent<TabButtonController>();
                b.maskObj = m;
                return b;
            }).ToArray();
            t.tabs = buttons.Select((b, i) => new TabSystemController.Tab { tabButton = b, tabViewObj = pages[i] }).ToArray();
        });
        // No click has happened yet: the first tab is selected by the time the helper's step is
        // over.
        Assert.Equal((true, true), (pages[0].ActiveSelf, marks[0].ActiveSelf));

        strip.TabButtonOnClick(buttons[1]);
        Assert.Equal((false, false, true, true), (pages[0].ActiveSelf, marks[0].ActiveSelf, pages[1].ActiveSelf, marks[1].ActiveSelf));

        // This button belongs to no tab, so the current tab becomes null and the page that was
        // open is hidden too.
        strip.TabButtonOnClick(new SceneObject("Stranger").AddComponent<TabButtonController>());
        Assert.Null(strip.currentTab);
        Assert.False(pages[1].ActiveSelf);
    }

    [Fact]
    public void Waiting_dots_come_one_more_each_period_and_start_again()
    {
        // Uses its own stage with a coarser step, and builds the label by hand because the helper
        // would step the shared stage instead.
        var stage = new HeadlessStage(0.6);
        var label = new SceneObject("Thinking").AddComponent<Label>();
        var dots = label.AddComponent<WaitingTextController>();
        dots.waitingText = label;
        dots.Init("thinking");
        var shown = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            stage.Step();
            shown.Add(label.Text);
        }

        // The text changes on the second, fourth, sixth and eighth steps, so each change takes two
        // steps of 0.6; after three dots it returns to the bare text.
        Assert.Equal(["thinking", "thinking.", "thinking.", "thinking..", "thinking..", "thinking...", "thinking...", "thinking"], shown);
    }

    [Fact]
    public void A_reward_effect_without_a_target_credits_when_its_drift_ends_and_its_parents_end_credits_too()
    {
        var credited = new List<int>();
        var lone = Make<CoinEffect>(e => { e.coinNumber = 3; e.onFlyComplete = credited.Add; });
        var held = Make<CoinEffect>(e =>
        {
            e.coinNumber = 8;
            e.onFlyComplete = credited.Add;
            e.flyTarget = new SceneObject("Counter").Transform;
        });

        // Long enough for the effect without a target to finish, credit 3 and destroy itself.
        _stage.RunSeconds(1.05);
        Assert.True(lone.IsDestroyed);
        // Destroying the holder must still pay out its 8, and the following step lets the
        // destruction play out before the check. Comparing the whole list also proves that neither
        // reward is credited twice.
        Behaviour.Destroy(held.SceneObject);
        _stage.Step();

        Assert.Equal([3, 8], credited);
    }
}
