/*
 * Checks that the material cache gives equal requests one shared variant, keyed by source
 * material, render queue and keyword set, and that CreateMaterial leaves its source untouched.
 * Keys turns bit indices into the keyword set of a request. The cache is one shared instance, so
 * the tests make new source materials and their requests cannot match entries left by another
 * test.
 */
using Engine;

namespace Quorlan.Tests.Render;

public sealed class RendererMaterialCacheTests
{
    private static ShaderKeywords Keys(params int[] bits)
    {
        var k = new ShaderKeywords();
        foreach (int b in bits)
        {
            k.SetKeyword(b);
        }

        return k;
    }

    [Fact]
    public void EqualRequests_ShareOneVariant_DifferentOnesDoNot()
    {
        ShaderKeywordExtensions.Initialize();
        var source = new Material("Lit") { renderQueue = 2000 };
        // Same content as the source but another object: the request made with it shows that the
        // source's identity, not its look, is part of the key.
        var twin = new Material(source);
        RendererMaterialCache cache = RendererMaterialCache.Instance;
        Material v = cache.GetMaterial(source, 3000, Keys(2, 5));
        Assert.Same(v, cache.GetMaterial(source, 3000, Keys(2, 5)));
        Assert.NotSame(v, cache.GetMaterial(source, 3000, Keys(1)));
        Assert.NotSame(cache.GetMaterial(source, 3000, Keys(1)), cache.GetMaterial(source, 3000, Keys(1, 2)));
        Assert.NotSame(v, cache.GetMaterial(twin, 3000, Keys(2, 5)));
        Assert.Equal(HideFlags.DontSave, v.hideFlags);
    }

    /// <summary>
    /// A queue of -1 keeps the source's 2000. Bits 0, 9 and 1 give only two names, because bit 9
    /// has none and is passed over.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 2 }, 2000, new[] { "ENABLE_RIM" })]
    [InlineData(3000, new int[0], 3000, new string[0])]
    [InlineData(2500, new[] { 0, 9, 1 }, 2500, new[] { "ENABLE_MAIN_COLOR", "ENABLE_TINT_COLOR" })]
    public void CreateMaterial_SetsTheQueueUnlessMinusOne_AndTheNamedKeywordsInOrder(int queue, int[] bits, int expectedQueue, string[] keywords)
    {
        ShaderKeywordExtensions.Initialize();
        var source = new Material("Lit") { renderQueue = 2000 };
        Material m = RendererMaterialCache.CreateMaterial(source, queue, Keys(bits));
        Assert.Equal(expectedQueue, m.renderQueue);
        Assert.Equal(keywords, m.shaderKeywords);
        Assert.Empty(source.shaderKeywords);
    }

    [Fact]
    public void DiscardedVariant_IsReplaced()
    {
        var source = new Material("Lit");
        RendererMaterialCache cache = RendererMaterialCache.Instance;
        Material first = cache.GetMaterial(source, 3100, Keys());
        // The cache still knows this request, so it has to notice the destroyed material, build
        // another and then keep that one.
        EngineObject.DestroyImmediate(first);
        Material second = cache.GetMaterial(source, 3100, Keys());
        Assert.NotSame(first, second);
        Assert.Same(second, cache.GetMaterial(source, 3100, Keys()));
    }
}
