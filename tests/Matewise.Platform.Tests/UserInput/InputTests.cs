/*
 * Runs a headless stage frame by frame and checks what code polling Input sees in each frame. A
 * test feeds pointer or key events through the stage's InputFeed, or calls Tap or PressKey, and
 * the stage then runs its frames. In each frame the Recorder turns the input state into text, and
 * the test compares the collected lines with the expected ones. A frame with nothing to report
 * leaves no line, so the lists give the order of events but not the idle frames between them.
 */
using System.Numerics;
using Matewise.Platform.Scene;
using Matewise.Platform.UserInput;

namespace Matewise.Platform.Tests.UserInput;

public class InputTests
{
    /// <summary>
    /// Field initialisers run in textual order, so the stage exists before the recorder's scene
    /// object is created.
    /// </summary>
    private readonly HeadlessStage _stage = new();
    private readonly Recorder _recorder = new SceneObject("Recorder").AddComponent<Recorder>();

    [Fact]
    public void A_tap_is_down_in_one_frame_and_up_in_the_next()
    {
        // Tap runs the frames itself: both lines are there without a Step in the test.
        _stage.Tap(new Vector2(540, 960));

        Assert.Equal(["down held (540, 960)", "up (540, 960)"], _recorder.Seen);
        // One more frame shows that "up" is not reported a second time.
        _stage.Step();
        Assert.Equal(2, _recorder.Seen.Count);
    }

    [Fact]
    public void A_held_pointer_stays_held_and_follows_moves()
    {
        _stage.InputFeed.PressPointer(new Vector2(1, 1));
        _stage.Step();
        _stage.InputFeed.MovePointer(new Vector2(5, 6));
        _stage.Step();
        _stage.InputFeed.ReleasePointer(new Vector2(7, 8));
        _stage.Step();

        Assert.Equal(["down held (1, 1)", "held (5, 6)", "up (7, 8)"], _recorder.Seen);
    }

    [Fact]
    public void Keys_are_down_for_one_frame_and_held_until_released()
    {
        _stage.InputFeed.PressKey(Key.L);
        _stage.Step();
        // No event comes before this second step, so the key reads as held but no longer as down.
        _stage.Step();
        _stage.InputFeed.ReleaseKey(Key.L);
        _stage.Step();

        Assert.Equal(["L down held", "L held", "L up"], _recorder.Seen);
    }

    [Fact]
    public void Press_key_presses_then_releases()
    {
        _stage.PressKey(Key.Comma);
        Assert.Equal(["Comma down held", "Comma up"], _recorder.Seen);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_counts_as_down()
    {
        // Both events come before a single step. The frame reports down and up together but not
        // held, because the key is already released when the frame looks.
        _stage.InputFeed.PressKey(Key.S);
        _stage.InputFeed.ReleaseKey(Key.S);
        _stage.Step();
        Assert.Equal(["S down up"], _recorder.Seen);
    }

    /// <summary>Pointer events that all came between two frames, and what each frame then saw.</summary>
    public static TheoryData<string, string[]> EventsBetweenTwoFrames => new()
    {
        { "press 5 5, release 5 5", ["down up (5, 5)"] },
        { "press 5 5, release 5 5, press 9 9, release 9 9", ["down up (5, 5)", "down up (9, 9)"] },
        { "press 1 1, move 4 4, move 8 8, release 8 8", ["down held (1, 1)", "up (8, 8)"] },
        { "move 3 3, press 3 3, release 3 3, move 6 6", ["down up (3, 3)"] },
        { "press 5 5, release -40 7000", ["down held (5, 5)", "up (-40, 7000)"] },
    };

    [Theory]
    [MemberData(nameof(EventsBetweenTwoFrames))]
    public void Every_press_between_two_frames_is_seen_where_it_was_made(string events, string[] frames)
    {
        // "press 5 5, release 5 5" splits into two events, and each of those into a word and two
        // coordinates.
        foreach (var e in events.Split(", "))
        {
            var parts = e.Split(' ');
            var at = new Vector2(float.Parse(parts[1]), float.Parse(parts[2]));
            switch (parts[0])
            {
                case "press": _stage.InputFeed.PressPointer(at); break;
                case "move": _stage.InputFeed.MovePointer(at); break;
                case "release": _stage.InputFeed.ReleasePointer(at); break;
            }
        }
        // Two frames more than expected are run, so a late or repeated event would add a line and
        // fail the comparison.
        for (int i = 0; i < frames.Length + 2; i++) _stage.Step();

        Assert.Equal(frames, _recorder.Seen);
    }

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            var p = Input.PointerPosition;
            var pointer = (Input.PointerDown ? "down " : "") + (Input.PointerHeld ? "held " : "") + (Input.PointerUp ? "up " : "");
            // A frame that only saw the pointer move has an empty text and is skipped, which is
            // why a trailing "move 6 6" leaves no line.
            if (pointer.Length > 0) Seen.Add($"{pointer}({p.X}, {p.Y})");
            foreach (var key in new[] { Key.L, Key.S, Key.Comma })
            {
                var state = (Input.GetKeyDown(key) ? " down" : "") + (Input.GetKey(key) ? " held" : "") + (Input.GetKeyUp(key) ? " up" : "");
                if (state.Length > 0) Seen.Add(key + state);
            }
        }
    }
}
