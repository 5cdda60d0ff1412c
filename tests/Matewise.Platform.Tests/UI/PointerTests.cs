/*
 * Checks which UI element receives a pointer press and when that becomes a click. The tests build
 * a UIScene, run a frame, then feed taps or separate presses and releases at canvas positions that
 * UIScene.Pixel converts. Buttons made with AddButton write their name into a shared clicks list,
 * which shows who was clicked and in what order. BoardProbe covers the other side: it records what
 * UIPointer.IsOverBlockingElement tells game code in the frame of a press.
 */
using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;

namespace Matewise.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>Records, in each frame with a press, whether the UI took it: what the board asks.</summary>
    private sealed class BoardProbe : Behaviour
    {
        public readonly List<bool> Presses = new();

        protected override void Update()
        {
            if (Input.PointerDown) Presses.Add(UIPointer.IsOverBlockingElement);
        }
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_on_the_same_button()
    {
        var scene = new UIScene();
        var clicks = new List<string>();
        scene.AddButton("ok", Vector2.Zero, new Vector2(200f, 100f), clicks);
        scene.AddButton("cancel", new Vector2(0f, -300f), new Vector2(200f, 100f), clicks);
        scene.Stage.Step();

        // Near the corner but inside: the button reaches 100 to each side and 50 up and down.
        scene.Stage.Tap(UIScene.Pixel(90f, 40f));
        Assert.Equal(new[] { "ok" }, clicks);

        // Three gestures that must not click: a tap on empty space, a press on "ok" released on
        // "cancel", and a press on empty space released on "ok".
        scene.Stage.Tap(UIScene.Pixel(0f, 200f));
        scene.Stage.InputFeed.PressPointer(UIScene.Pixel(0f, 0f));
        scene.Stage.Step();
        scene.Stage.InputFeed.ReleasePointer(UIScene.Pixel(0f, -300f));
        scene.Stage.Step();
        scene.Stage.InputFeed.PressPointer(UIScene.Pixel(0f, 200f));
        scene.Stage.Step();
        scene.Stage.InputFeed.ReleasePointer(UIScene.Pixel(0f, 0f));
        scene.Stage.Step();
        Assert.Equal(new[] { "ok" }, clicks);
    }

    [Fact]
    public void The_front_most_button_takes_the_press()
    {
        var scene = new UIScene();
        var clicks = new List<string>();
        scene.AddButton("back", Vector2.Zero, new Vector2(400f, 400f), clicks);
        scene.AddButton("front", Vector2.Zero, new Vector2(100f, 100f), clicks);
        var popout = new SceneObject("Popout").AddComponent<Canvas>();
        popout.SortingOrder = 1;
        scene.AddButton("popout", new Vector2(150f, 0f), new Vector2(100f, 100f), clicks, popout.SceneObject);
        // Added last and at the same place as the popout button, yet behind it, because the
        // popout's canvas has the higher sorting order.
        scene.AddButton("under-popout", new Vector2(150f, 0f), new Vector2(100f, 100f), clicks);
        scene.Stage.Step();

        scene.Stage.Tap(UIScene.Pixel(0f, 0f));
        // Only "back" reaches this far: it extends 200 from the centre, "front" only 50.
        scene.Stage.Tap(UIScene.Pixel(-150f, 0f));
        scene.Stage.Tap(UIScene.Pixel(150f, 0f));
        Assert.Equal(new[] { "front", "back", "popout" }, clicks);
    }

    [Fact]
    public void A_blocking_overlay_swallows_the_press_and_plain_elements_let_it_through()
    {
        var scene = new UIScene();
        var clicks = new List<string>();
        var board = new SceneObject("Board").AddComponent<BoardProbe>();
        scene.AddButton("hint", new Vector2(0f, -800f), new Vector2(200f, 100f), clicks);
        // Lies over the middle of the button as a separate element, so a tap there reaches the
        // button only if labels let presses through.
        var caption = scene.Add<Label>("caption", new Vector2(0f, -800f), new Vector2(100f, 50f));
        caption.Text = "Hint";
        scene.Add<Image>("board frame", Vector2.Zero, new Vector2(1080f, 1080f));
        scene.Stage.Step();

        scene.Stage.Tap(UIScene.Pixel(0f, 0f));       // on the board, under a decorative frame
        scene.Stage.Tap(UIScene.Pixel(0f, -800f));    // on the button's caption
        var overlay = scene.Add<Image>("overlay", Vector2.Zero, Vector2.Zero);
        // The overlay is created with no size and covers the whole canvas only after this.
        overlay.RectTransform.Stretch();
        overlay.Blocking = true;
        scene.Stage.Tap(UIScene.Pixel(0f, 0f));
        scene.Stage.Tap(UIScene.Pixel(0f, -800f));
        // Blocking stays true, so this shows that an element which is no raycast target cannot
        // block.
        overlay.RaycastTarget = false;
        scene.Stage.Tap(UIScene.Pixel(0f, 0f));

        // In tap order: the board through the frame is free, the hint button takes the second, the
        // overlay takes the next two, and the last is free again. The fourth tap is over the
        // button too, but the overlay keeps it from clicking.
        Assert.Equal(new[] { false, true, true, true, false }, board.Presses);
        Assert.Equal(new[] { "hint" }, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_press_but_does_not_click()
    {
        var scene = new UIScene();
        var clicks = new List<string>();
        var board = new SceneObject("Board").AddComponent<BoardProbe>();
        var button = scene.AddButton("undo", Vector2.Zero, new Vector2(100f, 100f), clicks);
        button.Interactable = false;
        scene.Stage.Step();
        scene.Stage.Tap(UIScene.Pixel(0f, 0f));

        // Made interactable between press and release: the press did not count, so neither does the release.
        scene.Stage.InputFeed.PressPointer(UIScene.Pixel(0f, 0f));
        scene.Stage.Step();
        button.Interactable = true;
        scene.Stage.InputFeed.ReleasePointer(UIScene.Pixel(0f, 0f));
        scene.Stage.Step();

        Assert.Empty(clicks);
        // Both presses count as taken by the UI, so a disabled button still shields the board
        // beneath it.
        Assert.Equal(new[] { true, true }, board.Presses);
    }

    /// <summary>
    /// At scale 1.5 the button reaches 150 sideways and 75 up, so (140, 0) hits and (0, 80) misses.
    /// At 0.5 and turned by 90 degrees it reaches 25 sideways and 50 up, so (0, 45) hits and (30,
    /// 0) misses. At scale 0 nothing is shown, so even the centre misses.
    /// </summary>
    [Theory]
    // A 200 x 100 button scaled as a 2-D scale tween leaves it (z scale 0), and turned.
    [InlineData(1.5f, 0f, 140f, 0f, true)]
    [InlineData(1.5f, 0f, 0f, 80f, false)]
    [InlineData(0.5f, 90f, 0f, 45f, true)]
    [InlineData(0.5f, 90f, 30f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0f, false)]
    public void Scaled_and_turned_buttons_are_hit_on_what_they_show(float scale, float turn, float x, float y, bool hit)
    {
        var scene = new UIScene();
        var clicks = new List<string>();
        var button = scene.AddButton("more lives", Vector2.Zero, new Vector2(200f, 100f), clicks);
        // A z scale of 0 makes the full 3-D matrix impossible to invert, so the hit test must not
        // depend on inverting it.
        button.Transform.LocalScale = new Vector3(scale, scale, 0f);
        button.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        scene.Stage.Step();

        scene.Stage.Tap(UIScene.Pixel(x, y));

        Assert.Equal(hit ? 1 : 0, clicks.Count);
    }

    [Fact]
    public void Hidden_and_destroyed_buttons_are_not_hit()
    {
        var scene = new UIScene();
        var clicks = new List<string>();
        var hidden = scene.AddButton("hidden", new Vector2(-200f, 0f), new Vector2(100f, 100f), clicks);
        var doomed = scene.AddButton("doomed", new Vector2(200f, 0f), new Vector2(100f, 100f), clicks);
        scene.Stage.Step();
        hidden.SceneObject.SetActive(false);
        Behaviour.Destroy(doomed.SceneObject);
        // One more frame runs before the taps, so the test says nothing about a tap in the very
        // frame of hiding or destroying.
        scene.Stage.Step();

        scene.Stage.Tap(UIScene.Pixel(-200f, 0f));
        scene.Stage.Tap(UIScene.Pixel(200f, 0f));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Click_listeners_run_in_order_and_a_failing_one_spares_the_rest()
    {
        using var log = Debug.Capture();
        var scene = new UIScene();
        var clicks = new List<string>();
        var button = scene.AddButton("ok", Vector2.Zero, new Vector2(100f, 100f), clicks);
        // Runs second, after the listener AddButton attached and before the one that adds "after",
        // so it shows both that earlier work stands and that later listeners still run.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => clicks.Add("after"));
        scene.Stage.Step();

        scene.Stage.Tap(UIScene.Pixel(0f, 0f));

        Assert.Equal(new[] { "ok", "after" }, clicks);
        // The exception does not reach the code that taps; it has to appear in the log, and only
        // once.
        Assert.Single(log.Errors, e => e.Contains("broken listener"));
    }
}
