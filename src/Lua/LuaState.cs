using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Lua.Interop;

namespace Lua;

/// <summary>
/// A host function called by scripts. It reads its arguments from <paramref name="lua"/>, pushes its results
/// and returns their count. To fail it pushes the error value and returns a negative count
/// (<c>return lua.Error("message");</c>); an exception it throws becomes a script error with the exception's
/// message. It never calls a raising VM function: the error is raised after it returned.
/// </summary>
public delegate int HostFunction(LuaStack lua);

/// <summary>
/// One Lua 5.4 VM. Owns the native state, the references handed out for it and the host functions pushed
/// into it. Every call into scripts is protected and gets a traceback. Main thread only; only
/// <see cref="LuaRef"/> finalizers and <see cref="QueueRelease"/> may run on other threads.
/// </summary>
public sealed unsafe partial class LuaState : IDisposable
{
    // Index 0 stays empty; a state's index lives in its extra space, so its coroutines find it too.
    private static volatile LuaState?[] s_states = new LuaState?[8];
    private static int s_nextId = 1;
    private static readonly object s_statesGate = new();

    private readonly int _id;
    private IntPtr _handle;
    private readonly List<HostFunction> _hostFunctions = new();
    private readonly ConcurrentQueue<int> _pendingReleases = new();
    private int _tracebackRef;
    private int _tostringRef;
    private void* _heap;
    private long _memoryLimit;

    /// <summary>The memory limit new states start with, in bytes (1 GiB; 0 for none). Set it before the state is made.</summary>
    public static long DefaultMemoryLimit { get; set; } = 1L << 30;

    static LuaState() => EngineBindings.EngineValueForms.Declare();

    /// <summary>Creates a state with no library opened, under <see cref="DefaultMemoryLimit"/>.</summary>
    public LuaState()
        : this(DefaultMemoryLimit)
    {
    }

    /// <summary>Creates a state with no library opened whose scripts may hold at most <paramref name="memoryLimit"/> bytes (0: no limit).</summary>
    public LuaState(long memoryLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(memoryLimit);
        _handle = LuaApi.luaL_newstate();
        if (_handle == IntPtr.Zero)
        {
            throw new OutOfMemoryException("The Lua VM could not allocate a state.");
        }
        _memoryLimit = memoryLimit;
        _heap = NativeTrampoline.AttachHeap(_handle, MemoryInUse, memoryLimit);
        if (_heap == null)
        {
            LuaApi.lua_close(_handle);
            _handle = IntPtr.Zero;
            throw new OutOfMemoryException("The Lua VM could not allocate a state.");
        }
        lock (s_statesGate)
        {
            _id = s_nextId++;
            if (_id >= s_states.Length)
            {
                var grown = new LuaState?[s_states.Length * 2];
                s_states.CopyTo(grown, 0);
                s_states = grown;
            }
            s_states[_id] = this;
        }
        *LuaApi.ExtraSpace(_handle) = _id;
        _ = NativeTrampoline.Address;
        // Generational collection: the bound class tables are a large, long-lived heap that an incremental cycle
        // marks again each time, so short-lived script garbage (strings above all) cost the collector several
        // times what it costs in a bare state. A minor collection after 50 % growth (the VM's default is 20 %):
        // a long-lived table that keeps taking new values is traversed again in every minor collection, and
        // at 20 % that made a growing table of tables half again as slow as in a bare state; major collections
        // keep the default 100 %. Scripts may still switch with collectgarbage("incremental").
        LuaApi.lua_gc2(_handle, LuaApi.GcGen, 50, 100);
        PushHostFunction(s_messageHandler);
        _tracebackRef = LuaApi.luaL_ref(_handle, LuaApi.RegistryIndex);
        InitObjects();
    }

    /// <summary>The process-wide number of this state (never reused).</summary>
    internal int Id => _id;

