namespace Engine.UI;

/// <summary>
/// One vertex of a user-interface mesh: position, normal, tangent, 8-bit colour and four texture
/// coordinate sets. Graphics emit quads as two triangles (vertex indices 0,1,2 and 2,3,0).
/// </summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector2 uv0;
    public Vector2 uv1;
    public Vector2 uv2;
    public Vector2 uv3;

    /// <summary>A vertex at the origin, white, facing the viewer (normal 0,0,-1), tangent (1,0,0,-1).</summary>
    public static UIVertex simpleVert => new()
    {
        position = Vector3.zero,
        normal = new Vector3(0f, 0f, -1f),
        tangent = new Vector4(1f, 0f, 0f, -1f),
        color = new Color32(255, 255, 255, 255),
    };
}
