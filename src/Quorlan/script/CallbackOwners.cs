using Engine;
using Engine.EventSystems;
using Packages.Scrolling;

// The classes below declare the callback types that scripts construct and hand to them. They are partial:
// each class's members come with the work on that class, which adds its own part.

/// <summary>Reports scene objects entering its trigger volume.</summary>
public partial class ListenTrigger : Behaviour
{
    public delegate void TriggerEnterDelegate(GameObject gameObject);
}

/// <summary>Turns clicks on the ground into ray-cast hits for its listeners.</summary>
public partial class ClickManager : Behaviour
{
    public delegate void ClickGroundDelegate(RaycastHit hit);
}

/// <summary>Drags a user-interface element and reports where it is dropped.</summary>
public partial class UIDrag : Behaviour
{
    public delegate void DropCallBackAction(object? dragData, GameObject dragGo);
}

/// <summary>Adapts a list scroller to script callbacks: cell count, cell size and cell views.</summary>
public partial class ListViewDelegate
{
    public delegate int NumberOfCellsDelegate();

    public delegate int CellViewSizeDelegate(int dataIndex);

    public delegate ScrollerCellView? CellViewDelegate(Scroller scroller, int dataIndex, int cellIndex);
}

/// <summary>A list scroller cell whose content a script refreshes.</summary>
public partial class ListViewCell : ScrollerCellView
{
    public delegate void RefreshCell();
}

/// <summary>A list scroller driven by script callbacks for count, size and refresh.</summary>
public partial class ListViewSimpleDelegate : Behaviour
{
    public delegate int NumberOfCellsDelegate();

    public delegate int CellSizeDelegate(int dataIndex);

    public delegate void CellRefreshDelegate(ListViewCell cell, int dataIndex, int cellIndex);
}

/// <summary>A page view driven by script callbacks for count, refresh and recycle.</summary>
public partial class PageViewSimpleDelegate : Behaviour
{
    public delegate int NumberOfCellsDelegate();

    public delegate void CellRefreshDelegate(int index, GameObject go);

    public delegate void CellRecycleDelegate(int index, GameObject go);
}

namespace Quorlan
{
    /// <summary>Forwards the pointer, selection and navigation events of its scene object to script callbacks.</summary>
    public partial class EventTriggerListener : EventTrigger
    {
        public delegate void PointerEventDelegate(PointerEventData eventData);

        public delegate void BaseEventDelegate(BaseEventData eventData);

        public delegate void AxisEventDelegate(AxisEventData eventData);
    }

    /// <summary>A list of cells provided and recycled through callbacks.</summary>
    public partial class ListView : Behaviour
    {
        public delegate GameObject? GetCellDelegate(int index);

        public delegate int CellCountDelegate();

        public delegate Vector2 GetCellSizeDelegate(int index);

        public delegate void RecycleCellDelegate(int index, GameObject go);
    }
}
