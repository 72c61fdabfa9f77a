/*
 * Narrow-phase geometry with no state of its own: each method works only from its arguments. The
 * ray tests give an entry distance and a surface normal, the nearest-point helpers clamp a point
 * to a shape, and Intersects answers whether two convex shapes touch. RaySphere, and RayCapsule
 * which falls back on it for the end caps, need a direction of length 1, such as TryPrepareRay
 * produces. RayBox and RayTriangle take other lengths too and then count t in multiples of the
 * direction. The out values mean something only when a ray test answers true, since a hit rejected
 * for its distance can leave its t behind.
 */
namespace Engine;

/// <summary>The narrow-phase geometry: ray tests, nearest points and the overlap test of two convex shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Bounds the loop in Intersects, so that rounding cannot keep the search going without end;
    /// running out of steps answers true.
    /// </summary>
    private const int MaxIterations = 48;

    /// <summary>True when every part of the ray (and its length) is a usable number: finite, a non-zero direction, a length of 0 or more.</summary>
    public static bool TryPrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unitDirection)
    {
        unitDirection = default;
        // Positive infinity passes as maxDistance and means an unlimited ray; NaN needs its own
        // test because it would slip through the comparison with 0.
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }
        // Worked in double because the square of a large float component would overflow a float.
        // The direction (3, 0, 4) has length 5 and becomes (0.6, 0, 0.8).
        double length = Math.Sqrt((double)direction.x * direction.x + (double)direction.y * direction.y + (double)direction.z * direction.z);
        // The negated comparison refuses NaN as well as lengths too short to divide by.
        if (!(length > 1e-12) || double.IsInfinity(length))
        {
            return false;
        }
        unitDirection = new Vector3((float)(direction.x / length), (float)(direction.y / length), (float)(direction.z / length));
        return IsFinite(unitDirection);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    /// <summary>Where a ray from outside enters the ball; a ray starting inside does not hit it.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 oc = origin - center;
        // With a unit direction the hit solves t² + 2bt + c = 0. From (0, 0, -5) along +z at a
        // ball of radius 1 around the origin, c = 24, b = -5 and disc = 1, so t = 5 - 1 = 4. A c
        // of 0 or less means the start is inside or exactly on the surface.
        float c = oc.sqrMagnitude - radius * radius;
        if (c <= 0f)
        {
            return false;
        }
        float b = Vector3.Dot(oc, direction);
        // The ray starts outside and heads away from the centre, so both roots would lie behind
        // it.
        if (b > 0f)
        {
            return false;
        }
        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        t = -b - MathF.Sqrt(disc);
        // The start is outside and the ray heads inwards, so a negative root could only come from
        // rounding.
        if (t < 0f)
        {
            t = 0f;
        }
        if (t > maxDistance)
        {
            return false;
        }
        normal = (origin + direction * t - center).normalized;
        return true;
    }

    /// <summary>Where a ray from outside enters the oriented box; a ray starting inside does not hit it.</summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, in ConvexShape box, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        // The ray is moved into the box's own axes, where the box spans -Half to Half around 0.
        // Dot products do this correctly only while the three axes are perpendicular and of length
        // 1.
        Vector3 rel = origin - box.A;
        Vector3 o = new(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        Vector3 d = new(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        float near = float.NegativeInfinity;
        float far = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float h = box.Half[i];
            float oi = o[i];
            float di = d[i];
            // The ray runs parallel to this pair of faces, so there is no crossing to divide for:
            // it must already lie between them, and the pair then sets no limit on t.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-h - oi) / di;
            float t2 = (h - oi) / di;
            // The sign tells which face is entered: the negative one when moving up the axis, the
            // positive one after a swap. With h = 1, oi = -5 and di = 1, the ray is between the
            // faces from t = 4 to t = 6 and the sign is -1.
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > near)
            {
                near = t1;
                axis = i;
                sign = s;
            }
            if (t2 < far)
            {
                far = t2;
            }
            // The ray leaves one pair of faces before it enters another, so it is never between
            // all three pairs at once.
            if (near > far)
            {
                return false;
            }
        }
        // A negative near also covers a box wholly behind the ray, and axis stays -1 when no
        // component of the direction was large enough to use. A start exactly on the entered face
        // gives near = 0 and counts as a hit.
        if (axis < 0 || near < 0f || near > maxDistance)
        {
            // Starting inside (near < 0) does not count as a hit.
            return false;
        }
        t = near;
        normal = (axis == 0 ? box.AxisX : axis == 1 ? box.AxisY : box.AxisZ) * sign;
        return true;
    }

    /// <summary>Where a ray from outside enters the capsule; a ray starting inside does not hit it.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 p0, Vector3 p1, float radius, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 axis = p1 - p0;
        float axisLength2 = axis.sqrMagnitude;
        // Ends that coincide leave no axis to normalise, so the capsule is treated as a ball.
        if (axisLength2 < 1e-12f)
        {
            return RaySphere(origin, direction, p0, radius, maxDistance, out t, out normal);
        }
        // Starts inside or on the surface are refused here for the whole capsule. Without this, a
        // start inside the cylinder part could still report the entry into an end ball.
        if ((ClosestOnSegment(origin, p0, p1) - origin).sqrMagnitude <= radius * radius)
        {
            return false;
        }
        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        // The side: the infinite cylinder, kept where the hit lies between the end caps.
        Vector3 u = axis / MathF.Sqrt(axisLength2);
        Vector3 m = origin - p0;
        // Removing the part along the axis turns the side test into a ray against a circle. This
        // direction is no longer of length 1, so its squared length a stays in the quadratic.
        Vector3 dPerp = direction - u * Vector3.Dot(direction, u);
        Vector3 mPerp = m - u * Vector3.Dot(m, u);
        float a = dPerp.sqrMagnitude;
        // A ray parallel to the axis cannot enter through the side; only the end balls are left to
        // test.
        if (a > 1e-12f)
        {
            float b = Vector3.Dot(mPerp, dPerp);
            float c = mPerp.sqrMagnitude - radius * radius;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float side = (-b - MathF.Sqrt(disc)) / a;
                if (side >= 0f)
                {
                    Vector3 p = origin + direction * side;
                    float along = Vector3.Dot(p - p0, u);
                    // Compares squares to avoid a root; along must be checked for its sign first,
                    // because squaring would hide a negative value.
                    if (along >= 0f && along * along <= axisLength2)
                    {
                        best = side;
                        bestNormal = (p - (p0 + u * along)).normalized;
                    }
                }
            }
        }
        // The capsule is the union of the side and two balls, so the smallest entry distance is
        // the true one; an entry into a ball that lies within the cylinder comes later than the
        // side hit and loses.
        if (RaySphere(origin, direction, p0, radius, maxDistance, out float t0, out Vector3 n0) && t0 < best)
        {
            best = t0;
            bestNormal = n0;
        }
        if (RaySphere(origin, direction, p1, radius, maxDistance, out float t1, out Vector3 n1) && t1 < best)
        {
            best = t1;
            bestNormal = n1;
        }
        // The ball tests have applied maxDistance already, but the side hit has not been held to
        // it until now.
        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }
        t = best;
        normal = bestNormal;
        return true;
    }

    /// <summary>Where a ray meets a triangle from either side (Möller-Trumbore); the normal faces the ray's origin.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 e1 = b - a;
        Vector3 e2 = c - a;
        Vector3 p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // The determinant vanishes when the ray runs parallel to the triangle's plane or the
        // triangle has no area.
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        float inv = 1f / det;
        Vector3 s = origin - a;
        // u and v are the hit's weights for corners b and c. For a = (0, 0, 0), b = (1, 0, 0), c =
        // (0, 1, 0) and a ray from (0.25, 0.25, -2) along +z, det = -1, u = v = 0.25 and t = 2.
        // Edges are included, so a ray through a shared edge can hit both triangles.
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        t = Vector3.Dot(e2, q) * inv;
        // A hit at exactly maxDistance is accepted; TriangleMesh.Raycast passes its best distance
        // so far and drops such ties itself.
        if (t < 0f || t > maxDistance)
        {
            return false;
        }
        normal = Vector3.Cross(e1, e2).normalized;
        if (Vector3.Dot(normal, direction) > 0f)
        {
            normal = -normal;
        }
        return true;
    }

    /// <summary>
    /// Projects p on the line and clamps the fraction to the ends: for a = (0, 0, 0), b = (10, 0,
    /// 0) and p = (3, 4, 0), s = 0.3 and the answer is (3, 0, 0).
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.sqrMagnitude;
        if (len2 < 1e-12f)
        {
            return a;
        }
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>
    /// Clamps p in the box's axes, so a point inside comes back as itself apart from rounding. The
    /// half sizes must not be negative, or Math.Clamp throws.
    /// </summary>
    public static Vector3 ClosestOnBox(Vector3 p, in ConvexShape box)
    {
        Vector3 rel = p - box.A;
        float x = Math.Clamp(Vector3.Dot(rel, box.AxisX), -box.Half.x, box.Half.x);
        float y = Math.Clamp(Vector3.Dot(rel, box.AxisY), -box.Half.y, box.Half.y);
        float z = Math.Clamp(Vector3.Dot(rel, box.AxisZ), -box.Half.z, box.Half.z);
        return box.A + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    /// <summary>The nearest point of triangle abc to <paramref name="p"/> (Voronoi regions of the corners and edges).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a;
        Vector3 ac = c - a;
        Vector3 ap = p - a;
        float d1 = Vector3.Dot(ab, ap);
        float d2 = Vector3.Dot(ac, ap);
        // p lies behind a along both edges, so the corner is nearest. The tests for b and c work
        // the same way.
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp);
        float d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }
        // vc, vb and va are the unscaled weights of the corners c, b and a. One that is not above
        // 0 puts p on the outer side of the opposite edge, and the accompanying dot products check
        // that p projects between that edge's ends.
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            // d1 - d3 equals the squared length of ab, so the quotient is the fraction along the
            // edge: d1 = 3 and d3 = -1 give 0.75.
            return a + ab * (d1 / (d1 - d3));
        }
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp);
        float d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        float denom = va + vb + vc;
        if (!(MathF.Abs(denom) > 1e-20f))
        {
            // A degenerate (flat) triangle: the nearest of its edges.
            Vector3 e0 = ClosestOnSegment(p, a, b);
            Vector3 e1 = ClosestOnSegment(p, b, c);
            Vector3 e2 = ClosestOnSegment(p, c, a);
            float s0 = (e0 - p).sqrMagnitude;
            float s1 = (e1 - p).sqrMagnitude;
            float s2 = (e2 - p).sqrMagnitude;
            return s0 <= s1 ? (s0 <= s2 ? e0 : e2) : (s1 <= s2 ? e1 : e2);
        }
        // p projects inside the face. Dividing by the sum makes the three weights add up to 1, and
        // a takes whatever v and w leave.
        float v = vb / denom;
        float w = vc / denom;
        return a + ab * v + ac * w;
    }

    /// <summary>
    /// Whether two convex shapes share a point (touching counts): the boolean form of the
    /// Gilbert-Johnson-Keerthi search for the origin inside their Minkowski difference, with a capped number of steps.
    /// </summary>
    public static bool Intersects(in ConvexShape a, in ConvexShape b)
    {
        if (a.Kind == ConvexShape.ShapeKind.Swept && b.Kind == ConvexShape.ShapeKind.Swept)
        {
            // A swept shape is a segment with a radius, so the pair touches when the segments are
            // no farther apart than both radii together. Radii of 0.5 and 0.25 touch up to a
            // squared distance of 0.5625.
            float r = a.Radius + b.Radius;
            return SegmentDistanceSquared(a.A, a.B, b.A, b.B) <= r * r;
        }
        Span<Vector3> simplex = stackalloc Vector3[4];
        Vector3 d = b.Centre - a.Centre;
        // Shapes with the same centre give no direction to start in; another non-zero one serves.
        if (d.sqrMagnitude < 1e-12f)
        {
            d = Vector3.right;
        }
        simplex[0] = Support(a, b, d);
        int count = 1;
        d = -simplex[0];
        for (int i = 0; i < MaxIterations; i++)
        {
            // The direction is the way still to go to the origin; when it has shrunk to nothing
            // the origin has been reached, which means a shared point.
            if (d.sqrMagnitude < 1e-18f)
            {
                return true;
            }
            Vector3 p = Support(a, b, d);
            // p is the farthest the difference reaches along d. If it still falls short of the
            // origin, a gap separates the shapes: for d = (1, 0, 0), a ending at x = 1 and b
            // starting at x = 2 give -1. Exactly 0 is touching and goes on.
            if (Vector3.Dot(p, d) < 0f)
            {
                return false;
            }
            // There is room for this point because NextSimplex either ends the search or cuts the
            // simplex back to three points or fewer.
            simplex[count++] = p;
            if (NextSimplex(simplex, ref count, ref d))
            {
                return true;
            }
        }
        // No answer within the cap: only near-touching shapes get here; count them as touching.
        return true;
    }

    /// <summary>
    /// The farthest point of the difference a - b along d is a's farthest point along d less b's
    /// farthest point the opposite way.
    /// </summary>
    private static Vector3 Support(in ConvexShape a, in ConvexShape b, Vector3 d) => a.Support(d) - b.Support(-d);

    // The newest point is the last one. Answers true when the simplex holds the origin.
    private static bool NextSimplex(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        switch (count)
        {
            case 2:
                return Line(s, ref count, ref d);
            case 3:
                return Triangle(s, ref count, ref d);
            default:
                return Tetrahedron(s, ref count, ref d);
        }
    }

    private static bool Line(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        Vector3 a = s[1];
        Vector3 b = s[0];
        Vector3 ab = b - a;
        Vector3 ao = -a;
        // The origin lies on b's side of a, so both points stay and the search turns square to the
        // edge, towards the origin. A vanishing result means the origin is on the line itself.
        // Otherwise only the newest point is of use.
        if (Vector3.Dot(ab, ao) > 0f)
        {
            d = Vector3.Cross(Vector3.Cross(ab, ao), ab);
            if (d.sqrMagnitude < 1e-18f)
            {
                return true;
            }
        }
        else
        {
            s[0] = a;
            count = 1;
            d = ao;
        }
        return false;
    }

    private static bool Triangle(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        Vector3 a = s[2];
        Vector3 b = s[1];
        Vector3 c = s[0];
        Vector3 ab = b - a;
        Vector3 ac = c - a;
        Vector3 ao = -a;
        Vector3 abc = Vector3.Cross(ab, ac);
        // Crossing the normal with an edge gives a direction pointing out of the triangle across
        // that edge. Only the two edges at the newest point are tested, as that point was found by
        // searching from the older edge towards the origin.
        if (Vector3.Dot(Vector3.Cross(abc, ac), ao) > 0f)
        {
            if (Vector3.Dot(ac, ao) > 0f)
            {
                s[0] = c;
                s[1] = a;
                count = 2;
                d = Vector3.Cross(Vector3.Cross(ac, ao), ac);
                return d.sqrMagnitude < 1e-18f;
            }
            s[0] = b;
            s[1] = a;
            count = 2;
            return Line(s, ref count, ref d);
        }
        if (Vector3.Dot(Vector3.Cross(ab, abc), ao) > 0f)
        {
            s[0] = b;
            s[1] = a;
            count = 2;
            return Line(s, ref count, ref d);
        }
        float side = Vector3.Dot(abc, ao);
        // The origin is within both edges and in the plane of the triangle, so the triangle holds
        // it.
        if (MathF.Abs(side) < 1e-12f)
        {
            return true;
        }
        if (side > 0f)
        {
            d = abc;
        }
        else
        {
            // Swapping b and c turns the winding, so that the normal formed from the stored order
            // points towards the origin in both branches. Tetrahedron relies on this for its face
            // normals to point outwards.
            s[0] = b;
            s[1] = c;
            d = -abc;
        }
        return false;
    }

    private static bool Tetrahedron(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        Vector3 a = s[3];
        Vector3 b = s[2];
        Vector3 c = s[1];
        Vector3 dd = s[0];
        Vector3 ao = -a;
        // These three normals point out of the tetrahedron, given the winding Triangle leaves. The
        // fourth face, opposite the newest point, needs no test because the search has just moved
        // from it towards the origin.
        Vector3 abc = Vector3.Cross(b - a, c - a);
        Vector3 acd = Vector3.Cross(c - a, dd - a);
        Vector3 adb = Vector3.Cross(dd - a, b - a);
        if (Vector3.Dot(abc, ao) > 0f)
        {
            // Stored with the newest point last, in the order that makes Triangle compute this
            // same outward normal again; the other two faces follow the same rule.
            s[0] = c;
            s[1] = b;
            s[2] = a;
            count = 3;
            return Triangle(s, ref count, ref d);
        }
        if (Vector3.Dot(acd, ao) > 0f)
        {
            s[0] = dd;
            s[1] = c;
            s[2] = a;
            count = 3;
            return Triangle(s, ref count, ref d);
        }
        if (Vector3.Dot(adb, ao) > 0f)
        {
            s[0] = b;
            s[1] = dd;
            s[2] = a;
            count = 3;
            return Triangle(s, ref count, ref d);
        }
        // The origin is outside none of the faces, so it is inside or on the surface.
        return true;
    }

    /// <summary>The squared distance between segments p1q1 and p2q2.</summary>
    public static float SegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = d1.sqrMagnitude;
        float e = d2.sqrMagnitude;
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        // Segments shorter than about a millionth of a unit count as points, which keeps the
        // divisions by a and e below away from 0.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            return r.sqrMagnitude;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom falls to 0 for parallel segments, where many pairs of points are equally
                // near; s = 0 picks one and t is fitted to it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment it is pinned to that end and s is worked out
                // again for it, as the old s belonged to the unclamped t. For (0, 0, 0)-(4, 0, 0)
                // and (1, 3, 0)-(1, 1, 0), s = 0.25 and t = 1.5; t becomes 1, s stays 0.25 and the
                // result is 1.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return ((p1 + d1 * s) - (p2 + d2 * t)).sqrMagnitude;
    }
}
