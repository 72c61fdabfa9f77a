namespace Engine;

/// <summary>Frustum planes and box tests for culling.</summary>
public static class GeometryUtility
{
    /// <summary>The six frustum planes of the camera (projection × world-to-camera), see <see cref="CalculateFrustumPlanes(Matrix4x4)"/>.</summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return CalculateFrustumPlanes(camera.projectionMatrix * camera.worldToCameraMatrix);
    }

    /// <summary>
    /// The six frustum planes of a world-to-clip matrix, in the order left, right, bottom, top, near, far. Normals are
    /// unit length and point into the frustum, so a point inside is on the positive side of all six.
    /// </summary>
    public static Plane[] CalculateFrustumPlanes(Matrix4x4 worldToProjectionMatrix)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(worldToProjectionMatrix, planes);
        return planes;
    }

    /// <summary>Fills the first six elements of <paramref name="planes"/> like <see cref="CalculateFrustumPlanes(Matrix4x4)"/>, allocating nothing.</summary>
    /// <exception cref="ArgumentException">The array holds fewer than six planes.</exception>
    public static void CalculateFrustumPlanes(Matrix4x4 worldToProjectionMatrix, Plane[] planes)
    {
        ArgumentNullException.ThrowIfNull(planes);
        if (planes.Length < 6)
        {
            throw new ArgumentException("Planes array must be of length 6.", nameof(planes));
        }
        Matrix4x4 m = worldToProjectionMatrix;
        planes[0] = FromCoefficients(m.m30 + m.m00, m.m31 + m.m01, m.m32 + m.m02, m.m33 + m.m03);
        planes[1] = FromCoefficients(m.m30 - m.m00, m.m31 - m.m01, m.m32 - m.m02, m.m33 - m.m03);
        planes[2] = FromCoefficients(m.m30 + m.m10, m.m31 + m.m11, m.m32 + m.m12, m.m33 + m.m13);
        planes[3] = FromCoefficients(m.m30 - m.m10, m.m31 - m.m11, m.m32 - m.m12, m.m33 - m.m13);
        planes[4] = FromCoefficients(m.m30 + m.m20, m.m31 + m.m21, m.m32 + m.m22, m.m33 + m.m23);
        planes[5] = FromCoefficients(m.m30 - m.m20, m.m31 - m.m21, m.m32 - m.m22, m.m33 - m.m23);
    }

    /// <summary>
    /// Whether the box is inside or crosses the volume bounded by <paramref name="planes"/> (positive sides). Boxes near
    /// a frustum corner may be reported inside although they are just outside; culling accepts that.
    /// </summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(planes);
        Vector3 c = bounds.center;
        Vector3 e = bounds.extents;
        foreach (Plane p in planes)
        {
            Vector3 n = p.normal;
            float radius = e.x * MathF.Abs(n.x) + e.y * MathF.Abs(n.y) + e.z * MathF.Abs(n.z);
            if (Vector3.Dot(n, c) + p.distance < -radius)
            {
                return false;
            }
        }
        return true;
    }

    private static Plane FromCoefficients(float a, float b, float c, float d)
    {
        float length = MathF.Sqrt(a * a + b * b + c * c);
        float scale = length > 0f ? 1f / length : 0f;
        return new Plane { normal = new Vector3(a * scale, b * scale, c * scale), distance = d * scale };
    }
}
