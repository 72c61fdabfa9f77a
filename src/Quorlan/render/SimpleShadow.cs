using Engine;
using Engine.Rendering;

namespace Quorlan;

/// <summary>
/// A cheap blob shadow: a textured quad laid on the ground below the object, drawn as part of its material's one
/// <see cref="SimpleShadowMesh"/>. It takes itself out while the engine draws real-time shadows for the object, and
/// when no ground lies below. Main thread only.
/// </summary>
public sealed class SimpleShadow : Behaviour
{
    /// <summary>How far above the object the ground ray starts.</summary>
    public const float RayStartHeight = 10000f;

    // Shared by every shadow, so an update allocates nothing.
    private static readonly RaycastHit[] s_raycastHits = new RaycastHit[8];
    private static readonly Plane[] s_frustumPlanes = new Plane[6];

    // The planes are the camera's for the whole frame: taken once per frame and camera, not once per shadow.
    private static int s_planesFrame = -1;
    private static Camera? s_planesCamera;

    [SerializeField]
    private Material? shadowMaterial;

    [SerializeField]
    private Vector2 shadowSize = new(0.5f, 0.5f);

    [SerializeField]
    private int groundMask = -1;

    [SerializeField]
    private float offset = 0.01f;

    [SerializeField]
    private float scaleDistance = 1f;

    [SerializeField]
    private bool staticEnvironment;

    [SerializeField]
    private bool checkRealtimeShadow = true;

    [SerializeField]
    private Renderer? relativeRenderer;

    private SimpleShadowMeshHandle _meshHandle;
    private Vector3 _shadowPosition;
    private Vector3 _lastPosition;

    // All zero: equal to no real rotation, so the first update counts as a move.
    private Quaternion _lastRotation = new(0f, 0f, 0f, 0f);

    /// <summary>The quad's material. Setting another one moves the shadow to that material's mesh; null leaves it out.</summary>
    public Material? ShadowMaterial
    {
        get => shadowMaterial;
        set
        {
            if (ReferenceEquals(shadowMaterial, value))
            {
                return;
            }

            shadowMaterial = value;
            UnregisterShadow();
            RegisterShadow();
        }
    }

    /// <summary>Width along the object's right axis (x) and length along its forward axis (y), in world units.</summary>
    public Vector2 ShadowSize
    {
        get => shadowSize;
        set => shadowSize = value;
    }

    /// <summary>The layers the ground ray hits.</summary>
    public int GroundMask
    {
        get => groundMask;
        set => groundMask = value;
    }

    /// <summary>The quad's height above the ground hit.</summary>
    public float Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>How fast the quad shrinks as the object rises (0.1 to 5 in content).</summary>
    public float ScaleDistance
    {
        get => scaleDistance;
        set => scaleDistance = value;
    }

    /// <summary>When true the ground is sampled again only in frames in which the object moved or turned.</summary>
    public bool StaticEnvironment
    {
        get => staticEnvironment;
        set => staticEnvironment = value;
    }

    /// <summary>When true the shadow leaves its mesh while real-time shadows are drawn for the object.</summary>
    public bool CheckRealtimeShadow
    {
        get => checkRealtimeShadow;
        set => checkRealtimeShadow = value;
    }

    /// <summary>The renderer whose shadow casting decides the real-time check; none (or destroyed): any real-time shadow counts.</summary>
    public Renderer? RelativeRenderer
    {
        get => relativeRenderer;
        set => relativeRenderer = value;
    }

    /// <summary>The quad must be written again.</summary>
    public bool Dirty { get; set; }

    /// <summary>The quad lies in the main camera's view.</summary>
    public bool Visible { get; set; }

    /// <summary>The quad's centre on the ground.</summary>
    public Vector3 ShadowPosition => _shadowPosition;

    /// <summary>The registration now (invalid when the shadow is in no mesh).</summary>
    public SimpleShadowMeshHandle MeshHandle => _meshHandle;

    /// <summary>Stores the material without moving the shadow between meshes.</summary>
    public void RawSetShadowMaterial(Material? material) => shadowMaterial = material;

    /// <summary>Joins the mesh of the shadow's material (none without one). Must not be registered already.</summary>
    internal void RegisterShadow()
    {
        Debug.Assert(!_meshHandle.IsValid, "SimpleShadow: registered twice.");
        if (shadowMaterial is not null && shadowMaterial.IsAlive())
        {
            _meshHandle = SimpleShadowMeshRegistry.Instance.Register(this);
        }
    }

