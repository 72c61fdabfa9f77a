using Engine;

/// <summary>
/// Fades one material property of a renderer in, keeps it, and fades it out: the alpha of a colour
/// (<see cref="ProType"/> "color", alphas given as 0..255) or a float ("value", used as given), from the in-from to
/// the in-to value over <see cref="FadeInTime"/>, held for <see cref="KeepTime"/>, then from the out-from to the
/// out-to value over <see cref="FadeOutTime"/>. With a non-zero <see cref="LoopDelta"/> it starts again that many
/// seconds of real time after the fade-out ended. Each stage counts its own time. Main thread only.
/// </summary>
public sealed class FadeInOut : Behaviour
{
    public enum FadeMode
    {
        FadeMode_In = 0,
        FadeMode_Keep = 1,
        FadeMode_Out = 2,
    }

    public float FadeInTime;
    public float FadeOutTime;
    public float KeepTime;
    public string ProName = "_TintColor";
    public string ProType = "color";
    public int InFromAlpha;
    public int InToAlpha;
    public int OutFromAlpha;
    public int OutToAlpha;

    /// <summary>Seconds of real time between the end of a fade-out and the next fade-in; 0: no loop.</summary>
    public float LoopDelta;

    private FadeMode _mode;
    private float _inFrom;
    private float _inTo;
    private float _outFrom;
    private float _outTo;
    private Material?[]? _curMats;
    private bool _isFading;
    private float _goTime;
    private float _loopStartTime;
    private Renderer? _curRenderer;

    public FadeMode Mode => _mode;

    public bool IsFading => _isFading;

    protected override void Start()
    {
        _curRenderer = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
        _curMats = _curRenderer?.materials;
        float scale = ProType == "color" ? 255f : 1f;
        _inFrom = InFromAlpha / scale;
        _inTo = InToAlpha / scale;
        _outFrom = OutFromAlpha / scale;
        _outTo = OutToAlpha / scale;
        Begin();
    }

    protected override void OnEnable()
    {
        if (_curMats is not null)
        {
            Begin();
        }
    }

    protected override void Update()
    {
        if (_curMats is null)
        {
            return;
        }

        if (!_isFading)
        {
            if (LoopDelta != 0f && Time.realtimeSinceStartup - _loopStartTime > LoopDelta)
            {
                Begin();
            }
            return;
        }

        _goTime += Time.deltaTime;
        switch (_mode)
        {
            case FadeMode.FadeMode_In:
            {
                float ratio = FadeInTime == 0f ? 1f : _goTime / FadeInTime;
                if (ratio < 1f)
                {
                    Apply(Mathf.Lerp(_inFrom, _inTo, ratio));
                }
                else
                {
                    Apply(_inTo);
                    Switch(FadeMode.FadeMode_Keep);
                }
                break;
            }
            case FadeMode.FadeMode_Keep:
                if (_goTime > KeepTime)
                {
                    Switch(FadeMode.FadeMode_Out);
                }
                break;
            default:
            {
                float ratio = FadeOutTime == 0f ? 1f : _goTime / FadeOutTime;
                if (ratio < 1f)
                {
                    Apply(Mathf.Lerp(_outFrom, _outTo, ratio));
                }
                else
                {
                    Apply(_outTo);
                    _isFading = false;
                    _loopStartTime = Time.realtimeSinceStartup;
                }
                break;
            }
        }
    }

    private void Begin()
    {
        Apply(_inFrom);
        _mode = FadeMode.FadeMode_In;
        _goTime = 0f;
        _isFading = true;
    }

    private void Switch(FadeMode mode)
    {
        _mode = mode;
        _goTime = 0f;
    }

    private void Apply(float value)
    {
        foreach (Material? material in _curMats ?? [])
        {
            if (material is null)
            {
                continue;
            }

            if (ProType == "color")
            {
                if (material.HasProperty(ProName))
                {
                    Color c = material.GetColor(ProName);
                    c.a = value;
                    material.SetColor(ProName, c);
                }
            }
            else
            {
                material.SetFloat(ProName, value);
            }
        }
    }
}
