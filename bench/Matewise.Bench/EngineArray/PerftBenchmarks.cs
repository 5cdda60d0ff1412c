using BenchmarkDotNet.Attributes;
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;
using Matewise.EngineArray.Searching;

namespace Matewise.Bench.EngineArray;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>
/// Perft 5 from the start position: 4,865,609 positions. The first figure is the engine's perft test, which
/// makes, generates and evaluates every child; the second is the count alone (no evaluation, the last ply's
/// check read off the board). Goal for the count alone: at least 3 million positions per second.
/// </summary>
[MemoryDiagnoser]
public class PerftBenchmarks
{
    private Engine _engine = null!;
    private Board _start = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _start = new Board("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1");
        PieceValidMoves.GenerateValidMoves(_start);
    }

    [Benchmark(Baseline = true)]
    public long StartPositionPerft5() => _engine.RunPerformanceTest(5).Nodes;

    [Benchmark]
    public long StartPositionPerft5CountOnly() => PerformanceTest.CountLeaves(5, _start);
}
