using Engine;

namespace Packages.Scrolling;

/// <summary>One reusable cell view of a <see cref="Scroller"/>.</summary>
public partial class ScrollerCellView : Behaviour
{
    /// <summary>Views with the same identifier are recycled for one another; the template's name when empty.</summary>
    public string cellIdentifier = string.Empty;

    /// <summary>The index of the data item the cell shows.</summary>
    public int dataIndex { get; set; }

    /// <summary>The index of the cell among the visible ones.</summary>
    public int cellIndex { get; set; }

    /// <summary>Whether the cell view is in use (not waiting in the recycle list).</summary>
    public bool active { get; set; }

    /// <summary>Called when the scroller refreshes its visible cells.</summary>
    public virtual void RefreshCellView() { }
}
