/*
 * Gives the managed layer raw access to the Lua VM, where arguments and results travel over the
 * stack of the state or thread passed as L. Most entry points are direct imports from the native
 * library, while lua_pcallk and lua_resume go through NativeTrampoline. A few small helpers
 * rebuild what the C headers offer as macros, by combining those imports. LuaDebug is the buffer
 * that lua_getstack and lua_getinfo fill in turn. The constants and the struct layout have to
 * agree with the native build, since nothing checks them at run time.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lua.Interop;

/// <summary>
/// The Lua 5.4 C API entry points the layer uses, bound to the VM library that the KeraLua package ships.
/// Only functions that cannot raise a Lua error (other than running out of memory) are declared here, plus
/// the protected entry points: a raising call made while a managed frame is on the stack would unwind it.
/// The few calls that can never allocate or run Lua code skip the GC transition.
/// </summary>
internal static unsafe partial class LuaApi
{
    private const string Library = "lua54";

    /// <summary>
    /// A pseudo-index, -1001000, lying below any real stack index, so the same idx parameter can
    /// name either a stack slot or the registry.
    /// </summary>
    public const int RegistryIndex = -1000000 - 1000;
    public const int RidxGlobals = 2;
    /// <summary>
    /// Passed as nresults, it keeps all the results of a call, so the caller must compare stack
    /// tops to learn how many came back.
    /// </summary>
    public const int MultRet = -1;

    /// <summary>
    /// Reported for an index beyond the top of the stack, which differs from a slot that holds nil.
    /// </summary>
    public const int TNone = -1;
    public const int TNil = 0;
    public const int TBoolean = 1;
    public const int TLightUserdata = 2;
    public const int TNumber = 3;
    public const int TString = 4;
    public const int TTable = 5;
    public const int TFunction = 6;
    public const int TUserdata = 7;
    public const int TThread = 8;

    /// <summary>
    /// Ok and Yield are both normal outcomes of lua_resume: finished, or suspended and resumable.
    /// The higher values are errors, with the error object left on the stack.
    /// </summary>
    public const int Ok = 0;
    public const int Yield = 1;
    public const int ErrRun = 2;
    public const int ErrSyntax = 3;
    public const int ErrMem = 4;
    public const int ErrErr = 5;

    /// <summary>
    /// The memory in use is split over two queries, whole kilobytes from GcCount and the remaining
    /// bytes from GcCountB: 3 and 100 mean 3 * 1024 + 100 = 3172 bytes.
    /// </summary>
    public const int GcCollect = 2;
    public const int GcCount = 3;
    public const int GcCountB = 4;
    public const int GcGen = 10;

    /// <summary>
    /// Upvalues count from 1 and sit just below the registry index, so the first one is -1001001.
    /// It refers to the C closure now running.
    /// </summary>
    public static int UpvalueIndex(int i) => RegistryIndex - i;

    /// <summary>
    /// Returns a zero pointer when the state cannot be allocated, so test the result before any
    /// other call.
    /// </summary>
    [LibraryImport(Library)] public static partial IntPtr luaL_newstate();
    [LibraryImport(Library)] public static partial void lua_close(IntPtr L);
    [LibraryImport(Library)] public static partial void luaL_openlibs(IntPtr L);
    [LibraryImport(Library)] public static partial double lua_version(IntPtr L);
    [LibraryImport(Library)] public static partial IntPtr lua_newthread(IntPtr L);
    [LibraryImport(Library)] public static partial int lua_closethread(IntPtr L, IntPtr from);

    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_gettop(IntPtr L);
    /// <summary>
    /// Keeps the GC transition, unlike its neighbours, because cutting the stack can close
    /// to-be-closed variables and so run Lua code.
    /// </summary>
    [LibraryImport(Library)] public static partial void lua_settop(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_absindex(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushvalue(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_rotate(IntPtr L, int idx, int n);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_copy(IntPtr L, int from, int to);
    /// <summary>
    /// Push functions do not grow the stack themselves, so reserve slots here before pushing many
    /// values; a zero result means the room could not be made.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_checkstack(IntPtr L, int n);
    [LibraryImport(Library)] public static partial void lua_xmove(IntPtr from, IntPtr to, int n);

    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_type(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial IntPtr lua_typename(IntPtr L, int tp);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_isinteger(IntPtr L, int idx);
    /// <summary>
    /// Also true for a string that converts to a number, just as lua_isstring is true for a number;
    /// use lua_type to tell the real type.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_isnumber(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_isstring(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_iscfunction(IntPtr L, int idx);
    /// <summary>
    /// Returns 0 when the value does not convert, so pass isnum to tell that from a real zero; it
    /// may be null. The integer form accepts 3.0 but not 3.5.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial double lua_tonumberx(IntPtr L, int idx, int* isnum);
    [LibraryImport(Library), SuppressGCTransition] public static partial long lua_tointegerx(IntPtr L, int idx, int* isnum);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_toboolean(IntPtr L, int idx);
    // Converts a number in place, which allocates: it may run the collector and so finalizers.
    [LibraryImport(Library)] public static partial byte* lua_tolstring(IntPtr L, int idx, nuint* len);
    [LibraryImport(Library), SuppressGCTransition] public static partial ulong lua_rawlen(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void* lua_touserdata(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial IntPtr lua_tothread(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial IntPtr lua_topointer(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_rawequal(IntPtr L, int idx1, int idx2);

    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushnil(IntPtr L);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushnumber(IntPtr L, double n);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushinteger(IntPtr L, long n);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushboolean(IntPtr L, int b);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushlightuserdata(IntPtr L, void* p);
    /// <summary>
    /// The VM copies the bytes, so the buffer need only stay pinned during the call, and the
    /// explicit length permits embedded zeros.
    /// </summary>
    [LibraryImport(Library)] public static partial byte* lua_pushlstring(IntPtr L, byte* s, nuint len);
    /// <summary>
    /// Pops n values from the stack and keeps them as the closure's upvalues, so push them first,
    /// in upvalue order.
    /// </summary>
    [LibraryImport(Library)] public static partial void lua_pushcclosure(IntPtr L, IntPtr fn, int n);
    [LibraryImport(Library)] public static partial int lua_pushthread(IntPtr L);

    [LibraryImport(Library)] public static partial void lua_createtable(IntPtr L, int narr, int nrec);
    [LibraryImport(Library)] public static partial void* lua_newuserdatauv(IntPtr L, nuint size, int nuvalue);
    /// <summary>
    /// Pushes nothing when it returns 0, so pop the metatable only after a nonzero result.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_getmetatable(IntPtr L, int idx);
    [LibraryImport(Library)] public static partial int lua_setmetatable(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_getiuservalue(IntPtr L, int idx, int n);
    [LibraryImport(Library)] public static partial int lua_setiuservalue(IntPtr L, int idx, int n);

    /// <summary>
    /// Replaces the key on top of the stack with the value found, bypassing metamethods, so no
    /// script code can run.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_rawget(IntPtr L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_rawgeti(IntPtr L, int idx, long n);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_rawgetp(IntPtr L, int idx, void* p);
    // Setting a new key can grow the table, which allocates.
    [LibraryImport(Library)] public static partial void lua_rawset(IntPtr L, int idx);
    [LibraryImport(Library)] public static partial void lua_rawseti(IntPtr L, int idx, long n);
    [LibraryImport(Library)] public static partial void lua_rawsetp(IntPtr L, int idx, void* p);
    // Raises only for a key that is not in the table; callers pass keys that next itself returned.
    [LibraryImport(Library)] public static partial int lua_next(IntPtr L, int idx);

    // Through the trampoline library, which tells its allocator that the VM runs inside (see host_trampoline.c).
    public static int lua_pcallk(IntPtr L, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k) => NativeTrampoline.PCallK(L, nargs, nresults, msgh, ctx, k);
    /// <summary>
    /// On return, nres holds how many yielded or returned values lie on top of L's stack.
    /// </summary>
    public static int lua_resume(IntPtr L, IntPtr from, int narg, int* nres) => NativeTrampoline.Resume(L, from, narg, nres);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_status(IntPtr L);
    /// <summary>
    /// Compiles without running: it pushes the chunk as a function on Ok, otherwise an error
    /// message.
    /// </summary>
    [LibraryImport(Library)] public static partial int luaL_loadbufferx(IntPtr L, byte* buff, nuint sz, byte* name, byte* mode);
    [LibraryImport(Library)] public static partial int lua_gc(IntPtr L, int what, int arg);
    /// <summary>
    /// lua_gc takes a variable argument list in C; this second signature serves options with two
    /// parameters, such as GcGen.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_gc")] public static partial int lua_gc2(IntPtr L, int what, int arg1, int arg2);
    /// <summary>
    /// Pops the top value, stores it in table t and returns its integer key; luaL_unref releases
    /// that key for reuse, so it must not be used afterwards.
    /// </summary>
    [LibraryImport(Library)] public static partial int luaL_ref(IntPtr L, int t);
    [LibraryImport(Library)] public static partial void luaL_unref(IntPtr L, int t, int r);
    [LibraryImport(Library)] public static partial void luaL_traceback(IntPtr L, IntPtr L1, byte* msg, int level);
    /// <summary>
    /// Returns 0 when level is deeper than the call stack. On success it identifies the activation
    /// record in ar, which lua_getinfo then needs to fill the fields chosen by the letters in what.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_getstack(IntPtr L, int level, LuaDebug* ar);
    [LibraryImport(Library)] public static partial int lua_getinfo(IntPtr L, byte* what, LuaDebug* ar);
    /// <summary>
    /// Returns the string's length plus one on success, so "10" gives 3; on 0 nothing was pushed.
    /// </summary>
    [LibraryImport(Library)] public static partial nuint lua_stringtonumber(IntPtr L, byte* s);

    /// <summary>
    /// With no continuation function, the called code cannot yield across this call.
    /// </summary>
    public static int lua_pcall(IntPtr L, int nargs, int nresults, int msgh) => lua_pcallk(L, nargs, nresults, msgh, IntPtr.Zero, IntPtr.Zero);

    /// <summary>
    /// A negative top counts from the current one: popping 1 sets -2, and popping 0 sets -1, which
    /// changes nothing.
    /// </summary>
    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);

    public static void lua_remove(IntPtr L, int idx)
    {
        // Rotating by -1 brings the slot to the top, where it can be dropped: removing 1 from a,
        // b, c gives b, c, a and then b, c.
        lua_rotate(L, idx, -1);
        lua_settop(L, -2);
    }

    /// <summary>
    /// Moves the top value down to idx and shifts the rest up: a, b, c with idx 1 becomes c, a, b.
    /// </summary>
    public static void lua_insert(IntPtr L, int idx) => lua_rotate(L, idx, 1);

    public static void lua_replace(IntPtr L, int idx)
    {
        // Overwrites the slot before popping the source, so nothing shifts: replacing 1 in a, b, c
        // leaves c, b.
        lua_copy(L, -1, idx);
        lua_settop(L, -2);
    }

    public static void lua_pushglobaltable(IntPtr L) => lua_rawgeti(L, RegistryIndex, RidxGlobals);

    /// <summary>The script state's own pointer-sized slot just before the state, shared by all its threads.</summary>
    public static IntPtr* ExtraSpace(IntPtr L) => (IntPtr*)((byte*)L - sizeof(IntPtr));
}

/// <summary>The VM's activation record, as its debug interface lays it out.</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct LuaDebug
{
    /// <summary>
    /// The VM writes into this memory directly, so the order and width of the fields must match the
    /// native lua_Debug; a change here shifts every later offset.
    /// </summary>
    public int Event;
    public byte* Name;
    public byte* NameWhat;
    public byte* What;
    public byte* Source;
    public nuint SourceLength;
    public int CurrentLine;
    public int LineDefined;
    public int LastLineDefined;
    public byte Nups;
    public byte NParams;
    public byte IsVararg;
    public byte IsTailCall;
    public ushort FTransfer;
    public ushort NTransfer;
    /// <summary>
    /// Zero-terminated text stored inline. Its size of 60 must equal the native build's, or
    /// CallInfo, which links lua_getstack to lua_getinfo, would land at the wrong offset.
    /// </summary>
    public fixed byte ShortSource[60];
    public IntPtr CallInfo;
}
