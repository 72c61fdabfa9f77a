/*
 * Binds the native shim's class-table functions and hands them to managed code, either as C
 * function addresses or as direct calls. Every public member checks its own cached pointer and
 * calls Load when it is still unset. Load fills an IndexApi block with VM entry points, registry
 * keys and pseudo-indices, passes it to quorlan_init_index, then caches the shim's exports in the
 * static fields. Both library handles come from NativeTrampoline, whose own loading therefore
 * completes first.
 */
using System.Runtime.InteropServices;

namespace Lua.Interop;

/// <summary>The native member lookup of class tables (Native/class_index.c): __index and __newindex C functions.</summary>
internal static unsafe class NativeIndex
{
    /// <summary>
    /// Passed by pointer to quorlan_init_index, so the order and width of the fields are a binary
    /// contract with the C side. Adding, removing or moving one needs the same change there,
    /// because a mismatch would shift every later field without any error here.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct IndexApi
    {
        public IntPtr GetMetatable;
        public IntPtr RawGet;
        public IntPtr RawGetP;
        public IntPtr Type;
        public IntPtr PushValue;
        public IntPtr SetTop;
        public IntPtr Copy;
        public IntPtr CallK;
        public IntPtr ToUserdata;
        public IntPtr Error;
        public IntPtr CreateTable;
        public IntPtr PushLString;
        public IntPtr PushNumber;
        public IntPtr RawSet;
        public IntPtr RawGetI;
        public IntPtr SetMetatable;
        public IntPtr ToNumberX;
        public IntPtr AbsIndex;
        public IntPtr PushBoolean;
        public IntPtr GetTable;
        public IntPtr Next;
        public IntPtr ToLString;
        public IntPtr PushNil;
        /// <summary>
        /// The keys are raw addresses taken from LuaState, and some names differ there: MarkerKey
        /// holds ClassMarkerKey, FilledKey holds FilledCachesKey and StorageKey holds MembersKey.
        /// </summary>
        public void* MarkerKey;
        public void* GettersKey;
        public void* SettersKey;
        public void* BaseKey;
        public void* FilledKey;
        public void* StorageKey;
        public void* HoldersKey;
        /// <summary>
        /// These three are 32-bit ints computed by LuaApi, so the native side need not repeat the
        /// pseudo-index arithmetic.
        /// </summary>
        public int Upvalue1;
        public int Upvalue2;
        public int RegistryIndex;
    }

    /// <summary>
    /// Serialises Load. NativeTrampoline takes its own lock inside this one and never calls back
    /// here, so the two are taken in one order only.
    /// </summary>
    private static readonly object s_gate = new();
    /// <summary>
    /// Doubles as the "loaded" flag that Load tests under the lock.
    /// </summary>
    private static IntPtr s_index;
    private static IntPtr s_newIndex;
    private static IntPtr s_staticIndex;

    // Pushing allocates (and may run a collector step with finalizers); reading allocates nothing.
    private static delegate* unmanaged<IntPtr, int*, double*, int, int, void> s_pushNumbers;
    /// <summary>
    /// SuppressGCTransition leaves the thread in cooperative mode during the call, so the native
    /// function must stay short, must not block and must not call back into managed code.
    /// </summary>
    private static delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int*, double*, int, void> s_readNumbers;

    /// <summary>Pushes a table of number fields with the class table registry[classRef] as metatable.</summary>
    public static void PushNumbers(IntPtr L, int* keyRefs, double* values, int n, int classRef)
    {
        // The test reads this method's own pointer, not s_index. After Load returns normally it is
        // set, whichever member triggered the loading.
        if (s_pushNumbers == null)
        {
            Load();
        }
        s_pushNumbers(L, keyRefs, values, n, classRef);
    }

    /// <summary>Reads number fields (raw) of the table at <paramref name="index"/>; absent ones read as 0.</summary>
    public static void ReadNumbers(IntPtr L, int index, int* keyRefs, double* values, int n)
    {
        if (s_readNumbers == null)
        {
            Load();
        }
        s_readNumbers(L, index, keyRefs, values, n);
    }

    /// <summary>
    /// Address of quorlan_index, the general __index function; the first read loads the shim and
    /// later reads return the cached address.
    /// </summary>
    public static IntPtr Index
    {
        get
        {
            if (s_index == IntPtr.Zero)
            {
                Load();
            }
            return s_index;
        }
    }

