/*
 * Checks what a QuorlanRenderer passes on to the MeshRenderer beside it: materials or variants of
 * them, property blocks and culling registration. Most tests build a cube with Wrapped, change the
 * wrapper, add a camera and step a frame, because the wrapper applies its state when it is drawn.
 * They then read the engine renderer to see what arrived. LoggingManager joins that draw from
 * outside and can alter keywords and block for it. Keyword names, managers and the culling manager
 * outlive a single wrapper, so the harness and the constructor set them up per test.
 */
using Engine;
using Engine.SceneManagement;

namespace Quorlan.Tests.render;

/// <summary>The renderer wrapper: what the engine renderer receives per draw, managers, blocks and culling registration.</summary>
public sealed class QuorlanRendererTests : IDisposable
{
    private readonly RenderHarness _h = new();

    /// <summary>
    /// Gives keyword bits 0 to 2 their names, which the tests expect to find on the drawn
    /// materials.
    /// </summary>
    public QuorlanRendererTests() => ShaderKeywordExtensions.Initialize();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A position left out, or equal to the zero vector, becomes (0, 0, 5), which puts the cube in
    /// front of a camera at the origin looking along +Z. The wrapper is added to an active object,
    /// so it has already woken when its materials are assigned and they reach the engine renderer
    /// with a later draw.
    /// </summary>
    private static (QuorlanRenderer Wrapper, MeshRenderer Renderer) Wrapped(Material?[]? materials, Vector3 position = default)
    {
        MeshRenderer r = RenderHarness.Cube("cube", position == default ? new Vector3(0f, 0f, 5f) : position);
        QuorlanRenderer w = r.gameObject.AddComponent<QuorlanRenderer>();
        w.Materials = materials;
        return (w, r);
    }

    /// <summary>A manager that logs its calls and may add a keyword, write the block or remove itself.</summary>
    private sealed class LoggingManager : RenderEffectManager
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// Negative means no keyword is added, because 0 is a valid keyword bit.
        /// </summary>
        public int AddKeyword { get; set; } = -1;

        public bool RemoveSelf { get; set; }

        public Color? WriteColor { get; set; }

        protected override void SetupRendererStart(QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block)
        {
            Log.Add("start " + renderer.name);
            if (AddKeyword >= 0) keywords.SetKeyword(AddKeyword);
            if (WriteColor is Color c)
            {
                // The block is null when the wrapper has none of its own. Creating it through the
                // ref parameter is how a manager gets a block onto the engine renderer for such a
                // wrapper.
                block ??= new MaterialPropertyBlock();
                block.SetColor("_TintColor", c);
            }
            // Disposing here removes the manager from the list while that list is being run, which
            // is the case the loop over the managers has to survive.
            if (RemoveSelf) Dispose();
        }

        /// <summary>
        /// No effects are created in this class, so a line starting with effect in a log would mean
        /// that one leaked in from elsewhere.
        /// </summary>
        protected override void SetupRendererEffect(QuorlanRenderer renderer, RenderEffect effect, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block) =>
            Log.Add("effect " + effect.name);

