using System.Diagnostics;
using StbImageSharp;
using TestSupport;

namespace Client.Tests;

/// <summary>
/// The demo world through the camera's post effects in a real window (software OpenGL under a virtual display), at
/// the levels the first screen's Quality button steps to: High at start, then Low, then Medium.
/// </summary>
public sealed class DemoQualityWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "client-quality-" + Guid.NewGuid().ToString("N"));

    // The right lamp's glowing head in a 640 x 360 window, and a spot just above it where its glow spreads.
    private const int HeadX = 560, HeadY = 124, HaloY = 112;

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

    // Runs the client in a 640 x 360 window filling the virtual display, presses the Quality button `presses` times
    // (each press waits for the level's log line), then asks it to quit; returns the last frame and the log.
    private (ImageResult Image, string Output) Run(string xvfb, string xdotool, int presses)
    {
        Directory.CreateDirectory(_folder);
        string log = Path.Combine(_folder, $"client-{presses}.log");
        string shot = Path.Combine(_folder, $"level-{presses}.png");
        const string script = """
            "$1" "$2" --data "$3" --seconds 90 --width 640 --height 360 --screenshot "$6" > "$4" 2>&1 &
            pid=$!
            for i in $(seq 1 600); do grep -q "demo: first screen shown" "$4" && break; sleep 0.1; done
            sleep 1
            "$5" mousemove 187 252
            for c in $(seq 1 $7); do
              for t in 1 2 3 4 5; do
                "$5" click 1
                for i in $(seq 1 50); do [ "$(grep -c 'demo: quality' "$4")" -ge "$c" ] && break 2; sleep 0.1; done
              done
            done
            sleep 2
            kill -TERM $pid
            wait $pid
            """;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        foreach (string a in VirtualDisplay.Arguments("640x360x24").Concat(new[] { "bash", "-c", script, "quality", dotnet,
            Path.Combine(AppContext.BaseDirectory, "Client.dll"), Path.Combine(_folder, $"data-{presses}"), log, xdotool, shot,
            presses.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(150)), "the run did not end");
        string output = File.Exists(log) ? File.ReadAllText(log) : "(no log) " + stderr.Result;
        Assert.True(File.Exists(shot), output);
        using FileStream stream = File.OpenRead(shot);
        return (ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha), output);
    }

    private static (int R, int G, int B) At(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [SkippableFact]
    public void QualityButton_ChangesTheGlowAtTheLamps_AndTheGrading()
    {
        string xvfb = RequiredTool.Require("xvfb-run", "runs the windowed client on a virtual display");
        string xdotool = RequiredTool.Require("xdotool", "presses the first screen's Quality button");
        (ImageResult high, string highLog) = Run(xvfb, xdotool, 0);
        (ImageResult low, string lowLog) = Run(xvfb, xdotool, 1);
        (ImageResult medium, string mediumLog) = Run(xvfb, xdotool, 2);
        Assert.Contains("demo: quality    Low", lowLog);
        ClientRun.AssertInOrder(mediumLog, "demo: quality    Low", "demo: quality    Medium");
        Assert.DoesNotContain("Error:", highLog + lowLog + mediumLog);

        // Low: no lamp head, no glow; the sky shows where they would be.
        (int R, int G, int B) lowHead = At(low, HeadX, HeadY), lowHalo = At(low, HeadX, HaloY);
        Assert.True(lowHead.B > lowHead.R + 20, $"at Low the lamp head's place is {lowHead}, not the sky");
        // Medium: the head shows warm and its glow lies over the sky above it.
        (int R, int G, int B) head = At(medium, HeadX, HeadY), halo = At(medium, HeadX, HaloY);
        Assert.True(head is { R: > 230, G: > 220 } && head.B < head.R - 40, $"at Medium the lamp head is {head}");
        Assert.True(halo.R > lowHalo.R + 10 && halo.G >= lowHalo.G, $"at Medium above the head is {halo}, at Low {lowHalo}: no glow");
        // High grades the picture: the sky over the screen's panel is another colour than at Low.
        (int R, int G, int B) lowSky = At(low, 320, 20), highSky = At(high, 320, 20);
        int change = Math.Abs(lowSky.R - highSky.R) + Math.Abs(lowSky.G - highSky.G) + Math.Abs(lowSky.B - highSky.B);
        Assert.True(change > 60, $"the sky is {highSky} at High and {lowSky} at Low: no grading");
    }
}
