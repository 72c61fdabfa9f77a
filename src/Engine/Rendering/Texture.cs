namespace Engine.Rendering;

/// <summary>How texels are sampled between their centres.</summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

/// <summary>What sampling does outside 0..1 texture coordinates.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
    MirrorOnce = 3,
}

/// <summary>
/// Base of textures: a size, sampling settings and a change counter that backends read to know when
/// to upload the pixels again. Main thread only.
/// </summary>
public abstract class Texture : EngineObject
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Clamp;

    /// <summary>Raised when a texture is destroyed, so backends can free what they uploaded for it.</summary>
    public static event Action<Texture>? textureDestroyed;

    public abstract int width { get; }
    public abstract int height { get; }

    public FilterMode filterMode
    {
        get => _filterMode;
        set { if (_filterMode != value) { _filterMode = value; contentVersion++; } }
    }

    public TextureWrapMode wrapMode
    {
        get => _wrapMode;
        set { if (_wrapMode != value) { _wrapMode = value; contentVersion++; } }
    }

    /// <summary>(1/width, 1/height).</summary>
    public Vector2 texelSize => new(width > 0 ? 1f / width : 0f, height > 0 ? 1f / height : 0f);

    /// <summary>Incremented whenever pixels or sampling settings change (after <c>Apply</c>).</summary>
    public int contentVersion { get; protected set; }

    protected internal override void OnObjectDestroyed()
    {
        base.OnObjectDestroyed();
        textureDestroyed?.Invoke(this);
    }
}
