namespace Engine;

/// <summary>
/// A 2D texture with its pixels in memory. Pixel rows run from the top of the image to the bottom, each
/// <c>width * bytes-per-pixel</c> bytes. Main thread only.
/// </summary>
public sealed partial class Texture2D : Texture
{
    private int _width;
    private int _height;
    private byte[] _pixels;

    /// <summary>Makes a 32-bit RGBA texture of the given size, all pixels transparent black.</summary>
    public Texture2D(int width, int height)
        : this(width, height, TextureFormat.RGBA32, false)
    {
    }

    /// <summary>
    /// Makes a texture of the given size and format; <paramref name="mipChain"/> is kept for the backend. A size of
    /// 0 × 0 is allowed (a texture to be sized later by <see cref="Resize(int, int)"/> or <see cref="LoadImage"/>).
    /// </summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width < 0 || height < 0 || (width == 0) != (height == 0) || width > ImageDecoder.MaxDimension || height > ImageDecoder.MaxDimension)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is out of range.");
        }

        _width = width;
        _height = height;
        this.format = format;
        this.mipChain = mipChain;
        _pixels = new byte[width * height * BytesPerPixel(format)];
    }

    internal Texture2D(DecodedImage image, bool readable)
    {
        _width = image.Width;
        _height = image.Height;
        format = image.Format;
        _pixels = image.Pixels;
        isReadable = readable;
    }

    public override int width => _width;

    public override int height => _height;

    /// <summary>The pixel layout.</summary>
    public TextureFormat format { get; private set; }

    /// <summary>Whether the backend should make mipmaps.</summary>
    public bool mipChain { get; private set; }

    /// <summary>
    /// Whether scripts may read the pixels. The engine keeps them either way (the headless backend draws from
    /// them); a non-readable texture only refuses <see cref="GetPixels32"/>.
    /// </summary>
    public bool isReadable { get; private set; } = true;

    /// <summary>Bytes per pixel of <paramref name="format"/>.</summary>
    public static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.Alpha8 => 1,
        TextureFormat.RGB24 => 3,
        _ => 4,
    };

    /// <summary>
    /// Replaces size and pixels with the decoded PNG or JPEG <paramref name="data"/>. A PNG becomes RGBA32; a
    /// JPEG keeps an RGB24 texture RGB24 and becomes RGBA32 otherwise. False (texture unchanged) when the bytes
    /// do not decode.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (data is null)
        {
            return false;
        }

        TextureFormat target = ImageDecoder.IsPng(data) || format != TextureFormat.RGB24 ? TextureFormat.RGBA32 : TextureFormat.RGB24;
        DecodedImage? image = ImageDecoder.Decode(data, target, out _);
        if (image is null)
        {
            return false;
        }

        _width = image.Width;
        _height = image.Height;
        format = image.Format;
        _pixels = image.Pixels;
        isReadable = !markNonReadable;
        updateCount++;
        return true;
    }

    /// <summary>The pixel bytes themselves (not a copy); call <see cref="Apply"/> after changing them.</summary>
    public byte[] GetRawTextureData() => _pixels;

    private static Texture2D? s_white;
    private static Texture2D? s_black;

    /// <summary>A shared 4x4 opaque white texture (made on first use; never destroy it).</summary>
    public static Texture2D whiteTexture => s_white.IsAlive() ? s_white! : s_white = Solid(new Color32(255, 255, 255, 255), "White");

    /// <summary>A shared 4x4 opaque black texture.</summary>
    public static Texture2D blackTexture => s_black.IsAlive() ? s_black! : s_black = Solid(new Color32(0, 0, 0, 255), "Black");

    private static Texture2D Solid(Color32 c, string name)
    {
        var t = new Texture2D(4, 4) { name = name };
        t.SetPixels32(Enumerable.Repeat(c, 16).ToArray());
        t.Apply();
        return t;
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> counted from the bottom (clamped to the texture).</summary>
    public Color GetPixel(int x, int y)
    {
        if (_width == 0) return default;
        x = Math.Clamp(x, 0, _width - 1);
        int row = _height - 1 - Math.Clamp(y, 0, _height - 1);
        int bpp = BytesPerPixel(format), p = (row * _width + x) * bpp;
        return format switch
        {
            TextureFormat.Alpha8 => new Color32(255, 255, 255, _pixels[p]),
            TextureFormat.RGB24 => new Color32(_pixels[p], _pixels[p + 1], _pixels[p + 2], 255),
            _ => new Color32(_pixels[p], _pixels[p + 1], _pixels[p + 2], _pixels[p + 3]),
        };
    }

    /// <summary>Sets the pixel at column <paramref name="x"/>, row <paramref name="y"/> counted from the bottom; outside the texture nothing happens. Call <see cref="Apply"/> after.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        int row = _height - 1 - y;
        int bpp = BytesPerPixel(format), p = (row * _width + x) * bpp;
        Color32 c = color;
        switch (format)
        {
            case TextureFormat.Alpha8: _pixels[p] = c.a; break;
            case TextureFormat.RGB24: _pixels[p] = c.r; _pixels[p + 1] = c.g; _pixels[p + 2] = c.b; break;
            default: _pixels[p] = c.r; _pixels[p + 1] = c.g; _pixels[p + 2] = c.b; _pixels[p + 3] = c.a; break;
        }
    }

    /// <summary>A copy of the pixels as colours, rows from the top. Throws for a non-readable texture.</summary>
    public Color32[] GetPixels32()
    {
        if (!isReadable)
        {
            throw new InvalidOperationException($"Texture '{name}' is not readable.");
        }

        var colors = new Color32[_width * _height];
        int bpp = BytesPerPixel(format);
        for (int i = 0; i < colors.Length; i++)
        {
            int p = i * bpp;
            colors[i] = format switch
            {
                TextureFormat.Alpha8 => new Color32(255, 255, 255, _pixels[p]),
                TextureFormat.RGB24 => new Color32(_pixels[p], _pixels[p + 1], _pixels[p + 2], 255),
                _ => new Color32(_pixels[p], _pixels[p + 1], _pixels[p + 2], _pixels[p + 3]),
            };
        }

        return colors;
    }

    /// <summary>Sets all pixels from colours (rows from the top); the length must be width times height.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _width * _height)
        {
            throw new ArgumentException($"Expected {_width * _height} colours, got {colors.Length}.", nameof(colors));
        }

        int bpp = BytesPerPixel(format);
        for (int i = 0; i < colors.Length; i++)
        {
            int p = i * bpp;
            Color32 c = colors[i];
            switch (format)
            {
                case TextureFormat.Alpha8:
                    _pixels[p] = c.a;
                    break;
                case TextureFormat.RGB24:
                    _pixels[p] = c.r;
                    _pixels[p + 1] = c.g;
                    _pixels[p + 2] = c.b;
                    break;
                default:
                    _pixels[p] = c.r;
                    _pixels[p + 1] = c.g;
                    _pixels[p + 2] = c.b;
                    _pixels[p + 3] = c.a;
                    break;
            }
        }
    }

    /// <summary>Publishes pixel changes to the backend; optionally drops script read access.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        if (makeNoLongerReadable)
        {
            isReadable = false;
        }

        updateCount++;
    }

    protected internal override EngineObject CloneObject()
    {
        var copy = (Texture2D)base.CloneObject();
        copy._pixels = (byte[])_pixels.Clone();
        copy.nativeTexture = null;
        return copy;
    }
}
