using Engine.UI;

namespace Engine.IMGUI;

/// <summary>How an immediate-mode control places its image and text.</summary>
public enum ImagePosition { ImageLeft = 0, ImageAbove = 1, ImageOnly = 2, TextOnly = 3 }

/// <summary>What a control shows: a text, an image, or both, and a tooltip.</summary>
public class GUIContent
{
    public GUIContent() { }
    public GUIContent(string? text) { this.text = text ?? string.Empty; }
    public GUIContent(Texture? image) { this.image = image; }
    public GUIContent(string? text, Texture? image) { this.text = text ?? string.Empty; this.image = image; }
    public GUIContent(string? text, string? tooltip) { this.text = text ?? string.Empty; this.tooltip = tooltip ?? string.Empty; }
    public GUIContent(GUIContent src) { text = src.text; image = src.image; tooltip = src.tooltip; }

    public string text { get; set; } = string.Empty;
    public Texture? image { get; set; }
    public string tooltip { get; set; } = string.Empty;

    public static GUIContent none => new();

    /// <summary>One empty content the GUI's own code passes around; never changed.</summary>
    internal static readonly GUIContent Shared = new();

    internal static GUIContent Temp(string? t) => new(t);
    internal static GUIContent Temp(Texture? i) => new(i);
}

/// <summary>Background and text colour of one state of a style.</summary>
public class GUIStyleState
{
    public Texture2D? background { get; set; }
    public Color textColor { get; set; } = Color.black;

    internal GUIStyleState Clone() => new() { background = background, textColor = textColor };
}

/// <summary>
/// The look of an immediate-mode control: backgrounds and text colours per state (normal, hover, active,
/// and the "on" variants for toggled controls), border (nine-slice of the background), margin, padding,
/// font, size, style, alignment, wrapping, rich text, image placement, content offset, fixed size and stretching.
/// </summary>
public class GUIStyle
{
    public GUIStyle() { }

