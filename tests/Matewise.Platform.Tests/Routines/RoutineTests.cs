/*
 * Checks when routines run, wait, resume and end. Each test starts routines on a host, which runs
 * their first step at once, then advances the stage frame by frame and compares the journal with
 * the expected entries. The enumerators Steps, Then and Forever at the end supply most of the
 * routines, so the expected journals depend on where these yield. Several tests also change the
 * time scale or the active state between frames.
 */
using System.Collections;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.Tests.Support;
using Matewise.Platform.Timing;

namespace Matewise.Platform.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Frames of 0.1 seconds, which the frame counts in the tests below rely on.
    /// </summary>
    private readonly HeadlessStage _stage = new(0.1);
    private readonly List<string> _journal = Journal.Begin();
    private readonly Host _host = new SceneObject("Host").AddComponent<Host>();

    [Fact]
    public void First_step_runs_inside_the_start_call_and_null_waits_one_frame()
    {
        var routine = _host.StartRoutine(Steps("a", "b", "c"));
        Assert.Equal(["a"], _journal);
        Assert.False(routine.IsDone);

        _stage.Step();
        Assert.Equal(["a", "b"], _journal);
        // "c" is written in the first of these frames and the routine ends in that same step; the
        // second shows that nothing follows.
        _stage.Step(2);
        Assert.Equal(["a", "b", "c"], _journal);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// A wait ends in the first frame whose scaled total reaches it. 0.25 s needs 3 frames (0.1,
    /// 0.2, 0.3), and 0.5 s at scale 2 gains 0.2 a frame and also needs 3. Zero seconds still waits
    /// one frame.
    /// </summary>
    public static TheoryData<float, float, int> SecondsCases => new()
    {
        // seconds to wait, time scale, frames of 0.1 s until it resumes
        { 0.5f, 1f, 5 },
        { 0.25f, 1f, 3 },
        { 0f, 1f, 1 },
        { 0.5f, 0.5f, 10 },
        { 0.5f, 2f, 3 },
    };

    [Theory]
    [MemberData(nameof(SecondsCases))]
    public void Seconds_wait_counts_scaled_time(float seconds, float scale, int frames)
    {
        Time.timeScale = scale;
        _host.StartRoutine(Then(Wait.Seconds(seconds), "resumed"));

        // One frame short of the expected number. For the zero-second case this runs no frame and
        // shows that the wait does not end inside the start call.
        _stage.Step(frames - 1);
        Assert.Empty(_journal);
        _stage.Step();
        Assert.Equal(["resumed"], _journal);
    }

    [Fact]
    public void The_stage_has_a_timed_wait_while_a_routine_waits_for_seconds_in_running_time()
    {
        Assert.False(_stage.HasTimedWaits);
        _host.StartRoutine(Then(Wait.Seconds(0.3f), "resumed"));
        // Waits on a condition, which has no end in time, so it must not count as timed; it is
        // still waiting when the last check expects false.
        _host.StartRoutine(Then(Wait.Until(() => false), "never"));
        Assert.True(_stage.HasTimedWaits);

        Time.timeScale = 0;
        // With time stopped, the pending wait can't run out by itself, so it does not count until
        // the scale is above zero again.
        Assert.False(_stage.HasTimedWaits);
        Time.timeScale = 1;
        _stage.Step(3);
        Assert.Equal(["resumed"], _journal);
        Assert.False(_stage.HasTimedWaits);
    }

    [Fact]
    public void Seconds_wait_stands_still_while_time_is_paused()
    {
        _host.StartRoutine(Then(Wait.Seconds(0.1f), "resumed"));
        Time.timeScale = 0;
        // Twenty frames would be 2 seconds at normal scale, far more than the 0.1 second wait.
        _stage.Step(20);
        Assert.Empty(_journal);
        Time.timeScale = 1;
        _stage.Step();
        Assert.Equal(["resumed"], _journal);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_of_the_same_frame()
    {
        var o = new SceneObject("P");
        o.AddComponent<Probe>();
        // Uses up Awake and Start, so that after the clear the journal holds only what one
        // ordinary frame writes.
        _stage.Step();
        _journal.Clear();
        _stage.Layout += () => Journal.Write("Layout");
        _host.StartRoutine(Then(Wait.EndOfFrame, "end of frame"));

        _stage.Step();

        Assert.Equal(["P.Update", "P.LateUpdate", "Layout", "end of frame"], _journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_and_until_wait_on_their_condition(bool useUntil)
    {
        bool open = false;
        // Both forms wait for the same thing, since While goes on once its condition turns false.
        var wait = useUntil ? Wait.Until(() => open) : Wait.While(() => !open);
        _host.StartRoutine(Then(wait, "through"));

        _stage.Step(3);
        Assert.Empty(_journal);
        open = true;
        _stage.Step();
        Assert.Equal(["through"], _journal);
    }

    [Fact]
    public void A_met_condition_goes_on_without_waiting()
    {
        // The condition is tested inside the start call, so no frame has to run.
        _host.StartRoutine(Then(Wait.Until(() => true), "at once"));
        Assert.Equal(["at once"], _journal);
    }

    [Fact]
    public void Nested_enumerator_runs_to_its_end_before_the_outer_goes_on()
    {
        _host.StartRoutine(Outer());
        Assert.Equal(["outer", "inner 1"], _journal);
        _stage.Step();
        // The inner enumerator ends after "inner 2", and the outer one goes on in that same frame.
        // Nesting costs no extra frame at the start or at the end.
        Assert.Equal(["outer", "inner 1", "inner 2", "outer again"], _journal);

        IEnumerator Outer()
        {
            Journal.Write("outer");
            yield return Steps("inner 1", "inner 2");
            Journal.Write("outer again");
        }
    }

    [Fact]
    public void Yielding_a_routine_waits_until_it_ends()
    {
        var slow = _host.StartRoutine(Then(Wait.Seconds(0.3f), "slow done"));
        _host.StartRoutine(Then(slow, "waiter done"));
        // The inner routine has a single entry and is finished when StartRoutine returns, so
        // yielding it does not wait at all.
        _host.StartRoutine(Then(_host.StartRoutine(Steps("instant")), "after finished one"));

        Assert.Equal(["instant", "after finished one"], _journal);
        _stage.Step(3);
        // "waiter done" comes in the same third frame in which the slow routine ends.
        Assert.Equal(["instant", "after finished one", "slow done", "waiter done"], _journal);
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        for (int i = 0; i < 5; i++) _host.StartRoutine(Then(null, "r" + i));
        var other = new SceneObject("Other").AddComponent<Host>();
        // Started on another host between r4 and r6, to show that the order holds across hosts and
        // not just within one.
        other.StartRoutine(Then(null, "r5"));
        _host.StartRoutine(Then(null, "r6"));

        _stage.Step();

        Assert.Equal(["r0", "r1", "r2", "r3", "r4", "r5", "r6"], _journal);
    }

    [Fact]
    public void Stop_routine_and_stop_all_end_only_what_they_name()
    {
        var other = new SceneObject("Other").AddComponent<Host>();
        var one = _host.StartRoutine(Forever("one"));
        _host.StartRoutine(Forever("two"));
        other.StartRoutine(Forever("other"));
        _journal.Clear();

        _host.StopRoutine(one);
        _stage.Step();
        Assert.Equal(["two", "other"], _journal);
        Assert.True(one.IsDone);

        _host.StopAllRoutines();
        _journal.Clear();
        _stage.Step();
        Assert.Equal(["other"], _journal);
    }

    [Fact]
    public void Stopping_runs_the_routine_finally_blocks()
    {
        var routine = _host.StartRoutine(WithCleanup());
        // The start call has already run the routine into its try block, where it is suspended.
        // Stop must run the finally block before it returns, as no frame follows.
        routine.Stop();
        Assert.Equal(["cleanup"], _journal);

        static IEnumerator WithCleanup()
        {
            try
            {
                yield return null;
            }
            finally
            {
                Journal.Write("cleanup");
            }
        }
    }

    [Fact]
    public void Destroying_the_owner_ends_its_routines()
    {
        var routine = _host.StartRoutine(Forever("tick"));
        Behaviour.Destroy(_host.SceneObject);
        _stage.Step();
        // The owner goes only at the end of the frame just run, so entries up to then are dropped
        // and only later frames count.
        _journal.Clear();
        _stage.Step(2);

        Assert.True(routine.IsDone);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Routines_pause_while_their_object_is_inactive()
    {
        _host.StartRoutine(Forever("tick"));
        _journal.Clear();
        _host.SceneObject.SetActive(false);
        _stage.Step(3);
        Assert.Empty(_journal);
        _host.SceneObject.SetActive(true);
        // The routine goes on from where it stood, with one entry for this frame and none made up
        // for the three that it missed.
        _stage.Step();
        Assert.Equal(["tick"], _journal);
    }

    [Fact]
    public void A_routine_can_stop_itself_and_start_others()
    {
        // Declared before the call because Body captures it. Body's first step runs inside
        // StartRoutine, while this is still null, so Body may use it only after its first yield.
        Routine? self = null;
        self = _host.StartRoutine(Body());
        _stage.Step(2);
        Assert.Equal(["before", "spawned", "after stop"], _journal);
        Assert.True(self.IsDone);

        IEnumerator Body()
        {
            Journal.Write("before");
            yield return null;
            _host.StartRoutine(Steps("spawned"));
            // Stopping doesn't cut off the step that is running: "after stop" is still written,
            // and the routine ends at its next yield.
            _host.StopRoutine(self);
            Journal.Write("after stop");
            yield return null;
            Journal.Write("never");
        }
    }

    /// <summary>
    /// Yields only between entries, so the first is written in the start call and n entries need n
    /// - 1 further frames. With one entry the routine ends in the start call.
    /// </summary>
    internal static IEnumerator Steps(params string[] entries)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            if (i > 0) yield return null;
            Journal.Write(entries[i]);
        }
    }

    /// <summary>
    /// Hands the wait on unchanged, so it takes whatever a routine may yield: null for one frame, a
    /// wait, or another routine.
    /// </summary>
    internal static IEnumerator Then(object? wait, string entry)
    {
        yield return wait;
        Journal.Write(entry);
    }

    /// <summary>
    /// Yields before it writes, so the start call leaves no entry and each frame then adds one. It
    /// never ends by itself.
    /// </summary>
    internal static IEnumerator Forever(string entry)
    {
        while (true)
        {
            yield return null;
            Journal.Write(entry);
        }
    }
}
