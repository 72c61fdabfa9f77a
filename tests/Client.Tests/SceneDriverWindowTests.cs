using StbImageSharp;
using TestSupport;

namespace Client.Tests;

/// <summary>The demo world under the scene driver (--scene-driver) in a real window, standing and walking with W held.</summary>
public sealed class SceneDriverWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "client-driver-" + Guid.NewGuid().ToString("N"));

    public SceneDriverWindowTests() => Directory.CreateDirectory(_folder);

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

    // The client waits for the driver's character, then (for "walk") W is held two seconds with the pointer in the
    // window (no window manager: the keyboard goes to the window under the pointer), then the client is asked to quit.
    private (ImageResult Image, string Output) Run(string xdotool, string mode)
    {
        string shot = Path.Combine(_folder, mode + ".png");
        string log = Path.Combine(_folder, mode + ".log");
        const string script = """
            "$1" "$2" --scene-driver --data "$3" --width 640 --height 360 --seconds 90 --screenshot "$4" > "$5" 2>&1 &
            pid=$!
            for i in $(seq 1 900); do grep -q "SceneDriver: .* stands at" "$5" && break; sleep 0.1; done
            sleep 1
            "$6" mousemove 320 300
            if [ "$7" = walk ]; then "$6" keydown w; sleep 2; "$6" keyup w; else sleep 2; fi
            sleep 0.3
            kill -TERM $pid
            wait $pid
            """;
        string errors = VirtualDisplay.RunScript(script, "scene-driver", [VirtualDisplay.Dotnet, Path.Combine(AppContext.BaseDirectory, "Client.dll"),
            Path.Combine(_folder, "data-" + mode), shot, log, xdotool, mode], "runs the scene driver in a window", "640x360x24", TimeSpan.FromSeconds(150));
        string output = File.Exists(log) ? File.ReadAllText(log) : "(no log) " + errors;
        Assert.True(File.Exists(shot), output);
        using FileStream stream = File.OpenRead(shot);
        return (ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha), output);
    }

    [SkippableFact]
    public void HoldingW_WalksTheCharacter_AndTheCameraFollows()
    {
        RequiredTool.Require("xvfb-run", "runs the windowed client on a virtual display");
        string xdotool = RequiredTool.Require("xdotool", "holds a key down in the window");
        (ImageResult still, string stillOutput) = Run(xdotool, "still");
        (ImageResult walked, string walkOutput) = Run(xdotool, "walk");

        foreach (string output in new[] { stillOutput, walkOutput })
        {
            Assert.Contains("DemoSceneDriver: the world runs without the game shell", output);
            Assert.Contains("SceneDriver: 1001001.prefab stands at (-3.10, 0.00, -3.60)", output);
            Assert.DoesNotContain("could not be loaded", output);
        }
        Assert.DoesNotContain("GameRoot", stillOutput);
        // Each frame with W held writes the walking direction: the camera's horizontal forward, (0, 1) here.
        Assert.Contains("(0.00, 1.00)", walkOutput);
        Assert.DoesNotContain("(0.00, 1.00)", stillOutput);

        // The camera followed the character forwards: the ground under the character looks different.
        int changed = 0, region = 0;
        for (int y = still.Height / 2; y < still.Height; y += 2)
        {
            for (int x = 0; x < still.Width; x += 2)
            {
                int i = (y * still.Width + x) * 4;
                int d = Math.Abs(still.Data[i] - walked.Data[i]) + Math.Abs(still.Data[i + 1] - walked.Data[i + 1]) + Math.Abs(still.Data[i + 2] - walked.Data[i + 2]);
                region++;
                if (d > 40)
                {
                    changed++;
                }
            }
        }
        Assert.True(changed > region / 20, $"only {changed} of {region} pixels of the lower half changed after walking");
    }
}
