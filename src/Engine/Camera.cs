namespace Engine;

/// <summary>
/// A view into the scene. Enabled cameras render in order of <see cref="depth"/> (lower first), each drawing the
/// layers of its <see cref="cullingMask"/> into its viewport <see cref="rect"/>. Renderers attach to the loop's
/// camera pass (<see cref="EngineLoop.CameraRenderers"/>); the camera itself only holds the view and its maths.
/// Screen coordinates are pixels with the origin at the bottom-left corner.
/// </summary>
public class Camera : Behaviour
{
    private static readonly List<Camera> s_enabled = new();
    private static Camera[] s_sorted = [];
    private static bool s_sortedValid;
    private float _depth;
    private float? _aspect;
    private Matrix4x4? _worldToCamera;
    private Matrix4x4? _projection;
    private readonly Plane[] _frustum = new Plane[6];

    /// <summary>Render order; lower depths render first.</summary>
    public float depth
    {
        get => _depth;
        set
        {
            _depth = value;
            s_sortedValid = false;
        }
    }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Bit mask of the layers this camera draws; all by default.</summary>
    public int cullingMask { get; set; } = -1;

    public bool orthographic { get; set; }

    /// <summary>Half the vertical size of the view in world units, for orthographic cameras.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>The viewport in normalised screen coordinates (0..1).</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The render target, or null for the screen (or the active render texture when set).</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Whether the camera draws into a high-range (half-float) target when it has image effects.</summary>
    public bool allowHDR { get; set; } = true;

    /// <summary>Whether the camera draws multisampled when the quality settings ask for anti-aliasing.</summary>
    public bool allowMSAA { get; set; } = true;

    /// <summary>Which depth textures the camera makes for shaders: <see cref="DepthTextureMode.Depth"/> draws "_CameraDepthTexture" (the others are recorded).</summary>
    public DepthTextureMode depthTextureMode { get; set; }

    /// <summary>Whether occlusion culling is used (recorded; only frustum and layer culling run).</summary>
    public bool useOcclusionCulling { get; set; } = true;

    /// <summary>Per layer, the distance past which renderers of that layer are not drawn; 0 uses the far plane.</summary>
    public float[] layerCullDistances { get; set; } = new float[32];

    /// <summary>Whether layer cull distances are measured as spheres round the camera (else along the view).</summary>
    public bool layerCullSpherical { get; set; }

    /// <summary>The layers that receive pointer events through this camera.</summary>
    public int eventMask { get; set; } = -1;

    /// <summary>The camera drawing now (set while its hooks and draws run), or null.</summary>
    public static Camera? current { get; internal set; }

    /// <summary>Called with each camera before it culls (global subscriptions).</summary>
    public static CameraCallback? onPreCull;

    /// <summary>Called with each camera before it draws (global subscriptions), first of the camera's hooks.</summary>
    public static CameraCallback? onPreRender;

    /// <summary>Called with each camera after it drew and its own post-render hooks ran (global subscriptions).</summary>
    public static CameraCallback? onPostRender;

