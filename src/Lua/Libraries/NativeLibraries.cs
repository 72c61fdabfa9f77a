using Lua.Interop;

namespace Lua.Libraries;

/// <summary>
/// The native modules scripts load with <c>require</c>: "cjson", "cjson.safe", "struct",
/// "socket.core" and "mime.core", implemented in C# with the behaviour of the C libraries of
/// those names.
/// </summary>
public static unsafe class NativeLibraries
{
    /// <summary>The module names <see cref="Preload"/> registers.</summary>
    public static IReadOnlyList<string> ModuleNames { get; } = ["cjson", "cjson.safe", "struct", "socket.core", "mime.core"];

    /// <summary>
    /// Registers the openers of every native module in <c>package.preload</c>, so that
    /// <c>require "cjson"</c> (etc.) builds the module on first use.
    /// <see cref="LuaState.OpenStandardLibraries"/> calls it for every state; calling it again
    /// only re-registers the openers (modules already loaded stay loaded). Returns false when
    /// the package library is not open. Main thread only.
    /// </summary>
    public static bool Preload(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        LuaStack s = state.Stack;
        int top = s.Top;
        try
        {
            s.PushGlobalTable();
            if (s.RawGetField(-1, "package") != LuaType.Table || s.RawGetField(-1, "preload") != LuaType.Table)
            {
                return false;
            }
            Register(s, "cjson", &CjsonLibrary.OpenCjson);
            Register(s, "cjson.safe", &CjsonLibrary.OpenCjsonSafe);
            Register(s, "struct", &StructLibrary.Open);
            Register(s, "mime.core", &MimeLibrary.Open);
            Register(s, "socket.core", &SocketLibrary.Open);
            return true;
        }
        finally
        {
            s.SetTop(top);
        }
    }

    /// <summary>
    /// The openers as host functions, for a host that installs the modules itself (a preload entry
    /// made with <see cref="LuaState.PushHostFunction(IntPtr, delegate* unmanaged{IntPtr, int}, int)"/>).
    /// Each pushes a new module table and returns 1; the "struct" opener also sets the global "struct".
    /// Never call them directly: their errors are raised by the host-function trampoline.
    /// </summary>
    public static delegate* unmanaged<IntPtr, int> SocketCoreOpener => &SocketLibrary.Open;

    /// <inheritdoc cref="SocketCoreOpener"/>
    public static delegate* unmanaged<IntPtr, int> MimeCoreOpener => &MimeLibrary.Open;

    /// <inheritdoc cref="SocketCoreOpener"/>
    public static delegate* unmanaged<IntPtr, int> CjsonOpener => &CjsonLibrary.OpenCjson;

    /// <inheritdoc cref="SocketCoreOpener"/>
    public static delegate* unmanaged<IntPtr, int> CjsonSafeOpener => &CjsonLibrary.OpenCjsonSafe;

    /// <inheritdoc cref="SocketCoreOpener"/>
    public static delegate* unmanaged<IntPtr, int> StructOpener => &StructLibrary.Open;

    /// <summary>Pushes a new "cjson" (or, with <paramref name="safe"/>, "cjson.safe") module table onto the main stack.</summary>
    public static void PushCjson(LuaState state, bool safe)
    {
        ArgumentNullException.ThrowIfNull(state);
        CjsonLibrary.PushModule(state.Stack, safe);
    }

    /// <summary>Pushes a new "struct" module table onto the main stack and sets it as the global "struct".</summary>
    public static void PushStruct(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        StructLibrary.PushModule(state.Stack);
    }

    /// <summary>Pushes a new "socket.core" module table onto the main stack.</summary>
    public static void PushSocketCore(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        SocketLibrary.PushModule(state.Stack);
    }

    /// <summary>Pushes a new "mime.core" module table onto the main stack.</summary>
    public static void PushMimeCore(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        MimeLibrary.PushModule(state.Stack);
    }

    private static void Register(LuaStack s, string name, delegate* unmanaged<IntPtr, int> opener)
    {
        LuaState.PushHostFunction(s.Handle, opener);
        s.RawSetField(-2, name);
    }
}
