/*
 * Filters a camera's image in OnRenderImage, using temporary render targets and materials built
 * from the assigned shaders. The effect switches go through Switch, which marks the resources
 * stale and turns the component on or off. OnEnable, or the next rendered frame, then runs
 * CheckSupport before SetupResource: the check turns off effects whose shaders are missing, and
 * the setup relies on that. Numeric settings are sent to the materials each frame their effect is
 * drawn, whereas the blend mode and the curves are only read by SetupResource.
 */
using Engine;
using Packages.Tweening;

namespace Quorlan;

/// <summary>How the combine pass lays the glow over the image.</summary>
public enum BloomBlendMode
{
    Screen = 0,
    Add = 1,
}

/// <summary>
/// The camera's post-effect stack: bloom (a quarter-size glow), colour curves, saturation and vignette merged into
/// one combine draw, and a full-screen blur with a wave distortion. With every effect off the component switches
/// itself off. Materials and the curve texture are made on first need and kept until the component is destroyed.
/// Main thread only.
/// </summary>
[RequireComponent(typeof(Camera))]
public sealed class PostEffects : Behaviour
{
    /// <summary>
    /// Only the combine shader is needed by the whole stack; the others matter while bloom or blur
    /// is on. They are read when a material is first made, so a later assignment does not reach a
    /// material that already exists.
    /// </summary>
    public Shader? downSampleShader;
    public Shader? brightPassShader;
    public Shader? blurPassShader;
    public Shader? combinePassShader;
    public Shader? wavePassShader;

    /// <summary>
    /// Change this through EnableBloom: a plain write neither marks the resources stale nor updates
    /// the component's own switch.
    /// </summary>
    [SerializeField] private bool enableBloom;
    /// <summary>
    /// Turned into a keyword by SetupResource, so a change shows only after that has run again.
    /// </summary>
    public BloomBlendMode bloomBlendMode = BloomBlendMode.Add;
    public float bloomIntensity = 0.5f;
    /// <summary>
    /// Multiplied by each channel of bloomThresholdColor: 0.5 with white subtracts 0.5 from red,
    /// green and blue.
    /// </summary>
    public float bloomThreshold = 0.5f;
    public Color bloomThresholdColor = Color.white;
    /// <summary>
    /// Counted in 1/512 of the image height: 2.5 puts the blur's step at about 0.0049 of the
    /// height.
    /// </summary>
    public float bloomBlurSpread = 2.5f;

    [SerializeField] private bool enableColorCurve;
    /// <summary>
    /// The three curves are baked into a texture by SetupResource; editing one has no effect until
    /// the next bake.
    /// </summary>
    public AnimationCurve redChannelCurve = IdentityCurve();
    public AnimationCurve greenChannelCurve = IdentityCurve();
    public AnimationCurve blueChannelCurve = IdentityCurve();

    [SerializeField] private bool enableSaturation;
    public float saturation = 1f;

    [SerializeField] private bool enableVignette;
    public float vignetteIntensity = 0.375f;

    [SerializeField] private bool enableBlur;
    public float blurSpread = 2.5f;
    /// <summary>
    /// A distance in texture coordinates: 0.02 shifts a read by up to 2% of the image's width and
    /// height.
    /// </summary>
    public float waveStrength = 0.02f;

    /// <summary>
    /// In these static caches -1 means the property id has not been looked up yet.
    /// </summary>
    private static int s_threshholdID = -1;
    private static int s_offsetsID = -1;
    private static int s_bloomTexID = -1;
    private static int s_bloomIntensityID = -1;
    private static int s_saturationID = -1;
    private static int s_curveTexID = -1;
    private static int s_vignetteIntensityID = -1;
    private static int s_waveStengthID = -1;

    private Camera? _camera;
    /// <summary>
    /// True while materials, keywords or baked curves may not match the switches; cleared only
    /// after SetupResource has run.
    /// </summary>
    private bool _rebuildResource = true;
    private Texture2D? _curveTex;
    /// <summary>
    /// These materials stay null until an effect needs them and are kept when it is switched off,
    /// so switching it on again makes nothing new.
    /// </summary>
    private Material? _downSampleMaterial;
    private Material? _brightPassMaterial;
    private Material? _blurPassMaterial;
    private Material? _combinePassMaterial;
    private Material? _wavePassMaterial;

