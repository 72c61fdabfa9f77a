using Engine;

/// <summary>
/// Scrolls a renderer's main texture offset at <see cref="uvOffsetSpeed"/> per second (scaled time with
/// <see cref="pauseTimer"/>, else real time), wrapping each component back into (−1, 1), and gives it a default
/// tint. With several materials the first one is instanced and written directly; otherwise one property block,
/// shared by every instance, carries the values. Main thread only.
/// </summary>
public sealed class UVAnimation : Behaviour
{
    private static MaterialPropertyBlock? s_block;
    private static int s_mainTexST;
    private static int s_tintColor;

    /// <summary>Scroll on the game's scaled clock (stops when the game pauses); false: real time.</summary>
    public bool pauseTimer;
    public Vector2 uvDefaultTiling = Vector2.one;
    public Vector2 uvDefaultOffset = Vector2.zero;
    public Vector2 uvOffsetSpeed = Vector2.zero;
    public Color matDefaultColor = Color.white;

    private Renderer? _renderer;
    private Material? _mat;
    private Vector4 _vc;

    /// <summary>Tiling x, y and offset x, y written last.</summary>
    public Vector4 TextureTransform => _vc;

    protected override void Awake()
    {
        if (s_block is null)
        {
            s_block = new MaterialPropertyBlock();
            s_mainTexST = Shader.PropertyToID("_MainTex_ST");
            s_tintColor = Shader.PropertyToID("_TintColor");
        }

        _renderer = GetComponent<Renderer>();
        if (_renderer is null)
        {
            enabled = false;
            return;
        }

        if (_renderer.materialCount > 1)
        {
            _mat = _renderer.material;
        }

        if (_mat is not null && _mat.HasProperty(s_tintColor))
        {
            _mat.SetColor(s_tintColor, matDefaultColor);
        }
        else
        {
            _renderer.GetPropertyBlock(s_block);
            s_block.SetColor(s_tintColor, matDefaultColor);
            _renderer.SetPropertyBlock(s_block);
        }
    }

    protected override void Start()
    {
        _vc = new Vector4(uvDefaultTiling.x, uvDefaultTiling.y, uvDefaultOffset.x, uvDefaultOffset.y);
        Write();
    }

    protected override void Update()
    {
        if (uvOffsetSpeed == Vector2.zero || !_renderer.IsAlive())
        {
            return;
        }

        float dt = pauseTimer ? Time.deltaTime : Time.unscaledDeltaTime;
        _vc.z = Wrap(_vc.z + uvOffsetSpeed.x * dt);
        _vc.w = Wrap(_vc.w + uvOffsetSpeed.y * dt);
        Write();
    }

    private static float Wrap(float v) => v > 1f ? v - 1f : v < -1f ? v + 1f : v;

    private void Write()
    {
        if (!_renderer.IsAlive())
        {
            return;
        }

        if (_mat is not null)
        {
            _mat.mainTextureScale = new Vector2(_vc.x, _vc.y);
            _mat.mainTextureOffset = new Vector2(_vc.z, _vc.w);
            return;
        }

        _renderer.GetPropertyBlock(s_block!);
        s_block!.SetVector(s_mainTexST, _vc);
        _renderer.SetPropertyBlock(s_block);
    }
}
