/*
 * Checks Behaviour.Instantiate with a Template, whose delegate builds a subtree on a new root.
 * Components wake only after the whole build is done, or later still if the parent is inactive,
 * and a build that throws is undone. The shared Card makes a root and a Label child, each with a
 * tagged Probe, and the tags name the lines in the journal.
 */
using System.Numerics;
using Matewise.Platform.Scene;
using Matewise.Platform.Tests.Support;

namespace Matewise.Platform.Tests.Scene;

public class TemplateTests
{
    private readonly HeadlessStage _stage = new();
    private readonly List<string> _journal = Journal.Begin();

    /// <summary>
    /// Can be shared by the tests because the delegate runs again for each copy and makes new
    /// objects.
    /// </summary>
    private static readonly Template Card = new("Card", root =>
    {
        root.AddComponent<Probe>().Tag = "card";
        var label = new SceneObject("Label", root);
        label.Transform.LocalPosition = new Vector3(0, 1, 0);
        label.AddComponent<Probe>().Tag = "label";
    });

    [Fact]
    public void Instantiate_builds_the_subtree_then_wakes_it_before_returning()
    {
        var copy = Behaviour.Instantiate(Card);

        // The tags were set by the build, so the wake-up saw them.
        Assert.Equal(["card.Awake", "label.Awake"], _journal);
        Assert.Equal("Card", copy.Name);
        Assert.NotNull(copy.Find("Label"));
        _stage.Step();
        // Take(4) cuts off what the same frame writes after the two starts.
        Assert.Equal(["card.Awake", "label.Awake", "card.Start", "label.Start"], _journal.Take(4));
    }

    [Fact]
    public void Instantiate_places_the_root_under_a_parent_at_a_world_position()
    {
        var board = new SceneObject("Board");
        board.Transform.LocalPosition = new Vector3(10, 0, 0);
        board.Transform.LocalScale = new Vector3(2, 2, 1);

        var copy = Behaviour.Instantiate(Card, board, new Vector3(3, 4, 0));

        Assert.Same(board, copy.Parent);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        // World (3, 4) seen from a board at (10, 0) with scale 2: (3 - 10) / 2 = -3.5 and 4 / 2 =
        // 2.
        Assert.Equal(new Vector3(-3.5f, 2, 0), copy.Transform.LocalPosition);
        // Label sits 1 above the card, which the board's scale turns into 2 world units: 4 + 2 =
        // 6.
        Assert.Equal(new Vector3(3, 6, 0), copy.Find("Label")!.Transform.Position);
    }

    [Fact]
    public void Copies_are_independent()
    {
        var a = Behaviour.Instantiate(Card);
        var b = Behaviour.Instantiate(Card);
        Behaviour.Destroy(a);
        _stage.Step();
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsAlive());
        Assert.True(b.Find("Label").IsAlive());
    }

    [Fact]
    public void Under_an_inactive_parent_the_copy_wakes_when_shown()
    {
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        Behaviour.Instantiate(Card, hidden);
        // The build has run by now, but no component wakes under a hidden parent.
        Assert.Empty(_journal);
        hidden.SetActive(true);
        Assert.Equal(["card.Awake", "label.Awake"], _journal);
    }

    [Fact]
    public void A_failing_build_leaves_nothing_behind()
    {
        var broken = new Template("Broken", root =>
        {
            // Gives the failing build a child and a component to clean up.
            new SceneObject("Part", root).AddComponent<Probe>();
            throw new InvalidOperationException("bad template");
        });

        var error = Assert.Throws<InvalidOperationException>(() => Behaviour.Instantiate(broken));

        Assert.Equal("bad template", error.Message);
        // Both the root and Part are gone without a Step, and the empty journal shows that Part
        // was never woken.
        Assert.Empty(_stage.RootObjects);
        Assert.Empty(_journal);
    }
}
