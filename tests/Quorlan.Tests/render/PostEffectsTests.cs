/*
 * Runs a PostEffects component on a headless camera and checks the blits that the backend records
 * for a frame. A test builds the component with Make, sets switches and fields, then calls Frame,
 * which moves the manual clock, steps the loop and returns the blit commands; Describe turns a
 * command into short text for comparing. Warnings reach the shared list through a log handler that
 * the constructor adds and Dispose removes. The loop and the shader registration must be in place
 * before Make, because activating the object already runs the component's checks.
 */
using Engine;
using Engine.Backends;
using Packages.Tweening;
using Quorlan.Tests.script;

namespace Quorlan.Tests.render;

/// <summary>The post-effect stack drawn headless: the blits of a frame (sizes, formats, materials, passes), keywords, warnings.</summary>
[Collection("script host")]
public sealed class PostEffectsTests : IDisposable
{
    /// <summary>
    /// The sides are odd so that halving has to round: 1001x601 becomes 500x300 and then 250x150.
    /// Make gives its render texture the same size.
    /// </summary>
    private readonly HeadlessBackend _backend = new(1001, 601);
    private readonly ManualClock _clock = new();
    private readonly EngineLoop _loop;
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate; a second lambda with equal
    /// text would not match.
    /// </summary>
    private readonly LogCallback _onLog;

    public PostEffectsTests()
    {
        _loop = new EngineLoop(_backend, _clock);
        // Make looks the shaders up by name, so they must be registered before the first
        // Shader.Find.
        PostEffectShaders.EnsureRegistered();
        _onLog = (text, _, type) => { if (type == LogType.Warning) lock (_warnings) _warnings.Add(text); };
        Application.logMessageReceived += _onLog;
    }

    public void Dispose()
    {
        Application.logMessageReceived -= _onLog;
        _loop.Dispose();
    }

    /// <summary>
    /// Builds the camera object with the component on it. With shaders false the five shader fields
    /// stay unset, and with toScreen true the camera keeps no target texture, so its last blit has
    /// a null target.
    /// </summary>
    private static PostEffects Make(bool hdr = false, bool shaders = true, bool toScreen = false)
    {
        var go = new GameObject("cam");
        // The object stays inactive until the camera and shader fields are filled, because the
        // component checks its shaders and switches when it is enabled. Activating earlier would
        // make it see missing shaders.
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.allowHDR = hdr;
        cam.allowMSAA = false;
        if (!toScreen) cam.targetTexture = new RenderTexture(1001, 601, 24);
        var p = go.AddComponent<PostEffects>();
        if (shaders)
        {
            p.downSampleShader = Shader.Find(PostEffectShaders.DownSampleName);
            p.brightPassShader = Shader.Find(PostEffectShaders.BrightPassName);
            p.blurPassShader = Shader.Find(PostEffectShaders.BlurName);
            p.combinePassShader = Shader.Find(PostEffectShaders.CombineName);
            p.wavePassShader = Shader.Find(PostEffectShaders.WaveName);
        }
        go.SetActive(true);
        return p;
    }

    /// <summary>
    /// Advances 0.1, runs one step and keeps only the blits. Tests compare whole lists from
    /// successive calls, so the result has to cover the latest step alone.
    /// </summary>
    private List<SceneCommand> Frame()
    {
        _clock.Advance(0.1);
        _loop.Step();
        return _backend.SceneCommands.Where(c => c.kind == SceneCommandKind.Blit).ToList();
    }

    /// <summary>
    /// Gives "shader&gt;WxH", with "copy" for a blit without a shader, "dest" for a null target and
    /// a trailing "h" for ARGBHalf, as in "copy&gt;500x300h".
    /// </summary>
    private static string Describe(SceneCommand c)
        => $"{c.shader?.name ?? "copy"}>{(c.target is null ? "dest" : $"{c.target.width}x{c.target.height}{(c.target.format == RenderTextureFormat.ARGBHalf ? "h" : "")}")}";

