/*
 * Turns a string plus a settings struct into positioned glyph quads, caret entries and line
 * records, or just into a size. The populate and preferred-size calls all end in Layout, which
 * parses styles, fetches glyphs, breaks lines, measures the block and, only when asked to emit,
 * fills the public lists. Best fit first repeats that pass without emitting to pick a size. The
 * style, glyph and line lists are scratch data shared by these passes, so an instance can run only
 * one layout at a time. Populate clears the output lists before Layout appends to them.
 */
namespace Engine.UI;

/// <summary>Everything that decides how a text is laid out.</summary>
public struct TextGenerationSettings
{
    public Font? font;
    public Color color;
    public int fontSize;
    /// <summary>
    /// Scales the step from one line's top to the next. The last line counts with its plain height,
    /// so three lines of height 20 at 1.5 measure 30 + 30 + 20 = 80.
    /// </summary>
    public float lineSpacing;
    public bool richText;
    /// <summary>
    /// Glyphs are requested at size × scaleFactor and their metrics divided by it again: size 14 at
    /// factor 2 asks the font for 28. Zero or less counts as 1.
    /// </summary>
    public float scaleFactor;
    public FontStyle fontStyle;
    public TextAnchor textAnchor;
    public bool alignByGeometry;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize;
    public int resizeTextMaxSize;
    public bool updateBounds;
    public VerticalWrapMode verticalOverflow;
    public HorizontalWrapMode horizontalOverflow;
    /// <summary>
    /// The width limits lines only when wrapping is on and the width is above zero.
    /// </summary>
    public Vector2 generationExtents;
    /// <summary>
    /// Fraction of the extents at which the local origin lies, y pointing up: pivot (0.5, 0.5) with
    /// extents 100 × 40 puts the left edge at -50 and the top at 20.
    /// </summary>
    public Vector2 pivot;
    public bool generateOutOfBounds;
}

/// <summary>
/// Lays out a text: rich-text styles, line breaks (words, and any character of CJK text), alignment,
/// overflow, best fit. Its output is one quad (4 vertices, corners top left, top right, bottom right,
/// bottom left) per UTF-16 unit of the source up to the last visible one, markup and white space as
/// empty quads, so that effects can find each character's vertices at index × 4; plus caret data per
/// character and per line.
/// </summary>
public sealed class TextGenerator
{
    private readonly List<UIVertex> _verts = new();
    private readonly List<UICharInfo> _chars = new();
    private readonly List<UILineInfo> _lines = new();
    private readonly List<RichTextStyle> _styles = new();
    /// <summary>
    /// Parallel to the text and to _styles: entry i belongs to UTF-16 unit i.
    /// </summary>
    private readonly List<Glyph> _glyphs = new();
    /// <summary>
    /// Start is inclusive, End exclusive. The lines join without gaps and cover the whole text.
    /// </summary>
    private readonly List<(int Start, int End, float Width, float Height, float Ascent)> _layoutLines = new();
    private string? _lastText;
    private TextGenerationSettings _lastSettings;
    private bool _hasLast;

    private struct Glyph
    {
        public CharacterInfo Info;
        /// <summary>
        /// False for markup, line breaks, low surrogates and glyphs without an area.
        /// </summary>
        public bool Draws;
        /// <summary>
        /// In text units, already divided by the scale factor, while Info keeps the font's pixel
        /// metrics.
        /// </summary>
        public float Advance;
        public int Size;
        public Color32 Color;
    }

    /// <summary>Vertices of the last <see cref="Populate"/>: 4 per character up to <see cref="characterCountVisible"/>.</summary>
    public IList<UIVertex> verts => _verts;

    /// <summary>Caret data of each character plus one entry for the position after the last.</summary>
    public IList<UICharInfo> characters => _chars;

    public IList<UILineInfo> lines => _lines;

    /// <summary>
    /// After a layout this is the text's length plus one, because of the end position.
    /// </summary>
    public int characterCount => _chars.Count;

