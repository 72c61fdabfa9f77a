using System.Diagnostics;
using Engine;

namespace Client;

/// <summary>
/// Holds a headless run to a frame rate (the headless backend otherwise runs frames as fast as it can), so a
/// long automated run does not spin a core. Sleeps at the end of each frame until the frame's time is used up.
/// </summary>
internal static class HeadlessPacer
{
    /// <summary>Paces frames to <paramref name="framesPerSecond"/> until the result is disposed.</summary>
    public static IDisposable Attach(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        long frameTicks = Stopwatch.Frequency / framesPerSecond;
        long next = Stopwatch.GetTimestamp() + frameTicks;
        return EngineLoop.AddFrameHook(FramePhase.EndOfFrame, () =>
        {
            long now = Stopwatch.GetTimestamp();
            if (next > now)
            {
                Thread.Sleep(TimeSpan.FromSeconds((double)(next - now) / Stopwatch.Frequency));
                next += frameTicks;
            }
            else
            {
                // Late: start counting again from now rather than rushing to catch up.
                next = now + frameTicks;
            }
        }, order: int.MaxValue);
    }
}
