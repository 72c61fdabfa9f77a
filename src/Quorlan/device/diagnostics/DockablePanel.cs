using System.Globalization;
using System.Text;
using Engine.IMGUI;

namespace Quorlan.Diagnostics;

/// <summary>
/// What the three dockable bench panels share: the dock settings and their "Docker: " section, the dirty flag
/// the dock reads and clears, the size frame of the corner text, and the section layout of the tab.
/// </summary>
public abstract class DockablePanel : IDockable, IDiagnosticsPanel
{
    public const string GoodColor = "47FF6EFF";
    public const string WarningColor = "FFAD1CFF";
    public const string CriticalColor = "FF4747FF";

    public DockAnchor dockAnchor = DockAnchor.None;
    public int dockFontSize = 12;

    protected bool dockDirty = true;
    protected readonly StringBuilder dockBuilder = new();

    public DockAnchor GetDockAnchor() => dockAnchor;

    public bool IsDockDirty() => dockDirty;

    public void SetDockDirty(bool dirty) => dockDirty = dirty;

    public abstract string GetTitle();

    public abstract void DrawPanel();

    /// <summary>"&lt;size=N&gt;", the panel's lines, "&lt;/size&gt;", as a new string from the panel's one builder.</summary>
    public virtual string BuildDockText()
    {
        dockBuilder.Length = 0;
        dockBuilder.Append("<size=").Append(dockFontSize.ToString(CultureInfo.InvariantCulture)).Append('>');
        AppendDockLines(dockBuilder);
        dockBuilder.Append("</size>");
        return dockBuilder.ToString();
    }

    protected abstract void AppendDockLines(StringBuilder builder);

    /// <summary>A section: its title label, then a vertical group in the skin's text-area style holding <paramref name="body"/>.</summary>
    protected static void Section(string title, Action body)
    {
        GUILayout.Label(title);
        GUILayout.BeginVertical(GUI.skin.textArea);
        body();
        GUILayout.EndVertical();
    }

    /// <summary>The anchor picker and the font-size slider; a changed value marks the dock text.</summary>
    protected void DrawDockAnchorAndSize(string anchorLabel)
    {
        DockAnchor anchor = DiagnosticsControls.AnchorPicker(dockAnchor, anchorLabel);
        if (anchor != dockAnchor)
        {
            dockAnchor = anchor;
            dockDirty = true;
        }
        int size = (int)DiagnosticsControls.LabelledSlider(dockFontSize, "Dock Font Size", 5, 25);
        if (size != dockFontSize)
        {
            dockFontSize = size;
            dockDirty = true;
        }
    }

    /// <summary>One ON/OFF dock-line switch; a changed value marks the dock text.</summary>
    protected void DockSwitch(ref bool field, string label)
    {
        bool value = DiagnosticsControls.LabelledSwitch(field, label);
        if (value != field)
        {
            field = value;
            dockDirty = true;
        }
    }
}
