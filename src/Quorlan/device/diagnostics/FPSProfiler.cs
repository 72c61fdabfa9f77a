/*
 * Turns frame times into a frame rate once per sampling period and keeps recent rates for a
 * coloured corner summary and a bar chart. The bench calls Reset once when it wakes and Sample on
 * each update; Sample only accumulates until a period ends, then stores one rate and recomputes
 * the statistics over the whole queue. The dock text, the chart and its summary line read those
 * stored results and never measure anything themselves. The settings drawn in the tab are the same
 * fields Sample reads, so an edit shows up as later periods finish.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.IMGUI;

namespace Quorlan.Diagnostics;

/// <summary>
/// The bench's "FPS" tab: samples the frame rate on real time, keeps a window of samples with their current,
/// average, smallest and largest value, and docks a coloured summary.
/// </summary>
public sealed class FPSProfiler : DockablePanel
{
    /// <summary>
    /// Seconds per period. It is copied into the countdown when a period starts, so a change takes
    /// effect from the next one.
    /// </summary>
    public float sampleInterval = 1.0f;
    public int sampleWindowLength = 60;
    /// <summary>
    /// Both limits are compared with a strict "greater than", the warning limit first: with 50 and
    /// 20, a rate of 51 is good, 50 is a warning and 20 is critical.
    /// </summary>
    public int warningFPSValue = 50;
    public int criticalFPSValue = 20;
    public bool dockFPSMillisecond = true;
    public bool dockFPSAverage = true;
    public bool dockFPSMinMax = true;

    private int currentFPS;
    private int averageFPS;
    private int minFPS;
    private int maxFPS;
    private float sampleTimer;
    private float sampleElapsed;
    private int sampleFrames;
    private readonly Queue<int> samples = new();

    public int CurrentFPS => currentFPS;
    public int AverageFPS => averageFPS;
    public int MinFPS => minFPS;
    public int MaxFPS => maxFPS;
    public IReadOnlyCollection<int> Samples => samples;

    public override string GetTitle() => "FPS";

    /// <summary>
    /// Must run before the first Sample: with the countdown still at its initial 0, the very first
    /// frame would end a period by itself. Until a period finishes, the smallest and largest values
    /// hold the int extremes, and BarHeight returns 0.
    /// </summary>
    public void Reset()
    {
        currentFPS = 0;
        averageFPS = 0;
        minFPS = int.MaxValue;
        maxFPS = int.MinValue;
        sampleTimer = sampleInterval;
        sampleElapsed = 0;
        sampleFrames = 0;
        samples.Clear();
    }

    /// <summary>Counts this frame (real time since the previous one).</summary>
    public void Sample() => Sample(Time.unscaledDeltaTime);

    internal void Sample(float dt)
    {
        sampleTimer -= dt;
        sampleElapsed += dt;
        sampleFrames += 1;
        if (sampleTimer > 0)
        {
            return;
        }
        // Dividing by the time really elapsed, not by the interval, keeps the rate right when the
        // last frame overshoots. Four frames of 0.25 s with a 1 s interval give 4 / 1.0 = 4; the
        // fraction is cut, so 59.9 is stored as 59.
        float ratio = sampleElapsed > 0 ? sampleFrames / sampleElapsed : 0;
        // An infinite, NaN or too large ratio has no meaningful int conversion, so it is recorded
        // as 0.
        int rate = float.IsFinite(ratio) && ratio < int.MaxValue ? (int)ratio : 0;
        currentFPS = rate;
        sampleTimer = sampleInterval;
        sampleElapsed = 0;
        sampleFrames = 0;
        samples.Enqueue(rate);
        // A window below one sample would empty the queue and leave no average to take.
        int window = Math.Max(1, sampleWindowLength);
        while (samples.Count > window)
        {
            samples.Dequeue();
        }
        // The extremes and the sum are rebuilt from the queue because the sample just dropped may
        // have been the smallest or largest.
        minFPS = int.MaxValue;
        maxFPS = int.MinValue;
        int sum = 0;
        foreach (int v in samples)
        {
            if (v < minFPS) minFPS = v;
            if (v > maxFPS) maxFPS = v;
            sum = unchecked(sum + v);
        }
        // The count is at least 1 here, since a rate was just queued and the window is at least 1.
        // Integer division cuts the fraction: 59, 60 and 60 give 179 / 3 = 59.
        averageFPS = sum / samples.Count;
        // Marked once per period rather than per frame, as the numbers in the text change only
        // here.
        dockDirty = true;
    }

    /// <summary>Good above the warning rate, warning above the critical rate, critical otherwise.</summary>
    public string ColorFor(int fps) => fps > warningFPSValue ? GoodColor : fps > criticalFPSValue ? WarningColor : CriticalColor;

    protected override void AppendDockLines(StringBuilder b)
    {
        b.Append("<color=#").Append(ColorFor(currentFPS)).Append("><b>FPS: ").Concat(currentFPS);
        if (dockFPSMillisecond)
        {
            b.Append(" [");
            // A rate of 0 has no frame time, so a dash replaces what would be an infinite value.
            if (currentFPS > 0) b.Concat(1000f / currentFPS, 5);
            else b.Append('-');
            b.Append("ms] ");
        }
        b.Append("</b></color>");
        if (dockFPSAverage)
        {
            b.Append("<color=#").Append(ColorFor(averageFPS)).Append("><b>AVG: ").Concat(averageFPS).Append("</b></color>\n");
        }
        if (dockFPSMinMax)
        {
            b.Append("<color=#").Append(ColorFor(minFPS)).Append("><b>MIN: ").Concat(minFPS)
             .Append("</b></color> <color=#").Append(ColorFor(maxFPS)).Append("><b>MAX: ").Concat(maxFPS).Append("</b></color>\n");
        }
    }

    /// <summary>The chart's summary line.</summary>
    internal string SummaryText() => string.Format(CultureInfo.InvariantCulture,
        "<color=#{0}><b>FPS: {1} [{2}ms]</b></color> <color=#{3}><b>AVG: {4}</b></color> <color=#{5}><b>MIN: {6}</b></color> <color=#{7}><b>MAX: {8}</b></color>",
        ColorFor(currentFPS), currentFPS, currentFPS > 0 ? (1000f / currentFPS).ToString("G7", CultureInfo.InvariantCulture) : "-",
        ColorFor(averageFPS), averageFPS, ColorFor(minFPS), minFPS, ColorFor(maxFPS), maxFPS);

    /// <summary>The chart height of a sample: v × 100 ÷ max, 0 when the largest sample is not above 0.</summary>
    internal float BarHeight(int v) => maxFPS > 0 ? v * 100f / maxFPS : 0f;

    /// <summary>The chart tint of a sample.</summary>
    internal Color BarColor(int v) => v > warningFPSValue ? Color.green : v > criticalFPSValue ? Color.yellow : Color.red;

    public override void DrawPanel()
    {
        Section("Profile Chart: ", DrawChart);
        Section("Statistics: ", DrawStatistics);
        Section("Docker: ", DrawDocker);
    }

    private void DrawChart()
    {
        Color tint = GUI.color;
        GUILayout.BeginHorizontal();
        int drawn = 0;
        foreach (int v in samples)
        {
            GUI.color = BarColor(v);
            DiagnosticsControls.VerticalBar(BarHeight(v), 100);
            drawn++;
        }
        // Pads with empty bars up to the window length, so the chart keeps its width while the
        // queue fills: 12 samples in a window of 60 get 48 empty bars.
        for (; drawn < sampleWindowLength; drawn++)
        {
            DiagnosticsControls.VerticalBar(0, 100);
        }
        GUILayout.EndHorizontal();
        // GUI.color is shared by later controls, so the last bar's tint must not leak into the
        // summary label.
        GUI.color = tint;
        GUILayout.Label(SummaryText());
    }

    private void DrawStatistics()
    {
        sampleInterval = DiagnosticsControls.LabelledSlider(sampleInterval, "Sample Interval: ", 0.1f, 10);
        // A shorter window trims the queue only when the next period ends; until then the chart
        // still draws the older samples.
        sampleWindowLength = (int)DiagnosticsControls.LabelledSlider(sampleWindowLength, "Samples Window Length: ", 10, 50);
        warningFPSValue = (int)DiagnosticsControls.LabelledSlider(warningFPSValue, "FPS Warning Value: ", 0, 100);
        criticalFPSValue = (int)DiagnosticsControls.LabelledSlider(criticalFPSValue, "FPS Critical Value: ", 0, 100);
    }

    private void DrawDocker()
    {
        DrawDockAnchorAndSize("Dock Anchor: ");
        DockSwitch(ref dockFPSAverage, "Dock FPS Average");
        DockSwitch(ref dockFPSMinMax, "Dock FPS Min Max");
    }
}
