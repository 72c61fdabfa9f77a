/*
 * Checks that the image decoder judges a picture by the size in its header, before it reserves
 * memory for pixels. `Claiming` forges small files with large sizes, and the tests follow the
 * refusal through the decoder, the error log and `Texture2D.LoadImage`.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using TestSupport;

namespace Engine.Tests.Assets;

public sealed class ImageDecoderBudgetTests
{
    // A valid one-pixel PNG whose header claims another size: a few bytes that would decode to width × height × 4.
    private static byte[] Claiming(int width, int height)
    {
        byte[] png = TestPng.Solid(1, 1, 1, 2, 3);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        // The checksum covers the chunk type and its 13 data bytes, 17 from offset 12. Without a
        // new one the file would be damaged, not merely too large.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32.HashToUInt32(png.AsSpan(12, 17)));
        return png;
    }

    [Theory]
    [InlineData(16384, 16384)]
    [InlineData(8193, 4096)]
    [InlineData(16384, 2049)]
    public void HeaderOverThePixelBudget_IsRefusedBeforeDecoding(int width, int height)
    {
        using var engine = new Core.EngineHarness();
        long before = GC.GetTotalAllocatedBytes(precise: true);

        DecodedImage? image = ImageDecoder.Decode(Claiming(width, height), TextureFormat.RGBA32, out string? error);

        Assert.Null(image);
        Assert.Contains("over the budget", error);
        // The limit is 16 MiB; even the smallest claimed image would need about 134 MB.
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - before < 16 << 20, "pixels were allocated");
        Assert.Contains(engine.Errors, e => e.Contains($"refused an image of {width}x{height}", StringComparison.Ordinal));
        var texture = new Texture2D(2, 2);
        Assert.False(texture.LoadImage(Claiming(width, height)));
        Assert.Equal(2, texture.width);
    }

    [Fact]
    public void ImageWithinTheBudget_Decodes()
    {
        DecodedImage? image = ImageDecoder.Decode(TestPng.Solid(64, 32, 9, 8, 7), TextureFormat.RGBA32, out string? error);
        Assert.Null(error);
        Assert.Equal((64, 32), (image!.Width, image.Height));
    }
}
