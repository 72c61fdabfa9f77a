/*
 * Checks the mesh effects for depth, mirroring, curved text and cylinder text by reading the
 * triangle stream they leave behind. The depth and mirror tests go through Build, which composes a
 * graphic with its effects, adds a StreamProbe last and steps a frame. The curve and cylinder
 * tests skip the graphic: Strip makes a small mesh, ModifyMesh is called directly and Read returns
 * the result. In both routes a quad or glyph counts as six stream vertices, which is where the
 * index arithmetic comes from.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.UI;

public class ShapeEffectTests
{
    private sealed class StreamProbe : BaseMeshEffect
    {
        public List<UIVertex> Stream { get; } = new();

        public override void ModifyMesh(VertexHelper vh) => vh.GetUIVertexStream(Stream);
    }

    /// <summary>
    /// The probe has to be added after compose has run, because effects are applied in component
    /// order and it must see the mesh they have finished.
    /// </summary>
    private static StreamProbe Build(UiHarness h, Vector2 size, Action<GameObject> compose)
    {
        GameObject go = h.Add("g", size: size);
        compose(go);
        var probe = go.AddComponent<StreamProbe>();
        h.Step();
        return probe;
    }

    /// <summary>
    /// Points are read as a triangle list, so they must come in groups of three.
    /// </summary>
    private static VertexHelper Strip(params (float X, float Y)[] points)
    {
        var list = new List<UIVertex>();
        foreach ((float x, float y) in points)
        {
            UIVertex v = UIVertex.simpleVert;
            v.position = new Vector3(x, y, 0f);
            list.Add(v);
        }
        var vh = new VertexHelper();
        vh.AddUIVertexTriangleStream(list);
        return vh;
    }

    private static List<UIVertex> Read(VertexHelper vh)
    {
        var s = new List<UIVertex>();
        vh.GetUIVertexStream(s);
        return s;
    }

    [Theory]
    [InlineData(true, 108)]   // 3 glyphs behind a shadow (36): four layers of the last 18, then all 36
    [InlineData(false, 180)]  // every vertex, copies included, extruded: 5 × 36
    public void Depth_extrudes_the_original_glyphs_behind_earlier_copies(bool initialOnly, int expected)
    {
        using var h = new UiHarness();
        var probe = Build(h, new Vector2(400, 60), go =>
        {
            var text = go.AddComponent<Text>();
            text.text = "ABC";
            text.color = Color.white;
            // Shadow comes before the depth effect, which therefore receives 36 vertices: the
            // shadow copies first, then the 18 of the original glyphs. Swapping the two would
            // change both the counts and the indices below.
            go.AddComponent<Shadow>();
            var depth = go.AddComponent<UIDepthEffect>();
            depth.OnlyInitialCharactersGenerateDepth = initialOnly;
            depth.DirectionAndDepth = new Vector2(-8, 4);
        });
        Assert.Equal(expected, probe.Stream.Count);
        List<UIVertex> shadowed = probe.Stream.Skip(expected - 36).ToList();
        // the stream ends with the shadow's output, untouched: the glyphs last, in their own colour
        Assert.Equal(new Color32(255, 255, 255, 255), shadowed[^1].color);
        // Only in this mode does the first layer start from an original glyph. Index 18 of the
        // shadowed part is the first vertex after the shadow's 18 copies.
        if (initialOnly)
        {
            // first layer (factor 0.25) of the first glyph vertex: the original moved by (−2, 1)
            Assert.Equal(shadowed[18].position + new Vector3(-2, 1, 0), probe.Stream[0].position);
            // Layers are 18 vertices long, so index 54 = 3 × 18 opens the fourth layer, which has
            // the full offset of (−8, 4).
            Assert.Equal(shadowed[18].position + new Vector3(-8, 4, 0), probe.Stream[54].position);
        }
    }

    [Fact]
    public void Depth_without_direction_stacks_the_layers_under_the_graphic()
    {
        using var h = new UiHarness();
        var probe = Build(h, new Vector2(100, 50), go =>
        {
            go.AddComponent<Image>();
            go.AddComponent<UIDepthEffect>().DirectionAndDepth = Vector2.zero;
        });
        // A zero direction must not skip the layers: four copies of the image's 6 vertices plus
        // the image itself make 30. The loop compares each of the 24 copied vertices with its
        // counterpart in the final quad.
        Assert.Equal(30, probe.Stream.Count);
        for (int i = 0; i < 24; i++)
        {
            Assert.Equal(probe.Stream[24 + i % 6].position, probe.Stream[i].position);
        }
    }

    /// <summary>
    /// The rect spans x −50 to 50 and y −25 to 25. Horizontal squeezes the quad into the left half
    /// and reflects x, so bottom left (−50, −25) becomes (50, −25). Vertical keeps the upper half
    /// and reflects y about 0, so (−50, 0) stays where it is. Quad keeps the upper left quarter,
    /// and its second set of six vertices is the one reflected in x, hence (50, 0).
    /// </summary>
    [Theory]
    [InlineData(UIImageMirror.MirrorModeType.Horizontal, 12, -25f, 0f, 25f, 50f, -25f)]
    [InlineData(UIImageMirror.MirrorModeType.Vertical, 12, 0f, 50f, 25f, -50f, 0f)]
    [InlineData(UIImageMirror.MirrorModeType.Quad, 24, 0f, 0f, 25f, 50f, 0f)]
    public void Mirror_halves_the_quad_and_places_reversed_copies(UIImageMirror.MirrorModeType mode, int count, float blY, float trX, float trY, float copyBlX, float copyBlY)
    {
        using var h = new UiHarness();
        var probe = Build(h, new Vector2(100, 50), go =>
        {
            go.AddComponent<Image>();
            go.AddComponent<UIImageMirror>().MirrorMode = mode;
        });
        Assert.Equal(count, probe.Stream.Count);
        Assert.Equal(new Vector3(-50, blY, 0), probe.Stream[0].position);
        // Within a quad's six vertices, index 0 is the bottom left and index 2 the top right.
        Assert.Equal(new Vector3(trX, trY, 0), probe.Stream[2].position);
        // the copy's "bottom left" vertex lands on the far edge, keeping its texture coordinates
        Assert.Equal(new Vector3(copyBlX, copyBlY, 0), probe.Stream[6].position);
        Assert.Equal(probe.Stream[0].uv0, probe.Stream[6].uv0);
    }

    [Fact]
    public void Mirror_leaves_other_image_types_alone_and_doubles_the_preferred_size()
    {
        using var h = new UiHarness();
        Image? image = null;
        UIImageMirror? mirror = null;
        var probe = Build(h, new Vector2(100, 50), go =>
        {
            image = go.AddComponent<Image>();
            image.sprite = Sprite.Create(new Texture2D(8, 4), new Rect(0, 0, 8, 4), Vector2.zero);
            image.type = Image.Type.Tiled;
            mirror = go.AddComponent<UIImageMirror>();
        });
        // The count is saved now because the next step overwrites the probe's list.
        int tiled = probe.Stream.Count;
        // A tiled image still starts at the rect's own corner.
        Assert.Equal(new Vector3(-50, -25, 0), probe.Stream[0].position);
        // Changing the type has to trigger a rebuild by itself; the mirrored pair of quads then
        // gives 12 vertices.
        image!.type = Image.Type.Simple;
        h.Step();
        Assert.Equal(12, probe.Stream.Count);
        Assert.True(tiled % 6 == 0);
        // The mode has not been set here, so this also fixes the default: the width doubles and
        // the height does not. Quad doubles the height too.
        Assert.Equal(2 * image.preferredWidth, mirror!.preferredWidth);
        Assert.Equal(image.preferredHeight, mirror.preferredHeight);
        mirror.MirrorMode = UIImageMirror.MirrorModeType.Quad;
        Assert.Equal(2 * image.preferredHeight, mirror.preferredHeight);

        // Without an image beside it the mirror must report zero sizes instead of failing.
        GameObject bare = h.Add("bare");
        var lone = bare.AddComponent<UIImageMirror>();
        Assert.Equal((0f, 0f), (lone.preferredWidth, lone.preferredHeight));
    }

    [Fact]
    public void Curved_text_raises_the_middle_by_half_the_strength_and_keeps_the_ends()
    {
        using var h = new UiHarness();
        var curved = h.Add("c").AddComponent<UICurvedText>();
        curved.Strength = 10f;
        // The curve runs over the mesh's own width, here 0 to 10. The point at x = 5 is halfway
        // along and rises by 10 / 2 = 5.
        VertexHelper vh = Strip((0, 0), (5, 0), (10, 0));
        curved.ModifyMesh(vh);
        List<UIVertex> s = Read(vh);
        Assert.Equal(0f, s[0].position.y, 4);
        Assert.Equal(5f, s[1].position.y, 3);
        Assert.Equal(0f, s[2].position.y, 4);

        // A mesh with no width has no position along the curve. Its heights must come back
        // unchanged, not as the NaN that dividing by the width could give.
        VertexHelper column = Strip((3, 0), (3, 5), (3, 10));
        curved.ModifyMesh(column);
        Assert.Equal(new[] { 0f, 5f, 10f }, Read(column).Select(v => v.position.y));
    }

    /// <summary>
    /// Here x acts as an arc length, with x / radius as the angle. At 0 the point lies at z = −100;
    /// at 100 × π / 2, a quarter turn, it reaches x = 100 and z = 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f)]
    [InlineData(100f * MathF.PI / 2f, 100f, 0f)]
    public void Cylinder_wraps_x_round_the_radius(float x, float expectedX, float expectedMinusZ)
    {
        using var h = new UiHarness();
        var cylinder = h.Add("c").AddComponent<UICylinderText>();
        cylinder.Radius = 100f;
        // One position is repeated three times only to form a complete triangle.
        VertexHelper vh = Strip((x, 7), (x, 7), (x, 7));
        cylinder.ModifyMesh(vh);
        UIVertex v = Read(vh)[0];
        Assert.Equal(expectedX, v.position.x, 3);
        Assert.Equal(7f, v.position.y);
        Assert.Equal(-expectedMinusZ, v.position.z, 3);
    }

    /// <summary>
    /// A radius of zero would make that angle a division by zero, so the effect must leave both x
    /// and z as they were.
    /// </summary>
    [Fact]
    public void Cylinder_of_radius_zero_leaves_the_mesh()
    {
        using var h = new UiHarness();
        var cylinder = h.Add("c").AddComponent<UICylinderText>();
        cylinder.Radius = 0f;
        VertexHelper vh = Strip((4, 7), (5, 7), (6, 7));
        cylinder.ModifyMesh(vh);
        Assert.Equal(new[] { 4f, 5f, 6f }, Read(vh).Select(v => v.position.x));
        Assert.All(Read(vh), v => Assert.Equal(0f, v.position.z));
    }
}
