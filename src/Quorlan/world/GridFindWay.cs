/// <summary>
/// The walkability map of a scene: one <see cref="GridCellType"/> byte per cell, loaded from a Base64 LZMA text
/// (<see cref="LoadData"/>), with temporary blocks laid over it. Scripts search routes between cells
/// (<see cref="FindWay"/>), reduce them to turning points, test straight lines and find approach points. All
/// coordinates are integer cells, x fastest. A plain object driven by the scripts; main thread only, one search
/// at a time (the search state lives in the instance).
/// </summary>
/// <remarks>
/// The search is a breadth-first flood with costs: the open list is first in, first out whatever the costs, and
/// the search stops the first time the end is a neighbour of an expanded cell. The route is therefore not always
/// the cheapest one; scripts and stored maps are tuned to this behaviour, so it is kept as it is.
/// </remarks>
public sealed partial class GridFindWay
{
    /// <summary>Step cost of entering a <see cref="GridCellType.Road"/> cell.</summary>
    public const int RoadCost = 10000;

    /// <summary>Step cost of entering any other passable cell.</summary>
    public const int StepCost = 15000;

    /// <summary>A search gives up after this many closed cells dequeued in a row.</summary>
    public const int MaxClosedDequeues = 10000;

    /// <summary>A search gives up once it has expanded this many cells after the start.</summary>
    public const int MaxExpansions = 999999;

    private const int TrimWalkLimit = 10000;
    private const int CollectWalkLimit = 9999;

    // Direction table, in the order every expansion tries it; a cell's Dir indexes it.
    private static readonly int[] s_dirX = { 1, 0, -1, 0, -1, 1, 1, -1 };
    private static readonly int[] s_dirY = { 0, 1, 0, -1, 1, 1, -1, -1 };

    private int _width;
    private int _height;
    private byte[] _blocks;
    private int _blockSize;
    private byte[] _dynamicBlocks;
    private int _dynamicBlockSize;
    private GridCell[] _cells;
    private int _cellSize;
    private readonly CellQueue _openList;
    private int _endX;
    private int _endY;
    private readonly List<GridPoint> _inflexPoints = new();

    // A search got past its checks since the last load: the cells hold its route.
    private bool _searched;

    /// <summary>
    /// Sizes the per-cell arrays for <paramref name="width"/> × <paramref name="height"/> cells so that loading a map
    /// of that size allocates no cell state. <see cref="Width"/> and <see cref="Height"/> stay 0 until a map is loaded.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative size, or more cells than <see cref="MaxCells"/>.</exception>
    public GridFindWay(int width, int height)
    {
        if (width < 0 || height < 0 || (long)width * height > MaxCells)
        {
            throw new ArgumentOutOfRangeException(nameof(width),
                $"GridFindWay: a grid of {width} x {height} cells is outside 0 .. {MaxCells} cells");
        }

        int cells = width * height;
        _cells = new GridCell[cells];
        _blocks = new byte[cells];
        _dynamicBlocks = new byte[cells];
        _cellSize = cells;
        _blockSize = cells;
        _dynamicBlockSize = cells;
        _openList = new CellQueue(cells);
    }

    /// <summary>Map width in cells; 0 before the first successful <see cref="LoadData"/>.</summary>
    public int Width => _width;

    /// <summary>Map height in cells; 0 before the first successful <see cref="LoadData"/>.</summary>
    public int Height => _height;

    /// <summary>|endX − x| + |endY − y|.</summary>
    public static int Manhattan(int x, int y, int endX, int endY) => Math.Abs(endX - x) + Math.Abs(endY - y);

    /// <summary>
    /// Searches a route from the start cell to the end cell. False, changing nothing, when a coordinate is outside
    /// the map, the ends are equal or either end is blocked (<see cref="IsBlock"/>); false as well when the end
    /// cannot be reached or a search limit is hit. After true, <see cref="GenerateInflexPoints"/> reads the route.
    /// </summary>
    public bool FindWay(int startX, int startY, int endX, int endY)
    {
        if (!Inside(startX, startY) || !Inside(endX, endY) || (startX == endX && startY == endY)
            || IsBlock(startX, startY) || IsBlock(endX, endY))
        {
            return false;
        }

        _endX = endX;
        _endY = endY;
        _searched = true;
        ResetAStar();

        GridCell[] cells = _cells;
        int current = startX + startY * _width;
        int expansions = 0;
        while (true)
        {
            cells[current].Block = true;
            for (int dir = 0; dir < 8; dir++)
            {
                if (DoAStar(current, endX, endY, s_dirX[dir], s_dirY[dir], dir))
                {
                    return true;
                }
            }

            int closed = 0;
            while (true)
            {
                if (!_openList.TryDequeue(out current))
                {
                    return false;
                }

                if (!cells[current].Block)
                {
                    break;
                }

                if (++closed == MaxClosedDequeues)
                {
                    return false;
                }
            }

            if (expansions == MaxExpansions)
            {
                return false;
            }

            expansions++;
        }
    }

