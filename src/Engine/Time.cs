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

    private static float s_deltaTime;
    private static float s_fixedDeltaTime = 0.02f;
    private static double s_fixedTime;
    private static bool s_inFixedTimeStep;
    private static float s_captureDeltaTime;

    /// <summary>
    /// Seconds of game time the last frame took: <see cref="unscaledDeltaTime"/> capped at <see cref="maximumDeltaTime"/>,
    /// times <see cref="timeScale"/>. Inside a fixed step it is <see cref="fixedDeltaTime"/>.
    /// </summary>
    public static float deltaTime
    {
        get => s_inFixedTimeStep ? s_fixedDeltaTime : s_deltaTime;
        private set => s_deltaTime = value;
    }

    /// <summary>Real seconds the last frame took, independent of the time scale.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds at the start of this frame (inside a fixed step: <see cref="fixedTime"/>); stands still while the time scale is 0.</summary>
    public static float time => (float)(s_inFixedTimeStep ? s_fixedTime : s_time);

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

    /// <summary>
    /// Game seconds between fixed steps (<c>FixedUpdate</c> and the physics step; docs/frame-order.md). Values that are
    /// not finite or below 0.0001 are ignored.
    /// </summary>
    public static float fixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set
        {
            if (float.IsFinite(value) && value >= 0.0001f)
            {
                s_fixedDeltaTime = value;
            }
        }
    }

    /// <summary>The game time the last fixed step ran for (it trails <see cref="time"/> by less than one step).</summary>
    public static float fixedTime => (float)s_fixedTime;

    /// <summary>True while the fixed steps run.</summary>
    public static bool inFixedTimeStep => s_inFixedTimeStep;

    /// <summary>Smoothed <see cref="deltaTime"/> (exponential average).</summary>
    public static float smoothDeltaTime { get; private set; }

    /// <summary>
    /// When above 0, every frame counts as this many real seconds, whatever it took, so game time, animation and
    /// the fixed steps repeat exactly from run to run (recording, reproducible test runs); the real clock
    /// (<see cref="realtimeSinceStartup"/>) still runs. 0 (the default) follows the real clock. Values that are not
    /// finite or below 0 store 0.
    /// </summary>
    public static float captureDeltaTime
    {
        get => s_captureDeltaTime;
        set => s_captureDeltaTime = float.IsFinite(value) && value > 0f ? value : 0f;
    }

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
        s_fixedDeltaTime = 0.02f;
        s_fixedTime = 0;
        s_inFixedTimeStep = false;
        s_captureDeltaTime = 0f;
    }

    /// <summary>
    /// How many fixed steps this frame runs: as many as fit between the fixed clock and game time, but at most enough
    /// for one frame of <see cref="maximumDeltaTime"/>; when the cap cuts them short (a long frame, a large time
    /// scale) the fixed clock skips to game time rather than catching up over the next frames.
    /// </summary>
    internal static int FixedStepsDue()
    {
        double step = s_fixedDeltaTime;
        double behind = s_time - s_fixedTime;
        if (behind < step)
        {
            return 0;
        }
        int cap = Math.Max(1, (int)Math.Ceiling(s_maximumDeltaTime / step - 1e-9));
        double due = Math.Floor(behind / step + 1e-9);
        if (due > cap)
        {
            s_fixedTime = s_time - cap * step;
            return cap;
        }
        return (int)due;
    }

    /// <summary>Starts one fixed step: the fixed clock advances and the clocks read as fixed ones.</summary>
    internal static void BeginFixedStep()
    {
        s_fixedTime += s_fixedDeltaTime;
        s_inFixedTimeStep = true;
    }

    internal static void EndFixedStep() => s_inFixedTimeStep = false;

    /// <summary>Reads the clocks once for a new frame.</summary>
    internal static void BeginFrame()
    {
        double now = s_clock.Now - s_origin;
        double delta = s_captureDeltaTime > 0f ? s_captureDeltaTime : Math.Max(0, now - s_lastFrameReal);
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
