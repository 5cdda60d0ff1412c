/*
 * Checks the order of work within a frame, the adding and removing of stage hooks, and the
 * separation of stages in parallel flows. For the frame order, Stepper, its routine, the Doomed
 * objects and two hooks each write a journal line at their point in the frame. Static calls such
 * as FindObjectsOfType and Time.frameCount answer for the stage of the calling flow.
 */
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.Tests.Support;
using Matewise.Platform.Timing;

namespace Matewise.Platform.Tests.Scene;

public class StageTests
{
    [Fact]
    public void A_frame_runs_its_steps_in_order()
    {
        var stage = new HeadlessStage();
        var journal = Journal.Begin();
        new SceneObject("O").AddComponent<Stepper>();
        stage.Layout += () => Journal.Write("Layout");
        stage.Render += () => Journal.Write("Render");
        // The first frame also runs Start and brings the routine to its first yield. Clearing the
        // journal afterwards leaves a regular frame to compare.
        stage.Step();
        journal.Clear();

        stage.Step();

        // OnDestroy follows EndOfFrame although Destroy was called back in LateUpdate: destruction
        // waits until those routines have run, but comes before Render.
        Assert.Equal(["Update", "Routine", "LateUpdate", "Layout", "EndOfFrame", "OnDestroy", "Render"], journal);
    }

    [Fact]
    public void Hooks_run_in_the_order_added_until_removed()
    {
        var stage = new HeadlessStage();
        var journal = Journal.Begin();
        Action first = () => Journal.Write("first");
        Action second = () => Journal.Write("second");
        stage.Render += first;
        stage.Render += second;
        stage.Step();
        // Removal works because the variable holds the same delegate that was added; a new lambda
        // with the same body would not match.
        stage.Render -= first;
        stage.Step();

        Assert.Equal(["first", "second", "second"], journal);
    }

    [Fact]
    public async Task Stages_in_parallel_flows_never_mix()
    {
        // The first meeting makes sure both stages exist before either steps; the second keeps
        // both in place until both have stepped, so any mixing would show in the counts.
        var ready = new Barrier(2);
        Task<int> Run(int frames) =>
            Task.Run(() =>
            {
                var stage = new HeadlessStage();
                new SceneObject("Mine").AddComponent<Host>();
                ready.SignalAndWait();
                stage.Step(frames);
                ready.SignalAndWait();
                // Packs two counts into one number: 1 host and 3 frames give 1003, while seeing
                // the other stage's host as well would give 2003.
                return Behaviour.FindObjectsOfType<Host>().Count * 1000 + Time.frameCount;
            });

        var results = await Task.WhenAll(Run(3), Run(5));

        Assert.Equal([1003, 1005], results.OrderBy(r => r));
    }

    private sealed class Stepper : Behaviour
    {
        protected override void Start() => StartRoutine(Body());

        protected override void Update() => Journal.Write("Update");

        protected override void LateUpdate()
        {
            Journal.Write("LateUpdate");
            var doomed = new SceneObject("Doomed").AddComponent<Doomed>();
            Destroy(doomed.SceneObject);
        }

        private static System.Collections.IEnumerator Body()
        {
            // Passes over the frame of Start, so the loop begins with the next one.
            yield return null;
            while (true)
            {
                Journal.Write("Routine");
                // Resumes later in the same frame, after Layout; the null yield below then waits
                // for the next frame.
                yield return Wait.EndOfFrame;
                Journal.Write("EndOfFrame");
                yield return null;
            }
        }
    }

    private sealed class Doomed : Behaviour
    {
        protected override void OnDestroy() => Journal.Write("OnDestroy");
    }
}
