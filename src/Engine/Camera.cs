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

    /// <summary>The render target (a render texture), or null for the screen.</summary>
    public EngineObject? targetTexture { get; set; }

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

    /// <summary>Width over height of the viewport.</summary>
    public float aspect
    {
        get
        {
            Rect p = pixelRect;
            return p.height > 0f ? p.width / p.height : 1f;
        }
    }

    /// <summary>World to camera space (camera looks along -z in its space, as the projection expects).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4 flipZ = Matrix4x4.Scale(new Vector3(1f, 1f, -1f));
            return flipZ * transform.worldToLocalMatrix;
        }
    }

    public Matrix4x4 projectionMatrix => orthographic
        ? Matrix4x4.Ortho(-orthographicSize * aspect, orthographicSize * aspect, -orthographicSize, orthographicSize, nearClipPlane, farClipPlane)
        : Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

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

    private float TargetWidth => Screen.width;

    private float TargetHeight => Screen.height;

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
    }
}
