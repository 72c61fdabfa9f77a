/*
 * Turns a texture and a UV rectangle into a single quad tinted with the graphic's colour. The
 * setters only mark what changed as dirty, while OnPopulateMesh reads the stored values when it
 * fills the mesh. SetNativeSize is a separate, explicit step that resizes the rectangle to the
 * visible part of the texture.
 */
namespace Engine.UI;

/// <summary>Draws a texture over its rectangle, showing the part of it given by <see cref="uvRect"/>.</summary>
public class RawImage : MaskableGraphic
{
    [SerializeField]
    private Texture? _texture;
    [SerializeField]
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? texture
    {
        get => _texture;
        set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetVerticesDirty(); SetMaterialDirty(); } }
    }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set { if (!_uvRect.Equals(value)) { _uvRect = value; SetVerticesDirty(); } }
    }

    /// <summary>
    /// A destroyed texture reads as null, which also makes SetNativeSize do nothing.
    /// </summary>
    public override Texture? mainTexture => _texture is not null && _texture.IsAlive() ? _texture : null;

    public override void SetNativeSize()
    {
        if (mainTexture is not { } tex) return;
        var rt = rectTransform;
        // With the anchors together, sizeDelta is the full size: a 256×128 texture with uvRect
        // width 0.5 and height 1 becomes 128×128.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(tex.width * _uvRect.width, tex.height * _uvRect.height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Rect r = GetPixelAdjustedRect();
        Color32 c = color;
        Rect u = _uvRect;
        vh.AddVert(new Vector3(r.xMin, r.yMin), c, new Vector2(u.xMin, u.yMin));
        vh.AddVert(new Vector3(r.xMin, r.yMax), c, new Vector2(u.xMin, u.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMax), c, new Vector2(u.xMax, u.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMin), c, new Vector2(u.xMax, u.yMin));
        // Both triangles share the diagonal from vertex 0 to 2, so the corner order above matters.
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
