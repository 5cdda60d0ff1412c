using System.Collections;
using BenchmarkDotNet.Attributes;
using Matewise.Platform.Scene;

namespace Matewise.Bench.Platform;

/// <summary>
/// One headless frame of a scene of 1000 objects, each with a behaviour whose <c>Update</c> and
/// <c>LateUpdate</c> run and a routine that yields every frame, the half of them nested one level deep.
/// Reports time per frame and bytes allocated per frame (the goal is none).
/// </summary>
[MemoryDiagnoser]
public class StageFrameBenchmark
{
    private HeadlessStage _stage = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _stage = new HeadlessStage();
        var root = new SceneObject("Root");
        for (int i = 0; i < Objects; i++)
        {
            var ticker = new SceneObject("Ticker " + i, root).AddComponent<Ticker>();
            ticker.StartRoutine(i % 2 == 0 ? Ticker.Forever() : Ticker.Nested());
        }
        _stage.Layout += static () => { };
        _stage.Step(3);
    }

    [Benchmark]
    public void Frame()
    {
        _stage.MakeCurrent();
        _stage.Step();
    }

    private sealed class Ticker : Behaviour
    {
        public int Count;

        protected override void Update() => Count++;

        protected override void LateUpdate() => Count--;

        public static IEnumerator Forever()
        {
            while (true) yield return null;
        }

        public static IEnumerator Nested()
        {
            yield return Forever();
        }
    }
}
