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
    public static void DrawGlyphs(Rect r, Texture texture, IList<UIVertex> verts, Color tint)
    {
        UseTexture(texture);
        for (int q = 0; q + 3 < verts.Count; q += 4)
        {
            // Empty quads (spaces, markup) add nothing.
            if (verts[q].position.x == verts[q + 1].position.x && verts[q].position.y == verts[q + 2].position.y) continue;
            int s = s_vertices.Count;
            for (int k = 0; k < 4; k++)
            {
                var v = verts[q + k];
                Vector2 p = ToScreen(r.xMin + v.position.x, r.yMax - v.position.y);
                Color vc = v.color;
                Color32 c = new Color(vc.r * tint.r, vc.g * tint.g, vc.b * tint.b, vc.a * tint.a);
                s_vertices.Add(new UIDrawVertex(p.x, p.y, v.uv0.x, v.uv0.y, c));
            }
            s_indices.Add(s); s_indices.Add(s + 1); s_indices.Add(s + 2);
            s_indices.Add(s + 2); s_indices.Add(s + 3); s_indices.Add(s);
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

/// <summary>Text layout and drawing for the immediate-mode GUI.</summary>
internal static class GUIText
{
    public static readonly TextGenerator Generator = new();
    private static readonly TextGenerator s_drawGenerator = new();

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

    public static void Draw(GUIStyle style, Rect r, string text, Color color)
    {
        var settings = Settings(style, new Vector2(r.width, r.height), color, style.wordWrap);
        s_drawGenerator.Populate(text, settings);
        var font = style.EffectiveFont;
        GUIDrawing.DrawGlyphs(r, font.texture, s_drawGenerator.verts, Color.white);
    }
}
