/*
 * Reports device and application facts as text, both as labels in a tab and as a corner summary,
 * and holds two switches that steer the bench's pulses. The tab asks for its lines again on each
 * drawing pass, while the corner text is composed when BuildDockText calls AppendDockLines. Inside
 * this class only the docking controls mark that text for rebuilding; a change in the reported
 * facts does not. Numbers are formatted with the invariant culture, so they read the same on any
 * system language.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.IMGUI;

namespace Quorlan.Diagnostics;

/// <summary>
/// The bench's "Generic" tab: what the device and the application report about themselves, the two hot-spot
/// pulse switches, and a docked summary of processor, graphics, memory and screen. Facts are read on every use.
/// </summary>
public sealed class GenericPanel : DockablePanel
{
    /// <summary>
    /// Lets the bench draw its hint pulse, but only when no error pulse is due, as the error check
    /// comes first.
    /// </summary>
    public bool hotspotTips = true;
    /// <summary>
    /// Also decides whether an open bench clears the log's new-error mark: while this is off, the
    /// mark is neither shown nor cleared, so it is still pending when the switch goes back on.
    /// </summary>
    public bool errorTips = true;
    public bool dockDeviceCPU = true;
    public bool dockDeviceGPU = true;
    public bool dockDeviceMemory = true;
    public bool dockDeviceScreen = true;

    public override string GetTitle() => "Generic";

    public bool GetHotspotTips() => hotspotTips;

    public bool GetErrorTips() => errorTips;

    /// <summary>
    /// Only the listed levels have a name; nothing is computed from the number, so 41 gives "4.1"
    /// but 35 gives "unknown".
    /// </summary>
    public static string ShaderLevelText(int level) => level switch
    {
        20 => "2.0",
        30 => "3.0",
        40 => "4.0",
        41 => "4.1",
        50 => "5.0",
        _ => "unknown",
    };

    /// <summary>
    /// Each enabled block ends with its own line break, so any combination of switches stacks
    /// without gaps; with all four off, only the surrounding size tags remain.
    /// </summary>
    protected override void AppendDockLines(StringBuilder b)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        if (dockDeviceCPU)
        {
            b.Append("CPU: ").Append(SystemInfo.processorType).Append(" [").Append(SystemInfo.processorCount.ToString(c)).Append("] cores\n");
        }
        if (dockDeviceGPU)
        {
            b.Append("GPU: ").Append(SystemInfo.graphicsDeviceName).Append(", API: ").Append(SystemInfo.graphicsDeviceVersion)
             .Append("\nGPU SM: ").Append(ShaderLevelText(SystemInfo.graphicsShaderLevel)).Append('\n');
        }
        if (dockDeviceMemory)
        {
            b.Append(MemoryLine()).Append('\n');
        }
        if (dockDeviceScreen)
        {
            // Read once, so width, height and refresh rate come from the same display mode. The
            // window size that follows is a separate reading and can differ from it.
            Resolution mode = Screen.currentResolution;
            b.Append("Screen: ").Append(mode.width.ToString(c)).Append('x').Append(mode.height.ToString(c)).Append('@')
             .Append(mode.refreshRate.ToString(c)).Append("Hz, Window: ").Append(Screen.width.ToString(c)).Append('x')
             .Append(Screen.height.ToString(c)).Append(", DPI: ").Append(Screen.dpi.ToString("G7", c)).Append('\n');
        }
    }

    /// <summary>
    /// Shared by the corner text and the System section so the two cannot drift apart. It carries
    /// no line break; the dock adds one, while the tab gives the line its own label.
    /// </summary>
    private static string MemoryLine() => string.Create(CultureInfo.InvariantCulture,
        $"RAM: {SystemInfo.systemMemorySize}MB, VRAM: {SystemInfo.graphicsMemorySize} MB");

    /// <summary>The System section's four lines.</summary>
    internal static string[] SystemLines()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        Resolution mode = Screen.currentResolution;
        // The array order is the order on screen, since Labels draws one label per element. The
        // DPI is turned into text beforehand to limit it to seven significant digits.
        return
        [
            string.Format(c, "CPU: {0} [{1}] cores", SystemInfo.processorType, SystemInfo.processorCount),
            string.Format(c, "GPU: {0}, API: {1}", SystemInfo.graphicsDeviceName, SystemInfo.graphicsDeviceVersion),
            MemoryLine(),
            string.Format(c, "Screen: {0}x{1}@{2}Hz, Window: {3}x{4}, DPI: {5}", mode.width, mode.height, mode.refreshRate,
                Screen.width, Screen.height, Screen.dpi.ToString("G7", c)),
        ];
    }

    /// <summary>The Application section's five lines.</summary>
    internal static string[] ApplicationLines()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        return
        [
            string.Format(c, "Application version: {0}", Application.version),
            string.Format(c, "Engine version: {0}", Application.engineVersion),
            string.Format(c, "Company: {0}", Application.companyName),
            string.Format(c, "Product: {0}", Application.productName),
            string.Format(c, "Language: {0}", SystemLanguageInfo.FromEnvironment()),
        ];
    }

    public override void DrawPanel()
    {
        // The lambda runs inside Section, between the opening and closing of its group, so the
        // facts are fetched anew on each pass.
        Section("System: ", static () => Labels(SystemLines()));
        Section("Application: ", static () => Labels(ApplicationLines()));
        Section("Workbench: ", DrawWorkbench);
        Section("Docker: ", DrawDocker);
    }

    private static void Labels(string[] lines)
    {
        foreach (string line in lines)
        {
            GUILayout.Label(line);
        }
    }

    private void DrawWorkbench()
    {
        // Assigned directly rather than through DockSwitch: neither tip switch appears in the
        // corner text, so a change needs no rebuild.
        hotspotTips = DiagnosticsControls.LabelledSwitch(hotspotTips, "HotSpot Tips");
        errorTips = DiagnosticsControls.LabelledSwitch(errorTips, "Error Tips");
    }

    private void DrawDocker()
    {
        DrawDockAnchorAndSize("Dock Anchor");
        // Passed by reference so that DockSwitch can store the new value and mark the corner text
        // only when it differs from the old one.
        DockSwitch(ref dockDeviceCPU, "Dock Device CPU");
        DockSwitch(ref dockDeviceGPU, "Dock Device GPU");
        DockSwitch(ref dockDeviceMemory, "Dock Device Memory");
        DockSwitch(ref dockDeviceScreen, "Dock Device Screen");
    }
}
