using Matewise.Platform;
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
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Func<long> _clock = Engine.ElapsedMilliseconds;
    private readonly LogCapture _log = Debug.Capture();
    private readonly ManualResetEventSlim _reached = new();
    private readonly ManualResetEventSlim _released = new();
    private int _reads;
    private int _taken;

    public IterationHold() => Engine.ElapsedMilliseconds = Read;

    /// <summary>Waits until a search is held; false when none came so far in time.</summary>
    public bool WaitUntilHeld() => _reached.Wait(Patience);

    /// <summary>Lets the held search go on.</summary>
    public void Release() => _released.Set();

    public void Dispose()
    {
        _released.Set();
        Engine.ElapsedMilliseconds = _clock;
        _log.Dispose();
    }

    private long Read()
    {
        int reads = Interlocked.Increment(ref _reads);
        if (Volatile.Read(ref _taken) == 0 && reads > CompletedIterations()
            && Interlocked.Exchange(ref _taken, 1) == 0)
        {
            _reached.Set();
            _released.Wait();
        }

        return _clock();
    }

    private int CompletedIterations() =>
        _log.Infos.Count(line => line.StartsWith("info depth ", StringComparison.Ordinal));
}
