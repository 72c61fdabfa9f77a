/*
 * Wires the list view on the same object to delegates set from outside. Awake installs its
 * callbacks: the page count, SupplyPage to spawn and fill a page, and RecyclePage to let the owner
 * clean up before the page goes back to the pool. Exceptions from the fill and clean-up delegates
 * are logged here and do not reach the list view. OnEndDrag works apart from that path.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Quorlan;

/// <summary>
/// Feeds the list view on its object from one page template: pages are spawned from the shared object pool and
/// handed to a script function to fill; a quick swipe may turn one page.
/// </summary>
public partial class PageViewSimpleDelegate : Behaviour, IEndDragHandler
{
    private static readonly Quorlan.Logger s_logger = LogSystem.GetLogger("PageViewSimpleDelegate");

    /// <summary>The page template.</summary>
    public GameObject? cellTemplate;

    /// <summary>A swipe faster than 5 units a second along x jumps one page.</summary>
    public bool highSensitivity;

    private ScrollRect? _scrollRect;
    private ListView? _listView;

    public NumberOfCellsDelegate? NumberOfCellsDel { get; set; }

    public CellRefreshDelegate? CellRefreshDel { get; set; }

    public CellRecycleDelegate? CellRecycleDel { get; set; }

    protected override void Awake()
    {
        _listView = GetComponent<ListView>();
        if (_listView is null)
        {
            s_logger.LogWarning(this, "{0} has no list view.", name);
            return;
        }
        // The lambda reads NumberOfCellsDel at each call, so the delegate may be set or replaced
        // after Awake; while it is null the list counts 0 pages.
        _listView.CellCountDel = () => NumberOfCellsDel is null ? 0 : NumberOfCellsDel();
        _listView.GetCellDel = SupplyPage;
        _listView.RecycleCellDel = RecyclePage;
    }

    private GameObject? SupplyPage(int index)
    {
        if (!cellTemplate.IsAlive())
        {
            s_logger.LogError(this, "{0} has no page template.", name);
            return null;
        }
        GameObject? go = Singleton<GameObjectPool>.Instance.Spawn(cellTemplate, null);
        if (go is null)
        {
            return null;
        }
        // A missing or failing refresh delegate ends in the log, and the spawned page is still
        // returned, perhaps only partly filled.
        try
        {
            if (CellRefreshDel is null)
            {
                throw new InvalidOperationException("CellRefreshDel is not set.");
            }
            CellRefreshDel(index, go);
        }
        catch (Exception e)
        {
            s_logger.LogError(this, "Refreshing page {0} of {1} failed: {2}", index, name, e);
        }
        return go;
    }

    private void RecyclePage(int index, GameObject go)
    {
        if (CellRecycleDel is not null)
        {
            // An exception from the delegate must not skip the Free below, or the page would not
            // return to the pool.
            try
            {
                CellRecycleDel(index, go);
            }
            catch (Exception e)
            {
                s_logger.LogError(this, "Recycling page {0} of {1} failed: {2}", index, name, e);
            }
        }
        Singleton<GameObjectPool>.Instance.Free(go, false);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!highSensitivity || _listView is not PageView page || page.IsJumping)
        {
            return;
        }
        if (!_scrollRect.IsAlive())
        {
            _scrollRect = GetComponent<ScrollRect>();
        }
        if (_scrollRect is null)
        {
            return;
        }
        // At 8 the content is moving right, so the page before the middle one is shown; -8 shows
        // the next one, and exactly 5 or -5 turns nothing.
        float vx = _scrollRect.velocity.x;
        if (vx > 5)
        {
            page.JumpToIndex(page.ActiveCellsMiddleIndex - 1, 0, 1);
        }
        else if (vx < -5)
        {
            page.JumpToIndex(page.ActiveCellsMiddleIndex + 1, 0, 1);
        }
    }
}
