using Engine;
using Engine.Rendering;

namespace Quorlan;

/// <summary>
/// Lays footprints, batching all footprints of one material into one <see cref="FootprintMesh"/> of 64 slots on its
/// own scene object ("Footprint: " and the material's name). A mesh whose object was destroyed is made again on the
/// next footprint of its material. Main thread only.
/// </summary>
public sealed class FootprintManager : Singleton<FootprintManager>
{
    /// <summary>Quad slots of each material's mesh.</summary>
    public const int Capacity = 64;

    private readonly Dictionary<Material, FootprintMesh> _meshes = new();

    /// <summary>The mesh of <paramref name="material"/>, or null before its first footprint.</summary>
    public FootprintMesh? FindMesh(Material material) =>
        _meshes.TryGetValue(material, out FootprintMesh? mesh) && mesh.IsAlive() ? mesh : null;

    /// <summary>
    /// Writes one footprint at ground point <paramref name="pos"/>, along the unit step direction <paramref name="fwd"/>
    /// and right direction <paramref name="rht"/>. A footprint without a material is skipped.
    /// </summary>
    public void AddFootprint(Vector3 pos, Vector3 fwd, Vector3 rht, Footprint footprint)
    {
        ArgumentNullException.ThrowIfNull(footprint);
        Material? material = footprint.material;
        if (!material.IsAlive())
        {
            return;
        }
        if (!_meshes.TryGetValue(material!, out FootprintMesh? mesh) || !mesh.IsAlive())
        {
            var go = new GameObject("Footprint: " + material!.name);
            go.hideFlags |= HideFlags.DontSave;
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            mesh = go.AddComponent<FootprintMesh>();
            mesh.Initialize(Capacity, material);
            _meshes[material] = mesh;
        }
        mesh.AddFootprint(pos, fwd, rht, footprint);
    }
}
