/*
 * Holds two effects that work from a vertex's relative place in the graphic's bounds. UISkew
 * weighs four corner offsets by that place and shifts the vertex. UIOverlayTexture splits its
 * work: ModifyVertices writes texture coordinates to uv1, while Push sends the texture, colour
 * mode and speed to the UIMaterialEffect on the same object. Enabling pushes the texture and
 * disabling takes it out again.
 */
using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>Moves the corners of the graphic's bounds by four offsets, carrying every vertex along bilinearly.</summary>
public sealed class UISkew : QuorlanMeshEffect
{
    public enum SkewMode { FullRect = 0, TextArea = 1 }

    [SerializeField] private SkewMode skewMode = SkewMode.FullRect;
    [SerializeField] private Vector2 lowerLeftOffset;
    [SerializeField] private Vector2 lowerRightOffset;
    [SerializeField] private Vector2 upperLeftOffset;
    [SerializeField] private Vector2 upperRightOffset;

    public SkewMode Mode { get => skewMode; set { if (skewMode != value) { skewMode = value; MarkDirty(); } } }

    public Vector2 UpperLeftOffset { get => upperLeftOffset; set { if (upperLeftOffset != value) { upperLeftOffset = value; MarkDirty(); } } }

    public Vector2 UpperRightOffset { get => upperRightOffset; set { if (upperRightOffset != value) { upperRightOffset = value; MarkDirty(); } } }

    public Vector2 LowerLeftOffset { get => lowerLeftOffset; set { if (lowerLeftOffset != value) { lowerLeftOffset = value; MarkDirty(); } } }

    public Vector2 LowerRightOffset { get => lowerRightOffset; set { if (lowerRightOffset != value) { lowerRightOffset = value; MarkDirty(); } } }

    protected override List<UIVertex>? ModifyVertices(List<UIVertex> verts)
    {
        MeshEffectMath.Bounds(TargetGraphic, verts, skewMode == SkewMode.FullRect,
            out float xMin, out float yMin, out float xMax, out float yMax);
        float width = xMax - xMin, height = yMax - yMin;
        // an axis without length has no fraction along it: that coordinate stays where it is
        bool xOk = width != 0f && float.IsFinite(width);
        bool yOk = height != 0f && float.IsFinite(height);
        Vector2 ul = upperLeftOffset, ur = upperRightOffset, ll = lowerLeftOffset, lr = lowerRightOffset;
        for (int i = 0; i < verts.Count; i++)
        {
            UIVertex v = verts[i];
            // Height fraction, 0 at the bottom and 1 at the top. On a flat graphic it is 0, so the
            // lower offsets alone drive the horizontal shift.
            float h = yOk ? (v.position.y - yMin) / height : 0f;
            float u = 1f - h;
            // Weight of the left side, 1 at the left edge and 0 at the right. Without a usable
            // width it is 1, so the left offsets alone drive the vertical shift.
            float m = xOk ? (xMax - v.position.x) / width : 1f;
            float t = 1f - m;
            // The four corner weights add up to 1, so a corner moves by exactly its own offset.
            // With an upper left offset of (10, 0) and the others zero, the top left corner moves
            // 10, the middle of the top edge 5 and the centre 0.5 * 0.5 * 10 = 2.5.
            float ox = h * (m * ul.x + t * ur.x) + u * (m * ll.x + t * lr.x);
            float oy = m * (h * ul.y + u * ll.y) + t * (h * ur.y + u * lr.y);
            v.position = new Vector3(v.position.x + (xOk ? ox : 0f), v.position.y + (yOk ? oy : 0f), v.position.z);
            verts[i] = v;
        }
        return verts;
    }
}

/// <summary>Lays a second texture over a graphic through the shared effect material; writes its coordinates to uv1.</summary>
public sealed class UIOverlayTexture : QuorlanMeshEffect
{
    public enum TextureModeEnum { Local = 0, GlobalTextArea = 1, GlobalFullRect = 2 }

