/*
 * Squeezes a simple image's quads into one half or quarter of the element and fills the rest with
 * flipped copies. ModifyVertices reads the element's size, reserves room through Grow, then runs
 * MoveCorners over consecutive ranges of the list, where one pass appends the copies that the next
 * pass moves. The order of those passes therefore matters, and the last one must not copy. For
 * layout, the preferred size comes from the same image, doubled along the mirrored axes.
 */
using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>
/// Mirrors half (or a quarter) of a simple image across the element, and doubles the image's preferred size in
/// the mirrored directions for layout.
/// </summary>
public sealed class UIImageMirror : QuorlanMeshEffect, ILayoutElement
{
    public enum MirrorModeType { Horizontal = 0, Vertical = 1, Quad = 2 }

    [SerializeField] private MirrorModeType mirrorMode = MirrorModeType.Horizontal;
    private Image? _image;
    private Vector2 _size;

    public MirrorModeType MirrorMode { get => mirrorMode; set { if (mirrorMode != value) { mirrorMode = value; MarkDirty(); } } }

    private Image? TargetImage => _image.IsAlive() ? _image : _image = GetComponent<Image>();

    public float minWidth => 0f;
    public float minHeight => 0f;
    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    /// <summary>
    /// Quad counts as mirrored on both axes: an image preferring 64 by 32 reports 128 by 64.
    /// Without an image the result is 0.
    /// </summary>
    public float preferredWidth => TargetImage is not { } img ? 0f : mirrorMode is MirrorModeType.Horizontal or MirrorModeType.Quad ? 2f * img.preferredWidth : img.preferredWidth;

    public float preferredHeight => TargetImage is not { } img ? 0f : mirrorMode is MirrorModeType.Vertical or MirrorModeType.Quad ? 2f * img.preferredHeight : img.preferredHeight;

    /// <summary>
    /// Nothing is gathered ahead of time, because the layout properties read the image whenever
    /// they are asked.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    protected override void OnEnable()
    {
        if (transform is RectTransform rt)
        {
            _size = rt.sizeDelta;
        }
        base.OnEnable();
    }

    protected override List<UIVertex>? ModifyVertices(List<UIVertex> verts)
    {
        if (TargetImage is not { } img || img.type != Image.Type.Simple)
        {
            return verts;
        }
        Rect r = img.rectTransform.rect;
        _size = new Vector2(r.width, r.height);
        float w = _size.x, h = _size.y;
        int n = verts.Count;
        switch (mirrorMode)
        {
            case MirrorModeType.Horizontal:
                Grow(verts, 2 * n);
                // With w = 100 and corners at 0 and 100, this pass brings the right edge to 50.
                // The next one sends the copies' left edge to 100 and their right edge to 50,
                // which turns them over.
                MoveCorners(verts, 0, n, 0, 0, -w / 2, 0, false);
                MoveCorners(verts, n, 2 * n, w, 0, -w / 2, 0, true);
                break;
            case MirrorModeType.Vertical:
                Grow(verts, 2 * n);
                MoveCorners(verts, 0, n, 0, 0, 0, h / 2, false);
                MoveCorners(verts, n, 2 * n, 0, -h, 0, h / 2, true);
                break;
            case MirrorModeType.Quad:
                Grow(verts, 4 * n);
                // Quarters are filled top left, top right, bottom left, bottom right.
                MoveCorners(verts, 0, n, 0, 0, -w / 2, h / 2, false);
                MoveCorners(verts, n, 2 * n, w, 0, -w / 2, h / 2, false);
                MoveCorners(verts, 2 * n, 3 * n, 0, -h, -w / 2, h / 2, false);
                MoveCorners(verts, 3 * n, 4 * n, w, -h, -w / 2, h / 2, true);
                break;
        }
        return verts;
    }

    private static void Grow(List<UIVertex> verts, int capacity)
    {
        if (verts.Capacity < capacity)
        {
            verts.Capacity = capacity;
        }
    }

    /// <summary>Copies (unless <paramref name="noCopy"/>) then moves each vertex by its image corner: left/right edges, bottom/top edges.</summary>
    private static void MoveCorners(List<UIVertex> verts, int start, int end, float left, float top, float right, float bottom, bool noCopy)
    {
        // The end is fixed by the caller, so vertices appended here wait for the next pass. A
        // vertex is appended before its position changes, which leaves the copy at the unsqueezed
        // place that the next offsets are measured from.
        for (int i = start; i < end; i++)
        {
            UIVertex v = verts[i];
            if (!noCopy)
            {
                verts.Add(v);
            }
            int k = i % 6;
            Vector3 p = v.position;
            p.x += k is 0 or 1 or 5 ? left : right;
            p.y += k is 0 or 4 or 5 ? bottom : top;
            v.position = p;
            verts[i] = v;
        }
    }
}
