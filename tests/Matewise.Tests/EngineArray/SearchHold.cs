using Matewise.EngineArray.Searching;

namespace Matewise.Tests.EngineArray;

/// <summary>
/// Holds the next square-array search at its first clock read, inside its search, until released: a test acts on
/// a search that surely runs, however fast or slow the machine. Disposing releases it and puts the clock back.
/// </summary>
internal sealed class SearchHold : IDisposable
{
    private readonly Func<long> _clock = Search.ElapsedMilliseconds;
    private readonly HoldGate _gate = new();

    public SearchHold() => Search.ElapsedMilliseconds = Read;

    /// <inheritdoc cref="HoldGate.WaitUntilHeld"/>
    public bool WaitUntilHeld() => _gate.WaitUntilHeld();

    /// <summary>Lets the held search (or the next one to come) go on.</summary>
    public void Release() => _gate.Release();

    public void Dispose()
    {
        _gate.Release();
        Search.ElapsedMilliseconds = _clock;
    }

    private long Read()
    {
        _gate.Pass();
        return _clock();
    }
}
