using System.Diagnostics;
using StbImageSharp;
using TestSupport;

namespace Quorlan.Tests.Device;

/// <summary>
/// The diagnostics bench drawn in a real window on a virtual display (tools/DiagnosticsSample, 960 by 576, so the
/// bench's 1280 by 768 canvas at three quarters): each tab of the open window and the closed bench's corner
/// summaries, checked against what each must show where (backgrounds, tab highlight, bars, icons, text colours).
/// </summary>
public sealed class DiagnosticsWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "diagnostics-window-" + Guid.NewGuid().ToString("N"));

    // The clear colour of the sample's camera, (0.1, 0.2, 0.4).
    private static readonly (int R, int G, int B) Clear = (26, 51, 102);

    public DiagnosticsWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableTheory]
    [InlineData("generic", 0)]
    [InlineData("fps", 1)]
    [InlineData("memory", 2)]
    [InlineData("log", 3)]
    public void EachTab_ShowsTheWindowFrame_ItsTabLit_AndItsOwnContent(string view, int tab)
    {
        (string output, ImageResult shot) = Run(view);

        // Outside the window the scene shows; the window's dark body, its lighter header.
        AssertPixel(shot, 15, 300, Clear, output);
        AssertPixel(shot, 60, 525, (29, 29, 29), output);
        AssertPixel(shot, 100, 44, (55, 55, 55), output);
        Assert.True(Count(shot, 400, 560, 42, 56, Light) > 40, "no header title: " + output);
        // Four equal tabs from x 40 to 918 at y 82: the shown one lit (grey 0.44), the others grey 0.27.
        for (int i = 0; i < 4; i++)
        {
            AssertPixel(shot, 40 + 220 * i + 15, 82, i == tab ? (112, 112, 112) : (69, 69, 69), output);
        }
        switch (view)
        {
            case "generic":
                // The System section's four lines of light text.
                Assert.True(Count(shot, 50, 450, 112, 162, Light) > 600, "no System lines: " + output);
                break;
            case "fps":
                // Green bars, one per sample (at 60 frames per second every sample is above the warning value).
                Assert.True(Count(shot, 48, 300, 108, 190, p => p.G > 200 && p.R < 60 && p.B < 60) > 1000, "no green chart bars: " + output);
                break;
            case "memory":
                // The two usage blocks' headings and their coloured figures.
                Assert.True(Count(shot, 50, 640, 112, 126, Light) > 100, "no usage headings: " + output);
                Assert.True(Count(shot, 50, 640, 126, 175, p => Red(p) || Green(p)) > 20, "no coloured figures: " + output);
                break;
            case "log":
                // The three rows' icons: cyan (information), yellow (warning), red (error), in that order.
                int cyan = FirstRow(shot, p => p.B > 200 && p.G > 200 && p.R < 80), yellow = FirstRow(shot, p => p.R > 200 && p.G > 200 && p.B < 80), red = FirstRow(shot, p => p.R > 200 && p.G < 60 && p.B < 60);
                Assert.True(cyan > 0 && yellow > cyan && red > yellow, $"icons at rows {cyan}, {yellow}, {red}: {output}");
                Assert.Contains("DiagnosticsSample: log Total 3 logs", output, StringComparison.Ordinal);
                // The filter field between "Clear" and the switches stands out from the tab (grey 0.22).
                AssertPixel(shot, 400, 105, (56, 56, 56), output);
                break;
        }
    }

    [SkippableFact]
    public void ClosedBench_PutsEachDockedSummaryInItsCorner()
    {
        (string output, ImageResult shot) = Run("corners");

        // No window: the middle is the scene.
        AssertPixel(shot, 480, 300, Clear, output);
        // Generic top left in the label's light text; frame rate top right and memory bottom left in green.
        Assert.True(Count(shot, 0, 300, 0, 66, Light) > 300, "no device summary top left: " + output);
        Assert.True(Count(shot, 760, 960, 0, 28, Green) > 100, "no frame-rate summary top right: " + output);
        Assert.True(Count(shot, 0, 200, 534, 576, Green) > 100, "no memory summary bottom left: " + output);
        Assert.Equal(0, Count(shot, 700, 960, 500, 576, p => !Near(p, Clear, 12)));
        Assert.Contains("corner TopRight <size=12><color=#47FF6EFF><b>FPS: 60 [16.66667ms] </b></color>", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void TheHotKey_AndThreeQuickClicksOnTheHotSpot_OpenTheBench()
    {
        string xdotool = RequiredTool.Require("xdotool", "presses the bench's hot key and clicks its hot spot in the window");
        foreach (string gesture in new[] { "key F1", "mousemove 10 10 click --repeat 3 --delay 150 1" })
        {
            string shot = Path.Combine(_folder, "opened.png");
            File.Delete(shot);
            string sample = Path.Combine(AppContext.BaseDirectory, "DiagnosticsSample.dll");
            string script = """
                "$1" "$2" --view generic --frames 5 --wait-open 60 --out "$3" > "$4" 2>&1 &
                pid=$!
                for i in $(seq 1 600); do grep -q "DiagnosticsSample: ready" "$4" && break; sleep 0.1; done
                sleep 1
                "$5" $6
                wait $pid
                """;
            string log = Path.Combine(_folder, "opened.log");
            VirtualDisplay.RunScript(script, "open", [VirtualDisplay.Dotnet, sample, shot, log, xdotool, gesture],
                "opens the bench in a window on a virtual display", "960x576x24", TimeSpan.FromSeconds(120));
            string output = File.Exists(log) ? File.ReadAllText(log) : "(no log)";
            Assert.Contains("DiagnosticsSample: opened", output, StringComparison.Ordinal);
            Assert.True(File.Exists(shot), output);
            using FileStream s = File.OpenRead(shot);
            AssertPixel(ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha), 100, 44, (55, 55, 55), gesture + ": " + output);
        }
    }

    private (string Output, ImageResult Shot) Run(string view)
    {
        string shot = Path.Combine(_folder, view + ".png");
        VirtualDisplay.Result run = VirtualDisplay.Run("DiagnosticsSample.dll", ["--view", view, "--out", shot], "draws the diagnostics bench in a window on a virtual display", "960x576x24");
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.Output);
        using FileStream s = File.OpenRead(shot);
        return (run.Output, ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha));
    }

    private static (int R, int G, int B) At(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static bool Near((int R, int G, int B) p, (int R, int G, int B) q, int tolerance) =>
        Math.Abs(p.R - q.R) <= tolerance && Math.Abs(p.G - q.G) <= tolerance && Math.Abs(p.B - q.B) <= tolerance;

    // Text in the labels' light grey (antialiased, so not all of it full).
    private static bool Light((int R, int G, int B) p) => p.R > 110 && p.G > 110 && p.B > 110;

    private static bool Green((int R, int G, int B) p) => p.G > 150 && p.R < p.G - 60 && p.B < p.G - 40;

    private static bool Red((int R, int G, int B) p) => p.R > 150 && p.G < p.R - 60 && p.B < p.R - 60;

    private static void AssertPixel(ImageResult image, int x, int y, (int R, int G, int B) expected, string output)
    {
        var p = At(image, x, y);
        Assert.True(Near(p, expected, 12), $"pixel ({x}, {y}) is {p}, expected about {expected}; {output}");
    }

    private static int Count(ImageResult image, int x0, int x1, int y0, int y1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (match(At(image, x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    // The first row (from the top) of the log's icon column that holds a pixel of the colour, or -1.
    private static int FirstRow(ImageResult image, Func<(int R, int G, int B), bool> match)
    {
        for (int y = 130; y < 300; y++)
        {
            for (int x = 50; x < 68; x++)
            {
                if (match(At(image, x, y)))
                {
                    return y;
                }
            }
        }
        return -1;
    }
}
