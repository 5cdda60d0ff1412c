/*
 * Checks that Destroy is a request carried out at the end of the frame, and what that means for
 * objects, their children, their components and their callbacks. Tests build a small tree, ask for
 * destruction, run a frame, then look at the journal, the state flags and the stage's root
 * objects. Probe components write their callbacks to the journal. The helper components at the end
 * destroy or add things from inside Update and OnDestroy, where the tree is in the middle of a
 * frame or being taken down.
 */
using Matewise.Platform.Scene;
using Matewise.Platform.Tests.Support;

namespace Matewise.Platform.Tests.Scene;

public class DestroyTests
{
    private readonly HeadlessStage _stage = new();
    private readonly List<string> _journal = Journal.Begin();

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var victim = new SceneObject("Victim");
        victim.AddComponent<Probe>();
        var killer = new SceneObject("Killer").AddComponent<KillInUpdate>();
        killer.Target = victim;
        _stage.Step();

        // The request came during Update, yet the victim still gets its LateUpdate and only then
        // its OnDestroy as the last entry.
        Assert.Contains("Victim.LateUpdate", _journal);
        Assert.Equal("Victim.OnDestroy", _journal[^1]);
        Assert.True(victim.IsDestroyed);
        Assert.False(victim.IsAlive());
        Assert.DoesNotContain(victim, _stage.RootObjects);
        _journal.Clear();
        // The killer asks again for the same victim in this frame; destroying what is already gone
        // must do nothing and call nothing back.
        _stage.Step();
        Assert.Empty(_journal);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_subtree_with_callbacks()
    {
        var root = new SceneObject("Root");
        root.AddComponent<Probe>();
        var child = new SceneObject("Child", root);
        var probe = child.AddComponent<Probe>();
        new SceneObject("Grandchild", child).AddComponent<Probe>();
        var keeper = new SceneObject("Keeper");
        _journal.Clear();

        Behaviour.Destroy(root);
        // No frame has run yet, so the object is still alive and only marked. Code that must know
        // of a pending destruction has to read IsDestroyRequested.
        Assert.True(root.IsAlive());
        Assert.True(root.IsDestroyRequested);
        _stage.Step();

        // Parents are told before their children.
        Assert.Equal(["Root.OnDestroy", "Child.OnDestroy", "Grandchild.OnDestroy"], _journal);
        Assert.True(child.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.False(probe.IsAlive());
        Assert.Equal([keeper], _stage.RootObjects);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object()
    {
        var o = new SceneObject("O");
        var probe = o.AddComponent<Probe>();
        var host = o.AddComponent<Host>();

        Behaviour.Destroy(probe);
        _stage.Step();

        Assert.True(probe.IsDestroyed);
        Assert.True(o.IsAlive());
        // The component is taken off the object as well as marked, so a lookup no longer finds it.
        Assert.Null(o.GetComponent<Probe>());
        Assert.Same(host, o.GetComponent<Host>());
    }

    [Fact]
    public void Object_destroyed_before_its_start_never_starts()
    {
        var o = new SceneObject("O");
        o.AddComponent<Probe>();
        Behaviour.Destroy(o);
        _stage.Step();
        // Awake ran when the component was added. The frame did run, but a pending request is
        // enough to keep Start from being called in it.
        Assert.Equal(["O.Awake", "O.OnDestroy"], _journal);
    }

    [Fact]
    public void Component_that_never_woke_gets_no_destroy_callback()
    {
        var o = new SceneObject("O");
        // Has to come before AddComponent, which would otherwise wake the probe at once.
        o.SetActive(false);
        o.AddComponent<Probe>();
        Behaviour.Destroy(o);
        _stage.Step();
        Assert.Empty(_journal);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Destroys_asked_for_in_on_destroy_happen_in_the_same_frame()
    {
        var first = new SceneObject("First").AddComponent<KillOnDestroy>();
        var second = new SceneObject("Second");
        first.Target = second;
        second.AddComponent<Probe>();

        Behaviour.Destroy(first.SceneObject);
        // The first object's OnDestroy asks for the second while destruction is under way. A
        // single frame must finish both, so requests have to be worked off until none is left.
        _stage.Step();

        Assert.True(second.IsDestroyed);
        Assert.Contains("Second.OnDestroy", _journal);
    }

    [Fact]
    public void Absent_things_test_as_not_alive()
    {
        SceneObject? none = null;
        Behaviour? nothing = null;
        // Calling this on null works because IsAlive is an extension method; it must answer false
        // and not throw.
        Assert.False(none.IsAlive());
        Assert.False(nothing.IsAlive());
        Behaviour.Destroy(none);
        Behaviour.Destroy(nothing);
    }

    [Fact]
    public void A_destroyed_object_refuses_new_components_and_children()
    {
        var o = new SceneObject("O");
        Behaviour.Destroy(o);
        _stage.Step();
        Assert.Throws<InvalidOperationException>(() => o.AddComponent<Host>());
        // The destroyed parent is a bad argument to the constructor, hence a different exception
        // from that of AddComponent. The empty root list below shows that the refused child was
        // not left behind as a root.
        Assert.Throws<ArgumentException>(() => new SceneObject("Child", o));
        Assert.Empty(_stage.RootObjects);
    }

    [Fact]
    public void What_on_destroy_adds_to_the_dying_tree_goes_with_it()
    {
        var dying = new SceneObject("Dying");
        dying.AddComponent<AddsOnDestroy>();
        Behaviour.Destroy(dying);
        _stage.Step();

        Assert.Empty(_stage.RootObjects);
        // The late child stays listed under its destroyed parent, which is how the test gets hold
        // of it.
        var late = Assert.Single(dying.Children);
        Assert.True(late.IsDestroyed);
        // A component that never woke gets no OnDestroy, so this entry also shows that the probe
        // woke within the dying tree.
        Assert.Contains("Late.OnDestroy", _journal);
    }

    private sealed class AddsOnDestroy : Behaviour
    {
        /// <summary>
        /// SceneObject, passed as the parent, is the object being destroyed, which must still
        /// accept children at this point.
        /// </summary>
        protected override void OnDestroy() => new SceneObject("Late", SceneObject).AddComponent<Probe>();
    }

    private sealed class KillInUpdate : Behaviour
    {
        public SceneObject? Target;

        /// <summary>
        /// Asks in every frame, also after the target is gone; the first test relies on that.
        /// </summary>
        protected override void Update() => Destroy(Target);
    }

    private sealed class KillOnDestroy : Behaviour
    {
        public SceneObject? Target;

        protected override void OnDestroy() => Destroy(Target);
    }
}
