using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quorlan
{
    /// <summary>One live cell of a <see cref="ListView"/>: its object and the index it shows.</summary>
    public struct ActiveCell
    {
        public GameObject cell;
        public int index;

        public ActiveCell(GameObject cell, int index)
        {
            this.cell = cell;
            this.index = index;
        }
    }

    /// <summary>
    /// A recycling scroll list: it sits on a scroll view and keeps alive, as children of the scroll content, only
    /// the cells whose index is in the visible range. A supplier gives the count, the cells and (for a linear
    /// view) their sizes through delegates and takes cells back through the recycle delegate or the shared
    /// object pool. Subclasses own the geometry.
    /// </summary>
    /// <remarks>
    /// Each frame runs content size, jump or snapping, and refresh in <see cref="Update"/>, and content size,
    /// an immediate jump and refresh again in <see cref="LateUpdate"/>; <see cref="Reload"/> and
    /// <see cref="JumpToIndex"/> only record what the next pass does.
    /// </remarks>
    public abstract partial class ListView : Behaviour, IBeginDragHandler, IEndDragHandler
    {
        private protected static readonly Logger s_logger = LogSystem.GetLogger("ListView");

        private ScrollRect? _scrollRect;
        private bool _contentDirty;
        private bool _reloadPending;
        private Action? _reloadCallback;
        private bool _scrollChanged;
        private readonly List<ActiveCell> _activeCells = new();
        private bool _isDragging;
        private int _jumpIndex = -1;
        private float _jumpOffset;
        private float _jumpSpeed = -1f;
        private Action<Vector2>? _onScroll;
        private bool _warnedCount;
        private bool _warnedSize;

        public GetCellDelegate? GetCellDel { get; set; }

        public CellCountDelegate? CellCountDel { get; set; }

        public GetCellSizeDelegate? GetCellSizeDel { get; set; }

        public RecycleCellDelegate? RecycleCellDel { get; set; }

        /// <summary>The count read at the last content-size update.</summary>
        public int CellCount { get; set; }

        public int ActiveCellsStartIndex { get; private set; }

        public int ActiveCellsEndIndex { get; private set; }

        public bool IsJumping => _jumpIndex >= 0;

        /// <summary>The live cells in ascending index order (the records are sorted in place).</summary>
        public GameObject[] ActiveCells
        {
            get
            {
                _activeCells.Sort(static (a, b) => a.index.CompareTo(b.index));
                var cells = new GameObject[_activeCells.Count];
                for (int i = 0; i < cells.Length; i++)
                {
                    cells[i] = _activeCells[i].cell;
                }
                return cells;
            }
        }

        /// <summary>The scroll view on this object; fetched again when the cached one is gone.</summary>
        public ScrollRect? ScrollRect
        {
            get
            {
                if (!_scrollRect.IsAlive())
                {
                    _scrollRect = GetComponent<ScrollRect>();
                }
                return _scrollRect.IsAlive() ? _scrollRect : null;
            }
        }

        /// <summary>The scroll view's viewport.</summary>
        public RectTransform? ScrollView => ScrollRect?.viewport;

        /// <summary>The scroll view's content.</summary>
        public RectTransform? ScrollContent => ScrollRect?.content;

        /// <summary>The rectangle the list is seen through: the viewport, or the scroll view itself without one.</summary>
        protected Vector2 ViewportSize
        {
            get
            {
                ScrollRect? scroll = ScrollRect;
                if (scroll is null)
                {
                    return Vector2.zero;
                }
                RectTransform view = scroll.viewport.IsAlive() ? scroll.viewport! : (RectTransform)scroll.transform;
                return view.rect.size;
            }
        }

        /// <summary>The content's current size.</summary>
        protected Vector2 ContentSize => ScrollContent is { } content && content.IsAlive() ? content.rect.size : Vector2.zero;

        /// <summary>The normalized scroll position, (0, 0) without a scroll view.</summary>
        protected Vector2 NormalizedPosition => ScrollRect is { } s && s.content.IsAlive() ? s.normalizedPosition : Vector2.zero;

        /// <summary>Announces changed data: the next frame step recomputes the content and rebuilds every cell, then calls <paramref name="callback"/>.</summary>
        public void Reload(Action? callback = null)
        {
            _contentDirty = true;
            _reloadPending = true;
            _reloadCallback = callback;
        }

        /// <summary>Records a jump to cell <paramref name="index"/>; a negative index cancels a pending jump. Speed 0 or less is immediate.</summary>
        public void JumpToIndex(int index, float offset = 0f, float speed = -1f)
        {
            if (!float.IsFinite(offset))
            {
                s_logger.LogWarning(this, "List {0}: jump offset {1} is not a number, 0 used.", name, offset);
                offset = 0f;
            }
            if (!float.IsFinite(speed))
            {
                s_logger.LogWarning(this, "List {0}: jump speed {1} is not a number, the jump is immediate.", name, speed);
                speed = -1f;
            }
            _jumpIndex = index < 0 ? -1 : index;
            _jumpOffset = offset;
            _jumpSpeed = speed;
        }

        public virtual void OnBeginDrag(PointerEventData eventData) => _isDragging = true;

        public virtual void OnEndDrag(PointerEventData eventData) => _isDragging = false;

        /// <summary>The content size needed for <paramref name="cellCount"/> cells.</summary>
        protected abstract Vector2 CalculateContentSize(int cellCount);

        /// <summary>The indices to keep alive at a normalized scroll position (end exclusive, not clamped).</summary>
        protected abstract void CalculateCurrentActiveCellRange(Vector2 scrollPosition, out int startIndex, out int endIndex);

        /// <summary>Places a cell's rectangle for its index.</summary>
        protected abstract void LayoutCell(GameObject cell, int index);

        /// <summary>A cell's position: x from the content's left edge, y downwards from the content's top edge.</summary>
        protected abstract Vector2 GetCellPositionAtIndex(int index);

        /// <summary>Runs for every live cell after each refresh.</summary>
        protected virtual void UpdateCell(GameObject cell, int index) { }

        /// <summary>Runs each frame while neither jumping nor dragging.</summary>
        protected virtual void UpdateSnapping() { }

        protected override void OnEnable()
        {
            ScrollRect? scroll = ScrollRect;
            if (scroll is not null)
            {
                scroll.onValueChanged.AddListener(_onScroll ??= OnScrollValueChanged);
            }
        }

        protected override void OnDisable()
        {
            ScrollRect? scroll = ScrollRect;
            if (scroll is not null && _onScroll is not null)
            {
                scroll.onValueChanged.RemoveListener(_onScroll);
            }
        }

        protected override void Update()
        {
            UpdateContentSize();
            if (_jumpIndex < 0)
            {
                if (!_isDragging)
                {
                    UpdateSnapping();
                }
            }
            else if (CellCount > 0)
            {
                UpdateJump();
            }
            ProcessRefresh();
        }

        protected override void LateUpdate()
        {
            UpdateContentSize();
            if (_jumpIndex >= 0 && _jumpSpeed <= 0 && CellCount > 0)
            {
                UpdateJump();
            }
            ProcessRefresh();
        }

        private void OnScrollValueChanged(Vector2 _) => _scrollChanged = true;

        /// <summary>A count, size or coordinate from a supplier, with negative and non-finite values taken as 0 (warned once per list).</summary>
        private protected float SafeSize(float value)
        {
            if (value >= 0 && float.IsFinite(value))
            {
                return value;
            }
            if (!_warnedSize)
            {
                _warnedSize = true;
                s_logger.LogWarning(this, "List {0}: cell size {1} taken as 0.", name, value);
            }
            return 0f;
        }

        private void UpdateContentSize()
        {
            if (!_contentDirty)
            {
                return;
            }
            _contentDirty = false;
            int count = ReadCount();
            CellCount = count;
            Vector2 size = CalculateContentSize(count);
            size = new Vector2(float.IsFinite(size.x) ? MathF.Max(size.x, 0) : 0, float.IsFinite(size.y) ? MathF.Max(size.y, 0) : 0);
            ScrollRect? scroll = ScrollRect;
            RectTransform? content = scroll?.content;
            if (content is null || !content.IsAlive())
            {
                return;
            }
            if (scroll!.viewport.IsAlive())
            {
                Rect view = scroll.viewport!.rect;
                size.x = MathF.Max(size.x, view.width);
                size.y = MathF.Max(size.y, view.height);
            }
            var centre = new Vector2(0.5f, 0.5f);
            content.anchorMin = centre;
            content.anchorMax = centre;
            content.pivot = centre;
            content.sizeDelta = size;
        }

        private int ReadCount()
        {
            int count;
            try
            {
                count = CellCountDel is null ? 0 : CellCountDel();
            }
            catch (Exception e)
            {
                s_logger.LogError(this, "List {0}: the cell count failed: {1}", name, e);
                return 0;
            }
            if (count < 0)
            {
                if (!_warnedCount)
                {
                    _warnedCount = true;
                    s_logger.LogWarning(this, "List {0}: cell count {1} taken as 0.", name, count);
                }
                return 0;
            }
            return count;
        }

        private void UpdateJump()
        {
            ScrollRect? scroll = ScrollRect;
            if (scroll is null || !scroll.content.IsAlive())
            {
                return;
            }
            int index = Math.Clamp(_jumpIndex, 0, CellCount - 1);
            _jumpIndex = index;
            Vector2 p = GetCellPositionAtIndex(index);
            Vector2 content = ContentSize;
            Vector2 view = ViewportSize;
            Vector2 cur = scroll.normalizedPosition;
            float rangeX = content.x - view.x;
            float rangeY = content.y - view.y;
            // Clamped: a target past either end would never be reached and would hold the list in the jump for good.
            float tx = rangeX > 0 ? Mathf.Clamp01((p.x + _jumpOffset) / rangeX) : cur.x;
            float ty = rangeY > 0 ? Mathf.Clamp01(1f - (p.y + _jumpOffset) / rangeY) : cur.y;
            if (_jumpSpeed > 0)
            {
                float delta = tx - cur.x;
                float step = (delta >= 0 ? 1f : -1f) * _jumpSpeed * Time.deltaTime;
                if (MathF.Abs(step) < MathF.Abs(delta))
                {
                    scroll.normalizedPosition = new Vector2(cur.x + step, cur.y);
                    return;
                }
            }
            scroll.normalizedPosition = new Vector2(tx, ty);
            _jumpIndex = -1;
        }

        private void ProcessRefresh()
        {
            if (_reloadPending)
            {
                RebuildCells();
                _reloadPending = false;
                _scrollChanged = false;
                // Taken out first: a Reload made inside the callback keeps the callback it passes.
                Action? callback = _reloadCallback;
                _reloadCallback = null;
                if (callback is not null)
                {
                    try
                    {
                        callback();
                    }
                    catch (Exception e)
                    {
                        s_logger.LogError(this, "List {0}: the reload callback failed: {1}", name, e);
                    }
                }
            }
            else if (_scrollChanged)
            {
                RefreshActiveCells();
                _scrollChanged = false;
            }
        }

        private void CurrentRange(out int start, out int end)
        {
            CalculateCurrentActiveCellRange(NormalizedPosition, out start, out end);
            start = Math.Clamp(start, 0, CellCount);
            end = Math.Clamp(end, 0, CellCount);
        }

        private void RebuildCells()
        {
            CurrentRange(out int start, out int end);
            for (int i = 0; i < _activeCells.Count; i++)
            {
                ReleaseCell(_activeCells[i]);
            }
            _activeCells.Clear();
            ActiveCellsStartIndex = start;
            ActiveCellsEndIndex = end;
            for (int index = start; index < end; index++)
            {
                AddCell(index);
            }
            UpdateCells();
        }

        private void RefreshActiveCells()
        {
            CurrentRange(out int start, out int end);
            if (start != ActiveCellsStartIndex || end != ActiveCellsEndIndex)
            {
                ChangeActiveRange(start, end);
            }
            UpdateCells();
        }

        private void ChangeActiveRange(int start, int end)
        {
            int kept = 0;
            for (int i = 0; i < _activeCells.Count; i++)
            {
                ActiveCell record = _activeCells[i];
                if (record.index >= start && record.index < end)
                {
                    _activeCells[kept++] = record;
                    continue;
                }
                if (record.cell.IsAlive())
                {
                    Transform t = record.cell.transform;
                    t.localPosition = Vector3.zero;
                    t.localRotation = Quaternion.identity;
                    t.localScale = Vector3.one;
                }
                ReleaseCell(record);
            }
            _activeCells.RemoveRange(kept, _activeCells.Count - kept);
            ActiveCellsStartIndex = start;
            ActiveCellsEndIndex = end;
            for (int index = start; index < end; index++)
            {
                if (!HasRecord(index, kept))
                {
                    AddCell(index);
                }
            }
        }

        private bool HasRecord(int index, int survivors)
        {
            for (int i = 0; i < survivors; i++)
            {
                if (_activeCells[i].index == index)
                {
                    return true;
                }
            }
            return false;
        }

        private void AddCell(int index)
        {
            GameObject? cell;
            try
            {
                cell = GetCellDel?.Invoke(index);
            }
            catch (Exception e)
            {
                s_logger.LogError(this, "List {0}: the cell for index {1} failed: {2}", name, index, e);
                return;
            }
            if (!cell.IsAlive())
            {
                s_logger.LogError(this, "List {0}: no cell for index {1}.", name, index);
                return;
            }
            RectTransform? content = ScrollContent;
            if (content is not null && content.IsAlive())
            {
                cell!.transform.SetParent(content, false);
            }
            LayoutCell(cell!, index);
            _activeCells.Add(new ActiveCell(cell!, index));
        }

        private void ReleaseCell(ActiveCell record)
        {
            try
            {
                if (RecycleCellDel is not null)
                {
                    RecycleCellDel(record.index, record.cell);
                }
                else if (record.cell.IsAlive())
                {
                    Singleton<GameObjectPool>.Instance.Free(record.cell, false);
                }
            }
            catch (Exception e)
            {
                s_logger.LogError(this, "List {0}: recycling cell {1} failed: {2}", name, record.index, e);
            }
        }

        private void UpdateCells()
        {
            for (int i = 0; i < _activeCells.Count; i++)
            {
                ActiveCell record = _activeCells[i];
                if (record.cell.IsAlive())
                {
                    UpdateCell(record.cell, record.index);
                }
            }
        }

        /// <summary>Sets one axis of a cell's rectangle: anchors and pivot, position, size.</summary>
        private protected static RectTransform PlaceCell(GameObject cell, Vector2 anchor, Vector2 pivot)
        {
            var rt = (RectTransform)cell.transform;
            rt.anchorMin = anchor;
            rt.anchorMax = anchor;
            rt.pivot = pivot;
            return rt;
        }

        /// <summary>The linear step of idle snapping: lerp by the clamped factor, or land when close.</summary>
        private protected static float SnapStep(float current, float target, float snapSpeed)
        {
            if (MathF.Abs(target - current) > snapSpeed * 0.03f)
            {
                return current + (target - current) * Mathf.Clamp01(Time.deltaTime * snapSpeed);
            }
            return target;
        }
    }
}
