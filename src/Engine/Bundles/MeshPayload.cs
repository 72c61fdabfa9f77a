/*
 * Converts a mesh between plain arrays and a compact little-endian byte layout: a 32-byte header,
 * the name, the vertex streams, bone data, bind poses, then the sub-meshes. Write runs Check on
 * the arrays and then emits them in that fixed order; Read walks the same order with a SpanReader,
 * testing sizes before it allocates. The streams carry no lengths of their own, only flag bits and
 * the header's counts, so Write, Read and the size sum in Read have to change together. Both
 * directions share CheckIndices for the index rules, while Read repeats the other rules of Check
 * inline.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>How the indices of one sub-mesh of a mesh payload are read.</summary>
public enum MeshPayloadTopology : byte
{
    /// <summary>Three indices per triangle.</summary>
    Triangles = 0,

    /// <summary>Two indices per line segment.</summary>
    Lines = 1,
}

/// <summary>One sub-mesh of a mesh payload: its topology and its indices into the vertex arrays.</summary>
public sealed record MeshPayloadSubMesh(MeshPayloadTopology Topology, int[] Indices);

/// <summary>
/// The content of a mesh entry of a bundle (docs/bundle-format.md, "Mesh payload"): vertex streams, sub-meshes,
/// bone weights and bind poses as plain arrays. <see cref="Write"/> makes the bytes the bundle tool stores;
/// <see cref="Read"/> checks every length against its limit before allocating and every index against its
/// array, so a damaged or hostile payload gives an error and never an oversized allocation or a bad index.
/// Optional streams are empty arrays or hold exactly one item per vertex.
/// </summary>
public sealed class MeshPayload
{
    /// <summary>The payload layout version this engine reads and writes.</summary>
    public const uint Version = 1;

    /// <summary>Most vertices one mesh may hold.</summary>
    public const int MaxVertices = 1 << 22;

    /// <summary>Most indices of all sub-meshes together.</summary>
    public const int MaxIndices = 1 << 24;

    /// <summary>Most sub-meshes of one mesh.</summary>
    public const int MaxSubMeshes = 256;

    /// <summary>Most bind poses (bones) of one mesh.</summary>
    public const int MaxBones = 1024;

    /// <summary>Longest mesh name in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 1024;

    /// <summary>Size of the fixed header.</summary>
    public const int HeaderSize = 32;

    /// <summary>Bone influences stored per vertex.</summary>
    public const int InfluencesPerVertex = 4;

    /// <summary>
    /// One bit per optional stream, except that FlagBones stands for both bone indices and bone
    /// weights. Positions have no bit because they are always stored.
    /// </summary>
    private const int FlagNormals = 1, FlagTangents = 2, FlagUv0 = 4, FlagUv1 = 8, FlagColors = 16, FlagBones = 32;
    /// <summary>
    /// The sum of the six flags above (1 + 2 + 4 + 8 + 16 + 32). A new flag has to be added here
    /// too, or Read rejects payloads that carry it.
    /// </summary>
    private const int KnownFlags = 63;

    /// <summary>The first 8 bytes of every mesh payload.</summary>
    public static ReadOnlySpan<byte> Magic => "QMESH\0\0\u001a"u8;

    /// <summary>
    /// Limited by its UTF-8 size, not its character count; an empty name is allowed.
    /// </summary>
    public string Name { get; init; } = string.Empty;

    /// <summary>
    /// Its length is the vertex count that the other streams and the sub-mesh indices are checked
    /// against.
    /// </summary>
    public Vector3[] Positions { get; init; } = [];

    public Vector3[] Normals { get; init; } = [];

    /// <summary>Tangents with the bitangent sign in w.</summary>
    public Vector4[] Tangents { get; init; } = [];

    public Vector2[] Uv0 { get; init; } = [];

    public Vector2[] Uv1 { get; init; } = [];

    public Color[] Colors { get; init; } = [];

    /// <summary>Four bone indices per vertex (vertex i uses items 4i..4i+3), each below the bind pose count.</summary>
    public int[] BoneIndices { get; init; } = [];

    /// <summary>Four weights per vertex, matching <see cref="BoneIndices"/>.</summary>
    public float[] BoneWeights { get; init; } = [];

    /// <summary>The inverse bind matrix of each bone, in the order of the renderer's bone list.</summary>
    public Matrix4x4[] BindPoses { get; init; } = [];

    /// <summary>
    /// Stored and read back in array order. A mesh without sub-meshes passes Check.
    /// </summary>
    public MeshPayloadSubMesh[] SubMeshes { get; init; } = [];

    public int VertexCount => Positions.Length;

    /// <summary>
    /// The payload bytes. Throws <see cref="ArgumentException"/> when the arrays break the rules that
    /// <see cref="Read"/> checks, so the tool never stores what the engine would refuse.
    /// </summary>
    public byte[] Write()
    {
        // The arrays can be altered after construction, so they are checked on each call. The
        // narrowing casts below rely on it: a bone index that passed is at most 1023 and fits a
        // ushort.
        string? problem = Check();
        if (problem is not null)
        {
            throw new ArgumentException($"mesh '{Name}': {problem}");
        }

        byte[] name = Encoding.UTF8.GetBytes(Name);
        // A stream counts as present when its array is not empty, so a mesh with no vertices gets
        // no flags at all.
        int flags = (Normals.Length > 0 ? FlagNormals : 0) | (Tangents.Length > 0 ? FlagTangents : 0) | (Uv0.Length > 0 ? FlagUv0 : 0)
            | (Uv1.Length > 0 ? FlagUv1 : 0) | (Colors.Length > 0 ? FlagColors : 0) | (BoneIndices.Length > 0 ? FlagBones : 0);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // BinaryWriter writes the span raw, without a length prefix. With six 4-byte fields after
        // it, the header comes to 8 + 24 = 32 bytes, which is HeaderSize.
        w.Write(Magic);
        w.Write(Version);
        w.Write((uint)flags);
        w.Write((uint)VertexCount);
        w.Write((uint)SubMeshes.Length);
        w.Write((uint)BindPoses.Length);
        w.Write((uint)name.Length);
        // Raw bytes again; Read finds the end of the name from the length in the header, not from
        // a terminator.
        w.Write(name);
        foreach (Vector3 v in Positions)
        {
            w.Write(v.x); w.Write(v.y); w.Write(v.z);
        }

        foreach (Vector3 v in Normals)
        {
            w.Write(v.x); w.Write(v.y); w.Write(v.z);
        }

        foreach (Vector4 v in Tangents)
        {
            w.Write(v.x); w.Write(v.y); w.Write(v.z); w.Write(v.w);
        }

        foreach (Vector2 v in Uv0)
        {
            w.Write(v.x); w.Write(v.y);
        }

        foreach (Vector2 v in Uv1)
        {
            w.Write(v.x); w.Write(v.y);
        }

        foreach (Color c in Colors)
        {
            w.Write(c.r); w.Write(c.g); w.Write(c.b); w.Write(c.a);
        }

        // All indices come first and all weights after them; the two are not interleaved per
        // vertex.
        foreach (int i in BoneIndices)
        {
            w.Write((ushort)i);
        }

        foreach (float f in BoneWeights)
        {
            w.Write(f);
        }

        foreach (Matrix4x4 m in BindPoses)
        {
            for (int i = 0; i < 16; i++)
            {
                w.Write(m[i]);
            }
        }

        foreach (MeshPayloadSubMesh s in SubMeshes)
        {
            w.Write((byte)s.Topology);
            // Three zero bytes pad the topology to four, giving each sub-mesh an 8-byte header
            // together with its index count. Read skips them unseen.
            w.Write((byte)0); w.Write((byte)0); w.Write((byte)0);
            w.Write((uint)s.Indices.Length);
            foreach (int i in s.Indices)
            {
                w.Write((uint)i);
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>Null when the arrays are sound, else what is wrong with them.</summary>
    public string? Check()
    {
        int n = Positions.Length;
        if (n > MaxVertices)
        {
            return $"{n} vertices (at most {MaxVertices})";
        }

        if (Encoding.UTF8.GetByteCount(Name) > MaxNameBytes)
        {
            return "name too long";
        }

        // Each pair reads "present, but not one item per vertex"; && binds tighter than ||. An
        // empty stream passes whatever the vertex count is.
        if (Normals.Length is not 0 && Normals.Length != n || Tangents.Length is not 0 && Tangents.Length != n
            || Uv0.Length is not 0 && Uv0.Length != n || Uv1.Length is not 0 && Uv1.Length != n || Colors.Length is not 0 && Colors.Length != n)
        {
            return "a vertex stream's length differs from the vertex count";
        }

        if (BindPoses.Length > MaxBones)
        {
            return $"{BindPoses.Length} bones (at most {MaxBones})";
        }

        // The product can not overflow, because the vertex limit was tested first: 4,194,304 * 4 =
        // 16,777,216. A mesh of 10 vertices needs either 40 indices and 40 weights or none of
        // both.
        if (BoneIndices.Length != BoneWeights.Length || BoneIndices.Length is not 0 && BoneIndices.Length != n * InfluencesPerVertex)
        {
            return "bone weights need four indices and four weights per vertex";
        }

        if (BoneIndices.Length > 0 && BindPoses.Length == 0)
        {
            return "bone weights without bind poses";
        }

        foreach (int b in BoneIndices)
        {
            // The cast turns a negative index into a very large number, so one comparison covers
            // both ends of the range.
            if ((uint)b >= (uint)BindPoses.Length)
            {
                return $"bone index {b} out of range (the mesh has {BindPoses.Length} bones)";
            }
        }

        if (SubMeshes.Length > MaxSubMeshes)
        {
            return $"{SubMeshes.Length} sub-meshes (at most {MaxSubMeshes})";
        }

        // The limit applies to the sum over all sub-meshes and is tested before the indices of the
        // current one are scanned. A long keeps the sum exact for any array lengths.
        long total = 0;
        foreach (MeshPayloadSubMesh s in SubMeshes)
        {
            total += s.Indices.Length;
            if (total > MaxIndices)
            {
                return $"more than {MaxIndices} indices";
            }

            string? bad = CheckIndices(s.Topology, s.Indices, n);
            if (bad is not null)
            {
                return bad;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns null when the indices are usable, else the text of the problem. An empty index array
    /// passes with a known topology; with zero vertices, any index fails.
    /// </summary>
    private static string? CheckIndices(MeshPayloadTopology topology, int[] indices, int vertexCount)
    {
        int per = topology switch
        {
            MeshPayloadTopology.Triangles => 3,
            MeshPayloadTopology.Lines => 2,
            _ => 0,
        };
        // Read casts a raw byte to the enum, so values without a name do reach this point.
        if (per == 0)
        {
            return $"unknown topology {(int)topology}";
        }

        // Seven indices as triangles leave a remainder of 1 and are refused; six make two
        // triangles.
        if (indices.Length % per != 0)
        {
            return $"{indices.Length} indices do not make whole {topology.ToString().ToLowerInvariant()}";
        }

        foreach (int i in indices)
        {
            // As unsigned, -1 becomes 4,294,967,295 and fails the same comparison as an index that
            // is too high.
            if ((uint)i >= (uint)vertexCount)
            {
                return $"index {i} out of range (the mesh has {vertexCount} vertices)";
            }
        }

        return null;
    }

    /// <summary>Reads a payload; null with <paramref name="error"/> set when it is damaged or breaks a limit.</summary>
    public static MeshPayload? Read(ReadOnlySpan<byte> data, out string? error)
    {
        var r = new SpanReader(data);
        // The length is tested first, so the slice is only taken when there are enough bytes, and
        // the header reads below stay inside the data.
        if (data.Length < HeaderSize || !data[..8].SequenceEqual(Magic))
        {
            // Twenty bytes that start with the magic give "truncated header"; five bytes, or a
            // different start, give "not a mesh payload".
            error = data.Length >= 8 && data[..8].SequenceEqual(Magic) ? "truncated header" : "not a mesh payload";
            return null;
        }

        r.Skip(8);
        uint version = r.U32();
        uint flags = r.U32();
        uint vertexCount = r.U32();
        uint subMeshCount = r.U32();
        uint boneCount = r.U32();
        uint nameLength = r.U32();
        // Tested before the flags and counts are judged, so a payload of another version is
        // reported as such and not as a bad flag or count.
        if (version != Version)
        {
            error = $"mesh payload version {version} (this engine reads {Version})";
            return null;
        }

        if ((flags & ~KnownFlags) != 0)
        {
            error = $"unknown flags 0x{flags:x}";
            return null;
        }

        // These limits come before any arithmetic or allocation: they make the int casts below
        // lossless and bound the array sizes.
        if (vertexCount > MaxVertices || subMeshCount > MaxSubMeshes || boneCount > MaxBones || nameLength > MaxNameBytes)
        {
            error = "a count is beyond its limit";
            return null;
        }

        int n = (int)vertexCount;
        // Bytes per vertex: 12 for the position plus each stream that is present. A bone influence
        // takes 6, a 2-byte index and a 4-byte weight, so 24 for four. With all streams the sum is
        // 96.
        long perVertex = 12 + ((flags & FlagNormals) != 0 ? 12 : 0) + ((flags & FlagTangents) != 0 ? 16 : 0)
            + ((flags & FlagUv0) != 0 ? 8 : 0) + ((flags & FlagUv1) != 0 ? 8 : 0) + ((flags & FlagColors) != 0 ? 16 : 0)
            + ((flags & FlagBones) != 0 ? InfluencesPerVertex * 6 : 0);
        // Everything but the indices. A 4-byte name, 100 vertices with normals and one UV set (32
        // bytes each), 2 bones and 1 sub-mesh need 4 + 3200 + 128 + 8 = 3340 bytes. One test here
        // lets the reads up to the bind poses go without their own.
        long fixedPart = nameLength + perVertex * n + 64L * boneCount + 8L * subMeshCount;
        if (fixedPart > r.Remaining)
        {
            error = "truncated (the vertex data is shorter than its counts)";
            return null;
        }

        // Refused even with zero vertices, where the loop over the bone indices would have nothing
        // to object to.
        if ((flags & FlagBones) != 0 && boneCount == 0)
        {
            error = "bone weights without bind poses";
            return null;
        }

        if (!r.TryUtf8((int)nameLength, out string name))
        {
            error = "the name is not UTF-8";
            return null;
        }

        // From here on the order of the reads is the layout; swapping two of them would misread
        // both streams without an error from the size test.
        Vector3[] positions = r.Vector3s(n);
        Vector3[] normals = (flags & FlagNormals) != 0 ? r.Vector3s(n) : [];
        Vector4[] tangents = (flags & FlagTangents) != 0 ? r.Vector4s(n) : [];
        Vector2[] uv0 = (flags & FlagUv0) != 0 ? r.Vector2s(n) : [];
        Vector2[] uv1 = (flags & FlagUv1) != 0 ? r.Vector2s(n) : [];
        Color[] colors = [];
        if ((flags & FlagColors) != 0)
        {
            colors = new Color[n];
            for (int i = 0; i < n; i++)
            {
                // C# evaluates arguments from left to right, so the four reads take r, g, b and a
                // in the order Write stored them.
                colors[i] = new Color(r.F32(), r.F32(), r.F32(), r.F32());
            }
        }

        int[] boneIndices = [];
        float[] boneWeights = [];
        if ((flags & FlagBones) != 0)
        {
            boneIndices = new int[n * InfluencesPerVertex];
            for (int i = 0; i < boneIndices.Length; i++)
            {
                boneIndices[i] = r.U16();
                // The value was read as 16 bits without sign, so only the upper bound needs a
                // test. Dividing the item number by four gives the vertex for the message: item 9
                // belongs to vertex 2.
                if (boneIndices[i] >= boneCount)
                {
                    error = $"bone index {boneIndices[i]} of vertex {i / InfluencesPerVertex} out of range (the mesh has {boneCount} bones)";
                    return null;
                }
            }

            boneWeights = new float[n * InfluencesPerVertex];
            for (int i = 0; i < boneWeights.Length; i++)
            {
                boneWeights[i] = r.F32();
            }
        }

        var bindPoses = new Matrix4x4[boneCount];
        for (int b = 0; b < bindPoses.Length; b++)
        {
            for (int i = 0; i < 16; i++)
            {
                // Sets the item in place in the array element, using the same 0 to 15 order as
                // Write.
                bindPoses[b][i] = r.F32();
            }
        }

        var subMeshes = new MeshPayloadSubMesh[subMeshCount];
        long totalIndices = 0;
        for (int s = 0; s < subMeshes.Length; s++)
        {
            // The size test above counted this 8-byte header, but the indices of earlier
            // sub-meshes may have used up those bytes, so it is tested again for each one.
            if (r.Remaining < 8)
            {
                error = $"truncated in sub-mesh {s}";
                return null;
            }

            var topology = (MeshPayloadTopology)r.U8();
            r.Skip(3);
            uint count = r.U32();
            // Added up as a long before anything is allocated, so a huge declared count is caught
            // here and can not wrap the sum.
            totalIndices += count;
            if (totalIndices > MaxIndices)
            {
                error = $"more than {MaxIndices} indices";
                return null;
            }

            // The multiplication is done in long. A count of 3,000 needs 12,000 bytes still
            // unread, or the array is not allocated.
            if (count * 4L > r.Remaining)
            {
                error = $"truncated in sub-mesh {s} ({count} indices declared)";
                return null;
            }

            var indices = new int[count];
            for (int i = 0; i < indices.Length; i++)
            {
                uint index = r.U32();
                // Values that do not fit an int become -1, which CheckIndices refuses as out of
                // range; its message then shows -1 and not the stored number.
                indices[i] = index > int.MaxValue ? -1 : (int)index;
            }

            string? bad = CheckIndices(topology, indices, n);
            if (bad is not null)
            {
                error = $"sub-mesh {s}: {bad}";
                return null;
            }

            subMeshes[s] = new MeshPayloadSubMesh(topology, indices);
        }

        // The payload has to end exactly with the last index, so leftover bytes count as damage.
        if (r.Remaining != 0)
        {
            error = $"{r.Remaining} bytes after the last sub-mesh";
            return null;
        }

        error = null;
        return new MeshPayload
        {
            Name = name, Positions = positions, Normals = normals, Tangents = tangents, Uv0 = uv0, Uv1 = uv1, Colors = colors,
            BoneIndices = boneIndices, BoneWeights = boneWeights, BindPoses = bindPoses, SubMeshes = subMeshes,
        };
    }

    /// <summary>Little-endian reads over a span whose length the caller has checked.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        /// <summary>
        /// The reader is a mutable struct: a copy passed by value would advance its own position
        /// and leave the caller's where it was.
        /// </summary>
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly long Remaining => _data.Length - _at;

        /// <summary>
        /// Moves without a bounds check, so the caller must know that many bytes are left, as Read
        /// does for the magic and the padding.
        /// </summary>
        public void Skip(int count) => _at += count;

        public byte U8() => _data[_at++];

        public ushort U16()
        {
            // Slicing or reading past the end throws instead of returning an error, which is why
            // Read compares sizes with Remaining beforehand.
            ushort v = BinaryPrimitives.ReadUInt16LittleEndian(_data[_at..]);
            _at += 2;
            return v;
        }

        public uint U32()
        {
            uint v = BinaryPrimitives.ReadUInt32LittleEndian(_data[_at..]);
            _at += 4;
            return v;
        }

        public float F32()
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(_data[_at..]);
            _at += 4;
            return v;
        }

        public bool TryUtf8(int length, out string text)
        {
            try
            {
                // A strict decoder, unlike Encoding.UTF8, which would replace bad bytes and let a
                // damaged name through. The position moves only when decoding succeeds.
                text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(_data.Slice(_at, length));
                _at += length;
                return true;
            }
            catch (DecoderFallbackException)
            {
                text = string.Empty;
                return false;
            }
        }

        public Vector2[] Vector2s(int n)
        {
            // Allocates the full array at once, so n must already be checked against the limit and
            // the bytes left; the same holds for the two methods below.
            var a = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                a[i] = new Vector2(F32(), F32());
            }

            return a;
        }

        public Vector3[] Vector3s(int n)
        {
            var a = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                a[i] = new Vector3(F32(), F32(), F32());
            }

            return a;
        }

        public Vector4[] Vector4s(int n)
        {
            var a = new Vector4[n];
            for (int i = 0; i < n; i++)
            {
                // Sixteen bytes per item, with w last, matching the order in which Write stores
                // tangents.
                a[i] = new Vector4(F32(), F32(), F32(), F32());
            }

            return a;
        }
    }
}
