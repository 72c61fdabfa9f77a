/*
 * Shrinks decoded four-channel pictures by averaging blocks of source pixels. The single method
 * first settles the target size, then gives each output pixel its own block of the source and
 * stores that block's mean per channel. It keeps no state and leaves the input's pixels unchanged.
 */
using StbImageSharp;

namespace Android.Desktop;

/// <summary>Scaling of picked pictures.</summary>
internal static class SimulatorImages
{
    /// <summary>
    /// <paramref name="image"/> shrunk (never grown) so its longer side is at most <paramref name="size"/>, which is
    /// clamped to <paramref name="limit"/>; a size of 0 or less leaves the picture as it is. Area-averaged.
    /// </summary>
    public static ImageResult FitWithin(ImageResult image, int size, int limit)
    {
        if (size <= 0)
        {
            // The same instance comes back, not a copy, and the limit is not applied on this path.
            return image;
        }
        size = Math.Min(size, limit);
        int longer = Math.Max(image.Width, image.Height);
        if (longer <= size)
        {
            return image;
        }
        double ratio = (double)size / longer;
        // With size 1000, 4000 x 3000 gives ratio 0.25 and 1000 x 750. A very thin picture would
        // round to 0, so each side stays at least 1.
        int width = Math.Max(1, (int)Math.Round(image.Width * ratio));
        int height = Math.Max(1, (int)Math.Round(image.Height * ratio));
        byte[] output = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Integer bounds make neighbouring blocks meet without gaps or overlap: 10 rows into 3
            // give 0-3, 3-6 and 6-10, end excluded.
            int y0 = y * image.Height / height, y1 = Math.Max(y0 + 1, (y + 1) * image.Height / height);
            for (int x = 0; x < width; x++)
            {
                int x0 = x * image.Width / width, x1 = Math.Max(x0 + 1, (x + 1) * image.Width / width);
                long r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * image.Width;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (row + sx) * 4;
                        r += image.Data[i];
                        g += image.Data[i + 1];
                        b += image.Data[i + 2];
                        a += image.Data[i + 3];
                    }
                }
                // Blocks can differ in size, so the divisor is counted per block; the division
                // drops the fraction.
                long n = (long)(y1 - y0) * (x1 - x0);
                int o = (y * width + x) * 4;
                output[o] = (byte)(r / n);
                output[o + 1] = (byte)(g / n);
                output[o + 2] = (byte)(b / n);
                output[o + 3] = (byte)(a / n);
            }
        }
        return new ImageResult { Width = width, Height = height, Comp = StbImageSharp.ColorComponents.RedGreenBlueAlpha, SourceComp = image.SourceComp, Data = output };
    }
}
