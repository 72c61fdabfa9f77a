/*
 * Checks the manifest's version text, an integer folded from the bundle hashes and printed in
 * hexadecimal with at least four digits.
 */
using Engine;

namespace Quorlan.Tests.Assets;

public class CalculateVersionTests
{
    [Fact]
    public void CalculateVersion_OfEmptyManifest_Is018D()
    {
        // With nothing to fold the start value 397 remains, which is 18D in hexadecimal, padded to
        // four digits.
        Assert.Equal("018D", AssetBundleManifest.Create([]).CalculateVersion());
    }

    [Fact]
    public void CalculateVersion_FoldsEveryHashAndVariantBundlesTwice()
    {
        var h1 = new Hash128(1, 2, 4, 8);
        var h2 = new Hash128(0x10, 0, 0, 0x100);
        AssetBundleManifest manifest = AssetBundleManifest.Create(
        [
            new AssetBundleManifest.BundleRecord("a", "", h1, [], []),
            new AssetBundleManifest.BundleRecord("b", "hd", h2, [], []),
        ]);

        int v = 397;
        v = unchecked((v * 397) ^ (1 ^ 2 ^ 4 ^ 8));
        v = unchecked((v * 397) ^ (0x10 ^ 0x100));
        // Bundle "b" has the variant "hd", so its hash is folded a second time; "a" has none and
        // counts once.
        v = unchecked((v * 397) ^ (0x10 ^ 0x100));
        Assert.Equal(v.ToString("X4", System.Globalization.CultureInfo.InvariantCulture), manifest.CalculateVersion());
    }

    [Fact]
    public void CalculateVersion_OfNegativeFold_IsEightDigits()
    {
        // The top bit makes the fold negative, and a negative int prints as eight hexadecimal
        // digits: here 800267A9.
        AssetBundleManifest manifest = AssetBundleManifest.Create([new AssetBundleManifest.BundleRecord("a", "", new Hash128(0x80000000, 0, 0, 0), [], [])]);

        Assert.Equal(8, manifest.CalculateVersion().Length);
    }
}
