/*
 * Checks how canvas graphics become draw calls: what is merged, what has to stay apart, when
 * batches are rebuilt, and how clipping, alpha, sorting and camera projection show in the result.
 * Each test builds a small hierarchy in a UITestScene, steps it so the canvases are drawn, and
 * then reads the CanvasRendering counters, the draws recorded by the backend or its pixels. The
 * counters describe the latest step, so they are read before stepping again. Tests that read
 * pixels turn on software rendering before the step.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class BatchingTests
{
    /// <summary>
    /// Cuts 8x8 sprites from the bottom row of one 64x64 texture. The x offset wraps at 64, so
    /// sprite 8 would cover the same area as sprite 0. All sprites share the texture, which is what
    /// allows them to batch.
    /// </summary>
    private static Sprite[] Atlas(int count, out Texture2D texture)
    {
        texture = new Texture2D(64, 64);
        // A lambda cannot capture an out parameter, so the texture goes through a local.
        var t = texture;
        return Enumerable.Range(0, count).Select(i => Sprite.Create(t, new Rect(i * 8 % 64, 0, 8, 8), new Vector2(0.5f, 0.5f))!).ToArray();
    }

    [Fact]
    public void SpritesOfOneAtlas_WithTextOnTop_DrawInOneCallPerTexture()
    {
        using var s = new UITestScene();
        var sprites = Atlas(4, out _);
        for (int i = 0; i < 20; i++)
        {
            // Images are 25 wide and 30 apart, so they never overlap. Each label covers just its
            // own image, which lets the 20 images go into one call and the 20 labels into a second
            // one.
            var img = s.Add<Image>("img" + i, new Vector2(-300 + i * 30, 0), new Vector2(25, 25));
            img.sprite = sprites[i % 4];
            var label = s.Add<Text>("label" + i, Vector2.zero, new Vector2(25, 25), img.transform);
            label.text = "x" + i;
        }
        s.Step();
        Assert.Equal(2, CanvasRendering.lastDrawCalls);
        Assert.Equal(2, s.Backend.FrameDraws.Count);
    }

    [Theory]
    // Overlapping A, B, A must keep their order: three calls. Side by side they regroup: two.
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void DifferentTextures_RegroupOnlyWhereNothingOverlaps(bool overlap, int expectedCalls)
    {
        using var s = new UITestScene();
        var a = Atlas(1, out _)[0];
        var b = Atlas(1, out _)[0];
        // The images are 50 wide. A step of 10 makes all three overlap, while a step of 100 leaves
        // gaps of 50 between neighbours.
        float step = overlap ? 10 : 100;
        s.Add<Image>("a1", new Vector2(-step, 0), new Vector2(50, 50)).sprite = a;
        s.Add<Image>("b", Vector2.zero, new Vector2(50, 50)).sprite = b;
        s.Add<Image>("a2", new Vector2(step, 0), new Vector2(50, 50)).sprite = a;
        s.Step();
        Assert.Equal(expectedCalls, CanvasRendering.lastDrawCalls);
    }

    [Theory]
    // Side by side, one texture: a material change splits the batch like a texture change; a shared one does not.
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void MaterialChange_BreaksBatch_AndTheDrawCarriesTheMaterial(bool ownMaterial, int expectedCalls)
    {
        using var s = new UITestScene();
        var sprite = Atlas(1, out var texture)[0];
        var effect = new Material("UI/Test") { name = "effect" };
        effect.SetFloat("_Amount", 0.5f);
        var a = s.Add<Image>("a", new Vector2(-100, 0), new Vector2(50, 50));
        var b = s.Add<Image>("b", new Vector2(100, 0), new Vector2(50, 50));
        a.sprite = b.sprite = sprite;
        // Otherwise both images keep the default material and merge into one draw.
        if (ownMaterial) b.material = effect;
        s.Step();
        Assert.Equal(expectedCalls, s.Backend.FrameDraws.Count);
        // The texture is the same in every draw, so a second draw can come from the material
        // alone.
        Assert.All(s.Backend.FrameDraws, d => Assert.Same(texture, d.Texture));
        Assert.Contains(s.Backend.FrameDraws, d => ReferenceEquals(d.Material, Graphic.defaultGraphicMaterial));
        Assert.Equal(ownMaterial, s.Backend.FrameDraws.Any(d => ReferenceEquals(d.Material, effect)));
    }

    [Fact]
    public void NothingChanged_NoBatchRebuild_AndOnlyChangedGraphicRebuildsItsMesh()
    {
        using var s = new UITestScene();
        var images = Enumerable.Range(0, 10).Select(i => s.Add<Image>("i" + i, new Vector2(i * 30 - 150, 0), new Vector2(20, 20))).ToArray();
        s.Step();
        // The first step builds everything; the second one has nothing to do and must report zero
        // rebuilds.
        s.Step();
        Assert.Equal(0, CanvasRendering.lastBatchRebuilds);
        var counts = images.Select(i => i.rebuildCount).ToArray();

        images[3].color = Color.red;
        s.Step();

        Assert.Equal(1, CanvasRendering.lastBatchRebuilds);
        // Only image 3 gets a new mesh, although the batch around it is rebuilt.
        Assert.Equal(counts.Select((c, i) => i == 3 ? c + 1 : c), images.Select(i => i.rebuildCount));
        s.Step();
        Assert.Equal(0, CanvasRendering.lastBatchRebuilds);
    }

    [Fact]
    public void RectMask_ClipsChildrenWithScissorAndCullsHiddenOnes()
    {
        using var s = new UITestScene();
        var mask = s.Add<Image>("mask", Vector2.zero, new Vector2(100, 100));
        mask.gameObject.AddComponent<RectMask2D>();
        s.Add<Image>("inside", Vector2.zero, new Vector2(50, 50), mask.transform);
        // Reaches from 275 to 325 across, while the mask ends at 50, so no part of it is visible.
        // Drawing it would raise the vertex total from 8 to 12.
        s.Add<Image>("outside", new Vector2(300, 0), new Vector2(50, 50), mask.transform);
        s.Step();
        var draws = s.Backend.FrameDraws;
        var clipped = draws.Single(d => d.Scissor is not null);
        // The mask is 100 units square and centred at (400, 300), so its scissor starts at 400 -
        // 50 = 350 and 300 - 50 = 250.
        Assert.Equal(new Rect(350, 250, 100, 100), clipped.Scissor);
        // The mask's own image and the inside child share the white texture; the outside child is culled.
        Assert.Equal(8, draws.Sum(d => d.VertexCount));
    }

    [Fact]
    public void CanvasGroupAlphaAndSortingOrder_ReachTheDrawnVertices()
    {
        using var s = new UITestScene();
        s.Backend.SoftwareRendering = true;
        var back = s.Add<Image>("back", Vector2.zero, new Vector2(100, 100));
        back.color = Color.red;
        var overlayGo = new GameObject("overlay", typeof(RectTransform));
        var overlay = overlayGo.AddComponent<Canvas>();
        // The higher order puts this canvas over the other one. Drawn the other way round, opaque
        // red would hide the blue.
        overlay.sortingOrder = 5;
        var front = s.Add<Image>("front", Vector2.zero, new Vector2(100, 100), overlayGo.transform);
        front.color = Color.blue;
        var group = front.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        s.Step();
        // Row 300, column 400 of an 800-wide buffer, which is the centre. Blue at half alpha over
        // red gives about 127 in both channels.
        var c = s.Backend.Pixels![300 * 800 + 400];
        Assert.InRange(c.r, 120, 135);
        Assert.InRange(c.b, 120, 135);
    }

    [Fact]
    public void WorldSpaceCanvas_DrawsThroughItsCameraProjection()
    {
        using var s = new UITestScene();
        s.Backend.SoftwareRendering = true;
        var cam = new GameObject("camera").AddComponent<Camera>();
        var go = new GameObject("world", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = cam;
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(100, 100);
        rt.localPosition = new Vector3(0, 0, 10);
        // Scales 100 canvas units down to 2 world units, so the quad covers the centre of the view
        // but leaves the corner pixel checked below empty.
        rt.localScale = new Vector3(0.02f, 0.02f, 0.02f);
        var img = s.Add<Image>("quad", Vector2.zero, new Vector2(100, 100), go.transform);
        img.color = Color.green;
        s.Step();
        var px = s.Backend.Pixels!;
        Assert.True(px[300 * 800 + 400].g > 200);
        Assert.True(px[10 * 800 + 10].g < 50);
    }
}
