using System.Collections;

namespace Engine;

/// <summary>
/// The handle of a running routine, owned by a behaviour. Yielding a handle from another routine waits until this
/// routine ends (or is stopped).
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind
    {
        None,
        NextFrame,
        EndOfFrame,
        GameTime,
        Custom,
        Async,
        Routine,
    }

    private readonly Stack<IEnumerator> _stack = new();
    private List<Coroutine>? _waiters;

    internal WaitKind _waitKind;
    internal object? _waitObject;
    internal float _waitUntil;
    internal int _yieldFrame;
    internal bool _stepping;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        _stack.Push(routine);
    }

    /// <summary>The behaviour the routine runs on; null for a routine that never started.</summary>
    public Behaviour? Owner { get; }

    /// <summary>The iterator the routine was started with.</summary>
    public IEnumerator Routine { get; }

    /// <summary>True once the routine ran to its end, failed, or was stopped.</summary>
    public bool isDone { get; private set; }

    internal static Coroutine CreateFinished(IEnumerator routine)
    {
        var c = new Coroutine(null, routine);
        c.isDone = true;
        c._stack.Clear();
        return c;
    }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    internal void Step()
    {
        if (isDone || _stepping)
        {
            return;
        }
        _stepping = true;
        _waitKind = WaitKind.None;
        _waitObject = null;
        try
        {
            while (!isDone)
            {
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }
                IEnumerator current = _stack.Peek();
                bool moved;
                try
                {
                    moved = current.MoveNext();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, Owner);
                    Finish();
                    return;
                }
                if (isDone)
                {
                    // Stopped from inside its own step.
                    return;
                }
                if (!moved)
                {
                    _stack.Pop();
                    continue;
                }
                if (SetWait(current.Current))
                {
                    return;
                }
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>Records what the routine waits on; false when it can go on at once.</summary>
    private bool SetWait(object? yielded)
    {
        _yieldFrame = Time.frameCount;
        switch (yielded)
        {
            case null:
                _waitKind = WaitKind.NextFrame;
                return true;
            case WaitForEndOfFrame:
                _waitKind = WaitKind.EndOfFrame;
                return true;
            case WaitForSeconds seconds:
                _waitKind = WaitKind.GameTime;
                _waitUntil = Time.time + seconds.Seconds;
                return true;
            case Coroutine other:
                if (other.isDone || other == this)
                {
                    return false;
                }
                _waitKind = WaitKind.Routine;
                _waitObject = other;
                (other._waiters ??= new List<Coroutine>()).Add(this);
                return true;
            case AsyncOperation operation:
                if (operation.isDone)
                {
                    return false;
                }
                _waitKind = WaitKind.Async;
                _waitObject = operation;
                return true;
            case CustomYieldInstruction custom:
                _waitKind = WaitKind.Custom;
                _waitObject = custom;
                try
                {
                    custom.OnYielded();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, Owner);
                }
                return true;
            case IEnumerator nested:
                // A yielded iterator runs inline as a nested routine.
                _stack.Push(nested);
                return false;
            default:
                _waitKind = WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>Called once per frame in the routine phase; resumes the routine when its wait is over.</summary>
    internal void Poll(int frame, float gameTime)
    {
        if (isDone || _stepping)
        {
            return;
        }
        bool resume;
        switch (_waitKind)
        {
            case WaitKind.NextFrame:
                resume = _yieldFrame < frame;
                break;
            case WaitKind.GameTime:
                resume = _yieldFrame < frame && gameTime >= _waitUntil;
                break;
            case WaitKind.Async:
                resume = ((AsyncOperation)_waitObject!).isDone;
                break;
            case WaitKind.Custom:
                try
                {
                    resume = !((CustomYieldInstruction)_waitObject!).keepWaiting;
                }
                catch (Exception e)
                {
                    Debug.LogException(e, Owner);
                    Finish();
                    return;
                }
                break;
            default:
                resume = false;
                break;
        }
        if (resume)
        {
            Step();
        }
    }

    /// <summary>Resumes a routine that waits for the end of the frame.</summary>
    internal void ResumeAtEndOfFrame()
    {
        if (!isDone && _waitKind == WaitKind.EndOfFrame)
        {
            Step();
        }
    }

    internal bool WaitsForEndOfFrame => !isDone && _waitKind == WaitKind.EndOfFrame;

    /// <summary>Ends the routine; routines waiting on it resume.</summary>
    internal void Finish()
    {
        if (isDone)
        {
            return;
        }
        MarkFinished();
        ReleaseWaiters();
    }

    /// <summary>Ends the routine without resuming its waiters yet (see <see cref="ReleaseWaiters"/>).</summary>
    internal void MarkFinished()
    {
        if (isDone)
        {
            return;
        }
        isDone = true;
        _stack.Clear();
        _waitObject = null;
        _waitKind = WaitKind.None;
        Owner?.ForgetRoutine(this);
    }

    /// <summary>Resumes the routines that waited on this finished routine.</summary>
    internal void ReleaseWaiters()
    {
        List<Coroutine>? waiters = _waiters;
        _waiters = null;
        if (waiters is null)
        {
            return;
        }
        foreach (Coroutine waiter in waiters)
        {
            if (!waiter.isDone && waiter._waitKind == WaitKind.Routine && waiter._waitObject == this)
            {
                waiter.Step();
            }
        }
    }
}
