using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Base of mesh effects: a component beside a graphic that changes the graphic's mesh each time it rebuilds.
/// Enabling, disabling or changing an effect makes the graphic rebuild.
/// </summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    private Graphic? _graphic;

    /// <summary>The graphic on the same object, or null.</summary>
    protected Graphic? graphic => _graphic is not null && _graphic.IsAlive() ? _graphic : _graphic = GetComponent<Graphic>();

    protected override void OnEnable()
    {
        base.OnEnable();
        graphic?.SetVerticesDirty();
    }

    protected override void OnDisable()
    {
        graphic?.SetVerticesDirty();
        base.OnDisable();
    }

    protected internal override void OnDidApplyAnimationProperties()
    {
        graphic?.SetVerticesDirty();
        base.OnDidApplyAnimationProperties();
    }

    /// <summary>Called with the graphic's mesh; effects that are not active must leave it alone.</summary>
    public abstract void ModifyMesh(VertexHelper vh);
}

/// <summary>Adds a copy of the graphic behind it, offset and tinted.</summary>
public class Shadow : BaseMeshEffect
{
    [SerializeField]
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField]
    private Vector2 _effectDistance = new(1f, -1f);
    [SerializeField]
    private bool _useGraphicAlpha = true;

    public Color effectColor
    {
        get => _effectColor;
        set { if (!_effectColor.Equals(value)) { _effectColor = value; graphic?.SetVerticesDirty(); } }
    }

    public Vector2 effectDistance
    {
        get => _effectDistance;
        set
        {
            value = new Vector2(Mathf.Clamp(value.x, -600f, 600f), Mathf.Clamp(value.y, -600f, 600f));
            if (!_effectDistance.Equals(value)) { _effectDistance = value; graphic?.SetVerticesDirty(); }
        }
    }

    public bool useGraphicAlpha
    {
        get => _useGraphicAlpha;
        set { if (_useGraphicAlpha != value) { _useGraphicAlpha = value; graphic?.SetVerticesDirty(); } }
    }

    /// <summary>
    /// Appends a copy of each vertex in [start, end) and moves the original by (x, y) in <paramref name="color"/>,
    /// so the offset copies come first in the stream and the untouched graphic draws on top.
    /// </summary>
    protected void ApplyShadowZeroAlloc(List<UIVertex> verts, Color32 color, int start, int end, float x, float y)
    {
        int needed = verts.Count + end - start;
        if (verts.Capacity < needed) verts.Capacity = needed;
        for (int i = start; i < end; i++)
        {
            UIVertex vt = verts[i];
            verts.Add(vt);
            Vector3 v = vt.position;
            v.x += x;
            v.y += y;
            vt.position = v;
            Color32 c = color;
            if (_useGraphicAlpha) c.a = (byte)(c.a * verts[i].color.a / 255);
            vt.color = c;
            verts[i] = vt;
        }
    }

    protected void ApplyShadow(List<UIVertex> verts, Color32 color, int start, int end, float x, float y) => ApplyShadowZeroAlloc(verts, color, start, end, x, y);

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        var stream = new List<UIVertex>();
        vh.GetUIVertexStream(stream);
        ApplyShadow(stream, _effectColor, 0, stream.Count, _effectDistance.x, _effectDistance.y);
        vh.Clear();
        vh.AddUIVertexTriangleStream(stream);
    }
}

/// <summary>A shadow in four directions: an outline.</summary>
public class Outline : Shadow
{
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        var verts = new List<UIVertex>();
        vh.GetUIVertexStream(verts);
        int n = verts.Count;
        int start = 0, end = n;
        ApplyShadowZeroAlloc(verts, effectColor, start, end, effectDistance.x, effectDistance.y);
        start = end; end = verts.Count;
        ApplyShadowZeroAlloc(verts, effectColor, start, end, effectDistance.x, -effectDistance.y);
        start = end; end = verts.Count;
        ApplyShadowZeroAlloc(verts, effectColor, start, end, -effectDistance.x, effectDistance.y);
        start = end; end = verts.Count;
        ApplyShadowZeroAlloc(verts, effectColor, start, end, -effectDistance.x, -effectDistance.y);
        vh.Clear();
        vh.AddUIVertexTriangleStream(verts);
    }
}

/// <summary>Writes each vertex's position into uv1 (for shaders that need the local position).</summary>
public class PositionAsUV1 : BaseMeshEffect
{
    public override void ModifyMesh(VertexHelper vh)
    {
        var v = new UIVertex();
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            v.uv1 = new Vector2(v.position.x, v.position.y);
            vh.SetUIVertex(v, i);
        }
    }
}
