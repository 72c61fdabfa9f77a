using Engine.UI;

namespace Engine;

/// <summary>
/// Text placed in the world on a scene object: its text, font, size, style, anchor and colour. The scene renderer
/// does not draw world text yet, so the component holds the settings scripts and templates give it and nothing
/// shows; world labels are drawn by UI canvases that follow their target. Main thread only.
/// </summary>
public sealed class TextMesh : Component
{
    private string _text = string.Empty;
    private float _characterSize = 1f;
    private int _fontSize;
    private float _lineSpacing = 1f;
    private float _tabSize = 4f;

    /// <summary>The shown text; null reads as empty.</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>The font the text is set in, or null for the default font.</summary>
    public Font? font { get; set; }

    /// <summary>Font size in points; 0 means the font's own size. Negative values are taken as 0.</summary>
    public int fontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0, value);
    }

    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    /// <summary>World size of one character unit; a non-finite value is ignored.</summary>
    public float characterSize
    {
        get => _characterSize;
        set => _characterSize = float.IsFinite(value) ? value : _characterSize;
    }

    /// <summary>Line height as a multiple of the font's line; a non-finite value is ignored.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) ? value : _lineSpacing;
    }

    /// <summary>Tab width in spaces; a non-finite or negative value is ignored.</summary>
    public float tabSize
    {
        get => _tabSize;
        set => _tabSize = float.IsFinite(value) && value >= 0f ? value : _tabSize;
    }

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAnchor anchor { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether rich-text tags in <see cref="text"/> are read as markup.</summary>
    public bool richText { get; set; } = true;

    /// <summary>Depth offset of the text, in world units along the object's forward axis.</summary>
    public float offsetZ { get; set; }

    public Color color { get; set; } = Color.white;
}
