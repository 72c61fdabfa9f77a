using System.Globalization;
using System.Text;
using Engine;
using Engine.Profiling;

namespace Quorlan.Diagnostics;

/// <summary>
/// A corner summary of the engine's frame figures: the work time (the mean over the frames since the last refresh,
/// to the graphics processor's finish where the window can time it, marked "GPU") and the last frame's draw count.
/// Refreshed every <see cref="refreshSeconds"/> of real time; between refreshes it only notes each new frame's time.
/// </summary>
public sealed class WorkTimeDock : IDockable
{
    public DockAnchor dockAnchor = DockAnchor.BottomRight;
    public int dockFontSize = 12;

    /// <summary>How often the text is taken again, in seconds of real time.</summary>
    public float refreshSeconds = 0.5f;

    private readonly StringBuilder builder = new();
    private bool dirty = true;
    private double lastRefresh = double.NegativeInfinity;
    private int lastFrame = -1;
    private double workSum;
    private int workFrames;
    private double shownWork;

    public DockAnchor GetDockAnchor() => dockAnchor;

    public bool IsDockDirty()
    {
        int frame = Time.frameCount;
        if (frame != lastFrame)
        {
            lastFrame = frame;
            workSum += FrameStatistics.workTime;
            workFrames++;
        }
        double now = Time.realtimeSinceStartupAsDouble;
        if (now - lastRefresh >= refreshSeconds)
        {
            lastRefresh = now;
            shownWork = workFrames > 0 ? workSum / workFrames : FrameStatistics.workTime;
            workSum = 0;
            workFrames = 0;
            dirty = true;
        }
        return dirty;
    }

    public void SetDockDirty(bool value) => dirty = value;

    public string BuildDockText()
    {
        builder.Length = 0;
        builder.Append("<size=").Append(dockFontSize.ToString(CultureInfo.InvariantCulture)).Append("><b>")
            .Append(Line(shownWork, FrameStatistics.workTimeIncludesGpu, FrameStatistics.drawCount))
            .Append("</b></size>");
        return builder.ToString();
    }

    /// <summary>"work: 4.25 ms GPU  draws: 57" (without "GPU" when the time ends at the last command issued).</summary>
    internal static string Line(double workSeconds, bool onGpu, int draws) => string.Create(CultureInfo.InvariantCulture,
        $"work: {workSeconds * 1000:F2} ms{(onGpu ? " GPU" : "")}  draws: {draws}");
}
