/*
 * Draws a radar chart with two graphics that generate their own meshes: a frame of rings and
 * spokes, and a filled value polygon. Both place points in normalised coordinates, where the
 * rectangle spans 0 to 1 and a volume of 1 lies at radius 0.5, and RadarChartMath turns those into
 * local positions. The property setters and SetVolume only store a value and mark the vertices
 * dirty; the later OnPopulateMesh call rebuilds the whole mesh from the fields. Corner angles
 * follow one formula, so a frame and a polygon with equal corner counts and rectangles line up.
 */
using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>Placement shared by the radar charts: normalised chart coordinates, corner 0 straight up, clockwise.</summary>
internal static class RadarChartMath
{
    internal const float Center = 0.5f;

    /// <summary>Angle of corner <paramref name="i"/> in degrees.</summary>
    internal static float CornerAngle(int i, int count) => 90f - i * 360f / count;

    /// <summary>
    /// The pivot is the local origin, so it is subtracted before scaling: with width 200 and pivot
    /// 0.5, u = 1 gives x = 100 and u = 0.5 gives 0. Width and height scale separately, so the
    /// chart stretches in a rectangle that is not square.
    /// </summary>
    internal static Vector3 ToLocal(RectTransform rt, float u, float v)
    {
        Rect r = rt.rect;
        Vector2 pivot = rt.pivot;
        return new Vector3(r.width * (u - pivot.x), r.height * (v - pivot.y), 0f);
    }

    internal static void AddVert(VertexHelper vh, RectTransform rt, Color32 color, float u, float v)
    {
        UIVertex vert = UIVertex.simpleVert;
        vert.position = ToLocal(rt, u, v);
        vert.color = color;
        vh.AddVert(vert);
    }
}

/// <summary>The frame of a radar chart: outer polygon, spokes to its corners and optional inner grid rings.</summary>
public class RadarChartLine : MaskableGraphic
{
    [SerializeField] private int verticesCount = 5;
    [SerializeField] private float maxVolume = 1f;
    [SerializeField] private float lineWidth = 0.02f;
    [SerializeField] private bool drawMajorGrid = true;
    [SerializeField] private float majorGridInterval = 0.2f;

    public int VerticesCount { get => verticesCount; set { verticesCount = value; SetVerticesDirty(); } }
    public float MaxVolume { get => maxVolume; set { maxVolume = value; SetVerticesDirty(); } }
    public float LineWidth { get => lineWidth; set { lineWidth = value; SetVerticesDirty(); } }
    public bool DrawMajorGrid { get => drawMajorGrid; set { drawMajorGrid = value; SetVerticesDirty(); } }
    public float MajorGridInterval { get => majorGridInterval; set { majorGridInterval = value; SetVerticesDirty(); } }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // Clearing comes before the early return, so a zero or NaN maximum leaves an empty mesh. A
        // zero must not get further, because AddSpokes divides by the volume.
        vh.Clear();
        if (maxVolume == 0f || float.IsNaN(maxVolume))
        {
            return;
        }
        AddRing(vh, maxVolume);
        AddSpokes(vh, maxVolume);
        if (drawMajorGrid && majorGridInterval < maxVolume && majorGridInterval > 0f)
        {
            // single-precision quotient: 1 / 0.2 gives 5, so the outer ring is drawn a second time
            float quotient = maxVolume / majorGridInterval;
            // Truncated, so a partial last interval gets no ring: a maximum of 1 with interval 0.3
            // gives rings at 0.3, 0.6 and 0.9.
            int n = (int)quotient;
            for (int i = 1; i <= n; i++)
            {
                AddRing(vh, majorGridInterval * i);
            }
        }
    }

    private void AddRing(VertexHelper vh, float volume)
    {
        int count = verticesCount;
        if (count <= 0)
        {
            return;
        }
        RectTransform rt = rectTransform;
        Color32 c = color;
        float step = 360f / count;
        float r = volume / 2f;
        // Corners are offset along the radius, but thickness is measured across an edge, which is
        // shorter by the cosine of half a step. Dividing by it keeps edges lineWidth thick: with 5
        // corners and width 0.02, half is 0.02 / 0.809 / 2, about 0.0124.
        float half = lineWidth / MathF.Cos(step / 2f * Mathf.Deg2Rad) / 2f;
        // Rings and spokes share one mesh, so indices start from the vertices already added.
        int b = vh.currentVertCount;
        for (int i = 0; i < count; i++)
        {
            float a = RadarChartMath.CornerAngle(i, count) * Mathf.Deg2Rad;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            RadarChartMath.AddVert(vh, rt, c, (r - half) * cos + RadarChartMath.Center, (r - half) * sin + RadarChartMath.Center);
            RadarChartMath.AddVert(vh, rt, c, (r + half) * cos + RadarChartMath.Center, (r + half) * sin + RadarChartMath.Center);
        }
        int ring = 2 * count;
        for (int i = 0; i < count; i++)
        {
            int inner = b + 2 * i, outer = inner + 1;
            // The modulo joins the last corner to the first: with 5 corners, i = 4 gives offsets
            // 10 % 10 = 0 and 11 % 10 = 1.
            int nextInner = b + (2 * i + 2) % ring, nextOuter = b + (2 * i + 3) % ring;
            vh.AddTriangle(inner, outer, nextInner);
            vh.AddTriangle(nextInner, outer, nextOuter);
        }
    }

    private void AddSpokes(VertexHelper vh, float volume)
    {
        int count = verticesCount;
        if (count <= 0)
        {
            return;
        }
        RectTransform rt = rectTransform;
        Color32 c = color;
        float step = 360f / count;
        // Half the spoke's width as an angle in degrees at the outer radius, where it spans an arc
        // of lineWidth / 2. Width 0.02 at volume 1 gives about 1.15 degrees, so a larger volume
        // needs a smaller angle for the same width.
        float delta = lineWidth * 90f / (volume * 1.5707964f);
        float r = volume / 2f;
        for (int i = 0; i < count; i++)
        {
            float ap = (90f - delta - i * step) * Mathf.Deg2Rad;
            float aq = (90f + delta - i * step) * Mathf.Deg2Rad;
            float px = MathF.Cos(ap) * r + RadarChartMath.Center, py = MathF.Sin(ap) * r + RadarChartMath.Center;
            float qx = MathF.Cos(aq) * r + RadarChartMath.Center, qy = MathF.Sin(aq) * r + RadarChartMath.Center;
            // Half the vector between the two tips, reused on both sides of the centre so that the
            // spoke has parallel sides instead of tapering to a point.
            float hx = (px - qx) / 2f, hy = (py - qy) / 2f;
            int b = vh.currentVertCount;
            RadarChartMath.AddVert(vh, rt, c, RadarChartMath.Center + hx, RadarChartMath.Center + hy);
            RadarChartMath.AddVert(vh, rt, c, RadarChartMath.Center - hx, RadarChartMath.Center - hy);
            RadarChartMath.AddVert(vh, rt, c, px, py);
            RadarChartMath.AddVert(vh, rt, c, qx, qy);
            vh.AddTriangle(b, b + 3, b + 2);
            vh.AddTriangle(b, b + 1, b + 3);
        }
    }
}

