using Engine.EventSystems;

namespace Engine.UI;

/// <summary>How a canvas is placed on the screen.</summary>
public enum RenderMode
{
    /// <summary>Covers the screen, drawn after the cameras; one canvas unit is one pixel times the scale factor.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Covers the screen as seen by its camera (drawn like an overlay; the camera is the event camera).</summary>
    ScreenSpaceCamera = 1,
    /// <summary>Placed by its own transform; drawn with its camera's screen projection when it has one.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a tree of user-interface elements: it sizes itself to the screen (screen-space modes),
/// collects its graphics in hierarchy order and draws them in as few draw calls as their textures and
/// masks allow, rebuilding the batches only when something under it changed. A canvas below another one
/// draws with its parent unless it overrides the sorting.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    [SerializeField]
    private RenderMode _renderMode;
    [SerializeField]
    private float _scaleFactor = 1f;
    [SerializeField]
    private int _sortingOrder;
    [SerializeField]
    private bool _overrideSorting;
    internal readonly CanvasBatches Batches = new();

    /// <summary>Raised before canvases draw; the layout and graphic rebuild queue runs here.</summary>
    public static event Action? willRenderCanvases;

    public RenderMode renderMode
    {
        get => _renderMode;
        set { _renderMode = value; MarkDirty(); }
    }

    public Camera? worldCamera { get; set; }
    public float planeDistance { get; set; } = 100f;
    public bool pixelPerfect { get; set; }
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Multiplies canvas units into pixels (set by a canvas scaler).</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            float v = MathF.Max(0.0001f, value);
            if (v != _scaleFactor)
            {
                _scaleFactor = v;
                MarkDirty();
                RebuildTexts();
            }
        }
    }

    // Texts rasterise their glyphs at the canvas scale: one built at the old scale would be drawn blurred (or
    // jagged), so every text under this canvas is laid out again at the new one.
    private void RebuildTexts()
    {
        foreach (Text text in gameObject.GetComponentsInChildren<Text>())
        {
            text.SetAllDirty();
        }
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; MarkDirty(); } }
    }

    /// <summary>A nested canvas with this set sorts by its own <see cref="sortingOrder"/> instead of drawing with its parent.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set { if (_overrideSorting != value) { _overrideSorting = value; MarkDirty(); rootCanvas.MarkDirty(); } }
    }

    public int sortingLayerID { get; set; }
    public string sortingLayerName { get; set; } = "Default";

    /// <summary>Position of this canvas in the last frame's drawing order.</summary>
    public int renderOrder { get; internal set; }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool isRootCanvas => FindParentCanvas() is null;

    /// <summary>The topmost enabled canvas of this tree (this one when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (Canvas? p = FindParentCanvas(); p is not null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The rectangle's size in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var r = ((RectTransform)transform).rect;
            return new Rect(0, 0, r.width * _scaleFactor, r.height * _scaleFactor);
        }
    }

    /// <summary>The camera that sees this canvas for events: only world-space canvases have one (screen canvases are placed in pixels).</summary>
    internal Camera? EventCamera => rootCanvas._renderMode == RenderMode.WorldSpace ? worldCamera ?? Camera.main : null;

    /// <summary>Sorting of this canvas among the drawn ones: its own order when it sorts by itself, else its root's.</summary>
    internal int EffectiveSortingOrder => isRootCanvas || overrideSorting ? _sortingOrder : (FindParentCanvas()?.EffectiveSortingOrder ?? 0);

    internal Canvas? FindParentCanvas()
    {
        for (Transform? t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.GetComponent<Canvas>();
            if (c is not null && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>Runs the rebuild queue now (layout and meshes), as happens before drawing.</summary>
    public static void ForceUpdateCanvases() => SendWillRenderCanvases();

    internal static void SendWillRenderCanvases()
    {
        try
        {
            willRenderCanvases?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Marks the canvas's batches for a rebuild before the next draw.</summary>
    internal void MarkDirty()
    {
        Batches.Dirty = true;
        if (!_overrideSorting && isActiveAndEnabled) CanvasRendering.BatchOwner(this).Batches.Dirty = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CanvasRendering.Register(this);
        MarkDirty();
        NotifyHierarchyChanged();
    }

    protected override void OnDisable()
    {
        CanvasRendering.Unregister(this);
        NotifyHierarchyChanged();
        base.OnDisable();
    }

    protected override void OnTransformParentChanged()
    {
        MarkDirty();
        NotifyHierarchyChanged();
    }

    private void NotifyHierarchyChanged()
    {
        foreach (var ui in GetComponentsInChildren<UIBehaviour>(true))
        {
            if (ui.IsAlive())
            {
                try { ui.OnCanvasHierarchyChanged(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        FindParentCanvas()?.MarkDirty();
    }

    /// <summary>Sizes a root screen-space canvas to the screen: origin at the bottom left, one unit = scale factor pixels.</summary>
    internal void FitToScreen(int screenWidth, int screenHeight)
    {
        if (_renderMode == RenderMode.WorldSpace || !isRootCanvas) return;
        var rt = (RectTransform)transform;
        float s = _scaleFactor;
        var size = new Vector2(screenWidth / s, screenHeight / s);
        if (!rt.anchorMin.Equals(Vector2.zero)) rt.anchorMin = Vector2.zero;
        if (!rt.anchorMax.Equals(Vector2.zero)) rt.anchorMax = Vector2.zero;
        if (!rt.pivot.Equals(new Vector2(0.5f, 0.5f))) rt.pivot = new Vector2(0.5f, 0.5f);
        if (!rt.sizeDelta.Equals(size)) rt.sizeDelta = size;
        var pos = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        if (!rt.localPosition.Equals(pos)) rt.localPosition = pos;
        if (rt.localRotation != Quaternion.identity) rt.localRotation = Quaternion.identity;
        var scale = new Vector3(s, s, s);
        if (!rt.localScale.Equals(scale)) rt.localScale = scale;
    }
}
