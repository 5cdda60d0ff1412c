using System.Globalization;
using BenchmarkDotNet.Attributes;
using Matewise.Agents;
using Matewise.EngineBitboard;
using Engine = Matewise.EngineBitboard.Engine;

namespace Matewise.Bench.EngineBitboard;

/// <summary>
/// The bitboard engine's move count (make, legality test and unmake at every node) beside the external UCI
/// engine's own "go perft" on the same position and depth, timed in the same run; the ratio column reads ours
/// against theirs. Goal: at least 40 million positions per second on one core, nothing allocated while counting.
/// </summary>
[MemoryDiagnoser]
// Three warm-up counts let tiered compilation finish its optimised code (with its profile) before the
// measured and the allocation-counting runs: during the first runs the runtime itself allocates a little.
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 5)]
public abstract class PerftBesideExternalEngine
{
    private const string NodesLine = "Nodes searched:";

    private readonly SemaphoreSlim _counted = new(0);
    private UciEngineProcess? _external;
    private long _externalCount;
    private GameState _state = null!;
    private PerftData _perftData = null!;

    protected abstract string Fen { get; }

    protected abstract int Depth { get; }

    protected abstract long Nodes { get; }

    [GlobalSetup]
    public void Setup()
    {
        _state = new GameState(Fen, Engine.Keys);
        _perftData = new PerftData();
        string path = EngineExecutable.DefaultPath();
        if (!EngineExecutable.IsRunnable(path, out string reason))
        {
            throw new InvalidOperationException(reason);
        }

        _external = UciEngineProcess.Start(path, OnLine, () => _counted.Release())
            ?? throw new InvalidOperationException("the engine at " + path + " did not start");
        // One thread, as ours counts on one core.
        _external.SendLine("uci");
        _external.SendLine("setoption name Threads value 1");
        _external.SendLine("position fen " + Fen);
    }

    [GlobalCleanup]
    public void Cleanup() => _external?.Shutdown(TimeSpan.FromSeconds(5));

    [Benchmark(Baseline = true)]
    public long ExternalEngine()
    {
        _externalCount = 0;
        _external!.SendLine("go perft " + Depth.ToString(CultureInfo.InvariantCulture));
        if (!_counted.Wait(TimeSpan.FromMinutes(2)) || _externalCount != Nodes)
        {
            throw new InvalidOperationException("the external engine counted "
                + _externalCount.ToString(CultureInfo.InvariantCulture) + " positions, not "
                + Nodes.ToString(CultureInfo.InvariantCulture));
        }

        return _externalCount;
    }

    [Benchmark]
    public ulong Bitboard() =>
        GameStateUtility.RunPerftRecursively(_state, Engine.Tables, Engine.Keys, _perftData, 1, Depth);

    private void OnLine(string line)
    {
        if (!line.StartsWith(NodesLine, StringComparison.Ordinal))
        {
            return;
        }

        _externalCount = long.TryParse(line.AsSpan(NodesLine.Length).Trim(), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out long count) ? count : -1;
        _counted.Release();
    }
}
