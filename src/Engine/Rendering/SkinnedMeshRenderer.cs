namespace Engine;

/// <summary>
/// Draws a mesh deformed by a skeleton: each vertex follows up to four of <see cref="bones"/>, weighted by the mesh's
/// bone weights, relative to the mesh's bind poses. Skinning runs on the CPU in the engine core, so the pose is the
/// same for drawing, <see cref="BakeMesh(Mesh)"/> and tests. Without bones (or bone weights) the mesh is drawn as it
/// is at the renderer's transform. Main thread only.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField]
    private Mesh? _sharedMesh;
    [SerializeField]
    private Transform?[] _bones = [];
    [SerializeField]
    private Transform? _rootBone;
    private Mesh? _skinned;
    private Matrix4x4[] _boneMatrices = [];
    private int _skinnedFrame = -1;
    private string? _lastError;

    /// <summary>The mesh skinned and drawn; null draws nothing.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _skinnedFrame = -1;
        }
    }

    /// <summary>The bone transforms, matched by index with the mesh's bind poses. Getting and setting copy the array; entries may be null.</summary>
    public Transform?[] bones
    {
        get => (Transform?[])_bones.Clone();
        set
        {
            _bones = value is null ? [] : (Transform?[])value.Clone();
            _skinnedFrame = -1;
        }
    }

    /// <summary>The bone the bounds follow; null: the renderer's own transform.</summary>
    public Transform? rootBone
    {
        get => _rootBone;
        set => _rootBone = value;
    }

    /// <summary>How many bones count per vertex (recorded; four are always used).</summary>
    public SkinQuality quality { get; set; } = SkinQuality.Auto;

    /// <summary>Whether the pose is updated while no camera sees the renderer (recorded; the pose is made when drawn or baked).</summary>
    public bool updateWhenOffscreen { get; set; }

    /// <summary>Bounds relative to the root bone; recalculated from the skinned pose when drawn.</summary>
    public Bounds localBounds { get; set; }

    public override Bounds bounds
    {
        get
        {
            if (_sharedMesh is not Mesh mesh || !mesh.IsAlive())
            {
                return new Bounds(transform.position, Vector3.zero);
            }
            if (HasSkin(mesh))
            {
                Mesh posed = CurrentPose();
                return posed.bounds;
            }
            return TransformBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }

    internal override Mesh? drawnMesh
    {
        get
        {
            if (_sharedMesh is not Mesh mesh || !mesh.IsAlive()) return null;
            return HasSkin(mesh) ? CurrentPose() : mesh;
        }
    }

    internal override Matrix4x4 drawMatrix =>
        _sharedMesh is Mesh mesh && mesh.IsAlive() && HasSkin(mesh) ? Matrix4x4.identity : transform.localToWorldMatrix;

    /// <summary>
    /// Writes the current pose into <paramref name="mesh"/> in this renderer's local space (positions, normals and
    /// tangents skinned; the other data, indices and sub-meshes copied). A bone index past the bones throws
    /// <see cref="InvalidOperationException"/> naming it, and the target is left as it was.
    /// </summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_sharedMesh is not Mesh source || !source.IsAlive())
        {
            mesh.Clear();
            return;
        }
        string? error = SkinError(source);
        if (error is not null) throw new InvalidOperationException(error);

        Matrix4x4 toLocal = transform.worldToLocalMatrix;
        // Baking again into the same target from an unchanged source only writes the new pose.
        bool fresh = ReferenceEquals(mesh, _bakeTarget) && mesh.version == _bakeTargetVersion && source.version == _bakeSourceVersion;
        if (!ReferenceEquals(mesh, source) && !fresh) mesh.CopyFrom(source);
        if (!HasSkin(source))
        {
            return;
        }
        FillBoneMatrices(source, toLocal);
        var (v, n, t) = mesh.WritableSkinBuffers(source.vertexCount, source.NormalSpan.Length > 0, source.TangentSpan.Length > 0);
        Skinning.Skin(source.VertexSpan, source.NormalSpan, source.TangentSpan, source.BoneWeightSpan, _boneMatrices, Matrix4x4.identity, v, n, t);
        mesh.SetBoundsQuietly(Mesh.BoundsOf(v));
        _bakeTarget = mesh;
        _bakeTargetVersion = mesh.version;
        _bakeSourceVersion = source.version;
    }

    private Mesh? _bakeTarget;
    private int _bakeTargetVersion = -1;
    private int _bakeSourceVersion = -1;

    /// <summary>The pose of this frame in world space (made once per frame, into a mesh this renderer owns).</summary>
    private Mesh CurrentPose()
    {
        Mesh source = _sharedMesh!;
        int frame = Time.frameCount;
        if (_skinned is not null && _skinnedFrame == frame && _skinned.version == _skinnedVersion) return _skinned;

        _skinned ??= new Mesh { name = source.name + " (Skinned)", hideFlags = HideFlags.DontSave };
        if (_skinnedSourceVersion != source.version || _skinnedSource != source)
        {
            _skinned.CopyFrom(source);
            _skinnedSource = source;
            _skinnedSourceVersion = source.version;
        }

        string? error = SkinError(source);
        if (error is not null)
        {
            // Drawn unskinned until the data is fixed; said once per distinct fault.
            if (error != _lastError) Debug.LogError(error);
            _lastError = error;
            _skinned.CopyFrom(source);
            FillBoneMatricesIdentity(transform.localToWorldMatrix, source.BindposeSpan.Length);
        }
        else
        {
            _lastError = null;
            FillBoneMatrices(source, Matrix4x4.identity);
        }

        var (v, n, t) = _skinned.WritableSkinBuffers(source.vertexCount, source.NormalSpan.Length > 0, source.TangentSpan.Length > 0);
        Skinning.Skin(source.VertexSpan, source.NormalSpan, source.TangentSpan, source.BoneWeightSpan, _boneMatrices, transform.localToWorldMatrix, v, n, t);
        _skinned.SetBoundsQuietly(Mesh.BoundsOf(v));
        _skinnedFrame = frame;
        _skinnedVersion = _skinned.version;
        return _skinned;
    }

    private Mesh? _skinnedSource;
    private int _skinnedSourceVersion = -1;
    private int _skinnedVersion = -1;

    private static bool HasSkin(Mesh mesh) => mesh.BoneWeightSpan.Length > 0 && mesh.BindposeSpan.Length > 0;

    private string? SkinError(Mesh source)
    {
        if (!HasSkin(source)) return null;
        int used = source.MaxBoneIndex();
        if (used >= _bones.Length)
        {
            return $"SkinnedMeshRenderer '{name}': mesh '{source.name}' uses bone {used}, but the renderer has {_bones.Length} bones.";
        }
        if (used >= source.BindposeSpan.Length)
        {
            return $"SkinnedMeshRenderer '{name}': mesh '{source.name}' uses bone {used}, but has {source.BindposeSpan.Length} bind poses.";
        }
        return null;
    }

    // Per bone: mesh space -> bone space (bind pose) -> world (bone) -> target space.
    private void FillBoneMatrices(Mesh source, Matrix4x4 target)
    {
        ReadOnlySpan<Matrix4x4> bind = source.BindposeSpan;
        if (_boneMatrices.Length != bind.Length) _boneMatrices = new Matrix4x4[bind.Length];
        Matrix4x4 fallback = target * transform.localToWorldMatrix;
        for (int i = 0; i < bind.Length; i++)
        {
            Transform? bone = i < _bones.Length ? _bones[i] : null;
            // A missing bone leaves its vertices where the renderer puts the unskinned mesh.
            _boneMatrices[i] = bone is not null && bone.IsAlive() ? target * bone.localToWorldMatrix * bind[i] : fallback;
        }
    }

    private void FillBoneMatricesIdentity(Matrix4x4 placement, int count)
    {
        if (_boneMatrices.Length != count) _boneMatrices = new Matrix4x4[count];
        Array.Fill(_boneMatrices, placement);
    }

    protected internal override void OnObjectDestroyed()
    {
        if (_skinned is not null && _skinned.IsAlive()) DestroyImmediate(_skinned);
        _skinned = null;
        base.OnObjectDestroyed();
    }
}

/// <summary>How many bones a skinned vertex may follow (recorded).</summary>
public enum SkinQuality
{
    Auto = 0,
    Bone1 = 1,
    Bone2 = 2,
    Bone4 = 4,
}
