/*
 * Arranges children in wrapped rows and reports the size those rows need. SetLayout does the work
 * for both jobs: with layoutInput true it only measures, with false it also hands each finished
 * row to LayoutRow, which positions the children along the one axis asked for. Measuring and
 * placing share the same wrapping loop, so both break rows at the same children. Every pass
 * rewrites _lastRowWidth and _maxRowWidth, and the height stored by the calculate methods is what
 * centres the block vertically. The child list must have been collected before a pass, which the
 * horizontal calculation does.
 */
using Engine;
using Engine.UI;

namespace Quorlan
{
    /// <summary>
    /// Places children left to right and wraps them into rows like words; the row measures are what the rich
    /// text group reads and writes.
    /// </summary>
    public class FlowLayoutGroup : LayoutGroup
    {
        /// <summary>Vertical place of a child that is lower than its row.</summary>
        public enum RowAnchor { Upper = 0, Middle = 1, Lower = 2 }

        /// <summary>x: gap between neighbours in a row; y: gap between rows.</summary>
        public Vector2 spacing;

        /// <summary>
        /// Used where the group's own alignment is upper; a middle childAlignment overrides it, and
        /// a lower one gives way only to Middle.
        /// </summary>
        public RowAnchor rowAlignment;

        /// <summary>The row width used while a content size fitter on this element fits the width.</summary>
        public float workingRowWidth;

        /// <summary>Lower bound of the reported minimum width while fitting.</summary>
        public float minRowWidth;

        /// <summary>Extra left offset of the r-th row placed.</summary>
        public float[]? rowPadding;

        private ContentSizeFitter? _sizeFitter;
        /// <summary>
        /// Total height from the last calculate step, padding included; read by RowVerticalOffset
        /// for middle alignment.
        /// </summary>
        private float _layoutHeight;
        private float _maxRowWidth;
        /// <summary>
        /// Children of the row being filled, in fill order; emptied at each wrap and at the end of
        /// a pass.
        /// </summary>
        private readonly List<RectTransform> _rowChildren = new();
        private float _lastRowWidth;

        public Vector2 Spacing => spacing;

        public float WorkingRowWidth => workingRowWidth;

        /// <summary>Width of the last row of the last pass, never below 0.</summary>
        public float LastRowWidth
        {
            get => _lastRowWidth;
            // A value set from outside lasts until the next pass, which starts by resetting it to
            // 0.
            set => _lastRowWidth = value;
        }

        private bool IsCenterAlign => childAlignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter;

        private bool IsRightAlign => childAlignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight;

        private bool IsMiddleAlign => childAlignment is TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight;

        private bool IsLowerAlign => childAlignment is TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight;

        private bool Fitting
        {
            get
            {
                // Looked up again while no live fitter is cached, so one added later is noticed.
                if (!_sizeFitter.IsAlive())
                {
                    _sizeFitter = GetComponent<ContentSizeFitter>();
                }
                return _sizeFitter.IsAlive() && _sizeFitter!.horizontalFit != ContentSizeFitter.FitMode.Unconstrained;
            }
        }

        public override void CalculateLayoutInputHorizontal()
        {
            base.CalculateLayoutInputHorizontal();
            bool fitting = Fitting;
            if (fitting)
            {
                // Measured before the width is reported, because _maxRowWidth below comes from
                // this pass. The wrapping uses workingRowWidth, which does not depend on the
                // rectangle the fitter is about to size.
                _layoutHeight = SetLayout(1, true);
            }
            float w = 0;
            foreach (RectTransform child in rectChildren)
            {
                w = MathF.Max(w, LayoutUtility.GetMinWidth(child));
            }
            w += padding.left + padding.right;
            if (fitting)
            {
                w = MathF.Max(w, MathF.Max(minRowWidth, _maxRowWidth));
            }
            // Reports a minimum width only; the negative preferred width leaves that value unset.
            SetLayoutInputForAxis(w, -1, -1, 0);
        }

        /// <summary>Whether the last pass found children to lay out.</summary>
        internal bool HasLayoutChildren => rectChildren.Count > 0;

        /// <summary>The width a row may fill.</summary>
        internal float RowWidth => Fitting ? workingRowWidth : rectTransform.rect.width - padding.left - padding.right;

        /// <summary>Whether rows are filled from the last child (lower alignment).</summary>
        internal bool FillsFromLast => IsLowerAlign;

        /// <summary>Collects the layout children again, so that a refresh sees children added since the last rebuild.</summary>
        internal void CollectLayoutChildren() => base.CalculateLayoutInputHorizontal();

        /// <summary>
        /// Row breaks depend on the width, so the height is measured again here even if the
        /// horizontal step already did so.
        /// </summary>
        public override void CalculateLayoutInputVertical() => _layoutHeight = SetLayout(1, true);

        public override void SetLayoutHorizontal() => SetLayout(0, false);

        public override void SetLayoutVertical() => SetLayout(1, false);

        /// <summary>Refreshes <see cref="LastRowWidth"/> and the widest row at once, without waiting for the layout system.</summary>
        public void UpdateLayoutHorizontal() => SetLayout(0, true);

        /// <summary>As <see cref="UpdateLayoutHorizontal"/>, also refreshing the height input.</summary>
        public void UpdateLayoutVertical() => SetLayout(1, true);

