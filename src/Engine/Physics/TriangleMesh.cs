using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The triangles of a mesh as a mesh collider tests them, in the mesh's own space, with a static bounding-volume
/// tree over them. Triangles with an index out of range, a corner that is not finite or no area are left out, so a
/// degenerate or empty mesh has no triangles and nothing hits it. Built once per mesh and version, shared by every
/// collider of that mesh.
/// </summary>
internal delegate bool TriangleVisitor<TState>(int triangle, ref TState state);

internal sealed class TriangleMesh
{
    private const int LeafSize = 4;
    private static readonly ConditionalWeakTable<Mesh, TriangleMesh> s_cache = new();

    private readonly Vector3[] _a;
    private readonly Vector3[] _b;
    private readonly Vector3[] _c;
    private readonly Node[] _nodes;
    private readonly int[] _order;
    private int _nodeCount;

    private TriangleMesh(int version, List<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        Version = version;
        int n = triangles.Count;
        _a = new Vector3[n];
        _b = new Vector3[n];
        _c = new Vector3[n];
        _order = new int[n];
        for (int i = 0; i < n; i++)
        {
            (_a[i], _b[i], _c[i]) = triangles[i];
            _order[i] = i;
        }
        _nodes = new Node[Math.Max(1, 2 * n)];
        if (n > 0)
        {
            Build(0, n);
            Min = _nodes[0].Min;
            Max = _nodes[0].Max;
        }
    }

    public int Version { get; }

    public int Count => _a.Length;

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public static readonly TriangleMesh Empty = new(-1, []);

    /// <summary>The triangles of <paramref name="mesh"/> at its current version (the empty set for null or destroyed meshes).</summary>
    public static TriangleMesh For(Mesh? mesh)
    {
        if (mesh is null || !mesh.IsAlive())
        {
            return Empty;
        }
        if (s_cache.TryGetValue(mesh, out TriangleMesh? cached) && cached.Version == mesh.version)
        {
            return cached;
        }
        Vector3[] vertices = mesh.vertices;
        int[] indices = mesh.triangles;
        var triangles = new List<(Vector3, Vector3, Vector3)>(indices.Length / 3);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int ia = indices[i];
            int ib = indices[i + 1];
            int ic = indices[i + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                continue;
            }
            Vector3 a = vertices[ia];
            Vector3 b = vertices[ib];
            Vector3 c = vertices[ic];
            if (!ShapeMath.IsFinite(a) || !ShapeMath.IsFinite(b) || !ShapeMath.IsFinite(c) || Vector3.Cross(b - a, c - a).sqrMagnitude < 1e-20f)
            {
                continue;
            }
            triangles.Add((a, b, c));
        }
        var built = new TriangleMesh(mesh.version, triangles);
        s_cache.AddOrUpdate(mesh, built);
        return built;
    }

    public (Vector3 A, Vector3 B, Vector3 C) Triangle(int index) => (_a[index], _b[index], _c[index]);

    /// <summary>The nearest triangle the ray (in mesh space; any non-zero direction, distances in its units) meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float t, out int triangle)
    {
        t = maxDistance;
        triangle = -1;
        if (_a.Length == 0)
        {
            return false;
        }
        var slabs = new RaySlabs(origin, direction);
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref Node node = ref _nodes[stack[--top]];
            if (!slabs.Hits(node.Min, node.Max, t, out _))
            {
                continue;
            }
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int tri = _order[i];
                    if (ShapeMath.RayTriangle(origin, direction, _a[tri], _b[tri], _c[tri], t, out float hit, out _) && (triangle < 0 || hit < t))
                    {
                        t = hit;
                        triangle = tri;
                    }
                }
                continue;
            }
            // The stack holds at most one entry per level plus one, and each level halves the triangles.
            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
        return triangle >= 0;
    }

    /// <summary>Calls <paramref name="visit"/> with every triangle whose box meets the mesh-space box; stops when it answers false.</summary>
    public void Query<TState>(Vector3 min, Vector3 max, ref TState state, TriangleVisitor<TState> visit)
    {
        if (_a.Length == 0)
        {
            return;
        }
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref Node node = ref _nodes[stack[--top]];
            if (node.Min.x > max.x || node.Min.y > max.y || node.Min.z > max.z || min.x > node.Max.x || min.y > node.Max.y || min.z > node.Max.z)
            {
                continue;
            }
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    if (!visit(_order[i], ref state))
                    {
                        return;
                    }
                }
                continue;
            }
            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
    }

    private int Build(int start, int count)
    {
        int index = _nodeCount++;
        Vector3 min = Vector3.positiveInfinity;
        Vector3 max = Vector3.negativeInfinity;
        Vector3 cMin = Vector3.positiveInfinity;
        Vector3 cMax = Vector3.negativeInfinity;
        for (int i = start; i < start + count; i++)
        {
            int t = _order[i];
            min = Vector3.Min(min, Vector3.Min(_a[t], Vector3.Min(_b[t], _c[t])));
            max = Vector3.Max(max, Vector3.Max(_a[t], Vector3.Max(_b[t], _c[t])));
            Vector3 centre = (_a[t] + _b[t] + _c[t]) / 3f;
            cMin = Vector3.Min(cMin, centre);
            cMax = Vector3.Max(cMax, centre);
        }
        _nodes[index].Min = min;
        _nodes[index].Max = max;
        if (count <= LeafSize)
        {
            _nodes[index].Start = start;
            _nodes[index].Count = count;
            return index;
        }
        Vector3 extent = cMax - cMin;
        int axis = extent.x >= extent.y && extent.x >= extent.z ? 0 : extent.y >= extent.z ? 1 : 2;
        Array.Sort(_order, start, count, Comparer<int>.Create((p, q) => Centre(p, axis).CompareTo(Centre(q, axis))));
        int half = count / 2;
        int left = Build(start, half);
        int right = Build(start + half, count - half);
        _nodes[index].Left = left;
        _nodes[index].Right = right;
        return index;
    }

    private float Centre(int t, int axis) => (_a[t][axis] + _b[t][axis] + _c[t][axis]) / 3f;

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Left;
        public int Right;
        public int Start;
        public int Count;
    }
}
