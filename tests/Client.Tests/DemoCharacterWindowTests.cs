using StbImageSharp;
using TestSupport;

namespace Client.Tests;

/// <summary>The demo character animated in a real window (software OpenGL under a virtual display).</summary>
public sealed class DemoCharacterWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "client-hero-" + Guid.NewGuid().ToString("N"));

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

    private (ImageResult Image, string Output) Run(string xvfb, int frames)
    {
        string shot = Path.Combine(_folder, $"hero-{frames}.png");
        ClientRun.Result r = ClientRun.Start(
            // Each frame is a sixtieth of a second of game time however long it took, so the two shots are half a
            // step apart even on a loaded machine.
            ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--step", "0.0166667", "--width", "640", "--height", "360", "--data", _folder, "--screenshot", shot],
            wrapper: xvfb,
            wrapperArgs: VirtualDisplay.Arguments("800x600x24"));
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        using FileStream stream = File.OpenRead(shot);
        return (ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha), r.Output);
    }

    [SkippableFact]
    public void TheWalkingCharactersPose_DiffersBetweenTwoFrames()
    {
        string xvfb = RequiredTool.Require("xvfb-run", "runs the windowed client on a virtual display");
        (ImageResult early, string output) = Run(xvfb, 70);
        (ImageResult later, _) = Run(xvfb, 100);

        Assert.Contains("DemoCharacter: animator plays 'hero' (Idle, Walk, Land, Attack, Cast, Ride, RideFight)", output);
        ClientRun.AssertInOrder(output, "demo: hero enters Idle", "demo: hero enters Move", "demo: hero leaves Idle");
        Assert.DoesNotContain("Error:", output);

        // Where the character stands, beside the screen's panel, its limbs are elsewhere a third of a step later.
        int changed = 0, region = 0;
        for (int y = early.Height * 35 / 100; y < early.Height * 85 / 100; y++)
        {
            for (int x = 0; x < early.Width / 8; x++)
            {
                int i = (y * early.Width + x) * 4;
                int d = Math.Abs(early.Data[i] - later.Data[i]) + Math.Abs(early.Data[i + 1] - later.Data[i + 1]) + Math.Abs(early.Data[i + 2] - later.Data[i + 2]);
                region++;
                if (d > 60)
                {
                    changed++;
                }
            }
        }
        Assert.True(changed > region / 100, $"only {changed} of {region} pixels where the character stands changed between the frames");
    }
}