    public static int ThreshholdID => Id(ref s_threshholdID, "_Threshhold");
    public static int OffsetsID => Id(ref s_offsetsID, "_Offsets");
    public static int BloomTexID => Id(ref s_bloomTexID, "_BloomTex");
    public static int BloomIntensityID => Id(ref s_bloomIntensityID, "_BloomIntensity");
    public static int SaturationID => Id(ref s_saturationID, "_Saturation");
    public static int CurveTexID => Id(ref s_curveTexID, "_CurveTex");
    public static int VignetteIntensityID => Id(ref s_vignetteIntensityID, "_VignetteIntensity");
    public static int WaveStrengthID => Id(ref s_waveStengthID, "_WaveStrength");

    public bool EnableBloom { get => enableBloom; set => Switch(ref enableBloom, value); }
    public bool EnableColorCurve { get => enableColorCurve; set => Switch(ref enableColorCurve, value); }
    public bool EnableSaturation { get => enableSaturation; set => Switch(ref enableSaturation, value); }
    public bool EnableVignette { get => enableVignette; set => Switch(ref enableVignette, value); }
    public bool EnableBlur { get => enableBlur; set => Switch(ref enableBlur, value); }

    /// <summary>The screen blur's spread, used from the next frame.</summary>
    public float BlurSpread { get => blurSpread; set => blurSpread = value; }

    /// <summary>The wave distortion's strength, used from the next frame.</summary>
    public float WaveStrength { get => waveStrength; set => waveStrength = value; }

    /// <summary>The baked colour curves (256 × 4), once colour curves were set up.</summary>
    public Texture2D? CurveTexture => _curveTex;

    /// <summary>The combine material, once set up.</summary>
    public Material? CombineMaterial => _combinePassMaterial;

    /// <summary>Moves <see cref="BlurSpread"/> to <paramref name="endValue"/> over <paramref name="duration"/> seconds; the tween ends with the component.</summary>
    public void DoBlurSpread(float endValue, float duration)
        => TweenEngine.To(() => blurSpread, v => blurSpread = v, endValue, duration).SetTarget(this);

    /// <summary>Moves <see cref="WaveStrength"/> to <paramref name="endValue"/> over <paramref name="duration"/> seconds; the tween ends with the component.</summary>
    public void DoWave(float endValue, float duration)
        => TweenEngine.To(() => waveStrength, v => waveStrength = v, endValue, duration).SetTarget(this);

    private bool AnyOn => enableBloom || enableColorCurve || enableSaturation || enableVignette || enableBlur;

    private static AnimationCurve IdentityCurve() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    private static int Id(ref int id, string name)
    {
        if (id == -1)
        {
            id = Shader.PropertyToID(name);
        }

        return id;
    }

    private void Switch(ref bool field, bool value)
    {
        // Setting the same value again must not cause a rebuild, which may bake the curves anew.
        if (field == value)
        {
            return;
        }

        field = value;
        // Marked before CheckEnabled, because switching the component on can run OnEnable, which
        // builds the resources and clears the mark.
        _rebuildResource = true;
        CheckEnabled();
    }

    /// <summary>Switches the component on exactly while some effect is on.</summary>
    public void CheckEnabled() => enabled = AnyOn;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnEnable()
    {
        // On failure the rebuild mark stays set, so a later attempt checks and builds again.
        if (!CheckSupport())
        {
            return;
        }

        SetupResource();
        _rebuildResource = false;
        // Turns the component off again when it was enabled with no effect on, or when the check
        // has just cleared the last one.
        CheckEnabled();
    }

    // The materials and the curve texture are this component's own: they go with it (a restarted world makes new ones).
    protected override void OnDestroy()
    {
        // The tweens write to this component's fields, so they are stopped before anything is
        // taken down.
        TweenEngine.Kill(this);
        DestroyOwned(ref _downSampleMaterial);
        DestroyOwned(ref _brightPassMaterial);
        DestroyOwned(ref _blurPassMaterial);
        DestroyOwned(ref _combinePassMaterial);
        DestroyOwned(ref _wavePassMaterial);
        DestroyOwned(ref _curveTex);
    }