/// <summary>The filled value polygon of a radar chart, one value per corner (1 reaches the rectangle's edge).</summary>
public class RadarChartPolygon : MaskableGraphic
{
    [SerializeField] private int verticesCount = 5;
    [SerializeField] private float maxVolume = 1f;
    [SerializeField] private float[]? volumes;

    public int VerticesCount { get => verticesCount; set { verticesCount = value; SetVerticesDirty(); } }
    public float MaxVolume { get => maxVolume; set { maxVolume = value; SetVerticesDirty(); } }

    /// <summary>Stores a value, growing the array as needed; a negative index is ignored with a warning.</summary>
    public void SetVolume(int index, float value)
    {
        if (index < 0)
        {
            Debug.LogWarning($"RadarChartPolygon: volume index {index} is negative; ignored.", this);
            return;
        }
        if (volumes is null || volumes.Length < index + 1)
        {
            // New slots between the old end and the index stay 0: setting index 3 in an array of 2
            // gives length 4 with slot 2 at 0.
            float[] grown = new float[index + 1];
            volumes?.CopyTo(grown, 0);
            volumes = grown;
        }
        volumes[index] = value;
        SetVerticesDirty();
    }

    /// <summary>The value at <paramref name="index"/> capped at the maximum, or 0 past the end.</summary>
    public float GetVolume(int index)
    {
        if (volumes is null || index < 0 || index >= volumes.Length)
        {
            return 0f;
        }
        // The cap applies on reading, so the stored value survives and raising MaxVolume later
        // reveals it. Negative and NaN values pass through unchanged.
        float v = volumes[index];
        return v > maxVolume ? maxVolume : v;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        int count = verticesCount;
        if (volumes is null || maxVolume == 0f || count <= 0)
        {
            return;
        }
        RectTransform rt = rectTransform;
        Color32 c = color;
        // The centre must be the first vertex after Clear, since the fan below refers to it as
        // index 0 and to corner i as i + 1.
        RadarChartMath.AddVert(vh, rt, c, RadarChartMath.Center, RadarChartMath.Center);
        for (int i = 0; i < count; i++)
        {
            float v = GetVolume(i);
            float r = float.IsNaN(v) ? 0f : v / 2f; // a NaN value sits at the centre
            float a = RadarChartMath.CornerAngle(i, count) * Mathf.Deg2Rad;
            RadarChartMath.AddVert(vh, rt, c, MathF.Cos(a) * r + RadarChartMath.Center, MathF.Sin(a) * r + RadarChartMath.Center);
        }
        for (int i = 0; i < count; i++)
        {
            // The last triangle wraps to corner vertex 1: with 5 corners, i = 4 gives (0, 5, 1).
            vh.AddTriangle(0, i + 1, i + 1 < count ? i + 2 : 1);
        }
    }
}
