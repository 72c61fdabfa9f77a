/*
 * Arranges and sizes rectangles through the layout system's horizontal and vertical passes. The
 * grid reports the space its columns and rows need, sizes its cells on the horizontal pass and
 * positions them on the vertical one, when the width is settled. ContentSizeFitter marks a rebuild
 * when its settings or dimensions change and applies the reported size during the passes,
 * horizontal before vertical. AspectRatioFitter leaves its pass methods empty and corrects its
 * rectangle at once when its settings or dimensions change.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>Places children in a grid of equal cells, filling rows or columns from a chosen corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    [SerializeField]
    private Corner _startCorner;
    [SerializeField]
    private Axis _startAxis;
    [SerializeField]
    private Vector2 _cellSize = new(100, 100);
    [SerializeField]
    private Vector2 _spacing;
    [SerializeField]
    private Constraint _constraint;
    [SerializeField]
    private int _constraintCount = 2;

    public Corner startCorner { get => _startCorner; set => SetProperty(ref _startCorner, value); }
    public Axis startAxis { get => _startAxis; set => SetProperty(ref _startAxis, value); }
    public Vector2 cellSize { get => _cellSize; set => SetProperty(ref _cellSize, value); }
    public Vector2 spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    public Constraint constraint { get => _constraint; set => SetProperty(ref _constraint, value); }
    /// <summary>
    /// Kept at 1 or more because the row and column counts divide by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => SetProperty(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        // The 0.001 keeps rounding error from lifting an exact quotient to the next column: 6
        // children in 3 rows give 1.999, so 2; 7 give 2.332, so 3. A flexible grid prefers a near
        // square: 10 children ask for 4 columns but accept 1.
        if (_constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
        else if (_constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(rectChildren.Count / (float)_constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(rectChildren.Count)); }
        // Each column brings one spacing and the last is taken back: 3 columns of 100 with spacing
        // 10 need 330 - 10 = 320 plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.x + _spacing.x) * minColumns - _spacing.x,
            padding.horizontal + (_cellSize.x + _spacing.x) * preferredColumns - _spacing.x,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int minRows;
        if (_constraint == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(rectChildren.Count / (float)_constraintCount - 0.001f);
        else if (_constraint == Constraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            // Uses the current width, so the horizontal layout has to be applied first for the row
            // count to match.
            float width = rectTransform.rect.width;
            // Adding one spacing makes up for the last column having none after it: width 320
            // without padding, cells of 100 and spacing 10 give 330.001 / 110, so 3 columns.
            // However narrow the rectangle, one column remains.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            minRows = (int)MathF.Ceiling(rectChildren.Count / (float)cellCountX);
        }
        float minSpace = padding.vertical + (_cellSize.y + _spacing.y) * minRows - _spacing.y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    /// <summary>
    /// The axis is the layout pass, not the direction being placed: pass 0 only sizes the cells,
    /// pass 1 sets positions on both axes, because where a line wraps depends on the final width
    /// and height.
    /// </summary>
    private void SetCellsAlongAxis(int axis)
    {
        int count = rectChildren.Count;
        if (axis == 0)
        {
            // Cell sizes first; positions on the vertical pass.
            foreach (var rect in rectChildren)
            {
                m_Tracker.Add(this, rect, DrivenTransformProperties.Anchors | DrivenTransformProperties.AnchoredPosition | DrivenTransformProperties.SizeDelta);
                // With both anchors at the parent's top left corner, sizeDelta is the cell's
                // actual size.
                rect.anchorMin = Vector2.up;
                rect.anchorMax = Vector2.up;
                rect.sizeDelta = _cellSize;
            }
            return;
        }
        float width = rectTransform.rect.size.x, height = rectTransform.rect.size.y;
        int cellCountX, cellCountY;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            cellCountY = count > cellCountX ? count / cellCountX + (count % cellCountX > 0 ? 1 : 0) : 1;
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            cellCountX = count > cellCountY ? count / cellCountY + (count % cellCountY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A cell plus spacing of zero or less is no usable divisor, so the line is given
            // int.MaxValue cells and does not wrap.
            cellCountX = _cellSize.x + _spacing.x <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            cellCountY = _cellSize.y + _spacing.y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - padding.vertical + _spacing.y + 0.001f) / (_cellSize.y + _spacing.y)));
        }
        // Splits the corner number into right (cornerX = 1) and lower (cornerY = 1): UpperRight
        // gives 1 and 0, LowerLeft gives 0 and 1.
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts the columns in use, so free room is not part of the block being aligned: 2
            // children with space for 5 columns occupy 2.
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualCellCountY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualCellCountX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }
        var requiredSpace = new Vector2(actualCellCountX * _cellSize.x + (actualCellCountX - 1) * _spacing.x, actualCellCountY * _cellSize.y + (actualCellCountY - 1) * _spacing.y);
        var startOffset = new Vector2(GetStartOffset(0, requiredSpace.x), GetStartOffset(1, requiredSpace.y));
        for (int i = 0; i < count; i++)
        {
            int positionX, positionY;
            // With 3 cells per row, child 4 lands in column 1 of row 1; a vertical start axis
            // swaps the two roles.
            if (_startAxis == Axis.Horizontal) { positionX = i % cellsPerMainAxis; positionY = i / cellsPerMainAxis; }
            else { positionX = i / cellsPerMainAxis; positionY = i % cellsPerMainAxis; }
            // Mirrors within the used cells: in 3 columns, column 0 becomes 2 and column 2 becomes
            // 0.
            if (cornerX == 1) positionX = actualCellCountX - 1 - positionX;
            if (cornerY == 1) positionY = actualCellCountY - 1 - positionY;
            SetChildAlongAxis(rectChildren[i], 0, startOffset.x + (_cellSize.x + _spacing.x) * positionX, _cellSize.x);
            SetChildAlongAxis(rectChildren[i], 1, startOffset.y + (_cellSize.y + _spacing.y) * positionY, _cellSize.y);
        }
    }
}

/// <summary>Sizes its own rectangle to the minimum or preferred size its layout elements report.</summary>
[RequireComponent(typeof(RectTransform))]
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    [SerializeField]
    private FitMode _horizontalFit;
    [SerializeField]
    private FitMode _verticalFit;
    private DrivenRectTransformTracker _tracker;

    public FitMode horizontalFit { get => _horizontalFit; set { if (_horizontalFit != value) { _horizontalFit = value; SetDirty(); } } }
    public FitMode verticalFit { get => _verticalFit; set { if (_verticalFit != value) { _verticalFit = value; SetDirty(); } } }

    private RectTransform rectTransform => (RectTransform)transform;

    protected override void OnEnable() { base.OnEnable(); SetDirty(); }
    /// <summary>
    /// Releases the driven properties, then asks for the rebuild directly, since SetDirty does
    /// nothing when IsActive is false.
    /// </summary>
    protected override void OnDisable() { _tracker.Clear(); LayoutRebuilder.MarkLayoutForRebuild(rectTransform); base.OnDisable(); }
    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    private void HandleSelfFittingAlongAxis(int axis)
    {
        FitMode fitting = axis == 0 ? _horizontalFit : _verticalFit;
        if (fitting == FitMode.Unconstrained)
        {
            _tracker.Add(this, rectTransform, DrivenTransformProperties.None);
            return;
        }
        _tracker.Add(this, rectTransform, axis == 0 ? DrivenTransformProperties.SizeDeltaX : DrivenTransformProperties.SizeDeltaY);
        float size = fitting == FitMode.MinSize ? LayoutUtility.GetMinSize(rectTransform, axis) : LayoutUtility.GetPreferredSize(rectTransform, axis);
        rectTransform.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    /// <summary>
    /// Clears the tracker for both axes, so it must run before SetLayoutVertical, which only adds
    /// to it; the other way round the vertical claim would be lost.
    /// </summary>
    public virtual void SetLayoutHorizontal()
    {
        _tracker.Clear();
        HandleSelfFittingAlongAxis(0);
    }

    public virtual void SetLayoutVertical() => HandleSelfFittingAlongAxis(1);

    /// <summary>
    /// Only requests a rebuild; the size changes when the layout passes run. Does nothing while
    /// inactive, which OnEnable makes up for by calling it again.
    /// </summary>
    protected void SetDirty()
    {
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}

/// <summary>Keeps its rectangle at an aspect ratio by adjusting width, height, or fitting in or around the parent.</summary>
[RequireComponent(typeof(RectTransform))]
public class AspectRatioFitter : UIBehaviour, ILayoutSelfController
{
    public enum AspectMode { None = 0, WidthControlsHeight = 1, HeightControlsWidth = 2, FitInParent = 3, EnvelopeParent = 4 }

    [SerializeField]
    private AspectMode _aspectMode;
    [SerializeField]
    private float _aspectRatio = 1;
    private bool _delayedSetDirty;

    public AspectMode aspectMode { get => _aspectMode; set { if (_aspectMode != value) { _aspectMode = value; SetDirty(); } } }
    public float aspectRatio { get => _aspectRatio; set { if (_aspectRatio != value) { _aspectRatio = value; SetDirty(); } } }

    private RectTransform rectTransform => (RectTransform)transform;

    protected override void OnEnable() { base.OnEnable(); SetDirty(); }
    protected override void OnDisable() { LayoutRebuilder.MarkLayoutForRebuild(rectTransform); base.OnDisable(); }

    protected override void Update()
    {
        if (_delayedSetDirty) { _delayedSetDirty = false; SetDirty(); }
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateRect();

    /// <summary>
    /// Changes the rectangle immediately instead of requesting a rebuild. A ratio of zero or less
    /// leaves it alone, which also keeps the divisions below valid.
    /// </summary>
    private void UpdateRect()
    {
        if (!IsActive() || _aspectRatio <= 0) return;
        var rt = rectTransform;
        switch (_aspectMode)
        {
            case AspectMode.HeightControlsWidth:
                // The ratio is width over height: height 200 at 1.5 gives width 300.
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rt.rect.height * _aspectRatio);
                break;
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rt.rect.width / _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                if (rt.parent is not RectTransform parent) break;
                // Stretching the anchors over the parent makes sizeDelta the difference from the
                // parent's size, which the formulas below rely on.
                rt.anchorMin = Vector2.zero;
                rt.anchorMax = Vector2.one;
                rt.anchoredPosition = Vector2.zero;
                Vector2 parentSize = parent.rect.size;
                Vector2 sizeDelta = Vector2.zero;
                // The comparison is true when the parent is wider than the ratio asks. For a
                // parent of 200 x 100 at ratio 1, fitting takes the else branch, x = 100 - 200 =
                // -100, giving 100 x 100; enveloping takes the first, y = 200 - 100 = 100, giving
                // 200 x 200.
                if ((parentSize.y * _aspectRatio < parentSize.x) ^ (_aspectMode == AspectMode.FitInParent))
                    sizeDelta.y = parentSize.x / _aspectRatio - parentSize.y;
                else
                    sizeDelta.x = parentSize.y * _aspectRatio - parentSize.x;
                rt.sizeDelta = sizeDelta;
                break;
            }
        }
    }

    public virtual void SetLayoutHorizontal() { }
    public virtual void SetLayoutVertical() { }

    protected void SetDirty() => UpdateRect();
}
