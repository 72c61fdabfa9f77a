/*
 * Builds a solid-looking extrusion by placing four tinted copies of a graphic, each shifted
 * further, ahead of it in the triangle stream. ModifyVertices picks the vertices to extrude,
 * measures them if perspective is on, layers them with MeshEffectMath.AddLayer, and returns the
 * list that the base class writes to the mesh. For a text it can extrude the glyphs alone, working
 * in a private buffer and then appending the full incoming stream. Otherwise it grows the incoming
 * list directly.
 */
using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>Extrudes a graphic: four stacked copies in one colour trail away from it, optionally in perspective.</summary>
public sealed class UIDepthEffect : QuorlanMeshEffect
{
    [SerializeField] private Color effectColor = Color.black;
    [SerializeField] private Vector2 directionAndDepth = new(-1f, 1f);
    [SerializeField] private Vector2 depthPerspectiveStrength;
    [SerializeField] private bool onlyInitialCharactersGenerateDepth = true;
    [SerializeField] private bool useGraphicAlpha = true;
    /// <summary>
    /// Extent of the extruded vertices, refreshed only while a perspective strength is non-zero.
    /// </summary>
    private Vector2 _size, _topLeft, _bottomRight;
    /// <summary>
    /// Kept between rebuilds to reuse its memory; its contents are valid for one ModifyVertices
    /// run.
    /// </summary>
    private readonly List<UIVertex> _source = new();

    public Color EffectColor { get => effectColor; set { if (effectColor != value) { effectColor = value; MarkDirty(); } } }

    public Vector2 DirectionAndDepth { get => directionAndDepth; set { if (directionAndDepth != value) { directionAndDepth = value; MarkDirty(); } } }

    public Vector2 DepthPerspectiveStrength { get => depthPerspectiveStrength; set { if (depthPerspectiveStrength != value) { depthPerspectiveStrength = value; MarkDirty(); } } }

    public bool OnlyInitialCharactersGenerateDepth { get => onlyInitialCharactersGenerateDepth; set { if (onlyInitialCharactersGenerateDepth != value) { onlyInitialCharactersGenerateDepth = value; MarkDirty(); } } }

    public bool UseGraphicAlpha { get => useGraphicAlpha; set { if (useGraphicAlpha != value) { useGraphicAlpha = value; MarkDirty(); } } }

    protected override List<UIVertex>? ModifyVertices(List<UIVertex> verts)
    {
        int m = verts.Count;
        // the original glyphs are the last ones, after any copies earlier effects put in front; a graphic
        // that is not a text has no glyph count, so all of its vertices count as original
        bool initialOnly = onlyInitialCharactersGenerateDepth && TargetGraphic is Text;
        List<UIVertex> source = verts;
        int v = 0;
        if (initialOnly)
        {
            // Six vertices per visible character, capped so the start index cannot go negative: 10
            // characters in a stream of 360 select vertices 300 to 359.
            v = Math.Min(m, ((Text)TargetGraphic!).cachedTextGenerator.characterCountVisible * 6);
            _source.Clear();
            for (int i = m - v; i < m; i++)
            {
                _source.Add(verts[i]);
            }
            source = _source;
        }
        // A text with no visible characters ends here; null leaves the mesh alone, and Extent
        // below needs at least one vertex.
        if (source.Count == 0)
        {
            return null;
        }
        float px = depthPerspectiveStrength.x, py = depthPerspectiveStrength.y;
        if (px != 0f || py != 0f)
        {
            // Measured before any layer is added, so the shifted copies do not widen the extent.
            MeshEffectMath.Extent(source, out float xMin, out float yMin, out float xMax, out float yMax);
            _topLeft = new Vector2(xMin, yMax);
            _bottomRight = new Vector2(xMax, yMin);
            _size = new Vector2(xMax - xMin, yMax - yMin);
        }
        int k = source.Count;
        Color32 c = MeshEffectMath.ToColor32(effectColor);
        if (source.Capacity < 5 * k)
        {
            source.Capacity = 5 * k;
        }
        for (int layer = 0; layer < 4; layer++)
        {
            // Layers sit at 0.25, 0.5, 0.75 and 1 of the full depth: a direction of (-1, 1) puts
            // the first at (-0.25, 0.25).
            float f = 0.25f * (layer + 1);
            int start = layer * k;
            MeshEffectMath.AddLayer(source, c, start, start + k, directionAndDepth.x * f, directionAndDepth.y * f, useGraphicAlpha);
            if (px == 0f && py == 0f)
            {
                continue;
            }
            for (int i = start; i < start + k; i++)
            {
                UIVertex vt = source[i];
                Vector3 p = vt.position;
                // a flat axis has no perspective fraction: it keeps the plain offset
                if (px != 0f && _size.x != 0f) p.x -= px * f * ((p.x - _topLeft.x) / _size.x - 0.5f);
                // The fraction runs from -0.5 at the top to 0.5 at the bottom, so positive
                // strengths pull opposite edges together, more on deeper layers. Leaving the
                // layer's own offset aside, strength 10 at full depth moves each edge 5 units
                // inwards.
                if (py != 0f && _size.y != 0f) p.y += py * f * ((_topLeft.y - p.y) / _size.y - 0.5f);
                vt.position = p;
                source[i] = vt;
            }
        }
        if (initialOnly)
        {
            // The untouched glyphs left at the end are also in verts, so they are removed before
            // the whole stream is appended; otherwise they would be drawn twice.
            source.RemoveRange(source.Count - v, v);
            source.AddRange(verts);
        }
        if (GetComponent<UIMaterialEffect>().IsAlive())
        {
            // In both cases the last m entries are the incoming stream, so this range covers
            // exactly the new copies and leaves earlier uv1 flags intact.
            for (int i = 0; i < source.Count - m; i++)
            {
                UIVertex vt = source[i];
                vt.uv1 = Vector2.zero;
                source[i] = vt;
            }
        }
        return source;
    }
}