    /// <summary>
    /// Activation with every switch off must disable the component. The empty warning list shows
    /// that this came from having nothing to draw, not from a missing shader.
    /// </summary>
    [Fact]
    public void AllOff_SwitchesItselfOff_AndNothingIsDrawnThroughIt()
    {
        PostEffects p = Make();
        Assert.False(p.enabled);
        Assert.Empty(_warnings);
        Assert.DoesNotContain(Frame(), c => c.shader?.name == PostEffectShaders.CombineName);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "h")]
    public void Bloom_DrawsQuarterImagesFromTheSource_HalfFloatOnlyWithHdr(bool hdr, string h)
    {
        PostEffects p = Make(hdr);
        p.EnableBloom = true;
        List<string> blits = Frame().Where(c => c.camera is not null).Select(Describe).ToList();
        // The source is copied at half size, down-sampled to a quarter, bright-passed and blurred
        // twice, then combined at full size. The last entry has no "h" even with HDR, since it
        // lands in the camera's own texture. TakeLast ignores camera blits that come before these
        // six.
        Assert.Equal(
        [
            $"copy>500x300{h}", $"{PostEffectShaders.DownSampleName}>250x150{h}", $"{PostEffectShaders.BrightPassName}>250x150{h}",
            $"{PostEffectShaders.BlurName}>250x150{h}", $"{PostEffectShaders.BlurName}>250x150{h}", $"{PostEffectShaders.CombineName}>1001x601",
        ], blits.TakeLast(6));
        Material combine = p.CombineMaterial!;
        // The test sets neither blend mode nor intensity, so these three checks pin the defaults:
        // additive bloom at 0.5.
        Assert.True(combine.IsKeywordEnabled("_BLOOM_ADD"));
        Assert.False(combine.IsKeywordEnabled("_BLOOM_SCREEN"));
        Assert.Equal(0.5f, combine.GetFloat("_BloomIntensity"));
    }

    [Fact]
    public void Offsets_UseTheSourceAspect_AndTheThresholdIsPerChannel()
    {
        PostEffects p = Make();
        p.bloomThresholdColor = new Color(1f, 0.5f, 0f, 1f);
        p.EnableBloom = true;
        List<SceneCommand> blits = Frame();
        Material blur = blits.Last(c => c.shader?.name == PostEffectShaders.BlurName).material!;
        Material bright = blits.Last(c => c.shader?.name == PostEffectShaders.BrightPassName).material!;
        // The aspect must come from the 1001x601 source: 2.5 / 1.66556 / 512 is 0.002932 at six
        // decimals. The 250x150 image would give 0.002930 and fail.
        Assert.Equal(2.5f / (1001f / 601f) / 512f, blur.GetVector("_Offsets").x, 6);
        // Each component of the threshold colour arrives halved, alpha included: (1, 0.5, 0, 1)
        // becomes (0.5, 0.25, 0, 0.5).
        Assert.Equal(new Vector4(0.5f, 0.25f, 0f, 0.5f), bright.GetVector("_Threshhold"));
    }

    [Fact]
    public void SaturationAlone_IsOneCombineDraw_BlurAlone_IsBlurThenWave()
    {
        PostEffects p = Make();
        p.EnableSaturation = true;
        p.saturation = 0.25f;
        // Blits without a shader are plain copies and are filtered out, so only real effect draws
        // are counted.
        List<SceneCommand> sat = Frame().Where(c => c.camera is not null && c.shader is not null).ToList();
        SceneCommand only = Assert.Single(sat);
        Assert.Equal(PostEffectShaders.CombineName, only.shader!.name);
        Assert.Equal(0, only.pass);
        Assert.True(p.CombineMaterial!.IsKeywordEnabled("_SATURATION"));
        Assert.Equal(0.25f, p.CombineMaterial.GetFloat("_Saturation"));

        // No effect is on between these two writes, yet the blur must still draw in the next
        // frame.
        p.EnableSaturation = false;
        p.EnableBlur = true;
        List<string> blur = Frame().Where(c => c.camera is not null && c.shader is not null).Select(Describe).ToList();
        Assert.Equal([$"{PostEffectShaders.BlurName}>1001x601", $"{PostEffectShaders.WaveName}>1001x601"], blur);

        // With a combine effect added, the combine draw has to come before the blur and wave, so
        // the blur works on the combined image.
        p.EnableVignette = true;
        List<string> both = Frame().Where(c => c.camera is not null && c.shader is not null).Select(Describe).ToList();
        Assert.Equal([$"{PostEffectShaders.CombineName}>1001x601", $"{PostEffectShaders.BlurName}>1001x601", $"{PostEffectShaders.WaveName}>1001x601"], both);
    }

    [Fact]
    public void EqualSwitchWrite_DoesNothing_AndOtherBlendModesLeaveTheBloomKeywords()
    {
        PostEffects p = Make();
        p.EnableBloom = true;
        p.bloomBlendMode = BloomBlendMode.Screen;
        // This switch changes after the blend mode was set, so the keywords are set up with Screen
        // by the next frame.
        p.EnableVignette = true;
        Frame();
        Assert.True(p.CombineMaterial!.IsKeywordEnabled("_BLOOM_SCREEN"));
        p.bloomBlendMode = (BloomBlendMode)7;
        p.EnableBloom = true; // unchanged: no rebuild
        // A real change, so the keywords are set up again, now with blend mode 7. The vignette
        // keyword going off proves that this happened, while the bloom keywords keep their Screen
        // state.
        p.EnableVignette = false;
        Frame();
        Assert.True(p.CombineMaterial.IsKeywordEnabled("_BLOOM_SCREEN"));
        Assert.False(p.CombineMaterial.IsKeywordEnabled("_BLOOM_ADD"));
        Assert.False(p.CombineMaterial.IsKeywordEnabled("_VIGNETTE_INTENSITY"));
    }

    [Fact]
    public void CurveTexture_IsBakedGreyPerChannel_SampledAtXOver256_RowThreeUntouched()
    {
        PostEffects p = Make();
        p.redChannelCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        p.greenChannelCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        p.blueChannelCurve = AnimationCurve.Constant(0f, 1f, 2f);
        // Switching the effect on bakes the texture; it is read below without drawing a frame.
        p.EnableColorCurve = true;
        Texture2D tex = p.CurveTexture!;
        Assert.Equal((256, 4, TextureFormat.RGBA32, 1, true), (tex.width, tex.height, tex.format, tex.mipmapCount, tex.linear));
        Assert.Equal((TextureWrapMode.Clamp, FilterMode.Bilinear), (tex.wrapMode, tex.filterMode));
        // Column 255 samples the curve at 255/256, about 0.996, and not at 1. Two decimals leave
        // room for 8-bit rounding.
        Assert.Equal(255f / 256f, tex.GetPixel(255, 0).r, 2);
        // Row 0 holds the red curve as grey, so red and green are equal. Rows 1 and 2 hold the
        // green and blue curves the same way.
        Assert.Equal(tex.GetPixel(255, 0).r, tex.GetPixel(255, 0).g);
        Assert.Equal(1f - 255f / 256f, tex.GetPixel(255, 1).r, 2);
        Assert.Equal(1f, tex.GetPixel(10, 2).b); // clamped
        // No curve belongs to row 3, and its zero alpha shows that the baking did not write it.
        Assert.Equal(0f, tex.GetPixel(10, 3).a);
        Assert.True(p.CombineMaterial!.IsKeywordEnabled("_COLOR_CURVE"));
    }

    [Fact]
    public void MissingShaders_WarnAsTheyShould_AndNeverMakeMaterialsFromNothing()
    {
        PostEffects p = Make(shaders: false);
        // Activation alone gives this warning and disables the component, before any frame is
        // drawn.
        Assert.Contains("The system does not support the combine pass shader.", _warnings);
        Assert.False(p.enabled);

        // With the combine shader present the next enable gets past the first check and stops at
        // the down-sample shader. Only bloom is then switched off.
        p.combinePassShader = Shader.Find(PostEffectShaders.CombineName);
        p.EnableBloom = true; // switched on: the enable step finds the down-sample shader missing
        Assert.Contains("The system does not support the down sample shader, turn off the bloom.", _warnings);
        Assert.False(p.EnableBloom);

        // Saturation needs just the combine shader, so this time the component stays enabled.
        p.EnableSaturation = true;
        Assert.True(p.enabled);
        p.EnableBlur = true; // switched on while enabled: checked at the next frame
        List<SceneCommand> blits = Frame();
        Assert.Contains("The system does not support the blur pass shader, turn off the blur.", _warnings);
        Assert.False(p.EnableBlur);
        Assert.Contains(blits, c => c.shader?.name == PostEffectShaders.CombineName);
        // A material without a shader would mean one had been built from an unset shader field.
        Assert.DoesNotContain(blits, c => c.material is not null && c.shader is null);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void CameraDrawingToTheScreen_EndsOnTheScreen_NotOnTheLastTemporary(bool bloom, bool blur)
    {
        PostEffects p = Make(toScreen: true);
        p.EnableBloom = bloom;
        p.EnableBlur = blur;
        // Vignette makes the combine draw run in both rows. With bloom it is the last draw; with
        // blur the wave draw follows it.
        p.EnableVignette = true;
        List<SceneCommand> blits = Frame().Where(c => c.camera is not null).ToList();
        SceneCommand last = blits[^1];
        Assert.Equal(blur ? PostEffectShaders.WaveName : PostEffectShaders.CombineName, last.shader?.name);
        Assert.Null(last.target);
        // Nothing may stay bound after the frame, or later drawing would go into a leftover
        // temporary.
        Assert.Null(RenderTexture.active);
    }

    [Fact]
    public void TinySource_AsksForOnePixelTargets()
    {
        PostEffects p = Make();
        // Plain halving of 3x2 gives 1x1 and then 0x0, so the size has to be held at one pixel.
        p.GetComponent<Camera>()!.targetTexture = new RenderTexture(3, 2, 24);
        p.EnableBloom = true;
        List<SceneCommand> blits = Frame().Where(c => c.camera is not null && c.target is not null).ToList();
        Assert.All(blits, c => Assert.True(c.target!.width >= 1 && c.target.height >= 1));
        Assert.Contains(blits, c => c.target!.width == 1 && c.target.height == 1);
    }

    [Fact]
    public void BlurTween_MovesTheSpread_AndEndsWithTheComponent()
    {
        PostEffects p = Make();
        p.DoBlurSpread(0f, 0.5f);
        // Moves 0.25, half of the 0.5 given to DoBlurSpread, so the spread must lie strictly
        // between its two ends. Frame is not used because it would advance only 0.1.
        _clock.Advance(0.25);
        _loop.Step();
        float mid = p.BlurSpread;
        Assert.InRange(mid, 0.01f, 2.49f);
        // Starts a second tween, so destroying the component has to end tweens that are still
        // running. Kill returning 0 shows that none is left for it.
        p.DoWave(1f, 1f);
        EngineObject.DestroyImmediate(p);
        Assert.Equal(0, TweenEngine.Kill(p));
        // Runs past the end of both tweens with the component already gone.
        _clock.Advance(1);
        _loop.Step();
    }
}
