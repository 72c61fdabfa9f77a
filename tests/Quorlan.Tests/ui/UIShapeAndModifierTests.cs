/*
 * Checks components that change a graphic's mesh, material or hit area: text expansion, blur,
 * clipping, circle images, pointer blocks, overlay and bevel. Mesh tests add a probe component
 * after the effect under test, let the harness step, and read the vertices the probe received.
 * Material tests look at materialForRendering, and the block tests raycast through the event
 * system. The last class goes one stage further and reads the vertices that reach the backend.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quorlan.Tests.UI;

public class UIShapeAndModifierTests
{
    /// <summary>
    /// Captures the mesh as a flat triangle list, six vertices per quad. Mesh effects run in
    /// component order, so it must be added after the effect whose result it should see.
    /// </summary>
    private sealed class StreamProbe : BaseMeshEffect
    {
        public List<UIVertex> Stream { get; } = new();

        public override void ModifyMesh(VertexHelper vh) => vh.GetUIVertexStream(Stream);
    }

    /// <summary>
    /// Captures the vertices as stored, four per quad for the circle images. The list is cleared
    /// first because the mesh can be rebuilt several times, and an emptied mesh must leave it
    /// empty.
    /// </summary>
    private sealed class MeshProbe : BaseMeshEffect
    {
        public List<UIVertex> Vertices { get; } = new();

        public override void ModifyMesh(VertexHelper vh)
        {
            Vertices.Clear();
            var v = new UIVertex();
            for (int i = 0; i < vh.currentVertCount; i++)
            {
                vh.PopulateUIVertex(ref v, i);
                Vertices.Add(v);
            }
        }
    }

    // Glyph left edges of a text, with and without the expand effect.
    private static (float[] Plain, float[] Expanded, Text Text) Expand(UiHarness h, string content, TextAnchor anchor, float width, Action<UITextExpand>? setup = null)
    {
        // Builds the same text on a new object each time, so the plain and the expanded run differ
        // in the effect alone.
        float[] Lefts(bool expand, out Text text)
        {
            GameObject go = h.Add("t", size: new Vector2(width, 100));
            text = go.AddComponent<Text>();
            text.text = content;
            text.fontSize = 20;
            text.alignment = anchor;
            if (expand)
            {
                var effect = go.AddComponent<UITextExpand>();
                setup?.Invoke(effect);
            }
            var probe = go.AddComponent<StreamProbe>();
            h.Step();
            // Each glyph is a quad of six stream vertices, so every sixth one is the same corner
            // of the next glyph.
            return probe.Stream.Where((_, i) => i % 6 == 0).Select(v => v.position.x).ToArray();
        }
        float[] plain = Lefts(false, out _);
        float[] expanded = Lefts(true, out Text t);
        return (plain, expanded, t);
    }

    [Fact]
    public void TextExpand_spreads_a_left_aligned_line_so_the_last_glyph_moves_by_the_spare_width()
    {
        using var h = new UiHarness();
        var (plain, expanded, text) = Expand(h, "ABCD", TextAnchor.UpperLeft, 300);
        float extra = 300 - text.preferredWidth;
        Assert.True(extra > 0);
        float[] moves = expanded.Zip(plain, (e, p) => e - p).ToArray();
        // Four glyphs have three gaps, each widened by a third of the spare width. With 240 to
        // spare, the glyphs would move by 0, 80, 160 and 240.
        Assert.Equal(new[] { 0f, extra / 3, 2 * extra / 3, extra }, moves, new FloatComparer(0.01f));
    }

    [Fact]
    public void TextExpand_keeps_a_centred_line_centred_and_skipped_characters_open_no_gap()
    {
        using var h = new UiHarness();
        var (plain, expanded, _) = Expand(h, "ABCD", TextAnchor.MiddleCenter, 300);
        float first = expanded[0] - plain[0], last = expanded[3] - plain[3];
        // A centred line grows equally to both sides, so the first glyph goes left by as much as
        // the last goes right.
        Assert.Equal(-first, last, 3);
        Assert.True(last > 0);

        // Skipping index 0 closes the gap after "A", so "B" moves exactly as far as "A" does,
        // while "C" still moves right.
        var (plain2, skipped, _) = Expand(h, "ABCD", TextAnchor.UpperLeft, 300, e => e.skips = [0]);
        Assert.Equal(skipped[0] - plain2[0], skipped[1] - plain2[1], 3);
        Assert.True(skipped[2] - plain2[2] > 0);
    }

    [Theory]
    [InlineData("ABCD", 10f)] // wider than its width
    [InlineData("A", 300f)] // no gap to widen
    public void TextExpand_leaves_texts_it_cannot_spread(string content, float width)
    {
        using var h = new UiHarness();
        var (plain, expanded, _) = Expand(h, content, TextAnchor.UpperLeft, width);
        Assert.Equal(plain, expanded);
    }

    [Fact]
    public void TextExpand_without_a_text_warns_and_leaves_the_mesh()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("img");
        go.AddComponent<Image>();
        go.AddComponent<UITextExpand>();
        var probe = go.AddComponent<StreamProbe>();
        h.Step();
        // Six vertices are the one quad of a plain image, so the effect warned but let the mesh
        // through.
        Assert.Equal(6, probe.Stream.Count);
        Assert.True(h.Console.Any(l => l.Text.Contains("LetterSpacing: Missing Text component")), string.Join("|", h.Console));
    }

    [Theory]
    [InlineData(3.7f, 3f)]
    [InlineData(-2f, 0f)]
    [InlineData(300f, 255f)]
    [InlineData(float.NaN, 0f)]
    public void Blur_keeps_a_whole_distance_from_0_to_255(float blur, float stored)
    {
        using var h = new UiHarness();
        GameObject go = h.Add("img");
        Image image = go.AddComponent<Image>();
        UIBlur b = go.AddComponent<UIBlur>();
        b.Blur = blur;
        // The stored value is read from the key of the UIMaterialEffect on the same object.
        // Fractions are dropped (3.7 gives 3), values outside 0 to 255 are clamped, and NaN
        // becomes 0.
        Assert.Equal(stored, go.GetComponent<UIMaterialEffect>()!.GetKey().blurDistance);
        Material m = image.materialForRendering;
        // A distance of 0 must leave the blur keyword off, not blur by nothing.
        Assert.Equal(stored > 0, m.IsKeywordEnabled("UIEFFECT_BLUR"));
    }

    [Fact]
    public void ClipModifier_keeps_one_copy_per_incoming_material_and_destroys_it_on_change_and_disable()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("img");
        Image image = go.AddComponent<Image>();
        UIClipModifier clip = go.AddComponent<UIClipModifier>();
        Material first = image.materialForRendering;
        Assert.True(first.IsKeywordEnabled(UIClipModifier.ClipKeyword));
        // The keyword belongs on the copy. The default material is shared with other graphics, so
        // setting it there would clip them as well.
        Assert.False(image.defaultMaterial.IsKeywordEnabled(UIClipModifier.ClipKeyword));
        // Reading again with the same incoming material must return the same copy, or every read
        // would create another.
        Assert.Same(first, image.materialForRendering);

        image.material = new Material("UI/Default");
        Material second = image.materialForRendering;
        Assert.NotSame(first, second);
        h.Step();
        // The replaced copy has to be destroyed by its modifier, since nothing else holds it; the
        // same goes for the second copy once the modifier is disabled.
        Assert.False(first.IsAlive());

        clip.enabled = false;
        h.Step();
        Assert.False(second.IsAlive());
        Assert.Same(image.material, image.materialForRendering);
    }

    [Fact]
    public void Half_disc_has_segment_count_plus_one_quads_from_the_left_through_the_bottom()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("pie", size: new Vector2(100, 60));
        var pie = go.AddComponent<CircleRawImage>();
        pie.fillPercent = 50;
        var probe = go.AddComponent<MeshProbe>();
        h.Step();
        List<UIVertex> v = probe.Vertices;
        // 36 segments plus one make 37 quads of four vertices. Half a circle over 36 segments
        // gives 5 degrees a step, and index 1 of a quad is its point on the rim.
        Assert.Equal(37 * 4, v.Count);
        // first quad: centre, start point, centre, centre
        Assert.Equal(Vector3.zero, v[0].position);
        Assert.Equal(new Vector2(-50, 0), (Vector2)v[1].position);
        // 5° a quad: quad 18 points straight down, quad 36 to the right
        Assert.Equal(0f, v[18 * 4 + 1].position.x, 3);
        // The radius is half the width, 50, even though the element is just 60 high, so the lowest
        // point lies outside the rectangle.
        Assert.Equal(-50f, v[18 * 4 + 1].position.y, 3);
        Assert.Equal(50f, v[36 * 4 + 1].position.x, 3);
        Assert.Equal(0f, v[36 * 4 + 1].position.y, 3);
        // raw rule: uv = (x / width + 0.5, y / height + 0.5)
        Assert.Equal(new Vector2(0f, 0.5f), v[1].uv0);
        Assert.Equal(0.5f, v[18 * 4 + 1].uv0.x, 3);
        // For that lowest point the formula gives -50/60 + 0.5, about -0.33: coordinates are not
        // clamped to 0..1.
        Assert.Equal(-50f / 60f + 0.5f, v[18 * 4 + 1].uv0.y, 3);
    }

    [Fact]
    public void Circle_image_maps_the_sprites_outer_rectangle_and_no_segments_draw_nothing()
    {
        using var h = new UiHarness();
        var texture = new Texture2D(100, 100);
        GameObject go = h.Add("disc", size: new Vector2(100, 100));
        var disc = go.AddComponent<CircleImage>();
        disc.sprite = Sprite.Create(texture, new Rect(50, 0, 50, 50), new Vector2(0.5f, 0.5f));
        var probe = go.AddComponent<MeshProbe>();
        h.Step();
        Assert.Equal(37 * 4, probe.Vertices.Count);
        // centre of the sprite's rectangle (0.5..1, 0..0.5); the start point half a width to the left
        Assert.Equal(new Vector2(0.75f, 0.25f), probe.Vertices[0].uv0);
        Assert.Equal(0.5f, probe.Vertices[1].uv0.x, 4);

        // With zero segments not even the extra quad may remain, and a negative count must behave
        // the same way.
        disc.SegmentCount = 0;
        h.Step();
        Assert.Empty(probe.Vertices);
        disc.SegmentCount = -3;
        h.Step();
        Assert.Empty(probe.Vertices);
    }

    [Fact]
    public void Block_catches_the_pointer_over_a_button_and_the_polygon_block_only_inside_its_collider()
    {
        using var h = new UiHarness();
        GameObject button = h.Add("button", size: new Vector2(200, 200));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        GameObject block = h.Add("block", size: new Vector2(200, 200));
        block.AddComponent<UIBlock>();
        GameObject corner = h.Add("corner", position: new Vector2(300, 0), size: new Vector2(200, 200));
        corner.AddComponent<UIBlockPolygon>();
        // a triangle over the lower-left half of the element, in screen pixels (canvas centre 400, 300)
        corner.AddComponent<PolygonCollider2D>().points = [new(-100, -100), new(100, -100), new(-100, 100)];
        h.Step();

        // Returns the name of the topmost object under a screen point, or null when nothing is
        // hit; the event system's hits are read front to back.
        string? Top(float x, float y)
        {
            var hits = new List<RaycastResult>();
            h.EventSystem.RaycastAll(new PointerEventData(h.EventSystem) { position = new Vector2(x, y) }, hits);
            return hits.Count == 0 ? null : hits[0].gameObject!.name;
        }

        // The block was added after the button at the same place, so it is hit first.
        Assert.Equal("block", Top(400, 300));
        // The element's centre is at (700, 300), so this point is (-50, -50) from it, inside the
        // triangle. (750, 350) is (50, 50) from it, within the rectangle but beyond the slanted
        // edge.
        Assert.Equal("corner", Top(650, 250));
        Assert.Null(Top(750, 350));
    }

    /// <summary>
    /// Two floats within the tolerance count as equal, so no hash based on their value could be
    /// consistent; a constant one keeps the contract.
    /// </summary>
    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        public int GetHashCode(float obj) => 0;
    }
}

/// <summary>
/// Follows extra vertex data, the second texture coordinate and the tangent, from the mesh effects
/// to the draws the backend records.
/// </summary>
public class EffectDrawRecordTests

{
    [Fact]
    public void Draw_records_carry_the_overlay_uv1_and_the_inner_bevel_tangents_to_the_backend()
    {
        using var h = new UiHarness();
        // Has to be switched on before the step, because the vertices are recorded while the frame
        // is drawn.
        h.Backend.RecordVertices = true;
        var texture = new Texture2D(8, 8);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f))!;

        GameObject overlaid = h.Add("overlaid", position: new Vector2(-200, 0));
        overlaid.AddComponent<Image>().sprite = sprite;
        overlaid.AddComponent<UIOverlayTexture>().OverlayTexture = new Texture2D(4, 4);

        GameObject bevelled = h.Add("bevelled", position: new Vector2(200, 0));
        bevelled.AddComponent<Image>().sprite = sprite;
        bevelled.AddComponent<UIInnerBevel>();
        h.Step();

        // The effects give the two images different materials, so each has its own draw and can be
        // picked out by its keyword.
        Engine.Backends.RecordedDraw overlay = Assert.Single(h.Backend.FrameDraws, d => d.Material?.IsKeywordEnabled("UIEFFECT_OVERLAY") == true);
        Engine.Backends.UIDrawVertex[] ov = overlay.Vertices.ToArray();
        // the refilled stream: BL, TL, TR, TR, BR, BL with the per-quad overlay coordinates
        Assert.Equal(new[] { (0f, 1f), (1f, 1f), (1f, 0f), (1f, 0f), (0f, 0f), (0f, 1f) }, ov.Select(v => (v.u1, v.v1)));

        Engine.Backends.RecordedDraw bevel = Assert.Single(h.Backend.FrameDraws, d => d.Material?.IsKeywordEnabled("UIEFFECT_INNER_BEVEL") == true);
        Engine.Backends.UIDrawVertex[] bv = bevel.Vertices.ToArray();
        Assert.All(bv, v => Assert.Equal((1f, 1f), (v.u1, v.v1)));
        // first axis: uv0 TL − BL, straight up (0, 1); second: TL − TR, to the left (−1, 0)
        Assert.All(bv, v => Assert.Equal(new Vector4(0f, 1f, -1f, 0f), v.tangent));
    }
}
