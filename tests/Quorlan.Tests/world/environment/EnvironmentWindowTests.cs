/*
 * Renders the pond sample for real and judges the saved picture. Shot runs the sample program on a
 * virtual display, has it write a PNG after a few frames and decodes that file; Water and
 * GroundBrightness then reduce a region of it to numbers. The tests compare those numbers between
 * runs with different options, using wide margins instead of exact pixels.
 */
using StbImageSharp;
using TestSupport;

namespace Quorlan.Tests.world.environment;

/// <summary>The water and the height fog drawn by the desktop backend in a window on a virtual display.</summary>
public sealed class EnvironmentWindowTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so runs side by side do not overwrite each
    /// other's pictures.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "environment-" + Guid.NewGuid().ToString("N"));

    public EnvironmentWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            // A file still held open raises an IOException, which is swallowed so that a leftover
            // temporary folder does not fail a test.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private ImageResult Shot(string name, params string[] options)
    {
        string shot = Path.Combine(_folder, name + ".png");
        VirtualDisplay.Result run = VirtualDisplay.Run("EnvironmentSample.dll", ["--frames", "4", "--out", shot, .. options], "draws the pond scene in a window on a virtual display");
        // A failed run or a missing picture fails here with the program's own output as the
        // message.
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.Output);
        using FileStream stream = File.OpenRead(shot);
        // Asking for RGBA fixes the layout at four bytes per pixel, which the index arithmetic
        // below relies on.
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    // Pixels of the water's near half, under the cube, where its mirror image falls.
    private static (int Red, int All, double Brightness) Water(ImageResult image)
    {
        int red = 0, all = 0;
        double sum = 0;
        // The bounds are fractions of a 480 by 320 layout and scale with the picture. At that size
        // they cover rows 150 to 194 and columns 180 to 299, which is 5400 pixels.
        for (int y = image.Height * 150 / 320; y < image.Height * 195 / 320; y++)
        {
            for (int x = image.Width * 180 / 480; x < image.Width * 300 / 480; x++)
            {
                int i = (y * image.Width + x) * 4;
                byte r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                all++;
                sum += r + g + b;
                // Red has to be bright and clearly dominant: (120, 70, 90) counts, while (85, 10,
                // 10) is too dark and (120, 100, 60) too close to green.
                if (r > 90 && r > g + 40 && r > b + 20) red++;
            }
        }

        return (red, all, sum / all);
    }

    private static double GroundBrightness(ImageResult image)
    {
        double sum = 0;
        int n = 0;
        // Samples the bottom 40 rows, every second row and fourth column. The result is the mean
        // of r + g + b, so it runs from 0 to 765.
        for (int y = image.Height - 40; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                int i = (y * image.Width + x) * 4;
                sum += image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
                n++;
            }
        }

        return sum / n;
    }

    [SkippableFact]
    public void ThePond_ReflectsTheRedCube_OnlyInReflectiveMode()
    {
        (int reflected, int all, _) = Water(Shot("reflective"));
        (int plain, _, _) = Water(Shot("simple", "--simple"));

        // With 5400 pixels, more than 540 must be red in reflective mode and fewer than 54 in
        // simple mode.
        Assert.True(reflected > all / 10, $"only {reflected} of {all} water pixels show the red cube's reflection");
        Assert.True(plain < all / 100, $"{plain} of {all} water pixels are red without a reflection");
    }

    [SkippableFact]
    public void TheHeightFog_ChangesThePicture()
    {
        double clear = GroundBrightness(Shot("clear"));
        double misty = GroundBrightness(Shot("mist", "--mist"));

        Assert.True(misty > clear + 150, $"the ground's brightness went from {clear:0} to {misty:0} in the mist");
    }

    [SkippableFact]
    public void TheSkyBox_DrawsTheGradient_WithItsStarSpaceCubeMap()
    {
        ImageResult image = Shot("sky", "--sky");

        // High over the horizon the gradient's top colour (blue) is topped up by the green star space.
        int i = (4 * image.Width + image.Width / 2) * 4;
        byte r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
        // Green well above red shows the star space, and the floor on blue shows that the gradient
        // is still beneath it.
        Assert.True(g > 150 && g > r + 60 && b > 60, $"the sky at the top is ({r}, {g}, {b})");
    }
}