    /// <summary>
    /// The most memory the state's scripts may hold, in bytes (0: no limit). Past it, the allocation a script makes
    /// fails with "not enough memory" (after an emergency collection), as a failed allocation does; the work of a
    /// host function that goes past it is finished and then fails the same way.
    /// </summary>
    public long MemoryLimit
    {
        get => _memoryLimit;
        set
        {
            ThrowIfDisposed();
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _memoryLimit = value;
            NativeTrampoline.SetHeapLimit(_heap, value);
        }
    }

    /// <summary>The main thread's raw handle (lua_State*); zero once disposed.</summary>
    public IntPtr Handle => _handle;

    /// <summary>The main thread's stack.</summary>
    public LuaStack Stack => new(_handle);

    public bool IsDisposed => _handle == IntPtr.Zero;

    /// <summary>The last exception a host function or bound member turned into a script error, for diagnosis.</summary>
    public Exception? LastHostError { get; internal set; }

    /// <summary>The state that owns <paramref name="handle"/> (the main thread or any of its coroutines).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static LuaState FromHandle(IntPtr handle)
    {
        int id = (int)*LuaApi.ExtraSpace(handle);
        LuaState?[] states = s_states;
        return (uint)id < (uint)states.Length ? states[id] ?? throw new ObjectDisposedException(nameof(LuaState)) : throw new ObjectDisposedException(nameof(LuaState));
    }

    /// <summary>Opens the standard libraries (base, package, coroutine, table, io, os, string, math, utf8, debug).</summary>
    public void OpenStandardLibraries()
    {
        ThrowIfDisposed();
        LuaApi.luaL_openlibs(_handle);
        LuaApi.lua_pushglobaltable(_handle);
        Stack.RawGetField(-1, "tostring");
        _tostringRef = LuaApi.luaL_ref(_handle, LuaApi.RegistryIndex);
        LuaApi.lua_settop(_handle, -2);
        OnStandardLibrariesOpened();
    }

