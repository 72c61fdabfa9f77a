namespace Engine.EventSystems;

/// <summary>Event data every event carries: the event system and whether a handler used the event.</summary>
public class BaseEventData : AbstractEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        this.eventSystem = eventSystem;
    }

    public EventSystem? eventSystem { get; }

    public BaseInputModule? currentInputModule => eventSystem?.currentInputModule;

    /// <summary>The selected object of the event system.</summary>
    public GameObject? selectedObject
    {
        get => eventSystem?.currentSelectedGameObject;
        set => eventSystem?.SetSelectedGameObject(value, this);
    }
}

/// <summary>Direction of a navigation move.</summary>
public enum MoveDirection
{
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    None = 4,
}

/// <summary>Event data of navigation moves.</summary>
public class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public Vector2 moveVector { get; set; }
    public MoveDirection moveDir { get; set; } = MoveDirection.None;
}

/// <summary>One hit of a ray cast into the user interface (or any raycaster).</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public BaseRaycaster? module;
    public float distance;
    public float index;
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector3 worldNormal;
    public Vector2 screenPosition;
    public int displayIndex;

    public readonly bool isValid => module is not null && gameObject is not null && gameObject.IsAlive();

    public void Clear() => this = default;

    public override readonly string ToString() => isValid ? $"Name: {gameObject!.name}, depth {depth}, order {sortingOrder}" : "(none)";
}

/// <summary>Event data of pointer events (mouse or touch): positions, button, the objects pressed and hovered, drag state.</summary>
public class PointerEventData : BaseEventData
{
    /// <summary>Mouse button of a pointer event.</summary>
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    /// <summary>What happened to a button this frame.</summary>
    public enum FramePressState
    {
        Pressed = 0,
        Released = 1,
        PressedAndReleased = 2,
        NotChanged = 3,
    }

    private GameObject? _pointerPress;

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>The object the pointer is over (the handler of enter events).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that received the press (the handler of down events, or the click handler).</summary>
    public GameObject? pointerPress
    {
        get => _pointerPress;
        set => _pointerPress = value;
    }

    /// <summary>The object that was pressed, when no down handler took the press.</summary>
    public GameObject? lastPress { get; private set; }

    /// <summary>The object under the pointer when pressed, whether or not it handles the press.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object being dragged.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The object under the pointer at the moment (current hit); also set for clicks.</summary>
    public GameObject? pointerClick { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is inside of, from the entered object up to the root.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool eligibleForClick { get; set; }
    public int pointerId { get; set; } = -1;

    /// <summary>Screen position in pixels, origin at the bottom left.</summary>
    public Vector2 position { get; set; }

    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public float clickTime { get; set; }
    public int clickCount { get; set; }
    public Vector2 scrollDelta { get; set; }
    public bool useDragThreshold { get; set; } = true;
    public bool dragging { get; set; }
    public InputButton button { get; set; }

    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;

    internal void SetPress(GameObject? press)
    {
        if (_pointerPress is not null && !ReferenceEquals(_pointerPress, press)) lastPress = _pointerPress;
        _pointerPress = press;
    }

    public override string ToString() =>
        $"<b>Position</b>: {position}\n<b>delta</b>: {delta}\n<b>eligibleForClick</b>: {eligibleForClick}\n<b>pointerEnter</b>: {pointerEnter?.name}\n" +
        $"<b>pointerPress</b>: {pointerPress?.name}\n<b>pointerDrag</b>: {pointerDrag?.name}\n<b>Current Raycast:</b> {pointerCurrentRaycast}";
}
