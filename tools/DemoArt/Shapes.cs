/*
 * Fills mesh parts with boxes and spheres and encodes small images as PNG. Box and Sphere note how
 * many vertices the part already holds, add theirs through Vertex and offset their indices by that
 * number, so several solids can share one part. Png works apart from them: it asks a callback for
 * each pixel, compresses the rows and wraps them with Chunk.
 */
using System.IO.Compression;
using System.Buffers.Binary;
using System.Numerics;

namespace DemoArt;

/// <summary>Adds simple solids to a mesh part, each vertex bound wholly to one bone (rigid pieces of a skinned model).</summary>
public static class Shapes
{
    /// <summary>An axis-aligned box around <paramref name="center"/>, outward faces counter-clockwise.</summary>
    public static void Box(MeshPart part, Vector3 center, Vector3 size, Vector4 color, int bone = -1)
    {
        // In each face below U cross V equals the normal, which is what makes the corner order
        // counter-clockwise from outside.
        Vector3 h = size / 2;
        (Vector3 Normal, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach ((Vector3 n, Vector3 u, Vector3 v) in faces)
        {
            // Each face gets four vertices of its own so that its normal stays flat, 24 vertices
            // and 36 indices per box.
            int start = part.Positions.Count;
            foreach ((float a, float b) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (1, 1), (-1, 1)])
            {
                // A corner of the cube from -1 to 1, scaled by the half size next: the first
                // corner of the +X face is (1, -1, 1). The v coordinate is flipped so that the
                // image's top row lies at b = 1.
                Vector3 p = n + u * a + v * b;
                Vertex(part, center + p * h, n, new Vector2((a + 1) / 2, (1 - b) / 2), color, bone);
            }

            part.Indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }

    /// <summary>A low sphere (or ellipsoid through <paramref name="radius"/>) around <paramref name="center"/>.</summary>
    public static void Sphere(MeshPart part, Vector3 center, Vector3 radius, Vector4 color, int bone = -1, int slices = 10, int stacks = 6)
    {
        int start = part.Positions.Count;
        // Both loops run one past the count: the last column repeats the first position with u = 1
        // instead of 0. The defaults give 7 rings of 11 vertices, 77 in all.
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2 * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                // Dividing by the radius tilts the normal correctly on a stretched sphere, so no
                // radius component may be zero.
                Vertex(part, center + n * radius, Vector3.Normalize(n / radius), new Vector2((float)j / slices, (float)i / stacks), color, bone);
            }
        }

        for (int i = 0; i < stacks; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                // Here b lies one ring below a, and a + 1 is its neighbour to the right seen from
                // outside. At the poles one triangle of each pair has no area.
                int a = start + i * (slices + 1) + j;
                int b = a + slices + 1;
                part.Indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }
    }

    /// <summary>
    /// Appends to all streams together to keep them parallel. Within one part, give a bone to all
    /// solids or to none, or Joints falls out of step with Positions.
    /// </summary>
    private static void Vertex(MeshPart part, Vector3 position, Vector3 normal, Vector2 uv, Vector4 color, int bone)
    {
        part.Positions.Add(position);
        part.Normals.Add(normal);
        part.Uvs.Add(uv);
        part.Colors.Add(color);
        if (bone >= 0)
        {
            part.Joints.Add((bone, 0, 0, 0));
            part.Weights.Add(new Vector4(1, 0, 0, 0));
        }
    }

    /// <summary>An RGBA PNG drawn by <paramref name="pixel"/> (x, y from the top-left), deterministic bytes.</summary>
    public static byte[] Png(int width, int height, Func<int, int, Vector4> pixel)
    {
        // Each row is a filter byte followed by four bytes per pixel, so an 80 by 80 image takes
        // 80 * 321 = 25680 bytes.
        byte[] rows = new byte[height * (width * 4 + 1)];
        int at = 0;
        for (int y = 0; y < height; y++)
        {
            // Filter type 0: the row's bytes are stored unchanged.
            rows[at++] = 0;
            for (int x = 0; x < width; x++)
            {
                // Clamping keeps the byte casts in range; 0.5 becomes 127.5 and rounds to 128.
                Vector4 c = Vector4.Clamp(pixel(x, y), Vector4.Zero, Vector4.One) * 255f;
                rows[at++] = (byte)MathF.Round(c.X);
                rows[at++] = (byte)MathF.Round(c.Y);
                rows[at++] = (byte)MathF.Round(c.Z);
                rows[at++] = (byte)MathF.Round(c.W);
            }
        }

        using var compressed = new MemoryStream();
        // The inner block closes the compressor before its output is read, since closing writes
        // the last data and the checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(rows);
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        // 8 bits per channel and colour type 6 (RGBA); the three bytes left at zero mean standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum, with numbers big-endian as PNG wants. The length
    /// counts only the data, while the checksum covers type and data, which is why those two are
    /// joined first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        byte[] length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        s.Write(length);
        byte[] body = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        s.Write(body);
        byte[] crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, System.IO.Hashing.Crc32.HashToUInt32(body));
        s.Write(crc);
    }
}