    public void Dispose()
    {
        if (_handle == IntPtr.Zero)
        {
            return;
        }
        IntPtr h = _handle;
        // Finalizers (__gc) still run while the state closes and need the state to be found.
        LuaApi.lua_close(h);
        _handle = IntPtr.Zero;
        NativeTrampoline.FreeHeap(_heap);
        _heap = null;
        DisposeObjects();
        lock (s_statesGate)
        {
            s_states[_id] = null;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_handle == IntPtr.Zero, this);

    // ---- host functions ----

    /// <summary>
    /// Pushes <paramref name="function"/> as a script function. The delegate is kept for the life of the
    /// state, so push long-lived functions (library functions, bound members), not one per call.
    /// </summary>
    public void PushHostFunction(HostFunction function) => PushHostFunction(_handle, function);

    internal void PushHostFunction(IntPtr L, HostFunction function)
    {
        ArgumentNullException.ThrowIfNull(function);
        int index = _hostFunctions.Count;
        _hostFunctions.Add(function);
        LuaApi.lua_pushinteger(L, index);
        PushHostFunction(L, &DispatchDelegate, 1);
    }

    /// <summary>Sets global <paramref name="name"/> to a host function.</summary>
    public void RegisterGlobal(string name, HostFunction function)
    {
        ThrowIfDisposed();
        LuaApi.lua_pushglobaltable(_handle);
        PushHostFunction(function);
        Stack.RawSetField(-2, name);
        LuaApi.lua_settop(_handle, -2);
    }

    /// <summary>
    /// Pushes a host function given as an unmanaged function pointer (an <c>[UnmanagedCallersOnly]</c> static
    /// method taking the thread handle and returning the result count, negative to raise the value on top).
    /// The function must not let an exception escape. The <paramref name="upvalues"/> values on top of the
    /// stack become its upvalues 2 and up (upvalue 1 holds the function's token).
    /// </summary>
    public static void PushHostFunction(IntPtr L, delegate* unmanaged<IntPtr, int> function, int upvalues = 0)
    {
        LuaApi.lua_pushlightuserdata(L, NativeTrampoline.Register(function));
        if (upvalues > 0)
        {
            // The token goes below the caller's upvalues so that it is upvalue 1.
            LuaApi.lua_rotate(L, -upvalues - 1, 1);
        }
        LuaApi.lua_pushcclosure(L, NativeTrampoline.Address, upvalues + 1);
    }

    [UnmanagedCallersOnly]
    private static int DispatchDelegate(IntPtr L)
    {
        try
        {
            LuaState state = FromHandle(L);
            long index = LuaApi.lua_tointegerx(L, LuaApi.UpvalueIndex(2), null);
            return state._hostFunctions[(int)index](new LuaStack(L));
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    /// <summary>Records <paramref name="e"/> as the last host error, pushes its message and returns the raising count.</summary>
    public static int RaiseHostException(IntPtr L, Exception e)
    {
        try
        {
            FromHandle(L).LastHostError = e;
        }
        catch (ObjectDisposedException)
        {
        }
        new LuaStack(L).PushString(e.Message);
        return -1;
    }

    // ---- protected calls ----

    private static readonly HostFunction s_messageHandler = MessageHandler;

    // Adds the traceback to string messages. Anything else is left for the host to convert after the call,
    // because a __tostring metamethod may raise and must not run under this managed frame.
    private static int MessageHandler(LuaStack lua)
    {
        if (lua.TypeOf(1) == LuaType.String)
        {
            byte[] msg = lua.ToBytes(1)!;
            fixed (byte* p = NullTerminated(msg))
            {
                LuaApi.luaL_traceback(lua.Handle, lua.Handle, p, 1);
            }
        }
        else
        {
            lua.SetTop(1);
        }
        return 1;
    }

    /// <summary>
    /// Calls the function below the <paramref name="nargs"/> arguments on top of the main stack, protected,
    /// with the traceback handler. On success the <paramref name="nresults"/> results (all with -1) replace the
    /// function and arguments and null is returned; on failure nothing is left and the error text (with traceback)
    /// is returned.
    /// </summary>
    public string? PCall(int nargs, int nresults) => PCall(_handle, nargs, nresults);

    /// <summary>As <see cref="PCall(int, int)"/>, on thread <paramref name="L"/> of this state.</summary>
    public string? PCall(IntPtr L, int nargs, int nresults)
    {
        ThrowIfDisposed();
        ProcessPendingReleases();
        int funcIndex = LuaApi.lua_gettop(L) - nargs;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _tracebackRef);
        LuaApi.lua_rotate(L, funcIndex, 1);
        int status = LuaApi.lua_pcall(L, nargs, nresults, funcIndex);
        if (status == LuaApi.Ok)
        {
            LuaApi.lua_remove(L, funcIndex);
            return null;
        }
        string message = ErrorText(L, -1);
        LuaApi.lua_settop(L, funcIndex - 1);
        return message;
    }

    /// <summary>The error value at <paramref name="index"/> as text: strings as they are, others through a protected tostring.</summary>
    internal string ErrorText(IntPtr L, int index)
    {
        var lua = new LuaStack(L);
        if (lua.TypeOf(index) is LuaType.String or LuaType.Number)
        {
            return lua.ToString(index)!;
        }
        index = lua.AbsIndex(index);
        if (_tostringRef > 0 && HasMetafield(L, index, "__tostring"))
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _tostringRef);
            LuaApi.lua_pushvalue(L, index);
            if (LuaApi.lua_pcall(L, 1, 1, 0) == LuaApi.Ok && lua.TypeOf(-1) == LuaType.String)
            {
                string text = lua.ToString(-1)!;
                LuaApi.lua_settop(L, -2);
                return text;
            }
            LuaApi.lua_settop(L, -2);
        }
        return "(error object is a " + lua.TypeName(index) + " value)";
    }

