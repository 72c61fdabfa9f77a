/*
 * Copies UI variables into the components beside them: a dropdown, an image loader, an image, a
 * raw image, a slider and a text. A binder resolves its variable names in BindVariables, registers
 * one callback for initialisation and one for changes, and then triggers a first refresh itself.
 * Later values arrive through those callbacks until UnbindVariables hands the same delegates back.
 * The raw image and a tweening slider only record what is wanted and act in Update, while the
 * others write inside the callback. The two pool users remember the asset last requested, so that
 * a load finishing late can be recognised and dropped.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>Selects the dropdown entry of the low 32 bits of an integer variable.</summary>
public sealed class UIVariableBindDrapdown : UIVariableBind
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIVariableBindDrapdown");

    [VariableName(UIVariableType.Integer)]
    public string? valueBind;

    private UIVariable? _variable;
    private Dropdown? _dropdown;
    private Action? _refresh;

    /// <summary>
    /// Created once and kept, so UnbindVariables passes the very delegate instance that
    /// BindVariables registered.
    /// </summary>
    private Action RefreshAction => _refresh ??= Refresh;

    protected override void Awake()
    {
        base.Awake();
        _dropdown ??= GetComponent<Dropdown>();
    }

    protected override void BindVariables()
    {
        _variable = BindVariable(valueBind, RefreshAction, RefreshAction, s_logger);
        if (_variable is not null)
        {
            // Shows the value the variable already has; otherwise the dropdown would depend on the
            // next callback.
            Refresh();
        }
    }

    protected override void UnbindVariables() => UnbindVariable(ref _variable, RefreshAction, RefreshAction);

    private void Refresh()
    {
        // The lookup is repeated here because a UIVariableTable binds the binders below it from
        // its own Awake, which may come before this object's Awake has filled the field.
        _dropdown ??= GetComponent<Dropdown>();
        if (_variable is not null && _dropdown.IsAlive())
        {
            _dropdown!.value = _variable.GetInteger();
        }
    }
}

/// <summary>Points the web image loader at a string variable's address.</summary>
public sealed class UIVariableBindRawImageURL : UIVariableBind
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIVariableBindRawImageURL");

    [VariableName(UIVariableType.String)]
    public string? urlBind;

    private UIVariable? _variable;
    private LoadRawImageURL? _loader;
    private Action? _refresh;

    private Action RefreshAction => _refresh ??= Refresh;

    protected override void BindVariables()
    {
        _variable = BindVariable(urlBind, RefreshAction, RefreshAction, s_logger);
        if (_variable is not null)
        {
            Refresh();
        }
    }

    protected override void UnbindVariables() => UnbindVariable(ref _variable, RefreshAction, RefreshAction);

    private void Refresh()
    {
        // The loader is looked up on first use; if none is found the field stays null and the next
        // refresh looks again.
        _loader ??= GetComponent<LoadRawImageURL>();
        if (_variable is not null && _loader.IsAlive())
        {
            // A null string becomes empty text, so the loader is not handed null from here.
            _loader!.URL = _variable.stringValue ?? string.Empty;
        }
    }
}

/// <summary>
/// Shows a sprite asset (through the sprite pool; the last request wins) and a fill amount, disabling the image
/// without a sprite when <see cref="autoDisable"/> is set.
/// </summary>
public sealed class UIVariableBindImage : UIVariableBind
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIVariableBindImage");

    [VariableName(UIVariableType.Asset)]
    public string? spriteBind;
    [VariableName(UIVariableType.Float)]
    public string? fillAmountBind;
    public bool autoFitNativeSize;
    /// <summary>
    /// When set, AutoDisable drives the image's enabled state in both directions; when clear, this
    /// binder leaves that state alone.
    /// </summary>
    public bool autoDisable = true;

    private UIVariable? _sprite;
    private UIVariable? _fill;
    private Image? _image;
    /// <summary>
    /// The asset last asked for, which is not always the one on screen: it changes before the load
    /// finishes.
    /// </summary>
    private AssetID _currentAsset = AssetID.Empty;
    private Action? _refreshSprite;
    private Action? _refreshFill;

    private Action SpriteAction => _refreshSprite ??= RefreshSprite;

    private Action FillAction => _refreshFill ??= RefreshFill;

    protected override void Awake()
    {
        base.Awake();
        _image ??= GetComponent<Image>();
        // An image that starts without a sprite is switched off here and comes back on once a load
        // delivers one.
        AutoDisable();
    }

    protected override void BindVariables()
    {
        _sprite = BindVariable(spriteBind, SpriteAction, SpriteAction, s_logger);
        if (_sprite is not null)
        {
            RefreshSprite();
        }
        _fill = BindVariable(fillAmountBind, FillAction, FillAction, s_logger);
        if (_fill is not null)
        {
            RefreshFill();
        }
    }

    protected override void UnbindVariables()
    {
        UnbindVariable(ref _sprite, SpriteAction, SpriteAction);
        UnbindVariable(ref _fill, FillAction, FillAction);
    }

    /// <summary>
    /// Reading Target fills _image, which is why the refresh methods test Target and then use
    /// _image directly.
    /// </summary>
    private Image? Target => _image ??= GetComponent<Image>();

    private void RefreshFill()
    {
        if (_fill is not null && Target.IsAlive())
        {
            _image!.fillAmount = _fill.floatValue;
        }
    }

    private void RefreshSprite()
    {
        if (_sprite is null || !Target.IsAlive())
        {
            return;
        }
        AssetID a = _sprite.assetValue;
        // Being notified of the same asset again starts no second load, even while the first is
        // still running; only the enabled state is brought in line.
        if (a.Equals(_currentAsset))
        {
            AutoDisable();
            return;
        }
        // Must be set before Load, because OnSpriteLoaded compares against it and could run before
        // Load returns. Recording an empty asset matters as well: it makes a load still in
        // progress stale, so its callback cannot put a sprite back.
        _currentAsset = a;
        if (a.IsEmpty)
        {
            _image!.sprite = null;
            AutoDisable();
            return;
        }
        SpritePool.Instance.Load(a, sprite => OnSpriteLoaded(a, sprite), false);
    }

    private void OnSpriteLoaded(AssetID a, Sprite? sprite)
    {
        if (sprite is not null)
        {
            // Comes ahead of the early returns, so a sprite arriving for a destroyed image or a
            // superseded request is given back to the pool too.
            SpritePool.Instance.Free(sprite, false);
        }
        if (!_image.IsAlive())
        {
            return;
        }
        if (sprite is null)
        {
            // Stands before the stale check, so the failure of a superseded request is also
            // reported. The game object is read only while this binder is alive.
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Load sprite {0} failed.", a), this.IsAlive() ? gameObject : null);
        }
        // If A is requested and then B before A arrives, _currentAsset is B when A's callback
        // runs, so A is dropped here and only B reaches the image.
        if (!a.Equals(_currentAsset))
        {
            return;
        }
        SpritePool.Instance.SetImageSprite(_image, sprite);
        if (autoFitNativeSize && sprite is not null)
        {
            _image!.SetNativeSize();
        }
        AutoDisable();
    }

    private void AutoDisable()
    {
        if (autoDisable && _image.IsAlive())
        {
            // Derived from the sprite present at this moment, so it has to run after a sprite
            // change, not before.
            _image!.enabled = _image.sprite is not null;
        }
    }
}

/// <summary>
/// Shows a texture asset through the texture pool. Changes only mark it dirty; the per-frame step loads at most
/// once per frame, and the last request wins.
/// </summary>
public sealed class UIVariableBindRawImage : UIVariableBind
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIVariableBindRawImage");

    [VariableName(UIVariableType.Asset)]
    public string? textureBind;
    public bool autoFitNativeSize;
    public bool isSync;
    public bool isRealtimeUnload;

    private UIVariable? _variable;
    private RawImage? _rawImage;
    private AssetID _currentAsset = AssetID.Empty;
    /// <summary>
    /// The texture this binder owes to the pool: taken over in OnLoaded and given back in
    /// ReleaseHeld.
    /// </summary>
    private Texture? _heldTexture;
    private bool _textureDirty;
    private Action? _mark;

    private Action MarkAction => _mark ??= () => _textureDirty = true;

    protected override void Awake()
    {
        base.Awake();
        _rawImage ??= GetComponent<RawImage>();
        if (_rawImage.IsAlive())
        {
            // Stays off until OnLoaded has a result for the current asset.
            _rawImage!.enabled = false;
        }
    }

    protected override void BindVariables()
    {
        _variable = BindVariable(textureBind, MarkAction, MarkAction, s_logger);
        if (_variable is not null)
        {
            _textureDirty = true;
        }
    }

    protected override void UnbindVariables()
    {
        UnbindVariable(ref _variable, MarkAction, MarkAction);
        ReleaseHeld();
    }

    protected override void Update()
    {
        if (!_textureDirty)
        {
            return;
        }
        // Cleared before the work, so a change marked while loading is still picked up in the next
        // frame.
        _textureDirty = false;
        if (_variable is null)
        {
            return;
        }
        AssetID a = _variable.assetValue;
        // Only the value at the time of this step counts: going from A to B and back to A within
        // one frame loads nothing and keeps the held texture.
        if (a.Equals(_currentAsset))
        {
            return;
        }
        // The old texture goes back to the pool before the new request, since OnLoaded overwrites
        // _heldTexture without freeing what it held.
        ReleaseHeld();
        _currentAsset = a;
        _rawImage ??= GetComponent<RawImage>();
        if (a.IsEmpty)
        {
            if (_rawImage.IsAlive())
            {
                _rawImage!.texture = null;
            }
            return;
        }
        TexturePool.Instance.Load(a, texture => OnLoaded(a, texture), isSync);
    }

    private void OnLoaded(AssetID a, Texture? texture)
    {
        // With the image gone nothing would hold the texture, so it is returned to the pool at
        // once.
        if (!_rawImage.IsAlive())
        {
            if (texture is not null)
            {
                TexturePool.Instance.Free(texture, isRealtimeUnload);
            }
            return;
        }
        if (texture is null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Load texture {0} failed.", a), this.IsAlive() ? gameObject : null);
        }
        // A newer request has replaced this one; its texture is freed here because it never
        // becomes the held one.
        if (!a.Equals(_currentAsset))
        {
            if (texture is not null)
            {
                TexturePool.Instance.Free(texture, isRealtimeUnload);
            }
            return;
        }
        _heldTexture = texture;
        _rawImage!.texture = texture;
        _rawImage.enabled = true;
        if (autoFitNativeSize)
        {
            _rawImage.SetNativeSize();
        }
    }

    private void ReleaseHeld()
    {
        // Outside play mode the reference is only dropped, without a call to the pool.
        if (_heldTexture is not null && Application.isPlaying)
        {
            TexturePool.Instance.Free(_heldTexture, isRealtimeUnload);
        }
        _heldTexture = null;
    }
}

/// <summary>How the slider binder tweens towards a new value.</summary>
public enum TweenType
{
    /// <summary>
    /// A lower target is reached by wrapping round from the maximum to the minimum.
    /// </summary>
    IncreaseOnly = 0,
    /// <summary>
    /// A higher target is reached by wrapping round from the minimum to the maximum.
    /// </summary>
    DecreaseOnly = 1,
    /// <summary>
    /// Moves straight towards the target in either direction.
    /// </summary>
    DoubleWay = 2,
}

/// <summary>Drives a slider from a float variable: initialisations jump, changes tween at <see cref="tweenSpeed"/>.</summary>
public sealed class UIVariableBindSlider : UIVariableBind
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIVariableBindSlider");

    [VariableName(UIVariableType.Float)]
    public string? valueBind;
    public float tweenSpeed;
    public TweenType tweenType = TweenType.IncreaseOnly;

    private UIVariable? _variable;
    private Slider? _slider;
    private float _targetValue;
    private bool _tweening;
    private Action? _jump;
    private Action? _tween;

    private Action JumpAction => _jump ??= Jump;

    private Action TweenAction => _tween ??= Tween;

    /// <summary>Slider units per second; 0 makes every change jump.</summary>
    public float TweenSpeed
    {
        get => tweenSpeed;
        set => tweenSpeed = value;
    }

    protected override void Awake()
    {
        base.Awake();
        _slider ??= GetComponent<Slider>();
    }

    protected override void BindVariables()
    {
        // The order of the two callbacks matters: the first serves initialisation and jumps, the
        // second serves changes and may tween. UnbindVariables must pass them in the same order.
        _variable = BindVariable(valueBind, JumpAction, TweenAction, s_logger);
        if (_variable is not null)
        {
            Jump();
        }
    }

    protected override void UnbindVariables() => UnbindVariable(ref _variable, JumpAction, TweenAction);

    private Slider? Target => _slider ??= GetComponent<Slider>();

    private void Jump()
    {
        if (_variable is null || !Target.IsAlive())
        {
            return;
        }
        _targetValue = _variable.floatValue;
        _slider!.value = _targetValue;
        _tweening = false;
    }

    private void Tween()
    {
        if (_variable is null || !Target.IsAlive())
        {
            return;
        }
        if (tweenSpeed > 0f && Application.isPlaying)
        {
            // Only the target is recorded; Update starts from wherever the slider stands, so a
            // change during a tween redirects it without a jump.
            _targetValue = _variable.floatValue;
            _tweening = true;
            return;
        }
        Jump();
    }

    protected override void Update()
    {
        if (!_tweening || tweenSpeed <= 0f || !_slider.IsAlive())
        {
            return;
        }
        float v = _slider!.value;
        // Also keeps a slider that has arrived from entering the wrap branches below, which take
        // any target that is not strictly ahead.
        if (UIVariable.Approximately(v, _targetValue))
        {
            return;
        }
        // Scaled by frame time, so the pace does not depend on the frame rate: speed 0.5 over a
        // 0.25 s frame gives a step of 0.125.
        float d = tweenSpeed * Time.deltaTime;
        switch (tweenType)
        {
            case TweenType.DoubleWay:
                Step(v, d);
                break;
            case TweenType.IncreaseOnly:
                if (_targetValue > v)
                {
                    Step(v, d);
                }
                else
                {
                    // The target lies behind, so the slider runs up and restarts at the minimum.
                    // With range 0 to 1, value 0.75, target 0.25 and d 0.125, successive frames
                    // give 0.875, 0, 0.125 and 0.25; from 0 on, Step does the moving.
                    float n = v + d;
                    _slider.value = n >= _slider.maxValue ? _slider.minValue : n;
                }
                break;
            case TweenType.DecreaseOnly:
                if (_targetValue < v)
                {
                    Step(v, d);
                }
                else
                {
                    // The mirror case: with range 0 to 1, value 0.25, target 0.75 and d 0.125,
                    // successive frames give 0.125, 1, 0.875 and 0.75.
                    float n = v - d;
                    _slider.value = n <= _slider.minValue ? _slider.maxValue : n;
                }
                break;
        }
    }

    private void Step(float v, float d)
    {
        // A step longer than the remaining distance lands exactly on the target and ends the
        // tween, so the slider cannot overshoot and swing back.
        if (d > Math.Abs(_targetValue - v))
        {
            _slider!.value = _targetValue;
            _tweening = false;
        }
        else
        {
            _slider!.value = _targetValue > v ? v + d : v - d;
        }
    }
}

/// <summary>
/// Writes variables into a text through a composite format ("{0}", "{1:F2}", "{{"...). A bad format leaves the
/// text unchanged and reports the format error.
/// </summary>
public sealed class UIVariableBindText : UIVariableBind
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIVariableBindText");

    public string? format;
    [VariableName(UIVariableType.Boolean, UIVariableType.Integer, UIVariableType.Float, UIVariableType.String)]
    public string[]? paramBinds;

    /// <summary>
    /// Runs parallel to paramBinds: slot i feeds placeholder {i}, and a null slot is a name that
    /// gave no variable.
    /// </summary>
    private UIVariable?[]? _paramVariables;
    private Text? _text;
    private Action? _refresh;

    private Action RefreshAction => _refresh ??= Refresh;

    /// <summary>The composite format; setting a different value refreshes the text at once.</summary>
    public string? Format
    {
        get => format;
        set
        {
            // Null and empty count as different values here, so switching between them still
            // refreshes.
            if (string.Equals(format, value, StringComparison.Ordinal) && (format is null) == (value is null))
            {
                return;
            }
            format = value;
            Refresh();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _text ??= GetComponent<Text>();
    }

    protected override void BindVariables()
    {
        // Without parameters the array is never created, so Refresh returns early and the text
        // keeps its content, whatever the format says.
        if (paramBinds is null || paramBinds.Length == 0)
        {
            return;
        }
        _paramVariables = new UIVariable?[paramBinds.Length];
        for (int i = 0; i < paramBinds.Length; i++)
        {
            _paramVariables[i] = BindVariable(paramBinds[i], RefreshAction, RefreshAction, s_logger);
        }
        // Called after the loop so that the format sees every slot filled in.
        Refresh();
    }

    protected override void UnbindVariables()
    {
        if (_paramVariables is null)
        {
            return;
        }
        for (int i = 0; i < _paramVariables.Length; i++)
        {
            UnbindVariable(ref _paramVariables[i], RefreshAction, RefreshAction);
        }
    }

    private void Refresh()
    {
        _text ??= GetComponent<Text>();
        if (!_text.IsAlive() || paramBinds is null || _paramVariables is null)
        {
            return;
        }
        // Without a format the first variable alone is shown through TextForm; if it is missing or
        // has no value, the text stays as it was.
        if (string.IsNullOrEmpty(format))
        {
            if (paramBinds.Length == 0)
            {
                return;
            }
            if (_paramVariables[0]?.ValueObject is { } value)
            {
                _text!.text = TextForm(value);
            }
            return;
        }
        object?[] args = new object?[paramBinds.Length];
        for (int i = 0; i < args.Length; i++)
        {
            object? v = _paramVariables[i]?.ValueObject;
            // An asset goes in as a plain string, so a format specifier in its placeholder has no
            // effect. A null argument formats as empty text.
            args[i] = v is AssetID id ? id.ToString() : v;
        }
        try
        {
            // With "{0}/{1:F2}" and the values 3 and 1.5 this gives "3/1.50" in any locale. A
            // placeholder beyond the last argument throws FormatException, just as broken braces
            // do.
            _text!.text = string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException e)
        {
            // Outside play mode a bad format is passed over silently.
            if (Application.isPlaying)
            {
                Debug.LogError(e.Message, this);
            }
        }
    }

    /// <summary>The text form of a variable value: "True"/"False", decimal integers, general floats, asset text.</summary>
    public static string TextForm(object value) => value switch
    {
        bool b => b ? "True" : "False",
        float f => UIVariable.FloatText(f),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