        /// <summary>
        /// Returns the total height with padding. The axis selects what a placing pass writes; a
        /// measuring pass with axis 1 also reports the height as layout input.
        /// </summary>
        private float SetLayout(int axis, bool layoutInput)
        {
            float groupHeight = rectTransform.rect.height;
            float width = Fitting ? workingRowWidth : rectTransform.rect.width - padding.left - padding.right;
            bool lower = IsLowerAlign;
            // Distance from the edge the rows start at: the bottom for lower alignment, otherwise
            // the top.
            float y = lower ? padding.bottom : padding.top;
            int rowIndex = 0;
            _lastRowWidth = 0;
            _maxRowWidth = 0;
            float rowWidth = 0;
            float rowHeight = 0;
            int count = rectChildren.Count;
            for (int i = 0; i < count; i++)
            {
                // Lower alignment fills from the last child upwards, so a partly filled row ends
                // up at the top instead of the bottom.
                RectTransform child = rectChildren[lower ? count - 1 - i : i];
                // Capped at the row width, so an oversized child takes a row of its own and the
                // first child never causes a wrap.
                float cw = MathF.Min(LayoutUtility.GetPreferredSize(child, 0), width);
                float ch = LayoutUtility.GetPreferredSize(child, 1);
                // With width 100, gap 10 and three children of 40, the first two bring rowWidth to
                // 100 including the trailing gap; the third would make 140 and opens a new row.
                if (rowWidth + cw > width)
                {
                    if (!layoutInput)
                    {
                        // The row that wrapped ends in a gap after its last child, which is not
                        // part of its visible width.
                        LayoutRow(rowWidth - spacing.x, rowHeight, width, padding.left, RowVerticalOffset(groupHeight, y, rowHeight), axis, rowIndex);
                        rowIndex++;
                    }
                    _rowChildren.Clear();
                    y = rowHeight + y + spacing.y;
                    rowHeight = 0;
                    rowWidth = 0;
                }
                _rowChildren.Add(child);
                rowWidth += cw;
                if (i < count - 1)
                {
                    rowWidth += spacing.x;
                }
                if (rowWidth > _maxRowWidth)
                {
                    _maxRowWidth = rowWidth;
                }
                if (ch > rowHeight)
                {
                    rowHeight = ch;
                }
            }
            if (!layoutInput)
            {
                float v = RowVerticalOffset(groupHeight, y, rowHeight);
                float max = _rowChildren.Count >= 2 ? width - spacing.x : width;
                rowWidth -= spacing.x;
                LayoutRow(rowWidth, rowHeight, max, padding.left, v, axis, rowIndex);
            }
            _rowChildren.Clear();
            // With no children a placing pass leaves rowWidth at minus one gap; the clamp turns
            // that into 0.
            _lastRowWidth = MathF.Max(rowWidth, 0);
            float total = rowHeight + y + (lower ? padding.top : padding.bottom);
            if (axis == 1 && layoutInput)
            {
                SetLayoutInputForAxis(total, total, -1, 1);
            }
            return total;
        }

        /// <summary>
        /// Converts y into a distance from the group's top edge. Lower: height 200, y 10 and row
        /// height 30 give 160. Middle: height 200, layout height 120 and y 10 give 50, which
        /// centres the whole block, padding included.
        /// </summary>
        private float RowVerticalOffset(float groupHeight, float y, float rowHeight)
        {
            if (IsLowerAlign)
            {
                return groupHeight - y - rowHeight;
            }
            if (IsMiddleAlign)
            {
                return groupHeight * 0.5f - _layoutHeight * 0.5f + y;
            }
            return y;
        }

        private void LayoutRow(float rowWidth, float rowHeight, float maxWidth, float x, float v, int axis, int rowIndex)
        {
            if (rowPadding is not null && rowIndex < rowPadding.Length)
            {
                // The index counts rows in placing order, so with lower alignment entry 0 belongs
                // to the bottom row.
                x += rowPadding[rowIndex];
            }
            float sw = rectTransform.sizeDelta.x;
            if (IsCenterAlign)
            {
                x += (sw - rowWidth) * 0.5f;
            }
            else if (IsRightAlign)
            {
                x += sw - rowWidth;
            }
            bool lower = IsLowerAlign;
            int n = _rowChildren.Count;
            for (int i = 0; i < n; i++)
            {
                // Rows filled from the last child are read backwards, which restores left to right
                // order.
                RectTransform child = _rowChildren[lower ? n - 1 - i : i];
                float cw = MathF.Min(LayoutUtility.GetPreferredSize(child, 0), maxWidth);
                float ch = LayoutUtility.GetPreferredSize(child, 1);
                // For a row height of 40, a child of 20 and v = 100, the child goes to 110 in the
                // middle, 120 at the lower edge and 100 at the upper.
                float cy = IsMiddleAlign || rowAlignment == RowAnchor.Middle ? (rowHeight - ch) * 0.5f + v
                    : lower || rowAlignment == RowAnchor.Lower ? rowHeight - ch + v
                    : v;
                if (axis == 0)
                {
                    SetChildAlongAxis(child, 0, x, cw);
                }
                else
                {
                    SetChildAlongAxis(child, 1, cy, ch);
                }
                if (i < n - 1)
                {
                    x += cw + spacing.x;
                }
            }
        }
    }
}
