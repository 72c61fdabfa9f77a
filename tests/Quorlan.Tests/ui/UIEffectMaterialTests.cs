/*
 * Checks how effect keys become materials, how the cache shares those materials, and how
 * UIGrayscale puts them on an image. Equal keys get one counted material, so every Acquire needs
 * its own Release before the material dies. The later tests go through the component and read
 * materialForRendering or the draws recorded by the backend. The cache and the shader library are
 * static, so tests compare against a starting count or put back what they removed.
 */
using Engine;
using Engine.Backends;
using Engine.UI;

namespace Quorlan.Tests.UI;

public class UIEffectMaterialTests
{
    [Fact]
    public void Equal_keys_share_one_material_until_the_last_release()
    {
        using var h = new UiHarness();
        // The cache is static and may already hold entries, so the final check compares with this
        // count and not with zero.
        int before = UIEffectMaterialCache.Count;
        var key = new UIEffectMaterialKey { grayscale = 128 };
        Material a = UIEffectMaterialCache.Acquire(key)!;
        Material b = UIEffectMaterialCache.Acquire(key)!;
        Assert.Same(a, b);
        Assert.Equal("UI/Effect", a.shaderName);
        Assert.True(a.IsKeywordEnabled("UIEFFECT_GRAYSCALE_LERP"));
        // The lerp value falls as the level rises: level 128 gives 1 - 128/255, about 0.498.
        Assert.Equal(1f - 128f / 255f, a.GetFloat("_GrayLerp"), 5);
        // Two acquires were made, so the first release must leave the material alive for the other
        // holder.
        UIEffectMaterialCache.Release(a);
        Assert.True(a.IsAlive());
        UIEffectMaterialCache.Release(b);
        // The step comes before the check, so the test does not demand that the material dies
        // inside the Release call itself.
        h.Step();
        Assert.False(a.IsAlive());
        Assert.Equal(before, UIEffectMaterialCache.Count);
        // One release too many is reported on the console and does not throw.
        UIEffectMaterialCache.Release(a);
        Assert.Contains("Can not find the material key.", h.ConsoleErrors);
    }

    [Fact]
    public void Keys_build_the_keywords_and_properties_the_shader_reads()
    {
        // A key with default values asks for no effect and yields no material. A blur distance of
        // -1 differs from the default, so a material is made, but without a keyword.
        Assert.Null(new UIEffectMaterialKey().CreateMaterial());
        Material blur = new UIEffectMaterialKey { blurDistance = -1f }.CreateMaterial()!;
        Assert.Empty(blur.shaderKeywords);
        // Level 255 uses the plain grayscale keyword and sets no _GrayLerp; levels between, such
        // as 128, use the lerp variant.
        Material full = new UIEffectMaterialKey { grayscale = 255 }.CreateMaterial()!;
        Assert.Equal(new[] { "UIEFFECT_GRAYSCALE" }, full.shaderKeywords);
        Assert.False(full.HasProperty("_GrayLerp"));
        var tex = new Texture2D(2, 2);
        Material still = new UIEffectMaterialKey { overlayTexture = tex }.CreateMaterial()!;
        Assert.True(still.IsKeywordEnabled("UIEFFECT_OVERLAY"));
        Material moving = new UIEffectMaterialKey { overlayTexture = tex, overlaySpeed = 0.5f }.CreateMaterial()!;
        Assert.True(moving.IsKeywordEnabled("UIEFFECT_OVERLAY_ANIMATION"));
        Assert.Equal(0.5f, moving.GetFloat("_OverlaySpeed"));
        Assert.Same(tex, moving.GetTexture("_OverlayTex"));
        var k1 = new UIEffectMaterialKey { grayscale = 1, highlightColor = Color.red };
        var k2 = new UIEffectMaterialKey { grayscale = 1, highlightColor = Color.blue };
        Assert.NotEqual(k1, k2);
    }

