namespace Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh's bounds through the object's matrix; a zero box at the object without a mesh.</summary>
    public override Bounds bounds
    {
        get
        {
            Matrix4x4 m = transform.localToWorldMatrix;
            return drawnMesh is Mesh mesh ? TransformBounds(mesh.bounds, m) : new Bounds(m.GetPosition(), Vector3.zero);
        }
    }

    /// <summary>The mesh this renderer draws (its holder's shared mesh), or null.</summary>
    internal override Mesh? drawnMesh
    {
        get
        {
            if (_filter is null || !_filter.IsAlive()) _filter = GetComponent<MeshFilter>();
            Mesh? m = _filter?.sharedMesh;
            return m is not null && m.IsAlive() ? m : null;
        }
    }
}
