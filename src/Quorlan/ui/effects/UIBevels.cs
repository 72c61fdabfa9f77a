/*
 * Gives graphics bevelled edges in two ways, both through the vertex stream that QuorlanMeshEffect
 * passes to ModifyVertices. The outer bevel is pure geometry: it stacks tinted, shifted copies
 * under the untouched graphic, and its setters request a mesh rebuild. The inner bevel keeps the
 * vertex count and sends its colours, modes and offset to a UIMaterialEffect on the same object,
 * while its mesh pass supplies the per-quad data. The two meet in uv1, which the inner bevel sets
 * as a flag and the outer bevel clears on its copies.
 */
using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>Draws the graphic five more times behind itself: three shadow and two highlight copies, offset.</summary>
public sealed class UIOuterBevel : QuorlanMeshEffect
{
    [SerializeField] private Color highlightColor = Color.white;
    [SerializeField] private Color shadowColor = Color.black;
    [SerializeField] private Vector2 bevelDirectionAndDepth = new(1f, 1f);
    [SerializeField] private bool useGraphicAlpha = true;

    public Color HighlightColor { get => highlightColor; set { if (highlightColor != value) { highlightColor = value; MarkDirty(); } } }

    public Color ShadowColor { get => shadowColor; set { if (shadowColor != value) { shadowColor = value; MarkDirty(); } } }

    public Vector2 BevelDirectionAndDepth { get => bevelDirectionAndDepth; set { if (bevelDirectionAndDepth != value) { bevelDirectionAndDepth = value; MarkDirty(); } } }

    public bool UseGraphicAlpha { get => useGraphicAlpha; set { if (useGraphicAlpha != value) { useGraphicAlpha = value; MarkDirty(); } } }

    protected override List<UIVertex>? ModifyVertices(List<UIVertex> verts)
    {
        int n = verts.Count;
        float dx = bevelDirectionAndDepth.x, dy = bevelDirectionAndDepth.y;
        Color32 s = MeshEffectMath.ToColor32(shadowColor);
        Color32 h = MeshEffectMath.ToColor32(highlightColor);
        // Five layers plus the graphic make six times the input; reserving that once spares
        // AddLayer from growing the list on each call.
        if (verts.Capacity < 6 * n)
        {
            verts.Capacity = 6 * n;
        }
        // AddLayer tints and moves the range it is given and appends an unchanged copy, so each
        // call must take the range the previous one appended. Offsets therefore count from the
        // original position and do not add up. With n = 6 the layers fill 0 to 29, and the
        // untouched graphic ends at 30 to 35, drawn last and so on top.
        MeshEffectMath.AddLayer(verts, s, 0, n, 0.75f * dx, -0.75f * dy, useGraphicAlpha);
        MeshEffectMath.AddLayer(verts, s, n, 2 * n, dx, 0.5f * dy, useGraphicAlpha);
        MeshEffectMath.AddLayer(verts, s, 2 * n, 3 * n, -0.5f * dx, -dy, useGraphicAlpha);
        MeshEffectMath.AddLayer(verts, h, 3 * n, 4 * n, -dx, 0.5f * dy, useGraphicAlpha);
        MeshEffectMath.AddLayer(verts, h, 4 * n, 5 * n, -0.5f * dx, dy, useGraphicAlpha);
        if (GetComponent<UIMaterialEffect>().IsAlive())
        {
            // the effect material works where uv1 is set; the layer copies stay plain
            for (int i = 0; i < 5 * n; i++)
            {
                UIVertex v = verts[i];
                v.uv1 = Vector2.zero;
                verts[i] = v;
            }
        }
        return verts;
    }
}

/// <summary>
/// Lights and shades the inside of a graphic through the shared effect material; marks each quad's texture
/// axes in the tangent and flags it with uv1 (1, 1) for the program.
/// </summary>
public sealed class UIInnerBevel : QuorlanMeshEffect
{
    public enum TextureModeEnum { Local = 0, GlobalTextArea = 1, GlobalFullRect = 2 }