        protected override void SetupRendererEnd(QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block) =>
            Log.Add("end " + renderer.name);
    }

    /// <summary>
    /// The source is drawn as it is when the queue is -1 and no bit is set; either one alone leads
    /// to a variant. A queue of -1 keeps the source's own 2000 on the variant. Bit 7 has no name,
    /// so it still forces a variant but adds no keyword to it.
    /// </summary>
    [Theory]
    // queue, keyword bits, expect variants, expected queue, expected keywords of the variant
    [InlineData(-1, new int[0], false, 2000, new string[0])]
    [InlineData(3000, new int[0], true, 3000, new string[0])]
    [InlineData(-1, new[] { 2 }, true, 2000, new[] { "ENABLE_RIM" })]
    [InlineData(2450, new[] { 0, 1 }, true, 2450, new[] { "ENABLE_MAIN_COLOR", "ENABLE_TINT_COLOR" })]
    [InlineData(-1, new[] { 7 }, true, 2000, new string[0])]
    public void Draw_HandsTheEngineRendererSourcesOrSharedVariants_NullsKept(int queue, int[] bits, bool variants, int expectedQueue, string[] expectedKeywords)
    {
        var source = new Material("Game/Standard") { name = "src", renderQueue = 2000 };
        (QuorlanRenderer w, MeshRenderer r) = Wrapped([source, null]);
        w.RenderQueue = queue;
        foreach (int b in bits) w.SetKeyword(b);
        RenderHarness.NewCamera("cam");
        _h.Step();

        Assert.Equal(2, r.materialCount);
        // The null entry keeps its slot, so the later slots of a material list would not shift.
        Assert.Null(r.GetSharedMaterial(1));
        Material drawn = r.GetSharedMaterial(0)!;
        Assert.Equal(variants, !ReferenceEquals(drawn, source));
        Assert.Equal(expectedQueue, drawn.renderQueue);
        Assert.Equal(expectedKeywords, drawn.shaderKeywords);
        // Keywords are put on the variant. Writing them to the source would change everything else
        // that draws with it.
        Assert.Empty(source.shaderKeywords);
        Assert.Equal(bits.Length == 0, w.ShaderKeywords.IsEmpty);
    }

    [Fact]
    public void Wake_AppliesOnce_NullMaterialsApplyNothingNotEvenTheBlock()
    {
        var authored = new Material("Game/Standard") { name = "authored" };
        MeshRenderer r = RenderHarness.Cube("cube", new Vector3(0f, 0f, 5f), authored);
        GameObject go = r.gameObject;
        go.SetActive(false);
        QuorlanRenderer w = go.AddComponent<QuorlanRenderer>();
        var mine = new Material("Game/Standard") { name = "mine" };
        // The object is inactive here, so the material and keyword are merely stored until the
        // wake applies them.
        w.Materials = [mine];
        w.SetKeyword(1);
        go.SetActive(true); // wakes now
        // No frame has been stepped yet, so the variant can only have come from the wake itself.
        Assert.Equal(["ENABLE_TINT_COLOR"], r.GetSharedMaterial(0)!.shaderKeywords);

        // With null materials the draw leaves the previous variant in place and skips the block
        // too, so the value written next never reaches the engine renderer.
        w.Materials = null;
        w.PropertyBlock.SetFloat("_RimIntensity", 2f);
        RenderHarness.NewCamera("cam");
        _h.Step();
        Assert.Equal(["ENABLE_TINT_COLOR"], r.GetSharedMaterial(0)!.shaderKeywords);
        Assert.False(r.HasPropertyBlock());
    }

    [Fact]
    public void TwoWrappers_SameSourceQueueAndKeywords_ShareOneVariant_BlocksStayPerObject()
    {
        var source = new Material("Game/Standard") { name = "shared" };
        (QuorlanRenderer a, MeshRenderer ra) = Wrapped([source], new Vector3(-1f, 0f, 5f));
        (QuorlanRenderer b, MeshRenderer rb) = Wrapped([source], new Vector3(1f, 0f, 5f));
        // Source, queue and keyword bits are now equal on both wrappers, which makes them share a
        // variant. The rim colours differ, but they travel in the blocks and play no part in that
        // match.
        a.SetKeyword(2);
        b.SetKeyword(2);
        a.PropertyBlock.SetColor("_RimColor", Color.red);
        b.PropertyBlock.SetColor("_RimColor", Color.blue);
        RenderHarness.NewCamera("cam");
        _h.Step();

        Assert.Same(ra.GetSharedMaterial(0), rb.GetSharedMaterial(0));
        var got = new MaterialPropertyBlock();
        ra.GetPropertyBlock(got);
        Assert.Equal(Color.red, got.GetColor("_RimColor"));
        rb.GetPropertyBlock(got);
        Assert.Equal(Color.blue, got.GetColor("_RimColor"));

        // Without a keyword or queue of its own, b goes back to the plain source, while a keeps
        // its variant. Releasing the keyword on one wrapper must not disturb the other.
        b.UnsetKeyword(2);
        _h.Step();
        Assert.Same(source, rb.GetSharedMaterial(0));
        Assert.NotSame(source, ra.GetSharedMaterial(0));
    }

    [Fact]
    public void ClearPropertyBlock_LeavesTheLastAppliedBlock_UntilTheBlockIsReadAgain()
    {
        (QuorlanRenderer w, MeshRenderer r) = Wrapped([new Material("Game/Standard")]);
        w.PropertyBlock.SetColor("_TintColor", Color.green);
        RenderHarness.NewCamera("cam");
        _h.Step();
        // Clearing drops the wrapper's block but does not clear the engine renderer, so the green
        // tint survives the following draw.
        w.ClearPropertyBlock();
        _h.Step();
        var got = new MaterialPropertyBlock();
        r.GetPropertyBlock(got);
        Assert.Equal(Color.green, got.GetColor("_TintColor"));

        // Reading the property after a clear yields an empty block. The next draw applies it as a
        // whole, so the old tint disappears and the new float is all that remains of the two.
        w.PropertyBlock.SetFloat("_RimIntensity", 1.5f);
        _h.Step();
        r.GetPropertyBlock(got);
        Assert.False(got.HasProperty("_TintColor"));
        Assert.Equal(1.5f, got.GetFloat("_RimIntensity"));
    }

    [Fact]
    public void ScratchArray_IsReused_UntilTheNumberOfMaterialsChanges()
    {
        var m = new Material("Game/Standard");
        (QuorlanRenderer w, _) = Wrapped([m, m]);
        // Setting a queue forces variants, so the result is built in the wrapper's own array and
        // not handed out as the source array.
        w.RenderQueue = 2100;
        Material?[] first = w.GetRenderMaterials();
        Assert.Same(first, w.GetRenderMaterials());
        w.Materials = [m, null];
        // Same length, same array, although the second entry is now null: its contents are
        // overwritten in place. A caller that keeps the result sees it change with a later call.
        Assert.Same(first, w.GetRenderMaterials());
        w.Materials = [m, m, m];
        Material?[] second = w.GetRenderMaterials();
        Assert.NotSame(first, second);
        Assert.Equal(3, second.Length);
    }

    [Fact]
    public void Managers_RunPerDraw_InOrder_AddKeywordsForTheDrawOnly_AndMayRemoveThemselves()
    {
        var source = new Material("Game/Standard");
        (QuorlanRenderer w, MeshRenderer r) = Wrapped([source]);
        w.name = "w";
        // The first manager sets keyword 2 and then disposes itself inside its start call. The
        // second one is registered after it and would be skipped if the removal shifted the list
        // under the running loop.
        using var first = new LoggingManager { AddKeyword = 2, RemoveSelf = true };
        using var second = new LoggingManager { WriteColor = Color.yellow };
        RenderHarness.NewCamera("cam");
        _h.Step();

        // The first manager still receives its end call, so a draw that has begun finishes with
        // the managers it started with.
        Assert.Equal(["start w", "end w"], first.Log);
        Assert.Equal(["start w", "end w"], second.Log);   // still reached although the first left during its call
        Assert.False(first.IsRegistered);
        Assert.Equal(["ENABLE_RIM"], r.GetSharedMaterial(0)!.shaderKeywords);
        // The keyword went into the draw's working copy and not into the wrapper's own set, so it
        // lasts for that draw alone.
        Assert.True(w.ShaderKeywords.IsEmpty);
        var got = new MaterialPropertyBlock();
        r.GetPropertyBlock(got);
        Assert.Equal(Color.yellow, got.GetColor("_TintColor"));

        // In the second frame the first manager is gone and its log stays at two entries, while
        // the second grows from two to four. With no keyword left, the plain source is drawn
        // again.
        _h.Step();
        Assert.Equal(2, first.Log.Count);
        Assert.Equal(4, second.Log.Count);
        Assert.Same(source, r.GetSharedMaterial(0));
    }

    [Fact]
    public void EngineRenderer_IsFoundAgain_OnceTheCachedOneWasDestroyed()
    {
        (QuorlanRenderer w, MeshRenderer r) = Wrapped([new Material("Game/Standard")]);
        Assert.Same(r, w.EngineRenderer);
        // The wrapper may still hold a reference to the destroyed renderer, so it has to test that
        // the object is alive and search again instead of returning what it cached.
        EngineObject.DestroyImmediate(r);
        Assert.Null(w.EngineRenderer);
        MeshRenderer again = w.gameObject.AddComponent<MeshRenderer>();
        Assert.Same(again, w.EngineRenderer);
    }

    [Fact]
    public void CustomBounds_RegisterOnce_FollowEnableAndDisable_ClearLeaves()
    {
        (QuorlanRenderer w, _) = Wrapped([new Material("Game/Standard")]);
        CullingManager culling = CullingManager.Instance;
        // The wrapper is disabled first to show that setting bounds registers it regardless of the
        // enabled flag.
        w.enabled = false;
        w.SetCustomBounds([new Bounds(Vector3.zero, Vector3.one)]);
        w.SetCustomBounds(null);
        Assert.Equal(1, culling.Count);   // registers while disabled too, and only once

        w.enabled = true;
        // Enabling finds the wrapper already registered from the calls above and must not add a
        // second entry.
        Assert.Equal(1, culling.Count);
        w.enabled = false;
        Assert.Equal(0, culling.Count);
        w.enabled = true;
        Assert.Equal(0, culling.Count);   // null bounds: nothing to register again

        // An empty array is not null and so counts as having bounds. The disable takes the count
        // to 0 and the enable brings it back to 1, unlike the null case above.
        w.SetCustomBounds([]);
        w.enabled = false;
        w.enabled = true;
        Assert.Equal(1, culling.Count);
        // After a clear the bounds are null, so switching the wrapper off and on finds nothing to
        // register.
        w.ClearCustomBounds();
        w.enabled = false;
        w.enabled = true;
        Assert.Equal(0, culling.Count);
        Assert.Null(w.CustomBounds);

        w.SetCustomBounds([new Bounds(Vector3.zero, Vector3.one)]);
        // Destroying the whole object has to unregister as well, or the culling manager would keep
        // an entry for a dead wrapper.
        EngineObject.DestroyImmediate(w.gameObject);
        Assert.Equal(0, culling.Count);
    }

    [Fact]
    public void OneWrapperPerObject_TheOtherQueriesAnswerEmpty()
    {
        (QuorlanRenderer w, _) = Wrapped(null);
        // Adding a second wrapper returns the one that is already there.
        Assert.Same(w, w.gameObject.AddComponent<QuorlanRenderer>());
        Assert.Single(w.gameObject.GetComponents<QuorlanRenderer>());
        Assert.Empty(w.FindAllEffect());
        // Two calls return separate lists, so a caller that edits its result does not affect the
        // next one.
        Assert.NotSame(w.FindAllEffect(), w.FindAllEffect());
        // These two calls have no assertion after them; the test relies on them not throwing when
        // the materials are null.
        w.SetDefaultMaterial();
        w.AddDefaultMaterial();
    }

    [Fact]
    public void KeywordNames_ExistAfterTheFirstScene_AndOlderVariantsAreMadeAgain()
    {
        // Removes the names that the constructor set, so the first draw meets a keyword bit
        // without a name.
        for (int i = 0; i < 3; i++) ShaderKeywords.SetKeywordName(i, null);
        var source = new Material("Game/Standard");
        (QuorlanRenderer w, MeshRenderer r) = Wrapped([source]);
        w.SetKeyword(ShaderKeywordExtensions.Rim);
        RenderHarness.NewCamera("cam");
        _h.Step();
        Material before = r.GetSharedMaterial(0)!;
        // The bit is set on the wrapper, but without a name there is nothing to put on the
        // material.
        Assert.Empty(before.shaderKeywords);

        SceneManager.RegisterBuildScene("names-first", _ => new GameObject("in the scene"));
        // Loading the scene is what brings the names back; the test makes no other call that sets
        // them.
        SceneManager.LoadScene("names-first", LoadSceneMode.Additive);
        Assert.Equal("ENABLE_MAIN_COLOR", ShaderKeywords.GetKeywordName(0));
        Assert.Equal("ENABLE_TINT_COLOR", ShaderKeywords.GetKeywordName(1));
        Assert.Equal("ENABLE_RIM", ShaderKeywords.GetKeywordName(2));
        Assert.Null(ShaderKeywords.GetKeywordName(3));

        _h.Step();
        // Source, queue and bits are the same as before, yet the variant differs. Variants made
        // before the names existed must not be reused, or the rim keyword would stay missing.
        Assert.NotSame(before, r.GetSharedMaterial(0));
        Assert.Equal(["ENABLE_RIM"], r.GetSharedMaterial(0)!.shaderKeywords);
    }
}
