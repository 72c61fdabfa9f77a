using System.Text;
using Lua.Libraries;

namespace Lua.Tests.Libraries;

public class CFormatTests
{
    [Theory]
    [InlineData(0.0, 14, "0")]
    [InlineData(-0.0, 14, "-0")]
    [InlineData(0.1, 14, "0.1")]
    [InlineData(1.0 / 3, 14, "0.33333333333333")]
    [InlineData(2.0 / 3, 14, "0.66666666666667")]
    [InlineData(1e14, 14, "1e+14")]
    [InlineData(12345678901234.0, 14, "12345678901234")]
    [InlineData(123456789012345.0, 14, "1.2345678901234e+14")] // tie at the 15th digit: to even
    [InlineData(100000000000005.0, 14, "1e+14")]
    [InlineData(100000000000015.0, 14, "1.0000000000002e+14")]
    [InlineData(1e-5, 14, "1e-05")]
    [InlineData(0.0001, 14, "0.0001")]
    [InlineData(5e-324, 14, "4.9406564584125e-324")]
    [InlineData(1.7976931348623157e308, 14, "1.7976931348623e+308")]
    [InlineData(1e23, 14, "1e+23")]
    [InlineData(9.9999999999999999e22, 3, "1e+23")]
    [InlineData(2.5, 1, "2")]
    [InlineData(3.5, 1, "4")]
    [InlineData(0.25, 1, "0.2")]
    [InlineData(0.35, 1, "0.3")]
    [InlineData(9.5, 1, "1e+01")]
    [InlineData(999999.5, 6, "1e+06")]
    [InlineData(123.456, 5, "123.46")]
    [InlineData(double.NaN, 14, "-nan")]
    [InlineData(double.PositiveInfinity, 14, "inf")]
    [InlineData(double.NegativeInfinity, 14, "-inf")]
    public void FormatG_MatchesPrintf(double value, int precision, string expected)
    {
        Span<byte> buffer = stackalloc byte[CFormat.MaxGLength];
        int n = CFormat.FormatG(value, precision, buffer);
        Assert.Equal(expected, Encoding.ASCII.GetString(buffer[..n]));
    }
}
