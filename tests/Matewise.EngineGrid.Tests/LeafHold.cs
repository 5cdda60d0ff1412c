
namespace Matewise.EngineGrid.Tests;

/// <summary>
/// Holds the first search thread to reach a leaf there until released: a test acts on a search that surely runs,
/// deep in its tree, however fast or slow the machine. The search's other threads go on meanwhile. Disposing
/// releases it and takes the hold away.
/// </summary>
internal sealed class LeafHold : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly ManualResetEventSlim _reached = new();
    private readonly ManualResetEventSlim _released = new();
    private int _taken;

    public LeafHold() => AI.LeafReached = Reach;

    /// <summary>Waits until a search is held; false when none reached a leaf in time.</summary>
    public bool WaitUntilHeld() => _reached.Wait(Patience);

    /// <summary>Lets the held thread go on.</summary>
    public void Release() => _released.Set();

    public void Dispose()
    {
        _released.Set();
        AI.LeafReached = null;
    }

    private void Reach()
    {
        if (Interlocked.Exchange(ref _taken, 1) == 0)
        {
            _reached.Set();
            _released.Wait();
        }
    }
}