    /// <summary>Characters that got quads: all of them unless vertical truncation cut lines off.</summary>
    public int characterCountVisible { get; private set; }

    /// <summary>
    /// Includes lines hidden by truncation; an empty text has one line.
    /// </summary>
    public int lineCount => _lines.Count;

    /// <summary>Size the text was laid out with after best fit.</summary>
    public int fontSizeUsedForBestFit { get; private set; }

    /// <summary>Bounds of the generated glyphs in local units.</summary>
    public Rect rectExtents { get; private set; }

    /// <summary>Clears the cache so the next <see cref="PopulateWithErrors"/> lays the text out again (font atlas changes).</summary>
    public void Invalidate() => _hasLast = false;

    /// <summary>Lays the text out unless the same text and settings were laid out last time. False when there is no font.</summary>
    public bool PopulateWithErrors(string text, TextGenerationSettings settings)
    {
        // The text is compared by reference, which is cheap; an equal string in another object
        // only costs a new layout.
        if (_hasLast && settings.font is not null && ReferenceEquals(text, _lastText) && SameSettings(settings, _lastSettings)) return true;
        return Populate(text, settings);
    }

    /// <summary>Lays the text out. False (and nothing generated) when there is no font.</summary>
    public bool Populate(string text, TextGenerationSettings settings)
    {
        _verts.Clear(); _chars.Clear(); _lines.Clear();
        characterCountVisible = 0;
        rectExtents = default;
        _lastText = text;
        _lastSettings = settings;
        // Set before Layout so that an Invalidate arriving while glyphs are fetched, as Text sends
        // when the font atlas is rebuilt, is not overwritten afterwards.
        _hasLast = true;
        text ??= string.Empty;
        if (settings.font is null || !settings.font.IsAlive()) { _hasLast = false; return false; }
        int size = settings.fontSize;
        if (settings.resizeTextForBestFit) size = BestFit(text, settings);
        fontSizeUsedForBestFit = size;
        Layout(text, settings, size, emit: true);
        return true;
    }

    /// <summary>Width the text needs on one line per paragraph (no wrapping), in local units.</summary>
    public float GetPreferredWidth(string text, TextGenerationSettings settings)
    {
        if (settings.font is null) return 0;
        // The struct was passed by value, so the caller's wrap mode is untouched.
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        var (w, _) = Layout(text ?? string.Empty, settings, settings.fontSize, emit: false);
        return w;
    }

    /// <summary>Height the text needs when wrapped at the settings' width, in local units.</summary>
    public float GetPreferredHeight(string text, TextGenerationSettings settings)
    {
        if (settings.font is null) return 0;
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        // Measures at the plain fontSize; best fit plays no part in preferred sizes.
        var (_, h) = Layout(text ?? string.Empty, settings, settings.fontSize, emit: false);
        return h;
    }

