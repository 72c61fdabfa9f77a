using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quorlan;

/// <summary>A binder that raises one event on a pointer action, unless its selectable is not interactable.</summary>
public abstract class UIEventBindPointer : UIEventBind
{
    public string? eventName;

    private Signal? _signal;
    private Selectable? _selectable;

    protected override void Awake()
    {
        base.Awake();
        _selectable = GetComponent<Selectable>();
    }

    /// <summary>Raises the event when there is no live selectable or it is interactable.</summary>
    protected void RaiseIfInteractable()
    {
        if (_selectable is null || !_selectable.IsAlive() || _selectable.IsInteractable())
        {
            Raise(ref _signal, eventName, NoArgs);
        }
    }
}

/// <summary>Raises its event on a click, unless its selectable is not interactable.</summary>
public sealed class UIEventBindClick : UIEventBindPointer, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => RaiseIfInteractable();
}

/// <summary>Raises its event when a pointer goes down, unless its selectable is not interactable.</summary>
public sealed class UIEventBindPressDown : UIEventBindPointer, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => RaiseIfInteractable();
}

/// <summary>Raises its event when a pointer goes up, unless its selectable is not interactable.</summary>
public sealed class UIEventBindPressUp : UIEventBindPointer, IPointerUpHandler
{
    public void OnPointerUp(PointerEventData eventData) => RaiseIfInteractable();
}

/// <summary>Raises one event on pointer down and another on pointer up, whatever the control's state.</summary>
public sealed class UIEventBindTouch : UIEventBind, IPointerDownHandler, IPointerUpHandler
{
    public string? downEventName;
    public string? upEventName;

    private Signal? _down;
    private Signal? _up;

    public void OnPointerDown(PointerEventData eventData) => Raise(ref _down, downEventName, NoArgs);

    public void OnPointerUp(PointerEventData eventData) => Raise(ref _up, upEventName, NoArgs);
}

/// <summary>A binder that raises one event with a control's new value when it changes while the binder is enabled.</summary>
public abstract class UIEventBindValue<TControl, TValue> : UIEventBind where TControl : Component
{
    private Signal? _signal;
    private TControl? _control;
    private Action<TValue>? _handler;

    /// <summary>The name of the event raised on a change.</summary>
    protected abstract string? ValueEventName { get; }

    /// <summary>The control's change event.</summary>
    protected abstract UIEvent<TValue> ValueChanged(TControl control);

    protected override void Awake()
    {
        base.Awake();
        _control = GetComponent<TControl>();
        _handler = v => Raise(ref _signal, ValueEventName, [v]);
    }

    protected override void OnEnable()
    {
        if (_control is not null)
        {
            ValueChanged(_control).AddListener(_handler!);
        }
    }

    protected override void OnDisable()
    {
        if (_control.IsAlive())
        {
            ValueChanged(_control!).RemoveListener(_handler!);
        }
    }
}

/// <summary>Raises its event with the new index when the dropdown's selection changes while enabled.</summary>
public sealed class UIEventBindDropdown : UIEventBindValue<Dropdown, int>
{
    public string? valueChangedEventName;

    protected override string? ValueEventName => valueChangedEventName;

    protected override UIEvent<int> ValueChanged(Dropdown control) => control.onValueChanged;
}

/// <summary>Raises events with the field's text when it changes and when editing ends, while enabled.</summary>
public sealed class UIEventBindInputField : UIEventBind
{
    public string? valueChangedEventName;
    public string? endEditEventName;

    private Signal? _changed;
    private Signal? _ended;
    private InputField? _field;
    private Action<string>? _onChanged;
    private Action<string>? _onEnded;

    protected override void Awake()
    {
        base.Awake();
        _field = GetComponent<InputField>();
        _onChanged = t => Raise(ref _changed, valueChangedEventName, [t]);
        _onEnded = t => Raise(ref _ended, endEditEventName, [t]);
    }

