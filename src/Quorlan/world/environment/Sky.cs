using Engine;
using Engine.Animation;

/// <summary>
/// A gradient sky. It bakes <see cref="SkyGradient"/> into a one-pixel-wide texture (bottom to top), makes a sky-box
/// material of <see cref="SkyboxShader"/>, installs it as the scene's sky box every frame, and drives the optional
/// sun, moon and star-space layers and a blend towards a second gradient. The blend calls are for controls,
/// animation events or tools; out of order they warn and change nothing. Main thread only.
/// </summary>
public sealed class Sky : Behaviour
{
    /// <summary>The height in pixels of the gradient textures.</summary>
    public enum EnumTextureSize
    {
        _32x1 = 32,
        _64x1 = 64,
        _128x1 = 128,
        _256x1 = 256,
        _512x1 = 512,
        _1024x1 = 1024,
    }

    private const string NoGradientWarning = "【渐变天空盒】Gradient为null";
    private const string NotBlendingWarning = "【渐变天空盒】没有在blending状态";
    private const string NoMaterialWarning = "【渐变天空盒】无法创建天空盒材质，天空盒已关闭";

    private static readonly int s_mainTex = Shader.PropertyToID("_MainTex");
    private static readonly int s_stretch = Shader.PropertyToID("_Stretch");
    private static readonly int s_exposure = Shader.PropertyToID("_Exposure");
    private static readonly int s_sunColor = Shader.PropertyToID("_SunColor");
    private static readonly int s_sunOffset = Shader.PropertyToID("_SunOffset");
    private static readonly int s_moonTex = Shader.PropertyToID("_MoonTex");
    private static readonly int s_moonDirSize = Shader.PropertyToID("_MoonDirSize");
    private static readonly int s_moonAlpha = Shader.PropertyToID("_MoonAlpha");
    private static readonly int s_spaceTex = Shader.PropertyToID("_SpaceTex");
    private static readonly int s_spaceTrans = Shader.PropertyToID("_SpaceTrans");
    private static readonly int s_spaceAlpha = Shader.PropertyToID("_SpaceAlpha");
    private static readonly int s_blendTex = Shader.PropertyToID("_BlendTex");
    private static readonly int s_blendFactor = Shader.PropertyToID("_BlendFactor");

    public Shader? SkyboxShader;

    /// <summary>The sky from the bottom (0) to the top (1) of the texture.</summary>
    public Gradient SkyGradient = DefaultGradient();

    public EnumTextureSize TextureSize = EnumTextureSize._32x1;

    /// <summary>The sun's colour; black turns the sun off.</summary>
    public Color SunColor = new(0.51f, 0.32f, 0.03f, 1f);

    public float SunOffset;

    public Texture? MoonTex;

    /// <summary>The moon's direction as Euler angles in degrees.</summary>
    public float MoonRotX = 45f;

    public float MoonRotY;

    /// <summary>0 to 1: from a small to a large moon.</summary>
    public float MoonSize = 0.8f;

    /// <summary>The moon's opacity; 0 turns it off.</summary>
    public float MoonAlpha;

    public Cubemap? SpaceTex;

    public float SpaceRotX;

    public float SpaceRotY;

    public float SpaceRotZ;

    /// <summary>The star space's opacity; 0 turns it off.</summary>
    public float SpaceAlpha;

    public float Stretch = 16f;

    public float Exposure = 1f;

    private bool isBlending;
    private float _blendFactor;
    private readonly Gradient _blendGradient = new();
    private Material? _material;
    private Texture2D? _tex0;
    private Texture2D? _tex1;
    private bool _tex0Dirty = true;
    private bool _tex1Dirty = true;

    /// <summary>Whether a blend towards another gradient runs.</summary>
    public bool IsBlending => isBlending;

    /// <summary>The blend's factor as last set.</summary>
    public float BlendFactor => _blendFactor;

    /// <summary>The sky-box material while enabled, else null.</summary>
    public Material? Material => _material;

    /// <summary>The baked texture of <see cref="SkyGradient"/>, once baked.</summary>
    public Texture2D? GradientTexture => _tex0;

    /// <summary>The baked texture of the blend's target gradient, once baked.</summary>
    public Texture2D? BlendTexture => _tex1;

    /// <summary>Copies the keys of <paramref name="gradient"/> into the sky gradient.</summary>
    public void SetGradient(Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        SkyGradient.SetKeys(gradient.colorKeys, gradient.alphaKeys);
        _tex0Dirty = true;
    }

    /// <summary>Starts (or restarts, at factor 0) a blend towards <paramref name="gradient"/>; null warns.</summary>
    public void StartBlending(Gradient? gradient)
    {
        if (gradient is null)
        {
            Debug.LogWarning(NoGradientWarning);
            return;
        }

        isBlending = true;
        _blendGradient.SetKeys(gradient.colorKeys, gradient.alphaKeys);
        _blendFactor = 0f;
        _tex1Dirty = true;
    }

    /// <summary>Sets the blend's factor (not clamped); warns when no blend runs.</summary>
    public void UpdateBlending(float factor)
    {
        if (!isBlending)
        {
            Debug.LogWarning(NotBlendingWarning);
            return;
        }

        _blendFactor = factor;
    }

    /// <summary>Ends the blend: the target becomes the sky gradient. Warns when no blend runs.</summary>
    public void StopBlending()
    {
        if (!isBlending)
        {
            Debug.LogWarning(NotBlendingWarning);
            return;
        }

        SkyGradient.SetKeys(_blendGradient.colorKeys, _blendGradient.alphaKeys);
        _tex0Dirty = true;
        isBlending = false;
    }

