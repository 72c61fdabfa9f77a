using Engine.Backends;
using Engine.UI;

namespace Engine.IMGUI;

/// <summary>
/// Collects the immediate-mode GUI's quads in GUI coordinates (origin top left, y down, before
/// <see cref="GUI.matrix"/>) and sends them to the backend, one draw call per run of one texture and clip.
/// </summary>
internal static class GUIDrawing
{
    private static readonly List<UIDrawVertex> s_vertices = new();
    private static readonly List<int> s_indices = new();
    private static Texture? s_texture;
    private static bool s_hasBatch;
    private static Rect? s_scissor;
    private static readonly Stack<Rect> s_clips = new();

    /// <summary>Draw calls issued since the counter was last reset (tests read it per frame).</summary>
    public static int DrawCalls { get; set; }

    public static IUIDrawTarget? Target => EngineLoop.Current?.Backend as IUIDrawTarget;

    public static void BeginClip(Rect guiRect)
    {
        Flush();
        Rect screen = ToScreenRect(guiRect);
        if (s_clips.Count > 0) screen = Intersect(s_clips.Peek(), screen);
        s_clips.Push(screen);
        s_scissor = screen;
    }

    public static void EndClip()
    {
        Flush();
        if (s_clips.Count > 0) s_clips.Pop();
        s_scissor = s_clips.Count > 0 ? s_clips.Peek() : null;
    }

    public static void ResetClips()
    {
        s_clips.Clear();
        s_scissor = null;
    }

    /// <summary>The clip rectangle in GUI coordinates of the innermost clip, or null.</summary>
    public static Rect? CurrentClipScreen => s_scissor;

    /// <summary>
    /// True when a GUI rectangle lies wholly outside the innermost clip, so nothing drawn in it would show (the
    /// rows of a long scroll view that are scrolled away).
    /// </summary>
    public static bool OutsideClip(Rect guiRect)
    {
        if (s_scissor is not Rect clip) return false;
        Rect r = ToScreenRect(guiRect);
        return r.xMax <= clip.xMin || r.xMin >= clip.xMax || r.yMax <= clip.yMin || r.yMin >= clip.yMax;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    private static Vector2 ToScreen(float x, float y)
    {
        Vector3 p = GUI.matrix.MultiplyPoint3x4(new Vector3(x, y, 0));
        return new Vector2(p.x, p.y);
    }

    private static Rect ToScreenRect(Rect r)
    {
        Vector2 a = ToScreen(r.xMin, r.yMin), b = ToScreen(r.xMax, r.yMax);
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    private static void UseTexture(Texture? texture)
    {
        if (s_hasBatch && ReferenceEquals(texture, s_texture)) return;
        Flush();
        s_texture = texture;
        s_hasBatch = true;
    }

    /// <summary>Adds a quad: GUI-space rectangle, texture rectangle in 0..1 (v up), tint.</summary>
    public static void DrawQuad(Rect r, Texture? texture, Rect uv, Color tint)
    {
        if (r.width <= 0 || r.height <= 0) return;
        UseTexture(texture);
        Color32 c = tint;
        int s = s_vertices.Count;
        Vector2 tl = ToScreen(r.xMin, r.yMin), tr = ToScreen(r.xMax, r.yMin), br = ToScreen(r.xMax, r.yMax), bl = ToScreen(r.xMin, r.yMax);
        s_vertices.Add(new UIDrawVertex(bl.x, bl.y, uv.xMin, uv.yMin, c));
        s_vertices.Add(new UIDrawVertex(tl.x, tl.y, uv.xMin, uv.yMax, c));
        s_vertices.Add(new UIDrawVertex(tr.x, tr.y, uv.xMax, uv.yMax, c));
        s_vertices.Add(new UIDrawVertex(br.x, br.y, uv.xMax, uv.yMin, c));
        s_indices.Add(s); s_indices.Add(s + 1); s_indices.Add(s + 2);
        s_indices.Add(s + 2); s_indices.Add(s + 3); s_indices.Add(s);
    }

    /// <summary>Draws a background nine-sliced by <paramref name="border"/> (texture pixels at one GUI unit each).</summary>
    public static void DrawSliced(Rect r, Texture2D texture, RectOffset border, Color tint)
    {
        if (border.horizontal == 0 && border.vertical == 0)
        {
            DrawQuad(r, texture, new Rect(0, 0, 1, 1), tint);
            return;
        }
        float tw = texture.width, th = texture.height;
        float l = MathF.Min(border.left, r.width / 2), rr = MathF.Min(border.right, r.width / 2);
        float t = MathF.Min(border.top, r.height / 2), b = MathF.Min(border.bottom, r.height / 2);
        float[] xs = [r.xMin, r.xMin + l, r.xMax - rr, r.xMax];
        float[] ys = [r.yMin, r.yMin + t, r.yMax - b, r.yMax];
        float[] us = [0, border.left / tw, 1 - border.right / tw, 1];
        float[] vs = [1, 1 - border.top / th, border.bottom / th, 0];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var cell = Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                if (cell.width <= 0 || cell.height <= 0) continue;
                DrawQuad(cell, texture, Rect.MinMaxRect(us[i], vs[j + 1], us[i + 1], vs[j]), tint);
            }
        }
    }

