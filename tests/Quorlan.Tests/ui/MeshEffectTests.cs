/*
 * Checks the mesh effects (gradient, skew, bevels and texture overlay) by the exact vertices they
 * produce. ImageWith and TextWith build an element with a graphic, one effect and a probe, in that
 * order, and step one frame so that the probe holds the finished stream. Some tests skip the frame
 * and call ModifyMesh on a hand-made VertexHelper to reach degenerate meshes. The bevel and
 * overlay tests also read the material key, where effects publish their settings, and the last
 * test covers the shared vertex list slot.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.UI;

public class MeshEffectTests
{
    /// <summary>Sits after the effects under test and keeps the stream they produced.</summary>
    private sealed class StreamProbe : BaseMeshEffect
    {
        public List<UIVertex> Stream { get; } = new();

        /// <summary>
        /// The stream lists three vertices per triangle, so a quad takes six entries with two of
        /// its corners repeated.
        /// </summary>
        public override void ModifyMesh(VertexHelper vh) => vh.GetUIVertexStream(Stream);
    }

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>A white 100 × 50 image at the canvas centre: corners (±50, ±25).</summary>
    private static (Image Image, T Effect, StreamProbe Probe) ImageWith<T>(UiHarness h, Action<T>? setup = null) where T : Component
    {
        GameObject go = h.Add("img", size: new Vector2(100, 50));
        var image = go.AddComponent<Image>();
        var effect = go.AddComponent<T>();
        // Settings are applied before the step, so the first mesh is already built with them.
        setup?.Invoke(effect);
        var probe = go.AddComponent<StreamProbe>();
        h.Step();
        return (image, effect, probe);
    }

    /// <summary>
    /// The text counterpart of ImageWith. Glyph quads start at the top left corner and image quads
    /// at the bottom left, so expected values cannot be shared between the two.
    /// </summary>
    private static (Text Text, T Effect, StreamProbe Probe) TextWith<T>(UiHarness h, string content, Action<T>? setup = null) where T : Component
    {
        GameObject go = h.Add("txt", size: new Vector2(400, 60));
        var text = go.AddComponent<Text>();
        text.text = content;
        var effect = go.AddComponent<T>();
        setup?.Invoke(effect);
        var probe = go.AddComponent<StreamProbe>();
        h.Step();
        return (text, effect, probe);
    }

    /// <summary>
    /// With a gradient from Red to Blue, 255 marks a vertex at the Color1 end and 0 one at the
    /// Color2 end.
    /// </summary>
    private static byte[] Reds(List<UIVertex> s) => s.Select(v => v.color.r).ToArray();

    [Theory]
    // image corners: BL, TL, TR, TR, BR, BL
    [InlineData(UIGradient.GradientDirectionEnum.Vertical, new byte[] { 0, 255, 255, 255, 0, 0 })]
    [InlineData(UIGradient.GradientDirectionEnum.Horizontal, new byte[] { 255, 255, 0, 0, 0, 255 })]
    public void Gradient_per_quad_on_an_image_shades_from_top_or_left(UIGradient.GradientDirectionEnum dir, byte[] reds)
    {
        using var h = new UiHarness();
        var (_, _, probe) = ImageWith<UIGradient>(h, g => { g.Color1 = Red; g.Color2 = Blue; g.GradientDirection = dir; });
        Assert.Equal(reds, Reds(probe.Stream));
    }

    [Theory]
    // glyph corners: TL, TR, BR, BR, BL, TL
    [InlineData(UIGradient.GradientDirectionEnum.Vertical, new byte[] { 255, 255, 0, 0, 0, 255 })]
    [InlineData(UIGradient.GradientDirectionEnum.Horizontal, new byte[] { 255, 0, 0, 0, 255, 255 })]
    public void Gradient_per_quad_on_a_text_uses_the_glyph_corner_order(UIGradient.GradientDirectionEnum dir, byte[] reds)
    {
        using var h = new UiHarness();
        var (_, _, probe) = TextWith<UIGradient>(h, "AB", g => { g.Color1 = Red; g.Color2 = Blue; g.GradientDirection = dir; });
        Assert.Equal(12, probe.Stream.Count);
        // The pattern repeats for the second letter, because each quad gets the whole gradient.
        Assert.Equal(reds.Concat(reds).ToArray(), Reds(probe.Stream));
    }

    [Fact]
    public void Gradient_over_the_full_rect_truncates_to_8_bit_and_keeps_the_graphic_alpha()
    {
        using var h = new UiHarness();
        var (image, _, probe) = ImageWith<UIGradient>(h, g =>
        {
            g.GradientMode = UIGradient.GradientModeEnum.GlobalFullRect;
            g.Color1 = new Color(0.5f, 0.5f, 0.5f, 1f);
            g.Color2 = new Color(0f, 0f, 0f, 1f);
        });
        // top vertices: 0.5 × 255 = 127.5, truncated
        Assert.Equal(new byte[] { 0, 127, 127, 127, 0, 0 }, Reds(probe.Stream));
        image.color = new Color(1f, 1f, 1f, 128f / 255f);
        h.Step();
        // Both gradient colours are opaque, so the 128 can only come from the image.
        Assert.All(probe.Stream, v => Assert.Equal(128, v.color.a));
    }

    /// <summary>
    /// Both ends are white, so position plays no part. A vertex green of 0.2 is 51: adding 255
    /// stops at 255, multiplying by white leaves 51, and overriding gives 255.
    /// </summary>
    [Theory]
    [InlineData(UIGradient.ColorModeEnum.Additive, 0.2f, 255)]
    [InlineData(UIGradient.ColorModeEnum.Multiply, 0.2f, 51)]
    [InlineData(UIGradient.ColorModeEnum.Override, 0.2f, 255)]
    public void Gradient_colour_modes_meet_the_vertex_colour(UIGradient.ColorModeEnum mode, float vertexGreen, byte expectedGreen)
    {
        using var h = new UiHarness();
        var (image, _, probe) = ImageWith<UIGradient>(h, g => { g.ColorMode = mode; g.Color1 = Color.white; g.Color2 = Color.white; });
        image.color = new Color(1f, vertexGreen, 1f, 1f);
        h.Step();
        Assert.All(probe.Stream, v => Assert.Equal(expectedGreen, v.color.g));
    }

    [Fact]
    public void Gradient_over_the_text_area_spans_the_glyphs_not_the_element()
    {
        using var h = new UiHarness();
        var (_, _, probe) = TextWith<UIGradient>(h, "AB", g =>
        {
            g.GradientMode = UIGradient.GradientModeEnum.GlobalTextArea;
            g.GradientDirection = UIGradient.GradientDirectionEnum.Horizontal;
            g.Color1 = Red;
            g.Color2 = Blue;
        });
        // The edges are taken from the stream. Two letters fill only part of the 400 wide element,
        // so a gradient spread over the element could not reach full colour at both edges.
        float left = probe.Stream.Min(v => v.position.x), right = probe.Stream.Max(v => v.position.x);
        Assert.All(probe.Stream.Where(v => v.position.x == left), v => Assert.Equal(255, v.color.r));
        Assert.All(probe.Stream.Where(v => v.position.x == right), v => Assert.Equal(255, v.color.b));
    }

    [Fact]
    public void A_flat_stream_keeps_its_colours_and_positions_on_the_axis_without_length()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("bare");
        var gradient = go.AddComponent<UIGradient>();
        gradient.GradientMode = UIGradient.GradientModeEnum.GlobalTextArea;
        var skew = go.AddComponent<UISkew>();
        skew.Mode = UISkew.SkewMode.TextArea;
        skew.UpperLeftOffset = new Vector2(3, 3);
        skew.LowerLeftOffset = new Vector2(3, 3);
        var vh = new VertexHelper();
        var line = new List<UIVertex>();
        // Six vertices in a row at y = 5, with x from 0 to 50. The area has width but no height,
        // so working out a position relative to the height would divide by zero.
        for (int i = 0; i < 6; i++)
        {
            UIVertex v = UIVertex.simpleVert;
            v.position = new Vector3(i * 10f, 5f, 0f);
            v.color = new Color32(10, 20, 30, 40);
            line.Add(v);
        }
        vh.AddUIVertexTriangleStream(line);
        // Called directly, since the object has no graphic that would build a mesh.
        gradient.ModifyMesh(vh);
        skew.ModifyMesh(vh);
        var outStream = new List<UIVertex>();
        vh.GetUIVertexStream(outStream);
        Assert.All(outStream, v => Assert.Equal(new Color32(10, 20, 30, 40), v.color));
        // The skew offsets include 3 upwards, yet y must stay at 5 on the axis that has no length.
        // For x, only NaN is ruled out.
        Assert.All(outStream, v => Assert.Equal(5f, v.position.y));
        Assert.All(outStream, v => Assert.False(float.IsNaN(v.position.x)));
    }

    [Fact]
    public void Inactive_effects_and_empty_meshes_leave_the_buffer_untouched()
    {
        using var h = new UiHarness();
        var (_, bevel, probe) = ImageWith<UIOuterBevel>(h);
        // Five layers and the original, six vertices each.
        Assert.Equal(36, probe.Stream.Count);
        bevel.enabled = false;
        h.Step();
        Assert.Equal(6, probe.Stream.Count);
        var empty = new VertexHelper();
        bevel.enabled = true;
        // An enabled effect must not add layers to a mesh that has no vertices.
        bevel.ModifyMesh(empty);
        Assert.Equal(0, empty.currentVertCount);
    }

    [Fact]
    public void Outer_bevel_draws_five_offset_layers_then_the_original()
    {
        using var h = new UiHarness();
        var (_, _, probe) = ImageWith<UIOuterBevel>(h, b =>
        {
            b.BevelDirectionAndDepth = new Vector2(4, 8);
            b.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        });
        List<UIVertex> s = probe.Stream;
        Assert.Equal(36, s.Count);
        Vector3 bl = new(-50, -25, 0);
        // The original comes last so that it is drawn over its layers. Its first vertex, the
        // bottom left corner, is at 5 × 6 = 30.
        Assert.Equal(bl, s[30].position);
        Assert.Equal(new Color32(255, 255, 255, 255), s[30].color);
        (float X, float Y)[] offsets = { (3, -6), (4, 4), (-2, -8), (-4, 4), (-2, 8) };
        // Checks the first vertex of each layer, which is the bottom left corner moved by that
        // layer's offset. For a depth of (4, 8), the first layer moves by three quarters of it
        // with y reversed: (3, -6).
        for (int layer = 0; layer < 5; layer++)
        {
            Assert.Equal(bl + new Vector3(offsets[layer].X, offsets[layer].Y, 0), s[layer * 6].position);
        }
        // The shadow's alpha of 0.5 is 127.5 in bytes and is cut to 127. Vertex 18 begins the
        // fourth layer, which has the highlight colour, white here by default.
        Assert.Equal(new Color32(0, 0, 0, 127), s[0].color);
        Assert.Equal(new Color32(255, 255, 255, 255), s[18].color);
    }

    [Fact]
    public void Outer_bevel_clears_uv1_of_the_layers_when_a_material_effect_is_present()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("img", size: new Vector2(100, 50));
        go.AddComponent<Image>();
        // Added before the bevel, so uv1 is already filled when the bevel copies the quad into its
        // layers.
        go.AddComponent<UIOverlayTexture>();
        go.AddComponent<UIOuterBevel>();
        var probe = go.AddComponent<StreamProbe>();
        h.Step();
        Assert.All(probe.Stream.Take(30), v => Assert.Equal(Vector2.zero, v.uv1));
        // Index 31 is the second vertex of the original, which keeps the (1, 1) that the overlay
        // gives to the second vertex of a quad.
        Assert.Equal(new Vector2(1, 1), probe.Stream[31].uv1);
    }

    [Fact]
    public void Inner_bevel_writes_the_texture_axes_and_flags_uv1_and_pushes_its_settings()
    {
        using var h = new UiHarness();
        var (_, bevel, probe) = ImageWith<UIInnerBevel>(h, b => b.BevelDirectionAndDepth = new Vector2(5, 10));
        // uv0: BL (0,0), TL (0,1), TR (1,1) → a = (0, 1), b = (−1, 0)
        Assert.All(probe.Stream, v => Assert.Equal(new Vector4(0, 1, -1, 0), v.tangent));
        Assert.All(probe.Stream, v => Assert.Equal(new Vector2(1, 1), v.uv1));
        UIEffectMaterialKey key = bevel.GetComponent<UIMaterialEffect>()!.GetKey();
        Assert.True(key.innerBevel);
        // The depth is divided by 500 on its way to the key: 5 gives 0.01 and 10 gives 0.02.
        Assert.Equal(new Vector2(0.01f, 0.02f), key.highlightOffset);
        // Disabling updates the key at once, with no frame in between.
        bevel.enabled = false;
        Assert.False(bevel.GetComponent<UIMaterialEffect>()!.GetKey().innerBevel);
    }

    [Fact]
    public void Inner_bevel_gives_a_zero_tangent_where_uv_corners_coincide()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("bare");
        var bevel = go.AddComponent<UIInnerBevel>();
        var vh = new VertexHelper();
        // All six vertices are identical, so the differences between uv corners have no length and
        // cannot be normalized.
        var quad = Enumerable.Repeat(UIVertex.simpleVert, 6).ToList();
        vh.AddUIVertexTriangleStream(quad);
        bevel.ModifyMesh(vh);
        var s = new List<UIVertex>();
        vh.GetUIVertexStream(s);
        Assert.All(s, v => Assert.Equal(Vector4.zero, v.tangent));
    }

    /// <summary>
    /// The offsets are horizontal only, so dy is 0 in both cases. The first row checks that zero
    /// offsets leave the mesh where it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(7f, 7f, 7f, 7f, 7f, 0f)]
    public void Skew_with_equal_offsets_translates(float ulx, float urx, float llx, float lrx, float dx, float dy)
    {
        using var h = new UiHarness();
        var (_, _, probe) = ImageWith<UISkew>(h, s =>
        {
            s.UpperLeftOffset = new Vector2(ulx, 0);
            s.UpperRightOffset = new Vector2(urx, 0);
            s.LowerLeftOffset = new Vector2(llx, 0);
            s.LowerRightOffset = new Vector2(lrx, 0);
        });
        // Vertices 0 and 2 are the bottom left and top right corners; both must move by the same
        // amount.
        Assert.Equal(new Vector3(-50 + dx, -25 + dy, 0), probe.Stream[0].position);
        Assert.Equal(new Vector3(50 + dx, 25 + dy, 0), probe.Stream[2].position);
    }

    [Fact]
    public void Skew_moves_each_corner_by_its_own_offset_and_the_middle_bilinearly()
    {
        using var h = new UiHarness();
        var (_, _, probe) = ImageWith<UISkew>(h, s => s.UpperLeftOffset = new Vector2(10, 4));
        // The top left corner (-50, 25) takes the whole offset (10, 4). The other corners have
        // offsets of zero and stay in place.
        Assert.Equal(new Vector3(-40, 29, 0), probe.Stream[1].position);
        Assert.Equal(new Vector3(50, 25, 0), probe.Stream[2].position);
        Assert.Equal(new Vector3(-50, -25, 0), probe.Stream[0].position);
    }

    [Fact]
    public void Overlay_writes_uv1_per_glyph_or_across_the_rect_and_leaves_the_key_on_disable()
    {
        using var h = new UiHarness();
        var tex = new Texture2D(2, 2);
        var (_, overlay, probe) = TextWith<UIOverlayTexture>(h, "AB", o => o.OverlayTexture = tex);
        // In glyph order, starting at the top left, with v growing upwards.
        Vector2[] perGlyph = { new(0, 1), new(1, 1), new(1, 0), new(1, 0), new(0, 0), new(0, 1) };
        Assert.Equal(perGlyph.Concat(perGlyph), probe.Stream.Select(v => v.uv1));
        Assert.Same(tex, overlay.GetComponent<UIMaterialEffect>()!.GetKey().overlayTexture);
        overlay.TextureMode = UIOverlayTexture.TextureModeEnum.GlobalFullRect;
        // Changing the mode alters the vertices, so a frame must rebuild the mesh before the probe
        // is read again.
        h.Step();
        Assert.All(probe.Stream, v => Assert.InRange(v.uv1.x, 0f, 1f));
        // No step follows. Disabling takes the texture out of the key, while the speed set just
        // before still reaches it.
        overlay.Speed = 2f;
        overlay.enabled = false;
        UIEffectMaterialKey key = overlay.GetComponent<UIMaterialEffect>()!.GetKey();
        Assert.Null(key.overlayTexture);
        Assert.Equal(2f, key.overlaySpeed);
    }

    [Fact]
    public void Overlay_over_the_full_rect_maps_the_image_corners_to_0_and_1()
    {
        using var h = new UiHarness();
        var (_, _, probe) = ImageWith<UIOverlayTexture>(h, o => o.TextureMode = UIOverlayTexture.TextureModeEnum.GlobalFullRect);
        // Positions relative to the rect, so x = -50 maps to 0 and x = 50 to 1. The corners follow
        // the image order, from the bottom left.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
            probe.Stream.Select(v => v.uv1));
    }

    [Fact]
    public void The_vertex_list_slot_hands_back_the_returned_list_and_drops_a_second()
    {
        // The slot is static and holds one list. Taking two first empties it of anything left by
        // earlier use, so the returns below start from a known state: a fills the slot and b finds
        // it occupied.
        List<UIVertex> a = VertexListCache.TakeVertexList();
        List<UIVertex> b = VertexListCache.TakeVertexList();
        Assert.NotSame(a, b);
        VertexListCache.ReturnVertexList(a);
        VertexListCache.ReturnVertexList(b);
        Assert.Same(a, VertexListCache.TakeVertexList());
        Assert.NotSame(b, VertexListCache.TakeVertexList());
    }
}