    /// <summary>Leaves the mesh, if in one.</summary>
    internal void UnregisterShadow()
    {
        if (_meshHandle.IsValid)
        {
            SimpleShadowMeshRegistry.Instance.Unregister(_meshHandle.mesh!, _meshHandle.node!);
        }

        _meshHandle.Clear();
    }

    /// <summary>
    /// Samples the ground below <paramref name="position"/> (the highest of at most 8 hits) and the quad's visibility in
    /// <paramref name="camera"/>'s view; leaves the mesh when nothing is below.
    /// </summary>
    internal void ProjectShadow(Vector3 position, Camera camera)
    {
        var ray = new Ray(position + new Vector3(0f, RayStartHeight, 0f), Vector3.down);
        int hits = Physics.RaycastNonAlloc(ray, s_raycastHits, float.PositiveInfinity, groundMask);
        if (hits == 0)
        {
            UnregisterShadow();
            return;
        }

        float y = float.NegativeInfinity;
        for (int i = 0; i < hits; i++)
        {
            y = Math.Max(y, s_raycastHits[i].point.y);
        }

        var s = new Vector3(position.x, y + offset, position.z);
        if (s != _shadowPosition)
        {
            Dirty = true;
            _shadowPosition = s;
        }

        if (s_planesFrame != Time.frameCount || !ReferenceEquals(s_planesCamera, camera))
        {
            GeometryUtilityHelper.ExtractPlanes(s_frustumPlanes, camera);
            s_planesFrame = Time.frameCount;
            s_planesCamera = camera;
        }

        bool inView = GeometryUtility.TestPlanesAABB(s_frustumPlanes, new Bounds(_shadowPosition, new Vector3(shadowSize.x, 0.1f, shadowSize.y)));
        if (inView != Visible)
        {
            Visible = inView;
            Dirty = true;
        }
    }

    /// <summary>
    /// Writes the quad at <paramref name="quad"/> (vertices 4i to 4i + 3): shrunk by the object's height above it, along
    /// the object's own forward and right axes.
    /// </summary>
    internal void FillQuad(Vector3[] vertices, Vector2[] uvs, int quad)
    {
        Transform t = transform;
        float d = MathF.Abs(t.position.y - _shadowPosition.y);
        float f = Math.Min(1f, 1f / ((d * scaleDistance) + 1f));
        float halfW = shadowSize.x * f * 0.5f;
        float halfH = shadowSize.y * f * 0.5f;
        Vector3 forward = t.forward * halfH;
        Vector3 right = t.right * halfW;
        int v = 4 * quad;
        vertices[v] = _shadowPosition + forward - right;
        vertices[v + 1] = _shadowPosition + forward + right;
        vertices[v + 2] = _shadowPosition - forward - right;
        vertices[v + 3] = _shadowPosition - forward + right;
        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);
    }

    protected override void OnEnable()
    {
        UnregisterShadow();
        RegisterShadow();
    }

    protected override void OnDisable() => UnregisterShadow();

    protected override void Update() => UpdateShadow();

    /// <summary>The per-frame step: the real-time check, the move test and, when needed, the ground and view samples.</summary>
    internal void UpdateShadow()
    {
        Camera? camera = Camera.main;
        if (camera is null || !camera.isActiveAndEnabled)
        {
            return;
        }

        if (checkRealtimeShadow)
        {
            if (RealtimeShadowDrawn())
            {
                UnregisterShadow();
                return;
            }

            if (!_meshHandle.IsValid)
            {
                RegisterShadow();
            }
        }

        Transform t = transform;
        Vector3 p = t.position;
        Quaternion q = t.rotation;
        bool moved = p != _lastPosition || q != _lastRotation;
        if (moved)
        {
            Dirty = true;
            _lastPosition = p;
            _lastRotation = q;
        }

        if (!staticEnvironment || moved)
        {
            ProjectShadow(p, camera);
        }
    }

    private bool RealtimeShadowDrawn()
    {
        if (QualitySettings.shadows == ShadowQuality.Disable)
        {
            return false;
        }

        // A destroyed relative renderer counts as none.
        return relativeRenderer is null || !relativeRenderer.IsAlive() || relativeRenderer.shadowCastingMode != ShadowCastingMode.Off;
    }
}
