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
