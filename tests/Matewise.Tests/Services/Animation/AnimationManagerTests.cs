/*
 * Drives the tweens of AnimationManager frame by frame on a headless stage whose frames last 0.25
 * s, and checks the exact values they leave on a node. A test hands a routine to Host, which runs
 * it up to its first wait inside StartRoutine; each Step then advances it by one frame. Sampling
 * therefore begins before the first Step. xUnit builds a new instance for each test, so stage,
 * host and node are not shared between tests. The durations and values are mostly exact binary
 * fractions, which is why the floats can be compared without a tolerance.
 */
using System.Collections;
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Animation;

namespace Matewise.Tests.Services.Animation;

public class AnimationManagerTests
{
    private readonly HeadlessStage _stage = new(0.25);
    private readonly Host _host = new SceneObject("Host").AddComponent<Host>();
    private readonly Transform _node = new SceneObject("Node").Transform;

    /// <summary>
    /// A duration of n frames gives n + 1 values: 1 s is four frames, so x goes from 0 to 2 in
    /// steps of 0.5. Zero duration still shows the start for one frame and lands on the end in the
    /// next.
    /// </summary>
    public static TheoryData<float, float[]> StepRuleCases => new()
    {
        // duration in seconds at 0.25 s frames; x written by each step, the first being the one run at start
        { 1f, [0f, 0.5f, 1f, 1.5f, 2f] },
        { 0.5f, [0f, 1f, 2f] },
        { 2f, [0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f] },
        { 0f, [0f, 2f] },
    };

    [Theory]
    [MemberData(nameof(StepRuleCases))]
    public void Timed_tween_shows_its_start_for_a_frame_then_lands_on_its_end_with_the_callback(float duration, float[] xs)
    {
        // No axis begins at a value the tween writes, so reading 0 straight after the start proves
        // that the first write has happened. Z goes from 5 to 0 because the move takes
        // two-dimensional points.
        _node.LocalPosition = new Vector3(5, 5, 5);
        var written = new List<float>();
        int calls = 0, callStep = -1;
        var routine = _host.StartRoutine(AnimationManager.ILocalMoveTo(_node, Vector2.Zero, new Vector2(2, 0), duration,
            () => { calls++; callStep = written.Count; }));

        written.Add(_node.LocalPosition.X);
        Assert.Equal(0f, _node.LocalPosition.Z);
        while (!routine.IsDone)
        {
            _stage.Step();
            written.Add(_node.LocalPosition.X);
            Assert.Equal(0f, _node.LocalPosition.Z);
        }

        Assert.Equal(xs, written);
        Assert.Equal(1, calls);
        // The callback runs inside the last step, before that step's value is added to the list.
        // For 1 s it sees four values, which is the index of the fifth and last one.
        Assert.Equal(xs.Length - 1, callStep);
    }

    [Fact]
    public void Null_callback_ends_the_tween_in_the_same_step()
    {
        var routine = _host.StartRoutine(AnimationManager.IWorldMoveTo(_node, Vector2.Zero, Vector2.One, 0.5f, null));
        // Half a second is exactly two frames, so a null callback may not cost the routine a
        // further step.
        _stage.Step(2);
        Assert.True(routine.IsDone);
        Assert.Equal(new Vector3(1, 1, 0), _node.Position);
    }

    [Fact]
    public void Scale_and_rotation_read_their_start_when_the_tween_starts_not_when_it_is_made()
    {
        // These first values are decoys, replaced before the routines start. Halfway from 4 to 1
        // is 2.5, while a start read too early would give 1.5; the turn from 100 to 180 is at 140,
        // where a start of 10 would give 95. The angles X and Y keep their 1 and 2, but the
        // scale's Z becomes 0.
        _node.LocalScale = new Vector3(2, 2, 2);
        _node.LocalEulerAngles = new Vector3(0, 0, 10);
        var scale = AnimationManager.ILocalScaleTo(_node, Vector2.One, 0.5f, null);
        var turn = AnimationManager.ILocalRotateZTo(_node, 180, 0.5f, null);
        _node.LocalScale = new Vector3(4, 4, 4);
        _node.LocalEulerAngles = new Vector3(1, 2, 100);

        _host.StartRoutine(scale);
        _host.StartRoutine(turn);
        Assert.Equal(new Vector3(4, 4, 0), _node.LocalScale);
        _stage.Step();
        Assert.Equal(new Vector3(2.5f, 2.5f, 0), _node.LocalScale);
        Assert.Equal(new Vector3(1, 2, 140), _node.LocalEulerAngles);
        _stage.Step();
        Assert.Equal(new Vector3(1, 1, 0), _node.LocalScale);
        Assert.Equal(new Vector3(1, 2, 180), _node.LocalEulerAngles);
    }

