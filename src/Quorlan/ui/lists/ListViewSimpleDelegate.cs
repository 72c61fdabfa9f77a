/*
 * Supplies a scroller with cells made from one template and leaves their number and content to
 * script callbacks. Awake registers this object as the scroller's delegate, through which the
 * scroller asks for the count, the sizes and the cells. An exception from a callback is caught and
 * logged here, and a fallback is used, so it does not reach the scroller.
 */
using Engine;
using Engine.UI;
using Packages.Scrolling;
using Quorlan;

/// <summary>
/// Feeds the scroller on its object from one cell template: a script gives the count, optionally the sizes, and
/// a function that fills a cell; a later refresh of a cell refills it for the data index it was supplied for.
/// </summary>
public partial class ListViewSimpleDelegate : Behaviour, IScrollerDelegate
{
    private static readonly Quorlan.Logger s_logger = LogSystem.GetLogger("ListViewSimpleDelegate");

    public ListViewCell? cellTemplate;

    private Scroller? _scroller;
    private RectTransform? _cellTemplateRect;

    public ListViewCell? CellPrefab
    {
        get => cellTemplate;
        // Keeps the cached rect in step with the template, because GetCellViewSize measures the
        // cached one; assigning the cellTemplate field after Awake does not update it.
        set
        {
            cellTemplate = value;
            _cellTemplateRect = value.IsAlive() ? value!.transform as RectTransform : null;
        }
    }

    public NumberOfCellsDelegate? NumberOfCellsDel { get; set; }

    public CellSizeDelegate? CellSizeDel { get; set; }

    public CellRefreshDelegate? CellRefreshDel { get; set; }

    protected override void Awake()
    {
        _scroller = GetComponent<Scroller>();
        if (_scroller is not null)
        {
            _scroller.Delegate = this;
        }
        if (cellTemplate.IsAlive())
        {
            _cellTemplateRect = cellTemplate!.transform as RectTransform;
        }
    }

    public int GetNumberOfCells(Scroller scroller)
    {
        if (NumberOfCellsDel is null)
        {
            return 0;
        }
        try
        {
            return NumberOfCellsDel();
        }
        catch (Exception e)
        {
            s_logger.LogError(this, "The cell count of {0} failed: {1}", name, e);
            return 0;
        }
    }

    public float GetCellViewSize(Scroller scroller, int dataIndex)
    {
        if (CellSizeDel is not null)
        {
            try
            {
                return CellSizeDel(dataIndex);
            }
            catch (Exception e)
            {
                // There is no return here, so a failed size callback falls through to the
                // template's own size.
                s_logger.LogError(this, "The size of cell {0} of {1} failed: {2}", dataIndex, name, e);
            }
        }
        if (!_cellTemplateRect.IsAlive())
        {
            return 10f;
        }
        // A 120 by 40 template gives 120 in a horizontal scroller and 40 otherwise.
        Rect rect = _cellTemplateRect!.rect;
        return scroller.scrollDirection == Scroller.ScrollDirectionEnum.Horizontal ? rect.width : rect.height;
    }

    public ScrollerCellView? GetCellView(Scroller scroller, int dataIndex, int cellIndex)
    {
        if (scroller.GetCellView(cellTemplate) is not ListViewCell cell)
        {
            s_logger.LogError(this, "{0} has no cell template.", name);
            return null;
        }
        // Replaced each time a cell is supplied, so a reused view refreshes for its new data index
        // and not for the one it showed before.
        cell.refreshCell = () => Refresh(cell, dataIndex, cellIndex);
        Refresh(cell, dataIndex, cellIndex);
        return cell;
    }

    /// <summary>A fresh copy of the template, not taken from the scroller's recycled views.</summary>
    public ListViewCell? CreateCell() => cellTemplate.IsAlive() ? Instantiate(cellTemplate!) : null;

    private void Refresh(ListViewCell cell, int dataIndex, int cellIndex)
    {
        try
        {
            // Thrown inside the try so that a missing callback is logged like a failing one;
            // GetCellView still returns the cell.
            if (CellRefreshDel is null)
            {
                throw new InvalidOperationException("CellRefreshDel is not set.");
            }
            CellRefreshDel(cell, dataIndex, cellIndex);
        }
        catch (Exception e)
        {
            s_logger.LogError(this, "Refreshing cell {0} of {1} failed: {2}", dataIndex, name, e);
        }
    }
}
