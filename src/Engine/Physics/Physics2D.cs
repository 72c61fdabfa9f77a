namespace Engine;

/// <summary>
/// Point queries against the registered 2D colliders, through the registry's 2D tree. Results are by collider
/// instance id. Points that are not finite find nothing. Main thread only.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    public const int DefaultRaycastLayers = Physics.DefaultRaycastLayers;

    private static readonly List<Collider2D> s_found = new();

    /// <summary>Whether point queries report 2D trigger volumes.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>The first 2D collider (lowest instance id) on the masked layers containing <paramref name="point"/>, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        Find(point, layerMask);
        Collider2D? first = s_found.Count > 0 ? s_found[0] : null;
        s_found.Clear();
        return first;
    }

    /// <summary>Every 2D collider on the masked layers containing <paramref name="point"/> (a new array).</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        Find(point, layerMask);
        Collider2D[] result = s_found.ToArray();
        s_found.Clear();
        return result;
    }

    /// <summary>The 2D colliders containing <paramref name="point"/> written into <paramref name="results"/>; answers how many (at most its length).</summary>
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        if (results is null || results.Length == 0)
        {
            return 0;
        }
        Find(point, layerMask);
        int n = Math.Min(results.Length, s_found.Count);
        s_found.CopyTo(0, results, 0, n);
        s_found.Clear();
        return n;
    }

    /// <summary>Same as <see cref="Physics.IgnoreLayerCollision"/>: 2D and 3D share the layer table's collision matrix.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => LayerMask.SetLayersCollide(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayerMask.LayersCollide(layer1, layer2);

    private static void Find(Vector2 point, int layerMask)
    {
        s_found.Clear();
        if (!float.IsFinite(point.x) || !float.IsFinite(point.y))
        {
            return;
        }
        PhysicsWorld.SyncTransforms();
        var p = new Vector3(point.x, point.y, 0f);
        var visitor = new PointVisitor(s_found, point, layerMask);
        PhysicsWorld.Tree2D.Query(p, p, ref visitor);
        s_found.Sort(static (a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID()));
    }

    private readonly struct PointVisitor(List<Collider2D> into, Vector2 point, int layerMask) : IBoxVisitor<Collider2D>
    {
        public bool Visit(Collider2D c)
        {
            if (c._usable && (layerMask & (1 << c.gameObject.layer)) != 0 && (!c.isTrigger || queriesHitTriggers) && c.ContainsWorld(point))
            {
                into.Add(c);
            }
            return true;
        }
    }
}