    [Fact]
    public void Stopping_a_tween_leaves_its_last_value_and_runs_no_callback()
    {
        bool called = false;
        var routine = _host.StartRoutine(AnimationManager.ILocalMoveTo(_node, Vector2.Zero, new Vector2(2, 0), 1f, () => called = true));
        _stage.Step(2);
        _host.StopRoutine(routine);
        // Two of the four frames have run, so x is 1. Five more steps would be enough to reach 2
        // and call back if the routine were still alive.
        _stage.Step(5);
        Assert.Equal(1f, _node.LocalPosition.X);
        Assert.False(called);
    }

    [Fact]
    public void Tween_of_a_destroyed_node_stops_without_writing_or_calling()
    {
        bool called = false;
        var routine = _host.StartRoutine(AnimationManager.ILocalMoveTo(_node, Vector2.Zero, new Vector2(2, 0), 1f, () => called = true));
        Behaviour.Destroy(_node.SceneObject);
        _stage.Step();
        Assert.True(_node.SceneObject.IsDestroyed);
        // Taken after the step in which the node is destroyed, so the comparison below covers
        // later frames only. Five steps outlast what was left of the tween.
        float last = _node.LocalPosition.X;
        _stage.Step(5);
        Assert.True(routine.IsDone);
        Assert.False(called);
        Assert.Equal(last, _node.LocalPosition.X);
    }

    /// <summary>
    /// The swings are measured from zero, not from the starting angle: an amplitude of 20 gives -10
    /// and 10, where a swing around 33 would give 23 and 43.
    /// </summary>
    [Fact]
    public void Z_shake_swings_between_absolute_halves_of_the_amplitude_and_restores_the_start()
    {
        _node.LocalEulerAngles = new Vector3(0, 0, 33);
        bool called = false;
        var routine = _host.StartRoutine(AnimationManager.IShakeLocalZRotation(_node, 20, 1f, 0.25f, () => called = true));
        var zs = new List<float> { _node.LocalEulerAngles.Z };
        while (!routine.IsDone)
        {
            _stage.Step();
            zs.Add(_node.LocalEulerAngles.Z);
        }

        // Each swing adds one frame's delta (0.25 s) of a 1 s duration: four swings, then the start comes back.
        Assert.Equal([-10f, 10f, -10f, 10f, 33f], zs);
        Assert.True(called);
    }

    [Fact]
    public void Back_and_forth_snaps_to_the_start_of_each_leg()
    {
        _host.StartRoutine(AnimationManager.ILocalMoveBackAndForthRepeat(_node, Vector2.Zero, new Vector2(1, 0), 1f));
        var xs = new List<float> { _node.LocalPosition.X };
        // Steps are counted here instead of waiting for IsDone, since the movement repeats. At two
        // steps a leg, six steps cover the way out, the way back and the way out again.
        for (int i = 0; i < 6; i++)
        {
            _stage.Step();
            xs.Add(_node.LocalPosition.X);
        }

        // A leg of 0.5 s: start, halfway, end and the next leg's start in the same step.
        Assert.Equal([0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f], xs);
    }

    /// <summary>
    /// The offsets are random, so only their range can be checked: 0 to 0.5 on top of the start at
    /// 1. An offset to both sides would drop below 1. Z is flattened from 7 to 0 and stays there,
    /// also after the return.
    /// </summary>
    [Fact]
    public void Random_shake_stays_within_non_negative_offsets_and_returns_home()
    {
        _node.LocalPosition = new Vector3(1, 1, 7);
        var routine = _host.StartRoutine(AnimationManager.IRandomShake(_node, 0.5f, 1f, null));
        while (!routine.IsDone)
        {
            var p = _node.LocalPosition;
            Assert.InRange(p.X, 1f, 1.5f);
            Assert.InRange(p.Y, 1f, 1.5f);
            Assert.Equal(0f, p.Z);
            _stage.Step();
        }

        Assert.Equal(new Vector3(1, 1, 0), _node.LocalPosition);
    }

