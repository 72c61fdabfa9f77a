/*
 * Builds a PNG in memory from a callback that gives each pixel's colour. Make lays the pixels out
 * as rows, compresses them with zlib and wraps the result between the header and end chunks; Chunk
 * adds the length and checksum of each one, and Solid is Make with a constant callback.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace TestSupport;

/// <summary>Writes small truecolour-with-alpha PNG files for test fixtures.</summary>
public static class TestPng
{
    /// <summary>A <paramref name="width"/> by <paramref name="height"/> PNG, every pixel the given RGBA colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255) =>
        Make(width, height, (_, _) => (r, g, b, a));

    /// <summary>A PNG whose pixel at column x, row y (row 0 at the top) is <paramref name="pixel"/>(x, y).</summary>
    public static byte[] Make(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        // A row takes one filter byte and four bytes a pixel: 2 wide and 3 high gives 3 * (1 + 8)
        // = 27 bytes.
        byte[] raw = new byte[height * (1 + (width * 4))];
        int p = 0;
        for (int y = 0; y < height; y++)
        {
            // Filter type 0: the row's bytes are stored as they are.
            raw[p++] = 0;
            for (int x = 0; x < width; x++)
            {
                (byte r, byte g, byte b, byte a) = pixel(x, y);
                raw[p++] = r;
                raw[p++] = g;
                raw[p++] = b;
                raw[p++] = a;
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so this must end before
        // the bytes are read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }

        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel, colour type 6 (RGBA); the last three bytes stay 0, which includes
        // no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length.
        var crc = new Crc32();
        crc.Append(typeBytes);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        s.Write(word);
    }
}
