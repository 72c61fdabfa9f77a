/*
 * Pins how AssetID reads and writes its text form, and what counts as equal. Parsing cuts at the
 * first colon and keeps the rest untouched, while ToString puts a space after the colon, so text
 * and value do not round-trip. The tests work on plain values and need no engine or harness.
 */
namespace Quorlan.Tests.Assets;

public class AssetIDTests
{
    [Theory]
    [InlineData("a:b", "a", "b")]
    [InlineData("a: b", "a", " b")]
    [InlineData("a:", "a", "")]
    [InlineData(":b", "", "b")]
    [InlineData("a:b:c", "a", "b:c")]
    public void Parse_SplitsAtTheFirstColon(string text, string bundle, string asset)
    {
        AssetID id = AssetID.Parse(text);

        Assert.Equal(bundle, id.BundleName);
        Assert.Equal(asset, id.AssetName);
        // One missing half is enough for IsEmpty: "a:" and ":b" both count as empty although the
        // other half is set.
        Assert.Equal(bundle.Length == 0 || asset.Length == 0, id.IsEmpty);
    }

    [Fact]
    public void Parse_WithoutColon_FailsWithTheFormatMessage()
    {
        FormatException e = Assert.Throws<FormatException>(() => AssetID.Parse("nocolon"));
        Assert.Equal("Can not parse AssetID.", e.Message);
    }

    [Fact]
    public void Parse_OfEmptyText_IsEmptyButNotEqualToEmpty()
    {
        // Empty text skips the format error that "nocolon" gets and yields the default value, with
        // null names.
        AssetID parsed = AssetID.Parse("");

        Assert.True(parsed.IsEmpty);
        Assert.Null(parsed.BundleName);
        Assert.NotEqual(AssetID.Empty, parsed);
        Assert.Equal(default, parsed);
    }

    [Fact]
    public void ToString_AndParse_AreNotInverse()
    {
        AssetID id = new("a", "b");

        Assert.Equal("a: b", id.ToString());
        // Parse does not trim, so the space ToString wrote after the colon becomes part of the
        // asset name.
        Assert.Equal(" b", AssetID.Parse(id.ToString()).AssetName);
        Assert.Equal(": ", default(AssetID).ToString());
    }

    [Fact]
    public void Equality_IgnoresGuid_AndRespectsCase()
    {
        AssetID a = new("ui", "x") { AssetGUID = "1" };
        AssetID b = new("ui", "x") { AssetGUID = "2" };

        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(AssetIDComparer.Default.Equals(a, b));
        Assert.NotEqual(new AssetID("UI", "x"), a);
        Assert.Equal(string.Empty, new AssetID("q", "r").AssetGUID);
        Assert.Same(AssetIDComparer.Default, AssetIDComparer.Default);
    }
}
