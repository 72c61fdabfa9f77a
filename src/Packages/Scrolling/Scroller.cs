/*
 * Lays out a long list and keeps views only for the cells near the viewport. ReloadData asks the
 * delegate for the count and sizes, turns them into offsets, sizes the content and fills the
 * visible range through RefreshRange. From then on LateUpdate compares the scroll position with
 * the last one it saw, refreshes the range after a change, raises the scroll events and starts a
 * snap once a drag has slowed down. Jumps and snaps both go through StartJump, which only moves
 * ScrollPosition. Views that leave the range wait in pools keyed by identifier until GetCellView
 * hands them out again.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Packages.Tweening;

namespace Packages.Scrolling;

/// <summary>What a <see cref="Scroller"/> asks of its data: the count, each cell's size along the axis and each cell's view.</summary>
public interface IScrollerDelegate
{
    int GetNumberOfCells(Scroller scroller);

    /// <summary>
    /// Called once per cell during ReloadData and then kept, so a changed size shows only after
    /// another reload. Negative, NaN or infinite sizes count as 0.
    /// </summary>
    float GetCellViewSize(Scroller scroller, int dataIndex);

    /// <summary>
    /// Called from RefreshRange when a cell enters the visible range. The scroller sets the view's
    /// indices, parent, size and position afterwards, so an implementation has to supply only the
    /// view and its content. Null leaves the slot empty.
    /// </summary>
    ScrollerCellView? GetCellView(Scroller scroller, int dataIndex, int cellIndex);
}

/// <summary>
/// A recycling list scroller on a scroll view: it shows a long list through a few cell views, reused per
/// template while scrolling. The data comes from an <see cref="IScrollerDelegate"/>. Jumps to a data index run
/// through the tweening package; with snapping on, the list settles on a cell when it slows down.
/// </summary>
[RequireComponent(typeof(ScrollRect))]
public partial class Scroller : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public enum ScrollDirectionEnum { Vertical = 0, Horizontal = 1 }

    /// <summary>The ease of a jump; <see cref="Immediate"/> jumps at once.</summary>
    public enum TweenType { Immediate = 0, Linear = 1, EaseInQuad = 2, EaseOutQuad = 3, EaseInOutQuad = 4, EaseOutCubic = 5 }

    public ScrollDirectionEnum scrollDirection = ScrollDirectionEnum.Vertical;

    /// <summary>Gap between neighbouring cells.</summary>
    public float spacing;

    /// <summary>Room before the first and after the last cell (top and bottom, or left and right, are used).</summary>
    public RectOffset padding = new();

    public bool snapping;

    /// <summary>Below this speed (units per second) a free-moving list snaps.</summary>
    public float snapVelocityThreshold = 100f;

    /// <summary>Where in the viewport (0 = start, 1 = end) the cell to snap to is looked for.</summary>
    public float snapWatchOffset = 0.5f;

    /// <summary>Where in the viewport the snapped cell ends up.</summary>
    public float snapJumpToOffset = 0.5f;

    /// <summary>Which point of the snapped cell (0 = start, 1 = end) is put there.</summary>
    public float snapCellCenterOffset = 0.5f;

    /// <summary>
    /// Passed on as useSpacing of the snap jump, so the gap before the cell counts towards the
    /// point chosen by snapCellCenterOffset.
    /// </summary>
    public bool snapUseCellSpacing;
    public TweenType snapTweenType = TweenType.EaseOutQuad;
    public float snapTweenTime = 0.2f;

    private ScrollRect? _scrollRect;
    private RectTransform? _recycleRoot;
    /// <summary>
    /// Kept sorted by dataIndex; RefreshRange relies on this order when it reads the surviving
    /// range from the first and last entries.
    /// </summary>
    private readonly List<ScrollerCellView> _active = new();
    /// <summary>
    /// Views waiting for reuse, by the result of Identifier. A view is either here or in _active,
    /// since GetCellView removes it from its pool before returning it.
    /// </summary>
    private readonly Dictionary<string, List<ScrollerCellView>> _recycled = new();
    /// <summary>
    /// Grows but does not shrink, as _offsets does, so entries from _count on may be left over from
    /// a longer list. Bound loops by _count, not by Length.
    /// </summary>
    private float[] _sizes = Array.Empty<float>();
    /// <summary>
    /// Start of each cell measured from the content's start. With a leading padding of 10, spacing
    /// 5 and sizes 20 and 30, the offsets are 10 and 35.
    /// </summary>
    private float[] _offsets = Array.Empty<float>();
    private int _count;
    private int _firstVisible;
    /// <summary>
    /// Exclusive end of the visible range: cells 3 to 6 are stored as 3 and 7.
    /// </summary>
    private int _endVisible;
    /// <summary>
    /// NaN differs from every number, itself included, so the first LateUpdate without an earlier
    /// reload counts as a move and refreshes the range.
    /// </summary>
    private float _lastPosition = float.NaN;
    private bool _dragging;
    private bool _scrolling;
    private bool _tweening;
    private Tween? _tween;
    /// <summary>
    /// Set when a drag begins and cleared when the snap starts, so a drag leads to one snap at most
    /// and movement made by code alone does not trigger one.
    /// </summary>
    private bool _snapArmed;

    /// <summary>The data source; setting it reloads.</summary>
    public IScrollerDelegate? Delegate { get; set; }

    public CellViewVisibilityChangedDelegate? cellViewVisibilityChanged { get; set; }

    public CellViewWillRecycleDelegate? cellViewWillRecycle { get; set; }

    public ScrolledDelegate? scrollerScrolled { get; set; }

    public SnappedDelegate? scrollerSnapped { get; set; }

    public ScrollingChangedDelegate? scrollerScrollingChanged { get; set; }

    public TweeningChangedDelegate? scrollerTweeningChanged { get; set; }

    /// <summary>
    /// Looked up on first use and kept; the lookup runs again if the kept component is no longer
    /// alive.
    /// </summary>
    public ScrollRect ScrollRect => _scrollRect.IsAlive() ? _scrollRect! : _scrollRect = GetComponent<ScrollRect>()!;

    public RectTransform? Container => ScrollRect.content;

    public bool IsVertical => scrollDirection == ScrollDirectionEnum.Vertical;

    public int NumberOfCells => _count;

    public bool IsScrolling => _scrolling;

    public bool IsTweening => _tweening;

    /// <summary>The visible cell views, in data order.</summary>
    public IReadOnlyList<ScrollerCellView> ActiveCellViews => _active;

    /// <summary>The viewport's length along the axis.</summary>
    public float ScrollRectSize
    {
        get
        {
            // Without a live viewport the scroll rect's own rectangle serves as the visible area.
            RectTransform view = ScrollRect.viewport.IsAlive() ? ScrollRect.viewport! : (RectTransform)ScrollRect.transform;
            return IsVertical ? view.rect.height : view.rect.width;
        }
    }

    /// <summary>The content's length along the axis.</summary>
    public float ContentSize => _count == 0 ? Lead + Trail : _offsets[_count - 1] + _sizes[_count - 1] + Trail;

    /// <summary>How far the content can scroll.</summary>
    public float ScrollSize => MathF.Max(ContentSize - ScrollRectSize, 0);

    /// <summary>The distance from the content's start to the viewport's start.</summary>
    public float ScrollPosition
    {
        get
        {
            float size = ScrollSize;
            // Content that fits the viewport has only the position 0; leaving here also keeps the
            // normalized value, which means nothing then, out of the result.
            if (size <= 0 || !ScrollRect.content.IsAlive())
            {
                return 0;
            }
            // The vertical normalized position is 1 at the top and 0 at the bottom, so it is
            // flipped to make distances grow downwards from the content's start.
            float n = IsVertical ? 1f - ScrollRect.verticalNormalizedPosition : ScrollRect.horizontalNormalizedPosition;
            return Math.Clamp(n, 0f, 1f) * size;
        }
        set
        {
            float size = ScrollSize;
            // A size of 0 would divide by zero below, and a NaN would spread into the scroll rect,
            // so such writes are ignored.
            if (size <= 0 || !float.IsFinite(value) || !ScrollRect.content.IsAlive())
            {
                return;
            }
            float n = Math.Clamp(value, 0, size) / size;
            if (IsVertical)
            {
                ScrollRect.verticalNormalizedPosition = 1f - n;
            }
            else
            {
                ScrollRect.horizontalNormalizedPosition = n;
            }
        }
    }

    /// <summary>
    /// Lead and Trail are the padding along the scroll axis; Show applies the other two sides
    /// across it.
    /// </summary>
    private float Lead => IsVertical ? padding.top : padding.left;

    private float Trail => IsVertical ? padding.bottom : padding.right;

    /// <summary>Reads the data again, lays the content out and refills the visible cells; keeps the position as a fraction of the scroll size.</summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        // Math.Clamp lets NaN through, so it is replaced here. The default factor of 0 puts the
        // list at its start; 0.5 with a scroll size of 35 gives position 17.5.
        if (!float.IsFinite(scrollPositionFactor))
        {
            scrollPositionFactor = 0f;
        }
        // Comes before the delegate is asked for views, so the old ones are already in the pools
        // and can be reused for the refill.
        RecycleAll();
        int count = 0;
        if (Delegate is not null)
        {
            // A negative count is treated as an empty list. Without a delegate the count stays 0
            // and the size loop below does not run.
            count = Math.Max(Delegate.GetNumberOfCells(this), 0);
        }
        _count = count;
        if (_sizes.Length < count)
        {
            _sizes = new float[count];
            _offsets = new float[count];
        }
        float total = Lead;
        for (int i = 0; i < count; i++)
        {
            float s = Delegate!.GetCellViewSize(this, i);
            // NaN fails the comparison with 0, so it ends up as 0 together with negative values.
            s = s >= 0 && float.IsFinite(s) ? s : 0;
            _sizes[i] = s;
            _offsets[i] = total;
            // Spacing lies between cells only: the last one adds none, and ContentSize adds the
            // trailing padding itself.
            total += s + (i < count - 1 ? spacing : 0);
        }
        // The content must have its new length before the position is set, because the position is
        // stored as a fraction of the scroll size.
        LayoutContainer();
        ScrollPosition = Math.Clamp(scrollPositionFactor, 0, 1) * ScrollSize;
        _firstVisible = 0;
        _endVisible = 0;
        // Forced because the new range may equal the reset one or the old one although the data
        // behind it has changed.
        RefreshRange(force: true);
        // Keeps the next LateUpdate from reporting the reload itself as a scroll.
        _lastPosition = ScrollPosition;
    }

    /// <summary>Calls every visible cell view's refresh.</summary>
    public void RefreshActiveCellViews()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            _active[i].RefreshCellView();
        }
    }

    /// <summary>A cell view made from <paramref name="cellPrefab"/>: a recycled one of that template, or a new copy.</summary>
    public ScrollerCellView? GetCellView(ScrollerCellView? cellPrefab)
    {
        if (!cellPrefab.IsAlive())
        {
            return null;
        }
        // Pools are looked up by the template's identifier, the same key under which Recycle files
        // its copies.
        string id = Identifier(cellPrefab!);
        if (_recycled.TryGetValue(id, out List<ScrollerCellView>? pool))
        {
            while (pool.Count > 0)
            {
                // Taken from the end, which makes removal cheap. Views destroyed while waiting are
                // dropped and the search goes on. A reused view is still inactive under the
                // recycle root until Show places it.
                ScrollerCellView reused = pool[^1];
                pool.RemoveAt(pool.Count - 1);
                if (reused.IsAlive())
                {
                    return reused;
                }
            }
        }
        ScrollerCellView made = Instantiate(cellPrefab!);
        // Gives the copy its template's key, so it returns to the right pool even if the object is
        // renamed later.
        made.cellIdentifier = id;
        return made;
    }

    /// <summary>
    /// Moves the list so that cell <paramref name="dataIndex"/> shows: the point <paramref name="cellOffset"/> of the
    /// cell (0 = its start, 1 = its end) at the point <paramref name="scrollerOffset"/> of the viewport. With
    /// <paramref name="useSpacing"/> the gap before the cell counts as part of it. A jump while another runs is
    /// ignored; <see cref="ForceJumpToDataIndex"/> stops the other one (and any inertia) first.
    /// </summary>
    public bool JumpToDataIndex(int dataIndex, float scrollerOffset = 0f, float cellOffset = 0f, bool useSpacing = true,
        TweenType tweenType = TweenType.Immediate, float tweenTime = 0f, Action? jumpComplete = null)
    {
        if (_tweening)
        {
            return false;
        }
        return StartJump(dataIndex, scrollerOffset, cellOffset, useSpacing, tweenType, tweenTime, jumpComplete);
    }

    /// <summary>As <see cref="JumpToDataIndex"/>, stopping the list's inertia and a running jump first.</summary>
    public bool ForceJumpToDataIndex(int dataIndex, float scrollerOffset = 0f, float cellOffset = 0f, bool useSpacing = true,
        TweenType tweenType = TweenType.Immediate, float tweenTime = 0f, Action? jumpComplete = null)
    {
        ScrollRect.StopMovement();
        // Clears the tweening state before the new jump starts; StartJump itself does not check
        // for a running one.
        StopJump();
        return StartJump(dataIndex, scrollerOffset, cellOffset, useSpacing, tweenType, tweenTime, jumpComplete);
    }

    /// <summary>The scroll position that <see cref="JumpToDataIndex"/> would move to.</summary>
    public float GetJumpPosition(int dataIndex, float scrollerOffset, float cellOffset, bool useSpacing)
    {
        if (_count == 0)
        {
            return 0;
        }
        // An index out of range goes to the nearest end instead of failing.
        int i = Math.Clamp(dataIndex, 0, _count - 1);
        float start = _offsets[i];
        float size = _sizes[i];
        // The first cell has no gap before it, only padding, so it is left as it is.
        if (useSpacing && i > 0)
        {
            start -= spacing;
            size += spacing;
        }
        // With start 35, size 30, spacing 5, a viewport of 40 and both offsets 0.5, the result is
        // 35 + 15 - 20 = 30. With spacing the cell counts as 35 long from 30, which gives 30 +
        // 17.5 - 20 = 27.5.
        float position = start + Finite(cellOffset) * size - Finite(scrollerOffset) * ScrollRectSize;
        return Math.Clamp(position, 0, ScrollSize);
    }

    /// <summary>
    /// Turns NaN and infinities into 0, so a bad offset acts as the start of the cell or viewport.
    /// </summary>
    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    /// <summary>
    /// Returns false only for an empty list, and then jumpComplete is not called. An immediate jump
    /// calls it before returning, a tweened one when the tween completes.
    /// </summary>
    private bool StartJump(int dataIndex, float scrollerOffset, float cellOffset, bool useSpacing, TweenType tweenType, float tweenTime, Action? jumpComplete)
    {
        if (_count == 0)
        {
            return false;
        }
        float target = GetJumpPosition(dataIndex, scrollerOffset, cellOffset, useSpacing);
        // The negated comparison also catches NaN, so zero, negative and non-finite times all jump
        // at once.
        if (tweenType == TweenType.Immediate || !(tweenTime > 0) || !float.IsFinite(tweenTime))
        {
            ScrollPosition = target;
            // Refreshes now instead of in the next LateUpdate, so jumpComplete already finds the
            // target's views. _lastPosition stays as it was, so LateUpdate still reports the move.
            RefreshRange(force: false);
            jumpComplete?.Invoke();
            return true;
        }
        SetTweening(true);
        // Each step only writes ScrollPosition; LateUpdate sees the change and swaps the cells.
        _tween = TweenEngine.To(() => ScrollPosition, v => ScrollPosition = v, target, tweenTime)
            .SetEase(ToEase(tweenType))
            .OnComplete(() =>
            {
                // The state is cleared before the callbacks run, so a handler can start the next
                // jump without being refused or having its tween overwritten. Writing the target
                // again makes the end exact.
                _tween = null;
                ScrollPosition = target;
                SetTweening(false);
                jumpComplete?.Invoke();
            });
        return true;
    }

    /// <summary>
    /// Forgets the tween before killing it and then reports the end of tweening. It does not invoke
    /// jumpComplete itself.
    /// </summary>
    private void StopJump()
    {
        if (_tween is null)
        {
            return;
        }
        Tween running = _tween;
        _tween = null;
        running.Kill();
        SetTweening(false);
    }

    /// <summary>
    /// The two enums are numbered differently, so a cast would pick the wrong curve: EaseInQuad is
    /// 2 here, while 2 in Ease is InSine.
    /// </summary>
    private static Ease ToEase(TweenType type) => type switch
    {
        TweenType.Linear => Ease.Linear,
        TweenType.EaseInQuad => Ease.InQuad,
        TweenType.EaseOutQuad => Ease.OutQuad,
        TweenType.EaseInOutQuad => Ease.InOutQuad,
        TweenType.EaseOutCubic => Ease.OutCubic,
        _ => Ease.Linear,
    };

    /// <summary>
    /// Raises the event on a real change only, so repeated calls with the same value stay silent.
    /// </summary>
    private void SetTweening(bool tweening)
    {
        if (_tweening == tweening)
        {
            return;
        }
        _tweening = tweening;
        scrollerTweeningChanged?.Invoke(this, tweening);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _snapArmed = true;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>
    /// The tween's getter and setter use this scroller, so it must not outlive it.
    /// </summary>
    protected override void OnDestroy() => StopJump();

    protected override void LateUpdate()
    {
        if (!ScrollRect.content.IsAlive())
        {
            return;
        }
        float position = ScrollPosition;
        if (position != _lastPosition)
        {
            _lastPosition = position;
            RefreshRange(force: false);
            scrollerScrolled?.Invoke(this, ScrollRect.normalizedPosition, position);
        }
        Vector2 v = ScrollRect.velocity;
        float speed = MathF.Abs(IsVertical ? v.y : v.x);
        // Speeds up to 0.01 count as standing still, so tiny remains of inertia do not hold the
        // scrolling state.
        bool scrolling = _dragging || speed > 0.01f;
        if (scrolling != _scrolling)
        {
            _scrolling = scrolling;
            scrollerScrollingChanged?.Invoke(this, scrolling);
        }
        // Waits until the finger is off, no jump runs and inertia has dropped below the threshold;
        // a release without speed snaps in the next LateUpdate.
        if (snapping && _snapArmed && !_dragging && !_tweening && speed < snapVelocityThreshold)
        {
            // Disarmed first, so the snap's own movement cannot start another snap.
            _snapArmed = false;
            Snap();
        }
    }

    private void Snap()
    {
        if (_count == 0)
        {
            return;
        }
        // At position 100 with a viewport of 200 and a watch offset of 0.5, the cell at 200 is
        // chosen.
        float watch = ScrollPosition + snapWatchOffset * ScrollRectSize;
        int index = CellAt(watch);
        // Remaining inertia would pull against the snap tween.
        ScrollRect.StopMovement();
        StartJump(index, snapJumpToOffset, snapCellCenterOffset, snapUseCellSpacing, snapTweenType, snapTweenTime, () =>
        {
            ScrollerCellView? view = null;
            for (int i = 0; i < _active.Count; i++)
            {
                if (_active[i].dataIndex == index)
                {
                    view = _active[i];
                }
            }
            // When no active view shows the cell, the data index is passed as the cell index too.
            scrollerSnapped?.Invoke(this, view?.cellIndex ?? index, index, view!);
        });
    }

    /// <summary>The cell whose slot holds <paramref name="position"/> (the last one that starts at or before it).</summary>
    private int CellAt(float position)
    {
        // Binary search for the first cell that starts after the position; the answer is the one
        // before it. It needs ascending offsets. With offsets 10 and 35, position 34 gives 0, 35
        // gives 1, and 5, inside the padding, gives 0. Among cells with equal offsets the last
        // wins. An empty list also gives 0, so callers check _count first.
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_offsets[mid] <= position)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return Math.Max(lo - 1, 0);
    }

    /// <summary>
    /// Pins the content to the start edge and stretches it across the axis, so its length alone
    /// sets how far it scrolls and offsets can be measured from that edge.
    /// </summary>
    private void LayoutContainer()
    {
        RectTransform? content = Container;
        if (!content.IsAlive())
        {
            return;
        }
        RectTransform view = ScrollRect.viewport.IsAlive() ? ScrollRect.viewport! : (RectTransform)ScrollRect.transform;
        float length = MathF.Max(ContentSize, 0);
        if (IsVertical)
        {
            content!.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = new Vector2(0, length);
        }
        else
        {
            content!.anchorMin = new Vector2(0, 0);
            content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = new Vector2(length, 0);
        }
        _ = view;
    }

    /// <summary>
    /// Brings _active in line with the cells between the viewport's start and end. Without force it
    /// returns early when the range is unchanged, which is the usual case for small moves.
    /// </summary>
    private void RefreshRange(bool force)
    {
        if (_count == 0 || Delegate is null)
        {
            RecycleAll();
            _firstVisible = _endVisible = 0;
            return;
        }
        float start = ScrollPosition;
        float end = start + ScrollRectSize;
        int first = CellAt(start);
        int last = CellAt(end);
        // With three cells of 100, no gaps, a viewport of 150 and position 120, first is 1, last
        // is 2 and endIndex is 3.
        int endIndex = Math.Min(last + 1, _count);
        if (!force && first == _firstVisible && endIndex == _endVisible)
        {
            return;
        }
        // Recycle the views that left; the others keep their objects.
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            ScrollerCellView view = _active[i];
            if (view.IsAlive() && view.dataIndex >= first && view.dataIndex < endIndex)
            {
                // Packs the survivors to the front in their old order; kept never passes i, so no
                // unread entry is overwritten.
                _active[kept++] = view;
            }
            else
            {
                Recycle(view);
            }
        }
        _active.RemoveRange(kept, _active.Count - kept);
        // If nothing survived, these extremes make the skip test below false for every index.
        int survivorsFirst = kept > 0 ? _active[0].dataIndex : int.MaxValue;
        int survivorsEnd = kept > 0 ? _active[kept - 1].dataIndex + 1 : int.MinValue;
        for (int i = first; i < endIndex; i++)
        {
            // Survivors already show their cells. If 5 and 6 remain and the new range is 5 to 8,
            // only 7 and 8 are requested.
            if (i >= survivorsFirst && i < survivorsEnd)
            {
                continue;
            }
            ScrollerCellView? view = Delegate.GetCellView(this, i, i);
            if (!view.IsAlive())
            {
                continue;
            }
            Show(view!, i);
            int at = 0;
            // Inserts by index, since cells may enter before the survivors as well as after them.
            while (at < _active.Count && _active[at].dataIndex < i)
            {
                at++;
            }
            _active.Insert(at, view!);
        }
        _firstVisible = first;
        _endVisible = endIndex;
    }

    private void Show(ScrollerCellView view, int dataIndex)
    {
        view.dataIndex = dataIndex;
        // Both indices carry the data index, so cellIndex does not count from the first visible
        // view.
        view.cellIndex = dataIndex;
        var rt = (RectTransform)view.transform;
        rt.SetParent(Container, false);
        if (IsVertical)
        {
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            // The offsets set the width from the side padding and must come first: they also
            // change size and position, which the next two lines then fix along the axis while
            // keeping the x values.
            rt.offsetMin = new Vector2(padding.left, 0);
            rt.offsetMax = new Vector2(-padding.right, 0);
            rt.sizeDelta = new Vector2(rt.sizeDelta.x, _sizes[dataIndex]);
            // Negative because y grows upwards while the list runs down from the top edge.
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, -_offsets[dataIndex]);
        }
        else
        {
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 0.5f);
            rt.offsetMin = new Vector2(0, padding.bottom);
            rt.offsetMax = new Vector2(0, -padding.top);
            rt.sizeDelta = new Vector2(_sizes[dataIndex], rt.sizeDelta.y);
            rt.anchoredPosition = new Vector2(_offsets[dataIndex], rt.anchoredPosition.y);
        }
        if (!view.gameObject.activeSelf)
        {
            view.gameObject.SetActive(true);
        }
        // Set before the event, so handlers can read from it whether the view appeared or went
        // away.
        view.active = true;
        cellViewVisibilityChanged?.Invoke(view);
    }

    private void RecycleAll()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            Recycle(_active[i]);
        }
        _active.Clear();
    }

    private void Recycle(ScrollerCellView view)
    {
        if (!view.IsAlive())
        {
            return;
        }
        // Raised while the view is still active and in place; the visibility event follows with
        // active already false, but before the object is switched off.
        cellViewWillRecycle?.Invoke(view);
        view.active = false;
        cellViewVisibilityChanged?.Invoke(view);
        view.gameObject.SetActive(false);
        view.transform.SetParent(RecycleRoot, false);
        string id = Identifier(view);
        if (!_recycled.TryGetValue(id, out List<ScrollerCellView>? pool))
        {
            _recycled[id] = pool = new List<ScrollerCellView>();
        }
        pool.Add(view);
    }

    /// <summary>
    /// Created on first use as an inactive child of the scroller, and again if it has been
    /// destroyed.
    /// </summary>
    private RectTransform RecycleRoot
    {
        get
        {
            if (!_recycleRoot.IsAlive())
            {
                var go = new GameObject("Recycled Cells", typeof(RectTransform));
                go.transform.SetParent(transform, false);
                go.SetActive(false);
                _recycleRoot = (RectTransform)go.transform;
            }
            return _recycleRoot!;
        }
    }

    /// <summary>
    /// Copies are named after their template plus "(Clone)", so stripping that makes "Row(Clone)"
    /// and "Row" share a pool when no identifier is set.
    /// </summary>
    private static string Identifier(ScrollerCellView view) =>
        string.IsNullOrEmpty(view.cellIdentifier) ? view.name.Replace("(Clone)", string.Empty) : view.cellIdentifier;
}
