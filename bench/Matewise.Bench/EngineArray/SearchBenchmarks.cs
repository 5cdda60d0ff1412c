using BenchmarkDotNet.Attributes;
using Matewise.EngineArray;

namespace Matewise.Bench.EngineArray;

/// <summary>
/// A fixed-depth search over a fixed set of positions. Goal: at least 1 million nodes (main and quiescence
/// together) per second on one core; the node count of one pass is printed at set-up.
/// </summary>
[MemoryDiagnoser]
public class SearchBenchmarks
{
    private static readonly string[] Positions =
    [
        "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1",
        "r1bqkbnr/pppp1ppp/2n5/4p3/4P3/5N2/PPPP1PPP/RNBQKB1R w KQkq - 2 3",
        "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1",
        "r1bq1rk1/pp2bppp/2n1pn2/3p4/2PP4/2N1PN2/PP1B1PPP/R2QKB1R w KQ - 0 8",
        "8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1",
        "6k1/5ppp/8/8/8/8/5PPP/3R2K1 w - - 0 1",
    ];

    [Params(3)]
    public byte Depth { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Engine.SetMoveTime(int.MaxValue);
        Console.WriteLine($"// nodes per pass at depth {Depth}: {SearchAll()}");
    }

    [Benchmark]
    public long FixedDepthSearch() => SearchAll();

    private long SearchAll()
    {
        long nodes = 0;
        foreach (string fen in Positions)
        {
            var engine = new Engine(fen) { PlyDepthSearched = Depth };
            engine.AiPonderMove(null);
            nodes += engine.NodesSearched + engine.NodesQuiessence;
        }

        return nodes;
    }
}