    /// <summary>Whether this camera draws at all (disabled cameras never do).</summary>
    public bool allowRendering { get; set; } = true;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (Camera c in s_enabled)
            {
                if (c.CompareTag("MainCamera"))
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>The enabled cameras, in the order they render.</summary>
    public static Camera[] allCameras => (Camera[])Sorted().Clone();

    public static int allCamerasCount => s_enabled.Count;

    /// <summary>The viewport in screen pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            Rect r = rect;
            float w = TargetWidth;
            float h = TargetHeight;
            return new Rect(r.x * w, r.y * h, r.width * w, r.height * h);
        }
    }

    public int pixelWidth => (int)pixelRect.width;

    public int pixelHeight => (int)pixelRect.height;

    /// <summary>Width over height of the viewport, unless set; <see cref="ResetAspect"/> goes back to the viewport's.</summary>
    [NotSaved]
    public float aspect
    {
        get
        {
            if (_aspect is float a) return a;
            Rect p = pixelRect;
            return p.height > 0f ? p.width / p.height : 1f;
        }
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>
    /// World to camera space (camera looks along -z in its space, as the projection expects). Setting fixes the
    /// matrix until <see cref="ResetWorldToCameraMatrix"/>; until then it follows the transform.
    /// </summary>
    [NotSaved]
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            if (_worldToCamera is Matrix4x4 m) return m;
            Matrix4x4 flipZ = Matrix4x4.Scale(new Vector3(1f, 1f, -1f));
            return flipZ * transform.worldToLocalMatrix;
        }
        set => _worldToCamera = value;
    }

    public void ResetWorldToCameraMatrix() => _worldToCamera = null;

    /// <summary>Camera to world space.</summary>
    public Matrix4x4 cameraToWorldMatrix => worldToCameraMatrix.inverse;

    /// <summary>
    /// Camera to clip space. Setting fixes the matrix (for example an oblique one) until
    /// <see cref="ResetProjectionMatrix"/>; until then it follows the field of view, size, aspect and planes.
    /// </summary>
    [NotSaved]
    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (_projection is Matrix4x4 p) return p;
            return orthographic
                ? Matrix4x4.Ortho(-orthographicSize * aspect, orthographicSize * aspect, -orthographicSize, orthographicSize, nearClipPlane, farClipPlane)
                : Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
        }
        set => _projection = value;
    }

    public void ResetProjectionMatrix() => _projection = null;

    /// <summary>Whether either matrix was set by hand.</summary>
    internal bool hasCustomMatrices => _projection is not null || _worldToCamera is not null;

    /// <summary>
    /// The projection with its near plane replaced by <paramref name="clipPlane"/> (a plane in camera space: x, y, z
    /// the normal, w the distance), so that nothing behind the plane draws; used for reflections.
    /// </summary>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 clipPlane)
    {
        Matrix4x4 m = projectionMatrix;
        Vector4 q = m.inverse * new Vector4(Mathf.Sign(clipPlane.x), Mathf.Sign(clipPlane.y), 1f, 1f);
        float dot = Vector4.Dot(clipPlane, q);
        Vector4 c = dot != 0f ? clipPlane * (2f / dot) : clipPlane;
        m[2, 0] = c.x - m[3, 0];
        m[2, 1] = c.y - m[3, 1];
        m[2, 2] = c.z - m[3, 2];
        m[2, 3] = c.w - m[3, 3];
        return m;
    }

    /// <summary>The six frustum planes (left, right, bottom, top, near, far; normals inward), kept in a reused array.</summary>
    internal Plane[] FrustumPlanes()
    {
        GeometryUtility.CalculateFrustumPlanes(projectionMatrix * worldToCameraMatrix, _frustum);
        return _frustum;
    }

    /// <summary>
    /// Draws this camera now, once, whether or not it is enabled, with every hook of a normal frame. Cameras render
    /// by themselves each frame; this is for cameras kept disabled and drawn on demand (into a texture).
    /// </summary>
    public void Render() => SceneRendering.RenderCamera(this);

    /// <summary>Fills <paramref name="cameras"/> with the enabled cameras in render order; answers how many.</summary>
    public static int GetAllCameras(Camera[] cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        Camera[] sorted = Sorted();
        int n = Math.Min(cameras.Length, sorted.Length);
        Array.Copy(sorted, cameras, n);
        return n;
    }

    /// <summary>
    /// Maps a world point to the screen: x, y in pixels (origin bottom-left), z the distance in world units in front
    /// of the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        Vector3 viewport = WorldToViewportPoint(position);
        Rect p = pixelRect;
        return new Vector3(p.x + viewport.x * p.width, p.y + viewport.y * p.height, viewport.z);
    }

    /// <summary>Maps a world point to the viewport: x, y from 0 to 1 across the viewport, z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        if (hasCustomMatrices)
        {
            Vector3 view = worldToCameraMatrix.MultiplyPoint3x4(position);
            Vector4 c = projectionMatrix * new Vector4(view.x, view.y, view.z, 1f);
            float cw = c.w == 0f ? 1f : c.w;
            return new Vector3((c.x / cw + 1f) * 0.5f, (c.y / cw + 1f) * 0.5f, -view.z);
        }
        Transform t = transform;
        Vector3 local = Quaternion.Inverse(t.rotation) * (position - t.position);
        Vector4 clip = projectionMatrix * new Vector4(local.x, local.y, -local.z, 1f);
        float w = clip.w == 0f ? 1f : clip.w;
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, local.z);
    }

    /// <summary>Maps a screen point (z: distance in front of the camera) to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position)
    {
        Rect p = pixelRect;
        float vx = p.width > 0f ? (position.x - p.x) / p.width : 0f;
        float vy = p.height > 0f ? (position.y - p.y) / p.height : 0f;
        return ViewportToWorldPoint(new Vector3(vx, vy, position.z));
    }

    /// <summary>Maps a viewport point (z: distance in front of the camera) to the world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        float nx = position.x * 2f - 1f;
        float ny = position.y * 2f - 1f;
        if (hasCustomMatrices)
        {
            // Through the inverse matrices: the points at the near and far ends of the pixel's line, then the
            // point on that line at the asked distance in front of the camera.
            Matrix4x4 toView = projectionMatrix.inverse;
            Vector3 a = toView.MultiplyPoint(new Vector3(nx, ny, -1f));
            Vector3 b = toView.MultiplyPoint(new Vector3(nx, ny, 1f));
            float t = b.z != a.z ? (-position.z - a.z) / (b.z - a.z) : 0f;
            return cameraToWorldMatrix.MultiplyPoint3x4(a + (b - a) * t);
        }
        Vector3 local;
        if (orthographic)
        {
            local = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, position.z);
        }
        else
        {
            float halfHeight = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * position.z;
            local = new Vector3(nx * halfHeight * aspect, ny * halfHeight, position.z);
        }
        return transform.position + transform.rotation * local;
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        Rect p = pixelRect;
        return new Vector3(p.width > 0f ? (position.x - p.x) / p.width : 0f, p.height > 0f ? (position.y - p.y) / p.height : 0f, position.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        Rect p = pixelRect;
        return new Vector3(p.x + position.x * p.width, p.y + position.y * p.height, position.z);
    }

    /// <summary>The ray from the camera through a screen point (starting on the near plane).</summary>
    public Ray ScreenPointToRay(Vector3 position)
    {
        Vector3 near = ScreenToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
        Vector3 far = ScreenToWorldPoint(new Vector3(position.x, position.y, farClipPlane));
        return new Ray(near, far - near);
    }

    public Ray ViewportPointToRay(Vector3 position)
    {
        Vector3 near = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
        Vector3 far = ViewportToWorldPoint(new Vector3(position.x, position.y, farClipPlane));
        return new Ray(near, far - near);
    }

    private float TargetWidth => targetTexture is RenderTexture t && t.IsAlive() ? t.width : Screen.width;

    private float TargetHeight => targetTexture is RenderTexture t && t.IsAlive() ? t.height : Screen.height;

    internal override void OnEngineEnable()
    {
        if (!s_enabled.Contains(this))
        {
            s_enabled.Add(this);
            s_sortedValid = false;
        }
    }

    internal override void OnEngineDisable()
    {
        s_enabled.Remove(this);
        s_sortedValid = false;
    }

    /// <summary>
    /// The enabled cameras by depth (equal depths in the order they were enabled). A cached array, rebuilt when a
    /// camera is enabled, disabled or changes depth; callers must not change it.
    /// </summary>
    internal static Camera[] Sorted()
    {
        if (!s_sortedValid)
        {
            s_sorted = s_enabled.Select((c, i) => (c, i)).OrderBy(p => p.c._depth).ThenBy(p => p.i).Select(p => p.c).ToArray();
            s_sortedValid = true;
        }
        return s_sorted;
    }

    internal static void ResetAll()
    {
        s_enabled.Clear();
        s_sortedValid = false;
        current = null;
        onPreCull = null;
        onPreRender = null;
        onPostRender = null;
    }
}
