/*
 * Builds the mesh for a sprite image and answers layout and pointer queries from the same sprite.
 * The sprite in effect is activeSprite, which prefers a living override over the ordinary sprite
 * and can be null. Changing a drawing property marks the graphic dirty; OnPopulateMesh then picks
 * a generator by type, and the generators add quads or, for radial fills, a triangle fan. Sizes in
 * sprite pixels become canvas units through pixelsPerUnit, and the pointer test maps a screen
 * point back onto a texture pixel.
 */
namespace Engine.UI;

/// <summary>
/// Draws a sprite: stretched over the rectangle (simple), nine-sliced by the sprite's borders, tiled, or
/// filled to a fraction along an axis or around a centre. Without a sprite it draws its colour.
/// Simple images emit one quad whose corners come in the order bottom left, top left, top right, bottom right.
/// </summary>
public class Image : MaskableGraphic, ILayoutElement, ICanvasRaycastFilter
{
    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }
    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    [SerializeField]
    private Sprite? _sprite;
    [SerializeField]
    private Sprite? _overrideSprite;
    [SerializeField]
    private Type _type;
    [SerializeField]
    private bool _preserveAspect;
    [SerializeField]
    private bool _fillCenter = true;
    [SerializeField]
    private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField]
    private float _fillAmount = 1f;
    [SerializeField]
    private bool _fillClockwise = true;
    [SerializeField]
    private int _fillOrigin;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            // Read before the assignment, because activeSprite depends on the field. While a
            // living override is set, the old and new textures are the same.
            var oldTexture = activeSprite?.texture;
            _sprite = value;
            SetAllDirty();
            if (!ReferenceEquals(oldTexture, activeSprite?.texture)) SetMaterialDirty();
        }
    }

    /// <summary>Shown instead of <see cref="sprite"/> while set (selectables swap sprites through it).</summary>
    public Sprite? overrideSprite
    {
        get => activeSprite;
        set { if (!ReferenceEquals(_overrideSprite, value)) { _overrideSprite = value; SetAllDirty(); } }
    }

    /// <summary>
    /// Checks IsAlive as well as null, so a dead override falls back to the ordinary sprite and a
    /// dead sprite counts as none.
    /// </summary>
    private Sprite? activeSprite => _overrideSprite is not null && _overrideSprite.IsAlive() ? _overrideSprite : (_sprite is not null && _sprite.IsAlive() ? _sprite : null);

    public Type type { get => _type; set { if (_type != value) { _type = value; SetVerticesDirty(); } } }
    public bool preserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } } }
    public bool fillCenter { get => _fillCenter; set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } } }
    /// <summary>
    /// Origin numbers mean different sides for different methods, so a change resets the origin to
    /// 0; set fillMethod before fillOrigin.
    /// </summary>
    public FillMethod fillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); } } }

    /// <summary>Fraction shown by a filled image, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set { float v = Mathf.Clamp01(value); if (v != _fillAmount) { _fillAmount = v; SetVerticesDirty(); } }
    }

    public bool fillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } } }
    public int fillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } } }

    /// <summary>Alpha below which a pointer hit on the sprite's pixels is ignored; 0 hits the whole rectangle.</summary>
    public float alphaHitTestMinimumThreshold { get; set; }

    public bool hasBorder => activeSprite is { } s && s.border.sqrMagnitude > 0f;

    public override Texture? mainTexture => activeSprite?.texture;

    /// <summary>Canvas units per sprite pixel.</summary>
    public new float pixelsPerUnit
    {
        // Dividing sprite pixels by the result gives canvas units: 200 against a reference of 100
        // is 2, so 64 pixels cover 32 units. Either value counts as 100 when its sprite or canvas
        // is missing.
        get
        {
            float spritePpu = activeSprite?.pixelsPerUnit ?? 100f;
            float refPpu = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / refPpu;
        }
    }

    public override void SetNativeSize()
    {
        if (activeSprite is not { } s) return;
        float ppu = pixelsPerUnit;
        var rt = rectTransform;
        // The anchors must coincide for sizeDelta to be the size itself rather than a difference
        // from the parent's size.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        SetAllDirty();
    }

    /// <summary>
    /// Gives the sprite's edges as fractions of the texture, in the order left, bottom, right, top:
    /// x from 64 to 128 in a texture 256 wide gives 0.25 and 0.5.
    /// </summary>
    internal static Vector4 OuterUV(Sprite s)
    {
        float w = s.texture.width, h = s.texture.height;
        return new Vector4(s.rect.xMin / w, s.rect.yMin / h, s.rect.xMax / w, s.rect.yMax / h);
    }

    internal static Vector4 InnerUV(Sprite s)
    {
        float w = s.texture.width, h = s.texture.height;
        Vector4 b = s.border;
        return new Vector4((s.rect.xMin + b.x) / w, (s.rect.yMin + b.y) / h, (s.rect.xMax - b.z) / w, (s.rect.yMax - b.w) / h);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        // A filled image goes on without a sprite, because the fill must still cut the plain
        // colour to shape.
        if (activeSprite is null && _type != Type.Filled)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        switch (_type)
        {
            case Type.Sliced when hasBorder: GenerateSliced(vh); break;
            case Type.Tiled: GenerateTiled(vh); break;
            case Type.Filled: GenerateFilled(vh); break;
            default: GenerateSimple(vh); break;
        }
    }

    /// <summary>
    /// Shrinks one side to the sprite's ratio and shares out the spare room by the pivot: a 2:1
    /// sprite in a 100 x 100 rectangle with pivot y 0.5 gets height 50, starting 25 above the
    /// bottom. Simple and filled drawing and the hit test share it, so they agree on where the
    /// sprite is.
    /// </summary>
    private Rect DrawingRect()
    {
        Rect r = GetPixelAdjustedRect();
        if (_preserveAspect && activeSprite is { } s && s.rect.height > 0 && r.height > 0)
        {
            float spriteRatio = s.rect.width / s.rect.height;
            float rectRatio = r.width / r.height;
            var pivot = rectTransform.pivot;
            if (spriteRatio > rectRatio)
            {
                float h = r.width / spriteRatio;
                r = new Rect(r.x, r.y + (r.height - h) * pivot.y, r.width, h);
            }
            else
            {
                float w = r.height * spriteRatio;
                r = new Rect(r.x + (r.width - w) * pivot.x, r.y, w, r.height);
            }
        }
        return r;
    }

    private static void AddQuad(VertexHelper vh, Vector2 posMin, Vector2 posMax, Color32 c, Vector2 uvMin, Vector2 uvMax)
    {
        int start = vh.currentVertCount;
        vh.AddVert(new Vector3(posMin.x, posMin.y), c, new Vector2(uvMin.x, uvMin.y));
        vh.AddVert(new Vector3(posMin.x, posMax.y), c, new Vector2(uvMin.x, uvMax.y));
        vh.AddVert(new Vector3(posMax.x, posMax.y), c, new Vector2(uvMax.x, uvMax.y));
        vh.AddVert(new Vector3(posMax.x, posMin.y), c, new Vector2(uvMax.x, uvMin.y));
        // Both triangles run clockwise with y pointing up; the radial fan keeps the same winding
        // by swapping indices when it sweeps counter-clockwise.
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    private void GenerateSimple(VertexHelper vh)
    {
        Rect r = DrawingRect();
        Vector4 uv = activeSprite is { } s ? OuterUV(s) : new Vector4(0, 0, 1, 1);
        AddQuad(vh, r.min, r.max, color, new Vector2(uv.x, uv.y), new Vector2(uv.z, uv.w));
    }

    private void GenerateSliced(VertexHelper vh)
    {
        var s = activeSprite!;
        Rect r = GetPixelAdjustedRect();
        Vector4 outer = OuterUV(s), inner = InnerUV(s);
        Vector4 border = s.border / pixelsPerUnit;
        // Borders larger than the rectangle shrink proportionally.
        float bw = border.x + border.z, bh = border.y + border.w;
        // Borders of 20 and 20 in a width of 30 give k = 0.75, so 15 each; the middle column is
        // then empty and skipped below. The texture coordinates stay, so the corners are squeezed
        // rather than cut.
        if (bw > r.width && bw > 0) { float k = r.width / bw; border.x *= k; border.z *= k; }
        if (bh > r.height && bh > 0) { float k = r.height / bh; border.y *= k; border.w *= k; }
        // Four edges per axis bound three columns and three rows. The us and vs arrays hold the
        // texture coordinate for the same index, so the order must match.
        float[] xs = [r.xMin, r.xMin + border.x, r.xMax - border.z, r.xMax];
        float[] ys = [r.yMin, r.yMin + border.y, r.yMax - border.w, r.yMax];
        float[] us = [outer.x, inner.x, inner.z, outer.z];
        float[] vs = [outer.y, inner.y, inner.w, outer.w];
        Color32 c = color;
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                AddQuad(vh, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), c, new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    private void GenerateTiled(VertexHelper vh)
    {
        var s = activeSprite!;
        Rect r = GetPixelAdjustedRect();
        Vector4 uv = OuterUV(s);
        float tileW = s.rect.width / pixelsPerUnit, tileH = s.rect.height / pixelsPerUnit;
        if (tileW <= 0 || tileH <= 0) return;
        // Keep the mesh bounded for tiny tiles on huge rectangles.
        int nx = (int)MathF.Ceiling(r.width / tileW), ny = (int)MathF.Ceiling(r.height / tileH);
        // The product is taken as long because two large int counts could overflow. Past 10000
        // tiles the sprite is drawn once, stretched.
        if ((long)nx * ny > 10000) { GenerateSimple(vh); return; }
        Color32 c = color;
        for (int j = 0; j < ny; j++)
        {
            float y0 = r.yMin + j * tileH, y1 = MathF.Min(y0 + tileH, r.yMax);
            for (int i = 0; i < nx; i++)
            {
                float x0 = r.xMin + i * tileW, x1 = MathF.Min(x0 + tileW, r.xMax);
                // Cuts the texture where the tile is cut: with width 250 and tiles of 100, the
                // third tile is 50 wide and shows the left half of the sprite.
                var uvMax = new Vector2(uv.x + (uv.z - uv.x) * (x1 - x0) / tileW, uv.y + (uv.w - uv.y) * (y1 - y0) / tileH);
                AddQuad(vh, new Vector2(x0, y0), new Vector2(x1, y1), c, new Vector2(uv.x, uv.y), uvMax);
            }
        }
    }

    private void GenerateFilled(VertexHelper vh)
    {
        if (_fillAmount < 0.001f) return;
        Rect r = DrawingRect();
        Vector4 uv = activeSprite is { } s ? OuterUV(s) : new Vector4(0, 0, 1, 1);
        Color32 c = color;
        if (_fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            Vector2 pMin = r.min, pMax = r.max, uMin = new(uv.x, uv.y), uMax = new(uv.z, uv.w);
            int axis = _fillMethod == FillMethod.Horizontal ? 0 : 1;
            bool fromEnd = _fillOrigin == 1;
            float span = pMax[axis] - pMin[axis], uspan = uMax[axis] - uMin[axis];
            if (fromEnd)
            {
                // Position and texture are cut by the same fraction, so the sprite is uncovered
                // instead of squashed. Width 200 at 0.25 from the right leaves the last 50 units
                // and the last quarter of the texture.
                pMin[axis] = pMax[axis] - span * _fillAmount;
                uMin[axis] = uMax[axis] - uspan * _fillAmount;
            }
            else
            {
                pMax[axis] = pMin[axis] + span * _fillAmount;
                uMax[axis] = uMin[axis] + uspan * _fillAmount;
            }
            AddQuad(vh, pMin, pMax, c, uMin, uMax);
            return;
        }
        // A full circle covers the whole rectangle, so one quad replaces the fan.
        if (_fillAmount >= 0.999f && _fillMethod == FillMethod.Radial360) { AddQuad(vh, r.min, r.max, c, new Vector2(uv.x, uv.y), new Vector2(uv.z, uv.w)); return; }
        GenerateRadial(vh, r, uv, c);
    }

    /// <summary>
    /// Draws a fan of triangles from the centre to points on the rectangle's edge. Each case sets
    /// where the sweep begins and its full range, which _fillAmount then scales; masking the origin
    /// with 3 keeps it within 0 to 3.
    /// </summary>
    private void GenerateRadial(VertexHelper vh, Rect r, Vector4 uv, Color32 c)
    {
        // Centre and starting direction of the sweep, by method and origin; angles in degrees, counter-clockwise from +x.
        Vector2 centre;
        float startAngle, range;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                range = 90f;
                (centre, startAngle) = (_fillOrigin & 3) switch
                {
                    0 => (new Vector2(r.xMin, r.yMin), 0f),
                    1 => (new Vector2(r.xMin, r.yMax), 270f),
                    2 => (new Vector2(r.xMax, r.yMax), 180f),
                    _ => (new Vector2(r.xMax, r.yMin), 90f),
                };
                // The listed angles start a counter-clockwise sweep; a clockwise one starts at the
                // other end and comes back. From the bottom left at amount 0.5 it runs from 90 to
                // 45 degrees instead of 0 to 45.
                if (_fillClockwise) startAngle += 90f;
                break;
            case FillMethod.Radial180:
                range = 180f;
                (centre, startAngle) = (_fillOrigin & 3) switch
                {
                    0 => (new Vector2(r.center.x, r.yMin), 0f),
                    1 => (new Vector2(r.xMin, r.center.y), 270f),
                    2 => (new Vector2(r.center.x, r.yMax), 180f),
                    _ => (new Vector2(r.xMax, r.center.y), 90f),
                };
                if (_fillClockwise) startAngle += 180f;
                break;
            default:
                range = 360f;
                centre = r.center;
                // No clockwise shift is needed, as the range is a full turn in either direction;
                // 270 degrees points down, to match Bottom.
                startAngle = (_fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
        float sweep = range * _fillAmount * (_fillClockwise ? -1f : 1f);
        // A step spans at most 5 degrees, and there are at least 2 steps: a sweep of 180 gives 36
        // steps and 37 rim vertices.
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 5f));
        // Maps a point in the rectangle to its texture coordinate, so the sprite stays in place as
        // the fan grows; a zero width or height maps to the low edge.
        Vector2 UvAt(Vector2 p) => new(Mathf.Lerp(uv.x, uv.z, r.width > 0 ? (p.x - r.xMin) / r.width : 0), Mathf.Lerp(uv.y, uv.w, r.height > 0 ? (p.y - r.yMin) / r.height : 0));
        int centreIndex = vh.currentVertCount;
        vh.AddVert(new Vector3(centre.x, centre.y), c, UvAt(centre));
        for (int i = 0; i <= steps; i++)
        {
            float a = (startAngle + sweep * i / steps) * Mathf.Deg2Rad;
            Vector2 p = RayToRect(centre, new Vector2(MathF.Cos(a), MathF.Sin(a)), r);
            vh.AddVert(new Vector3(p.x, p.y), c, UvAt(p));
            if (i > 0)
            {
                int cur = vh.currentVertCount - 1;
                if (_fillClockwise) vh.AddTriangle(centreIndex, cur - 1, cur); else vh.AddTriangle(centreIndex, cur, cur - 1);
            }
        }
    }

    private static Vector2 RayToRect(Vector2 o, Vector2 d, Rect r)
    {
        float t = float.MaxValue;
        // Components near zero are skipped. At 90 degrees the float cosine is tiny but not zero;
        // with o on the left edge it would give t = 0 and collapse the point onto the centre.
        if (d.x > 1e-6f) t = MathF.Min(t, (r.xMax - o.x) / d.x);
        else if (d.x < -1e-6f) t = MathF.Min(t, (r.xMin - o.x) / d.x);
        if (d.y > 1e-6f) t = MathF.Min(t, (r.yMax - o.y) / d.y);
        else if (d.y < -1e-6f) t = MathF.Min(t, (r.yMin - o.y) / d.y);
        // With no usable direction, or an edge behind the ray, the result is o itself.
        if (t == float.MaxValue || t < 0) t = 0;
        return o + d * t;
    }

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        // The threshold alone settles the extremes before any pixel is read, and without a sprite
        // there is no alpha to test, so the hit stands.
        if (alphaHitTestMinimumThreshold <= 0) return true;
        if (alphaHitTestMinimumThreshold > 1) return false;
        if (activeSprite is not { } s) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, eventCamera, out Vector2 local)) return false;
        Rect r = DrawingRect();
        if (r.width <= 0 || r.height <= 0) return false;
        // The fractions of the drawn rectangle select the pixel: u = 0.5 on a sprite starting at
        // pixel 64 and 32 wide gives pixel 80.
        float u = (local.x - r.x) / r.width, v = (local.y - r.y) / r.height;
        int px = (int)(s.rect.x + u * s.rect.width), py = (int)(s.rect.y + v * s.rect.height);
        var tex = s.texture;
        if (px < 0 || py < 0 || px >= tex.width || py >= tex.height) return false;
        byte alpha = SampleAlpha(tex, px, py);
        return alpha / 255f >= alphaHitTestMinimumThreshold;
    }

    private static byte SampleAlpha(Texture2D tex, int x, int yFromBottom)
    {
        byte[] data = tex.GetRawTextureData();
        // The row is flipped because the data is indexed with the top row first: in a texture 4
        // high, y = 0 from the bottom is row 3.
        int row = tex.height - 1 - yFromBottom;
        int bpp = Texture2D.BytesPerPixel(tex.format);
        int i = (row * tex.width + x) * bpp;
        // RGB24 stores no alpha and counts as opaque. The default reads the fourth byte of the
        // pixel, so a format with alpha elsewhere needs its own case.
        return tex.format switch
        {
            TextureFormat.Alpha8 => data[i],
            TextureFormat.RGB24 => (byte)255,
            _ => data[i + 3],
        };
    }

    // Layout element: the sprite's size (its borders for sliced and tiled images).
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;
    /// <summary>
    /// At a pixelsPerUnit of 1, a sprite 64 wide with side borders of 10 and 12 prefers 22 when
    /// sliced or tiled and 64 otherwise.
    /// </summary>
    public virtual float preferredWidth => activeSprite is not { } s ? 0 : (_type is Type.Sliced or Type.Tiled ? (s.border.x + s.border.z) / pixelsPerUnit : s.rect.width / pixelsPerUnit);
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;
    public virtual float preferredHeight => activeSprite is not { } s ? 0 : (_type is Type.Sliced or Type.Tiled ? (s.border.y + s.border.w) / pixelsPerUnit : s.rect.height / pixelsPerUnit);
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
}
