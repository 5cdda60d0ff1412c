/*
 * Checks how InputPump turns what the window reports into input the game can poll. One test
 * compares its key table with the Key enum; the others hand a batch of window events to a
 * HeadlessStage's input feed in one go and then step the stage, as if everything had arrived
 * between two polls. OneButton builds the scene for the click cases and Probe reads input from
 * inside a frame.
 */
using System.Numerics;
using Matewise.Platform.Raylib;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;

namespace Matewise.App.Tests.Backend;

public sealed class InputPumpTests
{
    [Fact]
    public void Every_key_the_game_can_poll_comes_from_its_own_window_key()
    {
        var table = InputPump.BuildKeyTable();

        // Both sides are sorted, so the order of the table is free, but a key that is missing or
        // listed twice fails the comparison. Key.None stands for no key and is left out.
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).Order();
        Assert.Equal(expected, table.Select(e => e.Item1).Order());
        // The check above covers the game's keys; this one covers the window's, so that no window
        // key serves two game keys.
        Assert.Equal(table.Length, table.Select(e => e.Item2).Distinct().Count());
        Assert.Contains((Key.K, Raylib_cs.KeyboardKey.K), table);
        Assert.Contains((Key.Digit9, Raylib_cs.KeyboardKey.Nine), table);
        Assert.Contains((Key.F12, Raylib_cs.KeyboardKey.F12), table);
    }

    // A 1080 x 1920 window with one 200 x 200 button at its centre (pixels 440-640 across, 860-1060 down).
    private static readonly WindowEvent[] Tap = [WindowEvent.Move(540, 960), WindowEvent.Press(540, 960), WindowEvent.Release(540, 960)];

    /// <summary>What the window system reported between two polls, and the clicks the button then heard.</summary>
    private static readonly Dictionary<string, (WindowEvent[] Events, int Clicks)> OnePoll = new()
    {
        ["a press and its release"] = (Tap, 1),
        ["two clicks"] = ([.. Tap, WindowEvent.Press(600, 1000), WindowEvent.Release(600, 1000)], 2),
        ["a drag off the button"] = ([WindowEvent.Press(540, 960), WindowEvent.Move(800, 960), WindowEvent.Release(900, 960)], 0),
        ["a drag that ends on the button"] = ([WindowEvent.Press(100, 100), WindowEvent.Move(300, 500), WindowEvent.Release(540, 960)], 0),
        ["a release outside the window"] = ([WindowEvent.Press(540, 960), WindowEvent.Move(-30, 2400), WindowEvent.Release(-30, 2400)], 0),
        ["a tap, then a move away"] = ([.. Tap, WindowEvent.Move(10, 10)], 1),
    };

    /// <summary>
    /// Only the names go to the theory, and the test looks the events up again in OnePoll, so a row
    /// added there becomes a case by itself.
    /// </summary>
    public static TheoryData<string> OnePollCases => new(OnePoll.Keys);

    [Theory]
    [MemberData(nameof(OnePollCases))]
    public void Every_click_the_window_reports_between_two_polls_reaches_the_button(string what)
    {
        var (events, clicks) = OnePoll[what];
        var (stage, heard) = OneButton();

        InputPump.Hand(events, stage.InputFeed);
        // There is one frame for each event and one to spare, so a feed that plays its events out
        // over several frames has time to finish: the three events of Tap get four frames.
        for (int frame = 0; frame < events.Length + 1; frame++) stage.Step();

        Assert.True(clicks == heard.Count, $"{what}: {heard.Count} clicks, not {clicks}");
        // This must hold for the release at (-30, 2400) as well: a release outside the window
        // makes no click but still ends the hold.
        Assert.False(Input.PointerHeld, $"{what}: the pointer is still held");
    }

    [Fact]
    public void Wheel_turns_between_two_polls_add_up()
    {
        var stage = new HeadlessStage();
        float seen = 0f;
        new SceneObject("Wheel").AddComponent<Probe>().Frame = () => seen += Input.ScrollDelta;

        // The three turns give 1 + 1 - 0.5 = 1.5 and one frame follows, so the sum has to arrive
        // in that frame. These values are exact in binary, so the float can be compared without a
        // tolerance.
        InputPump.Hand([WindowEvent.Scroll(1f), WindowEvent.Scroll(1f), WindowEvent.Scroll(-0.5f)], stage.InputFeed);
        stage.Step();

        Assert.Equal(1.5f, seen);
    }

    private static (HeadlessStage Stage, List<string> Clicks) OneButton()
    {
        var stage = new HeadlessStage();
        Screen.SetSize(1080, 1920);
        new SceneObject("Main Camera").AddComponent<Camera>().OrthographicSize = 9.6f;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var image = new SceneObject("Button", canvas.SceneObject).AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(200f, 200f);
        var clicks = new List<string>();
        image.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("click"));
        stage.Step();
        // The list returned is the one the listener adds to, so the caller sees later clicks in it
        // without asking again.
        return (stage, clicks);
    }

    /// <summary>
    /// Runs a test's own code inside Update, where it sees the input of that frame; with no Frame
    /// set it does nothing.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Action? Frame;

        protected override void Update() => Frame?.Invoke();
    }
}
