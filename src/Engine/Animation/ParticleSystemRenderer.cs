namespace Engine.Animation;

/// <summary>How particles are drawn.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>Squares facing the camera.</summary>
    Billboard = 0,

    /// <summary>Quads facing the camera, stretched along the particle's velocity.</summary>
    Stretch = 1,

    /// <summary>Squares lying flat, facing up.</summary>
    HorizontalBillboard = 2,

    /// <summary>Squares standing upright, turned towards the camera.</summary>
    VerticalBillboard = 3,
}

/// <summary>In which order particles are drawn (the first drawn ends up behind).</summary>
public enum ParticleSystemSortMode
{
    None = 0,

    /// <summary>Farthest from the camera first.</summary>
    Distance = 1,

    /// <summary>Youngest first, so the oldest are in front.</summary>
    OldestInFront = 2,

    /// <summary>Oldest first, so the youngest are in front.</summary>
    YoungestInFront = 3,
}

/// <summary>One particle ready to draw: a world-space quad (centre plus its two half-axes) and a colour.</summary>
public struct ParticleQuad
{
    public Vector3 center;

    /// <summary>Half the quad's width, along its right edge.</summary>
    public Vector3 right;

    /// <summary>Half the quad's height, along its top edge.</summary>
    public Vector3 up;
    public Color color;

    /// <summary>Sort key (distance or age), larger drawn first.</summary>
    internal float key;
}

