/*
 * Recolours a graphic's vertices from two colours, editing the list that ModifyVertices receives
 * and returning it. Global modes turn a vertex's place along the bounds into a fraction and blend
 * the two colours by it, while Local mode picks one of the two from the vertex's slot in its group
 * of six. Both paths hand the result to Combine, which merges it with the colour the vertex
 * already has. The property setters compare before they store, so MarkDirty runs when a value
 * really changes.
 */
using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>Colours a graphic with a two-colour gradient across the element, the text's own extent, or each quad.</summary>
public sealed class UIGradient : QuorlanMeshEffect
{
    public enum GradientModeEnum { GlobalFullRect = 0, Local = 1, GlobalTextArea = 2 }

    public enum GradientDirectionEnum { Vertical = 0, Horizontal = 1 }

    public enum ColorModeEnum { Override = 0, Additive = 1, Multiply = 2 }

    [SerializeField] private GradientModeEnum gradientMode = GradientModeEnum.Local;
    [SerializeField] private GradientDirectionEnum gradientDirection = GradientDirectionEnum.Vertical;
    [SerializeField] private ColorModeEnum colorMode = ColorModeEnum.Override;
    [SerializeField] private Color vertex1 = Color.white;
    [SerializeField] private Color vertex2 = Color.black;
    [SerializeField] private bool useGraphicAlpha = true;

    public GradientModeEnum GradientMode { get => gradientMode; set { if (gradientMode != value) { gradientMode = value; MarkDirty(); } } }

    public GradientDirectionEnum GradientDirection { get => gradientDirection; set { if (gradientDirection != value) { gradientDirection = value; MarkDirty(); } } }

    public ColorModeEnum ColorMode { get => colorMode; set { if (colorMode != value) { colorMode = value; MarkDirty(); } } }

    public Color Color1 { get => vertex1; set { if (vertex1 != value) { vertex1 = value; MarkDirty(); } } }

    public Color Color2 { get => vertex2; set { if (vertex2 != value) { vertex2 = value; MarkDirty(); } } }

    public bool UseGraphicAlpha { get => useGraphicAlpha; set { if (useGraphicAlpha != value) { useGraphicAlpha = value; MarkDirty(); } } }

    protected override List<UIVertex>? ModifyVertices(List<UIVertex> verts)
    {
        if (gradientMode == GradientModeEnum.Local)
        {
            ModifyPerQuad(verts);
        }
        else
        {
            ModifyGlobal(verts);
        }
        return verts;
    }

    private void ModifyGlobal(List<UIVertex> verts)
    {
        MeshEffectMath.Bounds(TargetGraphic, verts, gradientMode == GradientModeEnum.GlobalFullRect,
            out float xMin, out float yMin, out float xMax, out float yMax);
        bool vertical = gradientDirection == GradientDirectionEnum.Vertical;
        float span = vertical ? yMax - yMin : xMax - xMin;
        if (!(span != 0f) || float.IsNaN(span) || float.IsInfinity(span))
        {
            return; // the gradient axis has no length: colours stay as they are
        }
        for (int i = 0; i < verts.Count; i++)
        {
            UIVertex v = verts[i];
            // The fraction is 0 at the top or left edge and 1 at the opposite one, so vertex1 sits
            // at the top or left. With yMin 0, yMax 40 and a vertex at y 30, t is (40 - 30) / 40 =
            // 0.25.
            float t = vertical ? (yMax - v.position.y) / span : (v.position.x - xMin) / span;
            v.color = Combine(v.color, Color.Lerp(vertex1, vertex2, t));
            verts[i] = v;
        }
    }

    private void ModifyPerQuad(List<UIVertex> verts)
    {
        bool text = TargetGraphic is Text;
        for (int i = 0; i < verts.Count; i++)
        {
            UIVertex v = verts[i];
            int k = i % 6;
            // Six vertices make a quad of two triangles, and the slot within the six tells the
            // corner. Text quads start at the top left and other graphics at the bottom left,
            // hence the separate tables, which both put vertex1 at the top or left. The list must
            // hold whole groups of six, or the slots no longer match the corners.
            Color? chosen = (text, gradientDirection) switch
            {
                (true, GradientDirectionEnum.Horizontal) => k is 0 or 4 or 5 ? vertex1 : vertex2,
                (true, GradientDirectionEnum.Vertical) => k is 0 or 1 or 5 ? vertex1 : vertex2,
                (false, GradientDirectionEnum.Horizontal) => k is 0 or 1 or 5 ? vertex1 : vertex2,
                (false, GradientDirectionEnum.Vertical) => k is 1 or 2 or 3 ? vertex1 : vertex2,
                _ => null,
            };
            if (chosen is Color c)
            {
                v.color = Combine(v.color, c);
            }
            else if (useGraphicAlpha)
            {
                // Reached when the direction has no enum member. The colour stays and the alpha is
                // scaled by itself: 128 becomes 128 * 128 / 255 = 64.
                Color32 own = v.color;
                v.color = new Color32(own.r, own.g, own.b, (byte)(own.a * own.a / 255));
            }
            verts[i] = v;
        }
    }

    private Color32 Combine(Color32 vertex, Color gradient)
    {
        Color own = MeshEffectMath.ToColor(vertex);
        Color result = colorMode switch
        {
            ColorModeEnum.Multiply => new Color(own.r * gradient.r, own.g * gradient.g, own.b * gradient.b, own.a * gradient.a),
            ColorModeEnum.Additive => new Color(own.r + gradient.r, own.g + gradient.g, own.b + gradient.b, own.a + gradient.a),
            _ => gradient,
        };
        Color32 r8 = MeshEffectMath.ToColor32(result);
        if (useGraphicAlpha)
        {
            // Applied after the colour mode has set its own alpha. In Override, a gradient alpha
            // of 200 on a vertex alpha of 128 gives 200 * 128 / 255 = 100; the product is an int,
            // so it cannot overflow a byte.
            r8.a = (byte)(r8.a * vertex.a / 255);
        }
        return r8;
    }
}
