using System.Collections;
using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>Shows its object exactly when the condition holds, optionally fading the group opacity.</summary>
public sealed class UIVariableBindActive : UIVariableBindBool
{
    public TransitionModeEnum transitionMode = TransitionModeEnum.Instant;
    public float transitionTime = 0.1f;

    private CanvasGroup? _group;
    private bool _groupLooked;

    protected override void OnValueChanged()
    {
        bool r = GetResult();
        if (!_groupLooked)
        {
            _group = GetComponent<CanvasGroup>();
            _groupLooked = true;
        }
        if (transitionMode == TransitionModeEnum.Instant || !_group.IsAlive())
        {
            gameObject.SetActive(r);
            return;
        }
        gameObject.SetActive(true);
        if (gameObject.activeInHierarchy)
        {
            StopAllCoroutines();
            StartCoroutine(Fade(this, _group!, r ? 1f : 0f, r, () => transitionTime));
        }
        else
        {
            gameObject.SetActive(r);
        }
    }

    /// <summary>
    /// Steps the group opacity of <paramref name="group"/> towards <paramref name="target"/> over the time
    /// <paramref name="duration"/> gives (read on every step), then sets its object active = <paramref name="active"/>.
    /// </summary>
    internal static IEnumerator Fade(Behaviour owner, CanvasGroup group, float target, bool active, Func<float> duration)
    {
        float remaining = duration();
        float start = group.alpha;
        while (remaining > 0f)
        {
            yield return null;
            if (!group.IsAlive())
            {
                yield break;
            }
            remaining -= Time.deltaTime;
            float d = duration();
            float k = d > 0f ? Math.Clamp(1f - remaining / d, 0f, 1f) : 1f;
            group.alpha = start + (target - start) * k;
        }
        if (group.IsAlive())
        {
            group.gameObject.SetActive(active);
        }
    }
}

/// <summary>Tints the graphic (and its shadow effect) by the condition.</summary>
public sealed class UIVariableBindColor : UIVariableBindBool
{
    public Color enabledColor = new(1f, 1f, 1f, 1f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 1f);

    private Graphic? _graphic;
    private Shadow? _shadow;
    private Color _savedShadowColor;

    protected override void OnValueChanged()
    {
        bool r = GetResult();
        _graphic ??= GetComponent<Graphic>();
        if (_shadow is null)
        {
            _shadow = GetComponent<Shadow>();
            if (_shadow is not null)
            {
                _savedShadowColor = _shadow.effectColor;
            }
        }
        if (_graphic.IsAlive())
        {
            _graphic!.color = r ? enabledColor : disabledColor;
        }
        if (_shadow.IsAlive())
        {
            _shadow!.effectColor = r ? _savedShadowColor : disabledColor;
        }
    }
}

/// <summary>Sets the grayscale level of the object's <see cref="UIGrayscale"/> by the condition.</summary>
public sealed class UIVariableBindGray : UIVariableBindBool
{
    public int enabledGray;
    public int disabledGray = 255;

    private UIGrayscale? _gray;

    protected override void OnValueChanged()
    {
        bool r = GetResult();
        _gray ??= GetComponent<UIGrayscale>();
        if (!_gray.IsAlive())
        {
            return;
        }
        int level = r ? enabledGray : disabledGray;
        if (level != _gray!.GrayScale)
        {
            _gray.GrayScale = level;
        }
    }
}

/// <summary>Shows one of two sprites by the condition.</summary>
public sealed class UIVariableBindImageBool : UIVariableBindBool
{
    public Sprite? on;
    public Sprite? off;

    private Image? _image;

    protected override void OnValueChanged()
    {
        bool r = GetResult();
        _image ??= GetComponent<Image>();
        if (_image.IsAlive())
        {
            _image!.sprite = r ? on : off;
        }
    }
}

/// <summary>Makes the selectable control interactable exactly when the condition holds.</summary>
public sealed class UIVariableBindInteractable : UIVariableBindBool
{
    private Selectable? _selectable;

    protected override void OnValueChanged()
    {
        bool r = GetResult();
        _selectable ??= GetComponent<Selectable>();
        if (_selectable.IsAlive())
        {
            _selectable!.interactable = r;
        }
    }
}

/// <summary>Switches the toggle on exactly when the condition holds (the toggle raises its own change event).</summary>
public sealed class UIVariableBindToggle : UIVariableBindBool
{
    private Toggle? _toggle;

    protected override void OnValueChanged()
    {
        bool r = GetResult();
        _toggle ??= GetComponent<Toggle>();
        if (_toggle.IsAlive())
        {
            _toggle!.isOn = r;
        }
    }
}
