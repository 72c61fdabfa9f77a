/*
 * Supplies the geometry of a grid to the recycling list: content size, visible index range, cell
 * placement, jump positions and snapping. A line is a row when scrolling vertically and a column
 * when scrolling horizontally, and holds N cells. The base class computes the content size first,
 * then asks for the range and lays out the cells, so the methods here can rely on ContentSize.
 * Distances are turned into lines through the pitch, which is cell size plus gap.
 */
using Engine;
using Engine.UI;

namespace Quorlan
{
    /// <summary>A list of equal cells in lines of <see cref="arrangeCount"/>, with optional snapping to whole lines.</summary>
    public sealed class GridView : ListView
    {
        public enum ScrollDirectionEnum { Horizontal = 0, Vertical = 1 }

        public enum FillDirectionEnum { Forward = 0, Reverse = 1 }

        public ScrollDirectionEnum scrollDirection = ScrollDirectionEnum.Horizontal;
        public FillDirectionEnum fillDirection = FillDirectionEnum.Forward;

        /// <summary>Gaps between columns (x) and rows (y).</summary>
        public Vector2 spacing;

        public Vector2 cellSize;

        /// <summary>Cells per line; values below 1 are taken as 1.</summary>
        public int arrangeCount = 1;

        public bool snapping;
        public float snapSpeed = 5f;

        private bool _warnedArrange;
        private bool _warnedPitch;

        private bool Vertical => scrollDirection == ScrollDirectionEnum.Vertical;

        private int N
        {
            get
            {
                if (arrangeCount >= 1)
                {
                    return arrangeCount;
                }
                if (!_warnedArrange)
                {
                    _warnedArrange = true;
                    s_logger.LogWarning(this, "Grid {0}: arrangeCount {1} taken as 1.", name, arrangeCount);
                }
                return 1;
            }
        }

        private float Px => Pitch(cellSize.x + spacing.x);

        private float Py => Pitch(cellSize.y + spacing.y);

        /// <summary>
        /// Guards the divisions in FirstAt and EndAt, so a zero, negative or non-finite pitch
        /// becomes 1.
        /// </summary>
        private float Pitch(float p)
        {
            if (p > 0 && float.IsFinite(p))
            {
                return p;
            }
            if (!_warnedPitch)
            {
                _warnedPitch = true;
                s_logger.LogWarning(this, "Grid {0}: cell pitch {1} is not positive, 1 used.", name, p);
            }
            return 1f;
        }

        /// <summary>
        /// Place within the line. For i = 3 and n = 3, Forward gives 0 and Reverse gives 2.
        /// </summary>
        private int Cross(int i, int n) => fillDirection == FillDirectionEnum.Forward ? i % n : n - 1 - i % n;

        protected override Vector2 CalculateContentSize(int cellCount)
        {
            int n = N;
            // A partly filled line counts in full: 10 cells at 3 per line make 4 lines. With no
            // cells the gap term can go negative, which the base class raises to 0.
            float lines = MathF.Ceiling(cellCount / (float)n);
            if (Vertical)
            {
                return new Vector2(cellSize.x * n + spacing.x * (n - 1), cellSize.y * lines + spacing.y * (lines - 1));
            }
            return new Vector2(cellSize.x * lines + spacing.x * (lines - 1), cellSize.y * n + spacing.y * (n - 1));
        }

        private static int FloorIndex(float value)
        {
            float f = MathF.Floor(value);
            // Bounds the value before the cast to int and leaves room for the 1 that EndAt adds.
            return f >= int.MaxValue / 4 ? int.MaxValue / 4 : f <= int.MinValue / 4 ? int.MinValue / 4 : (int)f;
        }

        private int FirstAt(float v, float gap, float pitch) => FloorIndex((gap + v) / pitch) * N;

        private int EndAt(float v, float gap, float pitch) => N * (FloorIndex((v - 0.5f * gap) / pitch) + 1);

        protected override void CalculateCurrentActiveCellRange(Vector2 scrollPosition, out int startIndex, out int endIndex)
        {
            Vector2 content = ContentSize;
            Vector2 view = ViewportSize;
            if (Vertical)
            {
                // Distance from the content's bottom to the view's bottom, as position 0 is the
                // bottom. Lines count from the top, so both edges are converted below: content
                // 1000, view 400 and position 1 give v = 600 and a visible span of 0 to 400.
                float v = scrollPosition.y * (content.y - view.y);
                startIndex = FirstAt(content.y - (view.y + v), spacing.y, Py);
                endIndex = EndAt(content.y - v, spacing.y, Py);
            }
            else
            {
                float v = scrollPosition.x * (content.x - view.x);
                startIndex = FirstAt(v, spacing.x, Px);
                endIndex = EndAt(view.x + v, spacing.x, Px);
            }
        }

        protected override void LayoutCell(GameObject cell, int index)
        {
            int n = N;
            int line = index / n;
            int c = Cross(index, n);
            var rt = PlaceCell(cell, Vector2.zero, Vertical ? new Vector2(0, 1) : Vector2.zero);
            rt.sizeDelta = cellSize;
            rt.anchoredPosition = Vertical
                ? new Vector2(Px * c, ContentSize.y - Py * line)
                : new Vector2(Px * line, Py * c);
        }

        /// <summary>Vertical: (column, row) offsets. Horizontal: the line's x and the distance from the content's top to the cell's top.</summary>
        protected override Vector2 GetCellPositionAtIndex(int index)
        {
            int n = N;
            if (Vertical)
            {
                return new Vector2(Px * (index % n), Py * (index / n));
            }
            // Cells are stacked from the bottom here, while jumps need the distance from the top
            // to the cell's upper edge.
            return new Vector2(Px * (index / n), ContentSize.y - (Py * Cross(index, n) + cellSize.y));
        }

        protected override void UpdateSnapping()
        {
            if (!snapping || ScrollContent is not { } content || !content.IsAlive() || ScrollRect is not { } scroll)
            {
                return;
            }
            Vector2 size = ContentSize;
            Vector2 view = ViewportSize;
            Vector2 pos = scroll.normalizedPosition;
            Vector2 anchored = content.anchoredPosition;
            if (Vertical)
            {
                float d = pos.y * (size.y - view.y) + 0.5f * cellSize.y;
                // Half a cell was added, so the choice moves on once the middle of a line has
                // passed the view's edge. FirstAt returns a cell index; dividing by N gives the
                // line, counted from the bottom here.
                int k = FirstAt(d, spacing.y, Py) / N;
                float target = (size.y - view.y) * 0.5f - Py * k;
                content.anchoredPosition = new Vector2(anchored.x, SnapStep(anchored.y, target, snapSpeed));
            }
            else
            {
                float d = pos.x * (size.x - view.x) + 0.5f * cellSize.x;
                int k = FirstAt(d, spacing.x, Px) / N;
                float target = (size.x - view.x) * 0.5f - Px * k;
                content.anchoredPosition = new Vector2(SnapStep(anchored.x, target, snapSpeed), anchored.y);
            }
        }
    }
}
