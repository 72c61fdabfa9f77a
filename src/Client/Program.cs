using Engine;
using Engine.Backends;
using Engine.Backends.Raylib;
using Engine.SceneManagement;

namespace Client;

/// <summary>The desktop client: parses the command line, opens the window (or not) and runs the engine loop.</summary>
internal static class Program
{
    private const string WindowTitle = "Quorlan";
    private const int HeadlessFrameRate = 60;

    private static int Main(string[] args)
    {
        if (!ClientOptions.TryParse(args, out ClientOptions options, out string error))
        {
            Console.Error.WriteLine("Client: " + error);
            Console.Error.WriteLine(ClientOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(ClientOptions.Usage);
            return 0;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return 1;
        }
    }

    /// <summary>Runs the client; the process exit code.</summary>
    internal static int Run(ClientOptions options)
    {
        // Before anything is logged, so a signal from a supervisor that waits for the first lines is never lost.
        using IDisposable signals = StopSignals.Listen();
        string? unwritable = ApplyFolders(options);
        if (unwritable != null)
        {
            Debug.LogError($"Client: the data folder {Application.persistentDataPath} can not be written ({unwritable}); give a writable one with --data DIR");
            return 1;
        }
        DemoCameraRig.TouchCamera = options.TouchCamera;
        // Development-only parts (the diagnostics bench) read this flag as they start.
        Debug.isDebugBuild = !options.ReleaseBuild;
        if (options.TargetFps is int fps)
        {
            Application.targetFrameRate = fps;
        }
        if (options.ScriptMemoryMiB is long mib)
        {
            Lua.LuaState.DefaultMemoryLimit = mib << 20;
        }

        using IBackend backend = CreateBackend(options, out string? failure);
        if (failure != null)
        {
            Debug.LogError("Client: " + failure);
            return 1;
        }
        // The pace in effect from the first frame, so the line below tells the truth under --fps.
        backend.TargetFrameRate = Application.targetFrameRate;
        Debug.Log(options.Headless
            ? $"Client: headless run, screen {backend.ScreenWidth}x{backend.ScreenHeight}, paced at {options.TargetFps ?? HeadlessFrameRate} frames per second"
            : $"Client: window {backend.ScreenWidth}x{backend.ScreenHeight}, paced at {((RaylibBackend)backend).EffectiveFrameRate} frames per second"
              + (((RaylibBackend)backend).SeesQuickClicks ? "" : "; clicks shorter than a frame may be missed"));
        if (options.ReleaseBuild)
        {
            Debug.Log("Client: release build: no diagnostics bench");
        }
        Debug.Log("Client: content folder " + Application.streamingAssetsPath);
        Debug.Log("Client: data folder " + Application.persistentDataPath);
        if (options.ServerUrl != null)
        {
            // The shell's content server: bundle downloads, the size table and the remote manifest come from here.
            Quorlan.AssetManager.DownloadingURL = options.ServerUrl.AbsoluteUri.TrimEnd('/');
            Debug.Log("Client: content server " + Quorlan.AssetManager.DownloadingURL);
        }

        int frames;
        // The desktop stands in for the device's host services; its windows draw over the content's screens.
        using var host = new Android.Desktop.DesktopHost(new Android.Desktop.DesktopHostOptions
        {
            PictureFolder = options.PictureFolder is null ? null : Path.GetFullPath(options.PictureFolder),
            NotchInset = options.NotchInset,
        });
        Android.Bridge.Host.Current = host;
        using (var loop = new EngineLoop(backend))
        using (DemoScene.Attach(backend))
        // Headless frames are paced like a window's (60 by default), so "--frames N" gives the content's loads, which
        // finish on worker threads, the same real time they get in a window.
        using (options.Headless ? HeadlessPacer.Attach(options.TargetFps ?? HeadlessFrameRate) : null)
        {
            if (backend is RaylibBackend window)
            {
                window.FocusChanged += loop.NotifyFocus;
                window.PauseChanged += loop.NotifyPause;
            }
            // Scene 0 holds the game root, which starts the content and hands over to the scripts.
            if (options.SceneDriver)
            {
                DemoSceneDriver.Register();
            }
            else
            {
                StartupScene.Register();
            }
            if (options.Step is float step)
            {
                Time.captureDeltaTime = step;
            }
            SceneManager.LoadScene(0, LoadSceneMode.Single);
            frames = loop.Run(options.Frames ?? 0, options.Seconds ?? 0);
        }
        Debug.Log($"Client: ran {frames} frames");

        int exitCode = Application.ExitCode;
        if (options.ScreenshotPath != null)
        {
            if (backend.CaptureScreenshot(options.ScreenshotPath))
            {
                Debug.Log("Client: screenshot written to " + Path.GetFullPath(options.ScreenshotPath));
            }
            else
            {
                Debug.LogError("Client: no screenshot written" + (backend.IsHeadless ? " (the headless backend has no pixels)" : ""));
                exitCode = exitCode == 0 ? 1 : exitCode;
            }
        }
        backend.CloseWindow();
        return exitCode;
    }

    /// <summary>Sets the content and data folders; the reason the data folder's cache can not be written, or null.</summary>
    private static string? ApplyFolders(ClientOptions options)
    {
        if (options.ContentDir != null)
        {
            Application.streamingAssetsPath = Path.GetFullPath(options.ContentDir);
        }
        else
        {
            Application.streamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "content");
        }
        if (!Directory.Exists(Application.streamingAssetsPath))
        {
            Debug.LogWarning("Client: the content folder does not exist: " + Application.streamingAssetsPath);
        }
        if (options.DataDir != null)
        {
            Application.persistentDataPath = Path.GetFullPath(options.DataDir);
        }
        try
        {
            // Everything the client downloads or unpacks goes to the cache folder: without it the game can not start.
            string cache = Path.Combine(Application.persistentDataPath, "AssetCache");
            Directory.CreateDirectory(cache);
            string probe = Path.Combine(cache, $"write-check-{Environment.ProcessId}.part");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static IBackend CreateBackend(ClientOptions options, out string? failure)
    {
        failure = null;
        if (options.Headless)
        {
            var headless = new HeadlessBackend(options.Width, options.Height);
            headless.OpenWindow(options.Width, options.Height, WindowTitle);
            return headless;
        }
        var window = new RaylibBackend { KeepLastFrame = options.ScreenshotPath != null };
        try
        {
            window.OpenWindow(options.Width, options.Height, WindowTitle);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            failure = e.Message + " Use --headless to run without a window.";
        }
        return window;
    }
}