    /// <summary>Makes the material when there is none (false without a shader) and installs it as the scene's sky box.</summary>
    public bool initMaterial()
    {
        if (!_material.IsAlive())
        {
            _material = null;
            if (SkyboxShader is null || !SkyboxShader.IsAlive())
            {
                return false;
            }

            _material = new Material(SkyboxShader) { name = "Sky", hideFlags = HideFlags.DontSave };
        }

        RenderSettings.skybox = _material;
        return true;
    }

    /// <summary>Bakes what is dirty and hands the layers' values and keywords to the material; false without one.</summary>
    public bool updateMaterial()
    {
        if (_material is not Material m || !m.IsAlive())
        {
            return false;
        }

        int h = (int)TextureSize;
        Bake(ref _tex0, ref _tex0Dirty, SkyGradient, h);
        m.SetTexture(s_mainTex, _tex0);
        m.SetFloat(s_stretch, Stretch);
        m.SetFloat(s_exposure, Exposure);

        if (SunColor.grayscale < float.Epsilon)
        {
            m.DisableKeyword("SUN_ON");
            m.EnableKeyword("SUN_OFF");
        }
        else
        {
            m.DisableKeyword("SUN_OFF");
            m.EnableKeyword("SUN_ON");
            m.SetColor(s_sunColor, SunColor);
            m.SetFloat(s_sunOffset, SunOffset);
        }

        if (MoonAlpha < float.Epsilon)
        {
            m.DisableKeyword("MOON_ON");
            m.EnableKeyword("MOON_OFF");
        }
        else
        {
            m.DisableKeyword("MOON_OFF");
            m.EnableKeyword("MOON_ON");
            Vector3 d = Quaternion.Euler(MoonRotX, MoonRotY, 0f) * Vector3.forward;
            m.SetTexture(s_moonTex, MoonTex);
            m.SetVector(s_moonDirSize, new Vector4(d.x, d.y, d.z, Mathf.Lerp(8f, 0.5f, MoonSize)));
            m.SetFloat(s_moonAlpha, MoonAlpha);
        }

        if (SpaceAlpha < float.Epsilon)
        {
            m.DisableKeyword("SPACE_ON");
            m.EnableKeyword("SPACE_OFF");
        }
        else
        {
            m.DisableKeyword("SPACE_OFF");
            m.EnableKeyword("SPACE_ON");
            m.SetTexture(s_spaceTex, SpaceTex);
            m.SetMatrix(s_spaceTrans, Matrix4x4.TRS(Vector3.zero, Quaternion.Euler(SpaceRotX, SpaceRotY, SpaceRotZ), Vector3.one));
            m.SetFloat(s_spaceAlpha, SpaceAlpha);
        }

        if (!isBlending)
        {
            m.DisableKeyword("BLEND_ON");
            return true;
        }

        Bake(ref _tex1, ref _tex1Dirty, _blendGradient, h);
        m.EnableKeyword("BLEND_ON");
        m.SetTexture(s_blendTex, _tex1);
        m.SetFloat(s_blendFactor, _blendFactor);
        return true;
    }

    /// <summary>For authoring tools: an authoring value changed, so the gradient is baked again.</summary>
    public void OnValidate()
    {
        if (isActiveAndEnabled)
        {
            _tex0Dirty = true;
        }
    }

    protected override void Update()
    {
        if (initMaterial())
        {
            updateMaterial();
            return;
        }

        Debug.LogWarning(NoMaterialWarning);
        enabled = false;
    }

    protected override void OnDisable()
    {
        if (_material is not null)
        {
            // The scene must not keep drawing a destroyed sky.
            if (ReferenceEquals(RenderSettings.skybox, _material))
            {
                RenderSettings.skybox = null;
            }

            DestroyImmediate(_material);
            _material = null;
        }

        _tex0Dirty = true;
        _tex1Dirty = true;
    }

    protected override void OnDestroy()
    {
        if (_tex0 is not null) DestroyImmediate(_tex0);
        if (_tex1 is not null) DestroyImmediate(_tex1);
        _tex0 = null;
        _tex1 = null;
    }

    // A 1 × h texture, replaced when missing or of another height; its texel i is the gradient at i / (h - 1).
    private static void Bake(ref Texture2D? texture, ref bool dirty, Gradient gradient, int h)
    {
        h = Math.Clamp(h, 2, 1024);
        if (!texture.IsAlive() || texture.height != h)
        {
            if (texture.IsAlive()) DestroyImmediate(texture);
            texture = new Texture2D(1, h, TextureFormat.RGB24, false)
            {
                name = "Sky Gradient",
                hideFlags = HideFlags.DontSave,
                wrapMode = TextureWrapMode.Clamp,
                filterMode = FilterMode.Bilinear,
                anisoLevel = 1,
            };
            dirty = true;
        }

        if (!dirty)
        {
            return;
        }

        for (int i = 0; i < h; i++)
        {
            texture.SetPixel(0, i, gradient.Evaluate(i / (float)(h - 1)));
        }

        texture.Apply();
        dirty = false;
    }

    private static Gradient DefaultGradient()
    {
        var g = new Gradient();
        g.SetKeys(
            [new GradientColorKey(new Color(0.94f, 0.97f, 0.83f, 1f), 0f), new GradientColorKey(new Color(0.35f, 0.45f, 0.62f, 1f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        return g;
    }
}