    private static bool HasMetafield(IntPtr L, int index, string name)
    {
        if (LuaApi.lua_getmetatable(L, index) == 0)
        {
            return false;
        }
        bool has = new LuaStack(L).RawGetField(-1, name) != LuaType.Nil;
        LuaApi.lua_settop(L, -3);
        return has;
    }

    /// <summary>
    /// Compiles a chunk of script text and pushes it as a function; returns the error text or null. A precompiled
    /// chunk is refused ("attempt to load a binary chunk"): the VM does not check them, so a damaged one can crash it.
    /// </summary>
    public string? Load(ReadOnlySpan<byte> chunk, string chunkName)
    {
        ThrowIfDisposed();
        return LoadOn(_handle, chunk, chunkName);
    }

    /// <summary>Compiles a chunk on thread <paramref name="L"/> and pushes it there; returns the error text (popped) or null.</summary>
    private string? LoadOn(IntPtr L, ReadOnlySpan<byte> chunk, string chunkName)
    {
        byte[] name = NullTerminated(Encoding.UTF8.GetBytes(chunkName));
        ReadOnlySpan<byte> modeBytes = "t\0"u8;
        int status;
        fixed (byte* c = chunk)
        fixed (byte* n = name)
        fixed (byte* m = modeBytes)
        {
            byte dummy = 0;
            status = LuaApi.luaL_loadbufferx(L, c == null ? &dummy : c, (nuint)chunk.Length, n, m);
        }
        if (status == LuaApi.Ok)
        {
            return null;
        }
        string message = ErrorText(L, -1);
        LuaApi.lua_settop(L, -2);
        return message;
    }

    /// <summary>Runs a chunk protected; returns null on success or the error text with traceback. Leaves the stack as it was.</summary>
    public string? TryDoString(string code, string chunkName = "=chunk") => TryDoBytes(Encoding.UTF8.GetBytes(code), chunkName);

    /// <summary>Runs a chunk protected; returns null on success or the error text. Leaves the stack as it was.</summary>
    public string? TryDoBytes(ReadOnlySpan<byte> code, string chunkName = "=chunk")
    {
        int top = LuaApi.lua_gettop(_handle);
        string? error = Load(code, chunkName) ?? PCall(0, 0);
        LuaApi.lua_settop(_handle, top);
        return error;
    }

    /// <summary>Runs a chunk protected and throws <see cref="LuaException"/> with the error text if it fails.</summary>
    public void DoString(string code, string chunkName = "=chunk")
    {
        string? error = TryDoString(code, chunkName);
        if (error is not null)
        {
            throw new LuaException(error, LastHostError);
        }
    }

    /// <summary>
    /// Runs a chunk protected and returns its results converted to host values (numbers as long or double,
    /// strings, booleans, null for nil, <see cref="LuaRef"/> for tables and functions, bound objects).
    /// Throws <see cref="LuaException"/> if it fails.
    /// </summary>
    public object?[] Evaluate(string code, string chunkName = "=chunk")
    {
        int top = LuaApi.lua_gettop(_handle);
        string? error = Load(Encoding.UTF8.GetBytes(code), chunkName) ?? PCall(0, LuaApi.MultRet);
        if (error is not null)
        {
            LuaApi.lua_settop(_handle, top);
            throw new LuaException(error, LastHostError);
        }
        int n = LuaApi.lua_gettop(_handle) - top;
        var results = new object?[n];
        for (int i = 0; i < n; i++)
        {
            results[i] = ToHostValue(_handle, top + 1 + i);
        }
        LuaApi.lua_settop(_handle, top);
        return results;
    }

    /// <summary>Runs a full garbage collection cycle (finalizers included).</summary>
    public void CollectGarbage()
    {
        ThrowIfDisposed();
        ProcessPendingReleases();
        LuaApi.lua_gc(_handle, LuaApi.GcCollect, 0);
    }

