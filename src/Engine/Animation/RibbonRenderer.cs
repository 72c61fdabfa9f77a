namespace Engine.Animation;

/// <summary>
/// Base of the trail and line renderers: a strip of points drawn as a flat band that faces the camera, with a width
/// over its length (curve times multiplier) and a colour gradient over its length. The band is rebuilt into a
/// world-space mesh before the cameras render. Main thread only.
/// </summary>
public abstract class RibbonRenderer : Renderer
{
    private Mesh? _mesh;
    private int _builtFrame = -1;
    private Vector3? _builtEye;

    public AnimationCurve widthCurve { get; set; } = new(new Keyframe(0f, 1f));

    public float widthMultiplier { get; set; } = 1f;

    /// <summary>Width at the start: sets the curve to a straight line from this to <see cref="endWidth"/>.</summary>
    public float startWidth
    {
        get => widthCurve.Evaluate(0f) * widthMultiplier;
        set => SetWidths(value, endWidth);
    }

    public float endWidth
    {
        get => widthCurve.Evaluate(1f) * widthMultiplier;
        set => SetWidths(startWidth, value);
    }

    public Gradient colorGradient { get; set; } = new();

    /// <summary>Colour at the start: sets the gradient to two keys from this to <see cref="endColor"/>.</summary>
    public Color startColor
    {
        get => colorGradient.Evaluate(0f);
        set => SetColors(value, endColor);
    }

    public Color endColor
    {
        get => colorGradient.Evaluate(1f);
        set => SetColors(startColor, value);
    }

    public LineTextureMode textureMode { get; set; }

    /// <summary>The points in world space, first (start, width at 0) to last.</summary>
    internal abstract int WorldPoints(Span<Vector3> target);

    internal abstract int PointCount { get; }

    private void SetWidths(float start, float end)
    {
        widthMultiplier = 1f;
        widthCurve = AnimationCurve.Linear(0f, start, 1f, end);
    }

    private void SetColors(Color start, Color end)
    {
        var g = new Gradient();
        g.SetKeys([new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)], [new GradientAlphaKey(start.a, 0f), new GradientAlphaKey(end.a, 1f)]);
        colorGradient = g;
    }

    /// <summary>The band mesh, in world space, facing the camera being drawn or else <see cref="Camera.main"/> (or the world's forward axis without a camera).</summary>
    internal override Mesh? drawnMesh => PointCount >= 2 ? BuildMesh(ViewPosition()) : null;

    internal override Matrix4x4 drawMatrix => Matrix4x4.identity;

    public override Bounds bounds
    {
        get
        {
            Mesh? m = drawnMesh;
            return m is null ? new Bounds(transform.position, Vector3.zero) : m.bounds;
        }
    }

    private static Vector3? ViewPosition()
    {
        Camera? cam = Camera.current ?? Camera.main;
        return cam is not null && cam.IsAlive() ? cam.transform.position : null;
    }

    /// <summary>Builds the band for a viewer at <paramref name="eye"/> (null: seen along the world's forward axis).</summary>
    internal Mesh BuildMesh(Vector3? eye)
    {
        _mesh ??= new Mesh { name = name + " band", hideFlags = HideFlags.DontSave };
        if (_builtFrame == Time.frameCount && Time.frameCount > 0 && _builtEye == eye && _mesh.vertexCount == PointCount * 2)
        {
            return _mesh;
        }
        _builtFrame = Time.frameCount;
        _builtEye = eye;
        int n = PointCount;
        Span<Vector3> points = n <= 512 ? stackalloc Vector3[n] : new Vector3[n];
        n = WorldPoints(points);
        // The band is written into the mesh's own arrays, which are made again only when the point count changes.
        (Vector3[] v, Color32[] c, Vector2[] uv, int[] tris) = _mesh.BandBuffers(n * 2, Math.Max(0, n - 1) * 6);
        float total = 0f;
        for (int i = 1; i < n; i++)
        {
            total += Vector3.Distance(points[i - 1], points[i]);
        }
        float along = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
            {
                along += Vector3.Distance(points[i - 1], points[i]);
            }
            float t = total > 0f ? along / total : (n > 1 ? i / (float)(n - 1) : 0f);
            Vector3 tangent = (points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)]).normalized;
            Vector3 toEye = eye is Vector3 e ? (e - points[i]).normalized : Vector3.back;
            Vector3 side = Vector3.Cross(tangent, toEye);
            side = side.sqrMagnitude > 1e-10f ? side.normalized : Vector3.up;
            float half = widthCurve.Evaluate(t) * widthMultiplier * 0.5f;
            v[i * 2] = points[i] + side * half;
            v[i * 2 + 1] = points[i] - side * half;
            Color32 color = colorGradient.Evaluate(t);
            c[i * 2] = color;
            c[i * 2 + 1] = color;
            float u = textureMode == LineTextureMode.Tile ? along : t;
            uv[i * 2] = new Vector2(u, 1f);
            uv[i * 2 + 1] = new Vector2(u, 0f);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int k = i * 6;
            int a = i * 2;
            tris[k] = a;
            tris[k + 1] = a + 2;
            tris[k + 2] = a + 1;
            tris[k + 3] = a + 1;
            tris[k + 4] = a + 2;
            tris[k + 5] = a + 3;
        }
        _mesh.SetBoundsQuietly(Mesh.BoundsOf(v));
        return _mesh;
    }

    protected internal override void OnObjectDestroyed()
    {
        if (_mesh is not null)
        {
            DestroyImmediate(_mesh);
        }
        base.OnObjectDestroyed();
    }
}
