/*
 * Reshapes a graphic by moving its vertices one at a time. UICurvedText works on the vertex list
 * and raises or lowers a vertex by a curve sampled at its horizontal place, leaving x alone.
 * UICylinderText edits the VertexHelper directly and turns x into an angle round a vertical axis,
 * which changes x and z but not y.
 */
using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>Bends a text (or any graphic) along a curve over its extent or the element's width.</summary>
public sealed class UICurvedText : QuorlanMeshEffect
{
    public enum CurveModeEnum { TextArea = 0, FullRect = 1 }

    [SerializeField] private CurveModeEnum curveMode = CurveModeEnum.TextArea;
    [SerializeField] private AnimationCurve curve = new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, -2f, 0f));
    [SerializeField] private float strength = 1f;
    [SerializeField] private float frequency = 1f;
    [SerializeField] private float phase;

    public CurveModeEnum CurveMode { get => curveMode; set { if (curveMode != value) { curveMode = value; MarkDirty(); } } }

    /// <summary>
    /// Has no equality check, so assigning the same curve again after editing its keys still causes
    /// a rebuild.
    /// </summary>
    public AnimationCurve Curve { get => curve; set { curve = value; MarkDirty(); } }

    public float Strength { get => strength; set { if (!strength.Equals(value)) { strength = value; MarkDirty(); } } }

    public float Frequency { get => frequency; set { if (!frequency.Equals(value)) { frequency = value; MarkDirty(); } } }

    public float Phase { get => phase; set { if (!phase.Equals(value)) { phase = value; MarkDirty(); } } }

    protected override List<UIVertex>? ModifyVertices(List<UIVertex> verts)
    {
        if (curve is null)
        {
            return null;
        }
        MeshEffectMath.Bounds(TargetGraphic, verts, curveMode == CurveModeEnum.FullRect,
            out float xMin, out _, out float xMax, out _);
        float width = xMax - xMin;
        if (width == 0f || !float.IsFinite(width))
        {
            return null; // no horizontal extent to run the curve along
        }
        for (int i = 0; i < verts.Count; i++)
        {
            UIVertex v = verts[i];
            Vector3 p = v.position;
            // Frequency multiplies the phase as well as the place. With width 200, a vertex 50
            // from the left, phase 0.25 and frequency 2, the curve is read at 2 * (0.25 + 0.25) =
            // 1.
            p.y += strength * curve.Evaluate(frequency * (phase + (p.x - xMin) / width));
            v.position = p;
            verts[i] = v;
        }
        return verts;
    }
}

/// <summary>Wraps a graphic round a vertical cylinder, editing its vertices where they stand.</summary>
public sealed class UICylinderText : BaseMeshEffect
{
    [SerializeField] private float radius = 220f;

    public float Radius { get => radius; set { if (!radius.Equals(value)) { radius = value; graphic?.SetVerticesDirty(); } } }

    protected override void Awake()
    {
        base.Awake();
        graphic?.SetVerticesDirty();
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        // a zero (or undefined) radius has no cylinder to wrap round
        if (vh is null || !IsActive() || vh.currentVertCount == 0 || radius == 0f || !float.IsFinite(radius))
        {
            return;
        }
        var v = new UIVertex();
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            // Treats x as arc length, so the angle in radians is x / radius and widths are kept
            // along the surface. At radius 220, x = 0 lands at z = -220, and x of about 345.6 (a
            // quarter turn) lands at x = 220, z = 0. A negative radius keeps the x result and
            // flips the sign of z.
            float a = v.position.x / radius;
            v.position = new Vector3(radius * MathF.Sin(a), v.position.y, -radius * MathF.Cos(a));
            vh.SetUIVertex(v, i);
        }
    }
}
