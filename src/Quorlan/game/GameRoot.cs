using Engine;
using Engine.SceneManagement;
using Lua;
using Packages.CrashReport;
using Packages.Tweening;
using Quorlan;

/// <summary>
/// The behaviour that starts the client. Scene 0 holds one scene object with this component. The root keeps the
/// loading screen, switches on crash reporting and console logging, then runs the start routine that loads the
/// local manifest, makes the script state, binds the host classes and runs "main.lua". From then on it forwards
/// the frame, focus and pause notifications to the scripts' global functions, trims the pools on low memory and,
/// on request, tears everything down and starts again from scene 0. It is the only owner of the script state.
/// Main thread only, except <see cref="StopEvent"/>'s add and remove.
/// </summary>
public sealed partial class GameRoot : Behaviour
{
    /// <summary>Name the loading-screen template (and so its instance) must carry.</summary>
    public const string LoadingObjectName = "Loading";

    private static readonly Logger s_logger = LogSystem.GetLogger("GameRoot");
    private static LogConsole? s_consoleAppender;
    private static string s_crashReportAppId = "a1b2c3d4e5";

    /// <summary>The loading screen; set in the scene, never by code.</summary>
    public GameObject? loadingPrefab;

    private LuaState? luaState;
    private LuaBundleLoader? luaLoader;
    private LuaFunctionRef? luaUpdate;
    private LuaFunctionRef? luaStop;
    private LuaFunctionRef? luaFocus;
    private LuaFunctionRef? luaPause;
    private LuaFunctionRef? luaExecuteGm;
    private LuaFunctionRef? luaCollectgarbage;
    private Action? _stopEvent;
    private Action? _lowMemoryHandler;

    private static GameRoot? s_instance;
    private static EngineLoop? s_instanceLoop;

    /// <summary>
    /// The live root, or null. Set when the root is created, cleared when it is destroyed; a root left from an earlier
    /// engine loop (never stepped again) counts as none.
    /// </summary>
    public static GameRoot? Instance => ReferenceEquals(s_instanceLoop, EngineLoop.Current) ? s_instance : null;