    /// <summary>Memory in use by the VM, in bytes.</summary>
    public long MemoryInUse => ((long)LuaApi.lua_gc(_handle, LuaApi.GcCount, 0) * 1024) + LuaApi.lua_gc(_handle, LuaApi.GcCountB, 0);

    // ---- references ----

    /// <summary>Pops the top value and returns a registry reference to it (nil gives no reference: -1).</summary>
    internal int RefTop(IntPtr L)
    {
        if (L != _handle)
        {
            LuaApi.lua_xmove(L, _handle, 1);
        }
        return LuaApi.luaL_ref(_handle, LuaApi.RegistryIndex);
    }

    internal void PushRef(IntPtr L, int reference) => LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, reference);

    internal void Unref(int reference)
    {
        if (reference > 0 && _handle != IntPtr.Zero)
        {
            LuaApi.luaL_unref(_handle, LuaApi.RegistryIndex, reference);
        }
    }

    /// <summary>Queues a registry reference for release on the next protected call or <see cref="ProcessPendingReleases"/>. Any thread.</summary>
    public void QueueRelease(int reference)
    {
        if (reference > 0)
        {
            _pendingReleases.Enqueue(reference);
        }
    }

    /// <summary>Releases the references queued by <see cref="QueueRelease"/> and by collected <see cref="LuaRef"/> objects.</summary>
    public void ProcessPendingReleases()
    {
        while (_pendingReleases.TryDequeue(out int r))
        {
            Unref(r);
        }
    }

    /// <summary>Pops the value on top of the main stack into a reference: a <see cref="LuaFunctionRef"/> for functions, a <see cref="LuaTableRef"/> for tables, else a plain <see cref="LuaRef"/>.</summary>
    public LuaRef PopRef() => PopRef(_handle);

    internal LuaRef PopRef(IntPtr L)
    {
        int t = LuaApi.lua_type(L, -1);
        int r = RefTop(L);
        return t switch
        {
            LuaApi.TFunction => new LuaFunctionRef(this, r),
            LuaApi.TTable => new LuaTableRef(this, r),
            _ => new LuaRef(this, r),
        };
    }

    /// <summary>A reference to global <paramref name="name"/>, or null when it is nil.</summary>
    public LuaRef? GetGlobalRef(string name)
    {
        LuaApi.lua_pushglobaltable(_handle);
        Stack.RawGetField(-1, name);
        LuaApi.lua_remove(_handle, -2);
        if (LuaApi.lua_type(_handle, -1) == LuaApi.TNil)
        {
            LuaApi.lua_settop(_handle, -2);
            return null;
        }
        return PopRef();
    }

    /// <summary>A reference to the function <paramref name="name"/> (global, dotted path of raw fields and class members allowed), or null.</summary>
    public LuaFunctionRef? GetFunction(string path)
    {
        if (!PushPath(path) || LuaApi.lua_type(_handle, -1) != LuaApi.TFunction)
        {
            LuaApi.lua_settop(_handle, -2);
            return null;
        }
        return (LuaFunctionRef)PopRef();
    }

    /// <summary>Pushes the value at a dotted path of raw fields (members, for class tables) from the global table (always pushes one value).</summary>
    internal bool PushPath(string path)
    {
        LuaApi.lua_pushglobaltable(_handle);
        foreach (string part in path.Split('.'))
        {
            if (LuaApi.lua_type(_handle, -1) != LuaApi.TTable)
            {
                LuaApi.lua_settop(_handle, -2);
                LuaApi.lua_pushnil(_handle);
                return false;
            }
            RawGetMember(_handle, -1, part);
            LuaApi.lua_remove(_handle, -2);
        }
        return true;
    }

    internal static byte[] NullTerminated(byte[] bytes)
    {
        var z = new byte[bytes.Length + 1];
        bytes.CopyTo(z, 0);
        return z;
    }
}
