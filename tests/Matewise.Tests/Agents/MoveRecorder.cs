using System.Collections.Concurrent;

namespace Matewise.Tests.Agents;

/// <summary>Collects the moves an agent reports, from whatever thread reports them.</summary>
internal sealed class MoveRecorder
{
    private readonly ConcurrentQueue<string> _moves = new();
    private readonly SemaphoreSlim _arrived = new(0);

    public void Receive(string move)
    {
        _moves.Enqueue(move);
        _arrived.Release();
    }

    public string[] Moves => [.. _moves];

    /// <summary>Waits for the next move; false when none comes in time.</summary>
    public bool WaitForMove(TimeSpan timeout) => _arrived.Wait(timeout);
}
