using BenchmarkDotNet.Attributes;
using Matewise.EngineArray;

namespace Matewise.Bench.EngineArray;

/// <summary>Perft 5 from the start position: 4,865,609 positions. Goal: at least 3 million positions per second.</summary>
[MemoryDiagnoser]
public class PerftBenchmarks
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup() => _engine = new Engine();

    [Benchmark]
    public long StartPositionPerft5() => _engine.RunPerformanceTest(5).Nodes;
}
