using Engine;
using Engine.Rendering;

namespace Quorlan;

/// <summary>
/// A ring of footprint quads sharing one material, in one mesh ("Footprints Mesh"): the next footprint overwrites the
/// oldest slot once all are used. Each quad's second texture coordinates carry (expiry time in seconds since the
/// level was loaded, fade length) for the footprint shader, which fades it. Unwritten slots are zero, so invisible.
/// The arrays are made once; a footprint rewrites one slot. Main thread only.
/// </summary>
public sealed class FootprintMesh : Behaviour
{
    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Vector2[] _uv2s = [];
    private int[] _triangles = [];
    private int _nextIndex;
    private int _capacity;

    /// <summary>The batched mesh.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>The slot the next footprint goes into.</summary>
    public int NextIndex => _nextIndex;

    public int Capacity => _capacity;

    /// <summary>Makes the slots and takes (or makes) the mesh of the object's mesh holder.</summary>
    public void Initialize(int capacity, Material material)
    {
        _capacity = Math.Max(1, capacity);
        if (GetComponent<MeshRenderer>() is MeshRenderer renderer)
        {
            renderer.sharedMaterial = material;
        }
        _vertices = new Vector3[4 * _capacity];
        _normals = new Vector3[4 * _capacity];
        _uvs = new Vector2[4 * _capacity];
        _uv2s = new Vector2[4 * _capacity];
        _triangles = new int[6 * _capacity];
        _nextIndex = 0;
        if (_mesh is null)
        {
            MeshFilter? filter = GetComponent<MeshFilter>();
            Mesh? mesh = filter?.sharedMesh;
            if (mesh is null)
            {
                mesh = new Mesh();
                if (filter is not null)
                {
                    filter.sharedMesh = mesh;
                }
            }
            mesh.name = "Footprints Mesh";
            _mesh = mesh;
        }
    }

    /// <summary>Writes one footprint into the next slot (world space) and uploads the arrays.</summary>
    public void AddFootprint(Vector3 pos, Vector3 fwd, Vector3 rht, Footprint footprint)
    {
        if (_capacity == 0 || _mesh is null)
        {
            return;
        }
        int i = _nextIndex;
        Vector3 along = fwd * (footprint.size.y * 0.5f);
        Vector3 across = rht * (footprint.size.x * 0.5f);
        Vector3 lift = Vector3.up * footprint.groundOffset;
        int v = 4 * i;
        _vertices[v] = pos + along - across + lift;
        _vertices[v + 1] = pos + along + across + lift;
        _vertices[v + 2] = pos - along - across + lift;
        _vertices[v + 3] = pos - along + across + lift;
        _uvs[v] = footprint.uv1;
        _uvs[v + 1] = footprint.uv2;
        _uvs[v + 2] = footprint.uv3;
        _uvs[v + 3] = footprint.uv4;
        var expiry = new Vector2(Time.timeSinceLevelLoad + footprint.duration, footprint.fadeout);
        for (int c = 0; c < 4; c++)
        {
            _normals[v + c] = Vector3.up;
            _uv2s[v + c] = expiry;
        }
        int t = 6 * i;
        _triangles[t] = v;
        _triangles[t + 1] = v + 1;
        _triangles[t + 2] = v + 2;
        _triangles[t + 3] = v + 2;
        _triangles[t + 4] = v + 1;
        _triangles[t + 5] = v + 3;
        _nextIndex = i + 1 == _capacity ? 0 : i + 1;

        _mesh.vertices = _vertices;
        _mesh.normals = _normals;
        _mesh.uv = _uvs;
        _mesh.uv2 = _uv2s;
        _mesh.triangles = _triangles;
        _mesh.RecalculateBounds();
    }
}
