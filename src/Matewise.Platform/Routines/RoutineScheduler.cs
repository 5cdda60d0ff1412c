using System.Collections;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Routines;

/// <summary>The routines of one stage, kept and resumed in the order they were started.</summary>
internal sealed class RoutineScheduler(Stage stage)
{
    private readonly List<Routine> _running = new();
    private Routine[] _snapshot = new Routine[16];

    internal int Count => _running.Count;

    /// <summary>True while a running routine waits for some seconds to pass: something is due on its own.</summary>
    internal bool AnyWaitsForTime()
    {
        foreach (var r in _running)
            if (!r.IsDone && r.WaitsForTime && r.Owner.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body, stage);
        if (owner.IsDestroyed)
        {
            Debug.LogWarning($"A routine was not started: its {owner.GetType().Name} is destroyed.");
            routine.Stop();
            return routine;
        }
        _running.Add(routine);
        routine.Advance();
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        // By index: a stopped routine's finally block may start another.
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].Stop();
    }

    /// <summary>The routine step of a frame: resumes every routine whose wait is over.</summary>
    public void StepFrame() => Step(endOfFrame: false);

    /// <summary>The end-of-frame step: resumes every routine that yielded the end of the frame.</summary>
    public void StepEndOfFrame() => Step(endOfFrame: true);

    private void Step(bool endOfFrame)
    {
        int n = _running.Count;
        if (_snapshot.Length < n) _snapshot = new Routine[Math.Max(n, _snapshot.Length * 2)];
        _running.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var r = _snapshot[i];
            if (r.IsDone || !r.Owner.SceneObject.ActiveInHierarchy) continue;
            bool ready = endOfFrame ? r.WaitsForEndOfFrame : r.IsReadyInFrame();
            if (ready) r.Advance();
        }
        Array.Clear(_snapshot, 0, n);
        _running.RemoveAll(static r => r.IsDone);
    }
}
