/*
 * Turns a pointer position into hit results for one canvas. Raycast takes the graphics list of the
 * canvas's batch owner, refreshed first if dirty, keeps the graphics that belong to this canvas
 * and pass the hit tests, sorts them by draw depth and appends them to the caller's list. The
 * canvas reference and the hit list are kept between calls. The priority properties rank this
 * raycaster by its canvas unless the root canvas is in world space.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Casts pointers against the graphics of its canvas: every drawn graphic that takes hits, contains the
/// point and passes its raycast filters is a hit; hits come front to back (later in drawing order first).
/// </summary>
[RequireComponent(typeof(Canvas))]
public class GraphicRaycaster : BaseRaycaster
{
    public enum BlockingObjects { None = 0, TwoD = 1, ThreeD = 2, All = 3 }

    private Canvas? _canvas;
    private readonly List<(Graphic Graphic, int Depth)> _hits = new();

    public bool ignoreReversedGraphics { get; set; } = true;
    public BlockingObjects blockingObjects { get; set; } = BlockingObjects.None;

    /// <summary>
    /// Looks the canvas up again once the cached one is gone; the result can still be null.
    /// </summary>
    private Canvas? canvas => _canvas is not null && _canvas.IsAlive() ? _canvas : _canvas = GetComponent<Canvas>();

    public override Camera? eventCamera => canvas?.EventCamera;

    public override int sortOrderPriority => canvas is { } c && c.rootCanvas.renderMode != RenderMode.WorldSpace ? c.EffectiveSortingOrder : base.sortOrderPriority;

    public override int renderOrderPriority => canvas is { } c && c.rootCanvas.renderMode != RenderMode.WorldSpace ? c.rootCanvas.renderOrder : base.renderOrderPriority;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        if (c is null || !c.isActiveAndEnabled) return;
        var owner = CanvasRendering.BatchOwner(c);
        // Make sure the graphics list is current (rebuilds only when something changed).
        if (owner.Batches.Dirty) owner.Batches.Rebuild(owner, Screen.width, Screen.height);
        Vector2 pos = eventData.position;
        Camera? cam = eventCamera;
        _hits.Clear();
        foreach (var g in owner.Batches.Graphics)
        {
            if (g.DrawDepth < 0 || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            // Skips graphics that FindCanvas assigns to another canvas with the same batch owner.
            if (!ReferenceEquals(CanvasRendering.FindCanvas(g.transform), c)) continue;
            if (!ContainsWithPadding(g, pos, cam)) continue;
            if (!g.Raycast(pos, cam)) continue;
            _hits.Add((g, g.DrawDepth));
        }
        _hits.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (g, depth) in _hits)
        {
            if (ignoreReversedGraphics && cam is null)
            {
                // A graphic turned away from the screen cannot be hit.
                Vector3 forward = g.transform.rotation * Vector3.forward;
                // A graphic turned 180 degrees about y gives a dot product of -1 and is skipped;
                // one seen edge-on gives 0 and is skipped too.
                if (Vector3.Dot(Vector3.forward, forward) <= 0) continue;
            }
            // The index is the count before the add, so it continues from results already in the
            // caller's list.
            resultAppendList.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = this,
                distance = 0f,
                screenPosition = pos,
                displayIndex = 0,
                index = resultAppendList.Count,
                depth = depth,
                sortingLayer = c.sortingLayerID,
                sortingOrder = c.EffectiveSortingOrder,
                worldPosition = new Vector3(pos.x, pos.y, 0f),
                worldNormal = Vector3.back,
            });
        }
    }

    /// <summary>
    /// Padding moves the edges inwards in the order left, bottom, right, top, so negative values
    /// enlarge the hit area. With x from 0 to 100, p.x = 10 and p.z = 20, local x from 10 to 80
    /// counts, both ends included.
    /// </summary>
    private static bool ContainsWithPadding(Graphic g, Vector2 sp, Camera? cam)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(g.rectTransform, sp, cam, out Vector2 local)) return false;
        Rect r = g.rectTransform.rect;
        Vector4 p = g.raycastPadding;
        return local.x >= r.xMin + p.x && local.x <= r.xMax - p.z && local.y >= r.yMin + p.y && local.y <= r.yMax - p.w;
    }
}
