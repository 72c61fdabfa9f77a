using Engine;

/// <summary>
/// Draws an authored dome mesh around the world origin every frame with its own textured material (on layer 0, to
/// every camera, casting and receiving no shadows). The mesh's bounds are widened so that it is never culled.
/// Without mesh, shader or texture it draws nothing. Main thread only.
/// </summary>
public sealed class BackgroundDome : Behaviour
{
    private static readonly int s_mainTexST = Shader.PropertyToID("_MainTex_ST");

    /// <summary>The object whose mesh filter holds the dome mesh.</summary>
    public GameObject? SkyDome;

    public Shader? Shader;

    public Texture2D? texture;

    /// <summary>"_MainTex_ST": tiling x, y and offset x, y.</summary>
    public Vector4 MainTexST = new(1f, 1f, 0f, 0f);

    /// <summary>Authoring value only: the dome always draws on layer 0.</summary>
    public int DrawLayer;

    private Mesh? _mesh;
    private Material? _material;

    /// <summary>The dome material while enabled and complete, else null.</summary>
    public Material? Material => _material;

    /// <summary>Takes the mesh from <see cref="SkyDome"/>'s mesh filter; false when there is none.</summary>
    public bool initMesh() => DomeParts.InitMesh(SkyDome, ref _mesh);

    /// <summary>Makes the material of <see cref="Shader"/> and <see cref="texture"/>; false when either is missing.</summary>
    public bool initMaterial()
    {
        if (_material.IsAlive())
        {
            return true;
        }

        if (!Shader.IsAlive() || !texture.IsAlive())
        {
            return false;
        }

        _material = new Material(Shader) { name = "Background Dome", hideFlags = HideFlags.DontSave, mainTexture = texture };
        _material.SetVector(s_mainTexST, MainTexST);
        return true;
    }

    /// <summary>Hands the texture and its tiling to the material; false without one.</summary>
    public bool updateMaterial()
    {
        if (!_material.IsAlive())
        {
            return false;
        }

        _material.mainTexture = texture;
        _material.SetVector(s_mainTexST, MainTexST);
        return true;
    }

    /// <summary>For authoring tools: a material of another shader or texture is dropped, then the chain runs again.</summary>
    public void OnValidate()
    {
        if (!isActiveAndEnabled)
        {
            return;
        }

        if (_material.IsAlive() && (!ReferenceEquals(_material.shader, Shader) || !ReferenceEquals(_material.mainTexture, texture)))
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
