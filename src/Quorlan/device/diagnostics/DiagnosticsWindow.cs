using Engine;
using Engine.IMGUI;

namespace Quorlan.Diagnostics;

/// <summary>The bench window: a header with the title and the close button, a tab bar and the shown tab in a scroll view.</summary>
public sealed class DiagnosticsWindow
{
    private readonly List<IDiagnosticsPanel> panels = new();
    private string[] titles = [];
    private bool titlesDirty;
    private int selectedTab;
    private Vector2 scrollPosition;

    public int SelectedTab
    {
        get => selectedTab;
        set => selectedTab = value;
    }

    public IReadOnlyList<IDiagnosticsPanel> Panels => panels;

    public void AddPanel(IDiagnosticsPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panels.Add(panel);
        titlesDirty = true;
    }

    /// <summary>The window's area on the reference canvas (landscape or square, else portrait).</summary>
    public static Rect Area(int screenWidth, int screenHeight) =>
        screenHeight <= screenWidth ? new Rect(50, 50, 1180, 668) : new Rect(50, 50, 668, 1180);

    /// <summary>Draws the window; false when its close button was clicked in this pass.</summary>
    public bool Draw(DiagnosticsSystem owner)
    {
        GUILayout.BeginArea(Area(Screen.width, Screen.height), DiagnosticsStyles.WindowStyle);
        GUILayout.BeginHorizontal(DiagnosticsStyles.HeaderStyle);
        GUILayout.Space(20);
        GUILayout.Label("Diagnostics Bench", DiagnosticsStyles.TitleStyle);
        bool closed = DiagnosticsControls.CloseButton();
        GUILayout.EndHorizontal();
        if (titlesDirty)
        {
            titles = panels.Select(p => p.GetTitle()).ToArray();
            titlesDirty = false;
        }
        selectedTab = GUILayout.Toolbar(selectedTab, titles, DiagnosticsStyles.TabStyle);
        GUILayout.BeginVertical(DiagnosticsStyles.ContentStyle);
        scrollPosition = GUILayout.BeginScrollView(scrollPosition);
        if ((uint)selectedTab < (uint)panels.Count)
        {
            panels[selectedTab].DrawPanel();
        }
        GUILayout.EndScrollView();
        GUILayout.Space(10);
        GUILayout.EndVertical();
        GUILayout.EndArea();
        return !closed;
    }
}