    /// <summary>
    /// Binary search for the largest size that fits, relying on larger sizes not fitting once a
    /// smaller one fails. For 10..40 the first probe is 25; if it fits, 26..40 gives 33, otherwise
    /// 10..24 gives 17. If no probe fits, the minimum is returned.
    /// </summary>
    private int BestFit(string text, TextGenerationSettings settings)
    {
        // Forces the range to start at 1 or more and to hold at least one size, even if the
        // maximum is below the minimum.
        int lo = Math.Max(1, settings.resizeTextMinSize), hi = Math.Max(lo, settings.resizeTextMaxSize);
        var probe = settings;
        probe.verticalOverflow = VerticalWrapMode.Overflow;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var (w, h) = Layout(text, probe, mid, emit: false, measureWidestWord: true);
            // Wrapping keeps lines within the width by splitting long words if needed, so the line
            // width would prove nothing; the widest word is tested instead.
            bool fits = h <= settings.generationExtents.y + 0.01f
                && (settings.horizontalOverflow == HorizontalWrapMode.Wrap ? _widestWord <= settings.generationExtents.x + 0.01f : w <= settings.generationExtents.x + 0.01f);
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    /// <summary>
    /// Reset by each Layout call, so BestFit must read it before probing the next size.
    /// </summary>
    private float _widestWord;

    /// <summary>
    /// Tests single UTF-16 units, so neither half of a surrogate pair matches.
    /// </summary>
    private static bool IsBreakAnywhere(char c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x3000 && c <= 0x303F);

    /// <summary>
    /// Needs a non-null font. Returns the widest line and the height of the whole block, including
    /// lines that truncation hides; without emit only scratch data changes.
    /// </summary>
    private (float Width, float Height) Layout(string text, TextGenerationSettings s, int fontSize, bool emit, bool measureWidestWord = false)
    {
        Font font = s.font!;
        float scale = s.scaleFactor > 0 ? s.scaleFactor : 1f;
        float inv = 1f / scale;
        // The loops below read styles by text index, so there must be one per UTF-16 unit.
        RichText.Parse(text, s.richText, s.fontStyle, _styles);
        _glyphs.Clear();
        Color32 baseColor = s.color;
        for (int i = 0; i < text.Length; i++)
        {
            var st = _styles[i];
            char c = text[i];
            int sz = st.size > 0 ? st.size : fontSize;
            // A tag's alpha is multiplied by the text's: 128 under 128 gives 128 × 128 / 255 = 64.
            // A tag without a size falls back to the layout's size.
            var g = new Glyph { Size = sz, Color = st.hasColor ? new Color32(st.color.r, st.color.g, st.color.b, (byte)(st.color.a * baseColor.a / 255)) : baseColor };
            if (!st.isTag && c != '\n' && c != '\r' && !char.IsSurrogate(c))
            {
                font.GetCharacterInfo(c, out g.Info, (int)MathF.Round(sz * scale), st.style);
                g.Advance = g.Info.advance * inv;
                g.Draws = g.Info.glyphWidth > 0 && g.Info.glyphHeight > 0;
            }
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) && !st.isTag)
            {
                // The pair's glyph sits on the high surrogate; the low one keeps zero advance and
                // an empty quad.
                font.GetCharacterInfo(char.ConvertToUtf32(c, text[i + 1]), out g.Info, (int)MathF.Round(sz * scale), st.style);
                g.Advance = g.Info.advance * inv;
                g.Draws = g.Info.glyphWidth > 0 && g.Info.glyphHeight > 0;
            }
            // Added even when nothing was fetched, which keeps glyph indices equal to text
            // indices.
            _glyphs.Add(g);
        }

