namespace Engine;

/// <summary>Base of every texture: a size and sampling settings. The backend keeps its own copy on the GPU.</summary>
public abstract class Texture : EngineObject
{
    /// <summary>Width in pixels.</summary>
    public abstract int width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int height { get; }

    /// <summary>Wrap mode for both axes.</summary>
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Sampling filter.</summary>
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Wrap mode across (u); setting <see cref="wrapMode"/> sets both.</summary>
    public TextureWrapMode wrapModeU { get => wrapMode; set => wrapMode = value; }

    /// <summary>Wrap mode up (v); kept with <see cref="wrapMode"/> (the backend wraps both axes alike).</summary>
    public TextureWrapMode wrapModeV { get => wrapMode; set => wrapMode = value; }

    /// <summary>Anisotropic filtering level, 0 to 16 (the quality settings can force it on or off).</summary>
    public int anisoLevel
    {
        get => _anisoLevel;
        set => _anisoLevel = Math.Clamp(value, 0, 16);
    }

    private int _anisoLevel = 1;

    /// <summary>The bias of the mip level chosen when sampling (recorded; the backend samples without a bias).</summary>
    public float mipMapBias { get; set; }

    /// <summary>
    /// Grows each time the pixels change, so a backend can tell when to upload them again.
    /// </summary>
    public int updateCount { get; protected set; }

    /// <summary>The backend's resource for this texture (owned and set by the backend), or null.</summary>
    public object? nativeTexture { get; set; }

    protected internal override void OnObjectDestroyed()
    {
        (nativeTexture as IDisposable)?.Dispose();
        nativeTexture = null;
    }
}
