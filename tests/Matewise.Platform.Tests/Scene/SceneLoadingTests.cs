/*
 * Checks how a HeadlessStage swaps scenes: when waking, starting and destroying happen around a
 * load, and which objects outlive it. The constructor registers scene 0, whose kept Holder asks
 * for scene 1 from its Start, and scene 1, a small tree with a Probe on each object; some tests
 * register further scenes of their own. Callbacks leave lines such as "Game.Awake" in the journal,
 * so its order shows the order of events, while the stage's root list shows what survived.
 */
using Matewise.Platform.Scene;
using Matewise.Platform.Tests.Support;

namespace Matewise.Platform.Tests.Scene;

public class SceneLoadingTests
{
    private readonly HeadlessStage _stage = new();
    private readonly List<string> _journal = Journal.Begin();

    public SceneLoadingTests()
    {
        // Registering only stores the builder; its objects come into being when LoadScene runs it.
        _stage.AddScene(0, _ =>
        {
            var holder = new SceneObject("Holder");
            // Set straight after AddComponent, which is early enough because Start reads it in a
            // later step.
            holder.AddComponent<Loader>().SceneToLoad = 1;
            holder.AddComponent<Probe>();
            Behaviour.KeepAcrossLoads(holder);
            new SceneObject("Splash").AddComponent<Probe>();
        });
        _stage.AddScene(1, _ =>
        {
            var game = new SceneObject("Game");
            game.AddComponent<Probe>();
            // As a child of Game, Board wakes between Game and Menu but is missing from the root
            // list.
            new SceneObject("Board", game).AddComponent<Probe>();
            new SceneObject("Menu").AddComponent<Probe>();
        });
    }

    [Fact]
    public void Every_awake_of_a_scene_runs_before_any_start()
    {
        _stage.LoadScene(1);
        Assert.Equal(["Game.Awake", "Board.Awake", "Menu.Awake"], _journal);
        _stage.Step();
        // Skip(3) passes the three Awake lines, and Take(3) leaves out whatever the same frame
        // writes after the starts.
        Assert.Equal(["Game.Start", "Board.Start", "Menu.Start"], _journal.Skip(3).Take(3));
        Assert.Equal(1, _stage.ActiveSceneIndex);
    }

    [Fact]
    public void Loading_replaces_the_scene_but_keeps_objects_kept_across_loads()
    {
        _stage.LoadScene(0);
        // This object is not passed to KeepAcrossLoads, so HideAndDontSave alone must carry it
        // through the load.
        var hidden = new SceneObject("Dispatcher") { HideAndDontSave = true };
        _stage.Step();

        // Holder's Start asked for scene 1: it loads at the end of that frame.
        Assert.Equal(1, _stage.ActiveSceneIndex);
        Assert.Contains("Splash.OnDestroy", _journal);
        Assert.DoesNotContain("Holder.OnDestroy", _journal);
        // Survivors come first in their old order, followed by the roots of the new scene.
        Assert.Equal(["Holder", "Dispatcher", "Game", "Menu"], _stage.RootObjects.Select(o => o.Name));
        Assert.True(hidden.IsAlive());
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_waits_for_the_end_of_the_frame()
    {
        _stage.LoadScene(0);
        _journal.Clear();
        _stage.Step();

        int load = _journal.IndexOf("Splash.OnDestroy");
        Assert.True(load > _journal.IndexOf("Splash.LateUpdate"));
        // Skip(load) runs to the end of the journal, so this also proves that nothing of scene 1
        // starts within the frame that loaded it.
        Assert.Equal(["Splash.OnDestroy", "Game.Awake", "Board.Awake", "Menu.Awake"], _journal.Skip(load));
    }

    [Fact]
    public void A_kept_object_shown_by_the_next_scene_wakes_with_it()
    {
        var waiting = new SceneObject("Waiting");
        // Hidden before the Probe is added, so adding it does not run Awake.
        waiting.SetActive(false);
        waiting.AddComponent<Probe>();
        Behaviour.KeepAcrossLoads(waiting);
        _stage.AddScene(3, _ =>
        {
            // Activation comes before "built" is written, yet Awake is journalled after it: waking
            // is held back until the builder has returned.
            waiting.SetActive(true);
            new SceneObject("Fresh").AddComponent<Probe>();
            Journal.Write("built");
        });

        _stage.LoadScene(3);

        Assert.Equal(["built", "Waiting.Awake", "Fresh.Awake"], _journal);
    }

    [Fact]
    public void A_load_asked_for_while_waking_a_scene_follows_it()
    {
        _stage.AddScene(4, _ => new SceneObject("Redirect").AddComponent<LoadInAwake>());

        _stage.LoadScene(4);

        // No Step was called, so the second load was carried out before LoadScene(4) returned.
        Assert.Equal(1, _stage.ActiveSceneIndex);
        Assert.Equal(["Game", "Menu"], _stage.RootObjects.Select(o => o.Name));
        Assert.Equal(["Game.Awake", "Board.Awake", "Menu.Awake"], _journal);
    }

    [Fact]
    public void A_kept_child_moves_to_the_roots()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        // Keeping a child detaches it at once; otherwise it would go down with its parent in the
        // load.
        Behaviour.KeepAcrossLoads(child);
        Assert.Null(child.Parent);
        _stage.LoadScene(1);
        Assert.True(child.IsAlive());
        Assert.True(parent.IsDestroyed);
    }

    [Fact]
    public void A_scene_builder_that_throws_leaves_what_it_built_awake()
    {
        _stage.AddScene(2, _ =>
        {
            new SceneObject("Early").AddComponent<Probe>();
            throw new InvalidOperationException("bad scene");
        });
        // The builder's exception does not reach this caller, and scene 2 still becomes the active
        // one.
        _stage.LoadScene(2);
        Assert.Equal(["Early.Awake"], _journal);
        Assert.Equal(2, _stage.ActiveSceneIndex);
    }

    private sealed class LoadInAwake : Behaviour
    {
        protected override void Awake() => SceneObject.Stage.LoadScene(1);
    }

    private sealed class Loader : Behaviour
    {
        public int SceneToLoad;

        protected override void Start()
        {
            // The default 0 means no load is asked for.
            if (SceneToLoad > 0) SceneObject.Stage.LoadScene(SceneToLoad);
        }
    }
}
