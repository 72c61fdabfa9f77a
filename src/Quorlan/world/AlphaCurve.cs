using Engine;

/// <summary>
/// Drives the alpha of a renderer's colour ("_Color" when its material has it, else "_TintColor") by a curve over
/// the time since the component was enabled. The curve runs from its first key to twice its last key's time minus
/// the first; there a curve that ends once (or clamps forever) stops, any other starts again. Main thread only.
/// </summary>
public sealed class AlphaCurve : Behaviour
{
    private static readonly Quorlan.Logger s_logger = Quorlan.LogSystem.GetLogger("AlphaCurve");

    public AnimationCurve? ani;
    public Color cl = Color.white;
    public string colorName = "_TintColor";

    private Material? _renderMat;
    private float _initA;
    private float _firstFrameTime;
    private float _lastFrameTime;
    private bool _stop;
    private float _time;

    /// <summary>True once a curve that does not repeat has run out.</summary>
    public bool Stopped => _stop;

    protected override void Awake()
    {
        Renderer? renderer = (Renderer?)GetComponent<SkinnedMeshRenderer>() ?? GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            s_logger.LogWarning(this, "AlphaCurve needs a mesh renderer or a skinned mesh renderer.");
            return;
        }

        _renderMat = renderer.material;
        if (_renderMat is null)
        {
            s_logger.LogWarning(this, "AlphaCurve: the renderer has no material.");
            return;
        }

        if (_renderMat.HasProperty("_Color"))
        {
            colorName = "_Color";
            cl = _renderMat.GetColor(colorName);
        }
        else if (_renderMat.HasProperty("_TintColor"))
        {
            colorName = "_TintColor";
            cl = _renderMat.GetColor(colorName);
        }
        _initA = cl.a;
        if (ani is not null && ani.length > 0)
        {
            Keyframe[] keys = ani.keys;
            _firstFrameTime = keys[0].time;
            _lastFrameTime = 2f * keys[^1].time - _firstFrameTime;
        }
    }

    protected override void OnEnable()
    {
        _time = 0f;
        SetAlpha(_initA);
    }

    protected override void Update()
    {
        if (ani is null || ani.length == 0 || _stop || _renderMat is null)
        {
            return;
        }

        _time += Time.deltaTime;
        if (_time > _lastFrameTime)
        {
            if (ani.postWrapMode is WrapMode.Once or WrapMode.ClampForever)
            {
                _stop = true;
            }
            else
            {
                _time = _firstFrameTime;
            }
        }
        SetAlpha(ani.Evaluate(_time));
    }

    private void SetAlpha(float a) => _renderMat?.SetColor(colorName, new Color(cl.r, cl.g, cl.b, a));
}
