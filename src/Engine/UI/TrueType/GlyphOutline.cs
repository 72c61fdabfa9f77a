namespace Engine.UI.TrueType;

/// <summary>
/// A glyph outline flattened to straight edges. Points arrive per contour as TrueType gives them
/// (on-curve points and quadratic control points, with implied on-curve midpoints between two controls);
/// each contour is closed and its curves subdivided into lines.
/// </summary>
internal sealed class GlyphOutline
{
    private readonly List<(float X, float Y, bool On)> _contour = new();

    /// <summary>Edges as (x0, y0, x1, y1) in font units.</summary>
    public List<(float X0, float Y0, float X1, float Y1)> Edges { get; } = new();

    public float MinX { get; private set; } = float.MaxValue;
    public float MinY { get; private set; } = float.MaxValue;
    public float MaxX { get; private set; } = float.MinValue;
    public float MaxY { get; private set; } = float.MinValue;
    public bool IsEmpty => Edges.Count == 0;

    /// <summary>Shear applied to x by y (synthetic italics), and the units per subdivision step.</summary>
    public float Shear { get; set; }
    public float Tolerance { get; set; } = 8f;

    public void Clear()
    {
        Edges.Clear();
        _contour.Clear();
        MinX = MinY = float.MaxValue;
        MaxX = MaxY = float.MinValue;
    }

    public void BeginContour() => _contour.Clear();

    public void AddPoint(float x, float y, bool onCurve) => _contour.Add((x + Shear * y, y, onCurve));

    public void EndContour()
    {
        int n = _contour.Count;
        if (n < 2) { _contour.Clear(); return; }
        // Start at an on-curve point (or the midpoint of the first two controls).
        int first = _contour.FindIndex(p => p.On);
        float sx, sy;
        int startIndex;
        if (first < 0)
        {
            sx = (_contour[0].X + _contour[1].X) * 0.5f;
            sy = (_contour[0].Y + _contour[1].Y) * 0.5f;
            startIndex = 1;
        }
        else
        {
            sx = _contour[first].X; sy = _contour[first].Y;
            startIndex = first + 1;
        }
        float px = sx, py = sy;
        bool haveControl = false;
        float cx = 0, cy = 0;
        for (int k = 0; k < n; k++)
        {
            var pt = _contour[(startIndex + k) % n];
            if (pt.On)
            {
                if (haveControl) Quad(px, py, cx, cy, pt.X, pt.Y); else Line(px, py, pt.X, pt.Y);
                px = pt.X; py = pt.Y; haveControl = false;
            }
            else
            {
                if (haveControl)
                {
                    float mx = (cx + pt.X) * 0.5f, my = (cy + pt.Y) * 0.5f;
                    Quad(px, py, cx, cy, mx, my);
                    px = mx; py = my;
                }
                cx = pt.X; cy = pt.Y; haveControl = true;
            }
        }
        if (haveControl) Quad(px, py, cx, cy, sx, sy); else Line(px, py, sx, sy);
        _contour.Clear();
    }

    private void Quad(float x0, float y0, float cx, float cy, float x1, float y1)
    {
        float dd = MathF.Abs(x0 - 2 * cx + x1) + MathF.Abs(y0 - 2 * cy + y1);
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / Tolerance)), 1, 16);
        float lx = x0, ly = y0;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            float x = u * u * x0 + 2 * u * t * cx + t * t * x1;
            float y = u * u * y0 + 2 * u * t * cy + t * t * y1;
            Line(lx, ly, x, y);
            lx = x; ly = y;
        }
    }

    private void Line(float x0, float y0, float x1, float y1)
    {
        Edges.Add((x0, y0, x1, y1));
        MinX = MathF.Min(MinX, MathF.Min(x0, x1));
        MaxX = MathF.Max(MaxX, MathF.Max(x0, x1));
        MinY = MathF.Min(MinY, MathF.Min(y0, y1));
        MaxY = MathF.Max(MaxY, MathF.Max(y0, y1));
    }
}
