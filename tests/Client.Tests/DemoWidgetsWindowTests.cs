using StbImageSharp;
using TestSupport;

namespace Client.Tests;

/// <summary>The widgets screen in a real window: the gem dragged with the mouse from the first slot to the third.</summary>
public sealed class DemoWidgetsWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "demo-widgets-" + Guid.NewGuid().ToString("N"));

    public DemoWidgetsWindowTests() => Directory.CreateDirectory(_folder);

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
    public void The_screen_after_a_scripted_drag_shows_the_gem_in_the_third_slot()
    {
        string xdotool = RequiredTool.Require("xdotool", "presses the first screen's Widgets button and drags the gem");
        string log = Path.Combine(_folder, "client.log");
        string shot = Path.Combine(_folder, "widgets.png");
        // In a 640 x 360 window filling the display the first screen's Widgets button is at (452, 282); on the widgets
        // screen the slots' centres are at (275, 170), (320, 170) and (365, 170) and the Menu toggle at (357, 245).
        // Every step waits for the log line of the one before: the press on the gem (25 px wide) is followed by moves
        // between two points on it 14 px apart, past the 10 px drag threshold from wherever the press was seen, until
        // the drag has begun; then the pointer goes to the third slot and lets go there (the drop takes the slot under
        // the pointer when the button comes up). The Menu click at the end gives the press's click effect back to the
        // pool, so nothing covers the first slot in the last frame.
        const string script = """
            "$1" "$2" --data "$3" --seconds 90 --width 640 --height 360 --screenshot "$6" > "$4" 2>&1 &
            pid=$!
            await() { for i in $(seq 1 "$2"); do grep -q "$1" "$LOG" && return 0; sleep 0.1; done; return 1; }
            LOG="$4"
            await "demo: first screen shown" 600
            "$5" mousemove 452 282
            for t in 1 2 3 4 5; do "$5" click 1; await "demo: widgets screen shown" 50 && break; done
            "$5" mousemove 268 170
            "$5" mousedown 1
            for t in $(seq 1 200); do
              "$5" mousemove 282 170; grep -q "demo: gem picked up" "$4" && break; sleep 0.05
              "$5" mousemove 268 170; grep -q "demo: gem picked up" "$4" && break; sleep 0.05
            done
            "$5" mousemove 365 170
            "$5" mouseup 1
            await "demo: gem moved to" 300
            "$5" mousemove 357 245
            "$5" click 1
            await "demo: menu opened" 300
            kill -TERM $pid
            wait $pid
            """;
        string errors = VirtualDisplay.RunScript(script, "widgets-drag",
            new[] { VirtualDisplay.Dotnet, Path.Combine(AppContext.BaseDirectory, "Client.dll"), _folder, log, xdotool, shot },
            "runs the windowed client on a virtual display", "640x360x24", TimeSpan.FromSeconds(150));
        string output = File.Exists(log) ? File.ReadAllText(log) : "(no log) " + errors;
        Assert.Contains("demo: plate follows the training dummy", output);
        // The drop listener got the gem's own payload table back, then the end of the drag moved the gem.
        ClientRun.AssertInOrder(output, "demo: gem picked up", "demo: gem (worth 3) dropped on Slot3", "demo: gem moved to Slot3", "demo: menu opened");
        Assert.True(File.Exists(shot), output);

        ImageResult image;
        using (FileStream stream = File.OpenRead(shot))
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        Assert.Equal((640, 360), (image.Width, image.Height));
        // The gem is gold; an empty slot is near black-blue.
        (int r, int g, int b) = At(image, 365, 170);
        Assert.True(r > 200 && g > 150 && b < 110, $"the third slot shows ({r}, {g}, {b}), not the gem");
        (r, g, b) = At(image, 275, 170);
        Assert.True(r < 60 && g < 60 && b < 80, $"the first slot shows ({r}, {g}, {b}), not an empty slot");
    }

    private static (int R, int G, int B) At(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