/// <summary>
/// Draws the particle system on its object with its material: billboards or stretched billboards, sorted. The quads
/// are computed in the headless core (<see cref="BuildQuads"/>); the backend only turns them into draw calls.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? _system;
    private ParticleQuad[] _quads = [];
    private Mesh? _mesh;
    private int _meshFrame = -1;
    private Camera? _meshCamera;
    private Bounds _meshBounds;

    public ParticleSystemRenderMode renderMode { get; set; }

    public ParticleSystemSortMode sortMode { get; set; }

    /// <summary>Stretched billboards: length as a multiple of the size.</summary>
    public float lengthScale { get; set; } = 2f;

    /// <summary>Stretched billboards: extra length per unit of speed.</summary>
    public float velocityScale { get; set; }

    /// <summary>Sorting nudge against other transparent renderers.</summary>
    public float sortingFudge { get; set; }

    internal ParticleSystem? System
    {
        get
        {
            if (_system is null || !_system.IsAlive())
            {
                _system = _gameObject?.GetComponent<ParticleSystem>();
            }
            return _system;
        }
    }

    /// <summary>The box around the particles' quads as last drawn (the system's position when none).</summary>
    public override Bounds bounds => drawnMesh is null ? new Bounds(transform.position, Vector3.zero) : _meshBounds;

    /// <summary>
    /// The particles as a world-space quad mesh facing the camera being drawn (or the main camera), made once per
    /// camera and frame; null without live particles.
    /// </summary>
    internal override Mesh? drawnMesh
    {
        get
        {
            ParticleSystem? ps = System;
            if (ps is null || ps.particleCount == 0 || !ps.isActiveAndEnabled)
            {
                return null;
            }
            Camera? cam = Camera.current ?? Camera.main;
            if (_mesh is not null && _meshFrame == Time.frameCount && ReferenceEquals(_meshCamera, cam) && Time.frameCount > 0)
            {
                return _mesh;
            }
            _meshFrame = Time.frameCount;
            _meshCamera = cam;
            Vector3 eye = cam is not null && cam.IsAlive() ? cam.transform.position : transform.position + Vector3.back * 10f;
            Vector3 forward = cam is not null && cam.IsAlive() ? cam.transform.forward : Vector3.forward;
            Vector3 up = cam is not null && cam.IsAlive() ? cam.transform.up : Vector3.up;
            WriteMesh(BuildQuads(eye, forward, up));
            return _mesh;
        }
    }

    internal override Matrix4x4 drawMatrix => Matrix4x4.identity;

    private void WriteMesh(ReadOnlySpan<ParticleQuad> quads)
    {
        _mesh ??= new Mesh { name = name + " particles", hideFlags = HideFlags.DontSave };
        (Vector3[] v, Color32[] c, Vector2[] uv) = _mesh.QuadBuffers(quads.Length);
        Vector3 min = new(float.MaxValue, float.MaxValue, float.MaxValue), max = -min;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly ParticleQuad q = ref quads[i];
            int k = i * 4;
            v[k] = q.center - q.right - q.up;
            v[k + 1] = q.center + q.right - q.up;
            v[k + 2] = q.center + q.right + q.up;
            v[k + 3] = q.center - q.right + q.up;
            Color32 color = q.color;
            c[k] = color;
            c[k + 1] = color;
            c[k + 2] = color;
            c[k + 3] = color;
            uv[k] = new Vector2(0f, 0f);
            uv[k + 1] = new Vector2(1f, 0f);
            uv[k + 2] = new Vector2(1f, 1f);
            uv[k + 3] = new Vector2(0f, 1f);
            float r = MathF.Abs(q.right.x) + MathF.Abs(q.up.x);
            float ry = MathF.Abs(q.right.y) + MathF.Abs(q.up.y);
            float rz = MathF.Abs(q.right.z) + MathF.Abs(q.up.z);
            min = Vector3.Min(min, q.center - new Vector3(r, ry, rz));
            max = Vector3.Max(max, q.center + new Vector3(r, ry, rz));
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        _meshBounds = b;
        _mesh.SetBoundsQuietly(b);
    }

    protected internal override void OnObjectDestroyed()
    {
        if (_mesh is not null)
        {
            DestroyImmediate(_mesh);
        }
        base.OnObjectDestroyed();
    }

    /// <summary>
    /// The live particles as world-space quads seen from <paramref name="eye"/> looking along
    /// <paramref name="viewForward"/>, in drawing order. The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<ParticleQuad> BuildQuads(Vector3 eye, Vector3 viewForward, Vector3 viewUp)
    {
        ParticleSystem? ps = System;
        if (ps is null)
        {
            return [];
        }
        ReadOnlySpan<Particle> live = ps.Live;
        if (_quads.Length < live.Length)
        {
            _quads = new ParticleQuad[Math.Max(live.Length, _quads.Length * 2)];
        }
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        Matrix4x4 m = local ? ps.transform.localToWorldMatrix : Matrix4x4.identity;
        float scale = local ? ps.transform.lossyScale.x : 1f;
        Vector3 camRight = Vector3.Cross(viewUp, viewForward).normalized;
        Vector3 camUp = Vector3.Cross(viewForward, camRight).normalized;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly Particle p = ref live[i];
            Vector3 center = local ? m.MultiplyPoint3x4(p.position) : p.position;
            float half = p.size * scale * 0.5f;
            Vector3 right, up;
            switch (renderMode)
            {
                case ParticleSystemRenderMode.Stretch:
                {
                    Vector3 v = local ? m.MultiplyVector(p.velocity) : p.velocity;
                    float speed = v.magnitude;
                    Vector3 dir = speed > 1e-6f ? v / speed : camUp;
                    Vector3 side = Vector3.Cross(dir, (eye - center).normalized);
                    side = side.sqrMagnitude > 1e-10f ? side.normalized : camRight;
                    right = side * half;
                    up = dir * (half * lengthScale + speed * velocityScale * 0.5f);
                    center -= up;
                    break;
                }
                case ParticleSystemRenderMode.HorizontalBillboard:
                    right = Rotated(Vector3.right, Vector3.forward, p.rotation) * half;
                    up = Rotated(Vector3.forward, Vector3.right, p.rotation, negate: true) * half;
                    break;
                case ParticleSystemRenderMode.VerticalBillboard:
                {
                    Vector3 flat = new Vector3(viewForward.x, 0f, viewForward.z);
                    flat = flat.sqrMagnitude > 1e-10f ? flat.normalized : Vector3.forward;
                    Vector3 r = Vector3.Cross(Vector3.up, flat);
                    right = r * half;
                    up = Vector3.up * half;
                    break;
                }
                default:
                {
                    float c = MathF.Cos(p.rotation), s = MathF.Sin(p.rotation);
                    right = (camRight * c + camUp * s) * half;
                    up = (camUp * c - camRight * s) * half;
                    break;
                }
            }
            _quads[i] = new ParticleQuad
            {
                center = center,
                right = right,
                up = up,
                color = p.GetCurrentColor(),
                key = sortMode switch
                {
                    ParticleSystemSortMode.Distance => (center - eye).sqrMagnitude,
                    ParticleSystemSortMode.OldestInFront => -(p.startLifetime - p.remainingLifetime),
                    ParticleSystemSortMode.YoungestInFront => p.startLifetime - p.remainingLifetime,
                    _ => 0f,
                },
            };
        }
        Span<ParticleQuad> result = _quads.AsSpan(0, live.Length);
        if (sortMode != ParticleSystemSortMode.None)
        {
            result.Sort(static (a, b) => b.key.CompareTo(a.key));
        }
        return result;
    }

    private static Vector3 Rotated(Vector3 a, Vector3 b, float angle, bool negate = false)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return negate ? a * c - b * s : a * c + b * s;
    }
}
