using Engine;

namespace Quorlan;

/// <summary>What a shadow keeps of its registration: the mesh it is drawn by and its node in that mesh's list.</summary>
public struct SimpleShadowMeshHandle
{
    public SimpleShadowMesh? mesh;

    public LinkedListNode<SimpleShadow>? node;

    public SimpleShadowMeshHandle(SimpleShadowMesh mesh, LinkedListNode<SimpleShadow> node)
    {
        this.mesh = mesh;
        this.node = node;
    }

    /// <summary>True while the mesh lives and the node is set.</summary>
    public readonly bool IsValid => mesh is not null && mesh.IsAlive() && node is not null;

    public void Clear()
    {
        mesh = null;
        node = null;
    }
}
