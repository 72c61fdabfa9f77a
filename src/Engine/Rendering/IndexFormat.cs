namespace Engine.Rendering;

/// <summary>The width of a mesh's indices: 16-bit meshes hold at most 65,535 vertices, 32-bit ones about four billion.</summary>
public enum IndexFormat
{
    UInt16 = 0,
    UInt32 = 1,
}
