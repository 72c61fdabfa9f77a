/*
 * Implements the state, appearance and keyboard navigation shared by interactive controls. Pointer
 * and selection handlers record flags, currentSelectionState reduces the flags and interactability
 * to one state, and DoStateTransition shows that state as a tint or a sprite. Property changes
 * take the same path through OnSetProperty. Enabled controls register in a static list, which
 * FindSelectable scans to choose where a move event sends the selection. Because registration and
 * the cached canvas group permission are set in OnEnable and undone or refreshed by later
 * callbacks, overrides of these lifecycle methods need to call the base.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>Tint colours of a selectable's states and how fast it fades between them.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    /// <summary>
    /// Start from this value and not from default(ColorBlock), whose colorMultiplier of 0 would
    /// scale the tint down to zero. Each read builds a new struct, so editing the result affects
    /// only that copy.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1f, 1f, 1f, 1f),
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock other) => normalColor == other.normalColor && highlightedColor == other.highlightedColor
        && pressedColor == other.pressedColor && selectedColor == other.selectedColor && disabledColor == other.disabledColor
        && colorMultiplier == other.colorMultiplier && fadeDuration == other.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, disabledColor, colorMultiplier, fadeDuration);
}

/// <summary>Sprites a selectable swaps in per state (the normal sprite is the image's own).</summary>
[Serializable]
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}

/// <summary>How keyboard navigation leaves a selectable.</summary>
[Serializable]
public struct Navigation
{
    /// <summary>
    /// Automatic is Horizontal | Vertical (1 | 2 = 3), so a bit test against either axis succeeds.
    /// Explicit (4) shares no bit with them and has to be checked separately, as Find does.
    /// </summary>
    [Flags]
    public enum Mode { None = 0, Horizontal = 1, Vertical = 2, Automatic = 3, Explicit = 4 }

    public Mode mode;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    /// <summary>
    /// A plain default struct would have mode None, which keeps a control from being found by
    /// automatic navigation and from being selected on press.
    /// </summary>
    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };
}

/// <summary>
/// Base of the interactive controls: it tracks the pointer and selection, derives its visual state
/// (normal, highlighted, pressed, disabled) and shows it by tinting or swapping the sprite of its target
/// graphic. Not interactable when switched off or when a canvas group above forbids interaction.
/// </summary>
public class Selectable : UIBehaviour, IMoveHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None = 0, ColorTint = 1, SpriteSwap = 2, Animation = 3 }

    /// <summary>Visual states; the numbers are part of the control's contract (derived controls react to them).</summary>
    protected enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Disabled = 3 }

    /// <summary>
    /// Holds each control from OnEnable until OnDisable. FindSelectable enumerates it directly, so
    /// an IsInteractable override must not enable or disable controls: changing the list during the
    /// loop would throw.
    /// </summary>
    private static readonly List<Selectable> s_selectables = new();

    [SerializeField] private Navigation _navigation = Navigation.defaultNavigation;
    [SerializeField] private Transition _transition = Transition.ColorTint;
    [SerializeField] private ColorBlock _colors = ColorBlock.defaultColorBlock;
    [SerializeField] private SpriteState _spriteState;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private Graphic? _targetGraphic;
    /// <summary>
    /// Cached answer of CanvasGroup.AllowsInteraction, so IsInteractable need not query the groups
    /// above on each call. OnEnable and OnCanvasGroupChanged refresh it.
    /// </summary>
    private bool _groupsAllowInteraction = true;
    /// <summary>
    /// Starts at -1, outside the enum, so that "nothing shown yet" differs from Normal (0).
    /// </summary>
    private SelectionState _lastState = (SelectionState)(-1);

    /// <summary>Every enabled selectable.</summary>
    public static IReadOnlyList<Selectable> allSelectablesArray => s_selectables.ToArray();
    /// <summary>
    /// Reads the count without the array copy that allSelectablesArray makes on each access.
    /// </summary>
    public static int allSelectableCount => s_selectables.Count;

    /// <summary>
    /// Navigation is a struct, so the getter hands out a copy; to change one field, modify the copy
    /// and assign it back. The same holds for colors and spriteState.
    /// </summary>
    public Navigation navigation { get => _navigation; set { _navigation = value; OnSetProperty(); } }
    public Transition transition { get => _transition; set { if (_transition != value) { _transition = value; OnSetProperty(); } } }
    public ColorBlock colors { get => _colors; set { _colors = value; OnSetProperty(); } }
    public SpriteState spriteState { get => _spriteState; set { _spriteState = value; OnSetProperty(); } }

    /// <summary>The graphic that shows the states (tinted or sprite-swapped).</summary>
    public Graphic? targetGraphic { get => _targetGraphic; set { if (!ReferenceEquals(_targetGraphic, value)) { _targetGraphic = value; OnSetProperty(); } } }

    /// <summary>The target graphic as an image, for sprite swaps.</summary>
    public Image? image { get => _targetGraphic as Image; set => targetGraphic = value; }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // The field is already false here, so if clearing the selection leads to OnDeselect,
            // that handler only drops hasSelection and shows nothing. OnSetProperty then shows
            // Disabled once.
            if (!_interactable && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    protected bool isPointerInside { get; set; }
    protected bool isPointerDown { get; set; }
    protected bool hasSelection { get; set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public virtual bool IsInteractable() => _groupsAllowInteraction && _interactable;

    /// <summary>
    /// The order of the tests sets the priority: Disabled beats Pressed, and Pressed beats
    /// Highlighted. A control that is selected and held down therefore shows Pressed, then returns
    /// to Highlighted on release because hasSelection is still true.
    /// </summary>
    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection || isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Falls back to a graphic on the same object only when none was assigned, so a target
        // chosen earlier is kept.
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!s_selectables.Contains(this)) s_selectables.Add(this);
        _groupsAllowInteraction = CanvasGroup.AllowsInteraction(transform);
        // The object may already be the selected one when the control is enabled, in which case no
        // OnSelect call can be relied on to set the flag.
        if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) hasSelection = true;
        isPointerDown = false;
        // Instant, so the control appears in its proper state at once and does not fade into it.
        DoStateTransition(currentSelectionState, true);
    }

    protected override void OnDisable()
    {
        // Leaves the list first, so navigation can no longer choose this control while its state
        // is being cleared.
        s_selectables.Remove(this);
        InstantClearState();
        base.OnDisable();
    }

    protected internal override void OnCanvasGroupChanged()
    {
        bool allow = CanvasGroup.AllowsInteraction(transform);
        // Many group changes leave the outcome as it was; returning here avoids restarting the
        // fade for them.
        if (allow == _groupsAllowInteraction) return;
        _groupsAllowInteraction = allow;
        OnSetProperty();
    }

    protected internal override void OnDidApplyAnimationProperties() => OnSetProperty();

    /// <summary>
    /// Unlike EvaluateAndTransitionToSelectionState, this does not stop when the control is not
    /// interactable, which is how switching interaction off gets the Disabled look shown.
    /// </summary>
    private void OnSetProperty()
    {
        if (!isActiveAndEnabled) return;
        DoStateTransition(currentSelectionState, false);
    }

    /// <summary>
    /// Resets the flags and removes the state's look directly: a white tint with no fade, or no
    /// override sprite. It does not pass through DoStateTransition, so lastShownState keeps its
    /// former value.
    /// </summary>
    protected virtual void InstantClearState()
    {
        isPointerInside = false;
        isPointerDown = false;
        hasSelection = false;
        switch (_transition)
        {
            case Transition.ColorTint: StartColorTween(Color.white, true); break;
            case Transition.SpriteSwap: DoSpriteSwap(null); break;
        }
    }

    /// <summary>Shows a state: tints the target graphic or swaps its sprite, instantly or with the fade duration.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        // Recorded before the active check, so lastShownState reports the requested state even if
        // the control is inactive and nothing is drawn.
        _lastState = state;
        if (!isActiveAndEnabled) return;
        Color tint;
        Sprite? sprite;
        switch (state)
        {
            case SelectionState.Highlighted: tint = _colors.highlightedColor; sprite = _spriteState.highlightedSprite; break;
            case SelectionState.Pressed: tint = _colors.pressedColor; sprite = _spriteState.pressedSprite; break;
            case SelectionState.Disabled: tint = _colors.disabledColor; sprite = _spriteState.disabledSprite; break;
            // A null sprite clears the override, which brings back the image's own sprite.
            default: tint = _colors.normalColor; sprite = null; break;
        }
        switch (_transition)
        {
            case Transition.ColorTint: StartColorTween(tint * _colors.colorMultiplier, instant); break;
            case Transition.SpriteSwap: DoSpriteSwap(sprite); break;
        }
    }

    /// <summary>The state shown last (for tests and derived controls).</summary>
    protected SelectionState lastShownState => _lastState;

    private void StartColorTween(Color target, bool instant)
    {
        // Checks both for a missing reference and for a graphic that is still referenced but no
        // longer alive.
        if (_targetGraphic is null || !_targetGraphic.IsAlive()) return;
        _targetGraphic.CrossFadeColor(target, instant ? 0f : _colors.fadeDuration, true, true);
    }

    private void DoSpriteSwap(Sprite? newSprite)
    {
        if (image is { } img && img.IsAlive()) img.overrideSprite = newSprite;
    }

    /// <summary>
    /// Used by the pointer and selection handlers after they update their flag. While the control
    /// is not interactable the flag is still kept but nothing is redrawn, so hovering cannot
    /// replace the Disabled look; the flag counts again once interaction returns.
    /// </summary>
    protected void EvaluateAndTransitionToSelectionState()
    {
        if (!IsActive() || !IsInteractable()) return;
        DoStateTransition(currentSelectionState, false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Selection comes before isPointerDown is set, so a Highlighted transition caused by
        // OnSelect is followed by Pressed and not the reverse. Mode None keeps a press from taking
        // the selection.
        if (IsInteractable() && _navigation.mode != Navigation.Mode.None && EventSystem.current is { } es) es.SetSelectedGameObject(gameObject, eventData);
        isPointerDown = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransitionToSelectionState();
    }

    /// <summary>Makes this the event system's selected object.</summary>
    public virtual void Select()
    {
        // Does nothing while the event system is in the middle of changing its selection, so a
        // selection handler calling this cannot start a nested change.
        if (EventSystem.current is not { } es || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        Selectable? next = eventData.moveDir switch
        {
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // The event is marked used only when a target was found and is active; otherwise the
        // selection stays where it is. This check also covers explicit targets, which Find returns
        // untested.
        if (next is not null && next.IsActive())
        {
            eventData.selectedObject = next.gameObject;
            eventData.Use();
        }
    }

    public virtual Selectable? FindSelectableOnLeft() => Find(Navigation.Mode.Horizontal, _navigation.selectOnLeft, Vector3.left);
    public virtual Selectable? FindSelectableOnRight() => Find(Navigation.Mode.Horizontal, _navigation.selectOnRight, Vector3.right);
    public virtual Selectable? FindSelectableOnUp() => Find(Navigation.Mode.Vertical, _navigation.selectOnUp, Vector3.up);
    public virtual Selectable? FindSelectableOnDown() => Find(Navigation.Mode.Vertical, _navigation.selectOnDown, Vector3.down);

    private Selectable? Find(Navigation.Mode axis, Selectable? explicitTarget, Vector3 dir)
    {
        // Must come before the bit test: 4 & 1 and 4 & 2 are both 0, so explicit mode would
        // otherwise yield null.
        if (_navigation.mode == Navigation.Mode.Explicit) return explicitTarget;
        if ((_navigation.mode & axis) == 0) return null;
        // Directions turn with the control. With a rotation of 90 degrees about z, "right"
        // searches along world up.
        return FindSelectable(transform.rotation * dir);
    }

    /// <summary>The enabled, interactable selectable that lies best in a world direction from this one's edge.</summary>
    public Selectable? FindSelectable(Vector3 dir)
    {
        dir = dir.normalized;
        Vector3 localDir = Quaternion.Inverse(transform.rotation) * dir;
        // The search starts at the rectangle's edge facing dir, not at its centre, so distances
        // are measured from where the control ends. The edge point needs the direction in local
        // space, hence the inverse rotation above.
        Vector3 pos = transform.TransformPoint(GetPointOnRectEdge(transform as RectTransform, new Vector2(localDir.x, localDir.y)));
        float maxScore = float.NegativeInfinity;
        Selectable? best = null;
        foreach (var sel in s_selectables)
        {
            if (ReferenceEquals(sel, this) || !sel.IsInteractable() || sel._navigation.mode == Navigation.Mode.None) continue;
            var selRect = sel.transform as RectTransform;
            Vector3 selCenter = selRect is not null ? new Vector3(selRect.rect.center.x, selRect.rect.center.y) : Vector3.zero;
            Vector3 myVector = sel.transform.TransformPoint(selCenter) - pos;
            float dot = Vector3.Dot(dir, myVector);
            // Drops candidates behind or exactly beside the start point. It also excludes a zero
            // vector, which would make the division below 0 / 0.
            if (dot <= 0) continue;
            // Equals the cosine of the angle divided by the distance, favouring near and
            // well-aligned controls. Moving right, a centre at offset (10, 0) scores 10/100 = 0.1,
            // one at (10, 10) scores 10/200 = 0.05, and one at (3, 4) scores 3/25 = 0.12 and wins.
            // On a tie the control earlier in the list is kept.
            float score = dot / myVector.sqrMagnitude;
            if (score > maxScore) { maxScore = score; best = sel; }
        }
        return best;
    }

    private static Vector3 GetPointOnRectEdge(RectTransform? rect, Vector2 dir)
    {
        if (rect is null) return Vector3.zero;
        // Scales the larger component to 1 or -1 so the point lands on the border. For a 100 by 40
        // rectangle centred on 0, (0.6, 0.8) becomes (0.75, 1) and gives the point (37.5, 20) on
        // the top edge. A zero direction is left alone and yields the centre.
        if (dir != Vector2.zero) dir /= MathF.Max(MathF.Abs(dir.x), MathF.Abs(dir.y));
        dir = rect.rect.center + Vector2.Scale(rect.rect.size, dir * 0.5f);
        return dir;
    }
}
