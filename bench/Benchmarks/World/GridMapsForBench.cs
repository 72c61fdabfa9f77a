/*
 * Produces the data the grid benchmarks share: one byte per cell, row by row, with cell (x, y) at
 * index x + y * size. Make fills such an array, Pairs picks start and goal cells from it, and
 * Encode packs it into the text that the finder loads. The random choices come from seeded
 * generators, so the same arguments give the same maps and pairs.
 */
using SharpCompress.Compressors.LZMA;

namespace Benchmarks.World;

/// <summary>The benchmark maps: open ground crossed by roads, 30 % random obstacles, and a maze of one-cell corridors.</summary>
internal static class GridMapsForBench
{
    public static byte[] Make(string kind, int size, int seed = 7)
    {
        var cells = new byte[size * size];
        var random = new Random(seed);
        switch (kind)
        {
            case "open":
                for (int y = 0; y < size; y++)
                {
                    for (int x = 0; x < size; x++)
                    {
                        cells[x + y * size] = (byte)(y % 32 == 0 || x % 48 == 0 ? GridCellType.Road : GridCellType.Way);
                    }
                }

                break;
            case "obstacles":
                for (int i = 0; i < cells.Length; i++)
                {
                    // The second draw happens only for the 70 % that are not obstacles, so about 7
                    // % of all cells become road and 63 % way.
                    cells[i] = (byte)(random.Next(100) < 30 ? GridCellType.Obstacle : random.Next(10) == 0 ? GridCellType.Road : GridCellType.Way);
                }

                break;
            case "maze":
                Maze(cells, size, random);
                break;
            default:
                throw new ArgumentException(kind);
        }

        return cells;
    }

    // Rooms at odd coordinates, joined by a depth-first walk that knocks out the wall between two rooms.
    private static void Maze(byte[] cells, int size, Random random)
    {
        // Room r lies at cell 2r + 1. Size 512 gives 255 rooms a side, the last at cell 509, so
        // rows and columns 510 and 511 stay wall.
        int rooms = (size - 1) / 2;
        var seen = new bool[rooms * rooms];
        // The walk can go as deep as there are rooms, 65025 at size 512, which would be risky as
        // recursion.
        var stack = new Stack<int>();
        stack.Push(0);
        seen[0] = true;
        cells[1 + 1 * size] = (byte)GridCellType.Way;
        Span<int> next = stackalloc int[4];
        while (stack.Count > 0)
        {
            int room = stack.Peek();
            int rx = room % rooms;
            int ry = room / rooms;
            int n = 0;
            if (rx > 0 && !seen[room - 1]) next[n++] = room - 1;
            if (rx < rooms - 1 && !seen[room + 1]) next[n++] = room + 1;
            if (ry > 0 && !seen[room - rooms]) next[n++] = room - rooms;
            if (ry < rooms - 1 && !seen[room + rooms]) next[n++] = room + rooms;
            // A dead end: step back to the previous room and try its other neighbours.
            if (n == 0)
            {
                stack.Pop();
                continue;
            }

            int to = next[random.Next(n)];
            int tx = to % rooms;
            int ty = to / rooms;
            // The wall between two rooms is at the sum of their coordinates plus one: rooms 3 and
            // 4 lie at cells 7 and 9, and 3 + 4 + 1 = 8. On the axis that does not change this
            // gives the room's own cell.
            cells[(rx + tx + 1) + (ry + ty + 1) * size] = (byte)GridCellType.Way;
            cells[(2 * tx + 1) + (2 * ty + 1) * size] = (byte)GridCellType.Way;
            // Marked as soon as it is joined, so no room is joined twice and the corridors form no
            // loops.
            seen[to] = true;
            stack.Push(to);
        }
    }

    /// <summary>Pairs of distinct free cells (x0, y0, x1, y1), the same for every run.</summary>
    public static int[] Pairs(byte[] cells, int size, int count, int seed = 11)
    {
        var random = new Random(seed);
        var pairs = new int[count * 4];
        for (int i = 0; i < count; i++)
        {
            int a, b;
            // Draws both cells again until they differ and are free, so the map must have at least
            // two free cells for this to end.
            do
            {
                a = random.Next(cells.Length);
                b = random.Next(cells.Length);
            }
            while (a == b || cells[a] == 0 || cells[b] == 0);

            pairs[i * 4] = a % size;
            pairs[i * 4 + 1] = a / size;
            pairs[i * 4 + 2] = b % size;
            pairs[i * 4 + 3] = b / size;
        }

        return pairs;
    }

    public static string Encode(byte[] cells)
    {
        var packed = new MemoryStream();
        byte[] properties;
        // The encoder must be disposed before packed is read, because closing it writes out the
        // rest of the compressed data. The 4 MiB dictionary is larger than the biggest benchmark
        // map, 1048576 cells.
        using (LzmaStream encoder = LzmaStream.Create(new LzmaEncoderProperties(true, 1 << 22), false, packed))
        {
            encoder.Write(cells, 0, cells.Length);
            properties = encoder.Properties;
        }

        return Convert.ToBase64String([.. properties, .. packed.ToArray()]);
    }
}
