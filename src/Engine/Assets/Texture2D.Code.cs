namespace Engine;

public sealed partial class Texture2D
{
    /// <summary>A texture of the given size, format and mip flag whose colours are linear (not sRGB) when <paramref name="linear"/>.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain, bool linear)
        : this(width, height, format, mipChain)
    {
        this.linear = linear;
    }

    /// <summary>Whether the colours are linear rather than sRGB (recorded for shaders; the backend samples them as they are).</summary>
    public bool linear { get; private set; }

    /// <summary>The number of mip levels the backend makes: 1 without a mip chain, else down to 1 × 1.</summary>
    public int mipmapCount => !mipChain || width == 0 ? 1 : 1 + (int)MathF.Floor(MathF.Log2(Math.Max(width, height)));

    /// <summary>
    /// Gives the texture a new size (and format and mip flag), all pixels transparent black; 0 × 0 empties it. False
    /// for a size out of range (nothing changes). Call <see cref="Apply"/> after filling it.
    /// </summary>
    public bool Resize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        if (width < 0 || height < 0 || (width == 0) != (height == 0) || width > ImageDecoder.MaxDimension || height > ImageDecoder.MaxDimension)
        {
            return false;
        }
        _width = width;
        _height = height;
        this.format = format;
        mipChain = hasMipMap;
        _pixels = new byte[width * height * BytesPerPixel(format)];
        updateCount++;
        return true;
    }

    public bool Resize(int width, int height) => Resize(width, height, format, mipChain);

    /// <summary>The pixels as colours, rows from the bottom (as <see cref="GetPixel"/> counts them).</summary>
    public Color[] GetPixels()
    {
        var result = new Color[_width * _height];
        for (int y = 0; y < _height; y++)
        {
            for (int x = 0; x < _width; x++) result[y * _width + x] = GetPixel(x, y);
        }
        return result;
    }

    /// <summary>Sets every pixel from colours, rows from the bottom; the length must be width times height.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _width * _height)
        {
            throw new ArgumentException($"Expected {_width * _height} colours, got {colors.Length}.", nameof(colors));
        }
        SetPixels(0, 0, _width, _height, colors);
    }

    /// <summary>Sets a block of pixels (rows from the bottom); the block must lie inside the texture.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > _width || y + blockHeight > _height)
        {
            throw new ArgumentException($"The block {x},{y} {blockWidth}x{blockHeight} is not inside the {_width}x{_height} texture.");
        }
        if (colors.Length != blockWidth * blockHeight)
        {
            throw new ArgumentException($"Expected {blockWidth * blockHeight} colours, got {colors.Length}.", nameof(colors));
        }
        for (int row = 0; row < blockHeight; row++)
        {
            for (int col = 0; col < blockWidth; col++) SetPixel(x + col, y + row, colors[row * blockWidth + col]);
        }
    }

    /// <summary>
    /// Packs <paramref name="textures"/> into this texture, which becomes the atlas (RGBA32, at most
    /// <paramref name="maximumAtlasSize"/> a side, never more than 4096), with <paramref name="padding"/> pixels
    /// between them. Answers each texture's rectangle in texture coordinates (0..1), in input order; a null entry gets
    /// an empty rectangle. Textures that do not fit at the largest size are scaled down together until they do.
    /// </summary>
    public Rect[] PackTextures(Texture2D?[] textures, int padding, int maximumAtlasSize = 2048, bool makeNoLongerReadable = false)
    {
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        int max = Math.Clamp(maximumAtlasSize, 1, 4096);
        var sizes = new (int W, int H)[textures.Length];
        for (int i = 0; i < textures.Length; i++) sizes[i] = textures[i] is { } t ? (t.width, t.height) : (0, 0);

        float scale = 1f;
        (int X, int Y)[]? places = null;
        int side = 1;
        for (int attempt = 0; attempt < 16 && places is null; attempt++)
        {
            var scaled = new (int W, int H)[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
            {
                scaled[i] = sizes[i].W == 0 ? (0, 0) : (Math.Max(1, (int)(sizes[i].W * scale)), Math.Max(1, (int)(sizes[i].H * scale)));
            }
            for (side = 1; side <= max && places is null; side *= 2)
            {
                places = Shelves(scaled, padding, Math.Min(side, max));
                if (places is not null) break;
            }
            side = Math.Min(side, max);
            if (places is null) scale *= 0.5f;
            else sizes = scaled;
        }
        if (places is null)
        {
            throw new ArgumentException($"The {textures.Length} textures do not fit a {max}x{max} atlas.", nameof(textures));
        }

        // The smallest height the shelves used, as a power of two.
        int usedHeight = 1;
        for (int i = 0; i < sizes.Length; i++) usedHeight = Math.Max(usedHeight, places[i].Y + sizes[i].H);
        int height = 1;
        while (height < usedHeight) height *= 2;
        Resize(side, Math.Min(height, side), TextureFormat.RGBA32, mipChain);
        var rects = new Rect[textures.Length];
        for (int i = 0; i < textures.Length; i++)
        {
            if (textures[i] is not Texture2D t || sizes[i].W == 0)
            {
                continue;
            }
            (int px, int py) = places[i];
            (int w, int h) = sizes[i];
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    // Nearest sample of the source when scaled down.
                    SetPixel(px + x, py + y, t.GetPixel(x * t.width / w, y * t.height / h));
                }
            }
            rects[i] = new Rect(px / (float)width, py / (float)height, w / (float)width, h / (float)height);
        }
        Apply(false, makeNoLongerReadable);
        return rects;
    }

    // Tallest first onto rows ("shelves") from the bottom; null when they do not fit side × side.
    private static (int X, int Y)[]? Shelves((int W, int H)[] sizes, int padding, int side)
    {
        int[] order = [.. Enumerable.Range(0, sizes.Length).OrderByDescending(i => sizes[i].H).ThenBy(i => i)];
        var places = new (int X, int Y)[sizes.Length];
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            (int w, int h) = sizes[i];
            if (w == 0) continue;
            if (w > side || h > side) return null;
            if (x + w > side)
            {
                x = 0;
                y += rowHeight + padding;
                rowHeight = 0;
            }
            if (y + h > side) return null;
            places[i] = (x, y);
            x += w + padding;
            rowHeight = Math.Max(rowHeight, h);
        }
        return places;
    }
}