    /// <summary>__index of the member table of a class with static getters or without a base (quorlan_static_index).</summary>
    public static IntPtr StaticIndex
    {
        get
        {
            if (s_staticIndex == IntPtr.Zero)
            {
                Load();
            }
            return s_staticIndex;
        }
    }

    /// <summary>
    /// Address of quorlan_newindex, the __newindex counterpart, loaded on demand in the same way.
    /// </summary>
    public static IntPtr NewIndex
    {
        get
        {
            if (s_newIndex == IntPtr.Zero)
            {
                Load();
            }
            return s_newIndex;
        }
    }

    private static void Load()
    {
        lock (s_gate)
        {
            // A second thread that waited on the lock finds the work done and leaves, so
            // quorlan_init_index is not run again after a successful load.
            if (s_index != IntPtr.Zero)
            {
                return;
            }
            // Reading Library loads and initialises the trampoline if nothing has yet, and throws
            // when the shim cannot be found.
            IntPtr shim = NativeTrampoline.Library;
            IntPtr vm = NativeTrampoline.VmLibrary;
            IndexApi api = new()
            {
                GetMetatable = NativeLibrary.GetExport(vm, "lua_getmetatable"),
                RawGet = NativeLibrary.GetExport(vm, "lua_rawget"),
                RawGetP = NativeLibrary.GetExport(vm, "lua_rawgetp"),
                Type = NativeLibrary.GetExport(vm, "lua_type"),
                PushValue = NativeLibrary.GetExport(vm, "lua_pushvalue"),
                SetTop = NativeLibrary.GetExport(vm, "lua_settop"),
                Copy = NativeLibrary.GetExport(vm, "lua_copy"),
                CallK = NativeLibrary.GetExport(vm, "lua_callk"),
                ToUserdata = NativeLibrary.GetExport(vm, "lua_touserdata"),
                Error = NativeLibrary.GetExport(vm, "lua_error"),
                CreateTable = NativeLibrary.GetExport(vm, "lua_createtable"),
                PushLString = NativeLibrary.GetExport(vm, "lua_pushlstring"),
                PushNumber = NativeLibrary.GetExport(vm, "lua_pushnumber"),
                RawSet = NativeLibrary.GetExport(vm, "lua_rawset"),
                RawGetI = NativeLibrary.GetExport(vm, "lua_rawgeti"),
                SetMetatable = NativeLibrary.GetExport(vm, "lua_setmetatable"),
                ToNumberX = NativeLibrary.GetExport(vm, "lua_tonumberx"),
                AbsIndex = NativeLibrary.GetExport(vm, "lua_absindex"),
                PushBoolean = NativeLibrary.GetExport(vm, "lua_pushboolean"),
                GetTable = NativeLibrary.GetExport(vm, "lua_gettable"),
                Next = NativeLibrary.GetExport(vm, "lua_next"),
                ToLString = NativeLibrary.GetExport(vm, "lua_tolstring"),
                PushNil = NativeLibrary.GetExport(vm, "lua_pushnil"),
                MarkerKey = LuaState.ClassMarkerKey,
                GettersKey = LuaState.GettersKey,
                SettersKey = LuaState.SettersKey,
                BaseKey = LuaState.BaseKey,
                FilledKey = LuaState.FilledCachesKey,
                StorageKey = LuaState.MembersKey,
                HoldersKey = LuaState.HoldersKey,
                Upvalue1 = LuaApi.UpvalueIndex(1),
                Upvalue2 = LuaApi.UpvalueIndex(2),
                RegistryIndex = LuaApi.RegistryIndex,
            };
            var init = (delegate* unmanaged<IndexApi*, void>)NativeLibrary.GetExport(shim, "quorlan_init_index");
            // The block lives in this stack frame, so the pointer passed here is valid only until
            // Load returns. Initialisation comes before the function addresses are stored, so no
            // member hands one out before the shim has its VM entry points.
            init(&api);
            s_newIndex = NativeLibrary.GetExport(shim, "quorlan_newindex");
            s_staticIndex = NativeLibrary.GetExport(shim, "quorlan_static_index");
            s_pushNumbers = (delegate* unmanaged<IntPtr, int*, double*, int, int, void>)NativeLibrary.GetExport(shim, "quorlan_push_numbers");
            s_readNumbers = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int*, double*, int, void>)NativeLibrary.GetExport(shim, "quorlan_read_numbers");
            // Stored last on purpose: GetExport throws on a missing symbol, and s_index then stays
            // zero, so the next Load starts over instead of returning early with other pointers
            // unset.
            s_index = NativeLibrary.GetExport(shim, "quorlan_index");
        }
    }
}
