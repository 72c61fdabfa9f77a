namespace Engine;

/// <summary>
/// Facts about the running application and its notices (quit, focus, pause, low memory, log messages). The data
/// folders are plain settings the client fills in at start-up. Main thread, except the log event.
/// </summary>
public static class Application
{
    private const int MaxLogDepth = 3;

    [ThreadStatic]
    private static int t_logDepth;

    private static string? s_persistentDataPath;
    private static string? s_temporaryCachePath;
    private static string? s_streamingAssetsPath;
    private static string s_dataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');

    /// <summary>True while an <see cref="EngineLoop"/> runs the game.</summary>
    public static bool isPlaying { get; internal set; }

    /// <summary>True when running without a window.</summary>
    public static bool isBatchMode { get; internal set; }

    /// <summary>Always false: there is no editor.</summary>
    public static bool isEditor => false;

    /// <summary>The platform; detected from the operating system, settable for platform stand-ins and tests.</summary>
    public static RuntimePlatform platform { get; set; } = DetectPlatform();

    /// <summary>True on Android and iOS.</summary>
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The application's version text.</summary>
    public static string version { get; set; } = "1.0.0";

    /// <summary>The engine layer's version (its assembly's informational version).</summary>
    public static string engineVersion { get; } =
        typeof(Application).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute attr, ..] ? attr.InformationalVersion.Split('+')[0] : typeof(Application).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>The application's product name.</summary>
    public static string productName { get; set; } = "Game";

    /// <summary>The application's maker name.</summary>
    public static string companyName { get; set; } = "DefaultCompany";

    /// <summary>The application's package identifier.</summary>
    public static string identifier { get; set; } = "com.example.game";

    /// <summary>The read-only folder of the application's data (the program folder by default), without trailing slash.</summary>
    public static string dataPath
    {
        get => s_dataPath;
        set => s_dataPath = Normalize(value);
    }

    /// <summary>The writable per-user data folder; defaults to a folder under the user's local application data.</summary>
    public static string persistentDataPath
    {
        get => s_persistentDataPath ??= Normalize(Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } local
                ? local
                : Path.GetTempPath(),
            companyName, productName));
        set
        {
            s_persistentDataPath = Normalize(value);
            StoredSettings.OnDataFolderChanged();
        }
    }

    /// <summary>The read-only package content folder; defaults to "StreamingAssets" under <see cref="dataPath"/>.</summary>
    public static string streamingAssetsPath
    {
        get => s_streamingAssetsPath ?? Path.Combine(s_dataPath, "StreamingAssets");
        set => s_streamingAssetsPath = Normalize(value);
    }

    /// <summary>A writable folder for caches; defaults to a folder under the system's temporary folder.</summary>
    public static string temporaryCachePath
    {
        get => s_temporaryCachePath ??= Normalize(Path.Combine(Path.GetTempPath(), companyName, productName));
        set => s_temporaryCachePath = Normalize(value);
    }

    /// <summary>The frame rate the loop aims at; -1 or 0 means the platform default (the display's rate).</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>
    /// How much of a frame background loads may take. Kept for scripts that set it; the loads here run on worker
    /// threads whose priority it does not change.
    /// </summary>
    public static ThreadPriority backgroundLoadingPriority { get; set; } = ThreadPriority.Normal;

    /// <summary>Whether the loop keeps running while the application has no focus.</summary>
    public static bool runInBackground { get; set; } = true;

    /// <summary>Whether the application has the input focus.</summary>
    public static bool isFocused { get; internal set; } = true;

    /// <summary>How the internet is reached; a desktop reports the local network. Settable for tests.</summary>
    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>True once <see cref="Quit()"/> was called and the loop has not stopped yet.</summary>
    public static bool IsQuitRequested { get; internal set; }

    /// <summary>The exit code given to the last <see cref="Quit(int)"/>.</summary>
    public static int ExitCode { get; private set; }

    /// <summary>
    /// Raised for every console log message, on the thread that logged. A throwing listener is reported and skipped.
    /// Adding and removing listeners is safe from any thread.
    /// </summary>
    public static event LogCallback? logMessageReceived;

    /// <summary>
    /// Raised for the console log messages logged on the main thread only, on the main thread; messages of other
    /// threads do not reach it. A throwing listener is reported and skipped.
    /// </summary>
    public static event LogCallback? logMessageReceivedMainThread;

    /// <summary>Raised once when the application quits, after the behaviours' quit hooks.</summary>
    public static event Action? quitting;

    /// <summary>Raised when the application gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Raised when the application is paused (true) or resumed (false).</summary>
    public static event Action<bool>? pauseChanged;

    /// <summary>Raised when the device reports low memory.</summary>
    public static event Action? lowMemory;

    /// <summary>Asks the loop to stop at the end of the current frame; quit hooks run then.</summary>
    public static void Quit() => Quit(0);

    public static void Quit(int exitCode)
    {
        ExitCode = exitCode;
        IsQuitRequested = true;
    }

    /// <summary>Logs the address; never starts a program (the desktop client has no browser hand-off).</summary>
    public static void OpenURL(string url) => Debug.Log("OpenURL: " + url);

    internal static void RaiseLogMessage(string condition, string stackTrace, LogType type)
    {
        RaiseLogMessage(logMessageReceived, condition, stackTrace, type);
        if (EngineLoop.IsMainThread)
        {
            RaiseLogMessage(logMessageReceivedMainThread, condition, stackTrace, type);
        }
    }

    private static void RaiseLogMessage(LogCallback? handlers, string condition, string stackTrace, LogType type)
    {
        // A listener that logs reaches the listeners again, but only so deep: a listener that logs on every
        // message must not recurse without end.
        if (handlers is null || t_logDepth >= MaxLogDepth)
        {
            return;
        }
        t_logDepth++;
        try
        {
            foreach (LogCallback handler in handlers.GetInvocationList().Cast<LogCallback>())
            {
                try
                {
                    handler(condition, stackTrace, type);
                }
                catch (Exception e)
                {
                    Debug.ReportListenerFailure(e);
                }
            }
        }
        finally
        {
            t_logDepth--;
        }
    }

    internal static void RaiseQuitting() => RaiseSafely(quitting);

    internal static void RaiseFocusChanged(bool hasFocus)
    {
        isFocused = hasFocus;
        RaiseSafely(focusChanged, hasFocus);
    }

    internal static void RaisePauseChanged(bool paused) => RaiseSafely(pauseChanged, paused);

    internal static void RaiseLowMemory() => RaiseSafely(lowMemory);

    internal static void ResetForLoop(bool headless)
    {
        isPlaying = true;
        isBatchMode = headless;
        isFocused = true;
        IsQuitRequested = false;
        ExitCode = 0;
    }

    private static void RaiseSafely(Action? handlers)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (Action handler in handlers.GetInvocationList().Cast<Action>())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static void RaiseSafely(Action<bool>? handlers, bool value)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (Action<bool> handler in handlers.GetInvocationList().Cast<Action<bool>>())
        {
            try
            {
                handler(value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static string Normalize(string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(value);
        return value.Length > 1 ? value.TrimEnd('/', '\\') : value;
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatform.WindowsPlayer;
        }
        if (OperatingSystem.IsMacOS())
        {
            return RuntimePlatform.OSXPlayer;
        }
        if (OperatingSystem.IsAndroid())
        {
            return RuntimePlatform.Android;
        }
        return RuntimePlatform.LinuxPlayer;
    }
}