    private static void DestroyOwned<T>(ref T? owned)
        where T : EngineObject
    {
        // An object already destroyed elsewhere is skipped, and the field is cleared either way,
        // so a second call does nothing.
        if (owned is not null && owned.IsAlive())
        {
            DestroyImmediate(owned);
        }

        owned = null;
    }

    /// <summary>Checks the device and the shaders; false (and the component off) when the stack can not run at all.</summary>
    public bool CheckSupport()
    {
        if (!SystemInfo.supportsImageEffects)
        {
            Debug.LogWarning("The system does not support image effects.");
            enabled = false;
            return false;
        }

        // Checked even when only the blur is on, since SetupResource makes the combine material in
        // every case.
        if (!Usable(combinePassShader))
        {
            Debug.LogWarning("The system does not support the combine pass shader.");
            enabled = false;
            return false;
        }

        CheckBloomShaders();
        CheckBlurShaders();
        // Bloom is checked first so that the blur check sees its final state: with both on and no
        // blur shader, both go off and the component with them. The result is the component's own
        // switch, so a call while it is off also returns false.
        return enabled;
    }

    // Bloom that can not run is turned off with a plain field write.
    private bool CheckBloomShaders()
    {
        if (!enableBloom)
        {
            return true;
        }

        // Names the first missing shader only, in the order the bloom chain uses them.
        string? missing = !Usable(downSampleShader) ? "down sample" : !Usable(brightPassShader) ? "bright pass" : !Usable(blurPassShader) ? "blur pass" : null;
        if (missing is null)
        {
            return true;
        }

        Debug.LogWarning($"The system does not support the {missing} shader, turn off the bloom.");
        // The caller goes on to SetupResource, which reads the cleared flag and removes the bloom
        // keywords.
        enableBloom = false;
        return false;
    }

    // The screen blur needs the blur and wave shaders; without them it is switched off (and the component with it
    // when nothing else is on), so no material is made from nothing.
    private void CheckBlurShaders()
    {
        if (!enableBlur)
        {
            return;
        }

        string? missing = !Usable(blurPassShader) ? "blur pass" : !Usable(wavePassShader) ? "wave pass" : null;
        if (missing is null)
        {
            return;
        }

        Debug.LogWarning($"The system does not support the {missing} shader, turn off the blur.");
        enableBlur = false;
        if (!AnyOn)
        {
            enabled = false;
        }
    }

    private static bool Usable(Shader? shader) => shader is not null && shader.IsAlive() && shader.isSupported;

    /// <summary>Makes the materials the switched-on effects need, sets the combine keywords and bakes the curves.</summary>
    public void SetupResource()
    {
        if (enableBloom)
        {
            // The shader fields are taken as non-null here, which holds only if CheckSupport ran
            // first and cleared the effects that lack one.
            _downSampleMaterial ??= new Material(downSampleShader!);
            _brightPassMaterial ??= new Material(brightPassShader!);
            _blurPassMaterial ??= new Material(blurPassShader!);
        }

        if (enableBlur)
        {
            // Bloom and the screen blur share this material; whichever is on first makes it.
            _blurPassMaterial ??= new Material(blurPassShader!);
            _wavePassMaterial ??= new Material(wavePassShader!);
        }

        Material combine = _combinePassMaterial ??= new Material(combinePassShader!);
        // At most one bloom keyword may be on, since the shader would otherwise apply both blends
        // in turn. A blend mode outside the two known values leaves the keywords as they were.
        if (!enableBloom)
        {
            combine.DisableKeyword("_BLOOM_ADD");
            combine.DisableKeyword("_BLOOM_SCREEN");
        }
        else if (bloomBlendMode == BloomBlendMode.Screen)
        {
            combine.DisableKeyword("_BLOOM_ADD");
            combine.EnableKeyword("_BLOOM_SCREEN");
        }
        else if (bloomBlendMode == BloomBlendMode.Add)
        {
            combine.EnableKeyword("_BLOOM_ADD");
            combine.DisableKeyword("_BLOOM_SCREEN");
        }

        if (enableColorCurve)
        {
            // One column for each of the 256 levels the shader looks up, and one row per channel;
            // the fourth row is not written. The shader fetches texels by index, so the filter and
            // wrap modes do not affect its result.
            _curveTex ??= new Texture2D(256, 4, TextureFormat.RGBA32, false, true)
            {
                name = "PostEffects curves",
                wrapMode = TextureWrapMode.Clamp,
                filterMode = FilterMode.Bilinear,
                hideFlags = HideFlags.DontSave,
            };
            // One missing curve skips the bake for all three, and the texture keeps what it held.
            if (redChannelCurve is not null && greenChannelCurve is not null && blueChannelCurve is not null)
            {
                for (int x = 0; x < 256; x++)
                {
                    // Column 128 is evaluated at 0.5 and the last, 255, at about 0.996.
                    float t = x / 256f;
                    _curveTex.SetPixel(x, 0, Grey(redChannelCurve.Evaluate(t)));
                    _curveTex.SetPixel(x, 1, Grey(greenChannelCurve.Evaluate(t)));
                    _curveTex.SetPixel(x, 2, Grey(blueChannelCurve.Evaluate(t)));
                }

                // SetPixel changes only the texture's copy in main memory; Apply sends all the
                // columns to the GPU at once.
                _curveTex.Apply();
            }

            combine.EnableKeyword("_COLOR_CURVE");
        }
        else
        {
            combine.DisableKeyword("_COLOR_CURVE");
        }

        SetKeyword(combine, "_SATURATION", enableSaturation);
        SetKeyword(combine, "_VIGNETTE_INTENSITY", enableVignette);
    }

