using Engine;

namespace Quorlan;

/// <summary>
/// The generated mesh of one shadow material: every member shadow in view is one quad of it, so the material costs
/// one draw. Rebuilt late in a frame in which a member changed or the membership did; its arrays grow by doubling
/// and are reused. Main thread only.
/// </summary>
[RequireComponent(typeof(MeshFilter))]
[RequireComponent(typeof(MeshRenderer))]
public sealed class SimpleShadowMesh : Behaviour
{
    /// <summary>The capacity a mesh starts with, in quads.</summary>
    public const int InitialCapacity = 32;

    private readonly LinkedList<SimpleShadow> _shadows = new();
    private MeshRenderer? _meshRenderer;
    private Material? _material;
    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private Vector2[] _uvs = [];
    private int[]? _triangles;
    private int _capacity;
    private bool _dirty;

    /// <summary>The shadow material; setting another makes it the renderer's material.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value))
            {
                return;
            }

            _material = value;
            if (_meshRenderer is not null)
            {
                _meshRenderer.sharedMaterial = value;
            }
        }
    }

    /// <summary>The generated mesh (made at the wake).</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>The quads the vertex and UV arrays hold.</summary>
    public int Capacity => _capacity;

    /// <summary>The number of member shadows.</summary>
    public int ShadowCount => _shadows.Count;

    /// <summary>The vertex array (4 per quad of capacity; past the drawn quads it holds stale data).</summary>
    internal Vector3[] Vertices => _vertices;

    internal Vector2[] Uvs => _uvs;

    /// <summary>The index array last given to the mesh, or null before the first rebuild.</summary>
    internal int[]? Triangles => _triangles;

    /// <summary>Appends a member; the mesh is rebuilt at the next rebuild step.</summary>
    public LinkedListNode<SimpleShadow> AddShadow(SimpleShadow shadow)
    {
        _dirty = true;
        return _shadows.AddLast(shadow);
    }

    /// <summary>Removes a member's node (one no longer listed is ignored).</summary>
    public void RemoveShadow(LinkedListNode<SimpleShadow> node)
    {
        _dirty = true;
        if (node.List == _shadows)
        {
            _shadows.Remove(node);
        }
    }

    /// <summary>Grows the arrays to hold at least <paramref name="quads"/> quads (at least doubling); old contents are dropped.</summary>
    public void EnsureCapacity(int quads)
    {
        if (_capacity >= quads)
        {
            return;
        }

        _capacity = Math.Max(2 * _capacity, quads);
        _vertices = new Vector3[4 * _capacity];
        _uvs = new Vector2[4 * _capacity];
    }

    /// <summary>
    /// Writes the quads of the members in view when anything changed; clears every member's dirty mark. Allocates
    /// only when the capacity grows or the number of drawn quads changes.
    /// </summary>
    public void Rebuild()
    {
        EnsureCapacity(_shadows.Count);
        if (!_dirty && !AnyMemberDirty())
        {
            return;
        }

        int n = 0;
        for (LinkedListNode<SimpleShadow>? node = _shadows.First; node is not null; node = node.Next)
        {
            SimpleShadow shadow = node.Value;
            if (shadow.Visible && shadow.IsAlive())
            {
                shadow.FillQuad(_vertices, _uvs, n);
                n++;
            }

            shadow.Dirty = false;
        }

        if (_mesh is null)
        {
            _dirty = false;
            return;
        }

        bool newTriangles = _triangles is null || _triangles.Length != 6 * n;
        if (newTriangles)
        {
            _triangles = new int[6 * n];
            for (int j = 0; j < n; j++)
            {
                int v = 4 * j, i = 6 * j;
                _triangles[i] = v;
                _triangles[i + 1] = v + 1;
                _triangles[i + 2] = v + 2;
                _triangles[i + 3] = v + 2;
                _triangles[i + 4] = v + 1;
                _triangles[i + 5] = v + 3;
            }
        }

        // The capacity only grows, so the old indices always fit the new vertex arrays.
        // Setting the vertices recomputes the bounds; the same number of quads keeps the indices the mesh has.
        _mesh.SetVertices(_vertices);
        _mesh.uv = _uvs;
        if (newTriangles)
        {
            _mesh.triangles = _triangles!;
        }

        _dirty = false;
    }

    protected override void Awake()
    {
        MeshFilter filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        Mesh? mesh = filter.sharedMesh;
        if (mesh is null)
        {
            mesh = new Mesh();
            filter.sharedMesh = mesh;
        }

        mesh.name = "Shadow Mesh";
        mesh.MarkDynamic();
        _mesh = mesh;
        EnsureCapacity(InitialCapacity);
        _meshRenderer = GetComponent<MeshRenderer>();
        if (_meshRenderer is not null)
        {
            _meshRenderer.shadowCastingMode = Engine.Rendering.ShadowCastingMode.Off;
            _meshRenderer.receiveShadows = false;
            _meshRenderer.lightProbeUsage = Engine.Rendering.LightProbeUsage.Off;
            _meshRenderer.sharedMaterial = _material;
        }
    }

    // Late, so a shadow's change made in this frame's updates is drawn in this frame.
    protected override void LateUpdate() => Rebuild();

    private bool AnyMemberDirty()
    {
        for (LinkedListNode<SimpleShadow>? node = _shadows.First; node is not null; node = node.Next)
        {
            if (node.Value.Dirty)
            {
                return true;
            }
        }

        return false;
    }
}