    [Fact]
    public void Missing_shader_logs_and_gives_no_material()
    {
        using var h = new UiHarness();
        // The source is saved before the shader is removed, and the finally block registers it
        // again even if an assertion fails, since other tests need the shader.
        string? source = ShaderLibrary.FragmentSource(UIEffectShader.Name);
        ShaderLibrary.Unregister(UIEffectShader.Name);
        try
        {
            Assert.Null(UIEffectMaterialCache.Acquire(new UIEffectMaterialKey { grayscale = 3 }));
            Assert.Contains("Can not found shader: 'UI/Effect'", h.ConsoleErrors);
        }
        finally
        {
            ShaderLibrary.Register(UIEffectShader.Name, source);
        }
    }

    [Fact]
    public void Grayscale_swaps_the_graphic_material_and_level_zero_or_256_restores_it()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("Icon");
        Image image = go.AddComponent<Image>();
        UIGrayscale gray = go.AddComponent<UIGrayscale>();
        Assert.Same(image.defaultMaterial, image.materialForRendering);
        gray.GrayScale = 255;
        Material m = image.materialForRendering;
        Assert.True(m.IsKeywordEnabled("UIEFFECT_GRAYSCALE"));
        GameObject other = h.Add("Other");
        Image image2 = other.AddComponent<Image>();
        // A second component with the same level gets the same material object, which is what lets
        // grey images share a batch.
        other.AddComponent<UIGrayscale>().GrayScale = 255;
        Assert.Same(m, image2.materialForRendering);
        // 256 lies beyond the grey range and acts as no effect. Only this component gives up its
        // share, so the other image keeps its material.
        gray.GrayScale = 256;
        Assert.Same(image.defaultMaterial, image.materialForRendering);
        Assert.Same(m, image2.materialForRendering);
        gray.GrayScale = 128;
        Assert.True(image.materialForRendering.IsKeywordEnabled("UIEFFECT_GRAYSCALE_LERP"));
        // Destroying the component must also hand the image back its default material.
        EngineObject.DestroyImmediate(gray);
        Assert.Same(image.defaultMaterial, image.materialForRendering);
    }

    [Theory]
    [InlineData(255, "UIEFFECT_GRAYSCALE", -1f)]
    [InlineData(128, "UIEFFECT_GRAYSCALE_LERP", 1f - 128f / 255f)]
    public void Grey_image_draws_with_its_effect_material_in_a_batch_of_its_own(int level, string keyword, float grayLerp)
    {
        using var h = new UiHarness();
        var texture = new Texture2D(8, 8);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f))!;
        // Side by side, same texture: only the material keeps them apart.
        GameObject plain = h.Add("Plain", position: new Vector2(-200, 0));
        plain.AddComponent<Image>().sprite = sprite;
        GameObject grey = h.Add("Grey", position: new Vector2(200, 0));
        grey.AddComponent<Image>().sprite = sprite;
        UIGrayscale gray = grey.AddComponent<UIGrayscale>();
        h.Step();
        // Both images have the same texture and material at this point, so they are merged into
        // one draw.
        Assert.Single(h.Backend.FrameDraws);

        gray.GrayScale = level;
        h.Step();
        var draws = h.Backend.FrameDraws;
        Assert.Equal(2, draws.Count);
        Assert.All(draws, d => Assert.Same(texture, d.Texture));
        RecordedDraw effect = Assert.Single(draws, d => d.Material?.shaderName == UIEffectShader.Name);
        Assert.True(effect.Material!.IsKeywordEnabled(keyword));
        // The 255 case passes -1 as a marker for no lerp value, because that material has no such
        // property to read.
        if (grayLerp >= 0f)
        {
            Assert.Equal(grayLerp, effect.Material.GetFloat("_GrayLerp"), 5);
        }
        Assert.NotNull(Engine.Rendering.ShaderSources.FragmentSource(UIEffectShader.Name));

        // Level 0 takes the effect material away, and the two images merge into one draw again.
        gray.GrayScale = 0;
        h.Step();
        Assert.Single(h.Backend.FrameDraws);
        Assert.NotEqual(UIEffectShader.Name, h.Backend.FrameDraws[0].Material?.shaderName);
    }
}
