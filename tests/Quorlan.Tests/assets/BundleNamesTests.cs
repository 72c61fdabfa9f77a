/*
 * Pins down which bundle names may become cache file names. Refusal answers null for an acceptable
 * name and otherwise the reason, and IsSafe must agree with it in every case.
 */
namespace Quorlan.Tests.Assets;

public sealed class BundleNamesTests
{
    [Theory]
    [InlineData("ui/login")]
    [InlineData("UI/Login")]
    [InlineData("my bundle")]
    [InlineData(".hidden/x")]
    [InlineData("AssetBundle")]
    [InlineData("ünïcode/名前")]
    public void Names_ThatCanBeFileNames_AreAccepted(string name)
    {
        Assert.Null(BundleNames.Refusal(name));
        Assert.True(BundleNames.IsSafe(name));
    }

    /// <summary>
    /// The long names cover three limits. A leaf may be one byte too long; 90 characters of three
    /// UTF-8 bytes make 270 bytes, so bytes count and folder parts are measured too; and 26 short
    /// parts of 9 with 25 slashes make 259, so the whole name is limited as well.
    /// </summary>
    public static TheoryData<string?, string> Refused => new()
    {
        { null, "it is empty" },
        { "", "it is empty" },
        { "../evil", "it leaves the cache folder" },
        { "a/./b", "it leaves the cache folder" },
        { "a//b", "it leaves the cache folder" },
        { "/abs", "it leaves the cache folder" },
        { "trailing/", "it leaves the cache folder" },
        { "back\\slash", "it leaves the cache folder" },
        { "c:drive", "it leaves the cache folder" },
        { "tab\there", "it leaves the cache folder" },
        { new string('n', BundleNames.MaxLeafBytes + 1), "it is too long for a file name" },
        { new string('名', 90) + "/x", "it is too long for a file name" },
        { string.Join('/', Enumerable.Repeat("abcdefghi", 26)), "it is too long for a file name" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Names_ThatAreUnsafeOrCanNotBeFileNames_AreRefusedWithTheirReason(string? name, string reason)
    {
        Assert.Equal(reason, BundleNames.Refusal(name));
        Assert.False(BundleNames.IsSafe(name));
    }

    [Fact]
    public void LongestAcceptedLeaf_StillFitsAFileNameWithHashAndTemporarySuffix()
    {
        string leaf = new('n', BundleNames.MaxLeafBytes);

        Assert.Null(BundleNames.Refusal("ui/" + leaf));
        // The hash part adds 33 characters and the temporary suffix 14, which leaves 208 for the
        // leaf within the common file name limit of 255.
        Assert.Equal(255, (leaf + "-" + new string('0', 32) + ".part-01234567").Length);
    }
}
