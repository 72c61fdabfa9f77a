using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// The desktop backend: one window drawn with OpenGL through Raylib. A frame runs
/// <see cref="BeginFrame"/> (input read, drawing begun, screen cleared), then whatever the engine draws, then
/// <see cref="EndFrame"/> (presented and paced). Only one instance may have a window open at a time, as the native
/// library keeps one global window. Main thread only.
/// </summary>
/// <remarks>
/// The class is split by concern: window and pacing here, input in <c>RaylibBackend.Input.cs</c>, drawing in
/// <c>RaylibBackend.Drawing.cs</c>, the screenshot in <c>RaylibBackend.Screenshot.cs</c>. Texture, font and audio
/// members go into further partial files of their own.
/// </remarks>
public sealed partial class RaylibBackend : IBackend
{
    /// <summary>The pace used when the display does not report its refresh rate (virtual displays report 0).</summary>
    public const int FallbackRefreshRate = 60;

    private static RaylibBackend? s_windowOwner;

    private int _width;
    private int _height;
    private int _targetFrameRate = -1;
    private bool _inDrawing;
    private bool _fullScreen;
    private WindowActivity? _activity;
    private int _seenWidth;
    private int _seenHeight;
    private bool _disposed;

    /// <summary>A backend with no window yet; <see cref="OpenWindow"/> opens it. Touches no native code.</summary>
    public RaylibBackend()
    {
    }

    public bool IsHeadless => false;

    public bool IsWindowOpen { get; private set; }

    /// <summary>Whether the window may be resized by the user (applies when the window opens).</summary>
    public bool Resizable { get; set; } = true;

    /// <summary>Whether presenting waits for the display's vertical blank (applies when the window opens).</summary>
    public bool VSync { get; set; } = true;

    public bool ShouldClose => IsWindowOpen && RL.WindowShouldClose();

    public int ScreenWidth => IsWindowOpen ? RL.GetScreenWidth() : _width;

    public int ScreenHeight => IsWindowOpen ? RL.GetScreenHeight() : _height;

    public float Dpi => IsWindowOpen ? RL.GetWindowScaleDPI().X * 96f : 96f;

    public Color ClearColor { get; set; } = Color.black;

