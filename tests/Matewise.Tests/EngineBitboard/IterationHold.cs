using Matewise.Platform.Logging;
using Matewise.Tests.EngineArray;
using Engine = Matewise.EngineBitboard.Engine;

namespace Matewise.Tests.EngineBitboard;

/// <summary>
/// Holds the bitboard search at its first clock read inside an iteration, until released: a test acts on a search
/// that surely runs, with a whole iteration behind it, however fast or slow the machine. The search reads its clock
/// once after each iteration, just after logging the iteration's "info depth" line, and every so many nodes inside
/// one: the first read that the logged lines do not account for is inside an iteration. The search must start after
/// the hold, in the same flow. Disposing releases it and puts the clock back.
/// </summary>
internal sealed class IterationHold : IDisposable
{
    private readonly Func<long> _clock = Engine.ElapsedMilliseconds;
    private readonly LogCapture _log = Debug.Capture();
    private readonly HoldGate _gate = new();
    private int _reads;

    public IterationHold() => Engine.ElapsedMilliseconds = Read;

    /// <inheritdoc cref="HoldGate.WaitUntilHeld"/>
    public bool WaitUntilHeld() => _gate.WaitUntilHeld();

    /// <summary>Lets the held search go on.</summary>
    public void Release() => _gate.Release();

    public void Dispose()
    {
        _gate.Release();
        Engine.ElapsedMilliseconds = _clock;
        _log.Dispose();
    }

    private long Read()
    {
        int reads = Interlocked.Increment(ref _reads);
        if (!_gate.IsTaken && reads > CompletedIterations())
        {
            _gate.Pass();
        }

        return _clock();
    }

    private int CompletedIterations() =>
        _log.Infos.Count(line => line.StartsWith("info depth ", StringComparison.Ordinal));
}
