/*
 * Covers textures made in code: packing several into one atlas, and starting empty and resizing.
 * The packing tests use single-colour inputs, so one sample from the middle of a rectangle shows
 * whose pixels it holds. Rectangles are fractions of the atlas and are multiplied by its size to
 * get pixels.
 */
namespace Engine.Tests.Assets;

public sealed class TextureCodeTests
{
    private static Texture2D Solid(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        var px = new Color[w * h];
        Array.Fill(px, c);
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    [Fact]
    public void PackTextures_PlacesEachInputWithPadding_AndAnswersRectsInInputOrder()
    {
        Texture2D small = Solid(8, 8, Color.red), tall = Solid(16, 32, Color.green), wide = Solid(32, 16, Color.blue);
        var atlas = new Texture2D(0, 0);
        // The null input keeps its place in the result as an empty rectangle, so the indices still
        // match the inputs.
        Rect[] rects = atlas.PackTextures([small, null, tall, wide], padding: 2, maximumAtlasSize: 64);

        Assert.Equal(4, rects.Length);
        Assert.Equal(default, rects[1]);
        Assert.True(atlas.width <= 64 && atlas.height <= 64);
        for (int i = 0; i < rects.Length; i++)
        {
            for (int j = i + 1; j < rects.Length; j++)
            {
                // The null input's rectangle has no area and cannot overlap, so its pairs are left
                // out.
                if (rects[i].width == 0 || rects[j].width == 0) continue;
                Rect a = rects[i], b = rects[j];
                // Apart by at least the padding (in pixels) on one axis.
                bool apart = a.xMax * atlas.width + 2 <= b.x * atlas.width + 0.01f || b.xMax * atlas.width + 2 <= a.x * atlas.width + 0.01f
                    || a.yMax * atlas.height + 2 <= b.y * atlas.height + 0.01f || b.yMax * atlas.height + 2 <= a.y * atlas.height + 0.01f;
                Assert.True(apart, $"{a} and {b} overlap or touch");
            }
        }
        Assert.Equal(16f / atlas.width, rects[2].width, 4);
        // Each rectangle holds its texture's pixels.
        Color inTall = atlas.GetPixel((int)(rects[2].center.x * atlas.width), (int)(rects[2].center.y * atlas.height));
        Assert.Equal(Color.green, inTall);
        Color inSmall = atlas.GetPixel((int)(rects[0].center.x * atlas.width), (int)(rects[0].center.y * atlas.height));
        Assert.Equal(Color.red, inSmall);
    }

    [Fact]
    public void PackTextures_TooLargeForTheMaximum_ScalesDown_AndNeverExceeds4096()
    {
        var atlas = new Texture2D(0, 0);
        // Two squares of 100 need at least 200 pixels along one side, so 128 can only hold them
        // scaled down.
        Rect[] rects = atlas.PackTextures([Solid(100, 100, Color.red), Solid(100, 100, Color.blue)], 0, maximumAtlasSize: 128);
        Assert.True(atlas.width <= 128 && atlas.height <= 128);
        Assert.True(rects[0].width * atlas.width < 100);
        var big = new Texture2D(0, 0);
        // The requested maximum is itself capped, whatever the caller asks for.
        big.PackTextures([Solid(8, 8, Color.red)], 0, maximumAtlasSize: 100_000);
        Assert.True(big.width <= 4096);
    }

    [Fact]
    public void Texture_MayStartEmpty_AndBeResized()
    {
        var t = new Texture2D(0, 0, TextureFormat.RGBA32, true, linear: true);
        Assert.True(t.linear);
        Assert.Equal(default, t.GetPixel(3, 3));
        int before = t.updateCount;
        Assert.True(t.Resize(4, 2));
        Assert.True(t.updateCount > before);
        // The levels are 4 × 2, 2 × 1 and 1 × 1.
        Assert.Equal(3, t.mipmapCount);
        // A refused resize returns false and keeps the old size.
        Assert.False(t.Resize(-1, 5));
        Assert.Equal(4, t.width);
        // The array must match the 4 × 2 = 8 pixels.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
        // Zero is accepted for both sides together, but not for one alone.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 5));
    }
}
