/*
 * Lays out equal pages so that scrolling by one pitch, page size plus spacing, moves the next page
 * to the viewport's centre. The content size, the cell positions, the visible range and the snap
 * target all rest on that geometry, so a change to one needs the others changed too. The examples
 * below use 3 pages of 300, spacing 20 and a viewport of 500, which gives a pitch of 320.
 */
using Engine;
using Engine.UI;

namespace Quorlan
{
    /// <summary>
    /// Equal pages side by side along one axis, page 0 centred at the start; pages shrink with their distance from
    /// the viewport's centre and may snap so that the nearest page is centred.
    /// </summary>
    public sealed class PageView : ListView
    {
        public enum PageDirectionEnum { Horizontal = 0, Vertical = 1 }

        public PageDirectionEnum pageDirection = PageDirectionEnum.Horizontal;
        public Vector2 pageSize;
        public float spacing;
        public float pageScale = 0.7f;

        /// <summary>World distance from the viewport centre at which a page's scale is one half; 0 or less: no scaling.</summary>
        public float scaleRange = 200f;

        public bool snapping;
        public float snapSpeed = 1f;

        private bool _warnedPitch;

        private bool Vertical => pageDirection == PageDirectionEnum.Vertical;

        /// <summary>Page size along the axis.</summary>
        private float Pa => Vertical ? pageSize.y : pageSize.x;

        /// <summary>Viewport size along the axis.</summary>
        private float Va => Vertical ? ViewportSize.y : ViewportSize.x;

        /// <summary>
        /// Divisor for the index calculations, so it must be positive and finite. Negative spacing
        /// is accepted while the sum stays above 0; the warning is logged once per view.
        /// </summary>
        private float Pitch
        {
            get
            {
                float p = Pa + spacing;
                if (p > 0 && float.IsFinite(p))
                {
                    return p;
                }
                if (!_warnedPitch)
                {
                    _warnedPitch = true;
                    s_logger.LogWarning(this, "Page view {0}: page pitch {1} is not positive, 1 used.", name, p);
                }
                return 1f;
            }
        }

        /// <summary>The scroll distance along the axis.</summary>
        private float Distance(Vector2 scrollPosition)
        {
            Vector2 content = ContentSize;
            return Vertical ? scrollPosition.y * (content.y - ViewportSize.y) : scrollPosition.x * (content.x - ViewportSize.x);
        }

        /// <summary>
        /// Slot number at v, where a slot is a page plus half the spacing on either side. Callers
        /// add (Va - Pa) / 2 to the scroll distance first, which cancels half of the margin
        /// subtracted here.
        /// </summary>
        private float Low(float v) => (v - (Va - Pa - 0.5f * spacing)) / Pitch;

        private float High(float v) => (v - (Va - Pa + 0.5f * spacing)) / Pitch + 1;

        /// <summary>
        /// Limits the value before the cast, since an out-of-range float has no dependable int
        /// value.
        /// </summary>
        private static int Floor(float value)
        {
            float f = MathF.Floor(value);
            return f >= int.MaxValue / 4 ? int.MaxValue / 4 : f <= int.MinValue / 4 ? int.MinValue / 4 : (int)f;
        }

        /// <summary>The page whose slot holds the viewport's centre (not clamped).</summary>
        public int ActiveCellsMiddleIndex
        {
            // Reduces to the floor of distance / pitch + 0.5: a distance of 159 gives page 0, and
            // 160 gives page 1.
            get
            {
                float p = Distance(NormalizedPosition) + (Va - Pa) * 0.5f;
                return Floor(Low(p + 0.5f * Va));
            }
        }

        /// <summary>
        /// The extra viewport minus page size leaves room to centre the first and last pages: 900 +
        /// 40 + 200 = 1140, so the scroll range is 640, exactly two pitches.
        /// </summary>
        protected override Vector2 CalculateContentSize(int cellCount)
        {
            float extra = Math.Max(cellCount - 1, 0) * spacing;
            if (Vertical)
            {
                return new Vector2(pageSize.x, pageSize.y * cellCount + extra + (ViewportSize.y - pageSize.y));
            }
            return new Vector2(pageSize.x * cellCount + extra + (ViewportSize.x - pageSize.x), pageSize.y);
        }

        /// <summary>
        /// The bounds are not clamped to the existing pages: at distance 0 they come out as -1 and
        /// 2.
        /// </summary>
        protected override void CalculateCurrentActiveCellRange(Vector2 scrollPosition, out int startIndex, out int endIndex)
        {
            float p = Distance(scrollPosition) + (Va - Pa) * 0.5f;
            startIndex = Floor(Low(p));
            endIndex = Floor(High(p + Va));
        }

        protected override void LayoutCell(GameObject cell, int index)
        {
            var rt = PlaceCell(cell, Vector2.zero, new Vector2(0.5f, 0.5f));
            rt.sizeDelta = pageSize;
            Vector2 view = ViewportSize;
            float p = Pa + spacing;
            // The sum simplifies to half the viewport plus index pitches, so page 1 has its centre
            // at 250 + 320 = 570.
            rt.anchoredPosition = Vertical
                ? new Vector2(pageSize.x * 0.5f, (view.y - pageSize.y) * 0.5f + pageSize.y * 0.5f + p * index)
                : new Vector2((view.x - pageSize.x) * 0.5f + pageSize.x * 0.5f + p * index, pageSize.y * 0.5f);
        }

        /// <summary>Horizontal: i pitches from the left. Vertical: the distance from the top, which counts pages from the last.</summary>
        protected override Vector2 GetCellPositionAtIndex(int index)
        {
            float p = Pa + spacing;
            return Vertical ? new Vector2(0, p * (CellCount - 1 - index)) : new Vector2(p * index, 0);
        }

        protected override void UpdateCell(GameObject cell, int index)
        {
            if (scaleRange <= 0 || ScrollRect is not { } scroll)
            {
                return;
            }
            var page = (RectTransform)cell.transform;
            RectTransform view = scroll.viewport.IsAlive() ? scroll.viewport! : (RectTransform)scroll.transform;
            float d = Vertical
                ? MathF.Abs(page.GetWorldCenterY() - view.GetWorldCenterY())
                : MathF.Abs(page.GetWorldCenterX() - view.GetWorldCenterX());
            // With the default values a page is full size at distance 0, 0.8 at 50, and held at
            // 0.7 from about 86 on.
            float scale = MathF.Max(pageScale, 1f / (d / scaleRange + 1f));
            page.localScale = new Vector3(scale, scale, scale);
        }

        protected override void UpdateSnapping()
        {
            if (!snapping || ScrollContent is not { } content || !content.IsAlive() || ScrollRect is null)
            {
                return;
            }
            Vector2 size = ContentSize;
            Vector2 view = ViewportSize;
            float range = Vertical ? size.y - view.y : size.x - view.x;
            float k = MathF.Round(Distance(NormalizedPosition) / Pitch, MidpointRounding.ToEven);
            // Position 0 is the middle of the scroll range, so pages 0, 1 and 2 have targets 320,
            // 0 and -320.
            float target = range * 0.5f - Pitch * k;
            Vector2 anchored = content.anchoredPosition;
            content.anchoredPosition = Vertical
                ? new Vector2(anchored.x, SnapStep(anchored.y, target, snapSpeed))
                : new Vector2(SnapStep(anchored.x, target, snapSpeed), anchored.y);
        }
    }
}
