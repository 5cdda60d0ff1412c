/*
 * Checks calls made by name after a delay: when in the frame they run, how they are cancelled, and
 * what happens when one is unknown or throws. The Caller component registers its methods by name
 * and stamps each journal entry with its own frame count. Setup runs one frame and clears the
 * journal, so what the tests see starts at f2. Frames last 0.1 seconds, which decides the frame in
 * which a delay is over.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Tests.Support;

namespace Matewise.Platform.Tests.Scene;

public class DelayedCallTests
{
    private sealed class Caller : Behaviour
    {
        /// <summary>
        /// The order of registration matters: the error for an unknown name lists the methods in
        /// this order, and a test compares that text.
        /// </summary>
        public Caller()
        {
            RegisterInvokable("ChangeLanguage", () => Journal.Write($"{Stamp} ChangeLanguage"));
            RegisterInvokable("Other", () => Journal.Write($"{Stamp} Other"));
            RegisterInvokable("Throw", () => throw new InvalidOperationException("call fault"));
            RegisterInvokable("CancelOther", () => CancelInvoke("Other"));
        }

        public int Frame;

        /// <summary>
        /// Worked out when a registered call runs, so it shows the frame of the call and not that
        /// of the Invoke. Update raises the count first, so calls after it carry the new number.
        /// </summary>
        private string Stamp => $"f{Frame}";

        protected override void Update()
        {
            Frame++;
            Journal.Write($"f{Frame} Update");
        }

        protected override void LateUpdate() => Journal.Write($"f{Frame} LateUpdate");
    }

    private static (HeadlessStage Stage, Caller Caller, List<string> Journal) Setup()
    {
        var journal = Journal.Begin();
        var stage = new HeadlessStage(0.1);
        var caller = new SceneObject("Label").AddComponent<Caller>();
        // Gets the caller's first frame out of the way, which leaves Frame at 1.
        stage.Step();
        journal.Clear();
        return (stage, caller, journal);
    }

    [Fact]
    public void A_call_runs_after_its_delay_right_after_the_updates_and_never_at_once()
    {
        var (stage, caller, journal) = Setup();

        caller.Invoke("ChangeLanguage", 0f);
        // 0.25 seconds are over in the third frame from here (0.1, 0.2, 0.3), which is f4. A delay
        // of 0 still waits for the next frame, f2.
        caller.Invoke("Other", 0.25f);
        Assert.Empty(journal);
        Assert.True(caller.IsInvoking("Other"));
        stage.Step(3);

        Assert.Equal(new[]
        {
            "f2 Update", "f2 ChangeLanguage", "f2 LateUpdate",
            "f3 Update", "f3 LateUpdate",
            "f4 Update", "f4 Other", "f4 LateUpdate",
        }, journal);
        Assert.False(caller.IsInvoking());
    }

    [Fact]
    public void Cancelled_calls_and_calls_of_a_destroyed_component_never_run()
    {
        var (stage, caller, journal) = Setup();
        var other = new SceneObject("Other").AddComponent<Caller>();

        caller.Invoke("ChangeLanguage", 0.1f);
        caller.Invoke("Other", 0.1f);
        caller.CancelInvoke("Other");
        other.Invoke("Other", 0.1f);
        // This only asks for destruction, which happens at the end of the next frame. The pending
        // call may fall due within that frame and must not run even then.
        Behaviour.Destroy(other.SceneObject);
        stage.Step(3);

        Assert.Single(journal, e => e.EndsWith("ChangeLanguage"));
        Assert.DoesNotContain(journal, e => e.EndsWith("Other"));
    }

    [Fact]
    public void A_call_cancelled_by_one_that_ran_before_it_in_the_same_frame_never_runs()
    {
        var (stage, caller, journal) = Setup();

        // Both calls fall due in the same frame and run in the order they were asked for. The
        // second must therefore be checked again just before it runs, not only when the due calls
        // are gathered.
        caller.Invoke("CancelOther", 0.1f);
        caller.Invoke("Other", 0.1f);
        stage.Step(3);

        Assert.DoesNotContain(journal, e => e.EndsWith("Other"));
    }

    [Fact]
    public void An_unknown_name_is_logged_and_a_throwing_method_is_logged_without_stopping_the_others()
    {
        var (stage, caller, journal) = Setup();
        using var log = Debug.Capture();

        // Differs from the registered name only in case, and must count as unknown.
        caller.Invoke("changelanguage", 0f);
        caller.Invoke("Throw", 0f);
        caller.Invoke("Other", 0f);
        stage.Step();

        // Exactly two errors, in this order, so the failures are reported separately.
        Assert.Collection(log.Errors,
            e => Assert.Contains("no method \"changelanguage\" to call by name (it has: ChangeLanguage, Other, Throw, CancelOther)", e),
            e => Assert.Contains("call fault", e));
        Assert.Contains("f2 Other", journal);
    }
}