    /// <summary>
    /// The crash-report service's application identifier (10 lower-case hexadecimal digits), a build setting that
    /// the client may replace before scene 0 loads.
    /// </summary>
    public static string CrashReportAppId
    {
        get => s_crashReportAppId;
        set => s_crashReportAppId = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The running script state; null before the start routine made it and after <see cref="Restart"/>.</summary>
    public LuaState? LuaState => luaState;

    /// <summary>Raised by <see cref="Restart"/> before the script state is dropped. Add and remove are safe from any thread.</summary>
    public event Action? StopEvent
    {
        add
        {
            Action? current = _stopEvent;
            while (true)
            {
                Action? seen = Interlocked.CompareExchange(ref _stopEvent, (Action?)Delegate.Combine(current, value), current);
                if (ReferenceEquals(seen, current))
                {
                    return;
                }
                current = seen;
            }
        }
        remove
        {
            Action? current = _stopEvent;
            while (true)
            {
                Action? seen = Interlocked.CompareExchange(ref _stopEvent, (Action?)Delegate.Remove(current, value), current);
                if (ReferenceEquals(seen, current))
                {
                    return;
                }
                current = seen;
            }
        }
    }

    /// <summary>Opener of "socket.core" for the preload table; answers the opener's result count.</summary>
    public static unsafe int LuaOpen_Socket_Core(IntPtr state) => Lua.Libraries.NativeLibraries.SocketCoreOpener(state);

    /// <summary>Opener of "mime.core" for the preload table; answers the opener's result count.</summary>
    public static unsafe int LuaOpen_Mime_Core(IntPtr state) => Lua.Libraries.NativeLibraries.MimeCoreOpener(state);

    protected override void Awake()
    {
        // 1. The loading screen: one per process; a root made again after a restart finds the survivor.
        if (GameObject.Find(LoadingObjectName) == null && loadingPrefab != null)
        {
            GameObject loading = Instantiate(loadingPrefab);
            loading.name = loading.name.Replace("(Clone)", "", StringComparison.Ordinal);
            if (!loading.activeSelf)
            {
                loading.SetActive(true);
            }
            DontDestroyOnLoad(loading);
        }

        // 2. Crash reporting.
        InitCrashReport();

        // 3. The live root survives scene loads until Restart destroys it.
        s_instance = this;
        s_instanceLoop = EngineLoop.Current;
        DontDestroyOnLoad(gameObject);

        // 4. Console logging, once per process.
        // Once: a root made after a restart finds the appender still registered.
        s_consoleAppender ??= new LogConsole();
        if (!LogSystem.Dispatcher.Appenders.Contains(s_consoleAppender))
        {
            LogSystem.AddAppender(s_consoleAppender);
        }

        // 5. Low-memory notification, registered once for this root.
        _lowMemoryHandler ??= OnLowMemoryNotified;
        Application.lowMemory -= _lowMemoryHandler;
        Application.lowMemory += _lowMemoryHandler;

        // 6. The font texture rebuild helper.
        FontTextureReBuild.Instance.SetIsOpen(true);
    }

    protected override void Start()
    {
        // On the scheduler's holder, not on the root: the routine outlives nothing it should not.
        Scheduler.RunCoroutine(StartGame());
    }

    protected override void Update()
    {
        LuaState? state = luaState;
        if (state != null && !state.IsDisposed)
        {
            state.ProcessPendingReleases();
            CallScript(luaUpdate);
        }
        FontTextureReBuild.Instance.Update();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (luaState != null && IsPresent(luaFocus))
        {
            CallScript(luaFocus, hasFocus);
        }
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (luaState != null && IsPresent(luaPause))
        {
            CallScript(luaPause, pauseStatus);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
        if (_lowMemoryHandler != null)
        {
            Application.lowMemory -= _lowMemoryHandler;
        }
    }

    /// <summary>Gives back the script bundles' references held by the loader; nothing without a loader.</summary>
    public void PruneLuaBundles()
    {
        if (luaLoader != null)
        {
            luaLoader.PruneLuaBundles();
        }
    }

    /// <summary>Hands the user identifier to the crash-report client.</summary>
    public void SetCrashReportUserID(string userID) => CrashReportClient.SetUserId(userID);

    /// <summary>Hands the scene number to the crash-report client.</summary>
    public void SetCrashReportSceneID(int sceneID) => CrashReportClient.SetSceneId(sceneID);

    /// <summary>Calls the scripts' "ExecuteGm" with <paramref name="gm"/> when they define it.</summary>
    public void ExecuteGm(string gm)
    {
        if (IsPresent(luaExecuteGm))
        {
            CallScript(luaExecuteGm, gm);
        }
    }

    /// <summary>
    /// Calls the scripts' "Collectgarbage" with <paramref name="param"/> and answers its number; 0 without a script
    /// state, without the function, or when it fails or answers no number.
    /// </summary>
    public double Collectgarbage(string param)
    {
        if (!IsPresent(luaCollectgarbage))
        {
            return 0;
        }
        try
        {
            object?[] results = luaCollectgarbage!.Call(param);
            return results.Length > 0 && results[0] is double or long
                ? Convert.ToDouble(results[0], System.Globalization.CultureInfo.InvariantCulture)
                : 0;
        }
        catch (LuaException e)
        {
            Debug.LogError(e.Message);
            return 0;
        }
    }

    /// <summary>
    /// Frees memory: with <paramref name="isClearAllPool"/> first the unused entries of the four pools and every
    /// unreferenced bundle; then the scripts' collector, the state's collect step, the host's collection and the
    /// engine's unused assets.
    /// </summary>
    public void ReduceMemory(bool isClearAllPool = false)
    {
        if (isClearAllPool)
        {
            GamePools.ClearAllUnused();
            AssetManager.UnloadAllUnUsedAssetBundle();
        }
        Collectgarbage("collect");
        luaState?.ProcessPendingReleases();
        GC.Collect();
        Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// Tears everything down and loads scene 0 again: "GameStop", <see cref="StopEvent"/>, the script state dropped
    /// (disposed at the scheduler's next drain), tweens killed, the pools cleared, audio stopped, unused assets
    /// unloaded, the root destroyed. The loading screen, the scheduler's holder, the singletons and the console
    /// appender survive.
    /// </summary>
    public void Restart()
    {
        if (luaState != null)
        {
            if (IsPresent(luaStop))
            {
                CallScript(luaStop);
            }
            Action? stop = Volatile.Read(ref _stopEvent);
            if (stop != null)
            {
                try
                {
                    stop();
                }
                catch (Exception e)
                {
                    s_logger.LogError(e);
                }
            }
            LuaState old = luaState;
            luaState = null;
            ForgetFunctions();
            Scheduler.Delay(() => DisposeState(old));
            luaLoader = null;
        }
        TweenEngine.KillAll(false);
        if (Singleton<CameraCullObjMgr>.InstanceExisted)
        {
            CameraCullObjMgr.Instance.OnGameStop();
        }
        GamePools.Clear();
        AudioManager.StopAll();
        Resources.UnloadUnusedAssets();
        GC.Collect();
        Destroy(gameObject);
        SceneManager.LoadScene(0, LoadSceneMode.Single);
    }

    private static void DisposeState(LuaState state)
    {
        if (!state.IsDisposed)
        {
            state.Dispose();
        }
    }

    private void OnLowMemoryNotified()
    {
        GamePools.ClearAllUnused();
        Collectgarbage("collect");
        luaState?.ProcessPendingReleases();
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    private static void InitCrashReport()
    {
        CrashReportClient.ConfigDefault(CrashReportChannel(), Application.version, "", 0);
        try
        {
            CrashReportClient.Init(s_crashReportAppId);
            CrashReportClient.EnableExceptionHandler();
        }
        catch (ArgumentException e)
        {
            s_logger.LogError(e.Message);
        }
    }

    // The channel labels the reports; a host that cannot tell it leaves the label empty rather than stopping the start.
    private static string CrashReportChannel()
    {
        try
        {
            return ChannelAgent.GetChannelID() ?? "";
        }
        catch (Exception e) when (e is Android.Bridge.HostException or NullReferenceException)
        {
            s_logger.LogWarning("the channel for crash reports is unknown: " + e.Message);
            return "";
        }
    }

    private static bool IsPresent(LuaFunctionRef? function) => function != null && function.State != null;

    private static void CallScript(LuaFunctionRef? function, params object?[] args)
    {
        if (!IsPresent(function))
        {
            return;
        }
        try
        {
            if (args.Length == 0)
            {
                function!.Call();
            }
            else
            {
                function!.Call(args);
            }
        }
        catch (LuaException e)
        {
            // One failed call ends only that call; the next notification calls again.
            Debug.LogError(e.Message);
        }
        catch (ObjectDisposedException)
        {
            // The state went away between the test and the call: nothing to forward to.
        }
    }

    private void ForgetFunctions()
    {
        luaUpdate = luaStop = luaFocus = luaPause = luaExecuteGm = luaCollectgarbage = null;
    }
}
