/*
 * Tests whether a point, a circle or a second outline touches an outline given as the first count
 * entries of an array, with the last point joined back to the first. Contains answers for a point,
 * and both shape tests call it first to catch one shape lying wholly within the other, then
 * compare edges. All distance checks rest on SegmentDistanceSquared, so boundaries count as
 * touching. Nothing is stored between calls.
 */
namespace Engine;

/// <summary>Point and overlap tests on closed outlines in the plane (convex or not); edges count as inside.</summary>
internal static class Polygon2D
{
    /// <summary>
    /// A distance, so it is squared wherever it is compared with a squared distance.
    /// </summary>
    private const float EdgeTolerance = 1e-5f;

    /// <summary>Whether <paramref name="p"/> lies inside the outline (even-odd rule) or on one of its edges.</summary>
    public static bool Contains(Vector2[] points, int count, Vector2 p)
    {
        if (count < 3)
        {
            // A point or a segment has no inside: only its edge counts.
            return count > 0 && OnEdges(points, count, p);
        }
        bool inside = false;
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[j];
            if (SegmentDistanceSquared(p, a, b) <= EdgeTolerance * EdgeTolerance)
            {
                return true;
            }
            // The strict comparison treats an end level with p as below, so a vertex shared by a
            // rising pair of edges is counted once. It also rules out horizontal edges, which
            // would divide by zero below.
            if ((a.y > p.y) != (b.y > p.y))
            {
                // Where the edge meets the horizontal line through p; only crossings to the right
                // flip the result. For a square from -0.5 to 0.5 and p at the origin, only the
                // edge at x = 0.5 flips it, giving inside.
                float x = (b.x - a.x) * (p.y - a.y) / (b.y - a.y) + a.x;
                if (p.x < x)
                {
                    inside = !inside;
                }
            }
        }
        return inside;
    }

    public static bool TouchesCircle(Vector2[] points, int count, Vector2 center, float radius)
    {
        if (count == 0)
        {
            return false;
        }
        if (Contains(points, count, center))
        {
            return true;
        }
        float r2 = radius * radius;
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            if (SegmentDistanceSquared(center, points[j], points[i]) <= r2)
            {
                return true;
            }
        }
        return false;
    }

    public static bool TouchesPolygon(Vector2[] a, int countA, Vector2[] b, int countB)
    {
        if (countA == 0 || countB == 0)
        {
            return false;
        }
        // One vertex of each is enough: if no edges meet, an outline lies entirely inside or
        // entirely outside the other.
        if (Contains(b, countB, a[0]) || Contains(a, countA, b[0]))
        {
            return true;
        }
        for (int i = 0, j = countA - 1; i < countA; j = i++)
        {
            for (int k = 0, l = countB - 1; k < countB; l = k++)
            {
                if (SegmentsCross(a[j], a[i], b[l], b[k]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool OnEdges(Vector2[] points, int count, Vector2 p)
    {
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            if (SegmentDistanceSquared(p, points[j], points[i]) <= EdgeTolerance * EdgeTolerance)
            {
                return true;
            }
        }
        return false;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);

    private static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q1, q2, p1);
        float d2 = Cross(q1, q2, p2);
        float d3 = Cross(p1, p2, q1);
        float d4 = Cross(p1, p2, q2);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
        {
            return true;
        }
        // Parallel, collinear or end-touching segments can give zero cross products, which the
        // strict sign test rejects, so each end is measured against the other segment.
        const float T2 = EdgeTolerance * EdgeTolerance;
        return SegmentDistanceSquared(p1, q1, q2) <= T2 || SegmentDistanceSquared(p2, q1, q2) <= T2
            || SegmentDistanceSquared(q1, p1, p2) <= T2 || SegmentDistanceSquared(q2, p1, p2) <= T2;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.sqrMagnitude;
        // Clamping keeps the nearest point on the segment: from (0,0) to (2,0) with p (3,1), 1.5
        // becomes 1 and the result is 2. A zero-length segment is treated as the point a.
        float t = len2 > 0f ? Math.Clamp(((p.x - a.x) * ab.x + (p.y - a.y) * ab.y) / len2, 0f, 1f) : 0f;
        Vector2 c = new(a.x + ab.x * t, a.y + ab.y * t);
        return (p - c).sqrMagnitude;
    }
}
