using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Sets the scale factor of a root canvas: a constant factor, or one that fits a reference resolution to the
/// screen (matching width, height or a blend of both on a logarithmic scale, expanding or shrinking).
/// </summary>
[RequireComponent(typeof(Canvas))]
public class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1, ConstantPhysicalSize = 2 }
    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    private Canvas? _canvas;

    [field: SerializeField]
    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;
    [field: SerializeField]
    public float scaleFactor { get; set; } = 1f;
    [field: SerializeField]
    public float referencePixelsPerUnit { get; set; } = 100f;
    [field: SerializeField]
    public Vector2 referenceResolution { get; set; } = new(800f, 600f);
    [field: SerializeField]
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height.</summary>
    [field: SerializeField]
    public float matchWidthOrHeight { get; set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        _canvas = GetComponent<Canvas>();
        CanvasRendering.RegisterScaler(this);
    }

    protected override void OnDisable()
    {
        CanvasRendering.UnregisterScaler(this);
        if (_canvas is not null && _canvas.IsAlive()) _canvas.scaleFactor = 1f;
        base.OnDisable();
    }

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
            {
                Vector2 r = referenceResolution;
                if (r.x <= 0 || r.y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
                float sw = screenWidth / r.x, sh = screenHeight / r.y;
                return screenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(sw, sh),
                    ScreenMatchMode.Shrink => MathF.Max(sw, sh),
                    _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(sw), MathF.Log2(sh), Mathf.Clamp01(matchWidthOrHeight))),
                };
            }
            case ScaleMode.ConstantPhysicalSize:
                return 1f;
            default:
                return scaleFactor;
        }
    }

    internal void Apply(int screenWidth, int screenHeight)
    {
        if (_canvas is null || !_canvas.IsAlive() || !_canvas.isRootCanvas) return;
        _canvas.scaleFactor = ComputeScaleFactor(screenWidth, screenHeight);
        _canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }
}