        // Break into lines.
        _layoutLines.Clear();
        bool wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap;
        float maxWidth = s.generationExtents.x;
        float spacing = s.lineSpacing;
        _widestWord = 0;
        int lineStart = 0;
        float lineWidth = 0;
        int lastBreak = -1; // index after which the line may break
        float widthAtBreak = 0;
        float wordWidth = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                // The newline belongs to the line it ends, so a text ending in one still gets an
                // empty last line after the loop.
                AddLine(lineStart, i + 1, lineWidth, fontSize, font, text);
                lineStart = i + 1; lineWidth = 0; lastBreak = -1; wordWidth = 0;
                continue;
            }
            float adv = _glyphs[i].Advance;
            bool space = c == ' ' || c == '\t';
            if (space) { _widestWord = MathF.Max(_widestWord, wordWidth); wordWidth = 0; }
            else wordWidth += adv;
            // A space never triggers a wrap and may run past the edge. Requiring i > lineStart
            // leaves at least one character on a line, even one wider than the limit.
            if (wrap && maxWidth > 0 && !space && lineWidth + adv > maxWidth + 0.001f && i > lineStart)
            {
                // With advances of 10 and a width of 45, "aa bb" overflows at the last b: the
                // break falls after the space, the first line gets width 30 (20 once trimmed), and
                // the b already passed starts the next line with width 10.
                int breakAt;
                if (IsBreakAnywhere(c)) breakAt = i;
                else if (lastBreak >= lineStart) breakAt = lastBreak + 1;
                else breakAt = i; // one word longer than the line: break inside it
                if (breakAt <= lineStart) breakAt = i;
                float w = breakAt == i ? lineWidth : widthAtBreak;
                AddLine(lineStart, breakAt, w, fontSize, font, text);
                // Spaces at the start of the new line stay on the previous one.
                lineStart = breakAt;
                lineWidth = 0;
                for (int k = breakAt; k < i; k++) lineWidth += _glyphs[k].Advance;
                lastBreak = -1;
            }
            lineWidth += adv;
            if (space || IsBreakAnywhere(c) || c == '-')
            {
                // Recorded after adding the advance, so widthAtBreak includes the break character
                // itself.
                lastBreak = i;
                widthAtBreak = lineWidth;
            }
        }
        _widestWord = MathF.Max(_widestWord, wordWidth);
        AddLine(lineStart, text.Length, lineWidth, fontSize, font, text);

        // Measure the block.
        float total = 0, widest = 0;
        for (int l = 0; l < _layoutLines.Count; l++)
        {
            var line = _layoutLines[l];
            total += l == _layoutLines.Count - 1 ? line.Height : line.Height * spacing;
            widest = MathF.Max(widest, line.Width);
        }
        if (!emit) return (widest, total);

        // Vertical truncation: keep the lines whose bottom lies inside the rectangle.
        int visibleLines = _layoutLines.Count;
        if (s.verticalOverflow == VerticalWrapMode.Truncate)
        {
            // Lines of height 16 at spacing 1 in a height of 40 end at 16, 32 and 48, so two stay
            // visible.
            float y = 0;
            for (int l = 0; l < _layoutLines.Count; l++)
            {
                float bottom = y + _layoutLines[l].Height;
                if (bottom > s.generationExtents.y + 0.01f) { visibleLines = l; break; }
                y += _layoutLines[l].Height * spacing;
            }
        }
        // Only visible lines count, so truncated text is centred or bottom-aligned by what is
        // shown.
        float blockHeight = 0;
        for (int l = 0; l < visibleLines; l++) blockHeight += l == visibleLines - 1 ? _layoutLines[l].Height : _layoutLines[l].Height * spacing;

        int anchor = (int)s.textAnchor;
        // Relies on the enum's row-by-row numbering: MiddleRight is 5, giving column 2 and row 1.
        int col = anchor % 3, row = anchor / 3;
        Vector2 ext = s.generationExtents;
        float left = -s.pivot.x * ext.x, top = (1 - s.pivot.y) * ext.y;
        float yTop = row switch { 0 => top, 1 => top - (ext.y - blockHeight) * 0.5f, _ => top - (ext.y - blockHeight) };
        // Snaps to whole pixels: at scale 2, 10.3 becomes 20.6, then 21, then 10.5. The line's x
        // and baseline are snapped likewise.
        yTop = MathF.Round(yTop * scale) * inv;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        int visibleChars = visibleLines < _layoutLines.Count ? _layoutLines[visibleLines].Start : text.Length;
        characterCountVisible = visibleChars;
        // Hidden lines still get line and caret entries, only no quads.
        for (int l = 0; l < _layoutLines.Count; l++)
        {
            var line = _layoutLines[l];
            float x = col switch { 0 => left, 1 => left + (ext.x - line.Width) * 0.5f, _ => left + ext.x - line.Width };
            x = MathF.Round(x * scale) * inv;
            float baseline = MathF.Round((yTop - line.Ascent) * scale) * inv;
            _lines.Add(new UILineInfo { startCharIdx = line.Start, height = (int)MathF.Ceiling(line.Height), topY = yTop, leading = line.Height * (spacing - 1) });
            for (int i = line.Start; i < line.End; i++)
            {
                var g = _glyphs[i];
                _chars.Add(new UICharInfo { cursorPos = new Vector2(x, yTop), charWidth = g.Advance });
                if (l < visibleLines)
                {
                    if (g.Draws)
                    {
                        float x0 = x + g.Info.minX * inv, x1 = x + g.Info.maxX * inv;
                        float y0 = baseline + g.Info.minY * inv, y1 = baseline + g.Info.maxY * inv;
                        AddQuad(new Vector3(x0, y1), new Vector3(x1, y1), new Vector3(x1, y0), new Vector3(x0, y0), g.Info, g.Color);
                        minX = MathF.Min(minX, x0); maxX = MathF.Max(maxX, x1); minY = MathF.Min(minY, y0); maxY = MathF.Max(maxY, y1);
                    }
                    else
                    {
                        // A zero-area quad at the pen position keeps the vertex index at character
                        // × 4.
                        var p = new Vector3(x, baseline);
                        AddQuad(p, p, p, p, default, g.Color);
                    }
                }
                x += g.Advance;
            }
            if (l == _layoutLines.Count - 1) _chars.Add(new UICharInfo { cursorPos = new Vector2(x, yTop), charWidth = 0 });
            yTop -= line.Height * spacing;
        }
        // If no glyph was drawn, minX still exceeds maxX and the result is an empty rectangle at
        // the lower left corner.
        rectExtents = minX <= maxX ? Rect.MinMaxRect(minX, minY, maxX, maxY) : new Rect(left, top - ext.y, 0, 0);
        return (widest, total);
    }

    private void AddLine(int start, int end, float width, int fontSize, Font font, string text)
    {
        // Trailing white space does not count for alignment.
        float w = width;
        // Walks back over trailing white space and any tags among it; tags have no advance to
        // subtract.
        for (int k = end - 1; k >= start; k--)
        {
            char c = text[k];
            if (c == ' ' || c == '\t' || c == '\n' || c == '\r' || _styles[k].isTag) { if (!_styles[k].isTag) w -= _glyphs[k].Advance; }
            else break;
        }
        // Starts from the base size, so a larger size tag makes its line taller but a smaller one
        // never makes it shorter.
        int maxSize = fontSize;
        for (int k = start; k < end; k++) if (!_styles[k].isTag) maxSize = Math.Max(maxSize, _glyphs[k].Size);
        _layoutLines.Add((start, end, MathF.Max(0, w), font.LineHeight(maxSize), font.Ascent(maxSize)));
    }

    /// <summary>
    /// The corner order must match the UV order, and each call must add exactly four vertices.
    /// </summary>
    private void AddQuad(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, CharacterInfo info, Color32 color)
    {
        var v = UIVertex.simpleVert;
        v.color = color;
        v.position = tl; v.uv0 = info.uvTopLeft; _verts.Add(v);
        v.position = tr; v.uv0 = info.uvTopRight; _verts.Add(v);
        v.position = br; v.uv0 = info.uvBottomRight; _verts.Add(v);
        v.position = bl; v.uv0 = info.uvBottomLeft; _verts.Add(v);
    }

    /// <summary>
    /// A setting that starts to influence Layout must be compared here, or changing it would return
    /// the stale result.
    /// </summary>
    private static bool SameSettings(TextGenerationSettings a, TextGenerationSettings b) =>
        ReferenceEquals(a.font, b.font) && a.color == b.color && a.fontSize == b.fontSize && a.lineSpacing == b.lineSpacing
        && a.richText == b.richText && a.scaleFactor == b.scaleFactor && a.fontStyle == b.fontStyle && a.textAnchor == b.textAnchor
        && a.alignByGeometry == b.alignByGeometry && a.resizeTextForBestFit == b.resizeTextForBestFit
        && a.resizeTextMinSize == b.resizeTextMinSize && a.resizeTextMaxSize == b.resizeTextMaxSize
        && a.verticalOverflow == b.verticalOverflow && a.horizontalOverflow == b.horizontalOverflow
        && a.generationExtents.x == b.generationExtents.x && a.generationExtents.y == b.generationExtents.y
        && a.pivot.x == b.pivot.x && a.pivot.y == b.pivot.y;
}
