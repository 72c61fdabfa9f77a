namespace Engine.Rendering;

/// <summary>
/// A 2D texture kept in memory as 32-bit RGBA pixels, row 0 at the bottom. Pixel changes reach the GPU
/// after <see cref="Apply()"/>. Main thread only.
/// </summary>
public class Texture2D : Texture
{
    private static Texture2D? s_white;
    private static Texture2D? s_black;
    private static Texture2D? s_clear;

    private Color32[] _pixels;
    private int _width;
    private int _height;

    /// <summary>A texture of the given size, all pixels transparent black. Sizes are clamped to 1..16384.</summary>
    public Texture2D(int width, int height)
    {
        _width = Math.Clamp(width, 1, 16384);
        _height = Math.Clamp(height, 1, 16384);
        _pixels = new Color32[_width * _height];
    }

    /// <summary>Same as <see cref="Texture2D(int, int)"/>; the format and mip flag are accepted for compatibility and ignored.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height)
    {
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>Always true: pixels stay in memory.</summary>
    public bool isReadable => true;

    /// <summary>A 4x4 opaque white texture shared by everyone; never destroy it.</summary>
    public static Texture2D whiteTexture => s_white is { } t && t.IsAlive() ? t : s_white = Solid(new Color32(255, 255, 255, 255), "White");

    /// <summary>A 4x4 opaque black texture shared by everyone.</summary>
    public static Texture2D blackTexture => s_black is { } t && t.IsAlive() ? t : s_black = Solid(new Color32(0, 0, 0, 255), "Black");

    /// <summary>A 4x4 transparent texture shared by everyone.</summary>
    public static Texture2D clearTexture => s_clear is { } t && t.IsAlive() ? t : s_clear = Solid(new Color32(0, 0, 0, 0), "Clear");

    private static Texture2D Solid(Color32 c, string name)
    {
        var t = new Texture2D(4, 4) { name = name };
        Array.Fill(t._pixels, c);
        t.Apply();
        return t;
    }

    public Color GetPixel(int x, int y) => _pixels[Clamp(y, _height) * _width + Clamp(x, _width)];

    /// <summary>Bilinear sample at normalised coordinates (clamped).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = Math.Clamp(u, 0f, 1f) * _width - 0.5f, fy = Math.Clamp(v, 0f, 1f) * _height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(a, b, tx), Color.Lerp(c, d, tx), ty);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x < (uint)_width && (uint)y < (uint)_height) _pixels[y * _width + x] = color;
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public Color[] GetPixels()
    {
        var result = new Color[_pixels.Length];
        for (int i = 0; i < result.Length; i++) result[i] = _pixels[i];
        return result;
    }

    /// <summary>Replaces all pixels; the array must hold width × height entries.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length) throw new ArgumentException("Texture2D.SetPixels32: wrong pixel count.", nameof(colors));
        Array.Copy(colors, _pixels, colors.Length);
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length) throw new ArgumentException("Texture2D.SetPixels: wrong pixel count.", nameof(colors));
        for (int i = 0; i < colors.Length; i++) _pixels[i] = colors[i];
    }

    /// <summary>Changes the size; pixels become transparent black.</summary>
    public bool Reinitialize(int width, int height)
    {
        _width = Math.Clamp(width, 1, 16384);
        _height = Math.Clamp(height, 1, 16384);
        _pixels = new Color32[_width * _height];
        contentVersion++;
        return true;
    }

    /// <summary>Marks the pixels as changed so backends upload them again.</summary>
    public void Apply() => contentVersion++;

    public void Apply(bool updateMipmaps) => Apply();

    public void Apply(bool updateMipmaps, bool makeNoLongerReadable) => Apply();

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG. False (texture unchanged) when the bytes are not an image.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        if (data is null || data.Length == 0) return false;
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || image.Width > 16384 || image.Height > 16384) return false;
            _width = image.Width;
            _height = image.Height;
            _pixels = new Color32[_width * _height];
            // Decoded rows run top-down; texture rows bottom-up.
            for (int y = 0; y < _height; y++)
            {
                int src = (_height - 1 - y) * _width * 4;
                for (int x = 0; x < _width; x++, src += 4)
                {
                    _pixels[y * _width + x] = new Color32(image.Data[src], image.Data[src + 1], image.Data[src + 2], image.Data[src + 3]);
                }
            }
            Apply();
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>The pixels as a PNG file (8-bit RGBA, not interlaced).</summary>
    public byte[] EncodeToPNG() => PngEncoder.Encode(_pixels, _width, _height);

    /// <summary>The live pixel array, row 0 at the bottom; callers that write it call <see cref="Apply()"/>.</summary>
    internal Color32[] RawPixels => _pixels;

    private static int Clamp(int v, int size) => v < 0 ? 0 : v >= size ? size - 1 : v;
}

/// <summary>Pixel formats a texture may be asked for; all are stored as 32-bit RGBA.</summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
}
