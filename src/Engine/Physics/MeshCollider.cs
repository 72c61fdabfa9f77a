namespace Engine;

/// <summary>
/// The triangles of <see cref="sharedMesh"/> as a surface, placed by the object's transform. Rays hit it from both
/// sides; overlaps count shapes that cross the surface (a volume wholly inside a closed mesh does not touch it); two
/// mesh colliders never pair as triggers. A null, destroyed, empty or degenerate mesh has nothing to hit. Changes to
/// the mesh are picked up by the next query.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private TriangleMesh _triangles = TriangleMesh.Empty;
    private Matrix4x4 _localToWorld = Matrix4x4.identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.identity;

    /// <summary>The mesh whose triangles make the surface (shared, not copied); null for none.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            ShapeChanged();
        }
    }

    /// <summary>The triangles in use, rebuilt when the mesh changed since they were read.</summary>
    private TriangleMesh Triangles
    {
        get
        {
            Mesh? mesh = _sharedMesh;
            bool stale = mesh is null || !mesh.IsAlive() ? _triangles.Count > 0 : _triangles.Version != mesh.version;
            if (stale)
            {
                _triangles = TriangleMesh.For(mesh);
                // The tree box follows at the next refresh.
                ShapeChanged();
            }
            return _triangles;
        }
    }

    internal override void UpdateWorldShape()
    {
        Transform t = transform;
        _localToWorld = t.localToWorldMatrix;
        _worldToLocal = _localToWorld.inverse;
        _triangles = TriangleMesh.For(_sharedMesh);
        if (_triangles.Count == 0)
        {
            _worldMin = _worldMax = t.position;
            return;
        }
        Vector3 min = Vector3.positiveInfinity;
        Vector3 max = Vector3.negativeInfinity;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? _triangles.Min.x : _triangles.Max.x,
                (corner & 2) == 0 ? _triangles.Min.y : _triangles.Max.y,
                (corner & 4) == 0 ? _triangles.Min.z : _triangles.Max.z);
            Vector3 w = _localToWorld.MultiplyPoint3x4(local);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        _worldMin = min;
        _worldMax = max;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        TriangleMesh triangles = Triangles;
        Vector3 localOrigin = _worldToLocal.MultiplyPoint3x4(origin);
        // The local direction keeps the world length, so distances along it are world distances.
        Vector3 localDirection = _worldToLocal.MultiplyVector(direction);
        if (!ShapeMath.IsFinite(localOrigin) || !ShapeMath.IsFinite(localDirection) || localDirection.sqrMagnitude < 1e-24f
            || !triangles.Raycast(localOrigin, localDirection, maxDistance, out float t, out int index))
        {
            return false;
        }
        (Vector3 a, Vector3 b, Vector3 c) = WorldTriangle(index);
        normal = Vector3.Cross(b - a, c - a).normalized;
        if (Vector3.Dot(normal, direction) > 0f)
        {
            normal = -normal;
        }
        distance = t;
        return true;
    }

    internal override Vector3 ClosestPointOnShape(Vector3 position)
    {
        TriangleMesh triangles = Triangles;
        Vector3 best = position;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < triangles.Count; i++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = WorldTriangle(i);
            Vector3 p = ShapeMath.ClosestOnTriangle(position, a, b, c);
            float d = (p - position).sqrMagnitude;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    internal override bool Overlaps(in ConvexShape shape)
    {
        TriangleMesh triangles = Triangles;
        if (triangles.Count == 0)
        {
            return false;
        }
        (Vector3 wMin, Vector3 wMax) = shape.Extent();
        Vector3 min = Vector3.positiveInfinity;
        Vector3 max = Vector3.negativeInfinity;
        for (int corner = 0; corner < 8; corner++)
        {
            var w = new Vector3((corner & 1) == 0 ? wMin.x : wMax.x, (corner & 2) == 0 ? wMin.y : wMax.y, (corner & 4) == 0 ? wMin.z : wMax.z);
            Vector3 local = _worldToLocal.MultiplyPoint3x4(w);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        var state = new OverlapState(this, shape);
        triangles.Query(min, max, ref state, static (int index, ref OverlapState s) =>
        {
            (Vector3 a, Vector3 b, Vector3 c) = s.Collider.WorldTriangle(index);
            if (ShapeMath.Intersects(ConvexShape.Triangle(a, b, c), s.Shape))
            {
                s.Found = true;
                return false;
            }
            return true;
        });
        return state.Found;
    }

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = default;
        return false;
    }

    private (Vector3 A, Vector3 B, Vector3 C) WorldTriangle(int index)
    {
        (Vector3 a, Vector3 b, Vector3 c) = _triangles.Triangle(index);
        return (_localToWorld.MultiplyPoint3x4(a), _localToWorld.MultiplyPoint3x4(b), _localToWorld.MultiplyPoint3x4(c));
    }

    private struct OverlapState(MeshCollider collider, ConvexShape shape)
    {
        public readonly MeshCollider Collider = collider;
        public readonly ConvexShape Shape = shape;
        public bool Found;
    }
}
