namespace Engine.Backends;

/// <summary>
/// A vertex of a user-interface draw call: position in screen pixels (origin at the top-left corner,
/// y down), texture coordinates (v = 1 at the top of the texture), a colour that multiplies the texel, and the
/// graphic's second texture coordinates (<see cref="u1"/>, <see cref="v1"/>) and tangent as its mesh holds them,
/// for programs that read them (effects mark vertices and carry a second texture's coordinates there).
/// </summary>
public struct UIDrawVertex
{
    public float x;
    public float y;
    public float u;
    public float v;
    public Color32 color;
    public float u1;
    public float v1;
    public Vector4 tangent;

    public UIDrawVertex(float x, float y, float u, float v, Color32 color)
    {
        this.x = x;
        this.y = y;
        this.u = u;
        this.v = v;
        this.color = color;
    }
}

/// <summary>
/// What the user interface needs of a drawing backend: textured, alpha-blended triangle lists and a
/// rectangular scissor. The backend uploads a texture on first use and again whenever its
/// <see cref="Texture.updateCount"/> changes; main thread only, between the frame's begin and end of drawing.
/// </summary>
public interface IUIDrawTarget
{
    /// <summary>
    /// Draws triangles (three indices each) with one texture; null draws untextured (white). A material whose
    /// shader has a program in <see cref="Engine.Rendering.ShaderSources"/> draws through that program with the
    /// material's numbers, colours, vectors and keywords (a keyword on is a number uniform at 1) as uniforms;
    /// a null material, a shader without a program, or one that does not compile draws the plain way.
    /// </summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Material? material = null);

    /// <summary>Limits drawing to a rectangle in screen pixels (origin top left); null removes the limit.</summary>
    void SetScissor(Rect? rect);
}
