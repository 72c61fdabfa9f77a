/*
 * Moves a content rectangle's anchored position in answer to drag, wheel, scroll bar and code
 * input, and reports the result as a 0..1 position per axis. UpdateBounds is the base of it: it
 * measures view and content in the view's local space into two shared bounds, which the position
 * getters, CalculateOffset and the input handlers then read, so it has to run before they do.
 * OnBeginDrag records the starting points, OnDrag places the content relative to them, and
 * OnEndDrag hands it over to LateUpdate. LateUpdate applies spring-back and inertia, then compares
 * with the last snapshot and, on a change, refreshes the scroll bars and raises the change event.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging, the scroll wheel or scroll bars. Past the
/// edges the content is held (clamped), springs back (elastic) or roams freely (unrestricted); released
/// content keeps moving and slows down (inertia). Normalised position 0 shows the content's left/bottom
/// edge, 1 its right/top edge.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, IDragHandler, IScrollHandler, ILayoutGroup
{
    public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }
    public enum ScrollbarVisibility { Permanent = 0, AutoHide = 1, AutoHideAndExpandViewport = 2 }

    /// <summary>The change event type: called with the normalised position.</summary>
    [Serializable]
    public class ScrollRectEvent : UIEvent<Vector2> { }

    [SerializeField] private RectTransform? _content;
    [SerializeField] private bool _horizontal = true;
    [SerializeField] private bool _vertical = true;
    [SerializeField] private MovementType _movementType = MovementType.Elastic;
    /// <summary>
    /// Smooth time in seconds for the elastic spring-back; smaller values return faster.
    /// </summary>
    [SerializeField] private float _elasticity = 0.1f;
    [SerializeField] private bool _inertia = true;
    /// <summary>
    /// Share of the speed left after one second of inertia: with 0.135, 1000 units per second drop
    /// to 135 after one second and to about 367 after half a second.
    /// </summary>
    [SerializeField] private float _decelerationRate = 0.135f;
    [SerializeField] private float _scrollSensitivity = 1f;
    [SerializeField] private RectTransform? _viewport;
    [SerializeField] private Scrollbar? _horizontalScrollbar;
    [SerializeField] private Scrollbar? _verticalScrollbar;
    [SerializeField] private ScrollbarVisibility _horizontalScrollbarVisibility;
    [SerializeField] private ScrollbarVisibility _verticalScrollbarVisibility;
    [SerializeField] private ScrollRectEvent _onValueChanged = new();

    /// <summary>
    /// Pointer position in viewRect's local space when the drag began; OnDrag measures from here.
    /// </summary>
    private Vector2 _pointerStartLocalCursor;
    protected Vector2 m_ContentStartPosition;
    /// <summary>
    /// Content extent in viewRect's local space, widened by AdjustBounds to at least the view's
    /// size. Valid only as of the last UpdateBounds call.
    /// </summary>
    private Bounds _contentBounds;
    private Bounds _viewBounds;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate; in between it makes the elastic
    /// spring-back three times slower.
    /// </summary>
    private bool _scrolling;
    /// <summary>
    /// Snapshot taken by UpdatePrevData. LateUpdate compares against it to detect changes and
    /// derives the drag speed from it.
    /// </summary>
    private Vector2 _prevPosition;
    private Bounds _prevContentBounds;
    private Bounds _prevViewBounds;
    /// <summary>
    /// False from enabling until a layout pass has reached this object; see EnsureLayoutHasRebuilt.
    /// </summary>
    private bool _hasRebuiltLayout;
    private readonly Vector3[] _corners = new Vector3[4];
    /// <summary>
    /// Kept so that the delegate added to a scroll bar is also the one removed from it.
    /// </summary>
    private Action<float>? _hListener;
    private Action<float>? _vListener;

    public RectTransform? content { get => _content; set => _content = value; }
    public bool horizontal { get => _horizontal; set => _horizontal = value; }
    public bool vertical { get => _vertical; set => _vertical = value; }
    public MovementType movementType { get => _movementType; set => _movementType = value; }
    public float elasticity { get => _elasticity; set => _elasticity = value; }
    public bool inertia { get => _inertia; set => _inertia = value; }
    public float decelerationRate { get => _decelerationRate; set => _decelerationRate = value; }
    public float scrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }
    public RectTransform? viewport { get => _viewport; set { _viewport = value; SetDirtyCaching(); } }
    public ScrollbarVisibility horizontalScrollbarVisibility { get => _horizontalScrollbarVisibility; set => _horizontalScrollbarVisibility = value; }
    public ScrollbarVisibility verticalScrollbarVisibility { get => _verticalScrollbarVisibility; set => _verticalScrollbarVisibility = value; }
    public ScrollRectEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new ScrollRectEvent(); }

    public Scrollbar? horizontalScrollbar
    {
        get => _horizontalScrollbar;
        set
        {
            if (_horizontalScrollbar is not null && _hListener is not null) _horizontalScrollbar.onValueChanged.RemoveListener(_hListener);
            _horizontalScrollbar = value;
            // While this component is inactive only the reference is stored; OnEnable subscribes
            // later. Subscribing here as well would register the listener twice.
            if (_horizontalScrollbar is not null && isActiveAndEnabled) _horizontalScrollbar.onValueChanged.AddListener(_hListener ??= SetHorizontalNormalizedPosition);
            SetDirtyCaching();
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            if (_verticalScrollbar is not null && _vListener is not null) _verticalScrollbar.onValueChanged.RemoveListener(_vListener);
            _verticalScrollbar = value;
            if (_verticalScrollbar is not null && isActiveAndEnabled) _verticalScrollbar.onValueChanged.AddListener(_vListener ??= SetVerticalNormalizedPosition);
            SetDirtyCaching();
        }
    }

    /// <summary>Content speed in units per second (from dragging or inertia).</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>
    /// Without an explicit viewport the component's own rectangle is the view. Bounds and pointer
    /// positions are all expressed in this rectangle's local space, so they can be compared
    /// directly.
    /// </summary>
    protected RectTransform viewRect => _viewport ?? (RectTransform)transform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.x, 0); SetNormalizedPosition(value.y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            // Content that fits leaves no hidden length to divide by, so the answer is one of the
            // two ends. The approximate test also catches sizes that differ only by rounding,
            // which would give huge quotients.
            if (_contentBounds.size.x <= _viewBounds.size.x || Mathf.Approximately(_contentBounds.size.x, _viewBounds.size.x))
                return _viewBounds.min.x > _contentBounds.min.x ? 1 : 0;
            // Hidden length before the view's left edge over the total hidden length. With the
            // view at 0..100 and the content at -50..250 this is 50 / 200 = 0.25.
            return (_viewBounds.min.x - _contentBounds.min.x) / (_contentBounds.size.x - _viewBounds.size.x);
        }
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            if (_contentBounds.size.y <= _viewBounds.size.y || Mathf.Approximately(_contentBounds.size.y, _viewBounds.size.y))
                return _viewBounds.min.y > _contentBounds.min.y ? 1 : 0;
            return (_viewBounds.min.y - _contentBounds.min.y) / (_contentBounds.size.y - _viewBounds.size.y);
        }
        set => SetNormalizedPosition(value, 1);
    }

    private void SetHorizontalNormalizedPosition(float value) => SetNormalizedPosition(value, 0);
    private void SetVerticalNormalizedPosition(float value) => SetNormalizedPosition(value, 1);

    /// <summary>
    /// Moves the content so that the given share of its hidden length lies before the view's
    /// minimum edge on one axis (0 is x, 1 is y). The value is not clamped here, so anything
    /// outside 0..1 places the content past an edge.
    /// </summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float hiddenLength = _contentBounds.size[axis] - _viewBounds.size[axis];
        float contentBoundsMinPosition = _viewBounds.min[axis] - value * hiddenLength;
        // Shifts the local position by the distance between the wanted and the current minimum
        // edge. With the view at 0..100, content at 0..300 and value 0.5, the wanted edge is 0 -
        // 0.5 * 200 = -100, so a local position of 150 becomes 50.
        float newAnchoredPosition = _content!.localPosition[axis] + contentBoundsMinPosition - _contentBounds.min[axis];
        Vector3 localPosition = _content.localPosition;
        // Differences up to 0.01 are ignored, so rounding noise neither moves the content nor
        // cancels its inertia.
        if (MathF.Abs(localPosition[axis] - newAnchoredPosition) > 0.01f)
        {
            localPosition[axis] = newAnchoredPosition;
            _content.localPosition = localPosition;
            // An explicitly set position ends the glide on this axis; otherwise LateUpdate would
            // carry the content on from it.
            _velocity[axis] = 0;
            UpdateBounds();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_horizontalScrollbar is not null) _horizontalScrollbar.onValueChanged.AddListener(_hListener ??= SetHorizontalNormalizedPosition);
        if (_verticalScrollbar is not null) _verticalScrollbar.onValueChanged.AddListener(_vListener ??= SetVerticalNormalizedPosition);
        // Forces a fresh layout before the first measurement, since sizes may have changed while
        // disabled.
        _hasRebuiltLayout = false;
        SetDirty();
    }

    protected override void OnDisable()
    {
        if (_horizontalScrollbar is not null && _hListener is not null) _horizontalScrollbar.onValueChanged.RemoveListener(_hListener);
        if (_verticalScrollbar is not null && _vListener is not null) _verticalScrollbar.onValueChanged.RemoveListener(_vListener);
        // Later OnDrag calls are ignored until a new OnBeginDrag, so a drag cut off by disabling
        // does not resume.
        _dragging = false;
        _scrolling = false;
        _hasRebuiltLayout = false;
        _velocity = Vector2.zero;
        // Marked directly, because SetDirty does nothing when IsActive is false, for instance when
        // there is no content.
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
        base.OnDisable();
    }

    /// <summary>
    /// Also requires live content, so the handlers that test this can use the content without a
    /// null check of their own.
    /// </summary>
    public override bool IsActive() => base.IsActive() && _content is not null && _content.IsAlive();

    /// <summary>
    /// Brings the canvases up to date when no layout pass has reached this object since it was
    /// enabled, so that bounds are not taken from stale sizes. Skipped during a layout rebuild,
    /// where forcing another update would re-enter it.
    /// </summary>
    private void EnsureLayoutHasRebuilt()
    {
        if (!_hasRebuiltLayout && !CanvasUpdateRegistry.IsRebuildingLayout()) Canvas.ForceUpdateCanvases();
    }

    public virtual void StopMovement() => _velocity = Vector2.zero;

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive()) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        Vector2 delta = data.scrollDelta;
        // The wheel's y scrolls up and down.
        delta.y *= -1;
        if (_vertical && !_horizontal)
        {
            // With one scroll axis, the stronger wheel direction drives it: after the sign flip,
            // (3, -1) becomes (0, 3), while (1, -3) becomes (0, -3).
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0;
        }
        if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0;
        }
        if (data.IsScrolling()) _scrolling = true;
        Vector2 position = _content!.anchoredPosition;
        position += delta * _scrollSensitivity;
        // CalculateOffset takes the intended move and returns the correction that puts the content
        // back on the edge, so a large wheel step stops exactly there.
        if (_movementType == MovementType.Clamped) position += CalculateOffset(position - _content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Drops leftover inertia as soon as a drag becomes possible. Content beyond an elastic
        // edge still springs back until _dragging is set, because LateUpdate also acts on the
        // offset.
        _velocity = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive()) return;
        UpdateBounds();
        _pointerStartLocalCursor = Vector2.zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out _pointerStartLocalCursor);
        // OnDrag adds the whole pointer travel to this start instead of summing steps, so errors
        // do not build up and the content returns to its place when the pointer does.
        m_ContentStartPosition = _content!.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // The velocity is left as it is: LateUpdate goes on from the speed measured during the
        // drag.
        _dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive()) return;
        // When the pointer's ray misses the view's plane there is no usable point, and the content
        // stays where it is.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out Vector2 localCursor)) return;
        UpdateBounds();
        var pointerDelta = localCursor - _pointerStartLocalCursor;
        Vector2 position = m_ContentStartPosition + pointerDelta;
        // The bounds describe the current position, so the argument is the move still to be made,
        // not the total drag distance.
        Vector2 offset = CalculateOffset(position - _content!.anchoredPosition);
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            // The line above put the content on the edge; this lets part of the overshoot back in.
            // With a view 100 wide and an offset of -50, RubberDelta gives about -21.6, so the
            // content shows 21.6 units past the edge instead of 50.
            if (offset.x != 0) position.x -= RubberDelta(offset.x, _viewBounds.size.x);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, _viewBounds.size.y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Wheel, drag and LateUpdate movement pass through here. A disabled axis keeps its current
    /// value, and the bounds are measured again only if the position really changed.
    /// </summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (!_horizontal) position.x = _content!.anchoredPosition.x;
        if (!_vertical) position.y = _content!.anchoredPosition.y;
        if (!position.Equals(_content!.anchoredPosition))
        {
            _content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    protected override void LateUpdate()
    {
        if (_content is null || !_content.IsAlive()) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        // Unscaled time keeps the scrolling alive when the game's time scale is zero.
        float deltaTime = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.zero);
        // A zero time step would divide by zero in the speed calculation below.
        if (deltaTime > 0f)
        {
            if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
            {
                Vector2 position = _content.anchoredPosition;
                for (int a = 0; a < 2; a++)
                {
                    if (_movementType == MovementType.Elastic && offset[a] != 0)
                    {
                        float speed = _velocity[a];
                        float smoothTime = _elasticity;
                        if (_scrolling) smoothTime *= 3.0f;
                        // The target is the current position plus the offset, which is the edge
                        // itself. The speed goes in and out by reference, so a fast release
                        // overshoots further before it turns back.
                        position[a] = Mathf.SmoothDamp(_content.anchoredPosition[a], _content.anchoredPosition[a] + offset[a], ref speed, smoothTime, float.PositiveInfinity, deltaTime);
                        // Speeds below one unit per second become zero so that the movement comes
                        // to rest.
                        if (MathF.Abs(speed) < 1) speed = 0;
                        _velocity[a] = speed;
                    }
                    else if (_inertia)
                    {
                        // Raising the rate to the elapsed time makes the slowdown independent of
                        // the frame rate: two half steps multiply to the same factor as one full
                        // step.
                        _velocity[a] *= MathF.Pow(_decelerationRate, deltaTime);
                        if (MathF.Abs(_velocity[a]) < 1) _velocity[a] = 0;
                        position[a] += _velocity[a] * deltaTime;
                    }
                    else
                    {
                        _velocity[a] = 0;
                    }
                }
                if (_movementType == MovementType.Clamped)
                {
                    offset = CalculateOffset(position - _content.anchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (_dragging && _inertia)
            {
                // Speed since the last snapshot, blended in gradually: at a 0.02 s step the stored
                // velocity moves 20% towards the new one, so a single jerky frame does not decide
                // the release speed.
                Vector3 newVelocity = (_content.anchoredPosition - _prevPosition) / deltaTime;
                _velocity = Vector2.Lerp(_velocity, new Vector2(newVelocity.x, newVelocity.y), deltaTime * 10);
            }
        }
        // A change of any of the three counts, so resizing the view or the content also refreshes
        // the bars and raises the event.
        if (!_viewBounds.Equals(_prevViewBounds) || !_contentBounds.Equals(_prevContentBounds) || !_content.anchoredPosition.Equals(_prevPosition))
        {
            UpdateScrollbars(offset);
            _onValueChanged.Invoke(normalizedPosition);
            // Runs after the listeners, so a position that one of them sets through
            // normalizedPosition is part of the snapshot and does not by itself raise the event
            // again next frame.
            UpdatePrevData();
        }
        _scrolling = false;
    }

    protected void UpdatePrevData()
    {
        _prevPosition = _content is null ? Vector2.zero : _content.anchoredPosition;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (_horizontalScrollbar is not null)
        {
            // The handle shows the visible share of the content, shortened by any overshoot: view
            // 100, content 400 and offset 20 give 80 / 400 = 0.2 instead of 0.25. Content with no
            // width gives a full handle.
            _horizontalScrollbar.size = _contentBounds.size.x > 0 ? Mathf.Clamp01((_viewBounds.size.x - MathF.Abs(offset.x)) / _contentBounds.size.x) : 1;
            // A notifying set would come back through SetHorizontalNormalizedPosition, which
            // zeroes the velocity when it moves the content.
            _horizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (_verticalScrollbar is not null)
        {
            _verticalScrollbar.size = _contentBounds.size.y > 0 ? Mathf.Clamp01((_viewBounds.size.y - MathF.Abs(offset.y)) / _contentBounds.size.y) : 1;
            _verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
        if (_horizontalScrollbar is not null && _horizontalScrollbarVisibility != ScrollbarVisibility.Permanent)
        {
            // Fitting content was widened to exactly the view's size, so the margin keeps rounding
            // from flashing the bar on.
            bool needed = _contentBounds.size.x > _viewBounds.size.x + 0.01f;
            if (_horizontalScrollbar.gameObject.activeSelf != needed) _horizontalScrollbar.gameObject.SetActive(needed);
        }
        if (_verticalScrollbar is not null && _verticalScrollbarVisibility != ScrollbarVisibility.Permanent)
        {
            bool needed = _contentBounds.size.y > _viewBounds.size.y + 0.01f;
            if (_verticalScrollbar.gameObject.activeSelf != needed) _verticalScrollbar.gameObject.SetActive(needed);
        }
    }

    /// <summary>
    /// Damps an overshoot: small pulls follow at about 55%, larger ones ever less, and the result
    /// approaches the view's size without passing it. The sign of the input is kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Measures both rectangles afresh, because layout, scaling or other code may have moved them
    /// since the last call. Without content, the content bounds are left at their default.
    /// </summary>
    protected void UpdateBounds()
    {
        var vr = viewRect;
        _viewBounds = new Bounds(vr.rect.center, vr.rect.size);
        _contentBounds = GetBounds();
        if (_content is null) return;
        Vector3 contentSize = _contentBounds.size;
        Vector3 contentPos = _contentBounds.center;
        var contentPivot = _content.pivot;
        AdjustBounds(ref _viewBounds, ref contentPivot, ref contentSize, ref contentPos);
        _contentBounds.size = contentSize;
        _contentBounds.center = contentPos;
        if (_movementType == MovementType.Clamped)
        {
            // Keep the content inside the view after the view grew.
            Vector2 delta = Vector2.zero;
            if (_viewBounds.max.x > _contentBounds.max.x) delta.x = MathF.Min(_viewBounds.min.x - _contentBounds.min.x, _viewBounds.max.x - _contentBounds.max.x);
            else if (_viewBounds.min.x < _contentBounds.min.x) delta.x = MathF.Max(_viewBounds.min.x - _contentBounds.min.x, _viewBounds.max.x - _contentBounds.max.x);
            if (_viewBounds.min.y < _contentBounds.min.y) delta.y = MathF.Max(_viewBounds.min.y - _contentBounds.min.y, _viewBounds.max.y - _contentBounds.max.y);
            else if (_viewBounds.max.y > _contentBounds.max.y) delta.y = MathF.Min(_viewBounds.min.y - _contentBounds.min.y, _viewBounds.max.y - _contentBounds.max.y);
            if (delta.sqrMagnitude > float.Epsilon)
            {
                contentPos = _content.anchoredPosition + delta;
                if (!_horizontal) contentPos.x = _content.anchoredPosition.x;
                if (!_vertical) contentPos.y = _content.anchoredPosition.y;
                AdjustBounds(ref _viewBounds, ref contentPivot, ref contentSize, ref contentPos);
            }
        }
    }

    private static void AdjustBounds(ref Bounds viewBounds, ref Vector2 contentPivot, ref Vector3 contentSize, ref Vector3 contentPos)
    {
        // A content smaller than the view is treated as view-sized, placed by its pivot.
        Vector3 excess = viewBounds.size - contentSize;
        if (excess.x > 0)
        {
            // Moves the centre so that the pivot's side stays fixed while the size grows. View
            // width 100, content width 60 centred at -20 with pivot 0: the excess is 40, the
            // centre moves by +20 to 0, and the left edge stays at -50.
            contentPos.x -= excess.x * (contentPivot.x - 0.5f);
            contentSize.x = viewBounds.size.x;
        }
        if (excess.y > 0)
        {
            contentPos.y -= excess.y * (contentPivot.y - 0.5f);
            contentSize.y = viewBounds.size.y;
        }
    }

    private Bounds GetBounds()
    {
        if (_content is null) return default;
        // Going through world corners takes the content's scale and rotation relative to the view
        // into account; the result is the axis-aligned box around the four transformed corners.
        _content.GetWorldCorners(_corners);
        var viewWorldToLocal = viewRect;
        var vMin = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var vMax = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        for (int j = 0; j < 4; j++)
        {
            Vector3 v = viewWorldToLocal.InverseTransformPoint(_corners[j]);
            vMin = Vector3.Min(v, vMin);
            vMax = Vector3.Max(v, vMax);
        }
        var bounds = new Bounds(vMin, Vector3.zero);
        bounds.Encapsulate(vMax);
        return bounds;
    }

    /// <summary>How far the content is (or would be after <paramref name="delta"/>) beyond the view's edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.zero;
        // With no offset reported, neither clamping nor spring-back has anything to act on.
        if (_movementType == MovementType.Unrestricted) return offset;
        Vector2 min = _contentBounds.min, max = _contentBounds.max;
        if (_horizontal)
        {
            min.x += delta.x; max.x += delta.x;
            float maxOffset = _viewBounds.max.x - max.x, minOffset = _viewBounds.min.x - min.x;
            // The result is what must be added to the position to bring the edge back: view 0..100
            // with content at 20..320 gives -20. Content is at least view-sized here, so only one
            // of its two edges can be inside the view, and gaps up to 0.001 count as none.
            if (minOffset < -0.001f) offset.x = minOffset;
            else if (maxOffset > 0.001f) offset.x = maxOffset;
        }
        if (_vertical)
        {
            min.y += delta.y; max.y += delta.y;
            float maxOffset = _viewBounds.max.y - max.y, minOffset = _viewBounds.min.y - min.y;
            if (maxOffset > 0.001f) offset.y = maxOffset;
            else if (minOffset < -0.001f) offset.y = minOffset;
        }
        return offset;
    }

    public virtual void SetLayoutHorizontal()
    {
        // Tells EnsureLayoutHasRebuilt that sizes are now current, so it stops forcing canvas
        // updates until the next disable or enable.
        _hasRebuiltLayout = true;
        UpdateBounds();
    }

    public virtual void SetLayoutVertical()
    {
        UpdateBounds();
        _hasRebuiltLayout = true;
    }

    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    protected void SetDirty()
    {
        // Without live content IsActive is false, and no rebuild is requested.
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
    }

    protected void SetDirtyCaching()
    {
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
    }
}
