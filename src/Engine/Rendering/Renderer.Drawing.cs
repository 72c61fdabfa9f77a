namespace Engine;

public abstract partial class Renderer
{
    /// <summary>The mesh the drawing code draws for this renderer, or null when there is nothing to draw.</summary>
    internal virtual Mesh? drawnMesh => null;

    /// <summary>
    /// The matrix the drawn mesh is placed with. Skinned renderers skin into world space and answer identity.
    /// </summary>
    internal virtual Matrix4x4 drawMatrix => transform.localToWorldMatrix;

    /// <summary>The box around <paramref name="local"/> after <paramref name="m"/> (exact for the box's corners).</summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 center = m.MultiplyPoint3x4(local.center);
        Vector3 e = local.extents;
        Vector3 ax = m.MultiplyVector(new Vector3(e.x, 0f, 0f));
        Vector3 ay = m.MultiplyVector(new Vector3(0f, e.y, 0f));
        Vector3 az = m.MultiplyVector(new Vector3(0f, 0f, e.z));
        var extents = new Vector3(
            MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x),
            MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y),
            MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z));
        return new Bounds(center, extents * 2f);
    }
}
