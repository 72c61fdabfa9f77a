using Engine;

namespace Quorlan;

/// <summary>
/// One generated shadow mesh per shadow material, made on the first shadow of that material and kept for the rest of
/// the process (across scene loads). Main thread only.
/// </summary>
public sealed class SimpleShadowMeshRegistry : Singleton<SimpleShadowMeshRegistry>
{
    /// <summary>The name of a generated mesh object is this followed by the material's name.</summary>
    public const string ObjectNamePrefix = "ShadowMesh: ";

    private readonly Dictionary<Material, SimpleShadowMesh> _meshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>The number of meshes made.</summary>
    public int Count => _meshes.Count;

    /// <summary>The mesh of <paramref name="material"/>, or null when none was made (or it was destroyed).</summary>
    public SimpleShadowMesh? Find(Material material) =>
        _meshes.TryGetValue(material, out SimpleShadowMesh? mesh) && mesh.IsAlive() ? mesh : null;

    /// <summary>Adds <paramref name="shadow"/> (which has a material) to its material's mesh, making the mesh first when needed.</summary>
    public SimpleShadowMeshHandle Register(SimpleShadow shadow)
    {
        ArgumentNullException.ThrowIfNull(shadow);
        Material material = shadow.ShadowMaterial ?? throw new ArgumentException("The shadow has no material.", nameof(shadow));
        if (!_meshes.TryGetValue(material, out SimpleShadowMesh? mesh) || !mesh.IsAlive())
        {
            // A mesh destroyed by other code (a new engine run) is made again rather than handed out dead.
            var go = new GameObject(ObjectNamePrefix + material.name);
            EngineObject.DontDestroyOnLoad(go);
            mesh = go.AddComponent<SimpleShadowMesh>();
            mesh.Material = material;
            _meshes[material] = mesh;
        }

        return new SimpleShadowMeshHandle(mesh, mesh.AddShadow(shadow));
    }

    /// <summary>Takes the shadow of <paramref name="node"/> out of <paramref name="mesh"/>.</summary>
    public void Unregister(SimpleShadowMesh mesh, LinkedListNode<SimpleShadow> node)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.RemoveShadow(node);
    }

    /// <summary>Forgets every mesh (a new engine run; the objects are not destroyed).</summary>
    internal void Clear() => _meshes.Clear();
}
