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

    private static void Register(LuaStack s, string name, delegate* unmanaged<IntPtr, int> opener)
    {
        LuaState.PushHostFunction(s.Handle, opener);
        s.RawSetField(-2, name);
    }
}
