/*
 * Turns polled input into event calls on scene objects, one Process call at a time. Process first
 * sends the update event to the selected object, then handles touches or the mouse, then arrow,
 * submit and cancel keys. Each pointer keeps one PointerEventData between calls, which carries its
 * press, drag and hover state from one frame to the next. A pointer's position must be set and its
 * ray cast before ProcessPress, ProcessMove and ProcessDrag, since these work from the cast
 * result. ProcessPress runs before ProcessDrag because it picks the object that may be dragged.
 */
namespace Engine.EventSystems;

/// <summary>
/// The input module of mouse, touch and keyboard: the mouse is pointer -1 (right and middle buttons -2, -3),
/// each touch is the pointer of its finger id; arrow keys move the selection, Return submits, Escape cancels.
/// </summary>
public class StandaloneInputModule : BaseInputModule
{
    private const float DoubleClickTime = 0.3f;
    /// <summary>
    /// Touch entries go when the finger lifts; mouse entries stay until DeactivateModule clears
    /// them all.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointerData = new();
    /// <summary>
    /// Not updated in frames that touches handle, so the next mouse delta spans those frames.
    /// </summary>
    private Vector2 _lastMousePosition;
    private bool _hasMouse;

    /// <summary>Seconds between repeated moves while an arrow key is held.</summary>
    public float repeatDelay { get; set; } = 0.5f;

    public KeyCode submitKey { get; set; } = KeyCode.Return;
    public KeyCode cancelKey { get; set; } = KeyCode.Escape;

    /// <summary>
    /// Answers from the hover state of the last processed input, without a new ray cast; an id with
    /// no entry gives false.
    /// </summary>
    public override bool IsPointerOverGameObject(int pointerId)
    {
        return _pointerData.TryGetValue(pointerId, out var d) && d.pointerEnter is not null;
    }

    /// <summary>The pointer data of a pointer id, or null when that pointer has none.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointerData.TryGetValue(pointerId, out var d) ? d : null;

    /// <summary>
    /// The created flag tells callers that there is no earlier position, so the first delta must be
    /// zero.
    /// </summary>
    private PointerEventData GetOrCreate(int id, out bool created)
    {
        created = !_pointerData.TryGetValue(id, out var data);
        if (created)
        {
            data = new PointerEventData(eventSystem) { pointerId = id };
            _pointerData[id] = data;
        }
        return data!;
    }

    public override void DeactivateModule()
    {
        foreach (var d in _pointerData.Values)
        {
            // The exit events must go out before the clear, because the hovered object is known
            // only from this data.
            HandlePointerExitAndEnter(d, null);
        }
        _pointerData.Clear();
        base.DeactivateModule();
    }

    public override void Process()
    {
        bool usedEvent = SendUpdateEventToSelectedObject();
        // Without a touch screen the engine reports the left mouse button as touch 0 too; the mouse path handles it.
        bool touches = (Input.touchSupported || !Input.mousePresent) && ProcessTouchEvents();
        // The mouse runs only in frames without a touch, so one action is not handled twice.
        if (!touches && Input.mousePresent) ProcessMouseEvent();
        if (eventSystem.sendNavigationEvents)
        {
            // Each step runs only if no earlier one used its event: a selected object that uses
            // the update event, such as one taking typed text, blocks both move and submit or
            // cancel.
            if (!usedEvent) usedEvent |= SendMoveEventToSelectedObject();
            if (!usedEvent) SendSubmitEventToSelectedObject();
        }
    }

    private bool SendUpdateEventToSelectedObject()
    {
        if (eventSystem.currentSelectedGameObject is null) return false;
        var data = GetBaseEventData();
        ExecuteEvents.Execute(eventSystem.currentSelectedGameObject, data, ExecuteEvents.updateSelectedHandler);
        return data.used;
    }

    /// <summary>
    /// The unscaled time before which a held arrow key sends no further move.
    /// </summary>
    private float _nextMoveTime;

