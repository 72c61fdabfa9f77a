using System.Globalization;

namespace Engine;

/// <summary>The colour format of a render texture.</summary>
public enum RenderTextureFormat
{
    /// <summary>8-bit RGBA.</summary>
    ARGB32 = 0,

    /// <summary>Depth only.</summary>
    Depth = 1,

    /// <summary>16-bit float RGBA.</summary>
    ARGBHalf = 2,

    /// <summary>The backend's usual colour format (8-bit RGBA).</summary>
    Default = 7,

    /// <summary>The backend's usual high-range format (16-bit float RGBA).</summary>
    DefaultHDR = 9,
}

/// <summary>
/// A texture cameras and copy passes draw into. Sizes go from 1 to <see cref="SystemInfo.maxTextureSize"/>; depth
/// buffers are 0, 16 or 24 bits; multisampling is 1, 2, 4 or 8. The backend makes its resource on
/// <see cref="Create"/> (or first use) and frees it on <see cref="Release"/> or destroy. Temporary targets come from a
/// pool (<see cref="GetTemporary(int, int, int, RenderTextureFormat, int)"/>) and stay held until
/// <see cref="ReleaseTemporary"/>. Main thread only.
/// </summary>
public sealed partial class RenderTexture : Texture
{
    private int _width;
    private int _height;
    private int _depth;
    private int _antiAliasing = 1;
    private RenderTextureFormat _format;
    private bool _created;

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> target; a size of 0 or past the backend's limit throws.</summary>
    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        CheckSize(width, height);
        CheckDepth(depth);
        _width = width;
        _height = height;
        _depth = depth;
        _format = format;
        wrapMode = TextureWrapMode.Clamp;
        name = string.Empty;
    }

    public RenderTexture(RenderTexture source)
        : this(source?.width ?? throw new ArgumentNullException(nameof(source)), source.height, source.depth, source.format)
    {
        _antiAliasing = source._antiAliasing;
    }

    /// <summary>The target drawing goes to when a camera has none; null is the screen.</summary>
    public static RenderTexture? active
    {
        get => s_active is not null && s_active.IsAlive() ? s_active : null;
        set => s_active = value;
    }

    private static RenderTexture? s_active;

    public override int width => _width;

    public override int height => _height;

    /// <summary>Settable while the texture is not created; a bad size throws.</summary>
    public void SetSize(int width, int height)
    {
        CheckSize(width, height);
        CheckNotCreated(nameof(width));
        _width = width;
        _height = height;
    }

    /// <summary>Depth buffer bits: 0, 16 or 24 (settable while not created).</summary>
    public int depth
    {
        get => _depth;
        set
        {
            CheckDepth(value);
            CheckNotCreated(nameof(depth));
            _depth = value;
        }
    }

    public RenderTextureFormat format
    {
        get => _format;
        set
        {
            CheckNotCreated(nameof(format));
            _format = value;
        }
    }

    /// <summary>Multisample count: 1, 2, 4 or 8 (settable while not created).</summary>
    public int antiAliasing
    {
        get => _antiAliasing;
        set
        {
            if (value is not (1 or 2 or 4 or 8)) throw new ArgumentOutOfRangeException(nameof(value), value, "multisampling is 1, 2, 4 or 8");
            CheckNotCreated(nameof(antiAliasing));
            _antiAliasing = value;
        }
    }

    /// <summary>Whether both sides are powers of two.</summary>
    public bool isPowerOfTwo => IsPow2(_width) && IsPow2(_height);

    /// <summary>Whether the format holds more than 8 bits per channel.</summary>
    public bool isHdr => _format is RenderTextureFormat.ARGBHalf or RenderTextureFormat.DefaultHDR;

    /// <summary>Whether a mip chain is made after drawing (recorded).</summary>
    public bool useMipMap { get; set; }

    /// <summary>Grows every time something is drawn into the target, so readers know the pixels changed.</summary>
    internal int drawCount { get; set; }

    /// <summary>Makes the backend's resource now; true once it exists.</summary>
    public bool Create()
    {
        if (!this.IsAlive()) return false;
        _created = true;
        return true;
    }

    public bool IsCreated() => _created && this.IsAlive();

    /// <summary>Frees the backend's resource; the texture can be created again.</summary>
    public void Release()
    {
        (nativeTexture as IDisposable)?.Dispose();
        nativeTexture = null;
        _created = false;
    }

    /// <summary>Makes the texture exist before it is drawn into (called by the drawing code).</summary>
    internal void EnsureCreated()
    {
        if (!_created) Create();
    }

    protected internal override void OnObjectDestroyed()
    {
        if (ReferenceEquals(s_active, this)) s_active = null;
        Release();
        ForgetTemporary(this);
        base.OnObjectDestroyed();
    }

    protected internal override EngineObject CloneObject() => new RenderTexture(this) { name = name, hideFlags = hideFlags };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{name} (RenderTexture {_width}x{_height}, depth {_depth}, {_format}, aa {_antiAliasing})");

    private static bool IsPow2(int v) => v > 0 && (v & (v - 1)) == 0;

    private static void CheckSize(int width, int height)
    {
        int max = SystemInfo.maxTextureSize;
        if (width <= 0 || height <= 0 || width > max || height > max)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"A render texture of {width}x{height} can not be made: each side must be 1 to {max}."));
        }
    }

    private static void CheckDepth(int depth)
    {
        if (depth is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "depth buffers are 0, 16 or 24 bits");
        }
    }

    private void CheckNotCreated(string property)
    {
        if (_created) throw new InvalidOperationException($"RenderTexture '{name}': {property} can not change after Create(); Release() it first.");
    }
}
