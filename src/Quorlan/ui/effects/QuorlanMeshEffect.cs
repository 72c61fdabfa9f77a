using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>
/// Base of the stream effects: reads the graphic's triangle stream into the shared vertex list, lets the
/// effect change it, and refills the mesh only when the effect hands a list back.
/// </summary>
public abstract class QuorlanMeshEffect : BaseMeshEffect
{
    /// <summary>The graphic beside this effect (null when there is none).</summary>
    protected Graphic? TargetGraphic => graphic;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (vh is null || !IsActive() || vh.currentVertCount == 0)
        {
            return;
        }
        List<UIVertex> list = VertexListCache.TakeVertexList();
        try
        {
            vh.GetUIVertexStream(list);
            List<UIVertex>? result = ModifyVertices(list);
            if (result is not null)
            {
                vh.Clear();
                vh.AddUIVertexTriangleStream(result);
            }
        }
        finally
        {
            VertexListCache.ReturnVertexList(list);
        }
    }

    /// <summary>Changes the stream in place (or grows it); returns the list to write back, or null to leave the mesh.</summary>
    protected abstract List<UIVertex>? ModifyVertices(List<UIVertex> verts);

    /// <summary>Asks the graphic to rebuild its mesh.</summary>
    protected void MarkDirty()
    {
        Graphic? g = graphic;
        if (g.IsAlive())
        {
            g!.SetVerticesDirty();
        }
    }
}

/// <summary>Colour and bounds arithmetic shared by the mesh effects.</summary>
public static class MeshEffectMath
{
    /// <summary>8-bit channel: clamped to 0..1, times 255, truncated (NaN counts as 0).</summary>
    public static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)(Mathf.Clamp01(channel) * 255f);

    public static Color32 ToColor32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Color ToColor(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>The smallest rectangle holding every vertex position (seeded from the first and last vertex).</summary>
    public static void Extent(List<UIVertex> verts, out float xMin, out float yMin, out float xMax, out float yMax)
    {
        Vector3 first = verts[0].position;
        Vector3 last = verts[verts.Count - 1].position;
        xMin = first.x; yMax = first.y; xMax = last.x; yMin = last.y;
        for (int i = 0; i < verts.Count; i++)
        {
            Vector3 p = verts[i].position;
            if (p.x < xMin) xMin = p.x;
            if (p.x > xMax) xMax = p.x;
            if (p.y < yMin) yMin = p.y;
            if (p.y > yMax) yMax = p.y;
        }
    }

    /// <summary>The element's rectangle, or the vertices' extent.</summary>
    public static void Bounds(Graphic? graphic, List<UIVertex> verts, bool fullRect, out float xMin, out float yMin, out float xMax, out float yMax)
    {
        if (fullRect && graphic.IsAlive())
        {
            Rect r = graphic!.rectTransform.rect;
            xMin = r.xMin; yMin = r.yMin; xMax = r.xMax; yMax = r.yMax;
            return;
        }
        if (fullRect)
        {
            xMin = yMin = xMax = yMax = 0f;
            return;
        }
        Extent(verts, out xMin, out yMin, out xMax, out yMax);
    }

    /// <summary>
    /// Appends an unchanged copy of each vertex in [start, end), then moves the vertex by the offset in
    /// <paramref name="color"/> (alpha scaled by the vertex's own with <paramref name="useGraphicAlpha"/>).
    /// </summary>
    public static void AddLayer(List<UIVertex> verts, Color32 color, int start, int end, float ox, float oy, bool useGraphicAlpha)
    {
        int needed = verts.Count + end - start;
        if (verts.Capacity < needed)
        {
            verts.Capacity = needed;
        }
        for (int i = start; i < end; i++)
        {
            UIVertex v = verts[i];
            verts.Add(v);
            v.position = new Vector3(v.position.x + ox, v.position.y + oy, v.position.z);
            byte a = useGraphicAlpha ? (byte)(color.a * v.color.a / 255) : color.a;
            v.color = new Color32(color.r, color.g, color.b, a);
            verts[i] = v;
        }
    }
}
