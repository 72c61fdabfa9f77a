namespace Engine;

/// <summary>
/// Ray and overlap queries against the enabled colliders of active scene objects (box and sphere volumes, exact for
/// rotated and scaled boxes). There is no simulation. Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>The layer mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer mask of the "Ignore Raycast" layer (2).</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>Whether queries report trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>The nearest hit of <paramref name="ray"/> within <paramref name="maxDistance"/> on the masked layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        bool found = false;
        foreach (Collider c in Candidates(layerMask))
        {
            if (TryHit(c, ray, maxDistance, out RaycastHit hit) && (!found || hit.distance < hitInfo.distance))
            {
                hitInfo = hit;
                found = true;
            }
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask);

    /// <summary>Every hit of <paramref name="ray"/>, in scene order (not sorted by distance).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (Collider c in Candidates(layerMask))
        {
            if (TryHit(c, ray, maxDistance, out RaycastHit hit))
            {
                hits.Add(hit);
            }
        }
        return hits.ToArray();
    }

    /// <summary>The colliders whose volume meets the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        var result = new List<Collider>();
        foreach (Collider c in Candidates(layerMask))
        {
            Vector3 closest = c switch
            {
                SphereCollider s => ClosestOnSphere(s, position),
                BoxCollider b => ClosestOnBox(b, position),
                _ => c.ClosestPointOnBounds(position),
            };
            if ((closest - position).sqrMagnitude <= radius * radius)
            {
                result.Add(c);
            }
        }
        return result.ToArray();
    }

    private static IEnumerable<Collider> Candidates(int layerMask)
    {
        foreach (Collider c in EngineObject.FindObjectsOfType<Collider>())
        {
            if (c.enabled && (layerMask & (1 << c.gameObject.layer)) != 0 && (queriesHitTriggers || !c.isTrigger))
            {
                yield return c;
            }
        }
    }

    private static bool TryHit(Collider c, Ray ray, float maxDistance, out RaycastHit hit) => c switch
    {
        SphereCollider s => HitSphere(s, ray, maxDistance, out hit),
        BoxCollider b => HitBox(b, ray, maxDistance, out hit),
        _ => HitBounds(c, ray, maxDistance, out hit),
    };

    private static float WorldRadius(SphereCollider s)
    {
        Vector3 scale = s.transform.lossyScale;
        return s.radius * MathF.Max(MathF.Abs(scale.x), MathF.Max(MathF.Abs(scale.y), MathF.Abs(scale.z)));
    }

    private static bool HitSphere(SphereCollider s, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 center = s.transform.TransformPoint(s.center);
        float radius = WorldRadius(s);
        Vector3 d = ray.direction;
        Vector3 oc = ray.origin - center;
        float b = Vector3.Dot(oc, d);
        float c = oc.sqrMagnitude - radius * radius;
        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        float sq = MathF.Sqrt(disc);
        float t = -b - sq;
        if (t < 0f)
        {
            // The origin is inside the sphere: the hit is where the ray starts.
            if (c > 0f)
            {
                return false;
            }
            t = 0f;
        }
        if (t > maxDistance)
        {
            return false;
        }
        Vector3 point = ray.GetPoint(t);
        Vector3 normal = t == 0f ? -d : (point - center).normalized;
        hit = new RaycastHit { point = point, normal = normal, distance = t, collider = s };
        return true;
    }

    private static bool HitBox(BoxCollider box, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Transform t = box.transform;
        // Slab test in the box's local space; distances are measured back in world space.
        Vector3 origin = t.InverseTransformPoint(ray.origin);
        Vector3 direction = t.InverseTransformVector(ray.direction);
        Vector3 half = box.size * 0.5f;
        Vector3 min = box.center - half;
        Vector3 max = box.center + half;
        float tNear = float.NegativeInfinity;
        float tFar = float.PositiveInfinity;
        int nearAxis = -1;
        float nearSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float dir = direction[axis];
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }
                continue;
            }
            float t1 = (min[axis] - o) / dir;
            float t2 = (max[axis] - o) / dir;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tNear)
            {
                tNear = t1;
                nearAxis = axis;
                nearSign = sign;
            }
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar)
            {
                return false;
            }
        }
        if (tFar < 0f)
        {
            return false;
        }
        float localT = MathF.Max(tNear, 0f);
        Vector3 worldPoint = t.TransformPoint(origin + direction * localT);
        float distance = (worldPoint - ray.origin).magnitude;
        if (distance > maxDistance)
        {
            return false;
        }
        Vector3 localNormal = Vector3.zero;
        if (tNear >= 0f && nearAxis >= 0)
        {
            localNormal[nearAxis] = nearSign;
        }
        Vector3 normal = tNear >= 0f && nearAxis >= 0 ? t.TransformDirection(localNormal).normalized : -ray.direction;
        hit = new RaycastHit { point = worldPoint, normal = normal, distance = distance, collider = box };
        return true;
    }

    private static bool HitBounds(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!c.bounds.IntersectRay(ray, out float distance) || distance > maxDistance)
        {
            return false;
        }
        hit = new RaycastHit { point = ray.GetPoint(distance), normal = -ray.direction, distance = distance, collider = c };
        return true;
    }

    private static Vector3 ClosestOnSphere(SphereCollider s, Vector3 position)
    {
        Vector3 center = s.transform.TransformPoint(s.center);
        Vector3 offset = position - center;
        float radius = WorldRadius(s);
        return offset.sqrMagnitude <= radius * radius ? position : center + offset.normalized * radius;
    }

    private static Vector3 ClosestOnBox(BoxCollider b, Vector3 position)
    {
        Transform t = b.transform;
        Vector3 local = t.InverseTransformPoint(position);
        Vector3 half = b.size * 0.5f;
        Vector3 clamped = new(
            Math.Clamp(local.x, b.center.x - half.x, b.center.x + half.x),
            Math.Clamp(local.y, b.center.y - half.y, b.center.y + half.y),
            Math.Clamp(local.z, b.center.z - half.z, b.center.z + half.z));
        return t.TransformPoint(clamped);
    }
}
