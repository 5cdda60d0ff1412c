/*
 * Checks that failures inside a stage end up in the log and are not thrown at the caller: throwing
 * callbacks and hooks, a routine started on a destroyed component, and a load of an unregistered
 * scene. Each test opens Debug.Capture first, then acts and reads the captured entries.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Tests.Scene;

public class StageFailureTests
{
    private readonly HeadlessStage _stage = new();

    [Fact]
    public void Throwing_callbacks_and_hooks_are_logged_as_errors_and_the_frame_goes_on()
    {
        using var log = Debug.Capture();
        // Awake runs inside AddComponent, so the first error is logged here, before the frame
        // begins.
        new SceneObject("Bad").AddComponent<Thrower>();
        bool rendered = false, laidOut = false;
        // Added ahead of the hook that sets laidOut, to show that one failing hook does not stop
        // the next.
        _stage.Layout += () => throw new InvalidOperationException("layout broke");
        _stage.Layout += () => laidOut = true;
        _stage.Render += () => rendered = true;

        _stage.Step();

        var errors = log.Errors;
        // One each from Awake, Start, Update and the layout hook: a component whose Awake threw is
        // still started and updated.
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.Contains("Awake of Thrower on 'Bad'") && e.Contains("awake broke"));
        Assert.Contains(errors, e => e.Contains("Update of Thrower on 'Bad'"));
        Assert.Contains(errors, e => e.Contains("Start of Thrower"));
        Assert.Contains(errors, e => e.Contains("layout broke"));
        Assert.True(laidOut);
        Assert.True(rendered);
    }

    [Fact]
    public void A_routine_is_not_started_on_a_destroyed_component()
    {
        using var log = Debug.Capture();
        var host = new SceneObject("Host").AddComponent<Support.Host>();
        Behaviour.Destroy(host.SceneObject);
        _stage.Step();

        // Begun after the destruction, so the list could hold only what the routine itself writes.
        var journal = Support.Journal.Begin();
        var routine = host.StartRoutine(Routines.RoutineTests.Steps("ran"));

        // The caller gets a routine that is already done, so waiting for it would not hang.
        Assert.True(routine.IsDone);
        Assert.Empty(journal);
        Assert.Contains("not started", Assert.Single(log.Warnings));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_scene_stays()
    {
        using var log = Debug.Capture();
        var kept = new SceneObject("Kept");

        _stage.LoadScene(7);

        Assert.Contains("Scene 7", Assert.Single(log.Errors));
        // Kept has no protection against loads; it survives because the failed load replaced
        // nothing.
        Assert.True(kept.IsAlive());
        // The index stays at -1, its value before any scene has loaded.
        Assert.Equal(-1, _stage.ActiveSceneIndex);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Awake() => throw new InvalidOperationException("awake broke");

        protected override void Start() => throw new InvalidOperationException("start broke");

        protected override void Update() => throw new InvalidOperationException("update broke");
    }
}
