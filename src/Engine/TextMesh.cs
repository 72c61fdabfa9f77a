using Engine.UI;

namespace Engine;

/// <summary>
/// Text placed in the world on a scene object: its text, font, size, style, anchor and colour. The text is laid out
/// as glyph quads in the object's XY plane (reading along +x, lines going down -y, one font pixel being a tenth of
/// <see cref="characterSize"/> world units), with <see cref="anchor"/> at the object's position, into the mesh of the
/// object's <see cref="MeshFilter"/>; the object's <see cref="MeshRenderer"/> draws it with a transparent unlit
/// material over the font's atlas, tinted by <see cref="color"/> (rich-text colour tags are not shown). Every change
/// of a setting lays the text out again, as does a growth of the font's atlas. Main thread only.
/// </summary>
[RequireComponent(typeof(MeshFilter), typeof(MeshRenderer))]
public sealed class TextMesh : Component
{
    // World units per font pixel at character size 1.
    private const float UnitsPerPixel = 0.1f;

    private static readonly HashSet<TextMesh> s_live = new();

    private TextGenerator _generator = new();
    private Mesh? _mesh;
    private Material? _material;
    private Color _color = Color.white;
    private string _text = string.Empty;
    private Font? _font;
    private FontStyle _fontStyle = FontStyle.Normal;
    private TextAnchor _anchor = TextAnchor.UpperLeft;
    private bool _richText = true;
    private float _offsetZ;
    private float _characterSize = 1f;
    private int _fontSize;
    private float _lineSpacing = 1f;
    private float _tabSize = 4f;

    /// <summary>The shown text; null reads as empty.</summary>
    public string text
    {
        get => _text;
        set { _text = value ?? string.Empty; Rebuild(); }
    }

    /// <summary>The font the text is set in, or null for the default font.</summary>
    public Font? font
    {
        get => _font;
        set { _font = value; Rebuild(); }
    }

    /// <summary>Font size in points; 0 means the font's own size. Negative values are taken as 0.</summary>
    public int fontSize
    {
        get => _fontSize;
        set { _fontSize = Math.Max(0, value); Rebuild(); }
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set { _fontStyle = value; Rebuild(); }
    }

    /// <summary>World size of one character unit; a non-finite value is ignored.</summary>
    public float characterSize
    {
        get => _characterSize;
        set { _characterSize = float.IsFinite(value) ? value : _characterSize; Rebuild(); }
    }

    /// <summary>Line height as a multiple of the font's line; a non-finite value is ignored.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = float.IsFinite(value) ? value : _lineSpacing; Rebuild(); }
    }

    /// <summary>Tab width in spaces; a non-finite or negative value is ignored.</summary>
    public float tabSize
    {
        get => _tabSize;
        set { _tabSize = float.IsFinite(value) && value >= 0f ? value : _tabSize; Rebuild(); }
    }

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAnchor anchor
    {
        get => _anchor;
        set { _anchor = value; Rebuild(); }
    }

    /// <summary>Whether rich-text tags in <see cref="text"/> are read as markup.</summary>
    public bool richText
    {
        get => _richText;
        set { _richText = value; Rebuild(); }
    }

    /// <summary>Depth offset of the text, in world units along the object's forward axis.</summary>
    public float offsetZ
    {
        get => _offsetZ;
        set { _offsetZ = float.IsFinite(value) ? value : _offsetZ; Rebuild(); }
    }

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            if (_material is not null)
            {
                _material.color = value;
            }
        }
    }

    static TextMesh() => Font.textureRebuilt += OnFontRebuilt;

    internal override void OnAttached()
    {
        s_live.Add(this);
        Rebuild();
    }

    protected internal override void OnObjectDestroyed()
    {
        s_live.Remove(this);
        if (_mesh is not null)
        {
            DestroyImmediate(_mesh);
        }
        if (_material is not null)
        {
            DestroyImmediate(_material);
        }
        base.OnObjectDestroyed();
    }

    protected internal override EngineObject CloneObject()
    {
        var copy = (TextMesh)base.CloneObject();
        // The copy lays its text out into a mesh of its own once it is attached.
        copy._generator = new TextGenerator();
        copy._mesh = null;
        copy._material = null;
        return copy;
    }

    private static void OnFontRebuilt(Font rebuilt)
    {
        foreach (TextMesh text in s_live.ToArray())
        {
            if (!text.IsAlive())
            {
                s_live.Remove(text);
            }
            else if ((text._font ?? Font.GetDefault()) == rebuilt)
            {
                text.Rebuild();
            }
        }
    }

    /// <summary>Lays the text out into the object's mesh and points its renderer at the font's atlas.</summary>
    private void Rebuild()
    {
        if (!s_live.Contains(this) || !this.IsAlive() || GetComponent<MeshFilter>() is not MeshFilter filter)
        {
            return;
        }
        Font activeFont = _font is not null && _font.IsAlive() ? _font : Font.GetDefault();
        int index = Math.Clamp((int)_anchor, 0, 8);
        var settings = new TextGenerationSettings
        {
            font = activeFont,
            color = Color.white,
            fontSize = _fontSize > 0 ? _fontSize : activeFont.fontSize,
            lineSpacing = _lineSpacing,
            richText = _richText,
            scaleFactor = 1f,
            fontStyle = _fontStyle,
            textAnchor = _anchor,
            horizontalOverflow = HorizontalWrapMode.Overflow,
            verticalOverflow = VerticalWrapMode.Overflow,
            generationExtents = Vector2.zero,
            pivot = new Vector2(index % 3 * 0.5f, 1f - index / 3 * 0.5f),
            generateOutOfBounds = true,
        };
        _generator.Populate(_text.Replace("\t", new string(' ', (int)MathF.Round(_tabSize))), settings);
        IList<UIVertex> verts = _generator.verts;
        int quads = verts.Count / 4;
        float scale = _characterSize * UnitsPerPixel;
        var positions = new Vector3[quads * 4];
        var uv = new Vector2[quads * 4];
        var triangles = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            for (int k = 0; k < 4; k++)
            {
                UIVertex v = verts[q * 4 + k];
                positions[q * 4 + k] = new Vector3(v.position.x * scale, v.position.y * scale, _offsetZ);
                uv[q * 4 + k] = v.uv0;
            }
            int b = q * 4, t = q * 6;
            triangles[t] = b; triangles[t + 1] = b + 1; triangles[t + 2] = b + 2;
            triangles[t + 3] = b + 2; triangles[t + 4] = b + 3; triangles[t + 5] = b;
        }
        _mesh ??= new Mesh { name = "Text Mesh" };
        _mesh.Clear();
        _mesh.vertices = positions;
        _mesh.uv = uv;
        _mesh.triangles = triangles;
        _mesh.RecalculateBounds();
        filter.sharedMesh = _mesh;
        _material ??= new Material("Game/Unlit Transparent") { name = "Text Mesh Material" };
        _material.mainTexture = activeFont.texture;
        _material.color = _color;
        if (GetComponent<MeshRenderer>() is MeshRenderer renderer && renderer.sharedMaterial != _material)
        {
            renderer.sharedMaterial = _material;
        }
    }
}
