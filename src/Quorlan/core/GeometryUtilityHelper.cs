using Engine;

namespace Quorlan;

/// <summary>Frustum planes into the caller's array, without allocating (culling calls it every frame).</summary>
public static class GeometryUtilityHelper
{
    /// <summary>Fills <paramref name="planes"/> with the camera's frustum planes (projection × world-to-camera).</summary>
    public static void ExtractPlanes(Plane[] planes, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ExtractPlanes(planes, camera.projectionMatrix * camera.worldToCameraMatrix);
    }

    /// <summary>
    /// Fills the first six elements of <paramref name="planes"/> with the frustum planes of the matrix, in the order
    /// left, right, bottom, top, near, far; normals are unit length and point into the frustum.
    /// </summary>
    public static void ExtractPlanes(Plane[] planes, Matrix4x4 worldToProjectionMatrix)
    {
        ArgumentNullException.ThrowIfNull(planes);
        if (planes.Length < 6)
        {
            throw new ArgumentException("The plane array must hold six planes.", nameof(planes));
        }
        Matrix4x4 m = worldToProjectionMatrix;
        SetPlane(ref planes[0], m.m30 + m.m00, m.m31 + m.m01, m.m32 + m.m02, m.m33 + m.m03);
        SetPlane(ref planes[1], m.m30 - m.m00, m.m31 - m.m01, m.m32 - m.m02, m.m33 - m.m03);
        SetPlane(ref planes[2], m.m30 + m.m10, m.m31 + m.m11, m.m32 + m.m12, m.m33 + m.m13);
        SetPlane(ref planes[3], m.m30 - m.m10, m.m31 - m.m11, m.m32 - m.m12, m.m33 - m.m13);
        SetPlane(ref planes[4], m.m30 + m.m20, m.m31 + m.m21, m.m32 + m.m22, m.m33 + m.m23);
        SetPlane(ref planes[5], m.m30 - m.m20, m.m31 - m.m21, m.m32 - m.m22, m.m33 - m.m23);
    }

    private static void SetPlane(ref Plane plane, float a, float b, float c, float d)
    {
        float length = MathF.Sqrt((a * a) + (b * b) + (c * c));
        float scale = length > 0f ? 1f / length : 0f;
        plane.normal = new Vector3(a * scale, b * scale, c * scale);
        plane.distance = d * scale;
    }
}
