namespace Quorlan.Diagnostics;

/// <summary>The screen corner where a panel's summary is shown; <see cref="None"/> shows it nowhere.</summary>
public enum DockAnchor
{
    None = 0,
    TopLeft = 1,
    TopRight = 2,
    BottomLeft = 3,
    BottomRight = 4,
}

/// <summary>A panel that puts a short rich-text summary into a screen corner.</summary>
public interface IDockable
{
    DockAnchor GetDockAnchor();

    /// <summary>True when the corner text must be taken again.</summary>
    bool IsDockDirty();

    void SetDockDirty(bool dirty);

    /// <summary>The corner text (rich text with size, colour and bold tags); does not clear the dirty flag.</summary>
    string BuildDockText();
}

/// <summary>A tab of the diagnostics bench window.</summary>
public interface IDiagnosticsPanel
{
    string GetTitle();

    /// <summary>Draws the tab's content inside the window's scroll view (automatic layout).</summary>
    void DrawPanel();
}
