using Matewise.Platform.Logging;

namespace Matewise.Platform.Scene;

/// <summary>
/// One stage's calls of components' methods by name after a delay in game seconds. Due calls run once a frame,
/// right after <c>Update</c>, earliest first (ties in the order asked); one asked for while they run, even with
/// no delay, waits for the next frame, and one cancelled while they run does not run. A destroyed component's
/// calls are dropped; an inactive one's still run.
/// </summary>
internal sealed class DelayedCalls
{
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _sequence;
    // While due calls run: the index in _due of the one running; -1 otherwise.
    private int _running = -1;

    public void Add(Behaviour owner, string name, Action method, double due) =>
        _entries.Add(new Entry(owner, name, method, due, _sequence++));

    public void Cancel(Behaviour owner, string? name)
    {
        _entries.RemoveAll(e => Is(e, owner, name));
        // Due in this step but not run yet: cancelled all the same.
        for (int i = _due.Count - 1; i > _running; i--)
            if (Is(_due[i], owner, name)) _due.RemoveAt(i);
    }

    public bool Has(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (Is(e, owner, name)) return true;
        return false;
    }

    private static bool Is(in Entry e, Behaviour owner, string? name) => e.Owner == owner && (name is null || e.Name == name);

    public void Step(double now)
    {
        if (_entries.Count == 0) return;
        _due.Clear();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner.IsDestroyed) _entries.RemoveAt(i);
            else if (e.Due <= now)
            {
                _due.Add(e);
                _entries.RemoveAt(i);
            }
        }
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        for (_running = 0; _running < _due.Count; _running++)
        {
            var e = _due[_running];
            // A call run before it may have destroyed this one's component.
            if (e.Owner.IsDestroyed) continue;
            try
            {
                e.Method();
            }
            catch (Exception ex)
            {
                Debug.LogError($"The delayed call \"{e.Name}\" of {e.Owner.GetType().Name} on '{e.Owner.Name}' threw: {ex}");
            }
        }
        _running = -1;
        _due.Clear();
    }

    private readonly record struct Entry(Behaviour Owner, string Name, Action Method, double Due, long Sequence);
}
