/*
 * Arranges the children of a rect in a row or column. A layout pass goes through four steps: the
 * horizontal input collects the children and totals their widths, the horizontal placement sets x,
 * then the vertical input and the vertical placement do the same for y. The steps share the child
 * list and the totals per axis, so each placement needs the input step of its axis before it. One
 * pair of methods serves rows and columns, choosing between adding up and taking the maximum by
 * comparing the axis with the direction. Property changes, resizing and child changes queue a new
 * pass.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Base of layout groups: padding, child alignment, the list of children that take part in layout (active,
/// not ignoring layout), the layout input it reports per axis, and the placement of one child along one axis.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField]
    private RectOffset _padding = new();
    [SerializeField]
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Filled by CalculateLayoutInputHorizontal in sibling order and reused by the later steps.
    /// </summary>
    private readonly List<RectTransform> _rectChildren = new();
    /// <summary>
    /// Indexed by axis, 0 for width and 1 for height. In the row and column groups the minimum and
    /// preferred totals include the padding, while the flexible total is a plain sum or maximum of
    /// weights.
    /// </summary>
    private Vector2 _totalMinSize = Vector2.zero, _totalPreferredSize = Vector2.zero, _totalFlexibleSize = Vector2.zero;
    /// <summary>
    /// Records which properties of the children this group controls. It is cleared when the
    /// children are collected and filled again as they are placed.
    /// </summary>
    protected DrivenRectTransformTracker m_Tracker;

    public RectOffset padding
    {
        get => _padding;
        // Null becomes an empty offset, so the layout code can read the padding without a check.
        set { _padding = value ?? new RectOffset(); SetDirty(); }
    }

    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment != value) { _childAlignment = value; SetDirty(); } }
    }

    protected RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The children taking part in layout, as last collected.</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        // An override has to call this before it totals anything, since the list would otherwise
        // still hold the children of the previous pass.
        _rectChildren.Clear();
        for (int i = 0; i < rectTransform.childCount; i++)
        {
            if (rectTransform.GetChild(i) is not RectTransform rect || !rect.gameObject.activeInHierarchy) continue;
            bool ignore = false;
            foreach (var ig in rect.GetComponents<ILayoutIgnorer>())
            {
                // A disabled ignorer has no say, so switching off a LayoutElement puts its object
                // back into the layout. Among the enabled ones, a single true is enough to leave
                // the child out.
                if (ig is Behaviour b && !b.isActiveAndEnabled) continue;
                if (ig.ignoreLayout) { ignore = true; break; }
            }
            if (!ignore) _rectChildren.Add(rect);
        }
        m_Tracker.Clear();
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public virtual float minWidth => GetTotalMinSize(0);
    public virtual float preferredWidth => GetTotalPreferredSize(0);
    public virtual float flexibleWidth => GetTotalFlexibleSize(0);
    public virtual float minHeight => GetTotalMinSize(1);
    public virtual float preferredHeight => GetTotalPreferredSize(1);
    public virtual float flexibleHeight => GetTotalFlexibleSize(1);
    /// <summary>
    /// Lower than the default of 1 in LayoutElement.
    /// </summary>
    public virtual int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => _totalMinSize[axis];
    protected float GetTotalPreferredSize(int axis) => _totalPreferredSize[axis];
    protected float GetTotalFlexibleSize(int axis) => _totalFlexibleSize[axis];

    /// <summary>Offset of the children's block of <paramref name="requiredSpaceWithoutPadding"/> along an axis, by alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // Padding is added here, so callers pass the size of the children alone. In a group 200
        // wide with padding 10 on both sides and children taking 100, the surplus is 80; centred,
        // the block starts at 10 + 40 = 50. If the children don't fit, the surplus is negative and
        // centre or end alignment moves the start back.
        float requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = rectTransform.rect.size[axis];
        float surplus = available - requiredSpace;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        return (axis == 0 ? padding.left : padding.top) + surplus * alignmentOnAxis;
    }

    /// <summary>0, 0.5 or 1: where the alignment puts children along an axis (0 = left or top).</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        // Treats the anchor as a cell in a grid of three columns, counted row by row from the top
        // left. Value 5 is column 2 and row 1, giving 1 horizontally and 0.5 vertically.
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMinSize[axis] = totalMin;
        _totalPreferredSize[axis] = totalPreferred;
        _totalFlexibleSize[axis] = totalFlexible;
    }

    /// <summary>Anchors the child to the group's top-left corner and puts its edge at <paramref name="pos"/> from the group's left or top edge.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        if (rect is null) return;
        // The size isn't registered as driven, because this overload leaves it alone and just
        // reads it to find the pivot.
        m_Tracker.Add(this, rect, DrivenTransformProperties.Anchors | (axis == 0 ? DrivenTransformProperties.AnchoredPositionX : DrivenTransformProperties.AnchoredPositionY));
        rect.anchorMin = Vector2.up;
        rect.anchorMax = Vector2.up;
        Vector2 ap = rect.anchoredPosition;
        // The pivot has to be placed, not the edge, so the part of the size before it is added. Y
        // points up from the top-left anchor, hence the negative sign: pos 10, size 20 and pivot
        // 0.5 give 20 on x and -20 on y.
        ap[axis] = axis == 0 ? pos + rect.sizeDelta[axis] * rect.pivot[axis] * scaleFactor : -pos - rect.sizeDelta[axis] * (1f - rect.pivot[axis]) * scaleFactor;
        rect.anchoredPosition = ap;
    }

    /// <summary>As <see cref="SetChildAlongAxis(RectTransform, int, float)"/>, also setting the child's size along the axis.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        if (rect is null) return;
        m_Tracker.Add(this, rect, DrivenTransformProperties.Anchors | (axis == 0
            ? DrivenTransformProperties.AnchoredPositionX | DrivenTransformProperties.SizeDeltaX
            : DrivenTransformProperties.AnchoredPositionY | DrivenTransformProperties.SizeDeltaY));
        rect.anchorMin = Vector2.up;
        rect.anchorMax = Vector2.up;
        Vector2 sd = rect.sizeDelta;
        // Both anchors are at the same point, so sizeDelta is the size itself. The anchors must be
        // set first for that to hold.
        sd[axis] = size;
        rect.sizeDelta = sd;
        Vector2 ap = rect.anchoredPosition;
        ap[axis] = axis == 0 ? pos + size * rect.pivot[axis] * scaleFactor : -pos - size * (1f - rect.pivot[axis]) * scaleFactor;
        rect.anchoredPosition = ap;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetDirty();
    }

    protected override void OnDisable()
    {
        m_Tracker.Clear();
        // Calls the rebuilder directly, because SetDirty does nothing once the group counts as
        // inactive, and the layout must still be updated without it.
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        base.OnDisable();
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        // Placement itself resizes rects, so changes that arrive during a rebuild are ignored;
        // otherwise a pass could keep queuing the next one.
        if (IsActive() && !CanvasUpdateRegistry.IsRebuildingLayout()) SetDirty();
    }

    protected override void OnTransformChildrenChanged() => SetDirty();

    protected internal override void OnDidApplyAnimationProperties() => SetDirty();

    protected void SetProperty<T>(ref T currentValue, T newValue)
    {
        // Equal values leave the field alone and queue no rebuild.
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue)) return;
        currentValue = newValue;
        SetDirty();
    }

    /// <summary>Queues a layout rebuild of the group.</summary>
    protected void SetDirty()
    {
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}

/// <summary>Shared row and column layout: spacing, whether children are sized, forced to expand, scaled, reversed.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField]
    private float _spacing;
    [SerializeField]
    private bool _childForceExpandWidth = true;
    [SerializeField]
    private bool _childForceExpandHeight = true;
    [SerializeField]
    private bool _childControlWidth = true;
    [SerializeField]
    private bool _childControlHeight = true;
    [SerializeField]
    private bool _childScaleWidth;
    [SerializeField]
    private bool _childScaleHeight;
    [SerializeField]
    private bool _reverseArrangement;

    public float spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    public bool childForceExpandWidth { get => _childForceExpandWidth; set => SetProperty(ref _childForceExpandWidth, value); }
    public bool childForceExpandHeight { get => _childForceExpandHeight; set => SetProperty(ref _childForceExpandHeight, value); }
    public bool childControlWidth { get => _childControlWidth; set => SetProperty(ref _childControlWidth, value); }
    public bool childControlHeight { get => _childControlHeight; set => SetProperty(ref _childControlHeight, value); }
    public bool childScaleWidth { get => _childScaleWidth; set => SetProperty(ref _childScaleWidth, value); }
    public bool childScaleHeight { get => _childScaleHeight; set => SetProperty(ref _childScaleHeight, value); }
    public bool reverseArrangement { get => _reverseArrangement; set => SetProperty(ref _reverseArrangement, value); }

    /// <summary>
    /// Totals the children for one axis and stores the result for the parent and for
    /// SetChildrenAlongAxis. Both use GetChildSizes with the same settings, so the totals match the
    /// sizes handed out later.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        bool childForceExpandSize = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // False when the axis is the one children are lined up on, true for the cross axis. A row
        // has false for x and true for y; a column has the reverse.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = rectChildren.Count;
        for (int i = 0; i < count; i++)
        {
            RectTransform child = rectChildren[i];
            GetChildSizes(child, axis, controlSize, childForceExpandSize, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                float s = child.localScale[axis];
                min *= s; preferred *= s; flexible *= s;
            }
            if (alongOtherAxis)
            {
                // Across the line the largest child decides, with the padding added to each
                // candidate.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Along the line the sizes add up, each followed by a spacing; the one after the
                // last child is removed below the loop. Three children of 50 with spacing 10 and
                // padding 20 give 20 + 150 + 30 - 10 = 190.
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // A child may report a preferred size below its minimum, so the total is raised to keep
        // the interpolation range in SetChildrenAlongAxis from being negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = rectTransform.rect.size[axis];
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        bool childForceExpandSize = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int startIndex = _reverseArrangement ? rectChildren.Count - 1 : 0;
        // In reverse the end index is inclusive, hence the two loop conditions. An empty list
        // starts at -1 and the loop doesn't run.
        int endIndex = _reverseArrangement ? 0 : rectChildren.Count;
        int increment = _reverseArrangement ? -1 : 1;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = startIndex; _reverseArrangement ? i >= endIndex : i < endIndex; i += increment)
            {
                RectTransform child = rectChildren[i];
                GetChildSizes(child, axis, controlSize, childForceExpandSize, out float min, out float preferred, out float flexible);
                float scaleFactor = useScale ? child.localScale[axis] : 1f;
                // A flexible child fills the inner size, while others stop at their preferred
                // size. With 100 inside, minimum 20 and preferred 60, the result is 100 or 60. A
                // minimum above the inner size wins, and the child overflows.
                float requiredSpace = Mathf.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                float startOffset = GetStartOffset(axis, requiredSpace * scaleFactor);
                if (controlSize) SetChildAlongAxisWithScale(child, axis, startOffset, requiredSpace, scaleFactor);
                else
                {
                    // The child keeps its own size and is aligned within its cell. The two differ
                    // when forced expansion has made the cell larger.
                    float offsetInCell = (requiredSpace - child.sizeDelta[axis]) * alignmentOnAxis;
                    SetChildAlongAxisWithScale(child, axis, startOffset + offsetInCell, scaleFactor);
                }
            }
        }
        else
        {
            float pos = axis == 0 ? padding.left : padding.top;
            float itemFlexibleMultiplier = 0;
            float surplusSpace = size - GetTotalPreferredSize(axis);
            if (surplusSpace > 0)
            {
                // Nobody takes the surplus, so the whole block is shifted by the alignment. The
                // padding is subtracted because GetStartOffset adds it again.
                if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
                else if (GetTotalFlexibleSize(axis) > 0) itemFlexibleMultiplier = surplusSpace / GetTotalFlexibleSize(axis);
            }
            float minMaxLerp = 0;
            // Finds how far the group is from its minimum towards its preferred size: with 100 and
            // 200, a size of 150 gives 0.5, and each child gets the midpoint of its own range.
            // Equal totals are skipped to avoid dividing by zero.
            if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
                minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
            for (int i = startIndex; _reverseArrangement ? i >= endIndex : i < endIndex; i += increment)
            {
                RectTransform child = rectChildren[i];
                GetChildSizes(child, axis, controlSize, childForceExpandSize, out float min, out float preferred, out float flexible);
                float scaleFactor = useScale ? child.localScale[axis] : 1f;
                float childSize = Mathf.Lerp(min, preferred, minMaxLerp);
                childSize += flexible * itemFlexibleMultiplier;
                if (controlSize) SetChildAlongAxisWithScale(child, axis, pos, childSize, scaleFactor);
                else
                {
                    float offsetInCell = (childSize - child.sizeDelta[axis]) * alignmentOnAxis;
                    SetChildAlongAxisWithScale(child, axis, pos + offsetInCell, scaleFactor);
                }
                // Advances by the scaled size, matching the scaling used for the totals.
                pos += childSize * scaleFactor + _spacing;
            }
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool childForceExpand, out float min, out float preferred, out float flexible)
    {
        // When the group doesn't control the size, the current size serves as both minimum and
        // preferred, so it can't be squeezed.
        if (!controlSize)
        {
            min = child.sizeDelta[axis];
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion gives a weight of at least 1 and keeps larger ones. It also applies to
        // children whose size isn't controlled, which then get a larger cell instead of a larger
        // size.
        if (childForceExpand) flexible = MathF.Max(flexible, 1);
    }
}

/// <summary>Places children left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // The base call collects the children that the totals are computed from, so it has to come
        // first.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <summary>
    /// Collects nothing itself; it relies on the list from the horizontal step of the same pass.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Places children top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Same order as in the row, but with the vertical flag: widths take the maximum here and
    /// heights add up in the vertical step.
    /// </summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
