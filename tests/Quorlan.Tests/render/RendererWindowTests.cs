/*
 * Runs RenderSample.dll once per scene in a process of its own and judges the picture it saves by
 * a few pixels. Run starts the scene, fails with the program's output if no picture came, and
 * decodes the PNG; Grey and the local Profile then measure brightness or red excess at chosen
 * places. Thresholds are differences between places in the pictures wherever possible, and the
 * program's output is added to the failure messages.
 */
using StbImageSharp;
using TestSupport;

namespace Quorlan.Tests.render;

/// <summary>Blob shadows, the rim variant and fading footprints drawn by the desktop backend in a window on a virtual display.</summary>
public sealed class RendererWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "render-sample-" + Guid.NewGuid().ToString("N"));

    public RendererWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A picture that is still held open may block the delete; a leftover temporary folder must
        // not fail the test.
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    private (ImageResult Image, string Output) Run(string scene)
    {
        string shot = Path.Combine(_folder, scene + ".png");
        VirtualDisplay.Result run = VirtualDisplay.Run("RenderSample.dll", ["--scene", scene, "--out", shot], "draws the renderer helpers' scenes in a window on a virtual display");
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.Output);
        using FileStream s = File.OpenRead(shot);
        return (ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha), run.Output);
    }

    private static int Grey(ImageResult image, int x, int y)
    {
        // Four bytes per pixel, row after row from the top: pixel (10, 2) of an image 100 wide
        // starts at (2 * 100 + 10) * 4 = 840. Alpha is left out of the mean.
        int i = (y * image.Width + x) * 4;
        return (image.Data[i] + image.Data[i + 1] + image.Data[i + 2]) / 3;
    }

    [SkippableFact]
    public void BlobShadow_DarkensTheGroundAtLow_AndYieldsAtHigh()
    {
        (ImageResult low, string lowOutput) = Run("blob-low");
        (ImageResult high, string highOutput) = Run("blob-high");
        int cx = low.Width / 2, cy = low.Height / 2;
        // The corner shows plain ground in both; the middle is under the shadow only at Low.
        int ground = Grey(low, 10, low.Height - 10);
        Assert.True(Grey(low, cx, cy) < ground - 60, $"Low: middle {Grey(low, cx, cy)}, ground {ground}; {lowOutput}");
        Assert.True(Math.Abs(Grey(high, cx, cy) - Grey(high, 10, high.Height - 10)) <= 6, $"High: middle {Grey(high, cx, cy)}, ground {Grey(high, 10, high.Height - 10)}; {highOutput}");
        Assert.Contains("1 shadow meshes", lowOutput);
    }

    [SkippableFact]
    public void Footprints_FadeByTheirExpiry_InTheFootprintShader()
    {
        (ImageResult image, string output) = Run("footprints");
        int cy = image.Height / 2;
        int ground = Grey(image, 10, 10);
        // The three prints lie on the middle row, 0.16 of the width apart: in an image 1000 wide,
        // near x 340, 500 and 660.
        int fresh = Grey(image, image.Width / 2 - (int)(image.Width * 0.16f), cy);
        int fading = Grey(image, image.Width / 2, cy);
        int gone = Grey(image, image.Width / 2 + (int)(image.Width * 0.16f), cy);
        string seen = $"ground {ground}, fresh {fresh}, fading {fading}, gone {gone}; {output}";
        Assert.True(fresh > 240, seen);
        // The half-faded print must stand at least 20 levels clear of both the ground and the
        // fresh print, so neither a full nor a missing print passes.
        Assert.True(fading > ground + 20 && fading < fresh - 20, seen);
        Assert.True(Math.Abs(gone - ground) <= 4, seen);
    }

    [SkippableFact]
    public void RimKeyword_LightsTheEdgePixels_OfTheWrappedSphereOnly()
    {
        (ImageResult image, string output) = Run("rim");
        int cy = image.Height / 2;
        // Brightest red excess along each sphere's row, near its silhouette and at its centre.
        (int Edge, int Centre) Profile(int from, int to)
        {
            int first = -1, last = -1, edge = 0;
            for (int x = from; x < to; x++)
            {
                int i = (cy * image.Width + x) * 4;
                if (image.Data[i] + image.Data[i + 1] + image.Data[i + 2] < 30) continue;   // background
                if (first < 0) first = x;
                last = x;
                // Grey pixels have equal red and green and add nothing. Starting from 0, a row
                // without any red excess reports 0, not a negative value.
                edge = Math.Max(edge, image.Data[i] - image.Data[i + 1]);
            }
            Assert.True(first >= 0, $"no sphere between x {from} and {to}; {output}");
            // Halfway between the first and last sphere pixel: with first 100 and last 301, x is
            // 200.
            int c = ((first + last) / 2 * 1 + cy * image.Width) * 4;
            return (edge, image.Data[c] - image.Data[c + 1]);
        }

        (int plainEdge, _) = Profile(0, image.Width / 2);
        (int rimEdge, int rimCentre) = Profile(image.Width / 2, image.Width);
        Assert.True(rimEdge > 80, $"rim sphere's edge red excess {rimEdge}; {output}");
        // The edge value is the maximum over the whole row, so a sphere tinted red all over would
        // pass the check before; only the drop towards the centre proves a rim.
        Assert.True(rimCentre < rimEdge / 2, $"rim at the centre {rimCentre}, at the edge {rimEdge}; {output}");
        Assert.True(plainEdge < 15, $"the plain sphere has a red edge ({plainEdge}); {output}");
    }
}
