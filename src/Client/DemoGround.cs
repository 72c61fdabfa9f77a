using Engine;

namespace Client;

/// <summary>
/// Keeps the demo's figures and camera on the ground through ray casts: the ground model's meshes become mesh
/// colliders on the "Walkable" layer; after every frame's updates each standing figure sits on the highest walkable
/// surface under it (a downward ray from high above, into a fixed 8-hit buffer, as characters probe the ground),
/// and the camera keeps at least one unit above the walkable ground below it.
/// </summary>
internal sealed class DemoGround : Behaviour
{
    private static readonly RaycastHit[] s_hits = new RaycastHit[8];

    private readonly List<Transform> _standing = new();
    private Transform? _camera;
    private int _mask;
    private bool _reported;

    /// <summary>Gives <paramref name="ground"/> its colliders and starts keeping the figures and the camera on it.</summary>
    public static DemoGround Attach(GameObject holder, GameObject ground, IEnumerable<GameObject> standing, Transform? camera)
    {
        int layer = global::GameLayers.Walkable;
        if (layer < 0)
        {
            layer = 0;
        }
        foreach (MeshFilter filter in ground.GetComponentsInChildren<MeshFilter>(true))
        {
            if (filter.sharedMesh is Mesh mesh)
            {
                filter.gameObject.AddComponent<MeshCollider>().sharedMesh = mesh;
            }
        }
        int water = global::GameLayers.Water;
        foreach (Transform t in ground.GetComponentsInChildren<Transform>(true))
        {
            // The water surface stays on its own layer: swimmers probe it, walkers do not stand on it.
            if (water < 0 || t.gameObject.layer != water)
            {
                t.gameObject.layer = layer;
            }
        }
        DemoGround keeper = holder.AddComponent<DemoGround>();
        keeper._mask = 1 << layer;
        keeper._camera = camera;
        keeper._standing.AddRange(standing.Select(s => s.transform));
        return keeper;
    }

    /// <summary>The highest walkable surface under <paramref name="position"/>, or negative infinity when there is none.</summary>
    public float Height(Vector3 position)
    {
        int count = Physics.RaycastNonAlloc(position + new Vector3(0f, 10000f, 0f), Vector3.down, s_hits, float.PositiveInfinity, _mask);
        float best = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            best = MathF.Max(best, s_hits[i].point.y);
        }
        return best;
    }

    protected override void LateUpdate()
    {
        foreach (Transform t in _standing)
        {
            if (!t.IsAlive())
            {
                continue;
            }
            Vector3 p = t.position;
            float h = Height(p);
            if (!float.IsNegativeInfinity(h))
            {
                t.position = new Vector3(p.x, h, p.z);
            }
        }
        if (_camera.IsAlive() && _camera is not null)
        {
            Vector3 c = _camera.position;
            if (Physics.Raycast(new Vector3(c.x, 1000f, c.z), Vector3.down, out RaycastHit hit, 2000f, _mask) && hit.point.y + 1f >= c.y)
            {
                _camera.position = new Vector3(c.x, hit.point.y + 1f, c.z);
            }
        }
        if (!_reported)
        {
            _reported = true;
            string figures = string.Join(", ", _standing.Where(t => t.IsAlive()).Select(t => float.IsNegativeInfinity(Height(t.position))
                ? $"{t.name}: no ground"
                : $"{t.name} at {t.position.y.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)}"));
            Debug.Log($"DemoWorld: standing on the ground ({figures})");
        }
    }
}
