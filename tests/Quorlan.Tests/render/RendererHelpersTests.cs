/*
 * Covers four small rendering helpers: a sorting order passed down to child renderers, a batch
 * renderer that makes its own material, a cache of packed texture atlases and a fixer that forces
 * shadows on. Tests for the components set them up on an inactive object where the values must be
 * in place before the wake. The atlas cache is a single shared instance, so it is cleared before
 * and after each test, which lets the entry counts start from zero. Tex supplies the single-colour
 * textures.
 */
using Engine;

namespace Quorlan.Tests.render;

/// <summary>The sorting-order override, the batch renderer, the texture combiner and the shadow fixer.</summary>
public sealed class RendererHelpersTests : IDisposable
{
    private readonly RenderHarness _h = new();

    public RendererHelpersTests() => TextureCombiner.Instance.Clear();

    public void Dispose()
    {
        TextureCombiner.Instance.Clear();
        _h.Dispose();
    }

    private static Texture2D Tex(string name, int w, int h, Color c, bool mips = false)
    {
        var t = new Texture2D(w, h, TextureFormat.RGBA32, mips) { name = name };
        // SetPixels needs one colour per pixel, so the array has w times h entries.
        t.SetPixels(Enumerable.Repeat(c, w * h).ToArray());
        t.Apply();
        return t;
    }

    [Fact]
    public void SortingOrder_SetBeforeWakeOnlyStores_TheWakeAppliesToAllRenderersBelow_InactiveToo()
    {
        var root = new GameObject("root");
        root.SetActive(false);
        MeshRenderer a = RenderHarness.Cube("a", Vector3.zero);
        MeshRenderer b = RenderHarness.Cube("b", Vector3.zero);
        a.transform.SetParent(root.transform, false);
        b.transform.SetParent(a.transform, false);
        b.gameObject.SetActive(false);
        SortingOrderOverrider o = root.AddComponent<SortingOrderOverrider>();
        // The component has not woken yet, so the value is stored and the child's order is still 0
        // in the next check.
        o.SortingOrder = 7;
        Assert.Equal(0, a.sortingOrder);
        root.SetActive(true);
        Assert.Equal(7, a.sortingOrder);
        // Renderer b is inactive and sits two levels below the root, so the search at the wake has
        // to cover inactive objects at any depth.
        Assert.Equal(7, b.sortingOrder);

        // The set of renderers is taken at the wake. A renderer parented later keeps its order of
        // 0 when the value changes to -3, while those found earlier follow.
        MeshRenderer late = RenderHarness.Cube("late", Vector3.zero);
        late.transform.SetParent(root.transform, false);
        o.SortingOrder = -3;
        Assert.Equal(-3, b.sortingOrder);
        Assert.Equal(0, late.sortingOrder);
    }

    [Fact]
    public void BatchRenderer_GoesThroughTheWrapper_NamesItsMaterial_AndDestroysItWithItself()
    {
        var template = new Material("Game/Standard") { name = "tmpl" };
        Texture2D texture = Tex("skin", 2, 2, Color.red);
        MeshRenderer r = RenderHarness.Cube("w", new Vector3(0f, 0f, 5f), template);
        GameObject go = r.gameObject;
        // Inactive until Configure has run, because the material is made from the template and
        // texture at the wake.
        go.SetActive(false);
        QuorlanRenderer w = go.AddComponent<QuorlanRenderer>();
        BatchRenderer batch = go.AddComponent<BatchRenderer>();
        batch.Configure(template, texture);
        go.SetActive(true);

        Material made = Assert.Single(w.Materials!)!;
        // The name is the template's name, a colon and the texture's string form, which tells the
        // made material from its template.
        Assert.Equal("tmpl:" + texture, made.name);
        Assert.Same(texture, made.mainTexture);
        Assert.Same(template, r.GetSharedMaterial(0));   // not set directly; the wrapper draws it from its next render
        RenderHarness.NewCamera("cam");
        _h.Step();
        Assert.Same(made, r.GetSharedMaterial(0));

        // The batch renderer owns the material it made, so it destroys it along with itself even
        // though the wrapper still lists it.
        EngineObject.DestroyImmediate(batch);
        Assert.False(made.IsAlive());
    }

    [Fact]
    public void BatchRenderer_WithoutAWrapper_SetsTheSharedMaterial_AndWithoutInputsDoesNothing()
    {
        var template = new Material("Game/Standard") { name = "tmpl" };
        MeshRenderer r = RenderHarness.Cube("plain", Vector3.zero, template);
        r.gameObject.SetActive(false);
        // There is no QuorlanRenderer on this object, so the made material goes directly onto the
        // engine renderer, already at the wake and without a frame.
        r.gameObject.AddComponent<BatchRenderer>().Configure(template, Tex("t", 1, 1, Color.white));
        r.gameObject.SetActive(true);
        Assert.StartsWith("tmpl:", r.sharedMaterial!.name);

        var bare = new GameObject("bare");
        bare.SetActive(false);
        BatchRenderer none = bare.AddComponent<BatchRenderer>();
        // With a null texture no material is made. The object has no renderer either, and the wake
        // must pass without an exception.
        none.Configure(template, null);
        bare.SetActive(true);
        Assert.Null(none.MadeMaterial);
    }

