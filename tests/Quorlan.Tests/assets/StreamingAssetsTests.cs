/*
 * Checks StreamingAssets lookups and text reading against files written into the temporary package
 * folder. Lookups go through cached directory listings, whose number is visible in ListingCount.
 */
namespace Quorlan.Tests.Assets;

[Collection("Assets")]
public sealed class StreamingAssetsTests : IDisposable
{
    private readonly AssetHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Existed_ListsEachDirectoryOnce()
    {
        _h.Temp.Write("package/AssetBundle/version.txt", "1");
        _h.Temp.Write("package/AssetBundle/AssetBundle", "m");
        _h.Temp.Write("package/file_list.txt", "x");

        Assert.True(StreamingAssets.Existed("AssetBundle/version.txt"));
        Assert.True(StreamingAssets.Existed("AssetBundle/AssetBundle"));
        Assert.False(StreamingAssets.Existed("AssetBundle/nothing"));
        // Three lookups in one directory, a miss among them, cost a single listing; the root file
        // below adds the second.
        Assert.Equal(1, StreamingAssets.ListingCount);
        Assert.True(StreamingAssets.Existed("file_list.txt"));
        Assert.Equal(2, StreamingAssets.ListingCount);
        Assert.False(StreamingAssets.Existed("missing/dir/x"));
        // A path that climbs out of the package is reported as absent.
        Assert.False(StreamingAssets.Existed("../data"));
    }

    [Fact]
    public void ReadAllText_DecodesAsAscii()
    {
        // The two middle bytes are "é" in UTF-8. ASCII decoding turns each into its own question
        // mark, hence "a??b".
        _h.Temp.Write("package/t.txt", [(byte)'a', 0xC3, 0xA9, (byte)'b']);

        Assert.Equal("a??b", StreamingAssets.ReadAllText("t.txt"));
        Assert.Throws<FileNotFoundException>(() => StreamingAssets.ReadAllText("../outside.txt"));
        Assert.Throws<FileNotFoundException>(() => StreamingAssets.ReadAllText("missing.txt"));
    }
}
