/*
 * Runs quality level changes against live game objects and post effects, and reads back the blits
 * that a bloom component issues on a headless backend. The level tests build a host while it is
 * inactive, fill its tables, activate it, then assign QualityConfig.QualityLevel and look at the
 * targets without stepping a frame. The bloom tests go through MakeBloom, which prepares a camera
 * with a known target size, and Frame, which advances the clock, steps the loop and filters the
 * recorded commands. The level is static state shared by the tests, so it is reset before and
 * after each one.
 */
using Engine;
using Engine.Backends;
using Quorlan.Tests.script;

namespace Quorlan.Tests.render;

/// <summary>Per-level switches: tables × levels × target kinds, pinning, and the fast bloom's draws.</summary>
[Collection("script host")]
public sealed class QualitySwitchTests : IDisposable
{
    private readonly HeadlessBackend _backend = new(1280, 720);
    private readonly ManualClock _clock = new();
    private readonly EngineLoop _loop;

    public QualitySwitchTests()
    {
        // The reset comes before the loop and the objects exist, so a level left by an earlier
        // test cannot decide what a control applies when it wakes.
        QualityConfig.ResetClassState();
        _loop = new EngineLoop(_backend, _clock);
        // The tests fetch their shaders by name with Shader.Find, so the registration has to come
        // before them.
        PostEffectShaders.EnsureRegistered();
    }

    public void Dispose()
    {
        _loop.Dispose();
        QualityConfig.ResetClassState();
    }

    private sealed class Probe : Behaviour
    {
    }

    /// <summary>
    /// The table has two entries, true for level 0 and false for level 1. Levels 2 and 7 lie past
    /// its end and -1 before its start, and these read as off instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void Items_FollowTheirTable_BehavioursEnabledObjectsActivated(int level, bool on)
    {
        var host = new GameObject("host");
        var behaviourHolder = new GameObject("b");
        var probe = behaviourHolder.AddComponent<Probe>();
        var obj = new GameObject("o");
        var renderer = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var gone = new GameObject("gone");
        // A destroyed target and a null target both sit in the list, after the live ones. Applying
        // a level has to pass over them without an exception.
        EngineObject.DestroyImmediate(gone);
        // The host stays inactive while its controls are assigned, so the control wakes with a
        // full list.
        host.SetActive(false);
        var control = host.AddComponent<QualityControlActive>();
        bool[] table = [true, false];
        control.controls =
        [
            new() { Target = probe, EnabledLevels = table },
            new() { Target = obj, EnabledLevels = table },
            new() { Target = renderer, EnabledLevels = table },
            new() { Target = gone, EnabledLevels = table },
            new() { Target = null, EnabledLevels = table },
        ];
        host.SetActive(true); // created: level 2 applied once
        Assert.False(probe.enabled);
        Assert.False(obj.activeSelf);

        // The level is already 2 after the wake, so the case for 2 goes through 3 first to make
        // the last assignment a real change. For the other cases the first line makes the change
        // and the second repeats the same value.
        QualityConfig.QualityLevel = level == 2 ? 3 : level;
        QualityConfig.QualityLevel = level;
        Assert.Equal(on, probe.enabled);
        // A behaviour target is switched through its enabled flag, so the object holding it stays
        // active. The renderer is also listed with the table but keeps its enabled flag at level 1
        // and beyond.
        Assert.True(behaviourHolder.activeSelf);
        Assert.Equal(on, obj.activeSelf);
        Assert.True(renderer.enabled);
    }