    [Fact]
    public void Combine_SameSetInAnyOrder_HitsTheCache_WithRectsInTheCallersOrder()
    {
        // One texture has mipmaps and the other has none, and the atlas is still expected to have
        // them. The different sizes keep the two rects apart.
        Texture2D a = Tex("a", 4, 4, Color.red, mips: true), b = Tex("b", 8, 8, Color.green);
        TextureCombiner combiner = TextureCombiner.Instance;
        combiner.Combine([a, b], out Texture2D atlas, out Rect[] rects);
        Assert.Equal(TextureCombiner.AtlasName, atlas.name);
        Assert.True(atlas.mipChain);
        Assert.False(atlas.isReadable);
        Assert.Equal(HideFlags.DontSave, atlas.hideFlags);

        combiner.Combine([a, b], out Texture2D again, out Rect[] sameRects);
        Assert.Same(atlas, again);
        // A repeat in the same order returns the very same rect array, so a caller that writes to
        // it would alter the cached entry.
        Assert.Same(rects, sameRects);
        combiner.Combine([b, a], out Texture2D swapped, out Rect[] swappedRects);
        Assert.Same(atlas, swapped);
        // The atlas was packed as a, b, so for the order b, a the rects come back as entry 1 and
        // then entry 0. Rect i thus belongs to the caller's texture i, and no second entry is
        // added.
        Assert.Equal([rects[1], rects[0]], swappedRects);
        Assert.Equal(1, combiner.EntryCount);

        // Another texture of the same name is another set.
        Texture2D twin = Tex("a", 4, 4, Color.blue);
        combiner.Combine([twin, b], out Texture2D other, out _);
        Assert.NotSame(atlas, other);
        Assert.Equal(2, combiner.EntryCount);

        // The cached atlas is dead but its entry is still there. The next request has to notice
        // that and pack again, replacing the entry, so the count stays at 2.
        EngineObject.DestroyImmediate(atlas);
        combiner.Combine([a, b], out Texture2D repacked, out _);
        Assert.NotSame(atlas, repacked);
        Assert.True(repacked.IsAlive());
        Assert.Equal(2, combiner.EntryCount);
    }

    [Fact]
    public void Combine_WithoutTexturesOrWithANull_IsRefused_AndCachesNothing()
    {
        TextureCombiner combiner = TextureCombiner.Instance;
        Assert.Throws<ArgumentException>(() => combiner.Combine([], out _, out _));
        Assert.Throws<ArgumentException>(() => combiner.Combine([Tex("x", 1, 1, Color.white), null!], out _, out _));
        // Both refusals happen before anything is stored, so the cache is still empty and the
        // valid call that follows starts clean.
        Assert.Equal(0, combiner.EntryCount);
        combiner.Combine([Tex("y", 2, 2, Color.white)], out Texture2D atlas, out Rect[] rects);
        Assert.Single(rects);
        Assert.True(atlas.IsAlive());
    }

    [Fact]
    public void FixShaow_TurnsTheHeroLightOn_SkinnedMeshesCast_ActorShadersBecomeStandard_ShadowsForced()
    {
        // Shadows begin disabled so that the later check proves the fixer changed the setting. It
        // is global to the process, hence the finally block that sets it to All even when an
        // assertion fails.
        QualitySettings.shadows = ShadowQuality.Disable;
        try
        {
            var lightObject = new GameObject(FixShaow.HeroLightName);
            Light light = lightObject.AddComponent<Light>();
            light.shadows = LightShadows.None;
            // The light is switched off both ways, by an inactive object and by LightShadows.None,
            // and an inactive object has to be found all the same.
            lightObject.SetActive(false);
            var layer = new GameObject(FixShaow.SceneObjectLayerName);
            var actor = new GameObject("actor");
            actor.transform.SetParent(layer.transform, false);
            // The skinned mesh sits two levels below the layer object, so the fixer has to search
            // deeper than the direct children.
            var limb = new GameObject("limb");
            limb.transform.SetParent(actor.transform, false);
            SkinnedMeshRenderer skinned = limb.AddComponent<SkinnedMeshRenderer>();
            skinned.shadowCastingMode = Engine.Rendering.ShadowCastingMode.Off;
            // A shader whose name starts with Game/Actor is the case that gets replaced by
            // Game/Standard.
            Shader actorShader = Shader.Create("Game/Actor Toon", [new ShaderPass("P", "", "")]);
            skinned.sharedMaterial = new Material(actorShader) { name = "skin" };

            var fixer = new GameObject("fixer").AddComponent<FixShaow>();
            _h.Step();
            Assert.True(lightObject.activeSelf);
            Assert.Equal(LightShadows.Soft, light.shadows);
            Assert.Equal(Engine.Rendering.ShadowCastingMode.On, skinned.shadowCastingMode);
            Assert.Equal("Game/Standard", skinned.sharedMaterial!.shader!.name);
            Assert.Equal(ShadowQuality.All, QualitySettings.shadows);
            // The fixer's object has moved to the scene that survives scene loads, so a later load
            // does not remove it.
            Assert.Equal("DontDestroyOnLoad", fixer.gameObject.scene.name);
        }
        finally
        {
            QualitySettings.shadows = ShadowQuality.All;
        }
    }
}
