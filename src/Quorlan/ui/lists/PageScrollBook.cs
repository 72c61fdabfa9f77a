using Engine;
using Engine.EventSystems;
using Engine.UI;

/// <summary>
/// What both page scrollers share: page indicators switched on silently, the page turned by a long or fast
/// drag, the page count and the cells per page.
/// </summary>
public abstract class PageScrollBook : Behaviour, IBeginDragHandler, IEndDragHandler
{
    private protected static readonly Quorlan.Logger s_logger = Quorlan.LogSystem.GetLogger("ListViewPageScroll");

    public Toggle?[] pageToggles = Array.Empty<Toggle?>();
    public int pageCellNumber = 5;

    /// <summary>Screen pixels along the axis above which a drag turns the page.</summary>
    public float touchDelta = 75f;

    /// <summary>Pixels per second above which a drag turns the page.</summary>
    public float touchSpeed = 150f;

    private Action<bool>?[] _pageToggleEvents = Array.Empty<Action<bool>?>();
    private ScrollRect? _scrollRect;
    private float _dragBeginPosition;
    private float _dragBeginTime;
    private int _dragBeginPage;
    private protected int _pageCount;
    private protected int _currentPage;

    /// <summary>Raised when a page jump has been started.</summary>
    public event Action? JumpToPageEvent;

    private protected ScrollRect? ScrollRect => _scrollRect;

    /// <summary>Whether the pages run along x.</summary>
    private protected abstract bool Horizontal { get; }

    protected override void Awake()
    {
        _scrollRect = GetComponent<ScrollRect>();
        FetchList();
        _pageCount = pageToggles.Length;
        _pageToggleEvents = new Action<bool>?[pageToggles.Length];
        for (int i = 0; i < pageToggles.Length; i++)
        {
            int page = i;
            Action<bool> listener = on =>
            {
                if (on)
                {
                    JumpToPage(page);
                }
            };
            _pageToggleEvents[i] = listener;
            if (pageToggles[i].IsAlive())
            {
                pageToggles[i]!.onValueChanged.AddListener(listener);
            }
        }
    }

    private protected abstract void FetchList();

    public abstract void JumpToPage(int page);

    public abstract void JumpToPageImmidate(int page);

    public int GetNowPage() => _currentPage;

    public void SetPageCellNumBer(int num)
    {
        if (num > 0)
        {
            pageCellNumber = num;
        }
    }

    public void SetPageCount(int count) => _pageCount = count;

    private protected bool InRange(int page) => page >= 0 && page < _pageCount;

    private protected void RaiseJumpToPage() => JumpToPageEvent?.Invoke();

    /// <summary>Switches indicator <paramref name="page"/> on without it starting a jump; a page without an indicator is skipped with a warning.</summary>
    private protected void SetToggleSilently(int page)
    {
        if (page < 0 || page >= pageToggles.Length || !pageToggles[page].IsAlive())
        {
            s_logger.LogWarning(this, "{0}: page {1} has no indicator.", name, page);
            return;
        }
        Toggle toggle = pageToggles[page]!;
        Action<bool>? listener = page < _pageToggleEvents.Length ? _pageToggleEvents[page] : null;
        if (listener is not null)
        {
            toggle.onValueChanged.RemoveListener(listener);
        }
        toggle.isOn = true;
        if (listener is not null)
        {
            toggle.onValueChanged.AddListener(listener);
        }
    }

    /// <summary>The page at the current scroll position; page 0 at the left or the top.</summary>
    private protected int PageFromPosition()
    {
        if (_scrollRect is null || _pageCount <= 0)
        {
            return 0;
        }
        float q = Horizontal ? _scrollRect.horizontalNormalizedPosition : 1f - _scrollRect.verticalNormalizedPosition;
        if (!(q > 0))
        {
            return 0;
        }
        if (q >= 1)
        {
            return _pageCount - 1;
        }
        return Math.Clamp((int)MathF.Floor(q / (1f / _pageCount)), 0, _pageCount - 1);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragBeginPosition = Horizontal ? eventData.position.x : eventData.position.y;
        _dragBeginTime = Time.realtimeSinceStartup;
        _dragBeginPage = PageFromPosition();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        float d = (Horizontal ? eventData.position.x : eventData.position.y) - _dragBeginPosition;
        float t = Time.realtimeSinceStartup - _dragBeginTime;
        // A drag of no measurable time is as fast as can be.
        float speed = t > 0 ? MathF.Abs(d / t) : d == 0 ? 0 : float.PositiveInfinity;
        int target = _dragBeginPage;
        if (MathF.Abs(d) > touchDelta || speed > touchSpeed)
        {
            if (d > 0)
            {
                target = _dragBeginPage - 1;
            }
            else if (d < 0)
            {
                target = _dragBeginPage + 1;
            }
            target = Math.Clamp(target, 0, Math.Max(_pageCount - 1, 0));
        }
        JumpToPage(target);
    }
}
