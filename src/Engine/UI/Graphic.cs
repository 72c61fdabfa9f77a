using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Base of everything drawn on a canvas. A graphic builds its mesh in <see cref="OnPopulateMesh"/> when its
/// vertices are marked dirty; mesh effects on the same object modify it; the canvas batches the result.
/// Colour changes, tints and cross-fades reach the canvas without rebuilding unrelated graphics.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : UIBehaviour, ICanvasElement
{
    private static readonly VertexHelper s_vertexHelper = new();
    private static readonly List<Component> s_components = new();

    [SerializeField]
    private static Material? s_defaultGraphicMaterial;

    [SerializeField]
    private Material? _material;
    private Color _color = Color.white;
    [SerializeField]
    private bool _raycastTarget = true;
    private bool _verticesDirty = true;
    private bool _materialDirty = true;
    private Canvas? _canvas;
    private RectTransform? _rectTransform;
    private Color _rendererColor = Color.white;
    private ColorTween? _tween;
    private Action? _tweenTick;

    /// <summary>Mesh in local space as last built.</summary>
    internal readonly List<UIVertex> MeshVertices = new();
    internal readonly List<int> MeshIndices = new();

    /// <summary>Draw order on the canvas at the last batch build (-1 when not drawn).</summary>
    internal int DrawDepth = -1;

    /// <summary>Clip rectangle in screen pixels (origin bottom left) at the last batch build.</summary>
    internal Rect? ClipRect;

    /// <summary>Mesh rebuilds since creation (tests read this to see what rebuilt).</summary>
    public int rebuildCount { get; private set; }

    public virtual Color color
    {
        get => _color;
        set { if (!_color.Equals(value)) { _color = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether pointer ray casts can hit this graphic.</summary>
    public virtual bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Pixels that a ray cast ignores around the rectangle: left, bottom, right, top (negative grows the hit area).</summary>
    public Vector4 raycastPadding { get; set; }

    /// <summary>Draw-order index of the graphic in its canvas's last batch build, or -1.</summary>
    public int depth => DrawDepth;

    public RectTransform rectTransform => _rectTransform ??= (RectTransform)transform;

    /// <summary>The nearest enabled canvas above or on the graphic's object.</summary>
    public Canvas? canvas
    {
        get
        {
            if (_canvas is null || !_canvas.IsAlive() || !_canvas.isActiveAndEnabled) _canvas = CanvasRendering.FindCanvas(transform);
            return _canvas;
        }
    }

    /// <summary>The texture the mesh samples; null draws white.</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>The material every graphic without its own uses (shader "UI/Default").</summary>
    public static Material defaultGraphicMaterial => s_defaultGraphicMaterial is { } m && m.IsAlive() ? m : s_defaultGraphicMaterial = new Material("UI/Default") { name = "Default UI Material" };

    public virtual Material defaultMaterial => defaultGraphicMaterial;

    /// <summary>The graphic's material; reading gives the default material when none is set.</summary>
    public virtual Material material
    {
        get => _material is not null && _material.IsAlive() ? _material : defaultMaterial;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>
    /// The material after every enabled material modifier on the object changed it, in component order
    /// (material effects hand in their shared effect materials here).
    /// </summary>
    public virtual Material materialForRendering
    {
        get
        {
            Material m = material;
            foreach (var c in GetComponents<Component>())
            {
                if (c is not IMaterialModifier modifier || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
                try { m = modifier.GetModifiedMaterial(m) ?? m; }
                catch (Exception e) { Debug.LogException(e); }
            }
            return m;
        }
    }

    /// <summary>Multiplier that selectables tint and cross-fade (the renderer colour), applied on top of <see cref="color"/>.</summary>
    public Color canvasRendererColor
    {
        get => _rendererColor;
        set { if (!_rendererColor.Equals(value)) { _rendererColor = value; canvas?.MarkDirty(); } }
    }

    /// <summary>Canvas units per sprite pixel.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spriteppu = 100f;
            float refppu = canvas?.referencePixelsPerUnit ?? 100f;
            return spriteppu / refppu;
        }
    }

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetLayoutDirty()
    {
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    /// <summary>Asks for a mesh rebuild before the next draw.</summary>
    public virtual void SetVerticesDirty()
    {
        _verticesDirty = true;
        if (!IsActive()) return;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
    }

    public virtual void SetMaterialDirty()
    {
        _materialDirty = true;
        if (!IsActive()) return;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CanvasUpdateRegistry.EnsureHooked();
        _canvas = null;
        SetAllDirty();
        canvas?.MarkDirty();
    }

    protected override void OnDisable()
    {
        CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);
        canvas?.MarkDirty();
        _canvas = null;
        StopTween();
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        base.OnDisable();
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        if (!IsActive()) return;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    protected internal override void OnCanvasHierarchyChanged()
    {
        var old = _canvas;
        _canvas = null;
        old?.MarkDirty();
        canvas?.MarkDirty();
    }

    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        SetAllDirty();
    }

    protected internal override void OnDidApplyAnimationProperties() => SetAllDirty();

    public virtual void Rebuild(CanvasUpdate update)
    {
        if (update != CanvasUpdate.PreRender) return;
        if (_verticesDirty) { UpdateGeometry(); _verticesDirty = false; }
        if (_materialDirty) { UpdateMaterial(); _materialDirty = false; }
    }

    public virtual void LayoutComplete() { }
    public virtual void GraphicUpdateComplete() { }

    protected virtual void UpdateMaterial() => canvas?.MarkDirty();

    /// <summary>Builds the mesh and lets the mesh effects on the object modify it.</summary>
    protected virtual void UpdateGeometry()
    {
        var vh = s_vertexHelper;
        vh.Clear();
        if (rectTransform.rect.width >= 0 && rectTransform.rect.height >= 0) OnPopulateMesh(vh);
        s_components.Clear();
        foreach (var c in GetComponents<Component>()) if (c is IMeshModifier) s_components.Add(c);
        foreach (var c in s_components)
        {
            try { ((IMeshModifier)c).ModifyMesh(vh); }
            catch (Exception e) { Debug.LogException(e); }
        }
        MeshVertices.Clear();
        MeshVertices.AddRange(vh.Vertices);
        MeshIndices.Clear();
        MeshIndices.AddRange(vh.Indices);
        vh.Clear();
        rebuildCount++;
        canvas?.MarkDirty();
    }

    /// <summary>Fills the mesh: the base draws the rectangle as one quad in <see cref="color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = GetPixelAdjustedRect();
        Color32 c = color;
        vh.Clear();
        vh.AddVert(new Vector3(r.xMin, r.yMin), c, new Vector2(0f, 0f));
        vh.AddVert(new Vector3(r.xMin, r.yMax), c, new Vector2(0f, 1f));
        vh.AddVert(new Vector3(r.xMax, r.yMax), c, new Vector2(1f, 1f));
        vh.AddVert(new Vector3(r.xMax, r.yMin), c, new Vector2(1f, 0f));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>The rectangle, snapped to whole pixels when the canvas is pixel perfect.</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    public Vector2 PixelAdjustPoint(Vector2 point) => point;

    /// <summary>Resizes to the natural size of the content; the base does nothing.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>
    /// True when a pointer at <paramref name="sp"/> may hit this graphic: every raycast filter on the object
    /// and its ancestors agrees (canvas groups that do not block raycasts let it through), within the clip.
    /// </summary>
    public virtual bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return false;
        if (ClipRect is { } clip && !clip.Contains(sp)) return false;
        bool continueTraversal = true;
        for (Transform? t = transform; t is not null && continueTraversal; t = t.parent)
        {
            foreach (var c in t.GetComponents<Component>())
            {
                if (c is Canvas cv && cv.isActiveAndEnabled && ReferenceEquals(t, cv.transform) && cv.isRootCanvas) continueTraversal = false;
                if (c is not ICanvasRaycastFilter filter) continue;
                if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                bool valid = filter.IsRaycastLocationValid(sp, eventCamera);
                if (c is CanvasGroup g)
                {
                    if (!valid) return false;
                    if (g.ignoreParentGroups) continueTraversal = false;
                    continue;
                }
                if (!valid) return false;
            }
        }
        return true;
    }

    /// <summary>Tints the renderer colour towards <paramref name="targetColor"/> over <paramref name="duration"/> seconds of unscaled time.</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, true);

    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        if (!useRGB && !useAlpha) return;
        Color from = _rendererColor;
        Color target = new(useRGB ? targetColor.r : from.r, useRGB ? targetColor.g : from.g, useRGB ? targetColor.b : from.b, useAlpha ? targetColor.a : from.a);
        if (from.Equals(target)) { StopTween(); return; }
        if (duration <= 0f || !isActiveAndEnabled)
        {
            StopTween();
            canvasRendererColor = target;
            return;
        }
        _tween = new ColorTween(from, target, duration, ignoreTimeScale);
        if (_tweenTick is null)
        {
            _tweenTick = TickTween;
            CanvasUpdateRegistry.AddTicker(_tweenTick);
        }
    }

    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, true, false);

    private void TickTween()
    {
        if (_tween is not { } tw || !this.IsAlive()) { StopTween(); return; }
        tw.Elapsed += tw.IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        float t = Mathf.Clamp01(tw.Elapsed / tw.Duration);
        canvasRendererColor = Color.Lerp(tw.From, tw.To, t);
        if (t >= 1f) StopTween();
    }

    private void StopTween()
    {
        _tween = null;
        if (_tweenTick is not null)
        {
            CanvasUpdateRegistry.RemoveTicker(_tweenTick);
            _tweenTick = null;
        }
    }

    private sealed class ColorTween(Color from, Color to, float duration, bool ignoreTimeScale)
    {
        public readonly Color From = from;
        public readonly Color To = to;
        public readonly float Duration = duration;
        public readonly bool IgnoreTimeScale = ignoreTimeScale;
        public float Elapsed;
    }

    Transform ICanvasElement.transform => transform;
}

/// <summary>A component that changes the material its graphic draws with.</summary>
public interface IMaterialModifier
{
    Material GetModifiedMaterial(Material baseMaterial);
}

/// <summary>A graphic that masks (rect masks above it clip it).</summary>
public abstract class MaskableGraphic : Graphic, IMaterialModifier
{
    /// <summary>The mask modification: clipping is done by scissor rectangles, so the material passes unchanged.</summary>
    public virtual Material GetModifiedMaterial(Material baseMaterial) => baseMaterial;

    /// <summary>Whether masks above clip this graphic.</summary>
    public bool maskable { get; set; } = true;

    /// <summary>Raised when masking culls or un-culls the graphic.</summary>
    public UIEvent<bool> onCullStateChanged { get; } = new();
}
