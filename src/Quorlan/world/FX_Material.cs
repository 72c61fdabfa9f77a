using Engine;
using Quorlan;

/// <summary>
/// Drives an effect renderer's "_TintColor" alpha by a curve of the game time and scrolls its main texture by
/// <see cref="UVSpeed"/>, through the renderer's property block, writing only when something changed. With a
/// positive <see cref="life"/> the object destroys itself after that many seconds. A failure while writing the
/// block is logged and switches the component off. Main thread only.
/// </summary>
public sealed class FX_Material : Behaviour
{
    private static readonly Logger s_logger = LogSystem.GetLogger("FX_Material");
    private static readonly int s_tintColor = Shader.PropertyToID("_TintColor");
    private static readonly int s_mainTexST = Shader.PropertyToID("_MainTex_ST");

    /// <summary>Seconds until the object is destroyed; 0 or less keeps it.</summary>
    public float life;

    public Color _TintColor = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>Alpha factor over game time.</summary>
    public AnimationCurve? alphaCurve = AnimationCurve.Constant(0f, 2f, 1f);

    public Vector2 UVTile = Vector2.one;

    public Vector2 UVSpeed = Vector2.zero;

    /// <summary>The current texture offset.</summary>
    public Vector2 UIOffset;

    private Renderer? _myRender;
    private MaterialPropertyBlock? _block;
    private Color _lastTintColor = new(0f, 0f, 0f, -1f);
    private Vector4 _lastSTVector = new(-1f, -1f, -1f, -1f);
    private float _lastTime = -1f;
    private bool _curveReported;

    protected override void Start()
    {
        _block = new MaterialPropertyBlock();
        if (life > 0f)
        {
            Destroy(gameObject, life);
        }

        _myRender = GetComponent<Renderer>();
        if (_myRender is null || _myRender.sharedMaterial is null)
        {
            enabled = false;
            return;
        }
        UIOffset = _myRender.sharedMaterial.mainTextureOffset;
    }

    protected override void OnEnable()
    {
        if (_myRender.IsAlive() && _myRender.sharedMaterial is Material material)
        {
            UIOffset = material.mainTextureOffset;
        }
    }

    protected override void Update()
    {
        if (!_myRender.IsAlive() || _myRender.sharedMaterial is null || _block is null)
        {
            return;
        }

        float now = Time.time;
        float a = SampleAlpha(now) * _TintColor.a;
        bool colorDue = a != _lastTintColor.a || now != _lastTime;
        if (colorDue)
        {
            _lastTintColor = new Color(_TintColor.r, _TintColor.g, _TintColor.b, a);
        }

        bool stDue = false;
        if (UVSpeed != Vector2.zero)
        {
            UIOffset += UVSpeed * Time.deltaTime;
            var st = new Vector4(UVTile.x, UVTile.y, UIOffset.x, UIOffset.y);
            if (st != _lastSTVector)
            {
                _lastSTVector = st;
            }
            stDue = true;
        }
        _lastTime = now;
        if (colorDue || stDue)
        {
            Write(stDue);
        }
    }

    private float SampleAlpha(float now)
    {
        if (alphaCurve is null)
        {
            if (!_curveReported)
            {
                _curveReported = true;
                s_logger.LogWarning(this, "The alpha curve is missing; the alpha stays at the tint's.");
            }
            return 1f;
        }

        float v = alphaCurve.Evaluate(now);
        return float.IsFinite(v) ? v : 1f;
    }

    private void Write(bool withST)
    {
        try
        {
            _myRender!.GetPropertyBlock(_block!);
            _block!.SetColor(s_tintColor, _lastTintColor);
            if (withST)
            {
                _block.SetVector(s_mainTexST, _lastSTVector);
            }
            _myRender.SetPropertyBlock(_block);
        }
        catch (Exception e)
        {
            s_logger.LogError(this, "Error updating material property block: " + e.Message);
            enabled = false;
        }
    }
}
