/*
 * Runs the HostSample program on a virtual display, lets it save a scene as a PNG, and judges the
 * picture by sample pixels and the program's text output. Run starts the program and loads the
 * shot; AssertPixel and DarkPixels read its RGBA bytes. The coordinates are tied to the layout of
 * the drawn windows, so a layout change means new coordinates here.
 */
using StbImageSharp;
using TestSupport;

namespace Quorlan.Tests.Device;

/// <summary>The simulated host's windows drawn in a real window on a virtual display (tools/HostSample), and a click.</summary>
public sealed class HostWindowTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so the Guid gives each test its own folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "host-window-" + Guid.NewGuid().ToString("N"));

    public HostWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            // A folder that cannot be removed must not fail a test that has otherwise passed.
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void ConfirmDialog_IsDrawnAboveABlocker_AndAClickOnItsButtonReachesTheScript()
    {
        (string output, ImageResult shot) = Run("confirm", "Keep");

        Assert.Contains("HostSample: script saw cancel", output);
        // Blocker over the green background, the light panel, and the two blue buttons (Delete left, Keep right).
        AssertPixel(shot, 5, 5, (34, 57, 34), output);
        AssertPixel(shot, 168, 180, (237, 237, 242), output);
        AssertPixel(shot, 232, 210, (56, 107, 199), output);
        AssertPixel(shot, 332, 210, (56, 107, 199), output);
        // Glyph edges are blended, so the text is proved by a count of dark pixels rather than by
        // exact colours.
        Assert.True(DarkPixels(shot, 170, 470, 130, 150) > 30, "the title row has no text: " + output);
    }

    [SkippableFact]
    public void WebNotice_ShowsOneCloseButton_AndTheLogNamesOnlySchemeAndHost()
    {
        (string output, ImageResult shot) = Run("web", null);

        Assert.Contains("web view: https example.com", output);
        Assert.DoesNotContain("session=abc", output);
        AssertPixel(shot, 168, 180, (237, 237, 242), output);
        // A single button sits in the middle: x = 282 is blue, while x = 232, blue in the
        // two-button dialog, shows the panel here.
        AssertPixel(shot, 282, 210, (56, 107, 199), output);
        AssertPixel(shot, 232, 210, (237, 237, 242), output);
        Assert.True(DarkPixels(shot, 170, 470, 160, 200) > 30, "the notice has no text: " + output);
    }

    private (string Output, ImageResult Shot) Run(string scene, string? click)
    {
        string shot = Path.Combine(_folder, scene + ".png");
        var args = new List<string> { "--scene", scene, "--out", shot };
        if (click is not null)
        {
            args.AddRange(["--click", click]);
        }
        VirtualDisplay.Result run = VirtualDisplay.Run("HostSample.dll", args, "draws the simulated host's windows in a window on a virtual display", "800x600x24");
        // The program's output is the failure message, as a failed start leaves no picture to look
        // at.
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.Output);
        using FileStream s = File.OpenRead(shot);
        return (run.Output, ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha));
    }

    private static void AssertPixel(ImageResult image, int x, int y, (int R, int G, int B) expected, string output)
    {
        // Rows lie one after another with 4 bytes per pixel: at a width of 640, pixel (5, 5)
        // starts at (5 * 640 + 5) * 4 = 12820. Each channel may differ by up to 12.
        int i = (y * image.Width + x) * 4;
        (int r, int g, int b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        Assert.True(Math.Abs(r - expected.R) <= 12 && Math.Abs(g - expected.G) <= 12 && Math.Abs(b - expected.B) <= 12,
            $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected about {expected}; {output}");
    }

    private static int DarkPixels(ImageResult image, int x0, int x1, int y0, int y1)
    {
        int dark = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 4;
                // The button blue (56, 107, 199) fails the limit of 140 and is not counted, but
                // the blocker (34, 57, 34) would be, so the area must stay inside the panel. The
                // end coordinates are exclusive.
                if (image.Data[i] < 120 && image.Data[i + 1] < 120 && image.Data[i + 2] < 140)
                {
                    dark++;
                }
            }
        }
        return dark;
    }
}
