/*
 * Checks the SingleInstance base through Dispatcher, whose Awake calls ClaimInstance and journals
 * the answer. The first copy in a stage gets true and becomes Dispatcher.instance; a later one
 * gets false and its object is destroyed in the next step. The instance is held per stage, and the
 * static property reads the one of the current stage.
 */
using Matewise.Platform.Scene;
using Matewise.Platform.Tests.Support;

namespace Matewise.Platform.Tests.Scene;

public class SingleInstanceTests
{
    private readonly HeadlessStage _stage = new();
    private readonly List<string> _journal = Journal.Begin();

    [Fact]
    public void The_first_copy_becomes_the_instance_and_a_second_destroys_its_own_object()
    {
        var first = new SceneObject("First").AddComponent<Dispatcher>();
        var second = new SceneObject("Second").AddComponent<Dispatcher>();

        Assert.Same(first, Dispatcher.instance);
        // Both lines are there before any Step, because AddComponent on an active object runs
        // Awake immediately.
        Assert.Equal(["First claimed", "Second stood down"], _journal);
        _stage.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.True(first.IsAlive());
        // The destroyed copy never reaches Start, although the step that removed it is also the
        // first that could have started it.
        Assert.DoesNotContain("Second.Start", _journal);
    }

    [Fact]
    public void After_the_instance_is_destroyed_it_reads_null_and_a_new_copy_can_claim()
    {
        var first = new SceneObject("First").AddComponent<Dispatcher>();
        Behaviour.Destroy(first.SceneObject);
        _stage.Step();
        Assert.Null(Dispatcher.instance);

        var next = new SceneObject("Next").AddComponent<Dispatcher>();
        Assert.Same(next, Dispatcher.instance);
    }

    [Fact]
    public void Copies_in_other_stages_do_not_compete()
    {
        var mine = new SceneObject("Mine").AddComponent<Dispatcher>();
        var other = new HeadlessStage();
        // The new stage became current when it was created, so this copy joins it and finds no
        // rival there.
        var theirs = new SceneObject("Theirs").AddComponent<Dispatcher>();

        Assert.Same(theirs, Dispatcher.instance);
        _stage.MakeCurrent();
        Assert.Same(mine, Dispatcher.instance);
        Assert.Same(other, theirs.SceneObject.Stage);
    }

    private sealed class Dispatcher : SingleInstance<Dispatcher>
    {
        protected override void Awake() =>
            Journal.Write(ClaimInstance() ? Name + " claimed" : Name + " stood down");

        protected override void Start() => Journal.Write(Name + ".Start");
    }
}
