namespace Engine;

/// <summary>
/// The engine's clocks. Game time (<see cref="time"/>) and the frame deltas are read once at the start of each frame;
/// <see cref="realtimeSinceStartup"/> reads the real clock on every call. Main thread, except
/// <see cref="realtimeSinceStartup"/> which any thread may read.
/// </summary>
public static class Time
{
    private static IClock s_clock = new SystemClock();
    private static double s_origin = s_clock.Now;
    private static double s_lastFrameReal;
    private static float s_timeScale = 1f;
    private static float s_maximumDeltaTime = 1f / 3f;
    private static double s_time;
    private static double s_unscaledTime;
    private static double s_levelLoadTime;

    /// <summary>Seconds of game time the last frame took: <see cref="unscaledDeltaTime"/> capped at <see cref="maximumDeltaTime"/>, times <see cref="timeScale"/>.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Real seconds the last frame took, independent of the time scale.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds at the start of this frame; stands still while the time scale is 0.</summary>
    public static float time => (float)s_time;

    /// <summary>Game time as a double.</summary>
    public static double timeAsDouble => s_time;

    /// <summary>Unscaled time in seconds at the start of this frame.</summary>
    public static float unscaledTime => (float)s_unscaledTime;

    /// <summary>Game time since the last single-mode scene load.</summary>
    public static float timeSinceLevelLoad => (float)(s_time - s_levelLoadTime);

    /// <summary>Real seconds since the engine started; changes within a frame. Any thread.</summary>
    public static float realtimeSinceStartup => (float)(s_clock.Now - s_origin);

    /// <summary>Real seconds since the engine started, as a double. Any thread.</summary>
    public static double realtimeSinceStartupAsDouble => s_clock.Now - s_origin;

    /// <summary>Factor of game time over real time; 0 pauses game time. Negative or NaN values store 0, values above 100 store 100.</summary>
    public static float timeScale
    {
        get => s_timeScale;
        set => s_timeScale = float.IsNaN(value) || value < 0f ? 0f : Math.Min(value, 100f);
    }

    /// <summary>The number of frames started so far (the first frame is 1).</summary>
    public static int frameCount { get; private set; }

    /// <summary>Upper bound of the real delta that feeds <see cref="deltaTime"/>; guards against long stalls.</summary>
    public static float maximumDeltaTime
    {
        get => s_maximumDeltaTime;
        set => s_maximumDeltaTime = value > 0f ? value : s_maximumDeltaTime;
    }

    /// <summary>The fixed step of physics-like updates, for code that asks for it.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Smoothed <see cref="deltaTime"/> (exponential average).</summary>
    public static float smoothDeltaTime { get; private set; }

    /// <summary>The clock behind the real time. Replaced by <see cref="EngineLoop"/> on creation.</summary>
    public static IClock Clock => s_clock;

    internal static void Reset(IClock clock)
    {
        s_clock = clock;
        s_origin = clock.Now;
        s_lastFrameReal = 0;
        s_timeScale = 1f;
        s_maximumDeltaTime = 1f / 3f;
        s_time = 0;
        s_unscaledTime = 0;
        s_levelLoadTime = 0;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        smoothDeltaTime = 0f;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
    }

    /// <summary>Reads the clocks once for a new frame.</summary>
    internal static void BeginFrame()
    {
        double now = s_clock.Now - s_origin;
        double delta = Math.Max(0, now - s_lastFrameReal);
        s_lastFrameReal = now;
        unscaledDeltaTime = (float)delta;
        float capped = (float)Math.Min(delta, s_maximumDeltaTime);
        deltaTime = capped * s_timeScale;
        smoothDeltaTime = frameCount == 0 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.2f;
        s_time += deltaTime;
        s_unscaledTime += delta;
        frameCount++;
    }

    internal static void MarkLevelLoaded() => s_levelLoadTime = s_time;
}
