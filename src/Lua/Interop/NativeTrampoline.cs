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
    private static IntPtr s_trampoline;
    private static IntPtr s_library;
    private static IntPtr s_vm;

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
            if (ok == 0)
            {
                throw new InvalidOperationException("The host-function trampoline refused its VM entry points.");
            }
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
