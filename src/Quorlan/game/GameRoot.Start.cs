using System.Collections;
using Engine;
using Lua;
using Quorlan;

public sealed partial class GameRoot
{
    /// <summary>The six globals "main.lua" defines, in lookup order.</summary>
    internal static readonly string[] ScriptGlobals = ["GameUpdate", "GameStop", "GameFocus", "GamePause", "ExecuteGm", "Collectgarbage"];

    /// <summary>
    /// The start routine: waits for the asset manager to finish an earlier run, loads the local manifest, makes the
    /// script loader and state, installs the native libraries and the print functions, binds the host classes and
    /// runs "main.lua", then takes the six global functions. A manifest failure leaves the client on the loading
    /// screen with no state.
    /// </summary>
    private IEnumerator StartGame()
    {
        // 1. An earlier run's loads must be over before the manifest is loaded again.
        Debug.Log("Start loading local manifest.");
        yield return AssetManager.Dispose();

        // 2-3. The local manifest.
        WaitLoadAsset? manifest = AssetManager.LoadLocalManifest("AssetBundle");
        if (manifest == null)
        {
            yield break;
        }
        yield return manifest;
        if (!string.IsNullOrEmpty(manifest.Error))
        {
            Debug.LogError("Load local manifest failed: " + manifest.Error);
            yield break;
        }

        // 4. From here on only explicit bundle updates download.
        Debug.Log("Local manifest loaded.");
        AssetManager.IgnoreHashCheck = true;

        // 5. The script loader (the binding layer's current file loader from now on).
        LuaBundleLoader loader = ScriptHost.CreateLoader();
        luaLoader = loader;
        loader.SetupLoadTable();

        // 6. The state, started: standard libraries and the binding layer's base modules.
        var state = new LuaState();
        luaState = state;
        ScriptHost.StartState(state);

        // 7. The binary packing library's global table.
        Lua.Libraries.NativeLibraries.PushStruct(state);

        // 8. The socket and MIME cores, as preload entries.
        OpenLuaSocket();

        // 9. The JSON modules, into the loaded-modules table.
        OpenCJson();

        // 10. print_log, print_warning, print_error.
        ScriptHost.OpenLogLibs(state);

        // 11. Drops what steps 7 and 9 left on the stack.
        state.Stack.SetTop(0);

        // 12-14. Every host class, the typed-callback creators, and frame-stepped script routines on this root.
        ScriptHost.Bind(state);
        ScriptHost.InitDelegates();
        ScriptHost.RegisterRoutines(state, this);

        // 15-17. "main.lua", then the six globals; a script error ends the routine and keeps what was found.
        string? error = ScriptHost.RunMain(state);
        if (error != null)
        {
            Debug.LogError(error);
            yield break;
        }
        luaUpdate = LookUp(state, "GameUpdate");
        luaStop = LookUp(state, "GameStop");
        luaFocus = LookUp(state, "GameFocus");
        luaPause = LookUp(state, "GamePause");
        luaExecuteGm = LookUp(state, "ExecuteGm");
        luaCollectgarbage = LookUp(state, "Collectgarbage");
    }

    /// <summary>Sets the socket flag and enters "socket.core" and "mime.core" in the state's preload table.</summary>
    public void OpenLuaSocket()
    {
        ScriptHost.SetOpenLuaSocket(true);
        if (luaState != null)
        {
            ScriptHost.AddPreloads(luaState);
        }
    }

    /// <summary>Opens "cjson" and "cjson.safe" into the loaded-modules table, which stays on the stack.</summary>
    public void OpenCJson()
    {
        if (luaState != null)
        {
            ScriptHost.OpenCJson(luaState);
        }
    }

    private static LuaFunctionRef? LookUp(LuaState state, string name)
    {
        LuaFunctionRef? function = state.GetFunction(name);
        if (function == null)
        {
            // The missing name is logged; the matching call is then skipped.
            Debug.LogError($"Lua function {name} not exists");
        }
        return function;
    }
}
