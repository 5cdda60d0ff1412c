using BenchmarkDotNet.Attributes;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Scenes;
using Matewise.UI;

namespace Matewise.Bench.UI;

/// <summary>
/// The main menu, headless, with its top panel and counters: one frame of the menu alone (update, routines,
/// layout, the frame's draw list), and one with the gem offer open over it. Goal: each frame under 0.5 ms.
/// </summary>
[MemoryDiagnoser]
public class MainMenuBenchmark
{
    private HeadlessStage _menu = null!;
    private HeadlessStage _popout = null!;
    private string _profile = null!;

    [GlobalSetup]
    public void Setup()
    {
        _profile = Path.Combine(Path.GetTempPath(), "matewise-bench-" + Guid.NewGuid().ToString("N"));
        Prefs.UseFolder(_profile);
        _menu = Open();
        _popout = Open();
        ViewManager.instance!.ShowGetGemByAdPopoutView();
        _popout.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Debug.CloseLogFile();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // The store may still hold its file open; the temporary folder is left to the system.
        }
    }

    [Benchmark]
    public void MenuFrame()
    {
        _menu.MakeCurrent();
        _menu.Step();
    }

    [Benchmark]
    public void PopoutFrame()
    {
        _popout.MakeCurrent();
        _popout.Step();
    }

    private static HeadlessStage Open()
    {
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.MainMenu);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(10);
        return stage;
    }
}
