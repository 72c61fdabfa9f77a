using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// The transform of a user-interface element: a rectangle placed relative to its parent's rectangle by
/// anchors (fractions of the parent rectangle), a pivot (fraction of its own rectangle), an anchored
/// position (pivot relative to the anchor reference point) and a size delta (size beyond the anchors'
/// span). When the parent rectangle changes, children keep their anchored positions and size deltas, and
/// elements whose size changed hear <see cref="UIBehaviour.OnRectTransformDimensionsChange"/>.
/// </summary>
public class RectTransform : Transform
{
    /// <summary>Edges of a parent rectangle for <see cref="SetInsetAndSizeFromParentEdge"/>.</summary>
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    /// <summary>Axes for <see cref="SetSizeWithCurrentAnchors"/>.</summary>
    public enum Axis { Horizontal = 0, Vertical = 1 }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Rect _rect;
    private bool _rectValid;
    private Transform? _rectParent;
    private bool _writingPosition;

    /// <summary>Raised when any rectangle needs its driven properties refreshed (layout controllers listen).</summary>
    public static event Action<RectTransform>? reapplyDrivenProperties;

    /// <summary>The rectangle in local space: (-pivot × size, size).</summary>
    public Rect rect
    {
        get
        {
            if (!_rectValid || !ReferenceEquals(_rectParent, parent)) RecomputeRect();
            return _rect;
        }
    }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (!_anchorMin.Equals(value)) { _anchorMin = value; OnRectPropertiesChanged(); } }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (!_anchorMax.Equals(value)) { _anchorMax = value; OnRectPropertiesChanged(); } }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition.Equals(value)) return;
            _anchoredPosition = value;
            WriteLocalPosition();
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition.x, _anchoredPosition.y, localPosition.z);
        set
        {
            _anchoredPosition = new Vector2(value.x, value.y);
            var p = localPosition;
            p.z = value.z;
            _writingPosition = true;
            try { localPosition = p; } finally { _writingPosition = false; }
            WriteLocalPosition();
        }
    }

    /// <summary>Size beyond the span between the anchors (the size itself when the anchors coincide).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (!_sizeDelta.Equals(value)) { _sizeDelta = value; OnRectPropertiesChanged(); } }
    }

    /// <summary>The point the rectangle rotates and scales about, as a fraction of its size.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { if (!_pivot.Equals(value)) { _pivot = value; OnRectPropertiesChanged(); } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            Vector2 d = value - (_anchoredPosition - Vector2.Scale(_sizeDelta, _pivot));
            _sizeDelta -= d;
            _anchoredPosition += Vector2.Scale(d, Vector2.one - _pivot);
            OnRectPropertiesChanged();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            Vector2 d = value - (_anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot));
            _sizeDelta += d;
            _anchoredPosition += Vector2.Scale(d, _pivot);
            OnRectPropertiesChanged();
        }
    }

    /// <summary>The parent's rectangle, or an empty rectangle at the origin without a parent rectangle.</summary>
    private Rect ParentRect => parent is RectTransform p ? p.rect : default;

    private void RecomputeRect()
    {
        _rectParent = parent;
        Rect pr = ParentRect;
        Vector2 size = Vector2.Scale(_anchorMax - _anchorMin, pr.size) + _sizeDelta;
        _rect = new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        _rectValid = true;
    }

    private Vector2 AnchorReference(Rect pr)
    {
        Vector2 aMin = pr.min + Vector2.Scale(_anchorMin, pr.size);
        Vector2 aMax = pr.min + Vector2.Scale(_anchorMax, pr.size);
        return aMin + Vector2.Scale(aMax - aMin, _pivot);
    }

    private void WriteLocalPosition()
    {
        Vector2 r = AnchorReference(ParentRect) + _anchoredPosition;
        var p = localPosition;
        if (p.x == r.x && p.y == r.y) return;
        _writingPosition = true;
        try { localPosition = new Vector3(r.x, r.y, p.z); }
        finally { _writingPosition = false; }
    }

    protected override void OnPoseChanged()
    {
        base.OnPoseChanged();
        if (!_writingPosition)
        {
            // Someone moved the transform directly: the anchored position follows.
            var p = localPosition;
            _anchoredPosition = new Vector2(p.x, p.y) - AnchorReference(ParentRect);
        }
        CanvasRendering.NotifyPoseChanged(this);
    }

    private void OnRectPropertiesChanged()
    {
        Rect old = _rect;
        bool wasValid = _rectValid;
        RecomputeRect();
        WriteLocalPosition();
        if (!wasValid || old != _rect || !old.Equals(_rect)) OnDimensionsChanged();
        else PropagateToChildren();
        CanvasRendering.NotifyPoseChanged(this);
    }

    /// <summary>Called by the parent when its rectangle changed.</summary>
    private void OnParentRectChanged()
    {
        Rect old = _rect;
        RecomputeRect();
        WriteLocalPosition();
        if (!old.Equals(_rect)) OnDimensionsChanged();
        else PropagateToChildren();
    }

    private void OnDimensionsChanged()
    {
        SendDimensionsChange();
        PropagateToChildren();
    }

    private void PropagateToChildren()
    {
        for (int i = 0; i < childCount; i++)
        {
            if (GetChild(i) is RectTransform child) child.OnParentRectChanged();
        }
    }

    private void SendDimensionsChange()
    {
        foreach (var c in gameObject.GetComponents<Component>())
        {
            if (c is UIBehaviour ui && c.IsAlive())
            {
                try { ui.OnRectTransformDimensionsChange(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    /// <summary>Refreshes the rectangle after the parent changed (called by the hierarchy code and by canvases).</summary>
    internal void RefreshAfterParentChange()
    {
        _rectValid = false;
        var old = _rect;
        RecomputeRect();
        var p = localPosition;
        _anchoredPosition = new Vector2(p.x, p.y) - AnchorReference(ParentRect);
        if (!old.Equals(_rect)) OnDimensionsChanged();
    }

    /// <summary>The four corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray is null || fourCornersArray.Length < 4) { Debug.LogError("Calling GetLocalCorners with an array that is null or has less than 4 elements."); return; }
        Rect r = rect;
        fourCornersArray[0] = new Vector3(r.xMin, r.yMin);
        fourCornersArray[1] = new Vector3(r.xMin, r.yMax);
        fourCornersArray[2] = new Vector3(r.xMax, r.yMax);
        fourCornersArray[3] = new Vector3(r.xMax, r.yMin);
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray is null || fourCornersArray.Length < 4) { Debug.LogError("Calling GetWorldCorners with an array that is null or has less than 4 elements."); return; }
        GetLocalCorners(fourCornersArray);
        for (int i = 0; i < 4; i++) fourCornersArray[i] = TransformPoint(fourCornersArray[i]);
    }

    /// <summary>Places the rectangle at <paramref name="inset"/> from one parent edge with the given size along that axis, anchoring it to that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchorValue = end ? 1 : 0;
        Vector2 aMin = _anchorMin, aMax = _anchorMax, sd = _sizeDelta, ap = _anchoredPosition;
        aMin[axis] = anchorValue;
        aMax[axis] = anchorValue;
        sd[axis] = size;
        ap[axis] = end ? -inset - size * (1 - _pivot[axis]) : inset + size * _pivot[axis];
        _anchorMin = aMin; _anchorMax = aMax; _sizeDelta = sd; _anchoredPosition = ap;
        OnRectPropertiesChanged();
    }

    /// <summary>Makes the size along an axis equal to <paramref name="size"/> with the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 sd = _sizeDelta;
        sd[i] = size - ParentRect.size[i] * (_anchorMax[i] - _anchorMin[i]);
        sizeDelta = sd;
    }

    /// <summary>Asks layout controllers to apply their driven values again.</summary>
    public void ForceUpdateRectTransforms()
    {
        _rectValid = false;
        OnRectPropertiesChanged();
    }

    protected internal override void CopySavedStateFrom(Transform source)
    {
        base.CopySavedStateFrom(source);
        if (source is not RectTransform r) return;
        _anchorMin = r._anchorMin;
        _anchorMax = r._anchorMax;
        _sizeDelta = r._sizeDelta;
        _pivot = r._pivot;
        _anchoredPosition = r._anchoredPosition;
        _rectValid = false;
    }

    internal static void SendReapplyDrivenProperties(RectTransform driven) => reapplyDrivenProperties?.Invoke(driven);
}
