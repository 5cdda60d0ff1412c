/*
 * Supplies the position, depth and expected count to the inherited benchmarks, which throw when
 * the external engine's total differs from Nodes.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Matewise.Bench.EngineArray;

namespace Matewise.Bench.EngineBitboard;

/// <summary>Six plies from the start: 119,060,324 positions.</summary>
[Config(typeof(Config))]
public class StartPositionPerft6 : PerftBesideExternalEngine
{
    /// <summary>
    /// Shared with the nested Config, so the check and the speed column use one number.
    /// </summary>
    private const long Count = 119060324;

    protected override string Fen => "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    protected override int Depth => 6;

    protected override long Nodes => Count;

    private sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new NodesPerSecondColumn(Count));
    }
}
