using System.Collections;
using Engine;

namespace Lua;

/// <summary>
/// A script function or coroutine seen by the host as a routine (an iterator task): each <see cref="MoveNext"/>
/// resumes it until its next yield, and <see cref="Current"/> is what it yielded, as the engine's routines read it:
/// nothing or nil waits a frame, a number waits that many seconds of game time, a host wait object (a wait, an
/// async operation, a load handle, another routine or iterator) is waited on. A script error ends it with a
/// <see cref="LuaException"/> carrying the traceback, which the routine that runs it logs. Main thread only.
/// </summary>
public sealed class LuaIterator : IEnumerator, IDisposable
{
    private readonly LuaRoutine _routine;

    /// <summary>Wraps the function or coroutine at <paramref name="index"/> of <paramref name="L"/>.</summary>
    public LuaIterator(LuaState state, IntPtr L, int index)
    {
        ArgumentNullException.ThrowIfNull(state);
        _routine = new LuaRoutine(state, L, index);
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        Current = null;
        if (_routine.IsDone)
        {
            return false;
        }
        switch (_routine.Resume())
        {
            case LuaRoutineStatus.Suspended:
                Current = ToWait(_routine.Values.Length > 0 ? _routine.Values[0] : null);
                return true;
            case LuaRoutineStatus.Failed:
                string error = _routine.Error ?? "script routine failed";
                _routine.Dispose();
                throw new LuaException(error);
            default:
                _routine.Dispose();
                return false;
        }
    }

    private static object? ToWait(object? yielded) => yielded switch
    {
        double d => new WaitForSeconds((float)d),
        long n => new WaitForSeconds(n),
        _ => yielded,
    };

    /// <summary>Script routines cannot start over.</summary>
    public void Reset() => throw new NotSupportedException("A script routine cannot be reset.");

    /// <summary>Ends the routine and lets go of its coroutine.</summary>
    public void Dispose() => _routine.Dispose();
}