    /// <summary>Clears the open list and the search state of every cell.</summary>
    private void ResetAStar()
    {
        _openList.Clear();
        Span<GridCell> cells = _cells.AsSpan(0, _cellSize);
        for (int i = 0; i < cells.Length; i++)
        {
            ref GridCell c = ref cells[i];
            c.G = 0;
            c.H = 0;
            c.Block = false;
            c.Parent = -1;
            c.Dir = -1;
        }
    }

    /// <summary>Tries the step from cell <paramref name="from"/> by (offsetX, offsetY); true when it reaches the end.</summary>
    private bool DoAStar(int from, int endX, int endY, int offsetX, int offsetY, int nextDir)
    {
        GridCell[] cells = _cells;
        ref GridCell cell = ref cells[from];
        int nx = cell.X + offsetX;
        int ny = cell.Y + offsetY;
        GridCellType type = GetCellType(nx, ny);
        if (type == GridCellType.Obstacle)
        {
            return false;
        }

        int index = nx + ny * _width;
        ref GridCell next = ref cells[index];
        if (next.Block)
        {
            return false;
        }

        if (nx == endX && ny == endY)
        {
            next.Dir = nextDir;
            next.Parent = cell.Index;
            return true;
        }

        int cost = cell.G + (type == GridCellType.Road ? RoadCost : StepCost);
        if (next.G != 0 && next.G <= cost)
        {
            return false;
        }

        next.G = cost;
        if (next.H == 0)
        {
            next.H = 10000 * Manhattan(nx, ny, endX, endY);
        }

        next.Dir = nextDir;
        next.Parent = cell.Index;
        _openList.Enqueue(index);
        return false;
    }

    /// <summary>
    /// Builds the route's points from the last search that got past its checks: the route is cut where it last
    /// enters the circle of <paramref name="range"/> cells around the end (no cut when 0 or less), then reduced to
    /// its end, its turning points and its start, and middle points whose neighbours see each other are dropped.
    /// Empty when the whole route lies within range.
    /// </summary>
    public void GenerateInflexPoints(int range)
    {
        _inflexPoints.Clear();
        if (!_searched)
        {
            return;
        }

        GridCell[] cells = _cells;
        int last = _endX + _endY * _width;
        if (range > 0)
        {
            long rangeSquared = (long)range * range;
            int walk = last;
            for (int steps = 0; walk != -1 && steps < TrimWalkLimit; steps++)
            {
                ref GridCell c = ref cells[walk];
                long ddx = c.X - _endX;
                long ddy = c.Y - _endY;
                if (ddx * ddx + ddy * ddy > rangeSquared)
                {
                    break;
                }

                last = walk;
                walk = c.Parent;
            }
        }

        int prev = -1;
        int at = last;
        for (int steps = 0; at != -1 && steps < CollectWalkLimit; steps++)
        {
            ref GridCell c = ref cells[at];
            if (c.Dir != prev)
            {
                _inflexPoints.Add(new GridPoint(c.X, c.Y));
                prev = c.Dir;
            }

            at = c.Parent;
        }

        int i = 0;
        bool marked = false;
        while (i < _inflexPoints.Count - 2)
        {
            GridPoint a = _inflexPoints[i];
            GridPoint b = _inflexPoints[i + 2];
            if (IsWayLine(a.X, a.Y, b.X, b.Y))
            {
                _inflexPoints[i + 1] = new GridPoint(-1, -1);
                marked = true;
                i += 2;
            }
            else
            {
                i += 1;
            }
        }

        if (marked)
        {
            _inflexPoints.RemoveAll(static p => p.X < 0 || p.Y < 0);
        }
    }