    /// <summary>A copy of <paramref name="other"/> (states copied, textures shared).</summary>
    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        name = other.name;
        normal = other.normal.Clone(); hover = other.hover.Clone(); active = other.active.Clone(); focused = other.focused.Clone();
        onNormal = other.onNormal.Clone(); onHover = other.onHover.Clone(); onActive = other.onActive.Clone(); onFocused = other.onFocused.Clone();
        border = other.border.Clone(); margin = other.margin.Clone(); padding = other.padding.Clone(); overflow = other.overflow.Clone();
        font = other.font; fontSize = other.fontSize; fontStyle = other.fontStyle; alignment = other.alignment;
        wordWrap = other.wordWrap; richText = other.richText; clipping = other.clipping; imagePosition = other.imagePosition;
        contentOffset = other.contentOffset; fixedWidth = other.fixedWidth; fixedHeight = other.fixedHeight;
        stretchWidth = other.stretchWidth; stretchHeight = other.stretchHeight;
    }

    public string name { get; set; } = string.Empty;
    public GUIStyleState normal { get; set; } = new();
    public GUIStyleState hover { get; set; } = new();
    public GUIStyleState active { get; set; } = new();
    public GUIStyleState focused { get; set; } = new();
    public GUIStyleState onNormal { get; set; } = new();
    public GUIStyleState onHover { get; set; } = new();
    public GUIStyleState onActive { get; set; } = new();
    public GUIStyleState onFocused { get; set; } = new();
    public RectOffset border { get; set; } = new();
    public RectOffset margin { get; set; } = new();
    public RectOffset padding { get; set; } = new();
    public RectOffset overflow { get; set; } = new();
    public Font? font { get; set; }
    /// <summary>0 uses the skin's font size.</summary>
    public int fontSize { get; set; }
    public FontStyle fontStyle { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool wordWrap { get; set; }
    public bool richText { get; set; } = true;
    public bool clipping { get; set; }
    public ImagePosition imagePosition { get; set; } = ImagePosition.ImageLeft;
    public Vector2 contentOffset { get; set; }
    /// <summary>0 sizes the control by its content.</summary>
    public float fixedWidth { get; set; }
    public float fixedHeight { get; set; }
    public bool stretchWidth { get; set; } = true;
    public bool stretchHeight { get; set; }

    /// <summary>An empty style: no background, no spacing.</summary>
    public static GUIStyle none => new() { name = "none" };

    /// <summary>One empty style the GUI's own layout uses for its plain groups and spaces; never changed.</summary>
    internal static readonly GUIStyle Shared = none;

    public bool isHeightDependantOnWidth => fixedHeight == 0 && wordWrap && imagePosition != ImagePosition.ImageOnly;

    internal Font EffectiveFont => font ?? GUI.skin.font ?? Font.GetDefault();
    internal int EffectiveFontSize => fontSize > 0 ? fontSize : 13;

    /// <summary>The size the content needs in this style, padding included, without wrapping.</summary>
    public Vector2 CalcSize(GUIContent content)
    {
        Vector2 s = ContentSize(content, float.MaxValue);
        float w = fixedWidth > 0 ? fixedWidth : s.x + padding.horizontal;
        float h = fixedHeight > 0 ? fixedHeight : s.y + padding.vertical;
        return new Vector2(w, h);
    }

    /// <summary>The height the content needs at a width (wrapping when the style wraps).</summary>
    public float CalcHeight(GUIContent content, float width)
    {
        if (fixedHeight > 0) return fixedHeight;
        Vector2 s = ContentSize(content, wordWrap ? MathF.Max(1, width - padding.horizontal) : float.MaxValue);
        return s.y + padding.vertical;
    }

    /// <summary>Smallest and largest widths: without wrapping both are the content width.</summary>
    public void CalcMinMaxWidth(GUIContent content, out float minWidth, out float maxWidth) => CalcMinMaxWidth(CalcSize(content), out minWidth, out maxWidth);

    internal void CalcMinMaxWidth(Vector2 s, out float minWidth, out float maxWidth)
    {
        minWidth = wordWrap && fixedWidth == 0 ? MathF.Min(s.x, 32 + padding.horizontal) : s.x;
        maxWidth = s.x;
    }

    private Vector2 ContentSize(GUIContent content, float wrapWidth)
    {
        float textW = 0, textH = 0, imgW = 0, imgH = 0;
        bool hasText = imagePosition != ImagePosition.ImageOnly && !string.IsNullOrEmpty(content.text);
        bool hasImage = imagePosition != ImagePosition.TextOnly && content.image is not null;
        if (hasText)
        {
            Vector2 size = GUIText.Measure(this, content.text, wrapWidth);
            textW = size.x;
            textH = size.y;
        }
        else if (imagePosition != ImagePosition.ImageOnly && !hasImage)
        {
            textH = MathF.Ceiling(EffectiveFont.LineHeight(EffectiveFontSize));
        }
        if (hasImage)
        {
            imgW = content.image!.width;
            imgH = content.image.height;
        }
        return imagePosition == ImagePosition.ImageAbove
            ? new Vector2(MathF.Max(textW, imgW), textH + imgH)
            : new Vector2(textW + imgW, MathF.Max(textH, imgH));
    }

    /// <summary>Draws the style's background and the content in <paramref name="position"/> (during a repaint pass).</summary>
    public void Draw(Rect position, GUIContent content, bool isHover, bool isActive, bool on, bool hasKeyboardFocus)
    {
        if (!GUIPass.IsRepaint || GUIDrawing.OutsideClip(position)) return;
        GUIStyleState state = (on, isActive, isHover, hasKeyboardFocus) switch
        {
            (true, true, _, _) => onActive,
            (true, _, true, _) => onHover,
            (true, _, _, true) => onFocused,
            (true, _, _, _) => onNormal,
            (false, true, _, _) => active,
            (false, _, true, _) => hover,
            (false, _, _, true) => focused,
            _ => normal,
        };
        // States without their own background fall back to the normal one.
        Texture2D? bg = state.background ?? (on ? onNormal.background ?? normal.background : normal.background);
        if (bg is not null) GUIDrawing.DrawSliced(position, bg, border, GUI.color * GUI.backgroundColor);
        DrawContent(position, content, state.textColor);
    }

    public void Draw(Rect position, bool isHover, bool isActive, bool on, bool hasKeyboardFocus) =>
        Draw(position, GUIContent.Shared, isHover, isActive, on, hasKeyboardFocus);

    internal void DrawContent(Rect position, GUIContent content, Color textColor)
    {
        Rect inner = padding.RemoveTopDown(position);
        inner.x += contentOffset.x;
        inner.y += contentOffset.y;
        bool hasImage = imagePosition != ImagePosition.TextOnly && content.image is not null;
        bool hasText = imagePosition != ImagePosition.ImageOnly && !string.IsNullOrEmpty(content.text);
        if (hasImage)
        {
            var img = content.image!;
            float w = MathF.Min(img.width, inner.width), h = MathF.Min(img.height, inner.height);
            Rect ir = hasText ? new Rect(inner.x, inner.y + (inner.height - h) * 0.5f, w, h) : Align(inner, w, h);
            GUIDrawing.DrawQuad(ir, img, new Rect(0, 0, 1, 1), GUI.color * GUI.contentColor);
            if (hasText)
            {
                if (imagePosition == ImagePosition.ImageAbove) { inner.y += h; inner.height -= h; }
                else { inner.x += w; inner.width -= w; }
            }
        }
        if (hasText) GUIText.Draw(this, inner, content.text, textColor * GUI.color * GUI.contentColor);
    }

    private Rect Align(Rect r, float w, float h)
    {
        int a = (int)alignment;
        float x = r.x + (r.width - w) * (a % 3) * 0.5f;
        float y = r.y + (r.height - h) * (a / 3) * 0.5f;
        return new Rect(x, y, w, h);
    }

    public override string ToString() => $"GUIStyle '{name}'";
}

internal static class RectOffsetExtensions
{
    /// <summary>Shrinks a top-down (y down) rectangle by the offsets.</summary>
    public static Rect RemoveTopDown(this RectOffset o, Rect r) => new(r.x + o.left, r.y + o.top, r.width - o.horizontal, r.height - o.vertical);
}
