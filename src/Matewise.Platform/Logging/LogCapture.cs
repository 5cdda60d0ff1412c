namespace Matewise.Platform.Logging;

/// <summary>
/// The log lines written in the flow of code that made the capture (its thread and the tasks it starts),
/// until it is disposed. Lines of other flows, such as a test running in parallel, never reach it.
/// Safe to read while other threads log.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private bool _disposed;

    internal LogCapture(LogCapture? outer) => Outer = outer;

    /// <summary>The capture that was current when this one was made; it sees this one's lines too.</summary>
    internal LogCapture? Outer { get; }

    /// <summary>Every line so far, in the order written, with its level.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>The message text of every line so far, any level.</summary>
    public IReadOnlyList<string> Lines => Select(null);

    public IReadOnlyList<string> Infos => Select(LogLevel.Info);

    public IReadOnlyList<string> Warnings => Select(LogLevel.Warning);

    public IReadOnlyList<string> Errors => Select(LogLevel.Error);

    /// <summary>The error lines that are faults: what a quiet terminal shows. Error traces of normal play are left out.</summary>
    public IReadOnlyList<string> Faults
    {
        get
        {
            lock (_gate)
            {
                return _entries.Where(e => e.Level == LogLevel.Error && !e.IsTrace).Select(e => e.Message).ToArray();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
        }
        Debug.EndCapture(this);
    }

    internal void Add(LogEntry entry)
    {
        lock (_gate)
        {
            // A task that outlives its test may still log; the closed capture no longer listens.
            if (!_disposed)
            {
                _entries.Add(entry);
            }
        }
    }

    private string[] Select(LogLevel? level)
    {
        lock (_gate)
        {
            var result = new List<string>(_entries.Count);
            foreach (var entry in _entries)
            {
                if (level is null || entry.Level == level)
                {
                    result.Add(entry.Message);
                }
            }
            return result.ToArray();
        }
    }
}
