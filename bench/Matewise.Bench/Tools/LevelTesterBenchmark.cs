using BenchmarkDotNet.Attributes;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Tools;

namespace Matewise.Bench.Tools;

/// <summary>
/// The level tester's unique-mate check over every shipped mate-in-one level (508): one engine per level, one ply.
/// Levels per second = 508 / the mean.
/// </summary>
[MemoryDiagnoser]
public class LevelTesterBenchmark
{
    private HeadlessStage _stage = null!;
    private LevelDataTester _tester = null!;
    private LogCapture _log = null!;

    [GlobalSetup]
    public void Setup()
    {
        _log = Debug.Capture();
        _stage = new HeadlessStage();
        LevelPackageManager.BuildFromConfig();
        _tester = new SceneObject(nameof(LevelDataTester)).AddComponent<LevelDataTester>();
    }

    [GlobalCleanup]
    public void Cleanup() => _log.Dispose();

    [Benchmark]
    public int UniqueMateOverEveryMateInOneLevel()
    {
        _stage.MakeCurrent();
        return _tester.CheckUniqueSolution(int.MaxValue);
    }
}
