/*
 * Checks the Sky component in a headless engine: the gradient baked into a texture, the material's
 * keywords and values, and the blend from one gradient to another. A test changes the sky's
 * settings and then steps the engine, since baking and sending values happen during a frame. The
 * scene's skybox is shared static state that Sky writes to, so it is cleared before and after each
 * test. Warnings are read from the harness log and compared word for word.
 */
using Engine;
using Engine.Animation;
using Engine.Backends;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.environment;

/// <summary>The gradient sky: its baked texels, the layer keywords and values, the moon's direction, blends and warnings.</summary>
public sealed class SkyTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public SkyTests()
    {
        EnvironmentShaders.EnsureRegistered();
        RenderSettings.skybox = null;
    }

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }

        // Cleared again after the objects are gone, so the next test does not start with this
        // one's material.
        RenderSettings.skybox = null;
        _engine.Dispose();
    }

    private HeadlessBackend Backend => (HeadlessBackend)_engine.Loop.Backend;

    /// <summary>
    /// The shader is assigned while the object is inactive, so the sky does not start up before it
    /// is known whether it has one.
    /// </summary>
    private Sky Make(bool shader = true)
    {
        var go = new GameObject("sky");
        _objects.Add(go);
        go.SetActive(false);
        Sky sky = go.AddComponent<Sky>();
        sky.SkyboxShader = shader ? Shader.Find(EnvironmentShaders.SkyName) : null;
        go.SetActive(true);
        return sky;
    }

    /// <summary>
    /// Builds a fresh list on each read, in logging order, so it has to be read after the calls
    /// under test.
    /// </summary>
    private IReadOnlyList<string> Warnings => _engine.Logs.Where(l => l.Type == LogType.Warning).Select(l => l.Text).ToList();

    /// <summary>
    /// The tolerance of one and a half steps of 1/255 absorbs the rounding to 8-bit channels. Alpha
    /// is not compared, as the RGB24 texture stores none.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, float tolerance = 1.5f / 255f)
    {
        Assert.True(Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void GradientTexture_Is1xHeight_ClampedBilinear_WithTexelIAtIOverHeightMinusOne()
    {
        Sky sky = Make();
        _engine.Step();

        Texture2D tex = sky.GradientTexture!;
        Assert.Equal((1, 32), (tex.width, tex.height));
        Assert.Equal(TextureFormat.RGB24, tex.format);
        Assert.False(tex.mipChain);
        Assert.Equal(TextureWrapMode.Clamp, tex.wrapMode);
        Assert.Equal(FilterMode.Bilinear, tex.filterMode);
        Assert.Equal(1, tex.anisoLevel);
        AssertColor(new Color(0.94f, 0.97f, 0.83f, 1f), tex.GetPixel(0, 0));
        AssertColor(new Color(0.35f, 0.45f, 0.62f, 1f), tex.GetPixel(0, 31));
        // Texel i samples the gradient at i / 31, so texel 0 and texel 31 hit the two ends exactly
        // and texel 10 sits at about 0.323.
        AssertColor(sky.SkyGradient.Evaluate(10f / 31f), tex.GetPixel(0, 10));
        Assert.Same(sky.Material, RenderSettings.skybox);
        Assert.Same(tex, sky.Material!.mainTexture);
    }

    [Fact]
    public void Texture_IsBakedOnlyWhenDirty_AndReplacedWhenTheSizeChanges()
    {
        Sky sky = Make();
        _engine.Step();
        Texture2D first = sky.GradientTexture!;
        // The update count is the evidence for baking: it must stand still over idle frames.
        int updates = first.updateCount;

        _engine.Steps(3);
        Assert.Equal(updates, first.updateCount);

        var red = new Gradient();
        red.SetKeys([new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.red, 1f)], [new GradientAlphaKey(1f, 0f)]);
        sky.SetGradient(red);
        _engine.Step();
        // New colours are written into the existing texture; only a change of size replaces the
        // object.
        Assert.Same(first, sky.GradientTexture);
        AssertColor(Color.red, first.GetPixel(0, 5));

        sky.TextureSize = Sky.EnumTextureSize._128x1;
        _engine.Step();
        Assert.Equal(128, sky.GradientTexture!.height);
        Assert.False(first.IsAlive());
    }

    [Theory]
    [InlineData(false, false, false, "SUN_OFF", "MOON_OFF", "SPACE_OFF")]
    [InlineData(true, false, false, "SUN_ON", "MOON_OFF", "SPACE_OFF")]
    [InlineData(false, true, true, "SUN_OFF", "MOON_ON", "SPACE_ON")]
    public void Layers_SelectTheirKeywords_AndOnlyLitLayersSendTheirValues(bool sun, bool moon, bool space, string sunKey, string moonKey, string spaceKey)
    {
        Sky sky = Make();
        // A layer is put out by its own value: black for the sun, an alpha of 0 for the moon and
        // for space.
        sky.SunColor = sun ? new Color(1f, 0.5f, 0f, 1f) : new Color(0f, 0f, 0f, 1f);
        sky.MoonAlpha = moon ? 0.6f : 0f;
        sky.SpaceAlpha = space ? 0.3f : 0f;
        _engine.Step();

        Material m = sky.Material!;
        string[] keywords = m.shaderKeywords;
        Assert.Contains(sunKey, keywords);
        Assert.Contains(moonKey, keywords);
        Assert.Contains(spaceKey, keywords);
        Assert.DoesNotContain(sun ? "SUN_OFF" : "SUN_ON", keywords);
        Assert.DoesNotContain("BLEND_ON", keywords);
        // The material is new in each case, so a property that is absent was never sent, and no
        // older value can hide that.
        Assert.Equal(sun, m.HasProperty("_SunColor"));
        Assert.Equal(moon, m.HasProperty("_MoonDirSize"));
        Assert.Equal(space, m.HasProperty("_SpaceTrans"));
        Assert.Equal(16f, m.GetFloat("_Stretch"));
        Assert.Equal(1f, m.GetFloat("_Exposure"));
    }

    [Fact]
    public void Moon_DirectionIsTheEulerTurnOfForward_AndItsSizeMapsFrom8To0Point5()
    {
        Sky sky = Make();
        sky.MoonAlpha = 1f;
        sky.MoonRotX = 45f;
        sky.MoonRotY = 90f;
        // The size runs from 8 at 0 down to 0.5 at 1, so 0.8 gives 8 - 7.5·0.8 = 2 in w.
        sky.MoonSize = 0.8f;
        _engine.Step();

        // Pitch 45 down from forward, then turned to face +x: (cos 45, -sin 45, 0).
        Vector4 v = sky.Material!.GetVector("_MoonDirSize");
        Assert.Equal(0.7071f, v.x, 3);
        Assert.Equal(-0.7071f, v.y, 3);
        Assert.Equal(0f, v.z, 3);
        Assert.Equal(2f, v.w, 4);

        // A size of 3 lies past the end of the range and is held at 0.5; carried on in a straight
        // line it would give -14.5.
        sky.MoonSize = 3f;
        _engine.Step();
        Assert.Equal(0.5f, sky.Material.GetVector("_MoonDirSize").w, 4);
    }

    [Fact]
    public void Space_SendsARotationOnlyMatrix()
    {
        Sky sky = Make();
        sky.SpaceAlpha = 1f;
        // A yaw of 90 degrees takes +z to +x. The origin must stay where it is, which rules out
        // any translation in the matrix.
        sky.SpaceRotY = 90f;
        _engine.Step();

        Matrix4x4 m = sky.Material!.GetMatrix("_SpaceTrans");
        Vector3 turned = m.MultiplyPoint(new Vector3(0, 0, 1));
        Assert.Equal(1f, turned.x, 4);
        Assert.Equal(0f, turned.z, 4);
        Assert.Equal(Vector3.zero, m.MultiplyPoint(Vector3.zero));
    }

    [Fact]
    public void Blending_BakesTheTarget_SendsTheFactor_AndStopMakesTheTargetTheSky()
    {
        Sky sky = Make();
        var dusk = new Gradient();
        dusk.SetKeys([new GradientColorKey(new Color(0.9f, 0.4f, 0.2f, 1f), 0f), new GradientColorKey(new Color(0.1f, 0.1f, 0.3f, 1f), 1f)], [new GradientAlphaKey(1f, 0f)]);

        sky.StartBlending(dusk);
        // The factor can only be set after StartBlending, and it reaches the material with the
        // next step.
        sky.UpdateBlending(0.25f);
        _engine.Step();
        Material m = sky.Material!;
        Assert.Contains("BLEND_ON", m.shaderKeywords);
        Assert.Same(sky.BlendTexture, m.GetTexture("_BlendTex"));
        Assert.Equal(0.25f, m.GetFloat("_BlendFactor"));
        AssertColor(new Color(0.9f, 0.4f, 0.2f, 1f), sky.BlendTexture!.GetPixel(0, 0));

        // Starting again during a blend is allowed: the factor falls from 0.25 back to 0 and no
        // warning is logged.
        sky.StartBlending(dusk);
        Assert.Equal(0f, sky.BlendFactor);
        // The factor is stored as given, without clamping to 1.
        sky.UpdateBlending(1.5f);
        Assert.Equal(1.5f, sky.BlendFactor);

        // Stopping makes the blend target the main gradient, which is baked in the next step.
        // Texel 31 therefore shows the end colour of dusk instead of the default sky's.
        sky.StopBlending();
        _engine.Step();
        Assert.False(sky.IsBlending);
        Assert.DoesNotContain("BLEND_ON", m.shaderKeywords);
        AssertColor(new Color(0.1f, 0.1f, 0.3f, 1f), sky.GradientTexture!.GetPixel(0, 31));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void BlendCalls_OutOfOrder_WarnVerbatim_AndChangeNothing()
    {
        Sky sky = Make();
        // Updating and stopping both need a running blend, and starting needs a gradient. The
        // three calls log their warnings in this order and leave the state as it was.
        sky.UpdateBlending(0.5f);
        sky.StopBlending();
        sky.StartBlending(null);

        Assert.Equal(new[] { "【渐变天空盒】没有在blending状态", "【渐变天空盒】没有在blending状态", "【渐变天空盒】Gradient为null" }, Warnings);
        Assert.False(sky.IsBlending);
        Assert.Equal(0f, sky.BlendFactor);
    }

    [Fact]
    public void WithoutAShader_WarnsOnce_AndDisablesItself()
    {
        Sky sky = Make(shader: false);
        // Several frames show that the warning is not repeated, because the sky has switched
        // itself off after the first failure.
        _engine.Steps(3);

        Assert.Equal(new[] { "【渐变天空盒】无法创建天空盒材质，天空盒已关闭" }, Warnings);
        Assert.False(sky.enabled);
        Assert.Null(RenderSettings.skybox);
    }

    [Fact]
    public void Disabled_DestroysItsMaterial_AndTakesItOffTheSceneSkyBox_ThenRebuildsWhenEnabled()
    {
        Sky sky = Make();
        _engine.Step();
        Material first = sky.Material!;

        // Disabling works at once, with no step needed: the material is destroyed and the scene's
        // reference to it is cleared, so no camera is left drawing a dead material.
        sky.enabled = false;
        Assert.False(first.IsAlive());
        Assert.Null(RenderSettings.skybox);

        sky.enabled = true;
        // The replacement material is a new object, and it is checked after a frame has run.
        _engine.Step();
        Assert.True(sky.Material.IsAlive());
        Assert.NotSame(first, sky.Material);
        Assert.Same(sky.Material, RenderSettings.skybox);
    }

    [Fact]
    public void ACameraClearingToTheSkyBox_DrawsTheSkyMaterial()
    {
        Sky sky = Make();
        var go = new GameObject("camera");
        _objects.Add(go);
        go.AddComponent<Camera>().clearFlags = CameraClearFlags.Skybox;
        _engine.Step();
        _engine.Step();

        // Single demands exactly one draw with the sky's material in the latest frame, from the
        // only camera.
        SceneCommand draw = Backend.SceneDraws.Single(d => d.material == sky.Material);
        Assert.Equal(EnvironmentShaders.SkyName, draw.shader!.name);
        // The default sun colour is not black, so the variant drawn is the one with the sun on.
        Assert.Contains("SUN_ON", draw.VariantKeywords());
    }
}
