using StbImageSharp;

namespace Engine;

/// <summary>Decodes PNG and JPEG files into 8-bit pixel rows (first row = top of the image). Thread-safe.</summary>
public static class ImageDecoder
{
    /// <summary>Largest width or height accepted; a header claiming more is refused before any pixel is allocated.</summary>
    public const int MaxDimension = 16384;

    /// <summary>
    /// The most pixels one decoded image may have (8192 × 4096 by default: 128 MiB as RGBA); a header claiming more is
    /// refused, with a logged error, before any pixel is allocated. A small file can claim a huge image.
    /// </summary>
    public static long MaxPixels { get; set; } = 8192L * 4096;

    /// <summary>True when <paramref name="data"/> starts with the PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) =>
        data.Length >= 8 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    /// <summary>True when <paramref name="data"/> starts with the JPEG start-of-image marker.</summary>
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>
    /// Decodes <paramref name="data"/> to <paramref name="format"/>. Null with <paramref name="error"/> set when the
    /// bytes are not a PNG/JPEG image or are damaged; never throws for bad input.
    /// </summary>
    public static DecodedImage? Decode(byte[] data, TextureFormat format, out string? error)
    {
        if (!IsPng(data) && !IsJpeg(data))
        {
            error = "not a PNG or JPEG image";
            return null;
        }

        try
        {
            ImageInfo? info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info is null)
            {
                error = "unreadable image header";
                return null;
            }

            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxDimension || info.Value.Height > MaxDimension)
            {
                error = $"image size {info.Value.Width}x{info.Value.Height} is out of range";
                return null;
            }

            if ((long)info.Value.Width * info.Value.Height > MaxPixels)
            {
                error = $"image size {info.Value.Width}x{info.Value.Height} is over the budget of {MaxPixels} pixels";
                Debug.LogError("ImageDecoder: refused an image of " + info.Value.Width + "x" + info.Value.Height + " pixels (budget " + MaxPixels + ")");
                return null;
            }

            ColorComponents components = format switch
            {
                TextureFormat.RGB24 => ColorComponents.RedGreenBlue,
                TextureFormat.Alpha8 => ColorComponents.RedGreenBlueAlpha,
                _ => ColorComponents.RedGreenBlueAlpha,
            };
            ImageResult image = ImageResult.FromMemory(data, components);
            byte[] pixels = image.Data;
            if (format == TextureFormat.Alpha8)
            {
                byte[] alpha = new byte[image.Width * image.Height];
                for (int i = 0; i < alpha.Length; i++)
                {
                    alpha[i] = pixels[(i * 4) + 3];
                }

                pixels = alpha;
            }

            error = null;
            return new DecodedImage(image.Width, image.Height, format, pixels);
        }
        catch (Exception e)
        {
            // The decoder reports damaged data with assorted exception types; any of them means "not an image".
            error = $"damaged image: {e.Message}";
            return null;
        }
    }
}

/// <summary>Decoded pixels: <c>width * height * bytes-per-pixel</c> bytes, rows from top to bottom.</summary>
public sealed record DecodedImage(int Width, int Height, TextureFormat Format, byte[] Pixels);
