/*
 * Provides two draggable value controls, Slider and Scrollbar, which store a number and show it by
 * moving the anchors of child rectangles. A drag turns the pointer position into a fraction of the
 * track, passes it to Set, and Set clamps, redraws and then raises the change event. Slider keeps
 * its value within a chosen range and also takes arrow keys, while Scrollbar keeps 0..1 and
 * applies its steps on reading. In both, _offset is set when the press or drag begins and is
 * subtracted during each drag update, so that handler has to run before OnDrag.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider or by arrow keys;
/// the fill rectangle and the handle follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, ICanvasElement
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    /// <summary>The change event type: called with the new value.</summary>
    [Serializable]
    public class SliderEvent : UIEvent<float> { }

    [SerializeField] private RectTransform? _fillRect;
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private Direction _direction = Direction.LeftToRight;
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;
    [SerializeField] private SliderEvent _onValueChanged = new();
    /// <summary>
    /// Where the press hit the handle, in the handle's local space, or zero if it hit elsewhere.
    /// UpdateDrag subtracts it so the handle does not jump under the pointer.
    /// </summary>
    private Vector2 _offset = Vector2.zero;

    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { if (_direction != value) { _direction = value; UpdateVisuals(); } } }
    public float minValue { get => _minValue; set { if (_minValue != value) { _minValue = value; Set(_value); UpdateVisuals(); } } }
    /// <summary>
    /// Set may return early, so the redraw is needed as well. With range 0..10 and value 8, raising
    /// the maximum to 20 keeps 8 but moves the fraction from 0.8 to 0.4. Lowering it to 5 changes
    /// the value to 5 and raises the event.
    /// </summary>
    public float maxValue { get => _maxValue; set { if (_maxValue != value) { _maxValue = value; Set(_value); UpdateVisuals(); } } }
    public bool wholeNumbers { get => _wholeNumbers; set { if (_wholeNumbers != value) { _wholeNumbers = value; Set(_value); UpdateVisuals(); } } }
    /// <summary>
    /// Null is replaced by an empty event, so Set can invoke it without a check.
    /// </summary>
    public SliderEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new SliderEvent(); }

    public virtual float value
    {
        // Rounds on reading too, since a serialized _value may hold a fraction until Set has run.
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0 : Mathf.InverseLerp(_minValue, _maxValue, value);
        // Goes through the virtual value property, so clamping, rounding, overrides and the change
        // event all apply. The bare name here is the incoming fraction.
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public virtual void SetValueWithoutNotify(float input) => Set(input, false);

    private float ClampValue(float input)
    {
        // Orders the limits first, so a minimum above the maximum still gives a valid clamping
        // interval. MathF.Round takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        float v = Mathf.Clamp(input, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    protected virtual void Set(float input, bool sendCallback = true)
    {
        float newValue = ClampValue(input);
        // An unchanged value causes neither a redraw nor an event, which also ends the recursion
        // when a listener writes the same value back. The event comes last, so listeners see the
        // new value already stored and drawn.
        if (_value == newValue) return;
        _value = newValue;
        UpdateVisuals();
        if (sendCallback) _onValueChanged.Invoke(newValue);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings a stored value into range without telling listeners. The redraw after it is still
        // required, because Set skips it when the value was already valid.
        Set(_value, false);
        UpdateVisuals();
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (IsActive()) UpdateVisuals();
    }

    /// <summary>
    /// Index into Vector2 for the sliding direction: 0 is x and 1 is y.
    /// </summary>
    private int axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool reverseValue => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (_fillRect is not null && _fillRect.IsAlive())
        {
            Vector2 aMin = Vector2.zero, aMax = Vector2.one;
            // A filled image keeps its full-stretch anchors and shows the fraction through
            // fillAmount. Other fills are resized by anchors: 0.25 spans 0 to 0.25, or 0.75 to 1
            // when reversed.
            if (_fillRect.GetComponent<Image>() is { type: Image.Type.Filled } img)
            {
                img.fillAmount = n;
            }
            else if (reverseValue) aMin[axis] = 1 - n;
            else aMax[axis] = n;
            _fillRect.anchorMin = aMin;
            _fillRect.anchorMax = aMax;
        }
        if (_handleRect is not null && _handleRect.IsAlive())
        {
            Vector2 aMin = Vector2.zero, aMax = Vector2.one;
            // Equal anchors on the sliding axis pin the handle to one point of its parent, so the
            // value moves it without changing its length; across the axis it stays stretched.
            aMin[axis] = aMax[axis] = reverseValue ? 1 - n : n;
            _handleRect.anchorMin = aMin;
            _handleRect.anchorMax = aMax;
        }
    }

    /// <summary>
    /// The track is the handle's parent or, failing that, the fill's parent. With neither, dragging
    /// has no effect.
    /// </summary>
    private RectTransform? ClickRect => (_handleRect?.parent as RectTransform) ?? (_fillRect?.parent as RectTransform);

    private void UpdateDrag(PointerEventData eventData, Camera? cam)
    {
        var clickRect = ClickRect;
        if (clickRect is null || clickRect.rect.size[axis] <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, eventData.position, cam, out Vector2 local)) return;
        // Measures from the rectangle's lower left corner instead of its pivot. On a track 200
        // wide with a central pivot, local x 50 becomes 150, so v is 0.75; a 0..10 slider then
        // gets 7.5, or 2.5 when reversed.
        local -= clickRect.rect.position;
        float v = Mathf.Clamp01((local - _offset)[axis] / clickRect.rect.size[axis]);
        normalizedValue = reverseValue ? 1f - v : v;
    }

    /// <summary>
    /// Tested again on each drag event, so a slider made non-interactable in mid-drag stops
    /// following the pointer.
    /// </summary>
    private bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.zero;
        if (_handleRect is not null && RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.position, eventData.enterEventCamera))
        {
            // Pressing on the handle keeps it under the pointer instead of jumping its centre there.
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.position, eventData.pressEventCamera, out Vector2 local)) _offset = local;
        }
        else
        {
            UpdateDrag(eventData, eventData.pressEventCamera);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData, eventData.pressEventCamera);
    }

    /// <summary>
    /// Without the threshold, small pointer movements already count as dragging, which allows fine
    /// adjustment.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnMove(AxisEventData eventData)
    {
        // A slider that cannot be changed still passes the move on as navigation, so the selection
        // is not stuck on it.
        if (!IsActive() || !IsInteractable()) { base.OnMove(eventData); return; }
        // A tenth of the range, or 1 for whole numbers. Arrows along the slider's axis change the
        // value and do not navigate, even at the end of the range; arrows across it fall to the
        // base. With RightToLeft, Left increases the value.
        float step = _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;
        bool horizontal = axis == 0;
        switch (eventData.moveDir)
        {
            case MoveDirection.Left when horizontal: Set(value + (reverseValue ? step : -step)); break;
            case MoveDirection.Right when horizontal: Set(value + (reverseValue ? -step : step)); break;
            case MoveDirection.Up when !horizontal: Set(value + (reverseValue ? -step : step)); break;
            case MoveDirection.Down when !horizontal: Set(value + (reverseValue ? step : -step)); break;
            default: base.OnMove(eventData); break;
        }
    }

    /// <summary>
    /// The canvas rebuild callbacks have no work to do, since UpdateVisuals writes the anchors as
    /// soon as something changes.
    /// </summary>
    public virtual void Rebuild(CanvasUpdate executing) { }
    public virtual void LayoutComplete() { }
    public virtual void GraphicUpdateComplete() { }
    Transform ICanvasElement.transform => transform;
}

/// <summary>A scroll bar: a handle of a given size moving along a track; value 0..1, optionally in steps.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    /// <summary>The change event type: called with the new value.</summary>
    [Serializable]
    public class ScrollEvent : UIEvent<float> { }

    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private Direction _direction = Direction.LeftToRight;
    [SerializeField] private float _value;
    [SerializeField] private float _size = 0.2f;
    [SerializeField] private int _numberOfSteps;
    [SerializeField] private ScrollEvent _onValueChanged = new();
    /// <summary>
    /// Distance from the handle's centre to the point where it was grabbed, or zero if the drag
    /// began off the handle.
    /// </summary>
    private Vector2 _offset;

    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public ScrollEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new ScrollEvent(); }

    public float value
    {
        get
        {
            float v = _value;
            // Snaps to evenly spaced positions including both ends. With 5 steps, 0.3 * 4 = 1.2
            // rounds to 1 and gives 0.25. A count of 1 or less leaves the value continuous and
            // avoids dividing by zero.
            if (_numberOfSteps > 1) v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float size { get => _size; set { float v = Mathf.Clamp01(value); if (v != _size) { _size = v; UpdateVisuals(); } } }

    /// <summary>
    /// Set only clamps the raw value and normally finds it unchanged, so the extra redraw is what
    /// moves the handle to its new step.
    /// </summary>
    public int numberOfSteps { get => _numberOfSteps; set { if (_numberOfSteps != value) { _numberOfSteps = value; Set(_value); UpdateVisuals(); } } }

    private int axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool reverseValue => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float input, bool sendCallback = true)
    {
        float old = _value;
        // Stores the unstepped position; the getter applies the steps, so the handle and the
        // listeners get the snapped value.
        _value = Mathf.Clamp01(input);
        if (old == _value) return;
        UpdateVisuals();
        if (sendCallback) _onValueChanged.Invoke(value);
    }

    protected override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    private void UpdateVisuals()
    {
        if (_handleRect is null || !_handleRect.IsAlive()) return;
        Vector2 aMin = Vector2.zero, aMax = Vector2.one;
        // The handle can travel only the part of the track it does not cover. Size 0.2 and value
        // 0.25 give a movement of 0.2 and anchors 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        float movement = Mathf.Clamp01(value) * (1 - _size);
        if (reverseValue) { aMin[axis] = 1 - movement - _size; aMax[axis] = 1 - movement; }
        else { aMin[axis] = movement; aMax[axis] = movement + _size; }
        _handleRect.anchorMin = aMin;
        _handleRect.anchorMax = aMax;
    }

    private RectTransform? ContainerRect => _handleRect?.parent as RectTransform;

    private void UpdateDrag(PointerEventData eventData)
    {
        var container = ContainerRect;
        if (container is null || eventData.button != PointerEventData.InputButton.Left) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(container, eventData.position, eventData.pressEventCamera, out Vector2 local)) return;
        // Finds where the handle's lower left corner should go; the last term is half the size the
        // handle gets from its anchors. On a track of 200 with size 0.2 and no sizeDelta, a
        // pointer at 120 and zero offset give 120 - 20 = 100. The travel is 160, so v is 0.625,
        // which centres the handle on the pointer.
        Vector2 handleCorner = local - _offset - container.rect.position - (_handleRect!.rect.size - _handleRect.sizeDelta) * 0.5f;
        float parentSize = axis == 0 ? container.rect.width : container.rect.height;
        float remaining = parentSize * (1 - _size);
        // A handle as long as its track has no room to move, and dividing by that travel would be
        // meaningless.
        if (remaining <= 0) return;
        float v = handleCorner[axis] / remaining;
        Set(reverseValue ? 1 - v : v);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || ContainerRect is null || _handleRect is null) return;
        // Cleared first, so a drag that starts beside the handle brings the handle's centre to the
        // pointer instead of reusing an earlier grab point.
        _offset = Vector2.zero;
        if (RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.position, eventData.enterEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.position, eventData.pressEventCamera, out Vector2 local))
        {
            _offset = local - _handleRect.rect.center;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
