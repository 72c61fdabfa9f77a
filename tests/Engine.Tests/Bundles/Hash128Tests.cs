/*
 * Pins the text form, byte order, parsing and hashing of Hash128 by calling its static methods and
 * comparing the values they return.
 */
using Engine;

namespace Engine.Tests.Bundles;

public class Hash128Tests
{
    [Fact]
    public void ToString_IsThirtyTwoLowerCaseDigitsOfTheBytesInOrder()
    {
        byte[] bytes = [0x00, 0x11, 0x22, 0x33, 0x44, 0x55, 0x66, 0x77, 0x88, 0x99, 0xAA, 0xBB, 0xCC, 0xDD, 0xEE, 0xFF];
        Hash128 hash = Hash128.FromBytes(bytes);

        Assert.Equal("00112233445566778899aabbccddeeff", hash.ToString());
        // The words are read little-endian: bytes 00 11 22 33 give 0x33221100, although the text
        // keeps the byte order.
        Assert.Equal(0x33221100u, hash.U0);
        Assert.Equal(0xFFEEDDCCu, hash.U3);
        Assert.Equal(hash, new Hash128(hash.U0, hash.U1, hash.U2, hash.U3));
    }

    /// <summary>
    /// The rows of 31 and 33 digits probe the length; the rows with a space and a plus have 32
    /// characters, so the digit check must refuse them.
    /// </summary>
    [Theory]
    [InlineData("00112233445566778899AABBCCDDEEFF", true)]
    [InlineData("00112233445566778899aabbccddeeff", true)]
    [InlineData("00112233445566778899aabbccddeef", false)]
    [InlineData("00112233445566778899aabbccddeeff0", false)]
    [InlineData("0011223344556677 899aabbccddeeff", false)]
    [InlineData("+0112233445566778899aabbccddeeff", false)]
    [InlineData("", false)]
    public void TryParse_AcceptsExactlyThirtyTwoHexDigits(string text, bool ok)
    {
        Assert.Equal(ok, Hash128.TryParse(text, out Hash128 hash));
        Assert.Equal(ok, hash.IsValid);
        if (ok)
        {
            Assert.Equal(text.ToLowerInvariant(), hash.ToString());
        }
    }

    [Fact]
    public void Parse_OfNullOrGarbage_IsInvalid()
    {
        Assert.False(Hash128.Parse(null).IsValid);
        Assert.False(Hash128.Parse("zz").IsValid);
        // Thirty-two zeros are well-formed hex, yet the zero hash counts as invalid.
        Assert.False(Hash128.Parse(new string('0', 32)).IsValid);
    }

    [Fact]
    public void Compute_DependsOnEveryByte()
    {
        byte[] a = new byte[100];
        byte[] b = new byte[100];
        // Only the last of 100 bytes differs, so a hash that stopped early would fail here.
        b[99] = 1;
        Assert.NotEqual(Hash128.Compute(a), Hash128.Compute(b));
        Assert.Equal(Hash128.Compute(a), Hash128.Compute(new byte[100]));
    }
}
