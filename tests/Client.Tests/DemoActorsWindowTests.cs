/*
 * Plays through the demo's actors screen as a user would and checks that its effects really ran. A
 * shell script starts the windowed client on a virtual display, waits for its log to report
 * readiness, clicks the buttons by position and ends the client. The test then searches that log
 * for a line from each effect, so moving a button or rewording a log line breaks it.
 */
using TestSupport;

namespace Client.Tests;

/// <summary>The actors screen in a real window: each button's effect reports itself as it plays.</summary>
public sealed class DemoActorsWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "demo-actors-" + Guid.NewGuid().ToString("N"));

    public DemoActorsWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so cleaning up does not fail a test that
        // passed.
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void The_buttons_fly_projectiles_flash_fade_ghost_and_switch_the_skin()
    {
        string xdotool = RequiredTool.Require("xdotool", "presses the first screen's Actors button and the actors screen's buttons");
        string log = Path.Combine(_folder, "client.log");
        // In a 1280 x 720 window the first screen's Actors button is at (375, 275); the actors screen's buttons sit
        // in a bar at y 680, 130 pixels apart from Effect at x 120.
        const string script = """
            "$1" "$2" --data "$3" --seconds 90 > "$4" 2>&1 &
            pid=$!
            for i in $(seq 1 600); do grep -q "DemoActors: effects ready" "$4" && grep -q "demo: first screen shown" "$4" && break; sleep 0.1; done
            sleep 1
            "$5" mousemove 375 275; sleep 0.5; "$5" click 1
            for i in $(seq 1 300); do grep -q "demo: actors screen shown" "$4" && break; sleep 0.1; done
            sleep 1
            for x in 120 250 380 510 640; do "$5" mousemove $x 680; sleep 0.3; "$5" click 1; sleep 3; done
            for x in 770 900 1030; do "$5" mousemove $x 680; sleep 0.3; "$5" click 1; sleep 2; done
            kill -TERM $pid
            wait $pid
            """;
        // These five values are the script's $1 to $5, in this order. Its waits add up to at most
        // about 116 seconds: 60 for the start, 30 for the actors screen and 26 for pauses and
        // clicks, which fits in the 150 allowed here.
        string errors = VirtualDisplay.RunScript(script, "actors-buttons", new[] { VirtualDisplay.Dotnet, Path.Combine(AppContext.BaseDirectory, "Client.dll"), _folder, log, xdotool },
            "runs the windowed client on a virtual display", "1280x720x24", TimeSpan.FromSeconds(150));
        // Without a log the script's own errors stand in, so the failed assertion below shows why
        // the client did not start.
        string output = File.Exists(log) ? File.ReadAllText(log) : "(no log) " + errors;
        Assert.Contains("demo: actors screen shown", output);
        // Each line is looked for by itself, so the order in which the effects report does not
        // matter.
        foreach (string line in new[]
        {
            "glow: fade-out event", "glow: finish event", "fire: hit", "volley: first hit", "volley: all landed",
            "blink: the character's rim flashes", "character faded out", "character faded in", "dash: after-images", "skin: gold",
        })
        {
            Assert.Contains(line, output);
        }
    }
}
