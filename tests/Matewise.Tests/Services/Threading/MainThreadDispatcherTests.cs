/*
 * Checks MainThreadDispatcher on a headless stage. Work passed to executeInUpdate waits in a queue
 * until a stage frame runs with a dispatcher in place, while executeCoroutine needs the dispatcher
 * to exist when it is called. Tests therefore make the dispatcher with initMainThreadDispatcher,
 * post, and then Step to see the effect. The dispatcher is reached through static members, so
 * Dispose empties the queue after each test.
 */
using System.Collections;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Services.Threading;

namespace Matewise.Tests.Services.Threading;

[Collection(MainThreadDispatcherCollection.Name)]
public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly HeadlessStage _stage = new();

    public MainThreadDispatcherTests()
    {
        _stage.AddScene(1, stage => { _ = new SceneObject("Game"); });
    }

    // Whatever a test leaves queued must not reach the next test's frames.
    public void Dispose()
    {
        // The queue is only run by a dispatcher, so one is made here in case the test had none;
        // the frame after it then runs the leftovers.
        MainThreadDispatcher.initMainThreadDispatcher(false);
        _stage.Step();
    }

    /// <summary>
    /// Leaves out objects already marked for destruction, so the count shows live dispatchers.
    /// </summary>
    private static int DispatcherObjects(Stage stage) =>
        stage.RootObjects.Count(o => o.Name == MainThreadDispatcher.ObjectName && !o.IsDestroyRequested);

    [Fact]
    public void Actions_posted_before_the_dispatcher_exists_run_in_the_first_frame_after_it_is_made()
    {
        var ran = new List<string>();
        MainThreadDispatcher.executeInUpdate(() => ran.Add("early"));
        _stage.Step(2);
        // Two frames without a dispatcher neither run the action nor lose it.
        Assert.Empty(ran);

        MainThreadDispatcher.initMainThreadDispatcher(false);
        Assert.Empty(ran);
        _stage.Step();

        Assert.Equal(["early"], ran);
    }

    [Fact]
    public void Work_posted_from_a_worker_runs_on_the_main_thread_in_a_later_frame()
    {
        MainThreadDispatcher.initMainThreadDispatcher(false);
        int mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so it stands for "not run yet".
        int ranOn = -1;

        var worker = new Thread(() =>
            MainThreadDispatcher.executeInUpdate(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        // The worker has ended, so its post is done; the unchanged -1 shows the action was queued
        // and not run on the worker.
        Assert.Equal(-1, ranOn);
        _stage.Step();

        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void The_dispatcher_is_made_once_hidden_and_survives_scene_loads()
    {
        MainThreadDispatcher.initMainThreadDispatcher(false);
        MainThreadDispatcher? first = MainThreadDispatcher.instance;
        // The second call asks for a visible dispatcher, yet the first one stays and stays hidden:
        // the argument counts only for the call that makes the object.
        MainThreadDispatcher.initMainThreadDispatcher(true);

        Assert.NotNull(first);
        Assert.Same(first, MainThreadDispatcher.instance);
        Assert.Equal(1, DispatcherObjects(_stage));
        Assert.True(first.SceneObject.HideAndDontSave);

        _stage.LoadScene(1);
        bool ran = false;
        // Posting after the load shows that the dispatcher still runs frames in the new scene, not
        // just that the reference survived.
        MainThreadDispatcher.executeInUpdate(() => ran = true);
        _stage.Step();

        Assert.Same(first, MainThreadDispatcher.instance);
        Assert.True(ran);
    }

    [Fact]
    public void A_visible_dispatcher_is_kept_across_loads_too()
    {
        MainThreadDispatcher.initMainThreadDispatcher(true);
        MainThreadDispatcher dispatcher = MainThreadDispatcher.instance!;

        _stage.LoadScene(1);
        _stage.Step();

        Assert.False(dispatcher.SceneObject.HideAndDontSave);
        Assert.False(dispatcher.IsDestroyed);
        Assert.Same(dispatcher, MainThreadDispatcher.instance);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_of_the_frame_still_runs()
    {
        MainThreadDispatcher.initMainThreadDispatcher(false);
        var ran = new List<string>();
        using LogCapture log = Debug.Capture();

        MainThreadDispatcher.executeInUpdate(() => throw new InvalidOperationException("lost move"));
        MainThreadDispatcher.executeInUpdate(() => ran.Add("computer move"));
        _stage.Step();

        Assert.Equal(["computer move"], ran);
        // Exactly one error is expected, carrying the exception's message, so the failure is
        // neither swallowed nor logged twice.
        string error = Assert.Single(log.Errors);
        Assert.Contains("lost move", error);
    }

    [Fact]
    public void A_posted_routine_starts_in_a_later_frame_on_the_dispatcher()
    {
        MainThreadDispatcher.initMainThreadDispatcher(false);
        var steps = new List<int>();

        // The first frame runs the routine up to its yield and adds 1; the second resumes it and
        // adds 2.
        MainThreadDispatcher.executeCoroutine(Counting(steps));
        Assert.Empty(steps);
        _stage.Step();
        Assert.Equal([1], steps);
        _stage.Step();

        Assert.Equal([1, 2], steps);
    }

    [Fact]
    public void A_routine_posted_without_a_dispatcher_is_dropped()
    {
        var steps = new List<int>();

        // Unlike an action given to executeInUpdate, a routine is not kept for a later dispatcher.
        // The two frames below would have been enough for both of its steps.
        MainThreadDispatcher.executeCoroutine(Counting(steps));
        MainThreadDispatcher.initMainThreadDispatcher(false);
        _stage.Step(2);

        Assert.Empty(steps);
    }

    private static IEnumerator Counting(List<int> steps)
    {
        steps.Add(1);
        yield return null;
        steps.Add(2);
    }
}