    /// <summary>
    /// Curves may overshoot, so the value is held within 0 to 1. The shader reads only the red
    /// channel.
    /// </summary>
    private static Color Grey(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return new Color(v, v, v, 1f);
    }

    private static void SetKeyword(Material m, string keyword, bool on)
    {
        if (on) m.EnableKeyword(keyword);
        else m.DisableKeyword(keyword);
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (!AnyOn)
        {
            // The image must still reach the destination when there is nothing to apply.
            Graphics.Blit(source, destination);
            return;
        }

        if (_rebuildResource)
        {
            // Switches made while enabled were not checked: check again so a missing shader turns its effect off.
            if (!CheckSupport())
            {
                Graphics.Blit(source, destination);
                return;
            }

            SetupResource();
            _rebuildResource = false;
            // The check may have cleared bloom, the last effect, while leaving the component on;
            // the image is then passed through unchanged.
            if (!AnyOn)
            {
                Graphics.Blit(source, destination);
                return;
            }
        }

        // A minimised window can give a source of a few pixels: no target is smaller than 1 × 1.
        int w = source.width;
        int h = source.height;
        // Used to scale horizontal blur steps; a height of zero falls back to 1 instead of
        // dividing by it.
        float aspect = h > 0 ? (float)w / h : 1f;
        Material combine = _combinePassMaterial!;
        RenderTexture? glow = null;
        if (enableBloom)
        {
            // A half-float format keeps values above 1, so bright parts of an HDR image still
            // differ after the threshold. It needs both an HDR camera and device support.
            RenderTextureFormat format = _camera is not null && _camera.allowHDR && SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.ARGBHalf)
                ? RenderTextureFormat.ARGBHalf
                : RenderTextureFormat.Default;
            // 1920 × 1080 gives 480 × 270, while a width of 3 divides to 0 and is raised to 1.
            int qw = Math.Max(1, w / 4);
            int qh = Math.Max(1, h / 4);
            RenderTexture t1 = RenderTexture.GetTemporary(Math.Max(1, w / 2), Math.Max(1, h / 2), 0, format);
            Graphics.Blit(source, t1);
            RenderTexture t2 = RenderTexture.GetTemporary(qw, qh, 0, format);
            Graphics.Blit(t1, t2, _downSampleMaterial, 0);
            // Each target goes back to the pool as soon as the next one has been drawn from it, so
            // the bloom chain holds at most two at a time.
            RenderTexture.ReleaseTemporary(t1);
            RenderTexture t3 = RenderTexture.GetTemporary(qw, qh, 0, format);
            Color c = bloomThresholdColor;
            _brightPassMaterial!.SetVector(ThreshholdID, new Vector4(bloomThreshold * c.r, bloomThreshold * c.g, bloomThreshold * c.b, bloomThreshold * c.a));
            Graphics.Blit(t2, t3, _brightPassMaterial, 0);
            RenderTexture.ReleaseTemporary(t2);
            RenderTexture t4 = RenderTexture.GetTemporary(qw, qh, 0, format);
            // The vertical half of the blur. The offset must be set right before its draw, because
            // the horizontal half and the screen blur overwrite it on the same material.
            _blurPassMaterial!.SetVector(OffsetsID, new Vector4(0f, bloomBlurSpread / 512f, 0f, 0f));
            Graphics.Blit(t3, t4, _blurPassMaterial, 0);
            RenderTexture.ReleaseTemporary(t3);
            glow = RenderTexture.GetTemporary(qw, qh, 0, format);
            // Dividing by the aspect makes the step equally long in both directions: at 1920 ×
            // 1080 a spread of 2.5 is about 5.3 full-size pixels down and also across.
            _blurPassMaterial.SetVector(OffsetsID, new Vector4(bloomBlurSpread / aspect / 512f, 0f, 0f, 0f));
            Graphics.Blit(t4, glow, _blurPassMaterial, 0);
            RenderTexture.ReleaseTemporary(t4);
            // The combine draw below reads the glow, so it is released only at the end of the
            // method.
            combine.SetTexture(BloomTexID, glow);
            combine.SetFloat(BloomIntensityID, bloomIntensity);
        }

