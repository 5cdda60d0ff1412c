using BenchmarkDotNet.Attributes;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Scenes;
using Matewise.UI;

namespace Matewise.Bench.Modes;

/// <summary>
/// The puzzle screens, headless, on the shipped content: opening the package browser at a node of the tree (its
/// buttons made and priced, then the frame that lays them out) and closing it, and opening a level on the
/// single-puzzle screen (the screen made, the level read, checked and drawn, its stored solution read, then its
/// first frame) and closing it. Goals: the browser under 5 ms, a level at most 2 ms.
/// </summary>
[MemoryDiagnoser]
public class PuzzleScreensBenchmark
{
    private HeadlessStage _stage = null!;
    private IDisposable _prefs = null!;
    private SceneObject _mateInOne = null!;
    private int _level;
    private readonly string _logFolder = Path.Combine(Path.GetTempPath(), "matewise-bench-log-" + Guid.NewGuid().ToString("N"));

    [GlobalSetup]
    public void Setup()
    {
        _prefs = Prefs.Isolate();
        // As the game runs: errors on the terminal, every line in the log file.
        Debug.ConsoleLevel = LogLevel.Error;
        Debug.UseLogFolder(_logFolder);
        _stage = new HeadlessStage();
        GameScenes.Register(_stage, GameStart.MainMenu);
        _stage.LoadScene(GameScenes.GameScene);
        _stage.Step(3);
        _mateInOne = LevelPackageManager.Instance!.SceneObject.Find("Puzzles/MateInOne")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Debug.CloseLogFile();
        _prefs.Dispose();
        Directory.Delete(_logFolder, recursive: true);
    }

    [Benchmark]
    public void OpenAndCloseTheBrowser()
    {
        _stage.MakeCurrent();
        ViewManager.instance!.ShowPackageSelectionView(_mateInOne.Transform);
        _stage.Step();
        ViewManager.instance.CloseView();
        _stage.Step();
    }

    [Benchmark]
    public void OpenALevelAndClose()
    {
        _stage.MakeCurrent();
        ViewManager.instance!.ShowLevelView("MateInTwo1", _level, false, false);
        _level = (_level + 1) % 50;
        _stage.Step();
        ViewManager.instance.CloseView();
        _stage.Step();
    }
}
