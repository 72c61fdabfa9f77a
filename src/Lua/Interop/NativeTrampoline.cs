using System.Runtime.InteropServices;

namespace Lua.Interop;

/// <summary>
/// The project's own native trampoline (built from Native/host_trampoline.c): the C function that every
/// host function is pushed as. It calls the host function whose address is in upvalue 1 and raises the
/// error (or yields) the host function asked for after the managed frame has returned.
/// </summary>
internal static unsafe class NativeTrampoline
{
    public const string LibraryFile = "libquorlanlua.so";

    /// <summary>A host function's result at or below this asks the trampoline to yield (YieldBase - result) values.</summary>
    public const int YieldBase = -0x10000;

    private static readonly object s_gate = new();
    private static readonly object s_registerGate = new();
    private static IntPtr s_trampoline;
    private static IntPtr s_library;
    private static IntPtr s_vm;
    private static delegate* unmanaged<IntPtr, int, int, int, IntPtr, IntPtr, int> s_pcallk;
    private static delegate* unmanaged<IntPtr, IntPtr, int, int*, int> s_resume;
    private static delegate* unmanaged<void*, void*> s_registerHost;
    private static delegate* unmanaged<IntPtr, nuint, nuint, void*> s_heapAttach;
    private static delegate* unmanaged<void*, nuint, void> s_heapSetLimit;
    private static delegate* unmanaged<void*, void> s_heapFree;

    /// <summary>
    /// Lets the native side call <paramref name="function"/> (a host function's address) and returns the token to
    /// push for it, as a light userdata, wherever the VM is to call it (the trampoline's upvalue 1, a getter or
    /// setter in a class table). The trampoline and the member lookup call only through tokens the host handed
    /// out, whatever a script put into a table or an upvalue. The same function always gets the same token.
    /// </summary>
    public static void* Register(void* function)
    {
        _ = Address;
        lock (s_registerGate)
        {
            void* token = s_registerHost(function);
            if (token == null)
            {
                throw new OutOfMemoryException("The host-function table could not grow.");
            }
            return token;
        }
    }

    /// <summary>lua_pcallk with the VM marked as the innermost caller, so the memory limit applies inside.</summary>
    public static int PCallK(IntPtr L, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k)
    {
        _ = Address;
        return s_pcallk(L, nargs, nresults, msgh, ctx, k);
    }

    /// <summary>lua_resume with the VM marked as the innermost caller, so the memory limit applies inside.</summary>
    public static int Resume(IntPtr L, IntPtr from, int narg, int* nres)
    {
        _ = Address;
        return s_resume(L, from, narg, nres);
    }

    /// <summary>Puts the state's allocations under <paramref name="limit"/> bytes (0: none); returns the bookkeeping block.</summary>
    public static void* AttachHeap(IntPtr L, long inUse, long limit)
    {
        _ = Address;
        return s_heapAttach(L, (nuint)inUse, (nuint)limit);
    }

    public static void SetHeapLimit(void* heap, long limit) => s_heapSetLimit(heap, (nuint)limit);

    /// <summary>Frees the bookkeeping of a closed state.</summary>
    public static void FreeHeap(void* heap) => s_heapFree(heap);

    /// <summary>Handle of the loaded trampoline library.</summary>
    public static IntPtr Library
    {
        get
        {
            _ = Address;
            return s_library;
        }
    }

    /// <summary>Handle of the VM library.</summary>
    public static IntPtr VmLibrary
    {
        get
        {
            _ = Address;
            return s_vm;
        }
    }

    /// <summary>Address of the trampoline C function; loads and initialises the library on first use.</summary>
    public static IntPtr Address
    {
        get
        {
            if (s_trampoline == IntPtr.Zero)
            {
                Load();
            }
            return s_trampoline;
        }
    }

    private static void Load()
    {
        lock (s_gate)
        {
            if (s_trampoline != IntPtr.Zero)
            {
                return;
            }
            IntPtr shim = LoadShim();
            // The entry points come from the VM library the runtime already loaded for LuaApi, so both
            // sides talk to one copy of the VM.
            IntPtr vm = NativeLibrary.Load("lua54", typeof(LuaApi).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.ApplicationDirectory);
            var init = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int>)NativeLibrary.GetExport(shim, "quorlan_init");
            int ok = init(
                NativeLibrary.GetExport(vm, "lua_error"),
                NativeLibrary.GetExport(vm, "lua_touserdata"),
                NativeLibrary.GetExport(vm, "lua_yieldk"),
                LuaApi.UpvalueIndex(1));
            var initVm = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)NativeLibrary.GetExport(shim, "quorlan_init_vm");
            if (ok == 0 || initVm(
                NativeLibrary.GetExport(vm, "lua_setallocf"),
                NativeLibrary.GetExport(vm, "lua_pcallk"),
                NativeLibrary.GetExport(vm, "lua_resume"),
                NativeLibrary.GetExport(vm, "lua_pushlstring")) == 0)
            {
                throw new InvalidOperationException("The host-function trampoline refused its VM entry points.");
            }
            s_pcallk = (delegate* unmanaged<IntPtr, int, int, int, IntPtr, IntPtr, int>)NativeLibrary.GetExport(shim, "quorlan_pcallk");
            s_resume = (delegate* unmanaged<IntPtr, IntPtr, int, int*, int>)NativeLibrary.GetExport(shim, "quorlan_resume");
            s_registerHost = (delegate* unmanaged<void*, void*>)NativeLibrary.GetExport(shim, "quorlan_register_host");
            s_heapAttach = (delegate* unmanaged<IntPtr, nuint, nuint, void*>)NativeLibrary.GetExport(shim, "quorlan_heap_attach");
            s_heapSetLimit = (delegate* unmanaged<void*, nuint, void>)NativeLibrary.GetExport(shim, "quorlan_heap_set_limit");
            s_heapFree = (delegate* unmanaged<void*, void>)NativeLibrary.GetExport(shim, "quorlan_heap_free");
            s_library = shim;
            s_vm = vm;
            s_trampoline = NativeLibrary.GetExport(shim, "quorlan_trampoline");
        }
    }

    private static IntPtr LoadShim()
    {
        var tried = new List<string>();
        foreach (string? dir in new[] { Path.GetDirectoryName(typeof(NativeTrampoline).Assembly.Location), AppContext.BaseDirectory })
        {
            if (string.IsNullOrEmpty(dir))
            {
                continue;
            }
            string path = Path.Combine(dir, LibraryFile);
            tried.Add(path);
            if (NativeLibrary.TryLoad(path, out IntPtr handle))
            {
                return handle;
            }
        }
        if (NativeLibrary.TryLoad(LibraryFile, typeof(NativeTrampoline).Assembly, DllImportSearchPath.AssemblyDirectory, out IntPtr fallback))
        {
            return fallback;
        }
        throw new DllNotFoundException("The host-function trampoline " + LibraryFile + " was not found (looked in: " + string.Join(", ", tried) + "). It is built with the Lua project.");
    }
}
