namespace Engine.UI;

/// <summary>
/// Draws a string with a font: size, style, line spacing, alignment, wrapping and overflow, best fit and
/// rich-text tags. Its text generator's vertex, character and line data stay readable for effects and
/// caret placement. Without a font it uses the built-in one.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    [SerializeField]
    private Font? _font;
    [SerializeField]
    private string _text = string.Empty;
    [SerializeField]
    private int _fontSize = 14;
    [SerializeField]
    private FontStyle _fontStyle = FontStyle.Normal;
    [SerializeField]
    private float _lineSpacing = 1f;
    [SerializeField]
    private bool _richText = true;
    [SerializeField]
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField]
    private bool _alignByGeometry;
    [SerializeField]
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField]
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField]
    private bool _bestFit;
    [SerializeField]
    private int _minSize = 10;
    [SerializeField]
    private int _maxSize = 40;
    private TextGenerator? _generator;
    private TextGenerator? _layoutGenerator;
    private Font? _trackedFont;
    private bool _populating;
    private bool _repopulate;

    public Text()
    {
        color = new Color(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    }

    /// <summary>The font; null uses the built-in font.</summary>
    public Font? font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            if (isActiveAndEnabled) Track();
            SetAllDirty();
        }
    }

    /// <summary>The font drawn with: <see cref="font"/> or the built-in font.</summary>
    internal Font ActiveFont => _font is not null && _font.IsAlive() ? _font : Font.GetDefault();

    public virtual string text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public int fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; SetAllDirty(); } } }
    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; SetAllDirty(); } } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; SetAllDirty(); } } }
    public bool supportRichText { get => _richText; set { if (_richText != value) { _richText = value; SetAllDirty(); } } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetAllDirty(); } } }
    public bool alignByGeometry { get => _alignByGeometry; set { if (_alignByGeometry != value) { _alignByGeometry = value; SetAllDirty(); } } }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetAllDirty(); } } }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set { if (_verticalOverflow != value) { _verticalOverflow = value; SetAllDirty(); } } }
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; SetAllDirty(); } } }
    public int resizeTextMinSize { get => _minSize; set { if (_minSize != value) { _minSize = value; SetAllDirty(); } } }
    public int resizeTextMaxSize { get => _maxSize; set { if (_maxSize != value) { _maxSize = value; SetAllDirty(); } } }

    /// <summary>The generator that laid out the drawn text (its data matches the mesh before effects).</summary>
    public TextGenerator cachedTextGenerator => _generator ??= new TextGenerator();

    /// <summary>A second generator for layout measurements.</summary>
    public TextGenerator cachedTextGeneratorForLayout => _layoutGenerator ??= new TextGenerator();

    public override Texture? mainTexture => ActiveFont.texture;

    /// <summary>Canvas pixels per text unit (the canvas scale factor), so glyphs are rasterised at screen resolution.</summary>
    public float pixelsPerUnitForText => canvas?.scaleFactor ?? 1f;

    /// <summary>The settings for laying the text out in a rectangle of the given size.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        font = ActiveFont,
        color = color,
        fontSize = _fontSize,
        lineSpacing = _lineSpacing,
        richText = _richText,
        scaleFactor = pixelsPerUnitForText,
        fontStyle = _fontStyle,
        textAnchor = _alignment,
        alignByGeometry = _alignByGeometry,
        resizeTextForBestFit = _bestFit,
        resizeTextMinSize = _minSize,
        resizeTextMaxSize = _maxSize,
        updateBounds = false,
        verticalOverflow = _verticalOverflow,
        horizontalOverflow = _horizontalOverflow,
        generationExtents = extents,
        pivot = rectTransform.pivot,
        generateOutOfBounds = false,
    };

    protected override void OnEnable()
    {
        base.OnEnable();
        cachedTextGenerator.Invalidate();
        Track();
    }

    protected override void OnDisable()
    {
        Untrack();
        base.OnDisable();
    }

    private void Track()
    {
        Untrack();
        _trackedFont = ActiveFont;
        FontUpdateTracker.TrackText(this, _trackedFont);
    }

    private void Untrack()
    {
        if (_trackedFont is not null) FontUpdateTracker.UntrackText(this, _trackedFont);
        _trackedFont = null;
    }

    /// <summary>Called when the font's atlas was rebuilt: glyph coordinates changed.</summary>
    public void FontTextureChanged()
    {
        if (!this.IsAlive()) return;
        cachedTextGenerator.Invalidate();
        if (!IsActive()) return;
        if (_populating) { _repopulate = true; return; }
        if (CanvasUpdateRegistry.IsRebuildingGraphics() || CanvasUpdateRegistry.IsRebuildingLayout()) UpdateGeometry();
        else SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var extents = rectTransform.rect.size;
        var settings = GetGenerationSettings(extents);
        var gen = cachedTextGenerator;
        _populating = true;
        try
        {
            gen.PopulateWithErrors(_text, settings);
            // The atlas grew while this text asked for its glyphs: lay it out again with the new coordinates.
            if (_repopulate) { _repopulate = false; gen.Populate(_text, settings); }
        }
        finally
        {
            _populating = false;
            _repopulate = false;
        }
        var verts = gen.verts;
        int quads = verts.Count / 4;
        var quad = new UIVertex[4];
        for (int q = 0; q < quads; q++)
        {
            for (int k = 0; k < 4; k++) quad[k] = verts[q * 4 + k];
            vh.AddUIVertexQuad(quad);
        }
    }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;

    public virtual float preferredWidth => cachedTextGeneratorForLayout.GetPreferredWidth(_text, GetGenerationSettings(Vector2.zero));

    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;

    public virtual float preferredHeight =>
        cachedTextGeneratorForLayout.GetPreferredHeight(_text, GetGenerationSettings(new Vector2(GetPixelAdjustedRect().size.x, 0f)));

    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
}

/// <summary>
/// The registry of texts per font: when a font's atlas is rebuilt, every text drawn with it rebuilds.
/// Readable by code that swaps fonts on live texts.
/// </summary>
public static class FontUpdateTracker
{
    private static readonly Dictionary<Font, HashSet<Text>> s_tracked = new();

    static FontUpdateTracker()
    {
        Font.textureRebuilt += RebuildForFont;
    }

    /// <summary>For each font, the enabled texts currently drawn with it.</summary>
    public static IReadOnlyDictionary<Font, HashSet<Text>> trackedTexts => s_tracked;

    public static void TrackText(Text t, Font font)
    {
        if (!s_tracked.TryGetValue(font, out var set)) s_tracked[font] = set = new HashSet<Text>();
        set.Add(t);
    }

    public static void UntrackText(Text t, Font font)
    {
        if (s_tracked.TryGetValue(font, out var set))
        {
            set.Remove(t);
            if (set.Count == 0) s_tracked.Remove(font);
        }
    }

    /// <summary>Makes every text drawn with <paramref name="font"/> rebuild its mesh.</summary>
    public static void RebuildForFont(Font font)
    {
        if (font is null || !s_tracked.TryGetValue(font, out var set)) return;
        foreach (var t in set.ToArray()) t.FontTextureChanged();
    }
}
