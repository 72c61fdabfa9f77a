/*
 * Feeds small PNG pictures, built in memory, to the bundle tool's cell reader and checks the cell
 * bytes, the map text made from them and the reported errors. Png writes the image by hand with
 * Chunk and Crc32, so a test can choose exact pixel colours without image files. The good picture
 * goes the whole way into a GridFindWay, which shows that the tool and the runtime agree on the
 * row order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using BundleTool;

namespace Quorlan.Tests.world;

/// <summary>The bundle tool's cell pictures: colours to cell types, the picture's top row the map's last, map text the runtime loads.</summary>
public sealed class CellPictureTests
{
    // A 3 x 2 picture: top row Obstacle, Way, Safe; bottom row ObstacleWay, Water, Road.
    private static readonly (byte R, byte G, byte B)[] s_sixTypes =
    [
        (0, 0, 0), (255, 255, 255), (0, 255, 0),
        (255, 0, 0), (0, 0, 255), (255, 255, 0),
    ];

    [Fact]
    public void Colours_name_the_types_and_the_map_text_loads_the_same_cells()
    {
        var errors = new List<BuildError>();
        byte[]? cells = CellPicture.Cells(Png(3, 2, s_sixTypes), "walk.cells.png", errors, out int width, out int height);

        Assert.Empty(errors);
        Assert.Equal((3, 2), (width, height));
        // The bottom row of the picture is the map's row 0.
        Assert.Equal(new byte[] { 3, 4, 5, 0, 1, 2 }, cells);

        var map = new GridFindWay(width, height);
        map.LoadData(width, height, CellPicture.MapText(cells!));
        // A cell (x, y) is byte x + y × width: (2, 0) is byte 2, Road, and (0, 1) is byte 3,
        // Obstacle.
        Assert.Equal(GridCellType.ObstacleWay, map.GetCellType(0, 0));
        Assert.Equal(GridCellType.Road, map.GetCellType(2, 0));
        Assert.Equal(GridCellType.Obstacle, map.GetCellType(0, 1));
        Assert.Equal(GridCellType.Safe, map.GetCellType(2, 1));
    }

    [Fact]
    public void A_colour_naming_no_type_or_a_damaged_picture_is_a_build_error()
    {
        var errors = new List<BuildError>();
        (byte, byte, byte)[] pixels = [(0, 0, 0), (10, 200, 30)];
        // The first pixel is a valid obstacle, so the error has to name the second one. Its colour
        // 10, 200, 30 is 0a, c8, 1e in hex.
        Assert.Null(CellPicture.Cells(Png(2, 1, pixels), "a.cells.png", errors, out _, out _));
        Assert.Equal("error: a.cells.png: pixel (1, 0) has colour #0ac81e, which names no cell type", Assert.Single(errors).ToString());

        errors.Clear();
        // Only the first half of the PNG signature is right, followed by junk; the reader must
        // report this as a build error and not throw.
        Assert.Null(CellPicture.Cells([0x89, 0x50, 0x4E, 0x47, 1, 2, 3], "b.cells.png", errors, out _, out _));
        Assert.StartsWith("error: b.cells.png: damaged cell picture", Assert.Single(errors).ToString());
    }

    private static byte[] Png(int width, int height, (byte R, byte G, byte B)[] pixels)
    {
        var rows = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // PNG puts a filter type byte before each row; 0 means the pixels are stored
            // unfiltered.
            rows.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                (byte r, byte g, byte b) = pixels[x + y * width];
                rows.Write([r, g, b, 255]);
            }
        }

        var packed = new MemoryStream();
        // The stream is disposed before packed is read, because only then are the last compressed
        // data and the checksum written.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(rows.ToArray());
        }

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 with colour type 6 is RGBA, matching the four bytes written per pixel. The
        // remaining three header bytes stay 0: standard compression, standard filtering, no
        // interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data only, while the checksum covers type and data together. IEND
    /// therefore has length 0 but a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        byte[] length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        byte[] body = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(body);
        byte[] crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        png.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, computed bit by bit from the low end, starting with all ones
    /// and inverted at the end. For the bare "IEND" it gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }

        return ~crc;
    }
}
