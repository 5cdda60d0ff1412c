/*
 * Starts one external engine process at set-up, gives it the position once, then times a command
 * sent to it and the wait for its answer. Output lines arrive in OnLine, which stores the parsed
 * count in _lastCount and releases the _counted semaphore that the benchmark method waits on. A
 * run passes only if the count equals StartPositionPerft5, the same constant the speed column
 * divides by.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Matewise.Agents;

namespace Matewise.Bench.EngineArray;

/// <summary>
/// The external UCI engine's own move counting: "go perft 5" from the start position, timed from the command to
/// the engine's "Nodes searched" line, so its speed can be read beside our engines' perft.
/// </summary>
[Config(typeof(Config))]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class ExternalEnginePerftBenchmark
{
    /// <summary>The published count of positions five plies from the start.</summary>
    public const long StartPositionPerft5 = 4865609;

    private const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";
    private const string NodesLine = "Nodes searched:";

    private readonly SemaphoreSlim _counted = new(0);
    private UciEngineProcess? _engine;
    private long _lastCount;

    private sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new NodesPerSecondColumn(StartPositionPerft5));
    }

    [GlobalSetup]
    public void StartEngine()
    {
        string path = EngineExecutable.DefaultPath();
        if (!EngineExecutable.IsRunnable(path, out string reason))
        {
            throw new InvalidOperationException(reason);
        }

        // Both callbacks release the semaphore, so the second one can also end a wait; the count
        // is then still 0 and the benchmark throws.
        _engine = UciEngineProcess.Start(path, OnLine, () => _counted.Release())
            ?? throw new InvalidOperationException("the engine at " + path + " did not start");
        _engine.SendLine("uci");
        _engine.SendLine("position fen " + StartFen);
    }

    [GlobalCleanup]
    public void EndEngine() => _engine?.Shutdown(TimeSpan.FromSeconds(5));

    [Benchmark]
    public long ExternalEnginePerft5()
    {
        // Cleared before the command goes out, so a count left by the previous run cannot pass the
        // check.
        _lastCount = 0;
        _engine!.SendLine("go perft 5");
        if (!_counted.Wait(TimeSpan.FromMinutes(1)) || _lastCount != StartPositionPerft5)
        {
            throw new InvalidOperationException("the engine counted "
                + _lastCount.ToString(CultureInfo.InvariantCulture) + " positions, not "
                + StartPositionPerft5.ToString(CultureInfo.InvariantCulture));
        }

        return _lastCount;
    }

    private void OnLine(string line)
    {
        if (!line.StartsWith(NodesLine, StringComparison.Ordinal))
        {
            return;
        }

        // An unreadable number becomes -1, which never equals the expected count. The store must
        // come before the release, because the woken benchmark reads it at once.
        _lastCount = long.TryParse(line.AsSpan(NodesLine.Length).Trim(), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out long count) ? count : -1;
        _counted.Release();
    }
}
