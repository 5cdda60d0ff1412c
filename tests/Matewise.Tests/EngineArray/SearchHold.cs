using Matewise.EngineArray;

namespace Matewise.Tests.EngineArray;

/// <summary>
/// Holds the next square-array search at its first clock read, inside its search, until released: a test acts on
/// a search that surely runs, however fast or slow the machine. Disposing releases it and puts the clock back.
/// </summary>
internal sealed class SearchHold : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Func<long> _clock = Search.ElapsedMilliseconds;
    private readonly ManualResetEventSlim _reached = new();
    private readonly ManualResetEventSlim _released = new();
    private int _taken;

    public SearchHold() => Search.ElapsedMilliseconds = Read;

    /// <summary>Waits until a search is held; false when none came to its clock in time.</summary>
    public bool WaitUntilHeld() => _reached.Wait(Patience);

    /// <summary>Lets the held search (or the next one to come) go on.</summary>
    public void Release() => _released.Set();

    public void Dispose()
    {
        _released.Set();
        Search.ElapsedMilliseconds = _clock;
    }

    private long Read()
    {
        if (Interlocked.Exchange(ref _taken, 1) == 0)
        {
            _reached.Set();
            _released.Wait();
        }

        return _clock();
    }
}
