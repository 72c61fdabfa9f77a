using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Clips the graphics below it to its rectangle (as seen on screen): drawing is scissored and pointer hits
/// outside the rectangle do not reach them. Graphics entirely outside are not drawn.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    private RectTransform? _rt;

    public RectTransform rectTransform => _rt ??= (RectTransform)transform;

    /// <summary>Padding inside the rectangle: left, bottom, right, top.</summary>
    public Vector4 padding { get; set; }

    /// <summary>The clip rectangle in canvas space, as of the last draw.</summary>
    public Rect canvasRect => rectTransform.rect;

    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        !isActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(rectTransform, sp, eventCamera);

    protected override void OnEnable() { base.OnEnable(); CanvasRendering.FindCanvas(transform)?.MarkDirty(); }
    protected override void OnDisable() { CanvasRendering.FindCanvas(transform)?.MarkDirty(); base.OnDisable(); }
    protected internal override void OnRectTransformDimensionsChange() => CanvasRendering.FindCanvas(transform)?.MarkDirty();
}

/// <summary>
/// Masks the graphics below it by its own rectangle (clipping like <see cref="RectMask2D"/>); its own graphic
/// is drawn unless <see cref="showMaskGraphic"/> is off.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class Mask : UIBehaviour, ICanvasRaycastFilter
{
    private RectTransform? _rt;
    [SerializeField]
    private bool _showMaskGraphic = true;

    public RectTransform rectTransform => _rt ??= (RectTransform)transform;

    public bool showMaskGraphic
    {
        get => _showMaskGraphic;
        set { if (_showMaskGraphic != value) { _showMaskGraphic = value; CanvasRendering.FindCanvas(transform)?.MarkDirty(); } }
    }

    public Graphic? graphic => GetComponent<Graphic>();

    public virtual bool MaskEnabled() => IsActive() && graphic is not null;

    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        !isActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(rectTransform, sp, eventCamera);

    protected override void OnEnable() { base.OnEnable(); CanvasRendering.FindCanvas(transform)?.MarkDirty(); }
    protected override void OnDisable() { CanvasRendering.FindCanvas(transform)?.MarkDirty(); base.OnDisable(); }
}
