using System.Text;
using Engine;
using Lua;
using Lua.EngineBindings;
using Lua.Libraries;
using Quorlan;

/// <summary>
/// The script-host services the start routine calls, in one place: the script file loader, the print functions,
/// the binder and the callback factory. Main thread only.
/// </summary>
internal static unsafe class ScriptHost
{
    /// <summary>Makes the script loader; constructing it makes it the binding layer's current file loader.</summary>
    public static LuaBundleLoader CreateLoader() => new();

    /// <summary>Opens the standard libraries and the binding layer's base modules (its file searcher among them).</summary>
    public static void StartState(LuaState state) => state.OpenStandardLibraries();

    public static void SetOpenLuaSocket(bool open) => LuaConst.openLuaSocket = open;

    /// <summary>Enters "socket.core" and "mime.core" in the preload table with the root's openers.</summary>
    public static void AddPreloads(LuaState state)
    {
        LuaStack s = state.Stack;
        int top = s.Top;
        s.PushGlobalTable();
        if (s.RawGetField(-1, "package") == LuaType.Table && s.RawGetField(-1, "preload") == LuaType.Table)
        {
            s.PushHostFunction(&OpenSocketCore);
            s.RawSetField(-2, "socket.core");
            s.PushHostFunction(&OpenMimeCore);
            s.RawSetField(-2, "mime.core");
        }
        s.SetTop(top);
    }

    /// <summary>Stores new "cjson" and "cjson.safe" modules in the loaded-modules table and leaves that table on the stack.</summary>
    public static void OpenCJson(LuaState state)
    {
        LuaStack s = state.Stack;
        s.PushGlobalTable();
        s.RawGetField(-1, "package");
        s.RawGetField(-1, "loaded");
        s.Remove(-2);
        s.Remove(-2);
        NativeLibraries.PushCjson(state, false);
        s.RawSetField(-2, "cjson");
        NativeLibraries.PushCjson(state, true);
        s.RawSetField(-2, "cjson.safe");
    }

    /// <summary>The three print functions: their arguments as text (tables with their entries), joined by four spaces, to the log.</summary>
    public static void OpenLogLibs(LuaState state) => LuaLog.OpenLibs(state);

    /// <summary>Registers every host class the scripts see, in their modules, with the callback constructors.</summary>
    public static void Bind(LuaState state) => LuaBinder.Bind(state);

    /// <summary>Makes the typed-callback creators available.</summary>
    public static void InitDelegates() => DelegateFactory.Init();

    /// <summary>Frame-stepped script routines run on <paramref name="owner"/>.</summary>
    public static void RegisterRoutines(LuaState state, Behaviour owner) => ScriptRoutines.Register(state, owner);

    /// <summary>Runs "main.lua" through the loader; the error text, or null.</summary>
    public static string? RunMain(LuaState state)
    {
        try
        {
            state.DoFile("main.lua");
            return null;
        }
        catch (LuaException e)
        {
            return e.Message;
        }
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static int OpenSocketCore(IntPtr L) => GameRoot.LuaOpen_Socket_Core(L);

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static int OpenMimeCore(IntPtr L) => GameRoot.LuaOpen_Mime_Core(L);
}
