/*
 * Find resets the search state, pushes the start cell and pops the entry with the smallest key
 * until the goal comes out or the heap is empty. A cell whose cost improves is pushed again
 * instead of being moved within the heap. The heap lives in two parallel arrays, so Push and Pop
 * move a key and its cell together. The working arrays are reused between searches, so one
 * instance can run only one search at a time.
 */
namespace Benchmarks.World;

/// <summary>
/// Textbook A* over the same cells and step costs as <see cref="GridFindWay"/> (eight neighbours, the entered
/// cell's cost, corners cut), with a binary heap of (f, cell) and the admissible estimate 10000 × Chebyshev
/// distance: it finds the cheapest route. Stale heap entries are skipped when popped.
/// </summary>
internal sealed class HeapAStar
{
    /// <summary>
    /// Read at the same index as s_dy: the first four are straight steps, the last four diagonal.
    /// </summary>
    private static readonly int[] s_dx = { 1, 0, -1, 0, -1, 1, 1, -1 };
    private static readonly int[] s_dy = { 0, 1, 0, -1, 1, 1, -1, -1 };

    private readonly byte[] _map;
    private readonly int _width;
    private readonly int _height;
    /// <summary>
    /// The lowest cost found so far for each cell, with long.MaxValue meaning not reached.
    /// </summary>
    private readonly long[] _g;
    private readonly bool[] _closed;
    private long[] _heapKey;
    private int[] _heapCell;
    private int _heapCount;

    public HeapAStar(byte[] map, int width, int height)
    {
        _map = map;
        _width = width;
        _height = height;
        _g = new long[width * height];
        _closed = new bool[width * height];
        _heapKey = new long[1024];
        _heapCell = new int[1024];
    }

    /// <summary>
    /// Set only when Find succeeds; after a failed search it still holds the earlier value.
    /// </summary>
    public long Cost { get; private set; }

    public bool Find(int sx, int sy, int ex, int ey)
    {
        int start = sx + sy * _width;
        int end = ex + ey * _width;
        // Type 3 is refused only as a start or goal; the neighbour loop blocks type 0 alone, so a
        // route may cross a 3.
        if (start == end || _map[start] is 0 or 3 || _map[end] is 0 or 3)
        {
            return false;
        }

        Array.Fill(_g, long.MaxValue);
        Array.Clear(_closed);
        _heapCount = 0;
        _g[start] = 0;
        Push(Estimate(sx, sy, ex, ey), start);
        while (_heapCount > 0)
        {
            int current = Pop();
            if (_closed[current])
            {
                continue;
            }

            // Tested on popping, not on pushing: only then is no cheaper way to the goal left in
            // the heap.
            if (current == end)
            {
                Cost = _g[end];
                return true;
            }

            _closed[current] = true;
            int cx = current % _width;
            int cy = current / _width;
            for (int d = 0; d < 8; d++)
            {
                int nx = cx + s_dx[d];
                int ny = cy + s_dy[d];
                // A negative coordinate turns into a huge unsigned number, so one comparison
                // covers both edges.
                if ((uint)nx >= (uint)_width || (uint)ny >= (uint)_height)
                {
                    continue;
                }

                int n = nx + ny * _width;
                byte type = _map[n];
                if (type == 0 || _closed[n])
                {
                    continue;
                }

                long cost = _g[current] + (type == 5 ? 10000 : 15000);
                if (cost < _g[n])
                {
                    _g[n] = cost;
                    Push(cost + Estimate(nx, ny, ex, ey), n);
                }
            }
        }

        return false;
    }

    /// <summary>
    /// From (2, 3) to (7, 5) this is 10000 × 5 = 50000. One step changes it by at most 10000, the
    /// lowest step cost, so a closed cell never needs reopening.
    /// </summary>
    private static long Estimate(int x, int y, int ex, int ey) => 10000L * Math.Max(Math.Abs(ex - x), Math.Abs(ey - y));

    private void Push(long key, int cell)
    {
        if (_heapCount == _heapKey.Length)
        {
            Array.Resize(ref _heapKey, _heapCount * 2);
            Array.Resize(ref _heapCell, _heapCount * 2);
        }

        int i = _heapCount++;
        // Larger parents slide down into the gap and the new entry is written once at the end. The
        // parent of slot 6 is slot 2.
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }

            _heapKey[i] = _heapKey[parent];
            _heapCell[i] = _heapCell[parent];
            i = parent;
        }

        _heapKey[i] = key;
        _heapCell[i] = cell;
    }

    private int Pop()
    {
        int top = _heapCell[0];
        // The last entry leaves its slot and sinks from the root to fill the gap. The heap must
        // not be empty, which Find checks first.
        long key = _heapKey[--_heapCount];
        int cell = _heapCell[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount)
            {
                break;
            }

            // The smaller child has to move up, or it would end below a larger sibling.
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }

            if (_heapKey[child] >= key)
            {
                break;
            }

            _heapKey[i] = _heapKey[child];
            _heapCell[i] = _heapCell[child];
            i = child;
        }

        _heapKey[i] = key;
        _heapCell[i] = cell;
        return top;
    }
}
