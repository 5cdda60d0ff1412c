/*
 * Checks the order of callbacks from Awake to quitting, and which objects receive them. Tests add
 * components, advance the stage and compare the journal that Probe components write. Adding a
 * component to an active object wakes it at once, while Start, Update and LateUpdate come only as
 * frames run, so the expected entries depend on when the component was added or shown. Spawner and
 * Thrower bring about the two awkward cases, an addition in mid-frame and callbacks that throw.
 */
using Matewise.Platform.Scene;
using Matewise.Platform.Tests.Support;

namespace Matewise.Platform.Tests.Scene;

public class LifecycleTests
{
    private readonly HeadlessStage _stage = new();
    private readonly List<string> _journal = Journal.Begin();

    [Fact]
    public void Added_component_wakes_at_once_and_starts_before_its_first_update()
    {
        var o = new SceneObject("P");
        o.AddComponent<Probe>();
        Assert.Equal(["P.Awake"], _journal);

        _stage.Step(2);
        Assert.Equal(["P.Awake", "P.Start", "P.Update", "P.LateUpdate", "P.Update", "P.LateUpdate"], _journal);
    }

    [Fact]
    public void Component_added_during_update_starts_in_the_next_frame()
    {
        var o = new SceneObject("Spawner");
        o.AddComponent<Spawner>();
        _stage.Step();
        // The child wakes inside the spawner's Update, but gets neither Start nor LateUpdate for
        // the rest of that frame.
        Assert.Equal(["Child.Awake"], _journal);
        _stage.Step();
        Assert.Equal(["Child.Awake", "Child.Start", "Child.Update", "Child.LateUpdate"], _journal);
    }

    [Fact]
    public void Inactive_object_is_neither_woken_nor_updated_until_shown()
    {
        var parent = new SceneObject("Parent");
        // Only the parent is switched off. The child must count as inactive through it, so adding
        // the probe does not wake it.
        parent.SetActive(false);
        new SceneObject("P", parent).AddComponent<Probe>();
        _stage.Step();
        Assert.Empty(_journal);

        parent.SetActive(true);
        // Awake comes inside SetActive, before a frame runs.
        Assert.Equal(["P.Awake"], _journal);
        _stage.Step();
        parent.SetActive(false);
        _stage.Step();
        // The frame run after hiding the parent again adds nothing.
        Assert.Equal(["P.Awake", "P.Start", "P.Update", "P.LateUpdate"], _journal);
    }

    [Fact]
    public void A_throwing_callback_is_contained_and_the_frame_goes_on()
    {
        // Created before the probe, so its exceptions come ahead of the probe's callbacks and
        // would cut them off if they were not contained.
        new SceneObject("Bad").AddComponent<Thrower>();
        new SceneObject("P").AddComponent<Probe>();
        int frames = 0;
        _stage.Render += () => frames++;

        _stage.Step(2);

        // Render comes after the updates, so this shows that both frames reached their end.
        Assert.Equal(2, frames);
        Assert.Equal(2, _journal.Count(e => e == "P.Update"));
        Assert.Equal(2, _journal.Count(e => e == "P.LateUpdate"));
    }

    [Fact]
    public void Find_object_of_type_sees_live_components_on_active_objects_only()
    {
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<Host>();
        hidden.SetActive(false);
        var shown = new SceneObject("Shown").AddComponent<Host>();
        var other = new SceneObject("Other").AddComponent<Host>();

        Assert.Same(shown, Behaviour.FindObjectOfType<Host>());
        // The hidden host was created first but is left out; the others come in order of creation,
        // and the single lookup returns the first of them.
        Assert.Equal([shown, other], Behaviour.FindObjectsOfType<Host>());
        Behaviour.Destroy(shown.SceneObject);
        // Destruction waits for the end of a frame, so without this step the test would not show a
        // finished one.
        _stage.Step();
        Assert.Same(other, Behaviour.FindObjectOfType<Host>());
        Assert.Null(Behaviour.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Quit_tells_every_live_behaviour_once()
    {
        new SceneObject("A").AddComponent<Probe>();
        new SceneObject("B").AddComponent<Probe>();
        _journal.Clear();

        _stage.Quit();
        // The second call must do nothing. No frame has run either, so behaviours are told of
        // quitting even if they have never started.
        _stage.Quit();

        Assert.Equal(["A.OnApplicationQuit", "B.OnApplicationQuit"], _journal);
        Assert.True(_stage.HasQuit);
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Keeps it to a single child; otherwise each frame would spawn another and add its Awake
        /// to the journal.
        /// </summary>
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            _done = true;
            new SceneObject("Child").AddComponent<Probe>();
        }
    }

    /// <summary>
    /// Throws in every phase of the frame, so that each one has to contain the exception by itself.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void Start() => throw new InvalidOperationException("start");

        protected override void Update() => throw new InvalidOperationException("update");

        protected override void LateUpdate() => throw new InvalidOperationException("late");
    }
}