    [SerializeField] private Texture2D? overlayTexture;
    [SerializeField] private ColorModeEnum colorMode = ColorModeEnum.Blend;
    [SerializeField] private TextureModeEnum textureMode = TextureModeEnum.Local;
    [SerializeField] private float speed;
    private UIMaterialEffect? _materialEffect;

    public Texture2D? OverlayTexture { get => overlayTexture; set { if (!ReferenceEquals(overlayTexture, value)) { overlayTexture = value; Push(true); } } }

    public ColorModeEnum ColorMode { get => colorMode; set { if (colorMode != value) { colorMode = value; Push(true); } } }

    /// <summary>
    /// The mode affects uv1 and not the material key, so a mesh rebuild is enough and Push is not
    /// called.
    /// </summary>
    public TextureModeEnum TextureMode { get => textureMode; set { if (textureMode != value) { textureMode = value; MarkDirty(); } } }

    /// <summary>
    /// Equals treats NaN as equal to NaN, where != would report a change on each assignment of it.
    /// </summary>
    public float Speed { get => speed; set { if (!speed.Equals(value)) { speed = value; Push(true); } } }

    protected override void OnEnable()
    {
        base.OnEnable();
        Push(true);
    }

    protected override void OnDisable()
    {
        Push(false);
        base.OnDisable();
    }

    private void Push(bool withTexture)
    {
        if (!_materialEffect.IsAlive())
        {
            _materialEffect = GetComponent<UIMaterialEffect>() ?? gameObject.AddComponent<UIMaterialEffect>();
        }
        // Starts from the current key and changes the overlay fields alone, because the material
        // effect is shared: UIBlur keeps its blur distance in the same key. Building a fresh key
        // here would drop such settings.
        UIEffectMaterialKey key = _materialEffect!.GetKey();
        if (withTexture)
        {
            key.overlayTexture = overlayTexture;
            key.overlayColorMode = colorMode;
            key.overlaySpeed = speed;
        }
        else
        {
            // Colour mode and speed keep their last values in the key; the next push with a
            // texture writes them again.
            key.overlayTexture = null;
        }
        _materialEffect.SetKey(key);
        _materialEffect.Refresh();
    }

    protected override List<UIVertex>? ModifyVertices(List<UIVertex> verts)
    {
        if (textureMode is TextureModeEnum.GlobalFullRect or TextureModeEnum.GlobalTextArea)
        {
            MeshEffectMath.Bounds(TargetGraphic, verts, textureMode == TextureModeEnum.GlobalFullRect,
                out float xMin, out float yMin, out float xMax, out float yMax);
            float width = xMax - xMin, height = yMax - yMin;
            bool xOk = width != 0f && float.IsFinite(width);
            bool yOk = height != 0f && float.IsFinite(height);
            for (int i = 0; i < verts.Count; i++)
            {
                UIVertex v = verts[i];
                // Both coordinates run from 0 to 1, from the left and from the bottom. With yMin 0
                // and yMax 40, a vertex at y 10 gets 1 - 30 / 40 = 0.25. An axis without length
                // keeps the coordinate already in uv1.
                float ux = xOk ? (v.position.x - xMin) / width : v.uv1.x;
                float uy = yOk ? 1f - (yMax - v.position.y) / height : v.uv1.y;
                v.uv1 = new Vector2(ux, uy);
                verts[i] = v;
            }
            return verts;
        }
        for (int i = 0; i < verts.Count; i++)
        {
            UIVertex v = verts[i];
            // Stretches the whole texture over a quad. Slots 0 and 5 share a corner, as do 2 and
            // 3, since the quad's two triangles meet there; the order is the one UIGradient uses
            // for text.
            v.uv1 = (i % 6) switch
            {
                0 or 5 => new Vector2(0f, 1f),
                1 => new Vector2(1f, 1f),
                2 or 3 => new Vector2(1f, 0f),
                _ => new Vector2(0f, 0f),
            };
            verts[i] = v;
        }
        return verts;
    }
}
