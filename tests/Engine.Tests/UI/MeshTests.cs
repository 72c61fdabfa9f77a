/*
 * Checks the vertices that images, texts and mesh effects produce. Tests of corner order attach a
 * StreamProbe, which captures the triangle stream while the mesh is being built; the others read
 * MeshVertices and MeshIndices from the image after Step, and the radial fill is judged by its
 * drawn pixels. Elements sit at the centre of the canvas, so positions run from minus half to plus
 * half of their size.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class MeshTests
{
    /// <summary>
    /// Sits in the chain of mesh effects but only reads: it copies the triangle stream to Stream
    /// and leaves the mesh unchanged.
    /// </summary>
    private sealed class StreamProbe : BaseMeshEffect
    {
        public List<UIVertex> Stream { get; } = new();
        public override void ModifyMesh(VertexHelper vh)
        {
            if (!IsActive()) return;
            vh.GetUIVertexStream(Stream);
        }
    }

    [Fact]
    public void SimpleImage_StreamCornersAreBottomLeftTopLeftTopRightTopRightBottomRightBottomLeft()
    {
        using var s = new UITestScene();
        var img = s.Add<Image>("i", Vector2.zero, new Vector2(100, 50));
        var probe = img.gameObject.AddComponent<StreamProbe>();
        s.Step();
        var p = probe.Stream.Select(v => (v.position.x, v.position.y)).ToArray();
        // Two triangles per quad make six entries, with the diagonal corners repeated: entries 2
        // and 3 are both top right, 0 and 5 both bottom left. Effects that index into the stream
        // depend on this order.
        Assert.Equal(new[] { (-50f, -25f), (-50f, 25f), (50f, 25f), (50f, 25f), (50f, -25f), (-50f, -25f) }, p);
    }

    /// <summary>
    /// Text starts at the top left, unlike an image, which starts at the bottom left, so an effect
    /// written for one order would misplace corners on the other.
    /// </summary>
    [Fact]
    public void TextGlyph_StreamCornersAreTopLeftTopRightBottomRightBottomRightBottomLeftTopLeft()
    {
        using var s = new UITestScene();
        var text = s.Add<Text>("t", Vector2.zero, new Vector2(200, 50));
        text.text = "H";
        var probe = text.gameObject.AddComponent<StreamProbe>();
        s.Step();
        var v = probe.Stream;
        Assert.Equal(6, v.Count);
        // Positions are compared with each other rather than with fixed numbers, because the
        // glyph's size depends on the font.
        Assert.True(v[0].position.y > v[2].position.y && v[0].position.x < v[1].position.x);
        Assert.Equal(v[2].position, v[3].position);
        Assert.Equal(v[0].position, v[5].position);
        Assert.True(v[4].position.x < v[3].position.x && v[4].position.y == v[3].position.y);
    }

    [Fact]
    public void Outline_FourOffsetCopiesBeforeTheOriginal_ShadowOne()
    {
        using var s = new UITestScene();
        var img = s.Add<Image>("i", Vector2.zero, new Vector2(10, 10));
        var outline = img.gameObject.AddComponent<Outline>();
        outline.effectDistance = new Vector2(2, -2);
        s.Step();
        // Six indices per quad, for four copies and the original: 30.
        Assert.Equal(6 * 5, img.MeshIndices.Count);
        // The original comes last so that it is drawn over its copies; its white colour shows that
        // the last vertex belongs to it.
        var last = img.MeshVertices[^1];
        Assert.Equal(new Color32(255, 255, 255, 255), last.color);
        // The outline is switched off first, or its copies would be counted together with the
        // shadow's.
        outline.enabled = false;
        var shadow = img.gameObject.AddComponent<Shadow>();
        s.Step();
        Assert.Equal(6 * 2, img.MeshIndices.Count);
        // The first vertex belongs to the shadow copy: the bottom-left corner (-5, -5) moved by
        // the shadow's default distance (1, -1) to (-4, -6).
        Assert.Equal(new Vector3(-5 + 1, -5 - 1, 0), img.MeshVertices[0].position);
    }

    /// <summary>
    /// The rectangle spans -50 to 50 and -25 to 25. A quarter of the width is 25 units, kept at the
    /// left for origin 0 and at the right for origin 1; half the height from the bottom ends at 0.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, -50f, -25f, -25f, 25f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 25f, -25f, 50f, 25f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, -50f, -25f, 50f, 0f)]
    public void FilledImage_AxisFill_CutsTheQuad(Image.FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        using var s = new UITestScene();
        var img = s.Add<Image>("i", Vector2.zero, new Vector2(100, 50));
        img.sprite = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), Vector2.zero);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        s.Step();
        var xs = img.MeshVertices.Select(v => v.position.x).ToArray();
        var ys = img.MeshVertices.Select(v => v.position.y).ToArray();
        Assert.Equal((x0, y0, x1, y1), (xs.Min(), ys.Min(), xs.Max(), ys.Max()));
    }

    [Fact]
    public void SlicedImage_NineQuads_BordersKeepTheirSize()
    {
        using var s = new UITestScene();
        // The last argument sets borders of 10 on all four sides, leaving a middle part of 10 by
        // 10 to be stretched.
        var sprite = Sprite.Create(new Texture2D(30, 30), new Rect(0, 0, 30, 30), Vector2.zero, 100, new Vector4(10, 10, 10, 10))!;
        var img = s.Add<Image>("i", Vector2.zero, new Vector2(200, 100));
        img.sprite = sprite;
        img.type = Image.Type.Sliced;
        s.Step();
        Assert.Equal(9 * 4, img.MeshVertices.Count);
        var xs = img.MeshVertices.Select(v => v.position.x).Distinct().OrderBy(x => x).ToArray();
        // Three columns share four x positions. The outer columns stay 10 wide while the middle
        // takes the remaining 180.
        Assert.Equal(new[] { -100f, -90f, 90f, 100f }, xs);
        img.fillCenter = false;
        s.Step();
        // Without the centre eight quads remain, so the middle one is left out rather than made
        // empty.
        Assert.Equal(8 * 4, img.MeshVertices.Count);
    }

    [Fact]
    public void RadialFill_Half_CoversHalfTheRectangle()
    {
        using var s = new UITestScene();
        // Turned on before Step so that the frame is drawn into Pixels, which is read below.
        s.Backend.SoftwareRendering = true;
        var img = s.Add<Image>("i", Vector2.zero, new Vector2(100, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillAmount = 0.5f;
        s.Step();
        int lit = 0;
        var px = s.Backend.Pixels!;
        // The image covers 100 by 100 pixels in the middle of an 800 by 600 screen: columns 350 to
        // 449 and rows 250 to 349.
        for (int y = 250; y < 350; y++) for (int x = 350; x < 450; x++) if (px[y * 800 + x].r > 128) lit++;
        // Half of 10,000 pixels is 5,000; the 200 either way allow for pixels along the cut.
        Assert.InRange(lit, 4800, 5200);
    }
}
