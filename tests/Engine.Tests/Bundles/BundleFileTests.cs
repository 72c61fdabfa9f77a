/*
 * Builds a small sound bundle in memory, damages it in one way per row, and checks that opening it
 * and BundleFile.Verify both name the reason. Several rows patch fixed byte offsets, so they
 * depend on the file layout and on the first asset's name. The remaining tests cover a missing
 * file, content damage that leaves the layout intact, and repeatable writing.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;
using TestSupport;

namespace Engine.Tests.Bundles;

/// <summary>Damaged and hostile bundle files: each gives nothing and a clear log line, never an exception.</summary>
[Collection("Bundles")]
public sealed class BundleFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _log.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Returns a new array on every call, so a damage function may change it in place. The order of
    /// the two assets matters: the offsets below refer to hello.txt as the first table entry, and
    /// world.txt owns the file's last bytes.
    /// </summary>
    private static byte[] SampleBundle()
    {
        var writer = new BundleWriter();
        writer.Add("data/hello.txt", BundleAssetKind.Text, Encoding.UTF8.GetBytes("hello"));
        writer.Add("data/world.txt", BundleAssetKind.Text, Encoding.UTF8.GetBytes("world"));
        return writer.ToArray(out _);
    }

    /// <summary>
    /// The rows rely on this layout: version at 8, entry count at 16, table length at 32, table at
    /// 64. The first entry starts with a 2-byte name length and the 14 bytes of data/hello.txt, so
    /// its kind is at 64 + 2 + 14 = 80, its payload offset at 86 and its payload length at 94. A
    /// length of long.MaxValue would overflow if simply added to the offset.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "empty file", _ => [], "is not an asset bundle" },
        { "text file", _ => Encoding.ASCII.GetBytes("<html>not found</html>"), "is not an asset bundle" },
        { "cut in the magic", b => b[..5], "is truncated" },
        { "cut in the header", b => b[..40], "is truncated" },
        { "cut in the table", b => b[..80], "is truncated" },
        { "cut in the last payload", b => b[..^2], "is truncated" },
        { "trailing garbage", b => [.. b, 1, 2, 3], "after the end" },
        { "newer format version", b => Patch(b, 8, 9), "unsupported format version 9" },
        { "huge entry count", b => Patch(b, 16, 0x7FFFFFFF), "bad entry count" },
        { "table past the end", b => Patch64(b, 32, 1L << 40), "bad asset table" },
        { "negative table length", b => Patch64(b, 32, -5), "bad asset table" },
        { "name length past the table", b => Patch16(b, 64, 60000), "bad name length" },
        { "payload offset past the end", b => Patch64(b, 64 + 2 + 14 + 6, 1L << 50), "lies outside the file" },
        { "payload length overflowing", b => Patch64(b, 64 + 2 + 14 + 14, long.MaxValue), "lies outside the file" },
        { "unknown kind", b => PatchByte(b, 64 + 2 + 14, 200), "unknown kind 200" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void LoadFromFile_OfDamagedFile_GivesNothingAndLogsTheReason(string label, Func<byte[], byte[]> damage, string reason)
    {
        string path = _temp.Write(label.Replace(' ', '_'), damage(SampleBundle()));

        AssetBundle? bundle = AssetBundle.LoadFromFile(path);

        Assert.Null(bundle);
        Assert.Contains(_log.Errors(path), line => line.Contains(reason, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Verify_OfDamagedBytes_GivesAReason(string label, Func<byte[], byte[]> damage, string reason)
    {
        Assert.NotNull(label);
        Assert.Contains(reason, BundleFile.Verify(damage(SampleBundle()), out _));
    }

    [Fact]
    public void LoadFromFile_OfMissingFile_GivesNothing()
    {
        Assert.Null(AssetBundle.LoadFromFile(_temp["nothing-here"]));
        Assert.Single(_log.Errors(_temp["nothing-here"]));
    }

    [Fact]
    public void LoadAsset_OfPayloadWithFlippedByte_GivesNothingAndLogsChecksum_OtherAssetsStillLoad()
    {
        byte[] bytes = SampleBundle();
        // The last byte belongs to world.txt, so only that checksum fails. It is tested when the
        // asset is loaded, which is why the bundle still opens and hello.txt still loads.
        int lastByte = bytes.Length - 1;
        bytes[lastByte] ^= 0xFF;
        string path = _temp.Write("flipped", bytes);

        AssetBundle bundle = AssetBundle.LoadFromFile(path)!;

        Assert.Null(bundle.LoadAsset<TextAsset>("world"));
        Assert.Contains(_log.Errors(path), l => l.Contains("'data/world.txt' is corrupt (checksum mismatch)", StringComparison.Ordinal));
        Assert.Equal("hello", bundle.LoadAsset<TextAsset>("hello")!.text);
    }

    [Fact]
    public void Verify_DetectsChangedContentThatKeepsTheLayout()
    {
        byte[] bytes = SampleBundle();
        // Null means that no fault was found, and the computed hash matches the one stored in the
        // file. Changing the last byte below leaves the offsets and lengths valid, so a check of
        // the structure alone would miss it.
        Assert.Null(BundleFile.Verify(bytes, out Hash128 hash));
        Assert.Equal(BundleFile.ReadHash(bytes), hash);

        bytes[^1] ^= 1;
        Assert.Contains("content hash", BundleFile.Verify(bytes, out _));
    }

    [Fact]
    public void ToArray_IsDeterministic()
    {
        Assert.Equal(SampleBundle(), SampleBundle());
    }

    private static byte[] Patch(byte[] b, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), value);
        return b;
    }

    private static byte[] Patch16(byte[] b, int at, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), value);
        return b;
    }

    private static byte[] Patch64(byte[] b, int at, long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(at), value);
        return b;
    }

    private static byte[] PatchByte(byte[] b, int at, byte value)
    {
        b[at] = value;
        return b;
    }
}
