using Matewise.Platform.Logging;

namespace Matewise.Services.Threading;

/// <summary>
/// Actions posted from any thread and run later, in posting order, on the one thread that calls
/// <see cref="RunQueued"/>. The lock is held only to append or to take the whole queue, never while an action runs.
/// </summary>
internal sealed class ActionQueue
{
    private readonly List<Action> _queued = new();
    private readonly List<Action> _batch = new();

    // Lets the per-frame check skip the lock when nothing is queued: a poster clears it inside the lock after
    // appending, so a post that lands after the check is seen on the next run.
    private volatile bool _nothingQueued = true;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_queued)
        {
            _queued.Add(action);
            _nothingQueued = false;
        }
    }

    /// <summary>
    /// Runs what was queued before this call; actions posted while it runs wait for the next call. Each action runs
    /// on its own: one that throws is logged and the rest still run. Returns how many actions ran.
    /// </summary>
    public int RunQueued()
    {
        if (_nothingQueued)
        {
            return 0;
        }

        _batch.Clear();
        lock (_queued)
        {
            _batch.AddRange(_queued);
            _queued.Clear();
            _nothingQueued = true;
        }

        for (int i = 0; i < _batch.Count; i++)
        {
            try
            {
                _batch[i]();
            }
            catch (Exception exception)
            {
                Debug.LogError("main thread action failed : " + exception);
            }
        }

        int count = _batch.Count;
        // Drop the references so finished actions and what they capture can be collected.
        _batch.Clear();
        return count;
    }
}
