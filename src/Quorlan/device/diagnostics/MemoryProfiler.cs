/*
 * Reads the engine profiler's byte counters at the moment of drawing and turns them into rich text
 * and bars, keeping no samples between calls. DrawPanel runs two sections: DrawStatistics feeds
 * each used/total pair to DrawUsage, while DrawDocker edits the dock settings. The docked summary
 * takes another path, from BuildDockText and AppendDockLines to DockLine, with the same counters
 * but no ratio. Both paths check Profiler.supported first and show a fixed sentence when it is
 * false. The two percent fields link the sliders to the bar colours through ColorFor.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.IMGUI;
using Engine.Profiling;

namespace Quorlan.Diagnostics;

/// <summary>
/// The bench's "Memory" tab: the engine's allocated and reserved memory and the .NET heap as usage bars with
/// warning and critical percentages, a collection and an unload button, and a docked summary of both.
/// </summary>
public sealed class MemoryProfiler : DockablePanel
{
    /// <summary>The managed runtime's name in the tab and the dock text.</summary>
    public const string RuntimeName = ".NET";

    private const string UnavailableSentence = "Engine profiler is disabled, memory information can not be shown.";
    private const string UnavailablePanel = "<color=#" + CriticalColor + "><b>" + UnavailableSentence + "</b></color>";
    /// <summary>
    /// Starts with "&gt;" because BuildDockText writes "&lt;size=" and the font size in front of
    /// it; the closing size tag is already included here.
    /// </summary>
    private const string UnavailableDock = "><color=" + CriticalColor + "><b>" + UnavailableSentence + "</b></color></size>";

    /// <summary>
    /// Compared with a 0 to 1 ratio, not with 0 to 100: at the defaults 300 of 400 MB gives 0.75,
    /// which is the warning colour, and exactly 0.85 is already critical.
    /// </summary>
    public float warningMemoryPercent = 0.6f;
    public float criticalMemoryPercent = 0.85f;
    public bool dockTotalMemory = true;
    public bool dockManagedMemory = true;

    public override string GetTitle() => "Memory";

    /// <summary>Bytes to whole megabytes (1048576 bytes), truncated toward zero.</summary>
    public static long ToMegabytes(long bytes) => bytes / 1048576;

    /// <summary>
    /// used ÷ total; for a total of 0 or below, 0 when nothing is used and 1 (full) when something is, so the bar
    /// and its colour stay finite.
    /// </summary>
    public static float UsageRatio(long used, long total) => total > 0 ? (float)used / total : used > 0 ? 1f : 0f;

    /// <summary>Good below the warning percent, warning below the critical percent, critical otherwise.</summary>
    public string ColorFor(float ratio) => ratio < warningMemoryPercent ? GoodColor : ratio < criticalMemoryPercent ? WarningColor : CriticalColor;

    public override string BuildDockText()
    {
        if (Profiler.supported)
        {
            return base.BuildDockText();
        }
        dockBuilder.Length = 0;
        dockBuilder.Append("<size=").Append(dockFontSize.ToString(CultureInfo.InvariantCulture)).Append(UnavailableDock);
        return dockBuilder.ToString();
    }

    protected override void AppendDockLines(StringBuilder b)
    {
        if (dockTotalMemory)
        {
            DockLine(b, "Total Allocated: ", Profiler.GetTotalAllocatedMemoryLong(), Profiler.GetTotalReservedMemoryLong());
        }
        if (dockManagedMemory)
        {
            DockLine(b, RuntimeName + ": ", Profiler.GetMonoUsedSizeLong(), Profiler.GetMonoHeapSizeLong());
        }
    }

    /// <summary>
    /// The colour is fixed, so a docked line does not follow the thresholds. Megabytes are
    /// truncated: 1572864 bytes shows as 1.
    /// </summary>
    private static void DockLine(StringBuilder b, string label, long used, long total) =>
        b.Append("<color=").Append(GoodColor).Append("><b>").Append(label).Append(ToMegabytes(used).ToString(CultureInfo.InvariantCulture))
         .Append(" / ").Append(ToMegabytes(total).ToString(CultureInfo.InvariantCulture)).Append("MB</b></color>\n");

    public override void DrawPanel()
    {
        Section("Statistics: ", DrawStatistics);
        Section("Docker: ", DrawDocker);
    }

    private void DrawStatistics()
    {
        if (Profiler.supported)
        {
            GUILayout.BeginHorizontal();
            DrawUsage(RuntimeName + " Memory Usage", Profiler.GetMonoUsedSizeLong(), Profiler.GetMonoHeapSizeLong());
            DrawUsage("Memory Usage", Profiler.GetTotalAllocatedMemoryLong(), Profiler.GetTotalReservedMemoryLong());
            GUILayout.EndHorizontal();
        }
        else
        {
            GUILayout.Label(UnavailablePanel);
        }
        // Drawn after the bars, so a moved slider recolours them from the next draw on. Nothing
        // keeps the two percents in order; ColorFor tests the warning one first, so with warning
        // at or above critical the warning colour never appears.
        warningMemoryPercent = DiagnosticsControls.LabelledSlider(warningMemoryPercent, "Memory Warning Percent: ", 0, 1);
        criticalMemoryPercent = DiagnosticsControls.LabelledSlider(criticalMemoryPercent, "Critical Warning Percent: ", 0, 1);
        GUILayout.BeginHorizontal();
        if (GUILayout.Button("Collect GC", DiagnosticsStyles.ButtonStyle))
        {
            // Blocks the calling thread until the full compacting collection is done, then until
            // pending finalizers have run; memory those finalizers release can only be reclaimed
            // by a later collection.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        if (GUILayout.Button("Unload Unused Assets", DiagnosticsStyles.ButtonStyle))
        {
            Resources.UnloadUnusedAssets();
        }
        GUILayout.EndHorizontal();
    }

    public void DrawUsage(string title, long used, long total)
    {
        GUILayout.BeginVertical();
        GUILayout.Label(title, DiagnosticsStyles.HeadingStyle);
        float ratio = UsageRatio(used, total);
        string colour = ColorFor(ratio);
        GUILayout.BeginHorizontal(GUILayout.Width(200));
        GUILayout.Label(string.Format(CultureInfo.InvariantCulture, "<color=#{0}>Total: <b>{1}</b>MB</color>", colour, ToMegabytes(total)), DiagnosticsStyles.ValueLabelStyle);
        GUILayout.EndHorizontal();
        // Clamped so that used above total cannot push the bar past its 200 width; a ratio of 0.75
        // gives 150. The same value indents the "Used" label below, so the label starts where the
        // filled part ends.
        float fill = Math.Clamp(ratio, 0, 1) * 200;
        DiagnosticsControls.HorizontalBar(fill, 200, 15);
        GUILayout.BeginHorizontal(GUILayout.Width(200));
        GUILayout.Space(fill);
        GUILayout.Label(string.Format(CultureInfo.InvariantCulture, "<color=#{0}>Used: <b>{1}</b>MB</color>", colour, ToMegabytes(used)), DiagnosticsStyles.SmallLabelStyle);
        GUILayout.EndHorizontal();
        GUILayout.EndVertical();
    }

    private void DrawDocker()
    {
        DrawDockAnchorAndSize("Memory Anchor: ");
        DockSwitch(ref dockTotalMemory, "Dock Total Memory: ");
        DockSwitch(ref dockManagedMemory, "Dock " + RuntimeName + " Memory: ");
    }
}
