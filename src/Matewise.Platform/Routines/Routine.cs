using System.Collections;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Routines;

/// <summary>
/// A running frame-stepped routine, as returned by <see cref="Behaviour.StartRoutine"/>. Yield it from another
/// routine to wait until it ends; pass it to <see cref="Behaviour.StopRoutine"/> to end it early.
/// </summary>
public sealed class Routine
{
    private enum WaitKind { None, NextFrame, Seconds, EndOfFrame, Condition, Routine }

    // Durations come in as float: 0.3f is a hair above 0.3, which three 0.1 s frames must still reach.
    private const double SecondsTolerance = 1e-6;

    private readonly Stack<IEnumerator> _stack = new();
    private readonly Stage _stage;
    private WaitKind _wait;
    private int _yieldFrame;
    private double _resumeAt;
    private Wait.ConditionWait? _condition;
    private Routine? _awaited;

    internal Routine(Behaviour owner, IEnumerator body, Stage stage)
    {
        Owner = owner;
        _stage = stage;
        _stack.Push(body);
    }

    /// <summary>True once the routine has finished, thrown, or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal Behaviour Owner { get; }

    internal bool WaitsForEndOfFrame => _wait == WaitKind.EndOfFrame;

    internal bool WaitsForTime => _wait == WaitKind.Seconds;

    /// <summary>Ends the routine where it stands; finally blocks of its iterators run.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _condition = null;
        _awaited = null;
        while (_stack.Count > 0)
        {
            var e = _stack.Pop();
            try
            {
                (e as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                Debug.LogError($"Stopping a routine of {Describe()} failed: {ex}");
            }
        }
    }

    /// <summary>True when the routine's current wait is over during the routine step of a frame.</summary>
    internal bool IsReadyInFrame()
    {
        switch (_wait)
        {
            case WaitKind.NextFrame:
                return _stage.FrameCount > _yieldFrame;
            case WaitKind.Seconds:
                return _stage.FrameCount > _yieldFrame && _stage.Time >= _resumeAt - SecondsTolerance;
            case WaitKind.Condition:
                if (_stage.FrameCount <= _yieldFrame) return false;
                try
                {
                    return _condition!.IsMet;
                }
                catch (Exception ex)
                {
                    Fail(ex);
                    return false;
                }
            case WaitKind.Routine:
                return _awaited!.IsDone;
            default:
                return false;
        }
    }

    /// <summary>Runs the routine until its next wait, its end, or an exception (logged; ends only this routine).</summary>
    internal void Advance()
    {
        _wait = WaitKind.None;
        _condition = null;
        _awaited = null;
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Fail(ex);
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }
            if (Settle(top.Current)) return;
        }
        IsDone = true;
    }

    /// <summary>Handles a yielded value: true when the routine must now wait, false to go on at once.</summary>
    private bool Settle(object? yielded)
    {
        _yieldFrame = _stage.FrameCount;
        switch (yielded)
        {
            case null:
                _wait = WaitKind.NextFrame;
                return true;
            case Wait.SecondsWait s:
                _wait = WaitKind.Seconds;
                _resumeAt = _stage.Time + s.Duration;
                return true;
            case Wait.EndOfFrameWait:
                _wait = WaitKind.EndOfFrame;
                return true;
            case Wait.ConditionWait c:
                bool met;
                try
                {
                    met = c.IsMet;
                }
                catch (Exception ex)
                {
                    Fail(ex);
                    return true;
                }
                if (met) return false;
                _wait = WaitKind.Condition;
                _condition = c;
                return true;
            case Routine other:
                if (other.IsDone) return false;
                _wait = WaitKind.Routine;
                _awaited = other;
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            default:
                _wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void Fail(Exception ex)
    {
        Debug.LogError($"A routine of {Describe()} threw and was ended: {ex}");
        Stop();
    }

    private string Describe() =>
        Owner.IsDestroyed ? Owner.GetType().Name : $"{Owner.GetType().Name} on '{Owner.SceneObject.Name}'";
}
