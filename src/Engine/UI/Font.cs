using Engine.UI.TrueType;

namespace Engine.UI;

/// <summary>
/// A dynamic font made from TrueType data: glyphs are rasterised on request, at any size and style,
/// into one atlas texture shared by every text that uses the font. When the atlas has to grow, every
/// glyph is packed again and <see cref="textureRebuilt"/> tells the texts to rebuild their meshes.
/// Main thread only.
/// </summary>
public sealed class Font : EngineObject
{
    private const int InitialAtlasSize = 512;
    private const int MaxAtlasSize = 4096;
    private const int Padding = 1;
    private const string DefaultResource = "Engine.DefaultFont.ttf";
    private const string DefaultCjkResource = "Engine.DefaultFontCjk.ttf";

    private static Font? s_default;

    private readonly TrueTypeFace _face;
    private readonly List<TrueTypeFace> _fallbacks = new();
    private readonly Dictionary<(int CodePoint, int Size, FontStyle Style), Glyph> _glyphs = new();
    private readonly GlyphOutline _outline = new();
    // Glyphs whose outline could not be read (a damaged or hostile font): drawn as the missing-glyph box, logged once.
    private readonly HashSet<(TrueTypeFace Face, int Glyph)> _failedGlyphs = new();
    private Texture2D _atlas;
    private byte[] _alpha;
    private int _atlasSize;
    private int _shelfX, _shelfY, _shelfHeight;
    private bool _atlasDirty;

    private sealed class Glyph
    {
        public byte[] Bitmap = Array.Empty<byte>();
        public int Width, Height, Left, Top, Advance;
        public int AtlasX, AtlasY;
    }

    /// <summary>Raised after a font's atlas was rebuilt: glyph texture coordinates changed, so texts using it must rebuild.</summary>
    public static event Action<Font>? textureRebuilt;

    private Font(string name, TrueTypeFace face)
    {
        this.name = name;
        _face = face;
        _atlasSize = InitialAtlasSize;
        _alpha = new byte[_atlasSize * _atlasSize];
        _atlas = NewAtlasTexture(_atlasSize);
    }

    /// <summary>Size used by texts that ask for size 0.</summary>
    public int fontSize { get; set; } = 16;

    /// <summary>Always true: glyphs are made on request.</summary>
    public bool dynamic => true;

    /// <summary>The atlas texture; its pixels are white with the glyph coverage in alpha. Changes identity when the atlas grows.</summary>
    public Texture2D texture
    {
        get
        {
            FlushAtlas();
            return _atlas;
        }
    }

    /// <summary>Number of glyph images (code point, size, style) in the atlas.</summary>
    public int glyphCount => _glyphs.Count;

