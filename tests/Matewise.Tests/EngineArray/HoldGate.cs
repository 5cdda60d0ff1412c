namespace Matewise.Tests.EngineArray;

/// <summary>Stops the first thread to pass it until released; every later pass goes straight on.</summary>
internal sealed class HoldGate
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly ManualResetEventSlim _reached = new();
    private readonly ManualResetEventSlim _released = new();
    private int _taken;

    /// <summary>Some thread has been stopped here (and may have gone on since).</summary>
    public bool IsTaken => Volatile.Read(ref _taken) != 0;

    /// <summary>Holds the caller until <see cref="Release"/> when it is the first to pass.</summary>
    public void Pass()
    {
        if (Interlocked.Exchange(ref _taken, 1) == 0)
        {
            _reached.Set();
            _released.Wait();
        }
    }

    /// <summary>Waits until a thread is held; false when none came in time.</summary>
    public bool WaitUntilHeld() => _reached.Wait(Patience);

    /// <summary>Lets the held thread (or the first to come) go on.</summary>
    public void Release() => _released.Set();
}
