using StbImageSharp;
using TestSupport;

namespace Client.Tests;

/// <summary>The demo's 3D world drawn in a real window (software OpenGL under a virtual display), under its screens.</summary>
public sealed class DemoWorldWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "client-world-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void Window_ShowsTheLitGroundAndTheCharacter_UnderTheFirstScreen()
    {
        string xvfb = RequiredTool.Require("xvfb-run", "runs the windowed client on a virtual display");
        string shot = Path.Combine(_folder, "world.png");
        ClientRun.Result r = ClientRun.Start(
            ["--frames", "240", "--width", "640", "--height", "360", "--data", _folder, "--screenshot", shot],
            wrapper: xvfb,
            wrapperArgs: VirtualDisplay.Arguments("800x600x24"));
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        Assert.Contains("DemoWorld: world built", r.Output);
        Assert.Contains("demo: first screen shown", r.Output);

        ImageResult image;
        using (FileStream stream = File.OpenRead(shot))
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }

        (byte R, byte G, byte B) Pixel(int x, int y)
        {
            int i = (y * image.Width + x) * 4;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }

        // The strip under the screen's panel shows the lit grass: green leads, and it is neither the sky nor black.
        int grass = 0, strip = 0;
        for (int y = image.Height - 30; y < image.Height; y += 3)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                (byte red, byte green, byte blue) = Pixel(x, y);
                strip++;
                if (green > red + 10 && green > blue + 10 && green > 50)
                {
                    grass++;
                }
            }
        }

        Assert.True(grass > strip / 3, $"only {grass} of {strip} pixels at the bottom look like lit grass");
        // The top edge is the sky: the gradient sky (day or dusk) or a cloud over it, bright, never the dark panel. Its
        // middle, as the start level's vignette darkens the corners.
        (byte R, byte G, byte B) corner = Pixel(image.Width / 2, 1);
        Assert.True(corner.R + corner.G + corner.B > 250, $"corner {corner} is not the sky");
        // The character stands at the left, beside the screen's panel: its steel armour and blue tunic show there.
        int character = 0, region = 0;
        for (int y = image.Height / 2; y < image.Height * 3 / 4; y += 2)
        {
            for (int x = 0; x < image.Width / 10; x += 2)
            {
                (byte red, byte green, byte blue) = Pixel(x, y);
                region++;
                if (red > 150 && green > 150 && blue > 150 || blue > red + 60 && blue > green + 40)
                {
                    character++;
                }
            }
        }

        Assert.True(character > region / 20, $"only {character} of {region} pixels at the left look like the character");
        // The screen's panel still covers the middle (the world is under the user interface).
        (byte R, byte G, byte B) panel = Pixel(image.Width * 3 / 10, image.Height / 2);
        Assert.True(panel.B > panel.G && panel.R < 80, $"the panel's place {panel} is not the screen's dark panel");
    }
}
