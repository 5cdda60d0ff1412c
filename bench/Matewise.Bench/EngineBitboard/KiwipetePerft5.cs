using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Matewise.Bench.EngineArray;

namespace Matewise.Bench.EngineBitboard;

/// <summary>Five plies from the middle-game position rich in castling, en passant and pins: 193,690,690 positions.</summary>
[Config(typeof(Config))]
public class KiwipetePerft5 : PerftBesideExternalEngine
{
    private const long Count = 193690690;

    protected override string Fen => "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1";

    protected override int Depth => 5;

    protected override long Nodes => Count;

    private sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new NodesPerSecondColumn(Count));
    }
}