    [Fact]
    public void Sequence_takes_the_next_routine_only_when_the_previous_ended()
    {
        var made = new List<string>();
        // An iterator body runs only as far as its consumer asks, so the list records when each
        // leg is requested. The second request comes in the very step that ends the first leg, and
        // (1, 1, 0) is both that leg's end and the next one's start.
        IEnumerable<IEnumerator> Legs()
        {
            made.Add("first");
            yield return AnimationManager.ILocalMoveTo(_node, Vector2.Zero, Vector2.One, 0.5f, null);
            made.Add("second");
            yield return AnimationManager.ILocalMoveTo(_node, Vector2.One, Vector2.Zero, 0.5f, null);
        }

        var routine = _host.StartRoutine(AnimationManager.ConcateAnimations(Legs()));
        Assert.Equal(["first"], made);
        _stage.Step(2);
        Assert.Equal(["first", "second"], made);
        Assert.Equal(Vector3.One with { Z = 0 }, _node.LocalPosition);
        _stage.Step(2);
        Assert.True(routine.IsDone);
    }

    public static TheoryData<string, string> FadeTargets => new()
    {
        // tween, the components it fades out (S sprite, I image, L label, T text-mesh label, R raw image)
        { nameof(AnimationManager.IHideSprite), "S" },
        { nameof(AnimationManager.IHideUI), "IL" },
        { nameof(AnimationManager.IHideUGUI), "T" },
        { nameof(AnimationManager.IHideRawUI), "R" },
    };

    /// <summary>
    /// The components sit at different depths, so each fade has to search below the root. After one
    /// of two frames the matching ones are at alpha 0.5, then 0; the others must stay at 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(FadeTargets))]
    public void Fade_reaches_only_its_own_kind_of_component_through_the_whole_subtree(string tween, string faded)
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);
        var grandchild = new SceneObject("Grandchild", child);
        var parts = new Dictionary<char, Func<Color>>
        {
            ['S'] = Part(grandchild.AddComponent<SpriteRenderer>(), r => r.Color),
            ['I'] = Part(root.AddComponent<Image>(), g => g.Color),
            ['L'] = Part(grandchild.AddComponent<Label>(), g => g.Color),
            ['T'] = Part(child.AddComponent<TextMeshLabel>(), g => g.Color),
            ['R'] = Part(new SceneObject("Raw", grandchild).AddComponent<RawImage>(), g => g.Color),
        };
        // The last arm takes every name not listed above it, so a new row in FadeTargets needs an
        // arm of its own here.
        var routine = tween switch
        {
            nameof(AnimationManager.IHideSprite) => AnimationManager.IHideSprite(root.Transform, 0.5f, 0f),
            nameof(AnimationManager.IHideUI) => AnimationManager.IHideUI(root.Transform, 0.5f),
            nameof(AnimationManager.IHideUGUI) => AnimationManager.IHideUGUI(root.Transform, 0.5f),
            _ => AnimationManager.IHideRawUI(root.Transform, 0.5f),
        };

        _host.StartRoutine(routine);
        _stage.Step();
        foreach (var (kind, color) in parts) Assert.Equal(faded.Contains(kind) ? 0.5f : 1f, color().A);
        _stage.Step();
        foreach (var (kind, color) in parts) Assert.Equal(faded.Contains(kind) ? 0f : 1f, color().A);
    }

    [Fact]
    public void Image_colour_reaches_the_node_image_then_images_and_labels_below()
    {
        // The node itself carries a label and no image; rootImage belongs to a child object. The
        // label on the node must stay white while the images and labels below it turn red.
        var root = new SceneObject("Root");
        var rootLabel = root.AddComponent<Label>();
        var child = new SceneObject("Child", root);
        var childImage = child.AddComponent<Image>();
        var childLabel = new SceneObject("Text", child).AddComponent<Label>();
        var rootImage = new SceneObject("Own", root).AddComponent<Image>();

        AnimationManager.SetImageColor(root.Transform, Color.Red);

        Assert.Equal(Color.White, rootLabel.Color);
        Assert.Equal(Color.Red, childImage.Color);
        Assert.Equal(Color.Red, childLabel.Color);
        Assert.Equal(Color.Red, rootImage.Color);
    }

    /// <summary>
    /// Returns a function instead of a colour, so that each assertion reads the component as it is
    /// at that moment.
    /// </summary>
    private static Func<Color> Part<T>(T component, Func<T, Color> color) => () => color(component);

    private sealed class Host : Behaviour;
}
