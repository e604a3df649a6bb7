using System.Collections;

namespace RescueDash.Engine;

/// <summary>
/// A running step routine: a C# iterator driven by the loop. Yield null for the next frame, a wait from
/// <see cref="Wait"/>, an <see cref="AsyncOperation"/>, another <see cref="Routine"/> or an iterator
/// (run nested and waited for).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private object? _waitingOn;
    private float _resumeAt;
    private int _yieldFrame;
    private bool _waitEndOfFrame;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The behaviour the routine runs on (null for loop-owned routines).</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True when the routine was stopped before its end.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>Stops the routine where it is.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        WasStopped = true;
        IsFinished = true;
        _stack.Clear();
        _waitingOn = null;
    }

    /// <summary>Runs the routine up to its next yield if what it waits for has happened.</summary>
    internal void Tick(TimeState time, bool endOfFramePhase)
    {
        if (IsFinished) return;
        if (Owner is not null && (Owner.IsDestroyed || !Owner.GameObject.ActiveInHierarchy))
        {
            Stop();
            return;
        }
        if (_waitEndOfFrame != endOfFramePhase) return;
        if (!Ready(time)) return;
        Advance(time);
    }

    private bool Ready(TimeState time)
    {
        switch (_waitingOn)
        {
            case null:
                return _waitEndOfFrame || time.FrameCount > _yieldFrame;
            case WaitForSeconds:
                return time.GameTime >= _resumeAt && time.FrameCount > _yieldFrame;
            case WaitForSecondsRealtime:
                return time.UnscaledTime >= _resumeAt && time.FrameCount > _yieldFrame;
            case WaitUntil w:
                try
                {
                    return w.Condition();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Wait condition failed");
                    return true;
                }
            case AsyncOperation op:
                return op.IsDone;
            case Routine r:
                return r.IsFinished;
            default:
                return true;
        }
    }

    internal void Advance(TimeState time)
    {
        _waitingOn = null;
        _waitEndOfFrame = false;
        while (_stack.Count > 0)
        {
            IEnumerator top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on {Owner?.Name ?? "loop"} failed");
                Stop();
                return;
            }
            if (IsFinished) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            object? yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    if (w.Seconds <= 0f) goto case null;
                    _resumeAt = time.GameTime + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    if (r.Seconds <= 0f) goto case null;
                    _resumeAt = time.UnscaledTime + r.Seconds;
                    break;
                case WaitForEndOfFrame:
                    _waitEndOfFrame = true;
                    _yieldFrame = time.FrameCount;
                    return;
                case null:
                    _yieldFrame = time.FrameCount;
                    return;
            }
            _waitingOn = yielded;
            _yieldFrame = time.FrameCount;
            return;
        }
        IsFinished = true;
    }
}
