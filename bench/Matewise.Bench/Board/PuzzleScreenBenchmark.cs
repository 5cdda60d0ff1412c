using System.Numerics;
using BenchmarkDotNet.Attributes;
using Matewise.Board;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Scenes;

namespace Matewise.Bench.Board;

/// <summary>
/// The puzzle screen, headless, on the shipped levels: one frame with a piece selected and its destinations
/// marked (update, routines, layout, the frame's draw list), and the load of a level by index (the record read
/// and checked, the position set up, the board drawn) followed by the frame that clears the old drawing.
/// Goals: a frame under 0.5 ms, a load under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class PuzzleScreenBenchmark
{
    private HeadlessStage _stage = null!;
    private ChessPuzzleGameManager _board = null!;
    private int _level;

    [GlobalSetup]
    public void Setup()
    {
        // The host emulator and the lives keep their counts in the store: a store of the benchmark's own.
        Matewise.Platform.Storage.Prefs.UseFolder(Path.Combine(Path.GetTempPath(), "matewise-bench-" + Guid.NewGuid().ToString("N")));
        _stage = new HeadlessStage();
        GameScenes.Register(_stage, new GameStart("MateInTwo1", 0));
        _stage.LoadScene(GameScenes.GameScene);
        _stage.Step(3);
        _board = ChessPuzzleGameManager.Instance!;
        var move = _board.levelData!.GetInstruction(_board.state!.isBlack, 0);
        _stage.Tap(Camera.Main!.WorldToScreen(new Vector3(_board.BoardToWorldPosition(move.from), 0f)));
        _stage.RunSeconds(1);
    }

    [Benchmark]
    public void Frame()
    {
        _stage.MakeCurrent();
        _stage.Step();
    }

    [Benchmark]
    public void LoadLevel()
    {
        _stage.MakeCurrent();
        _board.LoadLevel("MateInTwo1", _level);
        _level = (_level + 1) % 50;
        _stage.Step();
    }
}
