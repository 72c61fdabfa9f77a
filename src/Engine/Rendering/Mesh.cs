using System.Globalization;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Geometry: per-vertex data (positions, normals, tangents, four texture-coordinate sets, colours, bone weights),
/// bind poses, and one or more sub-meshes of indices, each with its topology. Array properties hand out and take
/// copies. Per-vertex arrays other than <see cref="vertices"/> are either empty or exactly <see cref="vertexCount"/>
/// long; indices must name existing vertices. A bad assignment throws <see cref="ArgumentException"/> with the reason
/// and leaves the mesh unchanged. Main thread only.
/// </summary>
public sealed partial class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Vector2[] _uv3 = [];
    private Vector2[] _uv4 = [];
    private Color32[] _colors = [];
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindposes = [];
    private readonly List<SubMesh> _subMeshes = [new SubMesh()];
    private Bounds _bounds;
    private IndexFormat _indexFormat;

    public Mesh()
    {
        name = string.Empty;
    }

    /// <summary>Grows with every change of the geometry, so a backend can tell when to upload it again.</summary>
    public int version { get; private set; }

    /// <summary>The backend's resource for this mesh (owned and set by the backend), or null.</summary>
    public object? nativeMesh { get; set; }

    /// <summary>Whether the backend keeps the mesh ready for frequent changes (recorded only).</summary>
    public bool isDynamic { get; private set; }

    /// <summary>Always true: the data stays readable after upload.</summary>
    public bool isReadable => true;

    public int vertexCount => _vertices.Length;

    /// <summary>16-bit or 32-bit indices. Setting 16-bit on a mesh with more than 65,535 vertices throws.</summary>
    public IndexFormat indexFormat
    {
        get => _indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && _vertices.Length > ushort.MaxValue)
            {
                throw new ArgumentException($"Mesh '{name}': {_vertices.Length} vertices do not fit 16-bit indices.", nameof(value));
            }
            _indexFormat = value;
            Changed();
        }
    }

    /// <summary>
    /// Vertex positions. A different count resizes the other per-vertex arrays (new entries zero) and recalculates
    /// the bounds; fewer vertices than the indices use is refused.
    /// </summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value);
    }

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set
        {
            bool sameCount = (value?.Length ?? 0) == _normals.Length && _normals.Length > 0;
            _normals = CheckedCopy(value, nameof(normals), positionsOnly: sameCount);
        }
    }

    public Vector4[] tangents
    {
        get => (Vector4[])_tangents.Clone();
        set => _tangents = CheckedCopy(value, nameof(tangents));
    }

    /// <summary>The first texture coordinates. Setting the same count as before copies into the mesh's storage.</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set => _uv = CheckedCopyInto(_uv, value, nameof(uv));
    }

    public Vector2[] uv2
    {
        get => (Vector2[])_uv2.Clone();
        set => _uv2 = CheckedCopy(value, nameof(uv2));
    }

    public Vector2[] uv3
    {
        get => (Vector2[])_uv3.Clone();
        set => _uv3 = CheckedCopy(value, nameof(uv3));
    }

    public Vector2[] uv4
    {
        get => (Vector2[])_uv4.Clone();
        set => _uv4 = CheckedCopy(value, nameof(uv4));
    }

    /// <summary>Vertex colours as floats (stored as 8-bit channels, as in <see cref="colors32"/>).</summary>
    public Color[] colors
    {
        get
        {
            var result = new Color[_colors.Length];
            for (int i = 0; i < result.Length; i++) result[i] = _colors[i];
            return result;
        }
        set
        {
            CheckLength(value?.Length ?? 0, nameof(colors));
            var stored = new Color32[value?.Length ?? 0];
            for (int i = 0; i < stored.Length; i++) stored[i] = value![i];
            _colors = stored;
            Changed();
        }
    }

    public Color32[] colors32
    {
        get => (Color32[])_colors.Clone();
        set => _colors = CheckedCopy(value, nameof(colors32));
    }

    /// <summary>
    /// Four bone slots per vertex. Indices below -1 are refused, and so are indices at or past the bind poses when
    /// the mesh has bind poses.
    /// </summary>
    public BoneWeight[] boneWeights
    {
        get => (BoneWeight[])_boneWeights.Clone();
        set
        {
            value ??= [];
            CheckLength(value.Length, nameof(boneWeights));
            for (int i = 0; i < value.Length; i++)
            {
                if (value[i].MinIndex() < -1)
                {
                    throw new ArgumentException($"Mesh '{name}': bone weight {i} has the negative bone index {value[i].MinIndex()}.", nameof(value));
                }
                if (_bindposes.Length > 0 && value[i].MaxUsedIndex() >= _bindposes.Length)
                {
                    throw new ArgumentException($"Mesh '{name}': bone weight {i} uses bone {value[i].MaxUsedIndex()}, but the mesh has {_bindposes.Length} bind poses.", nameof(value));
                }
            }
            _boneWeights = (BoneWeight[])value.Clone();
            Changed();
        }
    }

    /// <summary>Per bone, the inverse of its world matrix in the pose the mesh was modelled in (mesh space to bone space).</summary>
    public Matrix4x4[] bindposes
    {
        get => (Matrix4x4[])_bindposes.Clone();
        set
        {
            value ??= [];
            if (value.Length > 0)
            {
                int used = MaxBoneIndex();
                if (used >= value.Length)
                {
                    throw new ArgumentException($"Mesh '{name}': the bone weights use bone {used}, but only {value.Length} bind poses were given.", nameof(value));
                }
            }
            _bindposes = (Matrix4x4[])value.Clone();
            Changed();
        }
    }

    /// <summary>The local bounds. Recalculated whenever the vertices are set; setting keeps the given box until then.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            Changed();
        }
    }

    /// <summary>The number of sub-meshes (at least 1). Growing adds empty triangle sub-meshes; shrinking drops the last ones.</summary>
    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            int count = Math.Max(1, value);
            while (_subMeshes.Count < count) _subMeshes.Add(new SubMesh());
            if (_subMeshes.Count > count) _subMeshes.RemoveRange(count, _subMeshes.Count - count);
            Changed();
        }
    }

    /// <summary>
    /// The triangle indices of every triangle sub-mesh, one after another. Setting makes the mesh one triangle
    /// sub-mesh of the given indices (their count must be a multiple of 3).
    /// </summary>
    public int[] triangles
    {
        get
        {
            int total = 0;
            foreach (SubMesh s in _subMeshes) if (s.topology == MeshTopology.Triangles) total += s.indices.Length;
            var result = new int[total];
            int at = 0;
            foreach (SubMesh s in _subMeshes)
            {
                if (s.topology != MeshTopology.Triangles) continue;
                s.indices.CopyTo(result, at);
                at += s.indices.Length;
            }
            return result;
        }
        set
        {
            if (value is not null && _subMeshes.Count == 1 && _subMeshes[0].topology == MeshTopology.Triangles
                && _subMeshes[0].indices.Length == value.Length && value.Length % 3 == 0 && !ReferenceEquals(value, _subMeshes[0].indices))
            {
                // The same count into the one triangle list the mesh has: checked, then copied without allocating.
                CheckIndexRange(value);
                value.CopyTo(_subMeshes[0].indices, 0);
                Changed();
                return;
            }

            int[] checkedIndices = CheckIndices(value, MeshTopology.Triangles);
            _subMeshes.Clear();
            _subMeshes.Add(new SubMesh { indices = checkedIndices });
            Changed();
        }
    }

    /// <summary>Sets the vertex positions (see <see cref="vertices"/>).</summary>
    public void SetVertices(Vector3[]? inVertices) => SetVertices(inVertices ?? [], inVertices?.Length ?? 0);

    /// <summary>Sets the vertex positions from a list without keeping the list.</summary>
    public void SetVertices(List<Vector3> inVertices)
    {
        ArgumentNullException.ThrowIfNull(inVertices);
        SetVertices(inVertices.ToArray(), inVertices.Count);
    }

    public void SetNormals(List<Vector3> inNormals) => normals = [.. inNormals];

    public void SetTangents(List<Vector4> inTangents) => tangents = [.. inTangents];

    public void SetColors(List<Color> inColors) => colors = [.. inColors];

    public void SetColors(List<Color32> inColors) => colors32 = [.. inColors];

    /// <summary>Sets texture-coordinate set <paramref name="channel"/> (0 = <see cref="uv"/> .. 3 = <see cref="uv4"/>).</summary>
    public void SetUVs(int channel, List<Vector2> uvs)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        Vector2[] array = [.. uvs];
        switch (channel)
        {
            case 0: uv = array; break;
            case 1: uv2 = array; break;
            case 2: uv3 = array; break;
            case 3: uv4 = array; break;
            default: throw new ArgumentOutOfRangeException(nameof(channel), channel, "texture-coordinate sets are 0 to 3");
        }
    }

    /// <summary>Copies texture-coordinate set <paramref name="channel"/> into <paramref name="uvs"/> (cleared first).</summary>
    public void GetUVs(int channel, List<Vector2> uvs)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        uvs.Clear();
        uvs.AddRange(channel switch
        {
            0 => _uv,
            1 => _uv2,
            2 => _uv3,
            3 => _uv4,
            _ => throw new ArgumentOutOfRangeException(nameof(channel), channel, "texture-coordinate sets are 0 to 3"),
        });
    }

    public void GetVertices(List<Vector3> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Clear();
        target.AddRange(_vertices);
    }

    public void GetNormals(List<Vector3> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Clear();
        target.AddRange(_normals);
    }

    /// <summary>Makes sub-mesh <paramref name="submesh"/> the given triangles (growing the sub-mesh count when needed).</summary>
    public void SetTriangles(int[] inTriangles, int submesh) => SetIndices(inTriangles, MeshTopology.Triangles, submesh);

    public void SetTriangles(List<int> inTriangles, int submesh)
    {
        ArgumentNullException.ThrowIfNull(inTriangles);
        SetIndices([.. inTriangles], MeshTopology.Triangles, submesh);
    }

    /// <summary>The indices of sub-mesh <paramref name="submesh"/> when it is made of triangles, else an empty array.</summary>
    public int[] GetTriangles(int submesh)
    {
        SubMesh s = SubMeshAt(submesh);
        return s.topology == MeshTopology.Triangles ? (int[])s.indices.Clone() : [];
    }

    /// <summary>
    /// Sets the indices and topology of sub-mesh <paramref name="submesh"/>, growing the sub-mesh count when it is past
    /// the end. The index count must suit the topology and every index must name a vertex.
    /// </summary>
    public void SetIndices(int[] indices, MeshTopology topology, int submesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        int[] checkedIndices = CheckIndices(indices, topology);
        while (_subMeshes.Count <= submesh) _subMeshes.Add(new SubMesh());
        _subMeshes[submesh] = new SubMesh { indices = checkedIndices, topology = topology };
        Changed();
    }

    /// <summary>A copy of the indices of sub-mesh <paramref name="submesh"/>, whatever their topology.</summary>
    public int[] GetIndices(int submesh) => (int[])SubMeshAt(submesh).indices.Clone();

    public MeshTopology GetTopology(int submesh) => SubMeshAt(submesh).topology;

    /// <summary>The number of indices of sub-mesh <paramref name="submesh"/>.</summary>
    public uint GetIndexCount(int submesh) => (uint)SubMeshAt(submesh).indices.Length;

    /// <summary>Sets <see cref="bounds"/> to the box around the vertices (an empty box at the origin without vertices).</summary>
    public void RecalculateBounds()
    {
        _bounds = BoundsOf(_vertices);
        Changed();
    }

    /// <summary>Sets each normal to the normalised sum of the face normals of the triangles that use the vertex.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[_vertices.Length];
        foreach (SubMesh s in _subMeshes)
        {
            if (s.topology is not (MeshTopology.Triangles or MeshTopology.Quads)) continue;
            int[] idx = s.topology == MeshTopology.Triangles ? s.indices : QuadsAsTriangles(s.indices);
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                Vector3 a = _vertices[idx[t]], b = _vertices[idx[t + 1]], c = _vertices[idx[t + 2]];
                Vector3 n = Vector3.Cross(b - a, c - a);
                result[idx[t]] += n;
                result[idx[t + 1]] += n;
                result[idx[t + 2]] += n;
            }
        }
        for (int i = 0; i < result.Length; i++) result[i] = result[i].normalized;
        _normals = result;
        Changed();
    }

    /// <summary>Tells the backend the mesh changes often (recorded).</summary>
    public void MarkDynamic()
    {
        isDynamic = true;
    }

    /// <summary>Asks the backend to upload the mesh before it is next drawn (it always does when the mesh changed).</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        Changed();
    }

    /// <summary>
    /// Removes every vertex, index, bone weight and bind pose; one empty sub-mesh remains. With
    /// <paramref name="keepVertexLayout"/> the index format stays.
    /// </summary>
    public void Clear(bool keepVertexLayout = true)
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _uv = [];
        _uv2 = [];
        _uv3 = [];
        _uv4 = [];
        _colors = [];
        _boneWeights = [];
        _bindposes = [];
        _subMeshes.Clear();
        _subMeshes.Add(new SubMesh());
        _bounds = default;
        if (!keepVertexLayout) _indexFormat = IndexFormat.UInt16;
        Changed();
    }

    protected internal override EngineObject CloneObject()
    {
        var copy = new Mesh { name = name, hideFlags = hideFlags };
        copy.CopyFrom(this);
        return copy;
    }

    protected internal override void OnObjectDestroyed()
    {
        (nativeMesh as IDisposable)?.Dispose();
        nativeMesh = null;
        base.OnObjectDestroyed();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{name} (Mesh, {vertexCount} vertices, {subMeshCount} sub-meshes)");

    // Read-only views for the drawing and skinning code, without copies.
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => _normals;
    internal ReadOnlySpan<Vector4> TangentSpan => _tangents;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<Vector2> Uv2Span => _uv2;
    internal ReadOnlySpan<Color32> ColorSpan => _colors;
    internal ReadOnlySpan<BoneWeight> BoneWeightSpan => _boneWeights;
    internal ReadOnlySpan<Matrix4x4> BindposeSpan => _bindposes;

    internal ReadOnlySpan<int> IndexSpan(int submesh) => SubMeshAt(submesh).indices;

    /// <summary>The largest bone index any vertex uses with a weight, or -1.</summary>
    internal int MaxBoneIndex()
    {
        int max = -1;
        foreach (BoneWeight w in _boneWeights) max = Math.Max(max, w.MaxUsedIndex());
        return max;
    }

    /// <summary>Takes every array of <paramref name="source"/>; used by copies and by skinning into a bake target.</summary>
    internal void CopyFrom(Mesh source)
    {
        _vertices = (Vector3[])source._vertices.Clone();
        _normals = (Vector3[])source._normals.Clone();
        _tangents = (Vector4[])source._tangents.Clone();
        _uv = (Vector2[])source._uv.Clone();
        _uv2 = (Vector2[])source._uv2.Clone();
        _uv3 = (Vector2[])source._uv3.Clone();
        _uv4 = (Vector2[])source._uv4.Clone();
        _colors = (Color32[])source._colors.Clone();
        _boneWeights = (BoneWeight[])source._boneWeights.Clone();
        _bindposes = (Matrix4x4[])source._bindposes.Clone();
        _subMeshes.Clear();
        foreach (SubMesh s in source._subMeshes) _subMeshes.Add(new SubMesh { indices = (int[])s.indices.Clone(), topology = s.topology });
        _bounds = source._bounds;
        _indexFormat = source._indexFormat;
        Changed();
    }

    /// <summary>Writable buffers of a bake target, resized to <paramref name="count"/> vertices when needed.</summary>
    internal (Vector3[] vertices, Vector3[] normals, Vector4[] tangents) WritableSkinBuffers(int count, bool normals, bool tangents)
    {
        if (_vertices.Length != count) _vertices = new Vector3[count];
        if (normals && _normals.Length != count) _normals = new Vector3[count];
        if (!normals) _normals = [];
        if (tangents && _tangents.Length != count) _tangents = new Vector4[count];
        if (!tangents) _tangents = [];
        Changed(positionsOnly: true);
        return (_vertices, _normals, _tangents);
    }

    internal void SetBoundsQuietly(Bounds b) => _bounds = b;

    internal static Bounds BoundsOf(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    private void SetVertices(Vector3[] source, int count)
    {
        int used = MaxIndex();
        if (used >= count)
        {
            throw new ArgumentException($"Mesh '{name}': {count} vertices are fewer than the indices use (index {used}); set the indices first or Clear() the mesh.", "value");
        }
        if (_indexFormat == IndexFormat.UInt16 && count > ushort.MaxValue)
        {
            throw new ArgumentException($"Mesh '{name}': {count} vertices need 32-bit indices; set indexFormat to UInt32 first.", "value");
        }

        bool sameCount = count == _vertices.Length;
        // The same count copies into the storage the mesh has, so a mesh rewritten every frame allocates nothing.
        Vector3[] copy = sameCount ? _vertices : new Vector3[count];
        Array.Copy(source, copy, count);
        if (!sameCount)
        {
            Resize(ref _normals, count);
            Resize(ref _tangents, count);
            Resize(ref _uv, count);
            Resize(ref _uv2, count);
            Resize(ref _uv3, count);
            Resize(ref _uv4, count);
            Resize(ref _colors, count);
            Resize(ref _boneWeights, count);
        }
        _vertices = copy;
        _bounds = BoundsOf(copy);
        Changed(positionsOnly: sameCount);
    }

    private static void Resize<T>(ref T[] array, int count)
    {
        if (array.Length > 0) Array.Resize(ref array, count);
    }

    private T[] CheckedCopyInto<T>(T[] current, T[]? value, string property)
    {
        if (value is not null && value.Length > 0 && value.Length == current.Length && !ReferenceEquals(value, current))
        {
            CheckLength(value.Length, property);
            value.CopyTo(current, 0);
            Changed(positionsOnly: false);
            return current;
        }

        return CheckedCopy(value, property);
    }

    private T[] CheckedCopy<T>(T[]? value, string property, bool positionsOnly = false)
    {
        CheckLength(value?.Length ?? 0, property);
        Changed(positionsOnly);
        return value is null ? [] : (T[])value.Clone();
    }

    private void CheckLength(int length, string property)
    {
        if (length != 0 && length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {property} has {length} entries, but the mesh has {_vertices.Length} vertices.", "value");
        }
    }

    private void CheckIndexRange(int[] indices)
    {
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)_vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} is {indices[i]}, out of range for {_vertices.Length} vertices.", nameof(indices));
            }
        }
    }

    private int[] CheckIndices(int[]? indices, MeshTopology topology)
    {
        indices ??= [];
        int per = topology switch
        {
            MeshTopology.Triangles => 3,
            MeshTopology.Quads => 4,
            MeshTopology.Lines => 2,
            MeshTopology.LineStrip or MeshTopology.Points => 1,
            _ => throw new ArgumentOutOfRangeException(nameof(topology), topology, "unknown topology"),
        };
        if (indices.Length % per != 0)
        {
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices are not a whole number of {topology.ToString().ToLowerInvariant()} ({per} each).", nameof(indices));
        }
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)_vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} is {indices[i]}, out of range for {_vertices.Length} vertices.", nameof(indices));
            }
        }
        return (int[])indices.Clone();
    }

    private int MaxIndex()
    {
        int max = -1;
        foreach (SubMesh s in _subMeshes)
        {
            foreach (int i in s.indices) if (i > max) max = i;
        }
        return max;
    }

    private SubMesh SubMeshAt(int submesh)
    {
        if ((uint)submesh >= (uint)_subMeshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"Mesh '{name}' has {_subMeshes.Count} sub-meshes.");
        }
        return _subMeshes[submesh];
    }

    internal static int[] QuadsAsTriangles(int[] quads)
    {
        var tris = new int[quads.Length / 4 * 6];
        for (int q = 0, t = 0; q + 3 < quads.Length; q += 4, t += 6)
        {
            tris[t] = quads[q];
            tris[t + 1] = quads[q + 1];
            tris[t + 2] = quads[q + 2];
            tris[t + 3] = quads[q];
            tris[t + 4] = quads[q + 2];
            tris[t + 5] = quads[q + 3];
        }
        return tris;
    }

    private void Changed() => Changed(positionsOnly: false);

    // Positions and normals alone (a new pose) can be copied into the backend's buffers in place; anything else
    // makes it upload the mesh again.
    private void Changed(bool positionsOnly)
    {
        version++;
        if (!positionsOnly) structureVersion++;
    }

    /// <summary>Grows with every change other than new positions or normals of the same count.</summary>
    internal int structureVersion { get; private set; }

    private sealed class SubMesh
    {
        public int[] indices = [];
        public MeshTopology topology = MeshTopology.Triangles;
    }
}
