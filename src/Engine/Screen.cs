using Engine.Backends;

namespace Engine;

/// <summary>The screen (the window's drawable area on a desktop). Main thread only.</summary>
public static class Screen
{
    private static IBackend? s_backend;
    private static Rect? s_safeArea;

    /// <summary>Width in pixels.</summary>
    public static int width => s_backend?.ScreenWidth ?? 1280;

    /// <summary>Height in pixels.</summary>
    public static int height => s_backend?.ScreenHeight ?? 720;

    /// <summary>Dots per inch (96 when unknown).</summary>
    public static float dpi => s_backend?.Dpi ?? 96f;

    public static bool fullScreen
    {
        get => s_backend?.FullScreen ?? false;
        set
        {
            if (s_backend is not null)
            {
                s_backend.FullScreen = value;
            }
        }
    }

    /// <summary>The orientation; a desktop keeps what is set (landscape by default).</summary>
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public static bool autorotateToPortrait { get; set; }

    public static bool autorotateToPortraitUpsideDown { get; set; }

    public static bool autorotateToLandscapeLeft { get; set; } = true;

    public static bool autorotateToLandscapeRight { get; set; } = true;

    /// <summary>Seconds of inactivity before the device dims, or a <see cref="SleepTimeout"/> value.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>The part of the screen not covered by notches or rounded corners; the whole screen on a desktop unless set.</summary>
    public static Rect safeArea
    {
        get => s_safeArea ?? new Rect(0f, 0f, width, height);
        set => s_safeArea = value;
    }

    /// <summary>The current screen mode.</summary>
    /// <summary>The display's refresh rate in hertz: set by the window backend from the monitor; 60 headless.</summary>
    public static int refreshRate { get; set; } = 60;

    public static Resolution currentResolution => new() { width = width, height = height, refreshRate = refreshRate };

    /// <summary>The modes the display offers (the current one on a desktop).</summary>
    public static Resolution[] resolutions => [currentResolution];

    /// <summary>Resizes the window (or the headless screen) and sets full-screen mode.</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (s_backend is null)
        {
            return;
        }
        if (s_backend is HeadlessBackend headless)
        {
            headless.Resize(width, height);
        }
        else if (s_backend.IsWindowOpen)
        {
            s_backend.OpenWindow(width, height, string.Empty);
        }
        s_backend.FullScreen = fullscreen;
    }

    public static void SetResolution(int width, int height, bool fullscreen, int preferredRefreshRate) => SetResolution(width, height, fullscreen);

    internal static void Attach(IBackend? backend)
    {
        s_backend = backend;
        s_safeArea = null;
    }
}
