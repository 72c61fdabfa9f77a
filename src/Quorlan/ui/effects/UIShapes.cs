using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>The disc and pie mesh shared by <see cref="CircleImage"/> and <see cref="CircleRawImage"/>.</summary>
internal static class DiscMesh
{
    /// <summary>
    /// Fills <paramref name="vh"/> with <paramref name="segmentCount"/> + 1 quads of four vertices swept from the left
    /// of the centre through the bottom; the first quad is degenerate. No segments: an empty mesh.
    /// </summary>
    public static void Build(VertexHelper vh, Graphic graphic, int segmentCount, int fillPercent, Func<float, float, Vector2> uvAt)
    {
        vh.Clear();
        if (segmentCount <= 0)
        {
            return;
        }
        RectTransform rt = graphic.rectTransform;
        float r = -(rt.pivot.x * rt.rect.width);
        Color32 color = graphic.color;
        float step = fillPercent / 100f * 2f * MathF.PI / segmentCount;
        float angle = 0f;
        Vector2 previous = Vector2.zero;
        for (int i = 0; i <= segmentCount; i++)
        {
            var point = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
            int b = vh.currentVertCount;
            Add(vh, previous, color, uvAt);
            Add(vh, point, color, uvAt);
            Add(vh, Vector2.zero, color, uvAt);
            Add(vh, Vector2.zero, color, uvAt);
            vh.AddTriangle(b, b + 1, b + 2);
            vh.AddTriangle(b + 2, b + 3, b);
            previous = point;
            angle += step;
        }
    }

    private static void Add(VertexHelper vh, Vector2 p, Color32 color, Func<float, float, Vector2> uvAt) =>
        vh.AddVert(new UIVertex { position = new Vector3(p.x, p.y, 0f), color = color, uv0 = uvAt(p.x, p.y) });

    /// <summary>x / size, or 0 for an empty size.</summary>
    public static float Over(float x, float size) => size != 0f && float.IsFinite(size) ? x / size : 0f;
}

/// <summary>Draws its sprite as a disc, or as a pie sector of <c>fillPercent</c> percent.</summary>
public class CircleImage : Image
{
    [SerializeField] private int segmentCount = 36;
    public int fillPercent = 100;

    public int SegmentCount { get => segmentCount; set { if (segmentCount != value) { segmentCount = value; SetVerticesDirty(); } } }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Vector4 uv = SpriteUtility.GetOuterUV(sprite);
        Rect rect = rectTransform.rect;
        float uCentre = (uv.x + uv.z) / 2f, vCentre = (uv.y + uv.w) / 2f;
        float uScale = DiscMesh.Over(uv.z - uv.x, rect.width), vScale = DiscMesh.Over(uv.w - uv.y, rect.height);
        DiscMesh.Build(vh, this, segmentCount, fillPercent, (x, y) => new Vector2(uCentre + uScale * x, vCentre + vScale * y));
    }
}

/// <summary>Draws its texture as a disc or pie sector, mapped over the whole rectangle (the uv rectangle is not used).</summary>
public class CircleRawImage : RawImage
{
    [SerializeField] private int segmentCount = 36;
    public int fillPercent = 100;

    public int SegmentCount { get => segmentCount; set { if (segmentCount != value) { segmentCount = value; SetVerticesDirty(); } } }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect rect = rectTransform.rect;
        float w = rect.width, h = rect.height;
        DiscMesh.Build(vh, this, segmentCount, fillPercent, (x, y) => new Vector2(DiscMesh.Over(x, w) + 0.5f, DiscMesh.Over(y, h) + 0.5f));
    }
}

/// <summary>Draws nothing and catches every pointer over its rectangle, so nothing beneath it receives them.</summary>
public class UIBlock : Graphic, ICanvasRaycastFilter
{
    public override Texture? mainTexture => null;

    /// <summary>None: the block has nothing to draw.</summary>
    public override Material materialForRendering => null!;

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    public virtual bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => true;
}

/// <summary>Draws nothing and catches pointers only inside the 2D polygon collider on its object.</summary>
public sealed class UIBlockPolygon : UIBlock
{
    private PolygonCollider2D? _collider;

    public override bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera)
    {
        if (!_collider.IsAlive())
        {
            _collider = GetComponent<PolygonCollider2D>();
        }
        if (!_collider.IsAlive())
        {
            return false;
        }
        if (eventCamera is null)
        {
            return _collider!.OverlapPoint(sp);
        }
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(rectTransform, sp, eventCamera, out Vector3 world))
        {
            return false;
        }
        return _collider!.OverlapPoint(new Vector2(world.x, world.y));
    }
}
