/*
 * Checks the SceneObject tree: path lookup, sibling order, reparenting, active state and component
 * search. Creating a HeadlessStage makes it current, and an object built without a parent becomes
 * a root of that stage, which is why the _stage field is set up before any object. No test steps a
 * frame, so the changes checked here take effect at once.
 */
using Matewise.Platform.Scene;

namespace Matewise.Platform.Tests.Scene;

public class SceneObjectTests
{
    private readonly HeadlessStage _stage = new();

    [Fact]
    public void Find_walks_names_and_paths_including_inactive_children()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        var b = new SceneObject("B", a);
        b.SetActive(false);
        new SceneObject("C", b);

        Assert.Same(a, root.Find("A"));
        Assert.Same(b, root.Find("A/B"));
        Assert.Equal("C", root.Find("A/B/C")?.Name);
        // A single name matches direct children only; B is a grandchild, so it needs the path
        // "A/B".
        Assert.Null(root.Find("B"));
        Assert.Null(root.Find("A/X"));
    }

    [Fact]
    public void Children_keep_sibling_order_and_can_be_reordered()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        var b = new SceneObject("B", root);
        var c = new SceneObject("C", root);

        c.SetAsFirstSibling();
        Assert.Equal(["C", "A", "B"], Names(root));
        // The order goes from [C, A, B] back to [A, B, C]; moving A to index 1 then puts it behind
        // B, giving [B, A, C].
        c.SetAsLastSibling();
        a.SetSiblingIndex(1);
        Assert.Equal(["B", "A", "C"], Names(root));
        Assert.Equal(2, c.GetSiblingIndex());
        Assert.Same(b, root.GetChild(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(-1));
    }

    [Fact]
    public void Roots_are_ordered_siblings_too()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.SetAsFirstSibling();
        Assert.Equal([b, a], _stage.RootObjects);
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Fact]
    public void Reparenting_moves_the_object_and_refuses_a_loop()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a);
        var c = new SceneObject("C");

        b.SetParent(c);
        Assert.Same(c, b.Parent);
        Assert.Equal(0, a.ChildCount);
        Assert.Equal([b], c.Children);

        // B already sits under C, so this would close a loop; an object as its own parent is the
        // shortest such loop.
        Assert.Throws<ArgumentException>(() => c.SetParent(b));
        Assert.Throws<ArgumentException>(() => c.SetParent(c));
        // A null parent moves the object to the stage's roots.
        b.SetParent(null);
        Assert.Contains(b, _stage.RootObjects);
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_ancestor_active()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a);
        a.SetActive(false);
        // Hiding A leaves B's own flag alone; only the value worked out along the ancestors
        // changes.
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
    }

    [Fact]
    public void Components_are_found_by_type_on_the_object_and_below()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a);
        var own = a.AddComponent<Support.Host>();
        var probe = b.AddComponent<Support.Probe>();

        Assert.Same(own, a.GetComponent<Support.Host>());
        Assert.Null(a.GetComponent<Support.Probe>());
        Assert.Same(probe, a.GetComponentInChildren<Support.Probe>());
        // Asking for the base type matches both the Host on A and the Probe on B, so the search
        // starts at the object itself.
        Assert.Equal(2, a.GetComponentsInChildren<Behaviour>().Count);
        b.SetActive(false);
        Assert.Null(a.GetComponentInChildren<Support.Probe>());
        Assert.Same(probe, a.GetComponentInChildren<Support.Probe>(includeInactive: true));
    }

    [Fact]
    public async Task An_object_needs_a_current_stage()
    {
        Task<Exception?> orphan;
        // Task.Run would otherwise carry the execution context, and the current stage with it,
        // into the task. The block closes before the await because the flow must be restored on
        // the thread that suppressed it.
        using (ExecutionContext.SuppressFlow())
        {
            // A task that does not inherit this test's stage.
            orphan = Task.Run<Exception?>(() => Record.Exception(() => new SceneObject("Orphan")));
        }
        var outcome = await orphan;
        Assert.IsType<InvalidOperationException>(outcome);
    }

    private static string[] Names(SceneObject o) => o.Children.Select(c => c.Name).ToArray();
}