    protected override void OnEnable()
    {
        if (_field.IsAlive())
        {
            _field!.onValueChanged.AddListener(_onChanged!);
            _field.onEndEdit.AddListener(_onEnded!);
        }
    }

    protected override void OnDisable()
    {
        if (_field.IsAlive())
        {
            _field!.onValueChanged.RemoveListener(_onChanged!);
            _field.onEndEdit.RemoveListener(_onEnded!);
        }
    }
}

/// <summary>Raises its event with the new value when the slider changes while enabled.</summary>
public sealed class UIEventBindSlider : UIEventBindValue<Slider, float>
{
    public string? eventName;

    protected override string? ValueEventName => eventName;

    protected override UIEvent<float> ValueChanged(Slider control) => control.onValueChanged;
}

/// <summary>Raises its event with the new state when the toggle changes while enabled.</summary>
public sealed class UIEventBindToggle : UIEventBindValue<Toggle, bool>
{
    public string? eventName;

    protected override string? ValueEventName => eventName;

    protected override UIEvent<bool> ValueChanged(Toggle control) => control.onValueChanged;
}

/// <summary>One key of an input-field key binder and the event it raises.</summary>
[Serializable]
public sealed class KeyEvent
{
    public string? eventName;
    public KeyCode keyCode;

    [NonSerialized]
    public Signal? signal;
}

/// <summary>Raises an event when one of its keys is released while the input field has the focus.</summary>
public sealed class UIEventBindInputFieldKey : UIEventBind
{
    public KeyEvent[]? keyEvents;

    private InputField? _field;

    protected override void Awake()
    {
        base.Awake();
        _field = GetComponent<InputField>();
        if (keyEvents is null)
        {
            return;
        }
        _field?.onEndEdit.AddListener(_onEndEdit ??= OnEndEdit);
        foreach (KeyEvent k in keyEvents)
        {
            if (k is null)
            {
                continue;
            }
            k.signal = FindSignal(k.eventName);
            if (k.signal is null)
            {
                Debug.LogWarning("Can not find event: " + k.eventName);
            }
        }
    }

    // Keys that went down while the field had the focus. The field gives the focus up on the key-down of Return,
    // keypad Enter and Escape, before the key is released, so the release counts for a key pressed while focused.
    private readonly HashSet<KeyCode> _pressedWhileFocused = new();
    private bool _wasFocused;
    private Action<string>? _onEndEdit;

    // The field ends editing inside its handling of a key-down, which may run before this binder's update.
    private void OnEndEdit(string _)
    {
        foreach (KeyEvent k in keyEvents ?? [])
        {
            if (k is not null && Input.GetKeyDown(k.keyCode))
            {
                _pressedWhileFocused.Add(k.keyCode);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_field.IsAlive() && _onEndEdit is not null)
        {
            _field!.onEndEdit.RemoveListener(_onEndEdit);
        }
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (!_field.IsAlive() || keyEvents is null)
        {
            return;
        }
        bool focused = _field!.isFocused;
        // The field may have lost the focus this very frame, in its own handling of the key-down.
        bool hadFocus = focused || _wasFocused;
        foreach (KeyEvent k in keyEvents)
        {
            if (k is null)
            {
                continue;
            }
            if (hadFocus && Input.GetKeyDown(k.keyCode))
            {
                _pressedWhileFocused.Add(k.keyCode);
            }
            if (Input.GetKeyUp(k.keyCode))
            {
                bool pressedWhileFocused = _pressedWhileFocused.Remove(k.keyCode);
                if ((focused || pressedWhileFocused) && k.signal is not null)
                {
                    k.signal.Invoke(NoArgs);
                }
            }
        }
        if (!focused)
        {
            // A key still held from before keeps its mark until released; only fresh presses need the focus.
            foreach (KeyCode key in _pressedWhileFocused.Where(c => !Input.GetKey(c)).ToList())
            {
                _pressedWhileFocused.Remove(key);
            }
        }
        _wasFocused = focused;
    }
}
