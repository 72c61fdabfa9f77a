namespace Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// A new scene object named after the shape with a mesh holder (the shape's mesh, owned by nobody else) and a
    /// mesh renderer drawing it with the standard shader. Cube, plane (10 × 10) and quad (1 × 1) are built in; the
    /// rounded shapes are not and throw.
    /// </summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        Mesh mesh = type switch
        {
            PrimitiveType.Cube => Primitives.Cube(),
            PrimitiveType.Plane => Primitives.Plane(),
            PrimitiveType.Quad => Primitives.Quad(),
            _ => throw new ArgumentException($"The primitive {type} is not built in; use Cube, Plane or Quad.", nameof(type)),
        };
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.defaultMaterial;
        return go;
    }
}
