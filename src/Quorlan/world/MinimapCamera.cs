using Engine;

namespace Quorlan;

/// <summary>
/// Marks the top-down orthographic camera a scene's minimap picture was taken from, and converts between world
/// positions and map coordinates: centred on the map, its edges at ±0.5 for a square picture. The camera itself
/// is switched off when the component wakes; the picture is <see cref="MapTexture"/>. One per scene, reachable
/// through <see cref="Instance"/>. Main thread only.
/// </summary>
public sealed class MinimapCamera : Behaviour
{
    private static MinimapCamera? s_instance;

    private Texture2D? _mapTexture;

    /// <summary>Picture width in pixels, set in the scene.</summary>
    public int mapTextureWidth = 512;

    /// <summary>Picture height in pixels, set in the scene.</summary>
    public int mapTextureHeight = 512;

    /// <summary>Heading of the map in degrees about the world up axis; 0 takes the object's heading when it wakes in play.</summary>
    public float snapEulerAnglesY;

    private Camera? _mapCamera;
    private Vector2 _mapOrigin;
    private float _mapHalfSize;
    private float _mapAspect;

    // False when the camera was missing or not orthographic: the conversions then give zero.
    private bool _usable;

    /// <summary>The scene's minimap camera; null when none is awake.</summary>
    public static MinimapCamera? Instance => s_instance;

    /// <summary>The minimap picture.</summary>
    public Texture2D? MapTexture
    {
        get => _mapTexture;
        set => _mapTexture = value;
    }

    public int MapTextureWidth => mapTextureWidth;

    public int MapTextureHeight => mapTextureHeight;

    /// <summary>World position to map coordinates; zero when the camera was missing or not orthographic.</summary>
    public Vector2 TransformWorldToUV(Vector3 pos)
    {
        if (!_usable)
        {
            return Vector2.zero;
        }

        float s = 2f * _mapHalfSize;
        var local = new Vector3((pos.x - _mapOrigin.x) / s - 0.5f, pos.y, (pos.z - _mapOrigin.y) / s - 0.5f);
        Vector3 r = Quaternion.Euler(0f, -snapEulerAnglesY, 0f) * local;
        return new Vector2(r.x * _mapAspect, r.z);
    }

    /// <summary>Map coordinates to a world position with y 0; zero when the camera was missing or not orthographic.</summary>
    public Vector3 TransformUVToWorld(Vector2 uv)
    {
        if (!_usable)
        {
            return Vector3.zero;
        }

        float s = 2f * _mapHalfSize;
        var local = new Vector3(uv.x / _mapAspect, 0f, uv.y);
        Vector3 r = Quaternion.Euler(0f, snapEulerAnglesY, 0f) * local;
        return new Vector3((r.x + 0.5f) * s + _mapOrigin.x, r.y, (r.z + 0.5f) * s + _mapOrigin.y);
    }

    protected override void Awake()
    {
        Debug.Assert(s_instance == null, "MinimapCamera: a second minimap camera in the scene replaces the first", this);
        s_instance = this;

        _mapCamera = GetComponent<Camera>();
        Debug.Assert(_mapCamera != null, "MinimapCamera: no camera on the object", this);
        if (_mapCamera == null)
        {
            return;
        }

        Debug.Assert(_mapCamera.orthographic, "MinimapCamera: the camera is not orthographic", this);
        _mapCamera.enabled = false;
        _mapHalfSize = _mapCamera.orthographicSize;
        _mapAspect = (float)mapTextureHeight / mapTextureWidth;
        Vector3 at = _mapCamera.transform.position;
        _mapOrigin = new Vector2(at.x - _mapHalfSize, at.z - _mapHalfSize);
        _usable = _mapCamera.orthographic && _mapHalfSize > 0f && float.IsFinite(_mapAspect) && _mapAspect > 0f;

        if (Application.isPlaying && snapEulerAnglesY == 0f)
        {
            snapEulerAnglesY = transform.eulerAngles.y;
        }
    }

    protected override void OnDestroy()
    {
        // A replaced camera going away must not take the new one with it.
        if (s_instance == this)
        {
            s_instance = null;
        }
    }
}
