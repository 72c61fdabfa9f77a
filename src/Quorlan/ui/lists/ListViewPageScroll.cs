using Packages.Scrolling;

/// <summary>Turns a scroller's list into pages of <see cref="PageScrollBook.pageCellNumber"/> cells with page indicators.</summary>
public sealed class ListViewPageScroll : PageScrollBook
{
    private Scroller? _scroller;

    private protected override bool Horizontal => _scroller is { scrollDirection: Scroller.ScrollDirectionEnum.Horizontal };

    private protected override void FetchList() => _scroller = GetComponent<Scroller>();

    public override void JumpToPage(int page)
    {
        if (_scroller is null || !InRange(page))
        {
            return;
        }
        _currentPage = page;
        _scroller.ForceJumpToDataIndex(page * pageCellNumber, 0, 0, false, Scroller.TweenType.Linear, 0.2f, () => SetToggleSilently(page));
        RaiseJumpToPage();
    }

    /// <summary>Jumps at once, leaving the current page and the event alone.</summary>
    public override void JumpToPageImmidate(int page)
    {
        if (_scroller is null || !InRange(page))
        {
            return;
        }
        _scroller.JumpToDataIndex(page * pageCellNumber, 0, 0, false, Scroller.TweenType.Immediate, 0, () => SetToggleSilently(page));
    }
}
