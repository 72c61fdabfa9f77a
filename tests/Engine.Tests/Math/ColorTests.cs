/*
 * Checks colour conversions against known values and by converting there and back: HSV, 8-bit
 * channels and linear against gamma space. Most of the risk is at the edges, so the cases include
 * greys, hues outside 0..1, channels out of range and NaN.
 */
using Engine;

namespace Engine.Tests.Math;

public class ColorTests
{
    /// <summary>
    /// Greys have no hue, and black has no saturation either; both are expected as 0 rather than
    /// NaN from a division by zero.
    /// </summary>
    public static TheoryData<Color, float, float, float> HsvCases => new()
    {
        { Color.red, 0f, 1f, 1f },
        { Color.green, 1f / 3f, 1f, 1f },
        { Color.blue, 2f / 3f, 1f, 1f },
        { new Color(1f, 0f, 1f), 5f / 6f, 1f, 1f },
        { new Color(0.5f, 0.25f, 0.25f), 0f, 0.5f, 0.5f },
        { Color.gray, 0f, 0f, 0.5f },
        { Color.black, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(HsvCases))]
    public void RGBToHSV_AndBack(Color rgb, float h, float s, float v)
    {
        Color.RGBToHSV(rgb, out float hh, out float ss, out float vv);
        Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);
        Assert.True(Color.HSVToRGB(hh, ss, vv) == rgb);
    }

    /// <summary>
    /// The three hues differ by whole turns, so all mean 0.5, which is cyan.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(-0.5f)]
    public void HSVToRGB_WrapsHue(float h) => Assert.True(Color.HSVToRGB(h, 1f, 1f) == Color.cyan);

    /// <summary>
    /// Channels are clamped, then rounded to nearest: 0.5 * 255 = 127.5 gives 128, and 0.499 * 255
    /// = 127.2 gives 127.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.499f, 127)]
    [InlineData(-3f, 0)]
    [InlineData(7f, 255)]
    [InlineData(float.NaN, 0)]
    public void ToColor32_ClampsAndRounds(float channel, byte expected)
    {
        Color32 c = new Color(channel, channel, channel, channel);
        Assert.Equal(expected, c.r);
        Assert.Equal(expected, c.a);
    }

    [Fact]
    public void Color32_RoundTripsEveryByte()
    {
        for (int i = 0; i < 256; i++)
        {
            var c32 = new Color32((byte)i, (byte)(255 - i), 0, 255);
            Color32 back = (Color)c32;
            Assert.Equal(c32, back);
        }
    }

    [Fact]
    public void LinearAndGamma_AreInverseAndKeepAlpha()
    {
        var c = new Color(0.2f, 0.5f, 0.9f, 0.3f);
        Color round = c.linear.gamma;
        Assert.True(round == c);
        Assert.Equal(0.3f, c.linear.a);
        // Pins the curve to sRGB: ((0.5 + 0.055) / 1.055) ^ 2.4 is about 0.214. The round trip
        // alone would pass for any invertible pair.
        Assert.Equal(0.21404f, new Color(0.5f, 0.5f, 0.5f).linear.r, 4);
    }

    [Fact]
    public void Lerp_ClampsT_AndIncludesAlpha()
    {
        Color mid = Color.Lerp(Color.clear, Color.white, 0.5f);
        Assert.True(mid == new Color(0.5f, 0.5f, 0.5f, 0.5f));
        Assert.True(Color.Lerp(Color.black, Color.white, 3f) == Color.white);
    }
}
