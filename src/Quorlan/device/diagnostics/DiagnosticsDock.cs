using System.Text;
using Engine;
using Engine.IMGUI;
using Engine.UI;

namespace Quorlan.Diagnostics;

/// <summary>
/// Writes the summaries of the registered panels into the four screen corners. The corner texts are rebuilt only
/// on a pass in which some panel was dirty; otherwise a pass is at most four label draws.
/// </summary>
public sealed class DiagnosticsDock
{
    private sealed class Entry
    {
        public required IDockable Panel;
        public string? Text;
    }

    private static readonly TextAnchor[] s_alignments = [TextAnchor.UpperLeft, TextAnchor.UpperRight, TextAnchor.LowerLeft, TextAnchor.LowerRight];

    private readonly List<Entry> entries = new();
    private readonly string?[] cornerTexts = new string?[4];
    private readonly StringBuilder joiner = new();
    private GUIStyle? style;

    /// <summary>The text shown in a corner (null or empty when nothing is), for <see cref="DockAnchor.TopLeft"/> to <see cref="DockAnchor.BottomRight"/>.</summary>
    public string? CornerText(DockAnchor anchor) => anchor is >= DockAnchor.TopLeft and <= DockAnchor.BottomRight ? cornerTexts[(int)anchor - 1] : null;

    public void Register(IDockable panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        entries.Add(new Entry { Panel = panel });
    }

    /// <summary>Takes the texts of the dirty panels and rebuilds the corners when one was taken.</summary>
    public void Refresh()
    {
        bool changed = false;
        foreach (Entry entry in entries)
        {
            if (entry.Panel.IsDockDirty())
            {
                entry.Text = entry.Panel.BuildDockText();
                entry.Panel.SetDockDirty(false);
                changed = true;
            }
        }
        if (!changed)
        {
            return;
        }
        for (int corner = 0; corner < 4; corner++)
        {
            joiner.Clear();
            foreach (Entry entry in entries)
            {
                if ((int)entry.Panel.GetDockAnchor() == corner + 1)
                {
                    joiner.Append(entry.Text);
                }
            }
            cornerTexts[corner] = joiner.Length == 0 ? null : joiner.ToString();
        }
    }

    /// <summary>Refreshes, then draws each non-empty corner as one label over the whole screen, in pixels.</summary>
    public void Draw()
    {
        Refresh();
        style ??= new GUIStyle(GUI.skin.label) { richText = true };
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        for (int corner = 0; corner < 4; corner++)
        {
            string? text = cornerTexts[corner];
            if (string.IsNullOrEmpty(text))
            {
                continue;
            }
            style.alignment = s_alignments[corner];
            GUI.Label(screen, text, style);
        }
    }
}