        // Sent every frame, so changes to these fields show without a rebuild.
        if (enableSaturation) combine.SetFloat(SaturationID, saturation);
        if (enableColorCurve) combine.SetTexture(CurveTexID, _curveTex);
        if (enableVignette) combine.SetFloat(VignetteIntensityID, vignetteIntensity);

        bool combined = enableBloom || enableColorCurve || enableSaturation || enableVignette;
        int fw = Math.Max(1, w);
        int fh = Math.Max(1, h);
        // With blur alone the combine draw is skipped: the vertical blur goes to a temporary
        // target and the wave pass adds the horizontal one on the way to the destination.
        if (enableBlur && !combined)
        {
            RenderTexture t = RenderTexture.GetTemporary(fw, fh, 0, RenderTextureFormat.Default);
            _blurPassMaterial!.SetVector(OffsetsID, new Vector4(0f, blurSpread / 512f, 0f, 0f));
            Graphics.Blit(source, t, _blurPassMaterial, 0);
            SetWave(aspect);
            Graphics.Blit(t, destination, _wavePassMaterial, 0);
            RenderTexture.ReleaseTemporary(t);
        }
        else if (enableBlur)
        {
            // Two targets are needed because a pass can not read the image it is writing: t5 takes
            // the combined image and t6 its vertical blur.
            RenderTexture t5 = RenderTexture.GetTemporary(fw, fh, 0, RenderTextureFormat.Default);
            RenderTexture t6 = RenderTexture.GetTemporary(fw, fh, 0, RenderTextureFormat.Default);
            Graphics.Blit(source, t5, combine, 0);
            // Replaces the offset that bloom may have left on the shared blur material this frame.
            _blurPassMaterial!.SetVector(OffsetsID, new Vector4(0f, blurSpread / 512f, 0f, 0f));
            Graphics.Blit(t5, t6, _blurPassMaterial, 0);
            SetWave(aspect);
            Graphics.Blit(t6, destination, _wavePassMaterial, 0);
            RenderTexture.ReleaseTemporary(t5);
            RenderTexture.ReleaseTemporary(t6);
        }
        else
        {
            // Reached only with at least one combine effect on, since blur is off here and the
            // frame with nothing on has already returned.
            Graphics.Blit(source, destination, combine, 0);
        }

        if (glow is not null)
        {
            RenderTexture.ReleaseTemporary(glow);
        }
    }

    /// <summary>
    /// Must run before the wave draw. It gives the horizontal step that matches the vertical blur
    /// before it, and the same wave strength for both axes.
    /// </summary>
    private void SetWave(float aspect)
    {
        _wavePassMaterial!.SetVector(OffsetsID, new Vector4(blurSpread / aspect / 512f, 0f, 0f, 0f));
        _wavePassMaterial.SetVector(WaveStrengthID, new Vector4(waveStrength, waveStrength, 0f, 0f));
    }
}