    [Fact]
    public void Pinning_HoldsALevel_ResetAppliesOnlyOnAChange_DisabledStillSwitches()
    {
        var obj = new GameObject("o");
        var host = new GameObject("host");
        host.SetActive(false);
        var control = host.AddComponent<QualityControlActive>();
        // The object is on at level 0 and off at 1 and 2, so its active flag shows which level was
        // applied last.
        control.controls = [new() { Target = obj, EnabledLevels = [true, false, false] }];
        host.SetActive(true);
        Assert.False(obj.activeSelf);

        // With the pin at 0 the change to level 1 is ignored and the object stays on. The reset
        // then applies the current level 1, which turns it off.
        control.SetOverrideLevel(0);
        Assert.True(obj.activeSelf);
        QualityConfig.QualityLevel = 1;
        Assert.True(obj.activeSelf);
        control.ResetOverrideLevel();
        Assert.False(obj.activeSelf);

        control.SetOverrideLevel(1);
        // The object is switched on by hand, against the table, to reveal whether the next reset
        // applies anything. If it did, entry 1 of the table would turn the object off again.
        obj.SetActive(true);
        control.ResetOverrideLevel(); // pinned to the current level: nothing applied
        Assert.True(obj.activeSelf);
        control.ResetOverrideLevel(); // not pinned: applies again
        Assert.False(obj.activeSelf);

        // A disabled control still reacts to the level: going to 0 turns the object on. Level
        // changes therefore must not depend on the enabled flag.
        control.enabled = false;
        QualityConfig.QualityLevel = 0;
        Assert.True(obj.activeSelf);

        // Once the control is destroyed, level 1 would turn the object off if the control were
        // still listening, so the object staying on shows that it has let go.
        EngineObject.DestroyImmediate(control);
        QualityConfig.QualityLevel = 1;
        Assert.True(obj.activeSelf);
    }

    [Fact]
    public void PostEffectSwitches_FollowTheirTables_TheBlurIsLeftAlone()
    {
        var go = new GameObject("cam");
        go.SetActive(false);
        go.AddComponent<Camera>();
        var p = go.AddComponent<PostEffects>();
        p.combinePassShader = Shader.Find(PostEffectShaders.CombineName);
        p.downSampleShader = Shader.Find(PostEffectShaders.DownSampleName);
        p.brightPassShader = Shader.Find(PostEffectShaders.BrightPassName);
        p.blurPassShader = Shader.Find(PostEffectShaders.BlurName);
        p.wavePassShader = Shader.Find(PostEffectShaders.WaveName);
        var control = go.AddComponent<QualityControlPostEffects>();
        control.bloomEnabledLevels = [false, true, true];
        control.colorCurveEnabledLevels = [false, false, true];
        // The vignette table covers level 0 alone, so levels 1 to 3 fall past its end and give
        // false. No table is assigned for saturation, which stays off throughout.
        control.vignetteEnabledLevels = [true];
        go.SetActive(true);

        var seen = new List<string>();
        foreach (int level in new[] { 0, 1, 2, 3 })
        {
            QualityConfig.QualityLevel = level;
            // The five flags are joined in the order bloom, colour curve, saturation, vignette,
            // blur. At level 2, for example, bloom and colour curve both read true from entry 2,
            // which gives TrueTrueFalseFalseFalse.
            seen.Add($"{p.EnableBloom}{p.EnableColorCurve}{p.EnableSaturation}{p.EnableVignette}{p.EnableBlur}");
        }

        Assert.Equal(["FalseFalseFalseTrueFalse", "TrueFalseFalseFalseFalse", "TrueTrueFalseFalseFalse", "FalseFalseFalseFalseFalse"], seen);
        // This is checked after level 3, where all five flags are false, and the component itself
        // is then disabled.
        Assert.False(p.enabled);
    }

    private FastBloom_Fixed MakeBloom(FastBloom_Fixed.Resolution resolution, int iterations, FastBloom_Fixed.BlurType blur = FastBloom_Fixed.BlurType.Standard)
    {
        var go = new GameObject("cam");
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.allowMSAA = false;
        // The 1280 pixel width is the base for the sizes in the expected strings: Low works at a
        // quarter, 320, and High at half, 640.
        cam.targetTexture = new RenderTexture(1280, 720, 24);
        var b = go.AddComponent<FastBloom_Fixed>();
        b.fastBloomShader = Shader.Find(PostEffectShaders.FastBloomName);
        b.resolution = resolution;
        b.blurIterations = iterations;
        b.blurType = blur;
        go.SetActive(true);
        return b;
    }

