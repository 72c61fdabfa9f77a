/*
 * Searches a byte grid for a route by spreading from the start through a first-in, first-out
 * queue. Find takes cells in queue order, closes each one, and queues neighbours whose cost it has
 * lowered, so a cell may be queued several times and its stale entries are skipped later. The
 * search stops at the first contact with the end cell, so the route need not be the cheapest. The
 * work arrays are reused by each call, so one instance can run only one search at a time.
 */
namespace Benchmarks.World;

/// <summary>
/// The route search of <see cref="GridFindWay"/> written again on flat arrays (one array per cell field): the
/// speed it is held to. <see cref="Cost"/> is the route's cost when found.
/// </summary>
internal sealed class FlatGridSearch
{
    /// <summary>
    /// Four straight steps come first, then four diagonals. The order decides which of two equally
    /// cheap ways into a cell is kept, so changing it can change the route.
    /// </summary>
    private static readonly int[] s_dx = { 1, 0, -1, 0, -1, 1, 1, -1 };
    private static readonly int[] s_dy = { 0, 1, 0, -1, 1, 1, -1, -1 };

    private readonly byte[] _map;
    private readonly int _width;
    private readonly int _height;
    private readonly int[] _g;
    private readonly int[] _h;
    private readonly bool[] _closed;
    private readonly int[] _dir;
    private readonly int[] _parent;
    private int[] _queue;
    private int _head;
    private int _count;

    /// <summary>
    /// The map is kept by reference and needs width × height cells, stored row by row as x + y *
    /// width.
    /// </summary>
    public FlatGridSearch(byte[] map, int width, int height)
    {
        _map = map;
        _width = width;
        _height = height;
        int n = width * height;
        _g = new int[n];
        _h = new int[n];
        _closed = new bool[n];
        _dir = new int[n];
        _parent = new int[n];
        _queue = new int[n];
    }

    public long Cost { get; private set; }

    public bool Find(int sx, int sy, int ex, int ey)
    {
        // The unsigned casts turn negative coordinates into huge values, so one comparison checks
        // both bounds. Equal start and end also give false, and Cost keeps its earlier value on
        // failure.
        if ((uint)sx >= (uint)_width || (uint)sy >= (uint)_height || (uint)ex >= (uint)_width || (uint)ey >= (uint)_height
            || (sx == ex && sy == ey) || Blocked(sx + sy * _width) || Blocked(ex + ey * _width))
        {
            return false;
        }

        Array.Clear(_g);
        Array.Clear(_h);
        Array.Clear(_closed);
        Array.Fill(_dir, -1);
        Array.Fill(_parent, -1);
        _head = 0;
        _count = 0;

        int end = ex + ey * _width;
        int current = sx + sy * _width;
        int expansions = 0;
        while (true)
        {
            _closed[current] = true;
            int cx = current % _width;
            int cy = current / _width;
            for (int d = 0; d < 8; d++)
            {
                int nx = cx + s_dx[d];
                int ny = cy + s_dy[d];
                if ((uint)nx >= (uint)_width || (uint)ny >= (uint)_height)
                {
                    continue;
                }

                int n = nx + ny * _width;
                byte type = _map[n];
                // Only type 0 stops a step: a cell of type 3 can be crossed, though Blocked
                // rejects it as start or end.
                if (type == 0 || _closed[n])
                {
                    continue;
                }

                // The cost depends on the cell entered and not on direction, so a diagonal costs
                // as much as a straight step.
                int step = type == 5 ? 10000 : 15000;
                if (n == end)
                {
                    _dir[n] = d;
                    _parent[n] = current;
                    Cost = (long)_g[current] + step;
                    return true;
                }

                int cost = _g[current] + step;
                // Zero means not reached yet, which works because every step costs at least 10000.
                // A cell held at 30000 is lowered by a route of 25000, while an equal cost keeps
                // the earlier parent.
                if (_g[n] != 0 && _g[n] <= cost)
                {
                    continue;
                }

                _g[n] = cost;
                if (_h[n] == 0)
                {
                    _h[n] = 10000 * (Math.Abs(ex - nx) + Math.Abs(ey - ny));
                }

                _dir[n] = d;
                _parent[n] = current;
                Enqueue(n);
            }

            int skipped = 0;
            while (true)
            {
                if (_count == 0)
                {
                    return false;
                }

                current = _queue[_head];
                _head = _head + 1 == _queue.Length ? 0 : _head + 1;
                _count--;
                if (!_closed[current])
                {
                    break;
                }

                // Counts stale entries in a row, starting again for each cell taken; the 10000th
                // ends the search as failed.
                if (++skipped == 10000)
                {
                    return false;
                }
            }

            // The start is expanded before the first check, so at most 1,000,000 cells are
            // expanded.
            if (expansions == 999999)
            {
                return false;
            }

            expansions++;
        }
    }

    private bool Blocked(int i) => _map[i] is 0 or 3;

    private void Enqueue(int n)
    {
        if (_count == _queue.Length)
        {
            // A full ring is unrolled into the larger array, oldest entry first: with length 4 and
            // head 3, one entry is copied from the end and then three from the front.
            var bigger = new int[_queue.Length * 2];
            int first = Math.Min(_count, _queue.Length - _head);
            Array.Copy(_queue, _head, bigger, 0, first);
            Array.Copy(_queue, 0, bigger, first, _count - first);
            _queue = bigger;
            _head = 0;
        }

        int tail = _head + _count;
        if (tail >= _queue.Length)
        {
            tail -= _queue.Length;
        }

        _queue[tail] = n;
        _count++;
    }
}