    private bool SendMoveEventToSelectedObject()
    {
        float x = 0, y = 0;
        if (Input.GetKey(KeyCode.LeftArrow)) x -= 1;
        if (Input.GetKey(KeyCode.RightArrow)) x += 1;
        if (Input.GetKey(KeyCode.UpArrow)) y += 1;
        if (Input.GetKey(KeyCode.DownArrow)) y -= 1;
        bool pressed = Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow);
        // Opposite keys cancel out, so left and right held together give 0 and send nothing.
        if (x == 0 && y == 0) return false;
        float now = Time.unscaledTime;
        // A fresh key press moves at once, while a held key waits. With a delay of 0.5, a press at
        // 10.0 sets the next time to 10.5: a frame at 10.3 sends nothing, one at 10.52 sends and
        // sets 11.02.
        if (!pressed && now < _nextMoveTime) return false;
        _nextMoveTime = now + repeatDelay;
        var data = GetAxisEventData(x, y, 0.6f);
        if (data.moveDir != MoveDirection.None) ExecuteEvents.Execute(eventSystem.currentSelectedGameObject, data, ExecuteEvents.moveHandler);
        return data.used;
    }

    private bool SendSubmitEventToSelectedObject()
    {
        if (eventSystem.currentSelectedGameObject is null) return false;
        var data = GetBaseEventData();
        if (Input.GetKeyDown(submitKey) || Input.GetKeyDown(KeyCode.KeypadEnter)) ExecuteEvents.Execute(eventSystem.currentSelectedGameObject, data, ExecuteEvents.submitHandler);
        if (Input.GetKeyDown(cancelKey)) ExecuteEvents.Execute(eventSystem.currentSelectedGameObject, data, ExecuteEvents.cancelHandler);
        return data.used;
    }

    private bool ProcessTouchEvents()
    {
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            var data = GetOrCreate(touch.fingerId, out bool created);
            bool pressed = touch.phase == TouchPhase.Began;
            bool released = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            data.Reset();
            // Must come before the position is overwritten: going from (100, 50) to (104, 53)
            // gives (4, 3).
            data.delta = created ? Vector2.zero : touch.position - data.position;
            data.position = touch.position;
            data.button = PointerEventData.InputButton.Left;
            data.scrollDelta = Vector2.zero;
            Cast(data);
            ProcessPress(data, pressed, released);
            if (!released)
            {
                ProcessMove(data);
                ProcessDrag(data);
            }
            else
            {
                // A lifted finger hovers over nothing, so its object gets the exit; dropping the
                // entry lets a reused finger id start afresh.
                HandlePointerExitAndEnter(data, null);
                _pointerData.Remove(touch.fingerId);
            }
        }
        return count > 0;
    }

    private void ProcessMouseEvent()
    {
        Vector2 pos = Input.mousePosition;
        var left = GetOrCreate(-1, out bool created);
        left.Reset();
        left.delta = created || !_hasMouse ? Vector2.zero : pos - _lastMousePosition;
        left.position = pos;
        left.scrollDelta = Input.mouseScrollDelta;
        left.button = PointerEventData.InputButton.Left;
        _lastMousePosition = pos;
        _hasMouse = true;
        Cast(left);
        RaycastResult hit = left.pointerCurrentRaycast;

        ProcessPress(left, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));
        ProcessMove(left);
        ProcessDrag(left);

        for (int b = 1; b <= 2; b++)
        {
            // Button 1 becomes pointer -2 and button 2 pointer -3. Both share the left pointer's
            // delta and cast result, so the mouse needs one ray cast per frame.
            var data = GetOrCreate(-1 - b, out _);
            data.Reset();
            data.delta = left.delta;
            data.position = pos;
            data.scrollDelta = Vector2.zero;
            data.button = (PointerEventData.InputButton)b;
            data.pointerCurrentRaycast = hit;
            ProcessPress(data, Input.GetMouseButtonDown(b), Input.GetMouseButtonUp(b));
            ProcessDrag(data);
        }

        if (left.scrollDelta.sqrMagnitude > 0f)
        {
            var scrollHandler = ExecuteEvents.GetEventHandler<IScrollHandler>(hit.gameObject);
            ExecuteEvents.ExecuteHierarchy(scrollHandler, left, ExecuteEvents.scrollHandler);
        }
    }

    /// <summary>
    /// Fills the shared result list and empties it again, so the next pointer's cast does not see
    /// these hits.
    /// </summary>
    private void Cast(PointerEventData data)
    {
        eventSystem.RaycastAll(data, m_RaycastResultCache);
        data.pointerCurrentRaycast = FindFirstRaycast(m_RaycastResultCache);
        m_RaycastResultCache.Clear();
    }

    /// <summary>
    /// Clears the selection when the pressed object's select handler is not the selected object. It
    /// does not select the new one.
    /// </summary>
    private void DeselectIfSelectionChanged(GameObject? currentOverGo, BaseEventData pointerEvent)
    {
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(currentOverGo);
        if (!ReferenceEquals(selectHandler, eventSystem.currentSelectedGameObject)) eventSystem.SetSelectedGameObject(null, pointerEvent);
    }

    private void ProcessPress(PointerEventData data, bool pressed, bool released)
    {
        GameObject? currentOverGo = data.pointerCurrentRaycast.gameObject;
        if (pressed)
        {
            data.eligibleForClick = true;
            data.delta = Vector2.zero;
            data.dragging = false;
            data.useDragThreshold = true;
            data.pressPosition = data.position;
            data.pointerPressRaycast = data.pointerCurrentRaycast;
            DeselectIfSelectionChanged(currentOverGo, data);
            // Objects that handle only clicks take no pointer-down, so the click handler becomes
            // the press target instead and can be matched on release.
            GameObject? newPressed = ExecuteEvents.ExecuteHierarchy(currentOverGo, data, ExecuteEvents.pointerDownHandler)
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
            float time = Time.unscaledTime;
            // Counts from press to press and needs the old clickTime, so it precedes the update.
            // Presses on one object at 5.0, 5.2 and 5.6 count 1, 2, 1, as the last gap of 0.4 is
            // too long.
            if (ReferenceEquals(newPressed, data.lastPress) && time - data.clickTime < DoubleClickTime) data.clickCount++;
            else data.clickCount = 1;
            data.clickTime = time;
            data.SetPress(newPressed);
            data.rawPointerPress = currentOverGo;
            data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(currentOverGo);
            if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
        }
        // Not an else: when a button goes down and up within one frame, the press is completed
        // first and then released.
        if (released)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
            // A click needs press and release to resolve to the same object, with no drag having
            // cancelled it. A drop is sent only when there is no click.
            if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickHandler) && data.eligibleForClick)
            {
                data.pointerClick = currentOverGo;
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
            }
            else if (data.pointerDrag is not null && data.dragging)
            {
                ExecuteEvents.ExecuteHierarchy(currentOverGo, data, ExecuteEvents.dropHandler);
            }
            data.eligibleForClick = false;
            data.SetPress(null);
            data.rawPointerPress = null;
            // End-drag follows the drop, so drop handlers still find pointerDrag and dragging set.
            if (data.pointerDrag is not null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
            data.dragging = false;
            data.pointerDrag = null;
            if (!ReferenceEquals(currentOverGo, data.pointerEnter))
            {
                HandlePointerExitAndEnter(data, null);
                HandlePointerExitAndEnter(data, currentOverGo);
            }
        }
    }

    private void ProcessMove(PointerEventData data) => HandlePointerExitAndEnter(data, data.pointerCurrentRaycast.gameObject);

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.pointerDrag is null) return;
        // Once begun, a drag skips this test, so moving back near the press point does not stop
        // it.
        if (!data.dragging && ShouldStartDrag(data.pressPosition, data.position, eventSystem.pixelDragThreshold, data.useDragThreshold))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (data.dragging)
        {
            // When another object than the pressed one is dragged, the press ends early: its
            // target gets pointer-up and the release can no longer click.
            if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.eligibleForClick = false;
                data.SetPress(null);
                data.rawPointerPress = null;
            }
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }
    }

    /// <summary>
    /// Compares squares to avoid a root. With threshold 10, a move of (6, 8) gives 100 and starts
    /// the drag, while (6, 7) gives 85 and does not.
    /// </summary>
    private static bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold) =>
        !useDragThreshold || (pressPos - currentPos).sqrMagnitude >= threshold * threshold;
}