    /// <summary>Adds glyph quads already laid out (local y up inside <paramref name="r"/>, origin at its bottom left).</summary>
    public static void DrawGlyphs(Rect r, Texture texture, ReadOnlySpan<UIVertex> verts, Color tint) => DrawPrepared(texture, PrepareGlyphs(r, verts, tint));

    /// <summary>
    /// Glyph quads placed in screen pixels through the current <see cref="GUI.matrix"/>, four vertices a quad;
    /// empty quads (spaces, markup) are left out.
    /// </summary>
    public static UIDrawVertex[] PrepareGlyphs(Rect r, ReadOnlySpan<UIVertex> verts, Color tint)
    {
        int quads = 0;
        for (int q = 0; q + 3 < verts.Length; q += 4)
        {
            if (!EmptyQuad(verts, q)) quads++;
        }
        var prepared = new UIDrawVertex[quads * 4];
        int n = 0;
        for (int q = 0; q + 3 < verts.Length; q += 4)
        {
            if (EmptyQuad(verts, q)) continue;
            for (int k = 0; k < 4; k++)
            {
                var v = verts[q + k];
                Vector2 p = ToScreen(r.xMin + v.position.x, r.yMax - v.position.y);
                Color vc = v.color;
                Color32 c = new Color(vc.r * tint.r, vc.g * tint.g, vc.b * tint.b, vc.a * tint.a);
                prepared[n++] = new UIDrawVertex(p.x, p.y, v.uv0.x, v.uv0.y, c);
            }
        }
        return prepared;
    }

    private static bool EmptyQuad(ReadOnlySpan<UIVertex> verts, int q) =>
        verts[q].position.x == verts[q + 1].position.x && verts[q].position.y == verts[q + 2].position.y;

    /// <summary>Adds quads already in screen pixels (four vertices each, as <see cref="PrepareGlyphs"/> makes them).</summary>
    public static void DrawPrepared(Texture texture, UIDrawVertex[] quads)
    {
        if (quads.Length == 0) return;
        UseTexture(texture);
        int s = s_vertices.Count;
        s_vertices.AddRange(quads);
        int first = s_indices.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(s_indices, first + quads.Length / 4 * 6);
        Span<int> indices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s_indices)[first..];
        for (int q = 0, i = 0; q < quads.Length; q += 4, i += 6)
        {
            int b = s + q;
            indices[i] = b; indices[i + 1] = b + 1; indices[i + 2] = b + 2;
            indices[i + 3] = b + 2; indices[i + 4] = b + 3; indices[i + 5] = b;
        }
    }

    /// <summary>Sends what was collected to the backend.</summary>
    public static void Flush()
    {
        if (s_indices.Count == 0) { s_hasBatch = false; return; }
        var target = Target;
        if (target is not null)
        {
            target.SetScissor(s_scissor);
            target.DrawTriangles(s_texture is not null && s_texture.IsAlive() ? s_texture : null,
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s_vertices), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s_indices));
            if (s_scissor is not null) target.SetScissor(null);
            DrawCalls++;
            Engine.Profiling.FrameStatistics.CountDraw();
        }
        s_vertices.Clear();
        s_indices.Clear();
        s_hasBatch = false;
    }
}

/// <summary>
/// Text layout and drawing for the immediate-mode GUI. A GUI lays out and draws the same texts pass after pass,
/// so measured sizes and generated glyphs are kept, keyed by the text and every setting that shapes it; every 16
/// frames what the last two frames did not use is dropped, and a rebuilt font atlas drops every kept glyph.
/// </summary>
internal static class GUIText
{
    public static readonly TextGenerator Generator = new();
    private static readonly TextGenerator s_drawGenerator = new();

    private static readonly Dictionary<TextKey, Kept<Vector2>> s_sizes = new();
    private static readonly Dictionary<TextKey, Kept<GlyphRun>> s_glyphs = new();
    private static readonly List<TextKey> s_stale = new();
    private static int s_frame;

    static GUIText() => Font.textureRebuilt += _ => s_glyphs.Clear();

    /// <summary>Texts and settings kept, for tests.</summary>
    internal static int CachedCount => s_sizes.Count + s_glyphs.Count;

    /// <summary>A kept value and the frame it was last used in.</summary>
    private sealed class Kept<T>(T value)
    {
        public readonly T Value = value;
        public int Frame;
    }

