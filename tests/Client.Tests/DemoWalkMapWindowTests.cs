/*
 * Starts the windowed client on a virtual display from a shell script, drives it with xdotool,
 * then judges the run by its log and final screenshot. The script moves from step to step by
 * watching for log lines, so the messages the assertions look for also time the input. Log,
 * screenshot and client data share one temporary folder, created in the constructor and deleted in
 * Dispose; xUnit builds a new instance per test, so runs do not share it.
 */
using StbImageSharp;
using TestSupport;

namespace Client.Tests;

/// <summary>The demo world's walkability grid over the ground in a real window (key G), and a click on the ground walked along its route.</summary>
public sealed class DemoWalkMapWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "demo-walkmap-" + Guid.NewGuid().ToString("N"));

    public DemoWalkMapWindowTests() => Directory.CreateDirectory(_folder);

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

    [SkippableFact]
    public void Key_G_lays_the_grid_over_the_ground_coloured_by_cell_type_and_a_click_walks_the_route()
    {
        string xdotool = RequiredTool.Require("xdotool", "presses the demo's G key");
        string log = Path.Combine(_folder, "client.log");
        string shot = Path.Combine(_folder, "grid.png");
        // A wait that runs out (60 s for the map, 30 s for the grid or the route) does not stop
        // the script; the missing log line fails an assertion below instead. Waiting for the
        // client after SIGTERM keeps the script from ending before the log and screenshot are
        // complete.
        const string script = """
            "$1" "$2" --data "$3" --seconds 90 --width 640 --height 360 --screenshot "$6" > "$4" 2>&1 &
            pid=$!
            for i in $(seq 1 600); do grep -q "DemoWalkMap: map loaded" "$4" && break; sleep 0.1; done
            sleep 1
            "$5" mousemove 320 340; sleep 0.3; "$5" key g
            for i in $(seq 1 300); do grep -q "DemoWalkMap: grid shown" "$4" && break; sleep 0.1; done
            sleep 0.5
            "$5" mousemove 560 345; sleep 0.3; "$5" mousedown 1; sleep 0.3; "$5" mouseup 1
            for i in $(seq 1 300); do grep -q "DemoWalkMap: route from" "$4" && break; sleep 0.1; done
            sleep 1.5
            kill -TERM $pid
            wait $pid
            """;
        // The array fills the script's $1 to $6 in this order, so reordering it means renumbering
        // the script.
        string errors = VirtualDisplay.RunScript(script, "walkmap-grid",
            new[] { VirtualDisplay.Dotnet, Path.Combine(AppContext.BaseDirectory, "Client.dll"), _folder, log, xdotool, shot },
            "runs the windowed client on a virtual display", "640x360x24", TimeSpan.FromSeconds(150));
        string output = File.Exists(log) ? File.ReadAllText(log) : "(no log) " + errors;
        Assert.Contains("DemoWalkMap: map loaded (80 x 80 cells)", output);
        Assert.Contains("DemoWalkMap: grid shown (80 x 80 cells)", output);
        Assert.True(File.Exists(shot), output);
        // The click on the ground at the bottom right: a route through the map, walked from its first turning point.
        Assert.Matches(@"DemoWalkMap: route from \(\d+, \d+\) to \(\d+, \d+\), \d+ turning points", output);
        ClientRun.AssertInOrder(output, "DemoWalkMap: route from", "DemoWalking: walking to");

        ImageResult image;
        using (FileStream stream = File.OpenRead(shot))
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }

        // The strip under the screen's panel showed lit grass; now the grid's light grey plain cells cover it, with
        // their darker outlines, the lit route and the character.
        int plain = 0, grass = 0, strip = 0, lit = 0;
        // At 640 x 360 this takes 10 rows of 160 pixels, 1600 samples, so more than 320 must be
        // plain. A pixel of (180, 185, 175) counts as plain and (60, 100, 40) as grass, a count
        // used just in the failure message.
        for (int y = image.Height - 30; y < image.Height; y += 3)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                int i = (y * image.Width + x) * 4;
                byte red = image.Data[i], green = image.Data[i + 1], blue = image.Data[i + 2];
                strip++;
                if (red > 120 && green > 120 && blue > 120 && Math.Abs(red - green) < 30 && Math.Abs(green - blue) < 30)
                {
                    plain++;
                }
                else if (green > red + 10 && green > blue + 10 && red < 110)
                {
                    grass++;
                }
            }
        }

        // The whole picture is scanned, not just the strip, and one pixel with strong red and blue
        // but weak green, such as (230, 60, 200), is enough.
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            if (image.Data[i] > 200 && image.Data[i + 1] < 120 && image.Data[i + 2] > 150)
            {
                lit++;
            }
        }

        Assert.True(lit > 0, "no cell of the walked route is lit");
        Assert.True(plain > strip / 5, $"only {plain} of {strip} pixels at the bottom look like the grid's plain cells ({grass} like grass)");
    }
}
