using TestSupport;

namespace Client.Tests;

/// <summary>The lists screen in a real window: dragging the chat brings later rows in.</summary>
public sealed class DemoListsWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "demo-lists-" + Guid.NewGuid().ToString("N"));

    public DemoListsWindowTests() => Directory.CreateDirectory(_folder);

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
    public void Dragging_the_chat_shows_later_rows()
    {
        string xdotool = RequiredTool.Require("xdotool", "presses the first screen's Lists button and drags the chat");
        string log = Path.Combine(_folder, "client.log");
        // In a 1280 x 720 window the first screen's Lists button is at (905, 505); the chat's rows span x 65..405 and
        // y 104..344 of the lists screen. Dragging down pulls the rows above (later ones) in. The steps leave the
        // window a few frames for each move, so a slowly drawn window still sees the whole drag.
        const string script = """
            "$1" "$2" --data "$3" --seconds 90 > "$4" 2>&1 &
            pid=$!
            for i in $(seq 1 600); do grep -q "demo: first screen shown" "$4" && break; sleep 0.1; done
            sleep 1
            "$5" mousemove 905 505; sleep 0.5; "$5" click 1
            for i in $(seq 1 300); do grep -q "demo: lists screen shown" "$4" && break; sleep 0.1; done
            sleep 1
            for d in 1 2 3 4; do
              "$5" mousemove 245 115; sleep 0.3; "$5" mousedown 1; sleep 0.3
              for y in 135 155 175 195 215 235 255 275 295 315 335; do "$5" mousemove 245 $y; sleep 0.1; done
              sleep 0.3; "$5" mouseup 1
              sleep 0.5
            done
            sleep 1
            kill -TERM $pid
            wait $pid
            """;
        string errors = VirtualDisplay.RunScript(script, "lists-drag", new[] { VirtualDisplay.Dotnet, Path.Combine(AppContext.BaseDirectory, "Client.dll"), _folder, log, xdotool },
            "runs the windowed client on a virtual display", "1280x720x24", TimeSpan.FromSeconds(150));
        string output = File.Exists(log) ? File.ReadAllText(log) : "(no log) " + errors;
        Assert.Contains("demo: lists screen shown", output);
        Assert.Contains("demo: chat shows row 15", output);
    }
}
