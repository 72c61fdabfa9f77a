using Engine;
using Engine.Rendering;

/// <summary>What the background dome and the cloud dome share: taking the mesh and drawing it around the origin.</summary>
internal static class DomeParts
{
    /// <summary>A size no camera's frustum misses.</summary>
    public const float HugeBounds = 2e9f;

    /// <summary>Takes the shared mesh of <paramref name="dome"/>'s mesh filter into <paramref name="mesh"/> once, widening its bounds.</summary>
    public static bool InitMesh(GameObject? dome, ref Mesh? mesh)
    {
        if (mesh.IsAlive())
        {
            return true;
        }

        if (!dome.IsAlive() || dome.GetComponent<MeshFilter>() is not MeshFilter filter || filter.sharedMesh is not Mesh shared || !shared.IsAlive())
        {
            return false;
        }

        mesh = shared;
        mesh.bounds = new Bounds(Vector3.zero, new Vector3(HugeBounds, HugeBounds, HugeBounds));
        return true;
    }

    /// <summary>Submits the mesh for this frame at the origin, layer 0, every camera, sub-mesh 0, no block, no shadows.</summary>
    public static void Draw(Mesh mesh, Material material) =>
        Graphics.DrawMesh(mesh, Matrix4x4.identity, material, 0, null, 0, null, ShadowCastingMode.Off, false);
}
