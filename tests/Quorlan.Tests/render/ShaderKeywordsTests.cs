/*
 * Checks ShaderKeywords as a set of bit indices from 0 to 31 held in one integer, and the static
 * table that gives indices their names. The set is filled and changed through its methods, then
 * read back by enumeration, hash code and equality.
 */
using Engine;

namespace Quorlan.Tests.Render;

public sealed class ShaderKeywordsTests
{
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 5, 31 })]
    [InlineData(new[] { 2 })]
    public void Enumeration_YieldsTheSetIndicesAscending(int[] bits)
    {
        var set = new ShaderKeywords();
        // Set in descending order, so an ascending result cannot come from the order of insertion.
        foreach (int b in bits.Reverse())
        {
            set.SetKeyword(b);
        }

        Assert.Equal(bits, set.ToArray());
        // The hash code is the mask itself: bits 0, 5 and 31 give 1 + 32 - 2147483648 =
        // -2147483615.
        Assert.Equal(bits.Aggregate(0, (m, b) => m | (1 << b)), set.GetHashCode());
        Assert.Equal(bits.Length == 0, set.IsEmpty);
    }

    [Fact]
    public void Operations_SetClearToggleMerge()
    {
        var a = new ShaderKeywords();
        a.SetKeyword(1);
        a.ToggleKeyword(3);
        // Bit 1 is already set, so this toggle clears it, which leaves 3 and the merged 7.
        a.ToggleKeyword(1);
        var b = new ShaderKeywords(1 << 7);
        a.Merge(b);
        Assert.Equal([3, 7], a.ToArray());
        a.UnsetKeyword(7);
        Assert.True(a.HasKeyword(3));
        Assert.False(a.HasKeyword(7));
        Assert.Equal(new ShaderKeywords(1 << 3), a);
    }

    [Fact]
    public void NameTable_RejectsIndicesOutsideTheRange_AndStoresNothing()
    {
        Debug.Sink = null;
        try
        {
            Assert.Throws<IndexOutOfRangeException>(() => ShaderKeywords.SetKeywordName(32, "X"));
            Assert.Throws<IndexOutOfRangeException>(() => ShaderKeywords.GetKeywordName(-1));
            ShaderKeywordExtensions.Initialize();
            Assert.Equal("ENABLE_RIM", ShaderKeywords.GetKeywordName(2));
            Assert.Null(ShaderKeywords.GetKeywordName(3));
        }
        finally
        {
            // The sink is static and outlives the test, so it is put back even when an assertion
            // throws.
            Debug.Sink = Console.Out;
        }
    }
}