    /// <summary>What shapes a text: the string and every setting the GUI passes to the generator.</summary>
    private readonly struct TextKey : IEquatable<TextKey>
    {
        private readonly string _text;
        private readonly Font? _font;
        private readonly int _size;
        private readonly FontStyle _style;
        private readonly bool _rich, _wrap;
        private readonly TextAnchor _anchor;
        private readonly float _scale, _width, _height;
        private readonly Color _color;

        public TextKey(string text, in TextGenerationSettings s)
        {
            _text = text;
            _font = s.font;
            _size = s.fontSize;
            _style = s.fontStyle;
            _rich = s.richText;
            _wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap;
            _anchor = s.textAnchor;
            _scale = s.scaleFactor;
            _width = s.generationExtents.x;
            _height = s.generationExtents.y;
            _color = s.color;
        }

        public bool Equals(TextKey o) =>
            ReferenceEquals(_font, o._font) && _size == o._size && _style == o._style && _rich == o._rich && _wrap == o._wrap &&
            _anchor == o._anchor && _scale.Equals(o._scale) && _width.Equals(o._width) && _height.Equals(o._height) &&
            _color.Equals(o._color) && string.Equals(_text, o._text, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is TextKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(
            string.GetHashCode(_text, StringComparison.Ordinal), _font is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_font),
            HashCode.Combine(_size, _style, _rich, _wrap, _anchor), _scale, _width, _height, _color);
    }

    /// <summary>Ends a frame's keeping: now and then, what the last two frames did not use is dropped.</summary>
    public static void NextFrame()
    {
        s_frame++;
        if ((s_frame & 15) == 0)
        {
            Sweep(s_sizes);
            Sweep(s_glyphs);
        }
    }

    private static void Sweep<T>(Dictionary<TextKey, Kept<T>> kept)
    {
        foreach (var (key, value) in kept)
        {
            if (s_frame - value.Frame > 2) s_stale.Add(key);
        }
        foreach (TextKey key in s_stale) kept.Remove(key);
        s_stale.Clear();
    }

    private static bool TryKept<T>(Dictionary<TextKey, Kept<T>> kept, in TextKey key, out T value)
    {
        if (kept.TryGetValue(key, out var k))
        {
            k.Frame = s_frame;
            value = k.Value;
            return true;
        }
        value = default!;
        return false;
    }

    private static void Keep<T>(Dictionary<TextKey, Kept<T>> kept, in TextKey key, T value) => kept[key] = new Kept<T>(value) { Frame = s_frame };

    public static TextGenerationSettings Settings(GUIStyle style, Vector2 extents, Color color, bool wrap) => new()
    {
        font = style.EffectiveFont,
        color = color,
        fontSize = style.EffectiveFontSize,
        lineSpacing = 1f,
        richText = style.richText,
        scaleFactor = GUIScale(),
        fontStyle = style.fontStyle,
        textAnchor = style.alignment,
        horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
        verticalOverflow = VerticalWrapMode.Overflow,
        generationExtents = extents,
        pivot = Vector2.zero,
    };

    private static float GUIScale()
    {
        var m = GUI.matrix;
        float s = MathF.Sqrt(m.m11 * m.m11 + m.m01 * m.m01);
        return s > 0.01f ? s : 1f;
    }

    /// <summary>
    /// The width and height a text needs in a style, whole units rounded up: on one line per paragraph, or
    /// wrapped at <paramref name="wrapWidth"/> when it is below <see cref="float.MaxValue"/> / 2.
    /// </summary>
    public static Vector2 Measure(GUIStyle style, string text, float wrapWidth)
    {
        bool wrap = wrapWidth < float.MaxValue / 2;
        var settings = Settings(style, new Vector2(wrap ? wrapWidth : 0, 0), Color.white, wrap);
        var key = new TextKey(text, settings);
        if (TryKept(s_sizes, key, out Vector2 size)) return size;
        float w = MathF.Ceiling(Generator.GetPreferredWidth(text, settings));
        if (wrap) w = MathF.Min(w, wrapWidth);
        settings.generationExtents = new Vector2(w, 0);
        size = new Vector2(w, MathF.Ceiling(Generator.GetPreferredHeight(text, settings)));
        Keep(s_sizes, key, size);
        return size;
    }

    public static void Draw(GUIStyle style, Rect r, string text, Color color)
    {
        var settings = Settings(style, new Vector2(r.width, r.height), color, style.wordWrap);
        var font = style.EffectiveFont;
        var key = new TextKey(text, settings);
        if (!TryKept(s_glyphs, key, out GlyphRun? run))
        {
            s_drawGenerator.Populate(text, settings);
            run = new GlyphRun(s_drawGenerator.verts.ToArray());
            // A dead font generates nothing; keep nothing for it either.
            if (font.IsAlive()) Keep(s_glyphs, key, run);
        }
        // The same text drawn at the same place again reuses its quads in screen pixels.
        Matrix4x4 matrix = GUI.matrix;
        if (run.Screen is null || !run.At.Equals(r) || !run.Matrix.Equals(matrix))
        {
            run.Screen = GUIDrawing.PrepareGlyphs(r, run.Local, Color.white);
            run.At = r;
            run.Matrix = matrix;
        }
        GUIDrawing.DrawPrepared(font.texture, run.Screen);
    }

    /// <summary>A laid-out text: its glyph quads, and the same placed in screen pixels where it was last drawn.</summary>
    private sealed class GlyphRun(UIVertex[] local)
    {
        public readonly UIVertex[] Local = local;
        public UIDrawVertex[]? Screen;
        public Rect At;
        public Matrix4x4 Matrix;
    }
}
