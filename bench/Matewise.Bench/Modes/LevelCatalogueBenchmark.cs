using BenchmarkDotNet.Attributes;
using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Bench.Modes;

/// <summary>
/// The catalogue's share of loading a level from the shipped content: a single level file read and checked, a
/// level handed out from a package list already held, and the first read of the largest package list
/// (102 levels), which happens once per package and run.
/// </summary>
[MemoryDiagnoser]
public class LevelCatalogueBenchmark
{
    private HeadlessStage _stage = null!;
    private LevelOrderManager _order = null!;
    private PackageInfo _mateInOne = null!;

    private readonly string _logFolder = Path.Combine(Path.GetTempPath(), "matewise-bench-log-" + Guid.NewGuid().ToString("N"));

    [GlobalSetup]
    public void Setup()
    {
        // As the game runs: errors on the terminal, every line in the log file.
        Debug.ConsoleLevel = LogLevel.Error;
        Debug.UseLogFolder(_logFolder);
        _stage = new HeadlessStage();
        LevelPackageManager.BuildFromConfig();
        _order = LevelOrderManager.Instance!;
        _mateInOne = _order.GetPackageInfoByName("MateInOne1")!;
        _order.LoadPuzzleLevelData("MateInTwo1", 7);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Debug.CloseLogFile();
        Directory.Delete(_logFolder, recursive: true);
    }

    [Benchmark]
    public LevelData? SingleLevelFile()
    {
        _stage.MakeCurrent();
        return _order.LoadLevelData("MateInTwo1", 7);
    }

    [Benchmark]
    public LevelData? LevelFromHeldList()
    {
        _stage.MakeCurrent();
        return _order.LoadPuzzleLevelData("MateInTwo1", 7);
    }

    [Benchmark]
    public LevelData? FirstReadOfAPackageList()
    {
        _stage.MakeCurrent();
        var fresh = new PackageInfo { packageName = _mateInOne.packageName, levelNum = _mateInOne.levelNum };
        return fresh.GetLevelData(0);
    }
}
