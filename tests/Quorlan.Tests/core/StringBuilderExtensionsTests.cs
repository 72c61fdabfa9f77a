/*
 * Checks the Concat extensions that append unsigned, signed and float numbers to a StringBuilder.
 * The cases fix the field width, the place of the sign, the rounding and the accepted bases, and
 * the last test chains the overloads on one builder.
 */
using System.Text;
using Quorlan;

namespace Quorlan.Tests.Core;

public class StringBuilderExtensionsTests
{
    /// <summary>
    /// The pad is a minimum width, so 12345 in a field of 3 is not cut, and zero still writes one
    /// digit. The largest value in base 2 needs 32 digits, the longest output for a uint.
    /// </summary>
    [Theory]
    [InlineData(255u, 0, '0', 16, "FF")]
    [InlineData(0u, 0, '0', 10, "0")]
    [InlineData(0u, 3, ' ', 10, "  0")]
    [InlineData(5u, 4, '0', 2, "0101")]
    [InlineData(12345u, 3, '0', 10, "12345")]
    [InlineData(4294967295u, 0, '0', 10, "4294967295")]
    [InlineData(4294967295u, 0, '0', 2, "11111111111111111111111111111111")]
    public void Concat_Unsigned_WritesDigitsInField(uint value, int pad, char padChar, int baseVal, string expected)
    {
        // Starts with "x" and cuts it off again, so the number has to be added behind existing
        // text.
        Assert.Equal(expected, new StringBuilder("x").Concat(value, pad, padChar, baseVal).ToString()[1..]);
    }

    /// <summary>
    /// The pad counts digits and not the sign, so -5 in a field of 3 is four characters long.
    /// int.MinValue has no positive counterpart in int, so simple negation would overflow.
    /// </summary>
    [Theory]
    [InlineData(7, 3, "007")]
    [InlineData(-5, 3, "-005")]
    [InlineData(-5, 0, "-5")]
    [InlineData(int.MinValue, 0, "-2147483648")]
    [InlineData(int.MaxValue, 0, "2147483647")]
    public void Concat_Signed_PutsSignBeforePadding(int value, int pad, string expected)
    {
        Assert.Equal(expected, new StringBuilder().Concat(value, pad).ToString());
    }

    /// <summary>
    /// Halves round away from zero: -2.25 to one place is -2.3, and 2.5 to none is 3, without a
    /// decimal point. Rounding can carry into the integer part, as 0.999 to two places gives 1.00.
    /// NaN and infinity are written as words.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2, "2.50")]
    [InlineData(1.05f, 2, "1.05")]
    [InlineData(16.666666f, 5, "16.66667")]
    [InlineData(5.0251256f, 5, "5.02513")]
    [InlineData(20f, 5, "20.00000")]
    [InlineData(-0.5f, 5, "-0.50000")]
    [InlineData(-2.25f, 1, "-2.3")]
    [InlineData(0.999f, 2, "1.00")]
    [InlineData(-9.9996f, 3, "-10.000")]
    [InlineData(2.5f, 0, "3")]
    [InlineData(-2.5f, 0, "-3")]
    [InlineData(float.NaN, 2, "NaN")]
    [InlineData(float.NegativeInfinity, 2, "-Infinity")]
    public void Concat_Float_WritesFixedPlaces(float value, int places, string expected)
    {
        Assert.Equal(expected, new StringBuilder().Concat(value, places).ToString());
    }

    [Fact]
    public void Concat_FloatDefault_UsesFivePlacesAndPadsIntegerPart()
    {
        var builder = new StringBuilder();

        // The pad applies to the integer part alone. In the last call the sign comes first, then
        // two spaces and the 3.
        builder.Concat(3.5f).Append('|').Concat(3.5f, 2, 3).Append('|').Concat(-3.5f, 1, 3, ' ');

        Assert.Equal("3.50000|003.50|-  3.5", builder.ToString());
    }

    [Fact]
    public void DefaultDecimalPlaces_IsASettingOfTheShortForms()
    {
        try
        {
            StringBuilderExtensions.DefaultDecimalPlaces = 2;

            Assert.Equal("1.50", new StringBuilder().Concat(1.5f).ToString());
            Assert.Throws<ArgumentOutOfRangeException>(() => StringBuilderExtensions.DefaultDecimalPlaces = -1);
        }
        finally
        {
            // The setting is static, and other tests rely on five places, so it is put back even
            // when an assertion fails.
            StringBuilderExtensions.DefaultDecimalPlaces = 5;
        }
    }

    /// <summary>
    /// The values just outside the range; 2 and 16 are accepted in the cases above.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    public void Concat_BaseOutOfRange_Fails(int baseVal)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new StringBuilder().Concat(1u, 0, '0', baseVal));
    }

    [Fact]
    public void Concat_Chained_AppendsInOrderToTheSameBuilder()
    {
        var builder = new StringBuilder("<");

        StringBuilder result = builder.Concat(-123456).Concat(16.666666f).Concat(0xBEEFu, 8, '0', 16);

        Assert.Same(builder, result);
        // The pieces are -123456, 16.66667 and 0000BEEF, with no separator between them.
        Assert.Equal("<-12345616.666670000BEEF", builder.ToString());
    }
}
