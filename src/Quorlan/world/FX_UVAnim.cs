using Engine;

/// <summary>
/// Scrolls a renderer's main texture offset from <see cref="UVOffsetStart"/> along <see cref="UVMoveDir"/> until it
/// reaches or passes <see cref="UVOffsetEnd"/>, where it stops exactly; with <see cref="Loop"/> it starts again the next frame.
/// The offset goes through the renderer's property block with the material's own tiling. Main thread only.
/// </summary>
public sealed class FX_UVAnim : Behaviour
{
    private static readonly int s_mainTexST = Shader.PropertyToID("_MainTex_ST");

    public Vector2 UVOffsetStart;
    public Vector2 UVOffsetEnd;
    public Vector2 UVMoveDir;
    public float MoveSpeedCoef = 1f;
    public bool Loop;

    /// <summary>Kept for the templates; the scroll always runs on scaled time.</summary>
    public bool IgnoreTimeScale;

    private bool _finished;
    private MaterialPropertyBlock? _block;
    private Vector2 _tiling = Vector2.one;
    private Vector2 _offset;
    private Renderer? _render;

    /// <summary>The offset written last.</summary>
    public Vector2 Offset => _offset;

    /// <summary>True once the end was reached (until a loop restarts it).</summary>
    public bool Finished => _finished;

    protected override void Start()
    {
        _render = GetComponent<Renderer>();
        if (_render is null)
        {
            return;
        }

        if (_render.sharedMaterial is Material material)
        {
            _tiling = material.mainTextureScale;
        }
        _block = new MaterialPropertyBlock();
        SetOffset(UVOffsetStart);
        _finished = false;
    }

    protected override void OnEnable()
    {
        if (_block is not null)
        {
            SetOffset(UVOffsetStart);
        }
        _finished = false;
    }

    protected override void Update()
    {
        if (_block is null || !_render.IsAlive())
        {
            return;
        }

        if (_finished)
        {
            if (Loop)
            {
                SetOffset(UVOffsetStart);
                _finished = false;
            }
            return;
        }

        Vector2 old = _offset;
        Vector2 next = old + UVMoveDir * (Time.deltaTime * MoveSpeedCoef);
        // Reaching the end exactly (a dot product of 0) counts as passing it, else the scroll would run on past it.
        if (Vector2.Dot(UVOffsetEnd - old, UVOffsetEnd - next) <= 0f)
        {
            SetOffset(UVOffsetEnd);
            _finished = true;
        }
        else
        {
            SetOffset(next);
        }
    }

    private void SetOffset(Vector2 offset)
    {
        _offset = offset;
        _render!.GetPropertyBlock(_block!);
        _block!.SetVector(s_mainTexST, new Vector4(_tiling.x, _tiling.y, offset.x, offset.y));
        _render.SetPropertyBlock(_block);
    }
}
