using SharpCompress.Compressors.LZMA;

namespace Quorlan.Tests.world;

/// <summary>Small maps drawn as text and their map texts, encoded with the LZMA encoder the runtime ships with.</summary>
internal static class GridMaps
{
    // '#' Obstacle, '.' Way, 's' Safe, 'o' ObstacleWay, '~' Water, '=' Road; row 0 is the first line.
    public static byte[] Cells(params string[] rows)
    {
        int width = rows[0].Length;
        var cells = new byte[width * rows.Length];
        for (int y = 0; y < rows.Length; y++)
        {
            Assert.Equal(width, rows[y].Length);
            for (int x = 0; x < width; x++)
            {
                cells[x + y * width] = rows[y][x] switch
                {
                    '#' => 0,
                    '.' => 1,
                    's' => 2,
                    'o' => 3,
                    '~' => 4,
                    '=' => 5,
                    char c => (byte)c,
                };
            }
        }

        return cells;
    }

    /// <summary>The map text of <paramref name="cells"/>: properties, then the stream with its end marker.</summary>
    public static string Encode(byte[] cells, int dictionary = 1 << 16)
    {
        var packed = new MemoryStream();
        byte[] properties;
        using (LzmaStream encoder = LzmaStream.Create(new LzmaEncoderProperties(true, dictionary), false, packed))
        {
            encoder.Write(cells, 0, cells.Length);
            properties = encoder.Properties;
        }

        return Convert.ToBase64String([.. properties, .. packed.ToArray()]);
    }

    /// <summary>A finder with the drawn map loaded.</summary>
    public static GridFindWay Load(params string[] rows)
    {
        var finder = new GridFindWay(rows[0].Length, rows.Length);
        finder.LoadData(rows[0].Length, rows.Length, Encode(Cells(rows)));
        return finder;
    }

    /// <summary>The route points from the start, as "(x, y)" texts.</summary>
    public static string[] Points(GridFindWay finder)
    {
        var points = new string[finder.GetPathLenth()];
        for (int i = 0; i < points.Length; i++)
        {
            finder.GetPathPoint(i, out int x, out int y);
            points[i] = $"({x}, {y})";
        }

        return points;
    }
}
