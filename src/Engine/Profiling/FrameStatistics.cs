namespace Engine.Profiling;

/// <summary>
/// Figures of the frames the loop finished, for diagnostics: how long a frame's work took and how many draws it
/// issued. Read them after a frame; they change at the end of each one. Main thread only.
/// </summary>
public static class FrameStatistics
{
    private static int s_draws;

    /// <summary>
    /// Seconds from the start of a frame until its drawing was done, without the wait for the target frame rate.
    /// Where the backend can time its graphics work (<see cref="workTimeIncludesGpu"/>), "done" is when the graphics
    /// processor finished the frame's commands, and the figure belongs to a frame one to three frames back; otherwise
    /// it is the time until the frame's last command was issued. 0 before the first frame.
    /// </summary>
    public static double workTime { get; private set; }

    /// <summary>Whether <see cref="workTime"/> was measured to the end of the graphics processor's work.</summary>
    public static bool workTimeIncludesGpu { get; private set; }

    /// <summary>
    /// Draws issued by the last frame: mesh draws (shadow and depth passes included), image copies, canvas batches
    /// and immediate-mode GUI batches.
    /// </summary>
    public static int drawCount { get; private set; }

    /// <summary>Draws counted so far in the frame under way.</summary>
    internal static int drawsThisFrame => s_draws;

    internal static void CountDraw() => s_draws++;

    internal static void BeginFrame() => s_draws = 0;

    /// <summary>
    /// Ends a frame: <paramref name="issueSeconds"/> is the time from the frame's start until its commands were
    /// issued; <paramref name="gpuSeconds"/> the backend's timing to the end of the graphics work, negative when it
    /// has none (yet).
    /// </summary>
    internal static void EndFrame(double issueSeconds, double gpuSeconds)
    {
        drawCount = s_draws;
        if (gpuSeconds >= 0)
        {
            workTime = gpuSeconds;
            workTimeIncludesGpu = true;
        }
        else if (!workTimeIncludesGpu)
        {
            // Keep a timed figure while a window's timings are on their way; a backend without any uses the issue time.
            workTime = issueSeconds;
        }
    }

    internal static void Reset()
    {
        s_draws = 0;
        drawCount = 0;
        workTime = 0;
        workTimeIncludesGpu = false;
    }
}
