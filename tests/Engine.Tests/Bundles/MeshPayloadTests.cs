/*
 * Checks the binary form of MeshPayload: Read must restore what Write produces, and must answer
 * damaged bytes with null and an error text, not an exception. The reading tests start from the
 * bytes of Sample, patch or cut them, and match part of the error. The body offsets are worked out
 * from the sample's name, streams and counts, so a change to Sample must be carried into
 * DamagedBody_IsRefusedWithTheReason. Write has checks of its own, which throw ArgumentException.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Bundles;

public sealed class MeshPayloadTests
{
    /// <summary>
    /// Tangents and Uv1 are left out so that absent streams are covered too. The bone arrays hold
    /// four entries per vertex; the last vertex is shared half and half by bones 0 and 1.
    /// </summary>
    private static MeshPayload Sample() => new()
    {
        Name = "Quad",
        Positions = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
        Normals = [new(0, 0, -1), new(0, 0, -1), new(0, 0, -1), new(0, 0, -1)],
        Uv0 = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        Colors = [new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 1), new(1, 1, 1, 0.5f)],
        BoneIndices = [0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0],
        BoneWeights = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 0.5f, 0.5f, 0, 0],
        BindPoses = [Matrix4x4.identity, Matrix4x4.Translate(new Vector3(-1, 0, 0))],
        SubMeshes = [new(MeshPayloadTopology.Triangles, [0, 2, 1, 0, 3, 2]), new(MeshPayloadTopology.Lines, [0, 1, 1, 2])],
    };

    [Fact]
    public void WriteThenRead_GivesTheSameArrays()
    {
        MeshPayload source = Sample();

        MeshPayload? read = MeshPayload.Read(source.Write(), out string? error);

        Assert.Null(error);
        Assert.NotNull(read);
        Assert.Equal(source.Name, read.Name);
        Assert.Equal(source.Positions, read.Positions);
        Assert.Equal(source.Normals, read.Normals);
        Assert.Empty(read.Tangents);
        Assert.Equal(source.Uv0, read.Uv0);
        Assert.Empty(read.Uv1);
        Assert.Equal(source.Colors, read.Colors);
        Assert.Equal(source.BoneIndices, read.BoneIndices);
        Assert.Equal(source.BoneWeights, read.BoneWeights);
        Assert.Equal(source.BindPoses, read.BindPoses);
        Assert.Equal(source.SubMeshes.Select(s => (s.Topology, s.Indices)), read.SubMeshes.Select(s => (s.Topology, s.Indices)));
        // Writing the result again must give the same bytes, which ties the whole layout down
        // beyond the single arrays compared above.
        Assert.Equal(source.Write(), read.Write());
    }

    /// <summary>
    /// Each offset is that of a little-endian 32-bit header field. The vertex count comes twice:
    /// uint.MaxValue breaks the limit, while MaxVertices is within it and fails because the sample
    /// has too few bytes for that many.
    /// </summary>
    public static TheoryData<string, int, uint, string> HostileHeaders() => new()
    {
        { "magic", 0, 0x12345678, "not a mesh payload" },
        { "version", 8, 2, "version 2" },
        { "flags", 12, 0x100, "unknown flags" },
        { "vertex count", 16, uint.MaxValue, "beyond its limit" },
        { "vertex count", 16, MeshPayload.MaxVertices, "truncated" },
        { "sub-mesh count", 20, 100_000, "beyond its limit" },
        { "bone count", 24, 5000, "beyond its limit" },
        { "name length", 28, 1 << 30, "beyond its limit" },
    };

    [Theory]
    [MemberData(nameof(HostileHeaders))]
    public void HostileHeader_IsRefusedBeforeAllocating(string field, int offset, uint value, string expected)
    {
        byte[] bytes = Sample().Write();
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(offset), value);

        MeshPayload? read = MeshPayload.Read(bytes, out string? error);

        Assert.Null(read);
        Assert.True(error?.Contains(expected, StringComparison.Ordinal), $"{field}: {error}");
    }

    [Theory]
    [InlineData("index past the vertices", "index 4 out of range")]
    [InlineData("bone past the bind poses", "bone index 2")]
    [InlineData("half a triangle", "do not make whole triangles")]
    [InlineData("index count past the end", "truncated in sub-mesh 1")]
    [InlineData("bytes after the end", "bytes after the last sub-mesh")]
    public void DamagedBody_IsRefusedWithTheReason(string damage, string expected)
    {
        byte[] bytes = Sample().Write();
        int name = MeshPayload.HeaderSize + 4;
        // After the four-byte name "Quad", each of the 4 vertices takes 12 bytes of position, 12
        // of normal, 8 of UV and 16 of color, 192 in all.
        int bones = name + 4 * (12 + 12 + 8 + 16);
        // Each vertex has four influences of 6 bytes, a 16-bit index and a 32-bit weight, which
        // makes 96 bytes; two 64-byte bind poses follow.
        int sub0 = bones + 4 * 4 * 6 + 2 * 64;
        // A sub-mesh starts with 8 bytes, the index count in the last four of them, then 4 bytes
        // per index: 8 + 24 = 32 for the first.
        int sub1 = sub0 + 8 + 6 * 4;
        switch (damage)
        {
            case "index past the vertices":
                // The quad has vertices 0 to 3, so 4 is the first index out of range.
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(sub0 + 8), 4);
                break;
            case "bone past the bind poses":
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(bones), 2);
                break;
            case "half a triangle":
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(sub0 + 4), 5);
                break;
            case "index count past the end":
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(sub1 + 4), 1_000_000);
                break;
            case "bytes after the end":
                bytes = [.. bytes, 0, 0];
                break;
        }

        MeshPayload? read = MeshPayload.Read(bytes, out string? error);

        Assert.Null(read);
        Assert.True(error?.Contains(expected, StringComparison.Ordinal), error);
    }

    [Fact]
    public void EveryTruncation_GivesAnErrorAndNoException()
    {
        byte[] bytes = Sample().Write();
        // Stops one byte short of the full length, since the whole payload is valid.
        for (int length = 0; length < bytes.Length; length++)
        {
            Assert.Null(MeshPayload.Read(bytes.AsSpan(0, length), out string? error));
            Assert.NotNull(error);
        }
    }

    [Theory]
    [InlineData("index past the vertices")]
    [InlineData("bone past the bind poses")]
    [InlineData("stream of another length")]
    public void Write_RefusesWhatReadWouldRefuse(string damage)
    {
        // The last arm serves "stream of another length": two normals for one position. The other
        // two point one past the end: vertex 1 where only 0 exists, and bone 1 with a single bind
        // pose.
        MeshPayload bad = damage switch
        {
            "index past the vertices" => new MeshPayload { Positions = [Vector3.zero], SubMeshes = [new(MeshPayloadTopology.Triangles, [0, 0, 1])] },
            "bone past the bind poses" => new MeshPayload { Positions = [Vector3.zero], BoneIndices = [1, 0, 0, 0], BoneWeights = [1, 0, 0, 0], BindPoses = [Matrix4x4.identity] },
            _ => new MeshPayload { Positions = [Vector3.zero], Normals = [Vector3.up, Vector3.up] },
        };

        Assert.Throws<ArgumentException>(() => bad.Write());
    }
}
