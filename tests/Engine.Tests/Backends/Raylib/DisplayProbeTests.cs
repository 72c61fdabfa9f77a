/*
 * Checks which display names DisplayProbe.TryParse accepts and how it splits them into host and
 * number.
 */
using Engine.Backends.Raylib;

namespace Engine.Tests.Backends.Raylib;

public class DisplayProbeTests
{
    /// <summary>
    /// An absent host and "unix" both give a null host, a screen suffix such as ".0" is dropped,
    /// and an IPv6 host keeps its brackets.
    /// </summary>
    [Theory]
    [InlineData(":0", null, 0)]
    [InlineData(":99", null, 99)]
    [InlineData(":1.0", null, 1)]
    [InlineData("unix:3", null, 3)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("192.168.1.5:2", "192.168.1.5", 2)]
    [InlineData("[::1]:4", "[::1]", 4)]
    public void TryParse_ReadsDisplayNames(string display, string? host, int number)
    {
        Assert.True(DisplayProbe.TryParse(display, out DisplayProbe.XDisplay d));
        Assert.Equal(host, d.Host);
        Assert.Equal(number, d.Number);
    }

    /// <summary>
    /// A colon and a number within range are required: 99 passes above, while 99999 is refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData(":1.x")]
    [InlineData(":99999")]
    [InlineData("host::0")]
    public void TryParse_RefusesNonDisplayNames(string display)
        => Assert.False(DisplayProbe.TryParse(display, out _));
}