    [SerializeField] private Color highlightColor = Color.white;
    [SerializeField] private ColorModeEnum highlightColorMode = ColorModeEnum.Blend;
    [SerializeField] private Color shadowColor = Color.black;
    [SerializeField] private ColorModeEnum shadowColorMode = ColorModeEnum.Blend;
    [SerializeField] private Vector2 bevelDirectionAndDepth = new(1f, 1f);
    /// <summary>
    /// Found or added by Push on first use, and looked up again if it has been destroyed.
    /// </summary>
    private UIMaterialEffect? _materialEffect;

    /// <summary>
    /// These values live in the material and not in the vertices, so the setters call Push where
    /// the outer bevel calls MarkDirty.
    /// </summary>
    public Color HighlightColor { get => highlightColor; set { if (highlightColor != value) { highlightColor = value; Push(); } } }

    public ColorModeEnum HighlightColorMode { get => highlightColorMode; set { if (highlightColorMode != value) { highlightColorMode = value; Push(); } } }

    public Color ShadowColor { get => shadowColor; set { if (shadowColor != value) { shadowColor = value; Push(); } } }

    public ColorModeEnum ShadowColorMode { get => shadowColorMode; set { if (shadowColorMode != value) { shadowColorMode = value; Push(); } } }

    public Vector2 BevelDirectionAndDepth { get => bevelDirectionAndDepth; set { if (bevelDirectionAndDepth != value) { bevelDirectionAndDepth = value; Push(); } } }

    protected override void Awake()
    {
        base.Awake();
        Push();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Push();
    }

    protected override void OnDisable()
    {
        // Pushes once more on the way out, so that the key is rewritten with the current enabled
        // state and the material can drop the bevel.
        Push();
        base.OnDisable();
    }

    private void Push()
    {
        if (!_materialEffect.IsAlive())
        {
            _materialEffect = GetComponent<UIMaterialEffect>() ?? gameObject.AddComponent<UIMaterialEffect>();
        }
        // Starts from the current key and changes just the bevel's fields, so settings that others
        // keep in the same key are carried over.
        UIEffectMaterialKey key = _materialEffect!.GetKey();
        key.innerBevel = enabled && gameObject.activeInHierarchy;
        key.highlightColor = highlightColor;
        key.highlightColorMode = highlightColorMode;
        key.shadowColor = shadowColor;
        key.shadowColorMode = shadowColorMode;
        // Scales the depth down to a small offset: (1, 1) becomes (0.002, 0.002).
        key.highlightOffset = bevelDirectionAndDepth / 500f;
        _materialEffect.SetKey(key);
        _materialEffect.Refresh();
    }

    protected override List<UIVertex>? ModifyVertices(List<UIVertex> verts)
    {
        // The stream holds two triangles, or six vertices, per quad. An incomplete group at the
        // end is left unmarked: of 14 vertices, the last 2 are skipped.
        for (int i = 0; i + 5 < verts.Count; i += 6)
        {
            // Both directions are taken from the quad's own texture coordinates, towards its
            // second vertex, so they stay right for a quad whose texture is rotated or flipped.
            Vector2 a = Normalized(verts[i + 1].uv0 - verts[i].uv0);
            Vector2 b = Normalized(verts[i + 1].uv0 - verts[i + 2].uv0);
            var tangent = new Vector4(a.x, a.y, b.x, b.y);
            for (int j = i; j < i + 6; j++)
            {
                UIVertex v = verts[j];
                v.tangent = tangent;
                // A uv1 that already holds something else is kept.
                if (v.uv1.x == 0f && v.uv1.y == 0f)
                {
                    v.uv1 = new Vector2(1f, 1f);
                }
                verts[j] = v;
            }
        }
        return verts;
    }

    private static Vector2 Normalized(Vector2 v)
    {
        float m = MathF.Sqrt(v.x * v.x + v.y * v.y);
        // A quad with no texture extent gets a zero axis instead of a division by almost zero.
        return m > 1e-5f ? new Vector2(v.x / m, v.y / m) : Vector2.zero;
    }
}