    private List<SceneCommand> Frame()
    {
        _clock.Advance(0.1);
        _loop.Step();
        // Blits made with other shaders are dropped, so the list holds just the bloom's own draws
        // in the order they were issued.
        return _backend.SceneCommands.Where(c => c.kind == SceneCommandKind.Blit && c.shader?.name == PostEffectShaders.FastBloomName).ToList();
    }

    /// <summary>
    /// Expected strings list pass and target width per blit. Pass 1 comes first, then a pair per
    /// iteration (2 and 3 for Standard, 4 and 5 for Sgx), then pass 0 into the destination. So High
    /// with three iterations gives one blit, three pairs and the final one, eight in all. The
    /// undefined values 5 and 9 behave like High and a non-Sgx blur, and zero iterations leave out
    /// the pairs.
    /// </summary>
    [Theory]
    [InlineData(FastBloom_Fixed.Resolution.Low, 1, FastBloom_Fixed.BlurType.Standard, "1:320,2:320,3:320,0:dest", 0.5f)]
    [InlineData(FastBloom_Fixed.Resolution.High, 3, FastBloom_Fixed.BlurType.Standard, "1:640,2:640,3:640,2:640,3:640,2:640,3:640,0:dest", 3f)]
    [InlineData((FastBloom_Fixed.Resolution)5, 0, (FastBloom_Fixed.BlurType)9, "1:640,0:dest", 1f)]
    [InlineData(FastBloom_Fixed.Resolution.Low, 1, FastBloom_Fixed.BlurType.Sgx, "1:320,4:320,5:320,0:dest", 0.5f)]
    public void FastBloom_PassesAndSizes(FastBloom_Fixed.Resolution resolution, int iterations, FastBloom_Fixed.BlurType blur, string expected, float lastSpread)
    {
        FastBloom_Fixed b = MakeBloom(resolution, iterations, blur);
        List<SceneCommand> blits = Frame();
        // A null target and the camera's own target texture both print as dest; any other target
        // prints its width.
        Assert.Equal(expected, string.Join(",", blits.Select(c => $"{c.pass}:{(c.target is { } t && t != b.GetComponent<Camera>()!.targetTexture ? t.width.ToString() : "dest")}")));
        Assert.Equal(lastSpread, b.fastBloomMaterial!.GetVector("_Parameter").x);
        // Pass 0 is left out because it draws into the destination, which is not one of the
        // bloom's intermediate textures.
        Assert.All(blits.Where(c => c.pass != 0), c => Assert.Equal(FilterMode.Bilinear, c.target!.filterMode));
    }

    [Fact]
    public void FastBloom_Disabled_DestroysItsMaterial_NextFrameMakesANewOne_MissingShaderSwitchesOff()
    {
        FastBloom_Fixed b = MakeBloom(FastBloom_Fixed.Resolution.Low, 1);
        Frame();
        Material first = b.fastBloomMaterial!;
        // The mask test accepts further flags on the material as long as all bits of DontSave are
        // set.
        Assert.True((first.hideFlags & HideFlags.DontSave) == HideFlags.DontSave);
        // Disabling destroys the material at once, with no frame in between, while the new one
        // appears after the next frame.
        b.enabled = false;
        Assert.False(first.IsAlive());
        b.enabled = true;
        Frame();
        Assert.NotSame(first, b.fastBloomMaterial);

        FastBloom_Fixed none = MakeBloom(FastBloom_Fixed.Resolution.Low, 1);
        // The shader is taken away after the component woke with a valid one, so the check that
        // switches it off has to happen during the frame.
        none.fastBloomShader = null;
        Frame();
        Assert.False(none.enabled);
    }
}
