/*
 * Pages a list view by jumping to the index of a page's first cell. The base class fetches the
 * list in Awake and calls JumpToPage from its indicators and at the end of a drag. A page outside
 * the page count is ignored, and the event is not raised for it.
 */
using Quorlan;

/// <summary>Turns a list view into pages of <see cref="PageScrollBook.pageCellNumber"/> cells, with or without page indicators.</summary>
public sealed class ListViewPageScroll2 : PageScrollBook
{
    /// <summary>The animated jump leaves the indicators alone.</summary>
    public bool withoutToggle;

    private ListView? _listView;

    private protected override bool Horizontal => ScrollRect is { horizontal: true };

    private protected override void FetchList() => _listView = GetComponent<ListView>();

    public override void JumpToPage(int page)
    {
        if (_listView is null || !InRange(page))
        {
            return;
        }
        // Set before the event is raised, so a handler that calls GetNowPage gets the new page;
        // with 5 cells a page, page 2 jumps to index 10.
        _currentPage = page;
        _listView.JumpToIndex(page * pageCellNumber, 0, 1);
        if (!withoutToggle)
        {
            SetToggleSilently(page);
        }
        RaiseJumpToPage();
    }

    public override void JumpToPageImmidate(int page)
    {
        if (_listView is null || !InRange(page))
        {
            return;
        }
        _currentPage = page;
        _listView.JumpToIndex(page * pageCellNumber, 0, -1);
        SetToggleSilently(page);
        RaiseJumpToPage();
    }

    public void JumpToPageImmidateWithoutToggle(int page)
    {
        if (_listView is null || !InRange(page))
        {
            return;
        }
        _currentPage = page;
        _listView.JumpToIndex(page * pageCellNumber, 0, -1);
        RaiseJumpToPage();
    }
}