    /// <summary>
    /// Loads a font from TrueType bytes (a .ttf file or the first face of a .ttc collection).
    /// Returns null and an error text when the data is not a usable font; nothing is kept in that case.
    /// </summary>
    public static Font? Load(string name, byte[] data, out string? error)
    {
        try
        {
            var face = new TrueTypeFace(data);
            error = null;
            return new Font(name, face);
        }
        catch (Exception e) when (e is InvalidDataException or OverflowException or ArgumentException or IndexOutOfRangeException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The built-in font (named "Arial.ttf" as scripts expect), a freely licensed face that covers Latin and CJK.
    /// </summary>
    public static Font GetDefault()
    {
        if (s_default is { } f && f.IsAlive()) return f;
        s_default = Load("Arial.ttf", ReadResource(DefaultResource), out string? error) ?? throw new InvalidOperationException(error);
        // Latin comes from the first face; Chinese, Japanese and Korean from the second.
        s_default.AddFallback(ReadResource(DefaultCjkResource));
        return s_default;
    }

    private static byte[] ReadResource(string name)
    {
        using var stream = typeof(Font).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("The built-in font resource " + name + " is missing from the engine assembly.");
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    /// <summary>
    /// Adds a face that supplies the characters this font lacks (scaled to the same size). False, and nothing added,
    /// when the data is not a usable font.
    /// </summary>
    public bool AddFallback(byte[] data)
    {
        try
        {
            _fallbacks.Add(new TrueTypeFace(data));
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or OverflowException or ArgumentException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>The face that has the code point (the font's own first), and its glyph index; the own face's missing glyph otherwise.</summary>
    private (TrueTypeFace Face, int Glyph) Resolve(int codePoint)
    {
        int g = _face.GlyphIndex(codePoint);
        if (g != 0) return (_face, g);
        foreach (var f in _fallbacks)
        {
            int fg = f.GlyphIndex(codePoint);
            if (fg != 0) return (f, fg);
        }
        // Characters no face of this font has come from the built-in faces (Latin and CJK), so texts stay legible.
        if (!ReferenceEquals(this, s_default) && GetDefault() is { } builtIn)
        {
            var r = builtIn.Resolve(codePoint);
            if (r.Glyph != 0) return r;
        }
        return (_face, 0);
    }

    /// <summary>True when the font (or one of its fallbacks) has an outline for the code point.</summary>
    public bool HasCharacter(int codePoint) => Resolve(codePoint).Glyph != 0;

    /// <summary>Line height in pixels at a size: ascent + descent + line gap.</summary>
    public float LineHeight(int size) => (_face.Ascender - _face.Descender + _face.LineGap) * Scale(size);

    /// <summary>Height of the ascender above the baseline in pixels at a size.</summary>
    public float Ascent(int size) => _face.Ascender * Scale(size);

    /// <summary>Depth of the descender below the baseline in pixels (positive) at a size.</summary>
    public float Descent(int size) => -_face.Descender * Scale(size);

    private float Scale(int size) => ClampSize(size) / (float)(_face.Ascender - _face.Descender);

    private int ClampSize(int size) => Math.Clamp(size <= 0 ? fontSize : size, 1, 500);

    /// <summary>Makes sure every character of <paramref name="characters"/> has a glyph at the size and style.</summary>
    public void RequestCharactersInTexture(string characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        ArgumentNullException.ThrowIfNull(characters);
        for (int i = 0; i < characters.Length; i++)
        {
            int cp = char.IsHighSurrogate(characters[i]) && i + 1 < characters.Length && char.IsLowSurrogate(characters[i + 1])
                ? char.ConvertToUtf32(characters[i], characters[++i])
                : characters[i];
            GetGlyph(cp, ClampSize(size), style);
        }
    }

    /// <summary>
    /// The placement of a character, making its glyph when needed. False when the font has no outline for it
    /// (the info then describes the font's missing-glyph box, so layout can still go on).
    /// </summary>
    public bool GetCharacterInfo(int codePoint, out CharacterInfo info, int size = 0, FontStyle style = FontStyle.Normal)
    {
        int s = ClampSize(size);
        var g = GetGlyph(codePoint, s, style);
        float inv = 1f / _atlasSize;
        float u0 = g.AtlasX * inv, u1 = (g.AtlasX + g.Width) * inv;
        // Atlas row 0 is the top of the image; texture v runs upwards, so the top of a glyph has the larger v.
        float vTop = 1f - g.AtlasY * inv, vBottom = 1f - (g.AtlasY + g.Height) * inv;
        info = new CharacterInfo
        {
            index = codePoint,
            size = s,
            style = style,
            advance = g.Advance,
            minX = g.Left,
            maxX = g.Left + g.Width,
            minY = g.Top - g.Height,
            maxY = g.Top,
            uvBottomLeft = new Vector2(u0, vBottom),
            uvBottomRight = new Vector2(u1, vBottom),
            uvTopRight = new Vector2(u1, vTop),
            uvTopLeft = new Vector2(u0, vTop),
        };
        return codePoint == ' ' || codePoint == '\t' || Resolve(codePoint).Glyph != 0;
    }

    private Glyph GetGlyph(int codePoint, int size, FontStyle style)
    {
        var key = (codePoint, size, style);
        if (_glyphs.TryGetValue(key, out var glyph)) return glyph;
        glyph = Rasterize(codePoint, size, style);
        _glyphs[key] = glyph;
        if (!Place(glyph))
        {
            GrowOrReset(key);
        }
        else
        {
            Blit(glyph);
        }
        return glyph;
    }

    private Glyph Rasterize(int codePoint, int size, FontStyle style)
    {
        var (face, index) = Resolve(codePoint);
        float scale = ClampSize(size) / (float)(face.Ascender - face.Descender);
        bool bold = (style & FontStyle.Bold) != 0;
        int embolden = bold ? Math.Max(1, size / 14) : 0;
        _outline.Clear();
        _outline.Shear = (style & FontStyle.Italic) != 0 ? 0.2f : 0f;
        _outline.Tolerance = Math.Max(0.35f / scale, 0.5f);
        var (advance, _) = face.HorizontalMetrics(index);
        var glyph = new Glyph { Advance = (int)MathF.Round(advance * scale) + embolden };
        if (codePoint == '\t') glyph.Advance = (int)MathF.Round(_face.HorizontalMetrics(_face.GlyphIndex(' ')).Advance * scale) * 4;
        if (char.IsWhiteSpace((char)Math.Min(codePoint, 0xFFFF)) && codePoint <= 0xFFFF) return glyph;
        if (!TryOutline(face, index, scale, embolden, glyph) && (index == 0 || !TryOutline(face, 0, scale, embolden, glyph)))
        {
            glyph.Bitmap = Array.Empty<byte>();
            glyph.Width = glyph.Height = glyph.Left = glyph.Top = 0;
        }
        return glyph;
    }

    // Rasterises one glyph of a face into the glyph record; false (logged the first time) when its outline is unreadable.
    private bool TryOutline(TrueTypeFace face, int index, float scale, int embolden, Glyph glyph)
    {
        if (_failedGlyphs.Contains((face, index))) return false;
        try
        {
            _outline.Clear();
            face.GetOutline(index, _outline);
            glyph.Bitmap = GlyphRasterizer.Rasterize(_outline, scale, embolden, out glyph.Width, out glyph.Height, out glyph.Left, out glyph.Top);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or OverflowException or ArgumentException or IndexOutOfRangeException)
        {
            _failedGlyphs.Add((face, index));
            Debug.LogError($"Font {name}: glyph {index} cannot be drawn ({e.Message}); the missing-glyph box stands in for it.");
            _outline.Clear();
            return false;
        }
    }

    private bool Place(Glyph g)
    {
        if (g.Width == 0 || g.Height == 0) { g.AtlasX = g.AtlasY = 0; return true; }
        int w = g.Width + Padding, h = g.Height + Padding;
        if (w > _atlasSize || h > _atlasSize) return false;
        if (_shelfX + w > _atlasSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > _atlasSize) return false;
        g.AtlasX = _shelfX + Padding;
        g.AtlasY = _shelfY + Padding;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private void Blit(Glyph g)
    {
        for (int y = 0; y < g.Height; y++)
        {
            Array.Copy(g.Bitmap, y * g.Width, _alpha, (g.AtlasY + y) * _atlasSize + g.AtlasX, g.Width);
        }
        _atlasDirty = true;
    }

    private void GrowOrReset((int, int, FontStyle) newest)
    {
        // Grow until everything fits; at the largest size keep only the newest glyph's size and style
        // (texts re-request what they need after the rebuild notice).
        while (true)
        {
            if (_atlasSize < MaxAtlasSize) _atlasSize *= 2;
            else
            {
                var keep = _glyphs[newest];
                _glyphs.Clear();
                _glyphs[newest] = keep;
            }
            _alpha = new byte[_atlasSize * _atlasSize];
            _shelfX = _shelfY = _shelfHeight = 0;
            bool fits = true;
            foreach (var g in _glyphs.Values.OrderByDescending(g => g.Height))
            {
                if (!Place(g)) { fits = false; break; }
                Blit(g);
            }
            if (fits) break;
            if (_atlasSize >= MaxAtlasSize && _glyphs.Count == 1)
            {
                throw new InvalidOperationException("A glyph is larger than the largest font atlas.");
            }
        }
        _atlas = NewAtlasTexture(_atlasSize);
        _atlasDirty = true;
        textureRebuilt?.Invoke(this);
    }

    private static Texture2D NewAtlasTexture(int size) => new(size, size, TextureFormat.Alpha8, false) { name = "Font Atlas", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };

    private void FlushAtlas()
    {
        if (!_atlasDirty) return;
        _atlasDirty = false;
        // The atlas is an alpha texture whose rows run from the top, like the packing.
        Array.Copy(_alpha, _atlas.GetRawTextureData(), _alpha.Length);
        _atlas.Apply();
    }

    /// <summary>Tells every text using this font to rebuild (used after outside code changed glyph data).</summary>
    public void NotifyTextureRebuilt() => textureRebuilt?.Invoke(this);
}
