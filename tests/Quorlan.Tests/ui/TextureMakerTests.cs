/*
 * Checks the small textures that TextureMaker generates, mostly by turning them into text and
 * comparing the pictures. Picture writes one character per pixel with rows separated by slashes,
 * so an expected string can be read as the shape itself. The remaining tests cover plain fills,
 * sampling settings and the refusal of sizes below one.
 */
using Engine;

namespace Quorlan.Tests.UI;

public sealed class TextureMakerTests
{
    /// <summary>
    /// Picture tells the two colours apart by alpha alone, 1 against 0, with the threshold halfway.
    /// </summary>
    private static readonly Color Fg = Color.white;
    private static readonly Color Bg = Color.clear;

    // The lit pixels of a texture as a picture, top row first ('#' foreground, '.' background).
    private static string Picture(Texture2D? t0)
    {
        // A null texture fails here, before any pixel is read.
        Texture2D t = Assert.IsType<Texture2D>(t0);
        var rows = new List<string>();
        for (int y = t.height - 1; y >= 0; y--)
        {
            rows.Add(new string(Enumerable.Range(0, t.width).Select(x => t.GetPixel(x, y).a > 0.5f ? '#' : '.').ToArray()));
        }
        return string.Join("/", rows);
    }

    [Fact]
    public void Dot_LightsThePixelsNearerThanHalfTheSize_RowAndColumnZeroStayBackground()
    {
        // Pixel (1, 1) is √2 from the centre and lit, while (0, 2) is exactly 2 away and stays
        // dark. Everything in row or column 0 is at least 2 away.
        Texture2D dot = TextureMaker.Dot(4, Fg, Bg)!;
        // Rows top (3) to bottom (0): centre (2, 2), radius 2.
        Assert.Equal(".###/.###/.###/....", Picture(dot));
        Assert.Equal(FilterMode.Bilinear, dot.filterMode);
        Assert.Equal(TextureWrapMode.Clamp, dot.wrapMode);
        Assert.False(dot.mipChain);
    }

    /// <summary>
    /// Because index 2 belongs to neither side, the low side has two pixels and the high side only
    /// one. The lit areas are therefore unequal: 2, 1, 4 and 2 pixels.
    /// </summary>
    [Theory]
    [InlineData("TopLeft", "##../..../..../....")]
    [InlineData("TopRight", "...#/..../..../....")]
    [InlineData("BottomLeft", "..../..../##../##..")]
    [InlineData("BottomRight", "..../..../...#/...#")]
    public void Corners_LightTheirQuarter_RowZeroAtTheBottom(string corner, string picture)
    {
        // size 4, h = 2: the strict comparisons leave row and column 2 out; rows top first.
        Texture2D? t = corner switch
        {
            "TopLeft" => TextureMaker.CornerTopLeft(4, Fg, Bg),
            "TopRight" => TextureMaker.CornerTopRight(4, Fg, Bg),
            "BottomLeft" => TextureMaker.CornerBottomLeft(4, Fg, Bg),
            _ => TextureMaker.CornerBottomRight(4, Fg, Bg),
        };
        Assert.Equal(picture, Picture(t));
    }

    /// <summary>
    /// On the bottom row x + y = 5 would need x = 5, which is outside, so only (0, 0) is lit there.
    /// </summary>
    [Fact]
    public void Cross_WithThicknessZero_DrawsBothDiagonalsOnePixelWide()
    {
        // |x − y| ≤ 0 or |x + y − 5| ≤ 0 on a 5 by 5 texture: the second diagonal runs one pixel off the corner.
        Assert.Equal(".#..#/..##./..##./.#..#/#....", Picture(TextureMaker.Cross(5, 0, Fg, Bg)));
    }

    [Fact]
    public void Gray_IsOnePointFilteredPixel_MonochromaticFillsEveryPixel()
    {
        Texture2D gray = TextureMaker.Gray(0.5f);
        Assert.Equal((1, 1), (gray.width, gray.height));
        Assert.Equal(FilterMode.Point, gray.filterMode);
        Color c = gray.GetPixel(0, 0);
        // Two decimals leave room for 8-bit channels, where 0.5 becomes 128 / 255 ≈ 0.502.
        Assert.Equal(0.5f, c.r, 2);
        Assert.Equal(1f, c.a);
        Texture2D mono = TextureMaker.Monochromatic(16, new Color(0, 0, 1, 1))!;
        Assert.All(mono.GetPixels(), p => Assert.Equal(new Color(0, 0, 1, 1), p));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void SizeBelowOne_LogsAnErrorAndMakesNothing(int size)
    {
        // The harness is needed here to collect the console errors, one for each of the three
        // calls.
        using var h = new UiHarness();
        Assert.Null(TextureMaker.Dot(size, Fg, Bg));
        Assert.Null(TextureMaker.Cross(size, 1, Fg, Bg));
        Assert.Null(TextureMaker.Gray(size, 0.5f));
        Assert.Equal(3, h.ConsoleErrors.Count(e => e.Contains("TextureMaker", StringComparison.Ordinal)));
    }
}
