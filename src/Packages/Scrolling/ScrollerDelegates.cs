namespace Packages.Scrolling;

public partial class Scroller
{
    /// <summary>A cell view became visible or hidden.</summary>
    public delegate void CellViewVisibilityChangedDelegate(ScrollerCellView cellView);

    /// <summary>A cell view is about to be recycled.</summary>
    public delegate void CellViewWillRecycleDelegate(ScrollerCellView cellView);

    /// <summary>The view scrolled: the scroll value and the scroll position in pixels.</summary>
    public delegate void ScrolledDelegate(Scroller scroller, Engine.Vector2 val, float scrollPosition);

    /// <summary>The view snapped to a cell.</summary>
    public delegate void SnappedDelegate(Scroller scroller, int cellIndex, int dataIndex, ScrollerCellView cellView);

    /// <summary>Scrolling started or stopped.</summary>
    public delegate void ScrollingChangedDelegate(Scroller scroller, bool scrolling);

    /// <summary>A scroll tween started or stopped.</summary>
    public delegate void TweeningChangedDelegate(Scroller scroller, bool tweening);
}
