/*
 * Turns engine meshes into native ones that are cached on the mesh and brought up to date on
 * demand. UploadMesh is the entry point: it compares two version numbers to choose between
 * returning the cache, rewriting vertex data in place through RefreshPositions, or rebuilding each
 * part through BuildSubMesh. Both paths depend on the Remap table made at build time, which ties
 * each native vertex to its engine vertex. Line and point sub-meshes, and those with fewer than
 * three triangle indices, get a part but nothing on the GPU.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Meshes on the GPU: one native mesh per sub-mesh, holding only the vertices that sub-mesh uses (so 32-bit meshes
/// still fit the native 16-bit index buffers; a sub-mesh using more than 65,535 vertices is drawn without an index
/// buffer). Positions and normals are copied again in place when only they changed (skinned poses), with colours and
/// texture coordinates too for dynamic meshes (particles, trails), else the sub-mesh is uploaded again.
/// </summary>
public sealed partial class RaylibBackend
{
    private sealed unsafe class NativeMesh : IDisposable
    {
        /// <summary>
        /// Both versions start at -1, so a new cache matches no non-negative mesh version and is
        /// built on first use.
        /// </summary>
        public int Version = -1;
        public int StructureVersion = -1;
        public SubMeshBuffers?[] Parts = [];

        public void Dispose()
        {
            foreach (SubMeshBuffers? p in Parts) p?.Dispose();
            Parts = [];
        }
    }

    private sealed unsafe class SubMeshBuffers : IDisposable
    {
        public Raylib_cs.Mesh Native;
        /// <summary>
        /// Entry i is the engine vertex that native vertex i was copied from; its length is the
        /// native vertex count.
        /// </summary>
        public int[] Remap = [];
        /// <summary>
        /// Length of the engine's index list, taken before quads are turned into triangles.
        /// </summary>
        public int IndexCount;
        public MeshTopology Topology;
        public int[] LineIndices = [];
        /// <summary>
        /// True only while Native holds buffers to release, so a second Dispose or a part that was
        /// never uploaded skips the unload.
        /// </summary>
        public bool Uploaded;

        public void Dispose()
        {
            // Unloading needs a live GL context, hence the window check.
            if (Uploaded && RL.IsWindowReady()) RL.UnloadMesh(Native);
            Uploaded = false;
            Native = default;
        }
    }

    /// <summary>
    /// Equal versions return the cache at once. Otherwise an equal structureVersion means the
    /// vertex layout still fits and only values are rewritten; a different one rebuilds all parts.
    /// </summary>
    private unsafe NativeMesh UploadMesh(Engine.Mesh mesh)
    {
        var native = mesh.nativeMesh as NativeMesh;
        if (native is not null && native.Version == mesh.version) return native;
        if (native is null)
        {
            native = new NativeMesh();
            mesh.nativeMesh = native;
        }

        if (native.StructureVersion == mesh.structureVersion)
        {
            foreach (SubMeshBuffers? p in native.Parts) if (p is not null) RefreshPositions(p, mesh);
        }
        else
        {
            // Releases the old parts before the array is replaced; their native buffers would
            // otherwise leak.
            native.Dispose();
            native.Parts = new SubMeshBuffers?[mesh.subMeshCount];
            for (int s = 0; s < mesh.subMeshCount; s++) native.Parts[s] = BuildSubMesh(mesh, s);
            native.StructureVersion = mesh.structureVersion;
        }
        // Stamped last, so an exception during the update leaves the old number and the next call
        // tries again.
        native.Version = mesh.version;
        return native;
    }

    /// <summary>
    /// Relies on the vertex count and Remap being unchanged since the build, because it writes into
    /// arrays of that fixed size.
    /// </summary>
    private static unsafe void RefreshPositions(SubMeshBuffers p, Engine.Mesh mesh)
    {
        if (!p.Uploaded) return;
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
        int count = p.Remap.Length;
        for (int i = 0; i < count; i++)
        {
            Vector3 a = v[p.Remap[i]];
            p.Native.Vertices[i * 3] = a.x;
            p.Native.Vertices[i * 3 + 1] = a.y;
            p.Native.Vertices[i * 3 + 2] = a.z;
            // Normals exist natively only if the mesh had them when built. If the mesh has since
            // dropped them, the old values stay.
            if (p.Native.Normals != null && n.Length > 0)
            {
                Vector3 b = n[p.Remap[i]];
                p.Native.Normals[i * 3] = b.x;
                p.Native.Normals[i * 3 + 1] = b.y;
                p.Native.Normals[i * 3 + 2] = b.z;
            }
        }
        // The second argument picks the buffer: 0 positions, 1 texture coordinates, 2 normals, 3
        // colours. Sizes are in bytes, so 100 vertices send 1,200 here.
        RL.UpdateMeshBuffer(p.Native, 0, p.Native.Vertices, count * 3 * sizeof(float), 0);
        if (p.Native.Normals != null) RL.UpdateMeshBuffer(p.Native, 2, p.Native.Normals, count * 3 * sizeof(float), 0);
        // For other meshes, new colours or texture coordinates reach the GPU only when
        // structureVersion changes. Tangents and second texture coordinates always need that
        // rebuild.
        if (mesh.isDynamic) RefreshColoursAndUvs(p, mesh);
    }

    // Meshes rebuilt every frame (particles, trails) also change their colours and texture coordinates in place.
    private static unsafe void RefreshColoursAndUvs(SubMeshBuffers p, Engine.Mesh mesh)
    {
        ReadOnlySpan<Color32> c = mesh.ColorSpan;
        ReadOnlySpan<Vector2> uv = mesh.UvSpan;
        int count = p.Remap.Length;
        if (p.Native.Colors != null && c.Length > 0)
        {
            for (int i = 0; i < count; i++)
            {
                Color32 a = c[p.Remap[i]];
                p.Native.Colors[i * 4] = a.r; p.Native.Colors[i * 4 + 1] = a.g; p.Native.Colors[i * 4 + 2] = a.b; p.Native.Colors[i * 4 + 3] = a.a;
            }
            RL.UpdateMeshBuffer(p.Native, 3, p.Native.Colors, count * 4, 0);
        }
        if (p.Native.TexCoords != null && uv.Length > 0)
        {
            for (int i = 0; i < count; i++)
            {
                Vector2 a = uv[p.Remap[i]];
                // Must flip v exactly as BuildSubMesh does, or the texture would turn over at the
                // first refresh.
                p.Native.TexCoords[i * 2] = a.x; p.Native.TexCoords[i * 2 + 1] = 1f - a.y;
            }
            RL.UpdateMeshBuffer(p.Native, 1, p.Native.TexCoords, count * 2 * sizeof(float), 0);
        }
    }

    private static unsafe SubMeshBuffers BuildSubMesh(Engine.Mesh mesh, int s)
    {
        var part = new SubMeshBuffers { Topology = mesh.GetTopology(s) };
        ReadOnlySpan<int> source = mesh.IndexSpan(s);
        part.IndexCount = source.Length;
        if (part.Topology is MeshTopology.Lines or MeshTopology.LineStrip or MeshTopology.Points)
        {
            // Lines are drawn through the immediate renderer from the engine mesh itself.
            part.LineIndices = source.ToArray();
            return part;
        }

        int[] triangles = part.Topology == MeshTopology.Quads ? Engine.Mesh.QuadsAsTriangles(source.ToArray()) : source.ToArray();
        // Too few indices for one triangle: the part stays not uploaded, and refreshes skip it.
        if (triangles.Length < 3) return part;

        // Compact to the vertices used, in first-use order.
        var map = new Dictionary<int, int>();
        var local = new int[triangles.Length];
        var remap = new List<int>();
        for (int i = 0; i < triangles.Length; i++)
        {
            // For example, indices 10, 12, 11, 10, 11, 13 give local 0, 1, 2, 0, 2, 3 and remap
            // 10, 12, 11, 13.
            if (!map.TryGetValue(triangles[i], out int l))
            {
                l = remap.Count;
                map[triangles[i]] = l;
                remap.Add(triangles[i]);
            }
            local[i] = l;
        }
        // At the limit of 65,535 vertices the highest local index is 65,534, which fits a ushort.
        bool indexed = remap.Count <= ushort.MaxValue;
        if (!indexed)
        {
            // Without indices, each triangle corner needs its own vertex in drawing order, so
            // shared vertices are repeated: 300,000 corners become 300,000 vertices.
            remap = [.. triangles];
            for (int i = 0; i < local.Length; i++) local[i] = i;
        }
        part.Remap = [.. remap];
        int count = part.Remap.Length;

        var m = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = local.Length / 3 };
        ReadOnlySpan<Vector3> v = mesh.VertexSpan, n = mesh.NormalSpan;
        ReadOnlySpan<Vector2> uv = mesh.UvSpan, uv2 = mesh.Uv2Span;
        ReadOnlySpan<Vector4> t = mesh.TangentSpan;
        ReadOnlySpan<Color32> c = mesh.ColorSpan;
        // Allocated with raylib's allocator because UnloadMesh frees these arrays; they stay alive
        // for in-place refreshes.
        m.Vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        for (int i = 0; i < count; i++)
        {
            Vector3 a = v[part.Remap[i]];
            m.Vertices[i * 3] = a.x; m.Vertices[i * 3 + 1] = a.y; m.Vertices[i * 3 + 2] = a.z;
        }
        // An attribute the mesh lacks keeps a null pointer, which the refresh methods test for.
        // One that is present must cover every vertex in Remap.
        if (n.Length > 0)
        {
            m.Normals = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
            for (int i = 0; i < count; i++)
            {
                Vector3 a = n[part.Remap[i]];
                m.Normals[i * 3] = a.x; m.Normals[i * 3 + 1] = a.y; m.Normals[i * 3 + 2] = a.z;
            }
        }
        if (uv.Length > 0)
        {
            m.TexCoords = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float)));
            for (int i = 0; i < count; i++)
            {
                Vector2 a = uv[part.Remap[i]];
                // Texture rows are uploaded top first, so the engine's v = 1 (top) is the native 0.
                m.TexCoords[i * 2] = a.x; m.TexCoords[i * 2 + 1] = 1f - a.y;
            }
        }
        if (uv2.Length > 0)
        {
            m.TexCoords2 = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float)));
            for (int i = 0; i < count; i++)
            {
                Vector2 a = uv2[part.Remap[i]];
                m.TexCoords2[i * 2] = a.x; m.TexCoords2[i * 2 + 1] = 1f - a.y;
            }
        }
        if (t.Length > 0)
        {
            m.Tangents = (float*)RL.MemAlloc((uint)(count * 4 * sizeof(float)));
            for (int i = 0; i < count; i++)
            {
                Vector4 a = t[part.Remap[i]];
                m.Tangents[i * 4] = a.x; m.Tangents[i * 4 + 1] = a.y; m.Tangents[i * 4 + 2] = a.z; m.Tangents[i * 4 + 3] = a.w;
            }
        }
        if (c.Length > 0)
        {
            m.Colors = (byte*)RL.MemAlloc((uint)(count * 4));
            for (int i = 0; i < count; i++)
            {
                Color32 a = c[part.Remap[i]];
                m.Colors[i * 4] = a.r; m.Colors[i * 4 + 1] = a.g; m.Colors[i * 4 + 2] = a.b; m.Colors[i * 4 + 3] = a.a;
            }
        }
        if (indexed)
        {
            m.Indices = (ushort*)RL.MemAlloc((uint)(local.Length * sizeof(ushort)));
            for (int i = 0; i < local.Length; i++) m.Indices[i] = (ushort)local[i];
        }
        // Passing true asks for dynamic buffers, suited to later updates. The call writes the GL
        // ids into m, so m is stored in the part only afterwards.
        RL.UploadMesh(ref m, true);
        part.Native = m;
        part.Uploaded = true;
        return part;
    }
}
