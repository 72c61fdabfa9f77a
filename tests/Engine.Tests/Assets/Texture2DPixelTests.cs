/*
 * Checks how pixel coordinates map to raw bytes in several formats, and that the shared white and
 * black textures have their colours.
 */
namespace Engine.Tests.Assets;

public class Texture2DPixelTests
{
    [Theory]
    [InlineData(TextureFormat.RGBA32, 0)]
    [InlineData(TextureFormat.RGB24, 0)]
    [InlineData(TextureFormat.Alpha8, 0)]
    public void SetPixel_RowZeroIsTheBottomRowOfTheRawData_AndOutsideIsIgnored(TextureFormat format, int channel)
    {
        var t = new Texture2D(3, 2, format, false);
        // In a 3 × 2 texture this is raw pixel 1 × 3 + 2 = 5.
        t.SetPixel(2, 0, new Color(1, 1, 1, 1));
        t.SetPixel(5, 5, Color.white);
        int bpp = Texture2D.BytesPerPixel(format);
        var raw = t.GetRawTextureData();
        // Raw rows run from the top: the bottom row is the second one.
        Assert.Equal(255, raw[(1 * 3 + 2) * bpp + channel]);
        Assert.Equal(0, raw[(0 * 3 + 2) * bpp + channel]);
        Assert.Equal(1f, t.GetPixel(2, 0).a, 3);
        // White fills every byte of its pixel, so the count equals the bytes per pixel only if the
        // write at (5, 5) changed nothing.
        Assert.Equal(raw.Count(b => b != 0), bpp == 1 ? 1 : bpp == 3 ? 3 : 4);
    }

    [Fact]
    public void WhiteTexture_IsSharedOpaqueWhite()
    {
        Assert.Same(Texture2D.whiteTexture, Texture2D.whiteTexture);
        Assert.Equal(Color.white, Texture2D.whiteTexture.GetPixel(1, 1));
        Assert.Equal(Color.black, Texture2D.blackTexture.GetPixel(0, 0));
    }
}