    /// <summary>Number of route points built by <see cref="GenerateInflexPoints"/>.</summary>
    public int GetPathLenth() => _inflexPoints.Count;

    /// <summary>Route point <paramref name="index"/> counted from the start: 0 is the start, GetPathLenth() − 1 the end.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not below <see cref="GetPathLenth"/>.</exception>
    public void GetPathPoint(int index, out int x, out int y)
    {
        int count = _inflexPoints.Count;
        if (index < 0 || index >= count)
        {
            throw new ArgumentOutOfRangeException(nameof(index),
                $"GridFindWay.GetPathPoint: index {index} is outside the path's {count} points");
        }

        GridPoint p = _inflexPoints[count - 1 - index];
        x = p.X;
        y = p.Y;
    }

    /// <summary>True outside the map, under a temporary block, or on an Obstacle or ObstacleWay cell.</summary>
    public bool IsBlock(int x, int y)
    {
        if (!Inside(x, y))
        {
            return true;
        }

        int i = x + y * _width;
        if (_dynamicBlocks[i] != 0)
        {
            return true;
        }

        var type = (GridCellType)_blocks[i];
        return type == GridCellType.Obstacle || type == GridCellType.ObstacleWay;
    }

    /// <summary>As <see cref="IsBlock"/>, except that ObstacleWay cells count as free (what the search may cross).</summary>
    public bool IsBlockFindWay(int x, int y) => GetCellType(x, y) == GridCellType.Obstacle;

    /// <summary>The cell's type; Obstacle outside the map or under a temporary block.</summary>
    public GridCellType GetCellType(int x, int y)
    {
        if (!Inside(x, y))
        {
            return GridCellType.Obstacle;
        }

        int i = x + y * _width;
        return _dynamicBlocks[i] != 0 ? GridCellType.Obstacle : (GridCellType)_blocks[i];
    }

    /// <summary>Whether the cell is Water; false outside the map. Temporary blocks do not count.</summary>
    public bool IsWaterWay(int x, int y) => Inside(x, y) && (GridCellType)_blocks[x + y * _width] == GridCellType.Water;

    /// <summary>Whether the cell is Safe; true outside the map. Temporary blocks do not count.</summary>
    public bool IsInSafeArea(int x, int y) => !Inside(x, y) || (GridCellType)_blocks[x + y * _width] == GridCellType.Safe;

    /// <summary>Lays a temporary block on a cell of the map; cells outside it are ignored.</summary>
    public void SetBlock(int x, int y)
    {
        if (Inside(x, y))
        {
            _dynamicBlocks[x + y * _width] = 1;
        }
    }

    /// <summary>Lifts the temporary block of a cell of the map; cells outside it are ignored.</summary>
    public void RevertBlock(int x, int y)
    {
        if (Inside(x, y))
        {
            _dynamicBlocks[x + y * _width] = 0;
        }
    }

    // A loaded map always holds width × height bytes of blocks and dynamic blocks, so inside means indexable.
    private bool Inside(int x, int y) => (uint)x < (uint)_width && (uint)y < (uint)_height;

    /// <summary>A first-in first-out queue of cell indices on a ring buffer that grows only when full.</summary>
    private sealed class CellQueue
    {
        private int[] _items;
        private int _head;
        private int _count;

        public CellQueue(int capacity) => _items = new int[Math.Max(16, capacity)];

        public void Clear()
        {
            _head = 0;
            _count = 0;
        }

        public void Enqueue(int value)
        {
            if (_count == _items.Length)
            {
                Grow();
            }

            int tail = _head + _count;
            if (tail >= _items.Length)
            {
                tail -= _items.Length;
            }

            _items[tail] = value;
            _count++;
        }

        public bool TryDequeue(out int value)
        {
            if (_count == 0)
            {
                value = -1;
                return false;
            }

            value = _items[_head];
            if (++_head == _items.Length)
            {
                _head = 0;
            }

            _count--;
            return true;
        }

        public void EnsureCapacity(int capacity)
        {
            if (_items.Length < capacity)
            {
                Clear();
                _items = new int[capacity];
            }
        }

        private void Grow()
        {
            var bigger = new int[_items.Length * 2];
            int first = Math.Min(_count, _items.Length - _head);
            Array.Copy(_items, _head, bigger, 0, first);
            Array.Copy(_items, 0, bigger, first, _count - first);
            _items = bigger;
            _head = 0;
        }
    }
}
