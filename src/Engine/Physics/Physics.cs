namespace Engine;

/// <summary>
/// Ray and overlap queries against the registered colliders (enabled colliders of active scene objects), through the
/// registry's bounding-volume tree: a query visits only the colliders near its ray or volume. There is no
/// simulation. Rules every query shares:
/// <list type="bullet">
/// <item>Bad input finds nothing and never throws: an origin, direction, position or size that is not finite, a
/// zero direction, a negative or NaN distance or radius, a null or empty result buffer.</item>
/// <item>A ray that starts inside a box, sphere or capsule does not hit it; mesh surfaces are hit from both sides.</item>
/// <item>Hits come nearest first (equal distances by collider instance id); a non-allocating cast into a buffer too
/// small for all hits keeps the nearest ones.</item>
/// <item>Trigger volumes are reported when <see cref="queriesHitTriggers"/> is true (the default) unless the call
/// passes <see cref="QueryTriggerInteraction.Ignore"/>; <see cref="QueryTriggerInteraction.Collide"/> always
/// reports them.</item>
/// </list>
/// Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>The layer mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer mask of the "Ignore Raycast" layer (2).</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static readonly List<RaycastHit> s_hits = new();
    private static readonly List<Collider> s_found = new();
    private static readonly Comparison<RaycastHit> s_byDistance = CompareHits;
    private static readonly Comparison<Collider> s_byId = static (a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID());

    /// <summary>Whether queries report trigger volumes when a call does not say (<see cref="QueryTriggerInteraction.UseGlobal"/>).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>The nearest hit of <paramref name="ray"/> within <paramref name="maxDistance"/> on the masked layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Nearest(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    /// <summary>Whether <paramref name="ray"/> hits anything within <paramref name="maxDistance"/> on the masked layers.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Nearest(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    /// <summary>The nearest hit of the ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Nearest(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    /// <summary>Whether the ray from <paramref name="origin"/> along <paramref name="direction"/> hits anything.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Nearest(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    /// <summary>Every hit of <paramref name="ray"/> within <paramref name="maxDistance"/>, nearest first (a new array; empty when none).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => All(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="RaycastAll(Ray, float, int, QueryTriggerInteraction)"/>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => All(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The hits of <paramref name="ray"/> written into <paramref name="results"/>, nearest first; answers how many were
    /// written (at most the buffer's length: the nearest ones are kept). Allocates nothing; the entries past the
    /// count are left as they were.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => IntoBuffer(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="RaycastNonAlloc(Ray, RaycastHit[], float, int, QueryTriggerInteraction)"/>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => IntoBuffer(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders whose volume meets the ball, by instance id (a new array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!TrySphere(position, radius, out ConvexShape shape))
        {
            return [];
        }
        Overlap(shape, layerMask, queryTriggerInteraction);
        return s_found.ToArray();
    }

    /// <summary>The colliders whose volume meets the ball, written into <paramref name="results"/>; answers how many (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null || results.Length == 0 || !TrySphere(position, radius, out ConvexShape shape))
        {
            return 0;
        }
        Overlap(shape, layerMask, queryTriggerInteraction);
        return CopyFound(results);
    }

    /// <summary>Whether any collider's volume meets the ball.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!TrySphere(position, radius, out ConvexShape shape))
        {
            return false;
        }
        Overlap(shape, layerMask, queryTriggerInteraction);
        return s_found.Count > 0;
    }

    /// <summary>The colliders whose volume meets the box of half sizes <paramref name="halfExtents"/>, axis-aligned.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents)
        => OverlapBox(center, halfExtents, Quaternion.identity);

    /// <summary>The colliders whose volume meets the box of half sizes <paramref name="halfExtents"/> turned by <paramref name="orientation"/>, by instance id.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!TryBox(center, halfExtents, orientation, out ConvexShape shape))
        {
            return [];
        }
        Overlap(shape, layerMask, queryTriggerInteraction);
        return s_found.ToArray();
    }

    /// <summary>The colliders whose volume meets the box, written into <paramref name="results"/>; answers how many (at most its length).</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null || results.Length == 0 || !TryBox(center, halfExtents, orientation, out ConvexShape shape))
        {
            return 0;
        }
        Overlap(shape, layerMask, queryTriggerInteraction);
        return CopyFound(results);
    }

    /// <summary>Whether any collider's volume meets the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!TryBox(center, halfExtents, orientation, out ConvexShape shape))
        {
            return false;
        }
        Overlap(shape, layerMask, queryTriggerInteraction);
        return s_found.Count > 0;
    }

    /// <summary>Makes colliders of layers <paramref name="layer1"/> and <paramref name="layer2"/> form no trigger pairs (or form them again); held in the layer table.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => LayerMask.SetLayersCollide(layer1, layer2, !ignore);

    /// <summary>Whether layers <paramref name="layer1"/> and <paramref name="layer2"/> form no trigger pairs.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayerMask.LayersCollide(layer1, layer2);

    /// <summary>Brings the registry up to date with every transform change now (queries do this themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncTransforms();

    internal static bool Accepts(Collider c, int layerMask, QueryTriggerInteraction query)
    {
        if ((layerMask & (1 << c.gameObject.layer)) == 0 || c._destroyed || !c._usable)
        {
            return false;
        }
        if (!c.isTrigger)
        {
            return true;
        }
        return query switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => queriesHitTriggers,
        };
    }

    private static bool Nearest(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction query, out RaycastHit hit)
    {
        hit = default;
        if (!ShapeMath.TryPrepareRay(origin, direction, maxDistance, out Vector3 unit))
        {
            return false;
        }
        PhysicsWorld.SyncTransforms();
        var visitor = new NearestVisitor(origin, unit, layerMask, query);
        PhysicsWorld.Tree.Raycast(origin, unit, maxDistance, ref visitor);
        if (visitor.Best.collider is null)
        {
            return false;
        }
        hit = visitor.Best;
        return true;
    }

    private static RaycastHit[] All(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction query)
    {
        if (!ShapeMath.TryPrepareRay(origin, direction, maxDistance, out Vector3 unit))
        {
            return [];
        }
        PhysicsWorld.SyncTransforms();
        s_hits.Clear();
        var visitor = new ListVisitor(origin, unit, layerMask, query, s_hits);
        PhysicsWorld.Tree.Raycast(origin, unit, maxDistance, ref visitor);
        s_hits.Sort(s_byDistance);
        RaycastHit[] result = s_hits.ToArray();
        s_hits.Clear();
        return result;
    }

    private static int IntoBuffer(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction query)
    {
        if (results is null || results.Length == 0 || !ShapeMath.TryPrepareRay(origin, direction, maxDistance, out Vector3 unit))
        {
            return 0;
        }
        PhysicsWorld.SyncTransforms();
        var visitor = new BufferVisitor(origin, unit, layerMask, query, results);
        PhysicsWorld.Tree.Raycast(origin, unit, maxDistance, ref visitor);
        return visitor.Count;
    }

    internal static int CompareHits(RaycastHit a, RaycastHit b)
    {
        int c = a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.collider!.GetInstanceID().CompareTo(b.collider!.GetInstanceID());
    }

    private static bool TrySphere(Vector3 position, float radius, out ConvexShape shape)
    {
        shape = default;
        if (!ShapeMath.IsFinite(position) || !float.IsFinite(radius) || radius < 0f)
        {
            return false;
        }
        shape = ConvexShape.Sphere(position, radius);
        return true;
    }

    private static bool TryBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, out ConvexShape shape)
    {
        shape = default;
        if (!ShapeMath.IsFinite(center) || !ShapeMath.IsFinite(halfExtents) || halfExtents.x < 0f || halfExtents.y < 0f || halfExtents.z < 0f
            || !float.IsFinite(orientation.x) || !float.IsFinite(orientation.y) || !float.IsFinite(orientation.z) || !float.IsFinite(orientation.w))
        {
            return false;
        }
        float length = MathF.Sqrt(orientation.x * orientation.x + orientation.y * orientation.y + orientation.z * orientation.z + orientation.w * orientation.w);
        Quaternion q = length > 1e-6f ? new Quaternion(orientation.x / length, orientation.y / length, orientation.z / length, orientation.w / length) : Quaternion.identity;
        shape = ConvexShape.Box(center, q * Vector3.right, q * Vector3.up, q * Vector3.forward, halfExtents);
        return true;
    }

    /// <summary>Fills the scratch list with the accepted colliders meeting <paramref name="shape"/>, by instance id.</summary>
    private static void Overlap(in ConvexShape shape, int layerMask, QueryTriggerInteraction query)
    {
        PhysicsWorld.SyncTransforms();
        s_found.Clear();
        (Vector3 min, Vector3 max) = shape.Extent();
        var visitor = new CollectVisitor(s_found, layerMask, query);
        PhysicsWorld.Tree.Query(min, max, ref visitor);
        for (int i = s_found.Count - 1; i >= 0; i--)
        {
            Collider c = s_found[i];
            bool inside = c._worldMin.x <= max.x && c._worldMin.y <= max.y && c._worldMin.z <= max.z
                && min.x <= c._worldMax.x && min.y <= c._worldMax.y && min.z <= c._worldMax.z && c.Overlaps(shape);
            if (!inside)
            {
                s_found.RemoveAt(i);
            }
        }
        s_found.Sort(s_byId);
    }

    private static int CopyFound(Collider[] results)
    {
        int n = Math.Min(results.Length, s_found.Count);
        s_found.CopyTo(0, results, 0, n);
        s_found.Clear();
        return n;
    }

    private struct NearestVisitor(Vector3 origin, Vector3 direction, int layerMask, QueryTriggerInteraction query) : IRayVisitor<Collider>
    {
        public RaycastHit Best;

        public float Visit(Collider c, float maxDistance)
        {
            if (!Accepts(c, layerMask, query) || !c.RaycastShape(origin, direction, maxDistance, out float t, out Vector3 normal))
            {
                return maxDistance;
            }
            if (Best.collider is not null && (t > Best.distance || (t == Best.distance && c.GetInstanceID() > Best.collider.GetInstanceID())))
            {
                return maxDistance;
            }
            Best = new RaycastHit { point = origin + direction * t, normal = normal, distance = t, collider = c };
            return t;
        }
    }

    private readonly struct ListVisitor(Vector3 origin, Vector3 direction, int layerMask, QueryTriggerInteraction query, List<RaycastHit> into)
        : IRayVisitor<Collider>
    {
        public float Visit(Collider c, float maxDistance)
        {
            if (Accepts(c, layerMask, query) && c.RaycastShape(origin, direction, maxDistance, out float t, out Vector3 normal))
            {
                into.Add(new RaycastHit { point = origin + direction * t, normal = normal, distance = t, collider = c });
            }
            return maxDistance;
        }
    }

    private struct BufferVisitor(Vector3 origin, Vector3 direction, int layerMask, QueryTriggerInteraction query, RaycastHit[] buffer)
        : IRayVisitor<Collider>
    {
        public int Count;

        public float Visit(Collider c, float maxDistance)
        {
            if (!Accepts(c, layerMask, query) || !c.RaycastShape(origin, direction, maxDistance, out float t, out Vector3 normal))
            {
                return maxDistance;
            }
            var hit = new RaycastHit { point = origin + direction * t, normal = normal, distance = t, collider = c };
            int at = Count;
            while (at > 0 && CompareHits(buffer[at - 1], hit) > 0)
            {
                at--;
            }
            if (at >= buffer.Length)
            {
                return maxDistance;
            }
            int last = Math.Min(Count, buffer.Length - 1);
            for (int i = last; i > at; i--)
            {
                buffer[i] = buffer[i - 1];
            }
            buffer[at] = hit;
            if (Count < buffer.Length)
            {
                Count++;
            }
            // A full buffer only takes nearer hits from now on: the walk can stop at its farthest.
            return Count == buffer.Length ? buffer[Count - 1].distance : maxDistance;
        }
    }

    private readonly struct CollectVisitor(List<Collider> into, int layerMask, QueryTriggerInteraction query) : IBoxVisitor<Collider>
    {
        public bool Visit(Collider c)
        {
            if (Accepts(c, layerMask, query))
            {
                into.Add(c);
            }
            return true;
        }
    }
}
