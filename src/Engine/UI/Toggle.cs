/*
 * Implements a two-state control and the group that makes several of them exclusive. Clicks,
 * submits and the isOn setter all reach Set, which stores the state, consults the group, plays the
 * graphic's fade and raises the event. The group switches the other toggles off through their own
 * setters, so control passes back and forth between the two classes. A toggle must be registered
 * before it notifies its group, which it does while active.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>An on/off control: a click or submit flips it; the check graphic fades in and out; a toggle group keeps one on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler, ICanvasElement
{
    public enum ToggleTransition { None = 0, Fade = 1 }

    /// <summary>The change event type: called with the new on state.</summary>
    [Serializable]
    public class ToggleEvent : UIEvent<bool> { }

    [SerializeField] private bool _isOn;
    [SerializeField] private ToggleGroup? _group;
    [SerializeField] private ToggleEvent _onValueChanged = new();
    [SerializeField] private Graphic? _graphic;
    [SerializeField] private ToggleTransition _toggleTransition = ToggleTransition.Fade;

    public ToggleTransition toggleTransition { get => _toggleTransition; set => _toggleTransition = value; }

    /// <summary>The check mark shown while on.</summary>
    public Graphic? graphic { get => _graphic; set { _graphic = value; PlayEffect(true); } }

    /// <summary>
    /// Null is replaced by an empty event, so Set can invoke it unchecked.
    /// </summary>
    public ToggleEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new ToggleEvent(); }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group = value;
            SetToggleGroup(value, true);
            PlayEffect(true);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(_group, false);
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        // Leaves the group but keeps _group, so that OnEnable can join it again.
        SetToggleGroup(null, false);
        base.OnDisable();
    }

    protected override void Start()
    {
        base.Start();
        PlayEffect(true);
    }

    /// <summary>
    /// The group whose list holds this toggle. The group setter overwrites _group first, so only
    /// this field still knows which group to leave.
    /// </summary>
    private ToggleGroup? _registeredGroup;

    private void SetToggleGroup(ToggleGroup? newGroup, bool setMemberValue)
    {
        _registeredGroup?.UnregisterToggle(this);
        if (setMemberValue) _group = newGroup;
        _registeredGroup = null;
        if (newGroup is not null && IsActive())
        {
            newGroup.RegisterToggle(this);
            _registeredGroup = newGroup;
        }
        // Must follow registration, because NotifyToggleOn throws for a toggle it does not hold.
        // Joining while on switches the others off.
        if (newGroup is not null && _isOn && IsActive()) newGroup.NotifyToggleOn(this);
    }

    private void Set(bool value, bool sendCallback)
    {
        // Also ends the recursion when the group sets toggles that are already off.
        if (_isOn == value) return;
        // Stored before the group is asked: toggles being switched off then see that another is on
        // and stay off.
        _isOn = value;
        if (_group is not null && _group.isActiveAndEnabled && IsActive())
        {
            // Switching off the last toggle that is on, when the group forbids that, turns it on
            // again; listeners then receive true.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }
        PlayEffect(_toggleTransition == ToggleTransition.None);
        if (sendCallback) _onValueChanged.Invoke(_isOn);
    }

    private void PlayEffect(bool instant)
    {
        if (_graphic is null || !_graphic.IsAlive()) return;
        // The check graphic is faded by alpha, not disabled; an instant change uses duration 0
        // instead of 0.1.
        _graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    public virtual void Rebuild(CanvasUpdate executing) { }
    public virtual void LayoutComplete() { }
    public virtual void GraphicUpdateComplete() { }
    Transform ICanvasElement.transform => transform;
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public class ToggleGroup : UIBehaviour
{
    [SerializeField] private bool _allowSwitchOff;
    /// <summary>
    /// In order of registration, which decides the "first" toggle in the methods below.
    /// </summary>
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get => _allowSwitchOff; set => _allowSwitchOff = value; }

    protected override void Start()
    {
        base.Start();
        EnsureValidState();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EnsureValidState();
    }

    private void ValidateToggleIsInGroup(Toggle toggle)
    {
        if (toggle is null || !_toggles.Contains(toggle)) throw new ArgumentException($"Toggle {toggle} is not part of ToggleGroup {this}");
    }

    /// <summary>Switches every other toggle off (raising their change events when <paramref name="sendCallback"/>).</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        ValidateToggleIsInGroup(toggle);
        // Iterates over a copy, since change listeners may register or unregister toggles.
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle)) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    public void RegisterToggle(Toggle toggle)
    {
        // Prevents duplicates, as UnregisterToggle removes a single entry.
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    /// <summary>Switches one toggle on when none is and switching off is not allowed; with several on, keeps the first.</summary>
    public void EnsureValidState()
    {
        if (!_allowSwitchOff && !AnyTogglesOn() && _toggles.Count != 0)
        {
            _toggles[0].isOn = true;
            NotifyToggleOn(_toggles[0]);
        }
        var active = ActiveToggles().ToList();
        if (active.Count > 1)
        {
            var first = active[0];
            // The first one stays on, so Set does not turn these back on even when switching off
            // is forbidden.
            foreach (var t in active) if (!ReferenceEquals(t, first)) t.isOn = false;
        }
    }

    public bool AnyTogglesOn() => _toggles.Exists(t => t.isOn);

    /// <summary>
    /// Returns a snapshot, so callers can change toggles while enumerating it.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = _allowSwitchOff;
        // Lifted for the loop, otherwise Set would turn the last toggle back on. Afterwards none
        // is on, even in a group that forbids it, until one is switched on or EnsureValidState
        // runs.
        _allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        _allowSwitchOff = old;
    }
}
