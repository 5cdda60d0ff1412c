/*
 * Checks the Singleton base through an empty TimeManager subclass. Instance returns the component
 * already in the current stage or, if there is none, makes a root object named after the type.
 * Once the stage quits or a copy is destroyed, Instance logs a warning and returns null for the
 * rest of that stage's run, while a new HeadlessStage starts afresh.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Tests.Scene;

public class SingletonTests
{
    private const string Warning = "[Singleton] Instance 'TimeManager' already destroyed. Returning null.";

    private readonly HeadlessStage _stage = new();

    [Fact]
    public void Instance_returns_the_scene_component_and_makes_nothing()
    {
        var placed = new SceneObject("Clock").AddComponent<TimeManager>();

        Assert.Same(placed, TimeManager.Instance);
        Assert.Same(placed, TimeManager.Instance);
        // Clock is still the only root, so the lookups found it and made nothing.
        Assert.Single(_stage.RootObjects);
    }

    [Fact]
    public void Instance_makes_one_named_object_when_the_scene_has_none()
    {
        var made = TimeManager.Instance;

        Assert.NotNull(made);
        Assert.Equal("TimeManager (Singleton)", made.Name);
        Assert.Same(made, TimeManager.Instance);
        Assert.Single(_stage.RootObjects);
        // Not being kept means that a scene load destroys the made object, which in turn shuts the
        // type down.
        Assert.False(made.SceneObject.KeptAcrossLoads);
    }

    [Fact]
    public void After_quit_instance_warns_and_returns_null_though_the_component_exists()
    {
        using var log = Debug.Capture();
        var placed = new SceneObject("Clock").AddComponent<TimeManager>();
        Assert.Same(placed, TimeManager.Instance);

        _stage.Quit();

        Assert.Null(TimeManager.Instance);
        // The null comes from the quit alone, since the component itself is still alive.
        Assert.True(placed.IsAlive());
        Assert.Equal(Warning, Assert.Single(log.Warnings));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_any_copy_shuts_the_type_down_for_the_run(bool destroyExtraCopy)
    {
        using var log = Debug.Capture();
        // Read before Extra exists, so this is the copy that Instance made; the true case then
        // destroys the one Instance never returned.
        var used = TimeManager.Instance!;
        var extra = new SceneObject("Extra").AddComponent<TimeManager>();

        Behaviour.Destroy(destroyExtraCopy ? extra.SceneObject : used.SceneObject);
        _stage.Step();

        Assert.Null(TimeManager.Instance);
        Assert.Null(TimeManager.Instance);
        // Two reads give two warnings: the message is logged on every lookup, not once.
        Assert.Equal([Warning, Warning], log.Warnings);
    }

    [Fact]
    public void A_made_manager_lost_to_a_scene_load_stays_unavailable()
    {
        using var log = Debug.Capture();
        _stage.AddScene(1, _ => new SceneObject("Fresh").AddComponent<TimeManager>());
        Assert.NotNull(TimeManager.Instance);

        _stage.LoadScene(1);

        // Fresh holds a live TimeManager in the new scene, yet the loss of the made one still
        // rules the lookup out.
        Assert.Null(TimeManager.Instance);
    }

    [Fact]
    public void Each_stage_is_a_run_of_its_own()
    {
        using var log = Debug.Capture();
        var first = TimeManager.Instance;
        _stage.Quit();
        Assert.Null(TimeManager.Instance);

        var second = new HeadlessStage();
        var fresh = TimeManager.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(first, fresh);
        Assert.Same(second, fresh.SceneObject.Stage);
    }

    [Fact]
    public async Task Threads_looking_up_at_once_share_one_manager()
    {
        // Holds the eight tasks at the gate so that their lookups overlap. Each task inherits this
        // test's stage through the execution context, so they compete for the same manager.
        var start = new ManualResetEventSlim();
        var lookups = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            start.Wait();
            return TimeManager.Instance;
        })).ToArray();
        start.Set();

        var found = await Task.WhenAll(lookups);

        Assert.All(found, m => Assert.Same(found[0], m));
        // A second object made and then discarded by a losing thread would show up here.
        Assert.Single(_stage.RootObjects);
    }

    private sealed class TimeManager : Singleton<TimeManager>;
}
