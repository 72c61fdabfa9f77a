using Engine;

/// <summary>
/// Draws an authored cloud dome around the world origin every frame with its own cloud material, refreshed before
/// each draw (tiling, alpha saturation, turning speed, sky colour and the optional light rim along a light's
/// direction). Built and drawn like <see cref="BackgroundDome"/>. Main thread only.
/// </summary>
public sealed class Cloud : Behaviour
{
    private static readonly int s_texTiling = Shader.PropertyToID("_TexTiling");
    private static readonly int s_alphaSaturation = Shader.PropertyToID("_AlphaSaturation");
    private static readonly int s_rotateSpeed = Shader.PropertyToID("_RotateSpeed");
    private static readonly int s_skyColor = Shader.PropertyToID("_SkyColor");
    private static readonly int s_lightColor = Shader.PropertyToID("_LightColor");
    private static readonly int s_lightStep = Shader.PropertyToID("_LightStep");
    private static readonly int s_lightStrength = Shader.PropertyToID("_LightStrength");
    private static readonly int s_lightDir = Shader.PropertyToID("_LightDir");

    /// <summary>The object whose mesh filter holds the cloud dome mesh.</summary>
    public GameObject? SkyDome;

    public Shader? CloudShader;

    public Texture2D? CloudTexture;

    public int CloudTextureTiling = 1;

    public float AlphaSaturation = 1.5f;

    public float RotateSpeed = 0.5f;

    public Color SkyColor = new(1f, 1f, 1f, 1f);

    /// <summary>Keyword "LIGHT_COLOR" and the light values below.</summary>
    public bool EnableLightColor;

    public Color LightColor = new(0.8f, 1f, 1f, 1f);

    public float LightStep = 0.002f;

    public float LightStrength = 0.4f;

    /// <summary>Its forward axis, reversed, is the light's direction; none keeps the last one.</summary>
    public Transform? LightTransform;

    /// <summary>Authoring value only: the clouds always draw on layer 0.</summary>
    public int DrawLayer;

    private Mesh? _mesh;
    private Material? _material;

    /// <summary>The cloud material while enabled and complete, else null.</summary>
    public Material? Material => _material;

    public bool initMesh() => DomeParts.InitMesh(SkyDome, ref _mesh);

    public bool initMaterial()
    {
        if (_material.IsAlive())
        {
            return true;
        }

        if (!CloudShader.IsAlive() || !CloudTexture.IsAlive())
        {
            return false;
        }

        _material = new Material(CloudShader) { name = "Cloud", hideFlags = HideFlags.DontSave, mainTexture = CloudTexture };
        return true;
    }

    public bool updateMaterial()
    {
        if (!_material.IsAlive())
        {
            return false;
        }

        _material.SetInt(s_texTiling, CloudTextureTiling);
        _material.SetFloat(s_alphaSaturation, AlphaSaturation);
        _material.SetFloat(s_rotateSpeed, RotateSpeed);
        _material.SetColor(s_skyColor, SkyColor);
        if (!EnableLightColor)
        {
            _material.DisableKeyword("LIGHT_COLOR");
            return true;
        }

        _material.EnableKeyword("LIGHT_COLOR");
        _material.SetColor(s_lightColor, LightColor);
        _material.SetFloat(s_lightStep, LightStep);
        _material.SetFloat(s_lightStrength, LightStrength);
        if (LightTransform.IsAlive())
        {
            Vector3 back = -LightTransform.forward;
            _material.SetVector(s_lightDir, new Vector4(back.x, back.y, back.z, 0f));
        }

        return true;
    }

    /// <summary>For authoring tools: a material of another shader or texture is dropped, then the chain runs again.</summary>
    public void OnValidate()
    {
        if (!isActiveAndEnabled)
        {
            return;
        }

        if (_material.IsAlive() && (!ReferenceEquals(_material.shader, CloudShader) || !ReferenceEquals(_material.mainTexture, CloudTexture)))
        {
            DestroyImmediate(_material);
            _material = null;
        }

        Build();
    }

    protected override void OnEnable() => Build();

    protected override void OnDisable()
    {
        if (_material is not null)
        {
            DestroyImmediate(_material);
            _material = null;
        }
    }

    protected override void Update()
    {
        if (_mesh.IsAlive() && _material.IsAlive())
        {
            updateMaterial();
            DomeParts.Draw(_mesh, _material);
        }
    }

    private void Build()
    {
        if (initMesh() && initMaterial())
        {
            updateMaterial();
        }
    }
}
