/*
 * Supplies the geometry of a list whose cells differ in size along the scroll axis.
 * CalculateContentSize asks the supplier for each size and records sizes and running offsets; the
 * range search, cell placement and jump positions then read those two arrays. It therefore has to
 * run before cells are laid out, which the base class ensures on a reload. Offsets are measured
 * from the left edge, or from the bottom edge in a vertical list.
 */
using Engine;
using Engine.UI;

namespace Quorlan
{
    /// <summary>A list of cells of individual sizes stacked along one axis; vertical lists have cell 0 at the bottom.</summary>
    public sealed class LinearView : ListView
    {
        public enum ScrollDirectionEnum { Horizontal = 0, Vertical = 1 }

        public ScrollDirectionEnum scrollDirection = ScrollDirectionEnum.Horizontal;

        /// <summary>Gap after every cell.</summary>
        public float spacing;

        /// <summary>Kept for stored settings; a linear view does not snap.</summary>
        public bool snapping;

        /// <summary>
        /// Grown when needed and never shrunk, so entries from CellCount onwards may be left over
        /// from a longer list.
        /// </summary>
        private float[]? _cellSizes;
        /// <summary>
        /// Never decreasing, because sizes and gap are made non-negative; the binary search in
        /// First depends on this.
        /// </summary>
        private float[]? _cellOffsets;

        private bool Vertical => scrollDirection == ScrollDirectionEnum.Vertical;

        protected override Vector2 CalculateContentSize(int cellCount)
        {
            if (cellCount == 0)
            {
                return Vector2.zero;
            }
            if (_cellSizes is null || _cellSizes.Length < cellCount)
            {
                _cellSizes = new float[cellCount];
            }
            if (_cellOffsets is null || _cellOffsets.Length < cellCount)
            {
                _cellOffsets = new float[cellCount];
            }
            float gap = SafeSize(spacing);
            float total = 0f;
            float cross = 0f;
            bool vertical = Vertical;
            float[] sizes = _cellSizes;
            float[] offsets = _cellOffsets;
            GetCellSizeDelegate? size = GetCellSizeDel;
            int i = 0;
            // The loop is re-entered only after a failure, so one try block covers the run and a
            // throwing cell does not stop the ones after it.
            while (i < cellCount)
            {
                try
                {
                    for (; i < cellCount; i++)
                    {
                        Vector2 s = size is null ? Vector2.zero : size(i);
                        float along = vertical ? s.y : s.x;
                        float across = vertical ? s.x : s.y;
                        // Written as a negation so that NaN is caught along with negative values.
                        if (!(along >= 0) || float.IsPositiveInfinity(along))
                        {
                            along = SafeSize(along);
                        }
                        if (!(across >= 0) || float.IsPositiveInfinity(across))
                        {
                            across = SafeSize(across);
                        }
                        sizes[i] = along;
                        // Sizes 50, 30 and 20 with a gap of 10 give offsets 0, 60 and 100 and a
                        // total of 130, the last gap included.
                        offsets[i] = total;
                        if (across > cross)
                        {
                            cross = across;
                        }
                        total += along + gap;
                    }
                }
                catch (Exception e)
                {
                    // The failing cell gets no room; the others keep theirs.
                    s_logger.LogError(this, "List {0}: the size of cell {1} failed: {2}", name, i, e);
                    sizes[i] = 0;
                    offsets[i] = total;
                    total += gap;
                    // Steps past the failed cell; without it the same cell would be asked for
                    // forever.
                    i++;
                }
            }
            return vertical ? new Vector2(cross, total) : new Vector2(total, cross);
        }

        protected override void CalculateCurrentActiveCellRange(Vector2 scrollPosition, out int startIndex, out int endIndex)
        {
            Vector2 content = ContentSize;
            Vector2 view = ViewportSize;
            // Near edge of the view in the same measure as the offsets: from the left, or from the
            // bottom.
            float v = Vertical ? scrollPosition.y * (content.y - view.y) : scrollPosition.x * (content.x - view.x);
            float extent = Vertical ? view.y : view.x;
            startIndex = First(v);
            if (startIndex > 0)
            {
                // The cell before the first one starting at or after the edge may still reach into
                // view. With offsets 0, 60 and 100 and v = 70, First gives 2, but cell 1 spans 60
                // to 90.
                startIndex--;
            }
            // Cells starting at or beyond the far edge are left out, as the end is exclusive.
            endIndex = First(v + extent);
        }

        /// <summary>The first cell starting at or after <paramref name="x"/> (lower bound), the count when none does.</summary>
        private int First(float x)
        {
            int lo = 0;
            int hi = _cellOffsets is null ? 0 : Math.Min(CellCount, _cellOffsets.Length);
            // Cells below lo start before x, and cells from hi on start at or after it. For
            // offsets 0, 60, 100 and x = 70, lo becomes 2, then hi becomes 2, and 2 is returned.
            while (lo < hi)
            {
                // The unsigned shift gives the right middle even if the sum overflows int.
                int mid = (lo + hi) >>> 1;
                if (_cellOffsets![mid] < x)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }
            return lo;
        }

        protected override void LayoutCell(GameObject cell, int index)
        {
            var rt = PlaceCell(cell, Vector2.zero, Vector2.zero);
            // Read after PlaceCell has joined the anchors: sizeDelta is then the size itself, so
            // writing the cross size back keeps it.
            Vector2 current = rt.rect.size;
            if (Vertical)
            {
                rt.anchoredPosition = new Vector2(0, _cellOffsets![index]);
                rt.sizeDelta = new Vector2(current.x, _cellSizes![index]);
            }
            else
            {
                rt.anchoredPosition = new Vector2(_cellOffsets![index], 0);
                rt.sizeDelta = new Vector2(_cellSizes![index], current.y);
            }
        }

        /// <summary>Horizontal: the cell's offset. Vertical: the distance from the content's top to the cell's top.</summary>
        protected override Vector2 GetCellPositionAtIndex(int index)
        {
            if (_cellOffsets is null || index >= _cellOffsets.Length)
            {
                return Vector2.zero;
            }
            if (Vertical)
            {
                // Turns the offset from the bottom into one from the top: content 400, offset 60
                // and size 30 give 310.
                return new Vector2(0, ContentSize.y - (_cellOffsets[index] + _cellSizes![index]));
            }
            return new Vector2(_cellOffsets[index], 0);
        }
    }
}
