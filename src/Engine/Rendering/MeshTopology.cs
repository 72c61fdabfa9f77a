namespace Engine;

/// <summary>How a sub-mesh's indices join into primitives.</summary>
public enum MeshTopology
{
    /// <summary>Three indices per triangle.</summary>
    Triangles = 0,

    /// <summary>Four indices per quad (drawn as two triangles).</summary>
    Quads = 2,

    /// <summary>Two indices per line segment.</summary>
    Lines = 3,

    /// <summary>A connected line through every index.</summary>
    LineStrip = 4,

    /// <summary>One index per point.</summary>
    Points = 5,
}
