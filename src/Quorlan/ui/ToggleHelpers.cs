/*
 * Makes other UI follow a toggle or a button: visibility, tint, interactability, sprites, grey
 * level or a click sound. Helpers derived from ToggleHelper call FetchToggle first and then
 * ApplyAndSubscribe, which runs their Apply once for the present state and leaves it subscribed to
 * later changes until destruction. Those that restore an earlier look must read it from the target
 * before ApplyAndSubscribe, since Apply overwrites it. ButtonEx turns visual state changes into
 * events, which ButtonTransition on the same object maps to grey levels. The other components work
 * alone, and the attributes only carry data for the authoring tool.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quorlan
{
    /// <summary>
    /// Base of the toggle helpers: fetches the toggle, applies its on state and follows its changes; the
    /// subscription is removed when the helper is destroyed.
    /// </summary>
    public abstract class ToggleHelper : Behaviour
    {
        private Toggle? _toggle;
        /// <summary>
        /// Holds the delegate given to AddListener so that OnDestroy can hand the same one to
        /// RemoveListener.
        /// </summary>
        private Action<bool>? _apply;
        /// <summary>
        /// Set once the first Apply has run and the listener is in place; it blocks a second
        /// subscription and keeps ApplyCurrent idle before that point.
        /// </summary>
        private bool _subscribed;

        protected Toggle? Toggle => _toggle;

        protected void FetchToggle(bool required)
        {
            // With no toggle on the object the field stays null and ApplyAndSubscribe does
            // nothing. The assertion below reports this only in builds that define DEBUG, so
            // callers can't rely on it to stop them.
            _toggle = GetComponent<Toggle>();
            System.Diagnostics.Debug.Assert(!required || _toggle is not null, $"{GetType().Name} needs a toggle on {name}.");
        }

        protected void ApplyAndSubscribe()
        {
            if (_toggle is null || _subscribed)
            {
                return;
            }
            // The change event reports only later changes, so the present state is applied by hand
            // first; otherwise the targets would keep their authored look until the toggle first
            // moved.
            Apply(_toggle.isOn);
            _toggle.onValueChanged.AddListener(_apply ??= Apply);
            _subscribed = true;
        }

        /// <summary>
        /// Meant for OnEnable: brings the targets back in line after the helper was off. Before
        /// ApplyAndSubscribe has run it does nothing, so it can't apply a state ahead of the
        /// subclass's setup.
        /// </summary>
        protected void ApplyCurrent()
        {
            if (_toggle.IsAlive() && _subscribed)
            {
                Apply(_toggle!.isOn);
            }
        }

        /// <summary>
        /// Runs on the first application, on toggle changes and, where OnEnable calls ApplyCurrent,
        /// on enabling. It may therefore get the same state twice in a row, and it may run while
        /// the helper is disabled, because the listener is removed only on destruction.
        /// </summary>
        protected abstract void Apply(bool on);

        /// <summary>
        /// A subclass that overrides this must call the base, or the toggle keeps a listener into a
        /// destroyed helper. The toggle may have been destroyed first, in which case there is
        /// nothing to unsubscribe from.
        /// </summary>
        protected override void OnDestroy()
        {
            if (_subscribed && _toggle.IsAlive())
            {
                _toggle!.onValueChanged.RemoveListener(_apply!);
            }
            _subscribed = false;
        }
    }

    /// <summary>Shows and hides objects by the toggle's on state, optionally fading their group opacity.</summary>
    public sealed class ToggleActivator : ToggleHelper
    {
        public GameObject[]? actives;
        public GameObject[]? deactives;
        /// <summary>
        /// One-way lists: activesOnly is shown on switch-on and left alone on switch-off;
        /// deactivesOnly is hidden on switch-off and left alone on switch-on.
        /// </summary>
        public GameObject[]? activesOnly;
        public GameObject[]? deactivesOnly;
        public TransitionModeEnum transitionMode = TransitionModeEnum.Instant;
        public float transitionTime = 0.1f;

        protected override void Awake() => FetchToggle(true);

        /// <summary>
        /// Subscribing waits for Start, so the first OnEnable, which comes earlier, finds no
        /// subscription and changes nothing.
        /// </summary>
        protected override void Start() => ApplyAndSubscribe();

        protected override void OnEnable() => ApplyCurrent();

        protected override void Apply(bool on)
        {
            SetAll(actives, on);
            // Runs after actives, so without fading an object listed in both ends up with the
            // inverse of the toggle's state.
            SetAll(deactives, !on);
            if (on)
            {
                SetAll(activesOnly, true);
            }
            else
            {
                SetAll(deactivesOnly, false);
            }
        }

        private void SetAll(GameObject[]? objects, bool state)
        {
            if (objects is null)
            {
                return;
            }
            foreach (GameObject go in objects)
            {
                if (go.IsAlive())
                {
                    Set(go, state);
                }
            }
        }

        private void Set(GameObject go, bool state)
        {
            // Without a CanvasGroup there is no opacity to fade, so such an object switches at
            // once even in Fade mode.
            CanvasGroup? group = transitionMode == TransitionModeEnum.Fade ? go.GetComponent<CanvasGroup>() : null;
            if (group is null)
            {
                go.SetActive(state);
                return;
            }
            // The object must be active for a fade to be seen, even one that ends in hiding it,
            // and for the hierarchy test below to tell only about its parents.
            go.SetActive(true);
            // A coroutine can't start on an inactive helper, and a fade under an inactive parent
            // would not be seen; in both cases the final state is set directly, undoing the
            // activation above when hiding.
            if (go.activeInHierarchy && isActiveAndEnabled)
            {
                StartCoroutine(UIVariableBindActive.Fade(this, group, state ? 1f : 0f, state, () => transitionTime));
            }
            else
            {
                go.SetActive(state);
            }
        }
    }

    /// <summary>Tints a graphic towards <see cref="toggledColor"/> while the toggle is on, optionally hiding it when transparent.</summary>
    public sealed class ToggleColor : ToggleHelper
    {
        public Graphic? graphic;
        public Color toggledColor = new(1f, 1f, 1f, 1f);
        public float transitTime = 0.1f;
        public bool autoHide = true;

        private Color _normalColor;
        private Color _fromColor;
        private Color _toColor;
        /// <summary>
        /// Seconds left of the running fade; zero or less means none is running and Update returns
        /// early.
        /// </summary>
        private float _remainingTime = -1f;

        protected override void Awake()
        {
            FetchToggle(true);
            if (graphic.IsAlive())
            {
                // Must be read before ApplyAndSubscribe: with the toggle on and no transit time,
                // Apply would already have replaced this colour.
                _normalColor = graphic!.color;
            }
            ApplyAndSubscribe();
        }

        /// <summary>
        /// Update doesn't run while the component is disabled, so a fade stands still then;
        /// enabling starts a fresh one from the colour reached.
        /// </summary>
        protected override void OnEnable() => ApplyCurrent();

        protected override void Apply(bool on)
        {
            if (!graphic.IsAlive())
            {
                return;
            }
            if (transitTime > 0f)
            {
                // Starting from the colour now shown lets a toggle flipped in mid-fade turn back
                // without a jump, though the way back takes the full transitTime again.
                _fromColor = graphic!.color;
                _toColor = on ? toggledColor : _normalColor;
                _remainingTime = transitTime;
                if (autoHide)
                {
                    // The graphic has to be visible during the fade, also when fading out; Update
                    // hides it once the end is reached.
                    graphic.enabled = true;
                }
                return;
            }
            if (on)
            {
                graphic!.color = toggledColor;
                if (autoHide)
                {
                    graphic.enabled = true;
                }
            }
            else
            {
                graphic!.color = _normalColor;
                if (autoHide && UIVariable.Approximately(_normalColor.a, 0f))
                {
                    graphic.enabled = false;
                }
            }
        }

        protected override void Update()
        {
            if (!graphic.IsAlive() || _remainingTime <= 0f)
            {
                return;
            }
            _remainingTime -= Time.deltaTime;
            if (_remainingTime > 0f)
            {
                // Share of the way done: with transitTime 0.1 and 0.075 left, k is 0.25. The clamp
                // matters if transitTime is lowered during a fade: 0.08 left of a new 0.05 would
                // give -0.6 and overshoot backwards, so k becomes 0.
                float k = Math.Clamp(1f - _remainingTime / transitTime, 0f, 1f);
                graphic!.color = new Color(
                    _fromColor.r + (_toColor.r - _fromColor.r) * k,
                    _fromColor.g + (_toColor.g - _fromColor.g) * k,
                    _fromColor.b + (_toColor.b - _fromColor.b) * k,
                    _fromColor.a + (_toColor.a - _fromColor.a) * k);
                return;
            }
            // The last step assigns the target itself, so a long frame that overruns the remaining
            // time still ends on the exact colour.
            graphic!.color = _toColor;
            if (autoHide && UIVariable.Approximately(_toColor.a, 0f))
            {
                graphic.enabled = false;
            }
        }
    }

    /// <summary>Makes controls interactable by the toggle's on state.</summary>
    public sealed class ToggleInteractable : ToggleHelper
    {
        public Selectable[]? actives;
        public Selectable[]? deactives;

        protected override void Awake()
        {
            FetchToggle(true);
            ApplyAndSubscribe();
        }

        protected override void OnEnable() => ApplyCurrent();

        protected override void Apply(bool on)
        {
            foreach (Selectable s in actives ?? [])
            {
                if (s.IsAlive())
                {
                    s.interactable = on;
                }
            }
            // Runs second, so a control in both lists ends with the inverse of the toggle's state.
            // A null list counts as empty.
            foreach (Selectable s in deactives ?? [])
            {
                if (s.IsAlive())
                {
                    s.interactable = !on;
                }
            }
        }
    }

    /// <summary>Shows <see cref="toggledSprite"/> on an image while the toggle is on.</summary>
    public sealed class ToggleSprite : ToggleHelper
    {
        public Image? image;
        public Sprite? toggledSprite;

        private Sprite? _normalSprite;

        protected override void Awake()
        {
            FetchToggle(true);
            if (image.IsAlive())
            {
                // Taken before ApplyAndSubscribe, whose Apply may put the toggled sprite in its
                // place; a later read would lose the sprite to return to.
                _normalSprite = image!.sprite;
            }
            ApplyAndSubscribe();
        }

        protected override void Apply(bool on)
        {
            if (image.IsAlive())
            {
                image!.sprite = on ? toggledSprite : _normalSprite;
            }
        }
    }

    /// <summary>Shows <see cref="toggledSprite"/> on the toggle's target graphic while it is on; does nothing without a toggle.</summary>
    public sealed class UIToggleSprite : ToggleHelper
    {
        public Sprite? toggledSprite;

        private Image? _image;
        private Sprite? _normalSprite;

        protected override void Awake()
        {
            // The toggle is optional here, so its absence raises no assertion.
            FetchToggle(false);
            if (Toggle is null)
            {
                return;
            }
            // Looks for an Image on the target graphic's object. If there is none, the helper
            // still subscribes but Apply has nothing to change.
            _image = Toggle.targetGraphic is { } g ? g.GetComponent<Image>() : null;
            if (_image is not null)
            {
                _normalSprite = _image.sprite;
            }
            ApplyAndSubscribe();
        }

        protected override void Apply(bool on)
        {
            if (_image.IsAlive())
            {
                _image!.sprite = on ? toggledSprite : _normalSprite;
            }
        }
    }

    /// <summary>Flips the active flag of its objects on every click of its button, or every switch-on of its toggle.</summary>
    public sealed class ButtonActivator : Behaviour
    {
        public GameObject[]? objects;

        private Button? _button;
        private Toggle? _toggle;
        private Action? _onClick;
        private Action<bool>? _onToggle;

        protected override void Awake()
        {
            _button = GetComponent<Button>();
            _toggle = GetComponent<Toggle>();
            if (_button is not null)
            {
                // The button takes precedence: a toggle on the same object is listened to only
                // when there is no button. The delegate is kept in a field for removal in
                // OnDestroy.
                _button.onClick.AddListener(_onClick = Flip);
            }
            else if (_toggle is not null)
            {
                _toggle.onValueChanged.AddListener(_onToggle = on =>
                {
                    // Switching off is ignored, so on, off, on flips the objects twice.
                    if (on)
                    {
                        Flip();
                    }
                });
            }
        }

        protected override void OnDestroy()
        {
            if (_onClick is not null && _button.IsAlive())
            {
                _button!.onClick.RemoveListener(_onClick);
            }
            if (_onToggle is not null && _toggle.IsAlive())
            {
                _toggle!.onValueChanged.RemoveListener(_onToggle);
            }
        }

        private void Flip()
        {
            foreach (GameObject go in objects ?? [])
            {
                if (go.IsAlive())
                {
                    // Goes by the object's own flag, not by its parents' state, and flips objects
                    // separately: a list with one shown and one hidden object swaps the two.
                    go.SetActive(!go.activeSelf);
                }
            }
        }
    }

    /// <summary>A button that raises an event for each visual state it enters.</summary>
    public class ButtonEx : Button
    {
        public event Action? ToNormalEvent;
        public event Action? ToHighlightedEvent;
        public event Action? ToPressedEvent;
        public event Action? ToDisabledEvent;

        protected override void DoStateTransition(SelectionState state, bool instant)
        {
            // The base transition runs first, so handlers see the button after its own visual
            // change and can override it.
            base.DoStateTransition(state, instant);
            // The choice rests on the numeric values of SelectionState: 0 to 3 raise the events
            // below and any other value raises none.
            switch ((int)state)
            {
                case 0:
                    ToNormalEvent?.Invoke();
                    break;
                case 1:
                    ToHighlightedEvent?.Invoke();
                    break;
                case 2:
                    ToPressedEvent?.Invoke();
                    break;
                case 3:
                    ToDisabledEvent?.Invoke();
                    break;
            }
        }
    }

    /// <summary>Greys a button by its visual state.</summary>
    public sealed class ButtonTransition : Behaviour
    {
        // Spelled so in authored content.
        public UIGrayscale? gryascale;
        public int normalGray = 255;
        public int highlightedGray = 255;
        public int pressedGray = 255;
        public int disabledGray;

        private ButtonEx? _button;
        private Action? _normal;
        private Action? _highlighted;
        private Action? _pressed;
        private Action? _disabled;

        protected override void Awake()
        {
            _button = GetComponent<ButtonEx>();
            if (_button is null)
            {
                return;
            }
            // The lambdas read the grey fields when the event comes, so a changed value counts
            // from the next transition. They are stored because a newly written lambda would not
            // match on removal.
            _button.ToNormalEvent += _normal = () => SetLevel(normalGray);
            _button.ToHighlightedEvent += _highlighted = () => SetLevel(highlightedGray);
            _button.ToPressedEvent += _pressed = () => SetLevel(pressedGray);
            _button.ToDisabledEvent += _disabled = () => SetLevel(disabledGray);
        }

        protected override void OnEnable()
        {
            if (_button.IsAlive())
            {
                // Transitions from before Awake subscribed are not repeated, so the level is
                // derived here from the button's interactability. A highlighted or pressed look
                // returns only with its next event.
                SetLevel(_button!.IsInteractable() ? normalGray : disabledGray);
            }
        }

        protected override void OnDestroy()
        {
            if (_button.IsAlive())
            {
                _button!.ToNormalEvent -= _normal;
                _button.ToHighlightedEvent -= _highlighted;
                _button.ToPressedEvent -= _pressed;
                _button.ToDisabledEvent -= _disabled;
            }
        }

        private void SetLevel(int level)
        {
            if (gryascale.IsAlive())
            {
                gryascale!.GrayScale = level;
            }
        }
    }

    /// <summary>Plays an audio item when its object is clicked.</summary>
    public sealed class ClickSound : Behaviour, IPointerClickHandler
    {
        public AssetID audioAsset;

        public void OnPointerClick(PointerEventData eventData)
        {
            // An empty asset id means silence. The click alone decides; a control's interactable
            // state is not consulted.
            if (!audioAsset.IsEmpty)
            {
                AudioManager.PlayAndForget(audioAsset);
            }
        }
    }

    /// <summary>A labelled integer choice offered by the authoring tool.</summary>
    [AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
    public sealed class EnumIntAttribute(string label, int value) : Attribute
    {
        public string Label { get; } = label;

        public int Value { get; } = value;
    }

    /// <summary>A label and display order of an enumeration field for the authoring tool.</summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Enum)]
    public sealed class EnumLabelAttribute : Attribute
    {
        public EnumLabelAttribute()
        {
        }

        /// <summary>
        /// A label alone binds here rather than to the params overload, and EnumOrder stays an
        /// empty array.
        /// </summary>
        public EnumLabelAttribute(string label) => Label = label;

        public EnumLabelAttribute(string label, params int[] enumOrder)
        {
            Label = label;
            EnumOrder = enumOrder;
        }

        public string? Label { get; }

        public int[] EnumOrder { get; } = [];
    }
}

/// <summary>Toggle functions the scripts call on toggles.</summary>
public static class ToggleExtensions
{
    /// <summary>Adds <paramref name="call"/> (given the new on state) to the toggle's change event.</summary>
    public static void AddValueChangedListener(this Toggle toggle, Action<bool> call)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        // The delegate is not kept here; a caller that wants to unsubscribe must hold on to it.
        toggle.onValueChanged.AddListener(call);
    }
}
