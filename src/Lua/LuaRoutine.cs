using Lua.Interop;

namespace Lua;

/// <summary>What one <see cref="LuaRoutine.Resume"/> step ended with.</summary>
public enum LuaRoutineStatus
{
    /// <summary>The routine yielded and can be resumed again.</summary>
    Suspended,

    /// <summary>The function returned; the routine is over.</summary>
    Finished,

    /// <summary>The function raised an error; the routine is over and <see cref="LuaRoutine.Error"/> holds the text.</summary>
    Failed,
}

/// <summary>
/// A script function run as a coroutine that the host steps: a host component calls <see cref="Tick"/> once per
/// frame (or <see cref="Resume"/> directly). A yield of nothing waits one frame; a yield of a number waits that
/// many seconds of the clock passed to <see cref="Tick"/>. Errors end the routine with a traceback, they never
/// reach the host as exceptions. Main thread only.
/// </summary>
public sealed unsafe class LuaRoutine : IDisposable
{
    private readonly LuaState _state;
    private IntPtr _thread;
    private int _threadRef;
    private bool _started;
    private double _wakeAt = double.NegativeInfinity;

    /// <summary>Makes a routine of <paramref name="function"/>; nothing runs until the first step.</summary>
    public LuaRoutine(LuaState state, LuaFunctionRef function)
    {
        _state = state;
        IntPtr L = state.Handle;
        _thread = LuaApi.lua_newthread(L);
        _threadRef = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        function.Push(_thread);
    }

    /// <summary>
    /// Makes a routine of the script function or coroutine at <paramref name="index"/> of <paramref name="L"/>; a
    /// coroutine goes on from where it stands. Nothing runs until the first step.
    /// </summary>
    internal LuaRoutine(LuaState state, IntPtr L, int index)
    {
        _state = state;
        if (LuaApi.lua_type(L, index) == LuaApi.TThread)
        {
            _thread = LuaApi.lua_tothread(L, index);
            LuaApi.lua_pushvalue(L, index);
            _threadRef = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
            // A coroutine that already ended, or one that is running (the caller itself), cannot be stepped.
            if (_thread == L || (LuaApi.lua_status(_thread) == LuaApi.Ok && LuaApi.lua_gettop(_thread) == 0))
            {
                Status = LuaRoutineStatus.Finished;
            }
            return;
        }
        index = LuaApi.lua_absindex(L, index);
        _thread = LuaApi.lua_newthread(L);
        _threadRef = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        LuaApi.lua_pushvalue(L, index);
        LuaApi.lua_xmove(L, _thread, 1);
    }

    public LuaRoutineStatus Status { get; private set; } = LuaRoutineStatus.Suspended;

    /// <summary>The error text with traceback after <see cref="LuaRoutineStatus.Failed"/>.</summary>
    public string? Error { get; private set; }

    /// <summary>The values of the last yield (or the results once finished), as host values.</summary>
    public object?[] Values { get; private set; } = Array.Empty<object?>();

    public bool IsDone => Status != LuaRoutineStatus.Suspended;

    /// <summary>Resumes when the wait of the last yield is over at <paramref name="now"/> (seconds); returns the status after the step.</summary>
    public LuaRoutineStatus Tick(double now)
    {
        if (IsDone || now < _wakeAt)
        {
            return Status;
        }
        LuaRoutineStatus s = Resume();
        _wakeAt = s == LuaRoutineStatus.Suspended && Values.Length > 0 && Values[0] is double or long
            ? now + Convert.ToDouble(Values[0], System.Globalization.CultureInfo.InvariantCulture)
            : double.NegativeInfinity;
        return s;
    }

    /// <summary>Runs the routine until its next yield, return or error, passing <paramref name="args"/> (to the function on the first step, as yield results later).</summary>
    public LuaRoutineStatus Resume(params object?[] args)
    {
        if (IsDone || _thread == IntPtr.Zero || _state.IsDisposed)
        {
            return Status;
        }
        _state.ProcessPendingReleases();
        LuaConvert.EnsureStack(_thread, args.Length);
        foreach (object? a in args)
        {
            _state.PushHostValue(_thread, a);
        }
        _started = true;
        int nres;
        int status = LuaApi.lua_resume(_thread, _state.Handle, args.Length, &nres);
        if (status == LuaApi.Ok || status == LuaApi.Yield)
        {
            var values = new object?[nres];
            int first = LuaApi.lua_gettop(_thread) - nres + 1;
            for (int i = 0; i < nres; i++)
            {
                values[i] = _state.ToHostValue(_thread, first + i);
            }
            LuaApi.lua_settop(_thread, first - 1);
            Values = values;
            Status = status == LuaApi.Ok ? LuaRoutineStatus.Finished : LuaRoutineStatus.Suspended;
            return Status;
        }
        string message = _state.ErrorText(_thread, -1);
        byte[] z = LuaState.NullTerminated(System.Text.Encoding.UTF8.GetBytes(message));
        fixed (byte* p = z)
        {
            LuaApi.luaL_traceback(_state.Handle, _thread, p, 0);
        }
        Error = new LuaStack(_state.Handle).ToString(-1);
        LuaApi.lua_settop(_state.Handle, -2);
        Status = LuaRoutineStatus.Failed;
        Values = Array.Empty<object?>();
        return Status;
    }

    /// <summary>Whether the routine has run at least one step.</summary>
    public bool Started => _started;

    /// <summary>Stops the routine and releases its thread.</summary>
    public void Dispose()
    {
        if (_threadRef > 0 && !_state.IsDisposed)
        {
            LuaApi.lua_closethread(_thread, _state.Handle);
            LuaApi.luaL_unref(_state.Handle, LuaApi.RegistryIndex, _threadRef);
        }
        _threadRef = 0;
        _thread = IntPtr.Zero;
        if (Status == LuaRoutineStatus.Suspended)
        {
            Status = LuaRoutineStatus.Finished;
        }
    }
}
