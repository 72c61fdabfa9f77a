/*
 * Measures UILetterSpacing by building the same label with and without spacing and comparing where
 * the glyphs start. GlyphLefts makes a temporary label, lets one frame build its mesh, and reads
 * the vertices from a probe placed after the spacing effect. Working with differences keeps the
 * expected values independent of the font's own glyph widths.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.UI;

public class LetterSpacingTests
{
    /// <summary>
    /// Has to be added after the spacing component, so that it receives the mesh already changed.
    /// </summary>
    private sealed class StreamProbe : BaseMeshEffect
    {
        public List<UIVertex> Stream { get; } = new();

        public override void ModifyMesh(VertexHelper vh) => vh.GetUIVertexStream(Stream);
    }

    private static float[] GlyphLefts(UiHarness h, string content, float spacing, TextAnchor anchor = TextAnchor.UpperLeft)
    {
        GameObject go = h.Add("t" + h.GetHashCode(), size: new Vector2(600, 200));
        var text = go.AddComponent<Text>();
        text.text = content;
        text.alignment = anchor;
        text.fontSize = 10;
        go.AddComponent<UILetterSpacing>().Spacing = spacing;
        var probe = go.AddComponent<StreamProbe>();
        h.Step();
        // Each glyph takes six vertices, two triangles, so every sixth vertex starts a new glyph.
        float[] lefts = probe.Stream.Where((_, i) => i % 6 == 0).Select(v => v.position.x).ToArray();
        EngineObject.DestroyImmediate(go);
        return lefts;
    }

    [Fact]
    public void Spacing_moves_each_glyph_by_its_index_and_zero_leaves_the_text()
    {
        using var h = new UiHarness();
        float[] plain = GlyphLefts(h, "ABC", 0f);
        float[] spaced = GlyphLefts(h, "ABC", 0.5f);
        Assert.Equal(3, plain.Length);
        // Spacing is multiplied by the font size: 0.5 × 10 moves each letter 5 further than the
        // one before it.
        Assert.Equal(new[] { 0f, 5f, 10f }, spaced.Zip(plain, (s, p) => MathF.Round(s - p, 3)));
    }

    [Fact]
    public void Markup_keeps_its_glyph_slots_without_advancing_the_spacing()
    {
        using var h = new UiHarness();
        float[] plain = GlyphLefts(h, "<b>A</b>B", 0f);
        float[] spaced = GlyphLefts(h, "<b>A</b>B", 0.5f);
        // Tag characters take slots too: 3 + 1 + 4 + 1 gives the nine above.
        Assert.Equal(9, plain.Length);
        // A is slot 3, B slot 8: B moves one letter offset (5) further than A
        Assert.Equal(5f, (spaced[8] - plain[8]) - (spaced[3] - plain[3]), 3);
    }

    [Fact]
    public void A_centred_line_stays_centred()
    {
        using var h = new UiHarness();
        float[] plain = GlyphLefts(h, "ABCD", 0f, TextAnchor.MiddleCenter);
        float[] spaced = GlyphLefts(h, "ABCD", 1f, TextAnchor.MiddleCenter);
        float first = spaced[0] - plain[0], last = spaced[3] - plain[3];
        // The line grows equally to both sides. At 10 per letter, the four letters shift by -15,
        // -5, 5 and 15.
        Assert.Equal(-first, last, 3);
        Assert.NotEqual(0f, last);
    }

    [Fact]
    public void Without_a_text_the_mesh_is_left_with_a_warning()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("img");
        go.AddComponent<Image>();
        go.AddComponent<UILetterSpacing>().Spacing = 2f;
        var probe = go.AddComponent<StreamProbe>();
        h.Step();
        // One image quad, unchanged.
        Assert.Equal(6, probe.Stream.Count);
        Assert.True(h.Console.Any(l => l.Text.Contains("LetterSpacing: Missing Text component")), string.Join("|", h.Console));
    }
}
