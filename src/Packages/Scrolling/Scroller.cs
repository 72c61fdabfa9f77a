using Engine;

namespace Packages.Scrolling;

/// <summary>
/// A recycling list scroller: shows a long list through a few cell views that it reuses while scrolling.
/// The notifications are declared here so that hosts and scripts can subscribe; the scrolling itself comes
/// with the list-view work.
/// </summary>
public partial class Scroller : Behaviour
{
    /// <summary>A cell view became visible or hidden.</summary>
    public delegate void CellViewVisibilityChangedDelegate(ScrollerCellView cellView);

    /// <summary>A cell view is about to be recycled.</summary>
    public delegate void CellViewWillRecycleDelegate(ScrollerCellView cellView);

    /// <summary>The view scrolled: the scroll value and the scroll position in pixels.</summary>
    public delegate void ScrolledDelegate(Scroller scroller, Vector2 val, float scrollPosition);

    /// <summary>The view snapped to a cell.</summary>
    public delegate void SnappedDelegate(Scroller scroller, int cellIndex, int dataIndex, ScrollerCellView cellView);

    /// <summary>Scrolling started or stopped.</summary>
    public delegate void ScrollingChangedDelegate(Scroller scroller, bool scrolling);

    /// <summary>A scroll tween started or stopped.</summary>
    public delegate void TweeningChangedDelegate(Scroller scroller, bool tweening);
}

/// <summary>One reusable cell view of a <see cref="Scroller"/>.</summary>
public partial class ScrollerCellView : Behaviour
{
    /// <summary>The index of the data item the cell shows.</summary>
    public int dataIndex { get; set; }

    /// <summary>The index of the cell among the visible ones.</summary>
    public int cellIndex { get; set; }

    /// <summary>Whether the cell view is in use (not waiting in the recycle list).</summary>
    public bool active { get; set; }
}