    /// <summary>
    /// The frame rate presenting is paced to; 0 or less paces to the display's refresh rate
    /// (<see cref="FallbackRefreshRate"/> when the display does not tell).
    /// </summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            if (IsWindowOpen)
            {
                ApplyFrameRate();
            }
        }
    }

    /// <summary>The frame rate actually paced to now (the target, or the display's rate).</summary>
    public int EffectiveFrameRate { get; private set; }

    /// <summary>Whether the window covers the screen; set before the window opens, it applies when it opens.</summary>
    public bool FullScreen
    {
        get => IsWindowOpen ? RL.IsWindowFullscreen() : _fullScreen;
        set
        {
            _fullScreen = value;
            if (IsWindowOpen && value != RL.IsWindowFullscreen())
            {
                RL.ToggleFullscreen();
            }
        }
    }

    /// <summary>Whether the window has the keyboard focus (true without a window).</summary>
    public bool IsFocused => !IsWindowOpen || (_activity?.Focused ?? RL.IsWindowFocused());

    /// <summary>Raised from <see cref="BeginFrame"/> when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>
    /// Raised with true when the window is minimised and false when it is restored, at the start of the first frame
    /// that sees the change (the frame loop keeps running while minimised). Main thread.
    /// </summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Whether a mouse press released again before the next frame is still seen (see the input hook).</summary>
    public bool SeesQuickClicks => RaylibMouseHook.Installed;

    /// <summary>Opens the window, or resizes (and retitles, unless the title is empty) the open one.</summary>
    /// <exception cref="InvalidOperationException">
    /// Another backend has a window open, no display is reachable, or the window could not be created.
    /// </exception>
    /// <exception cref="DllNotFoundException">The native library is missing.</exception>
    // What the diagnostics show of the display and the graphics device: the GL context's renderer, vendor and version
    // strings where the system's GL library gives them, else the API's name and the version the drawing library chose.
    private static void ReportDisplayFacts()
    {
        int refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        if (refresh > 0)
        {
            Screen.refreshRate = refresh;
        }
        (string version, int level) = Rlgl.GetVersion() switch
        {
            GlVersion.OpenGl11 => ("OpenGL 1.1", 0),
            GlVersion.OpenGl21 => ("OpenGL 2.1", 30),
            GlVersion.OpenGl33 => ("OpenGL 3.3", 40),
            GlVersion.OpenGl43 => ("OpenGL 4.3", 50),
            GlVersion.OpenGlEs20 => ("OpenGL ES 2.0", 30),
            _ => ("OpenGL", 0),
        };
        SystemInfo.graphicsDeviceName = GlStrings.Get(GlStrings.Renderer) ?? "OpenGL";
        SystemInfo.graphicsDeviceVendor = GlStrings.Get(GlStrings.Vendor) ?? SystemInfo.unsupportedIdentifier;
        SystemInfo.graphicsDeviceVersion = GlStrings.Get(GlStrings.Version) is { } full ? "OpenGL " + full : version;
        SystemInfo.graphicsShaderLevel = level;
    }

    public void OpenWindow(int width, int height, string title)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _width = width;
        _height = height;
        if (IsWindowOpen)
        {
            RL.SetWindowSize(width, height);
            if (!string.IsNullOrEmpty(title))
            {
                RL.SetWindowTitle(title);
            }
            return;
        }
        if (s_windowOwner is not null)
        {
            throw new InvalidOperationException("Another backend already has the window open.");
        }
        if (!DisplayProbe.IsAvailable(out string reason))
        {
            throw new InvalidOperationException(reason);
        }
        // Raylib reports each texture and shader it loads at Info level; only problems are worth a console line.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        // Frames go on while minimised, so the game hears of the pause (and the focus loss) when it happens.
        flags |= ConfigFlags.AlwaysRunWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title ?? string.Empty);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        }
        // Escape belongs to the game (it is the back key), not a built-in way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        IsWindowOpen = true;
        s_windowOwner = this;
        // What the window draws: 8-bit targets only; multisampled targets up to GL's limit, else drawn at twice the
        // size (about four samples).
        SystemInfo.supportsHalfFloatTargets = false;
        LookUpMultisample();
        SystemInfo.maxMultisampleCount = MultisampledTargets ? s_maxSamples : 4;
        ReportDisplayFacts();
        RaylibMouseHook.Install();
        _activity = new WindowActivity(RL.IsWindowFocused());
        _activity.FocusChanged += f => FocusChanged?.Invoke(f);
        _activity.PauseChanged += p => PauseChanged?.Invoke(p);
        _seenWidth = RL.GetScreenWidth();
        _seenHeight = RL.GetScreenHeight();
        if (_seenWidth != width || _seenHeight != height)
        {
            Debug.Log($"Window: opened at {_seenWidth}x{_seenHeight} (asked for {width}x{height})");
        }
        ApplyFrameRate();
        OpenAudio();
    }

    public void CloseWindow()
    {
        if (!IsWindowOpen)
        {
            return;
        }
        if (_inDrawing)
        {
            RL.EndDrawing();
            _inDrawing = false;
        }
        CloseAudio();
        ReleaseUiShaders();
        ReleaseProgramBuffers();
        ReleaseSceneResources();
        ReleaseFrameTimer();
        // The kept frame is plain memory and outlives the window, so a capture after closing still works.
        RL.CloseWindow();
        RaylibMouseHook.Forget();
        IsWindowOpen = false;
        s_windowOwner = null;
    }

    public void BeginFrame(InputFrame input)
    {
        if (!IsWindowOpen)
        {
            return;
        }
        // Raylib polls window events at the end of the previous frame's present; read the state it gathered.
        ReadInput(input);
        ReportActivity();
        ApplyVSync();
        if (!_inDrawing)
        {
            RL.BeginDrawing();
            _inDrawing = true;
        }
        StartFrameTimer();
        RL.ClearBackground(ToNative(ClearColor));
    }

    public void EndFrame()
    {
        if (!IsWindowOpen || !_inDrawing)
        {
            return;
        }
        if (KeepLastFrame)
        {
            KeepFrame();
        }
        EndFrameTimer();
        // Presents, waits for the target frame time, then polls events.
        RL.EndDrawing();
        _inDrawing = false;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        CloseWindow();
        ReleaseKeptFrame();
        _disposed = true;
    }

    private int _appliedVSync = -1;

    // The quality settings' vertical sync, also when changed at run time (0 off, else on).
    private void ApplyVSync()
    {
        int wanted = QualitySettings.vSyncCount > 0 ? 1 : 0;
        if (wanted == _appliedVSync) return;
        _appliedVSync = wanted;
        if (wanted == 1) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void ApplyFrameRate()
    {
        int rate = _targetFrameRate;
        if (rate <= 0)
        {
            int display = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            rate = display > 0 ? display : FallbackRefreshRate;
        }
        EffectiveFrameRate = rate;
        RL.SetTargetFPS(rate);
    }

    private void ReportActivity()
    {
        _activity?.Update(RL.IsWindowFocused(), RL.IsWindowMinimized());
        int w = RL.GetScreenWidth();
        int h = RL.GetScreenHeight();
        if (w != _seenWidth || h != _seenHeight)
        {
            // The window manager may give another size than asked for, at start or later: log what is in effect.
            _seenWidth = w;
            _seenHeight = h;
            Debug.Log($"Window: now {w}x{h}");
        }
    }
}
