/*
 * Runs the client on a virtual display and checks the environment purely from its log, with no
 * screenshot. The script waits for the pond and mist lines, presses L until each light's line
 * appears, then stops the client. The test afterwards looks for the expected lines in the log
 * text.
 */
using TestSupport;

namespace Client.Tests;

/// <summary>The demo world's environment in a real window: the domes and pond are set up, the mist comes and goes, L switches the light.</summary>
public sealed class DemoEnvironmentWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "client-environment-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before the script runs, because the shell opens the log inside it for
    /// redirection.
    /// </summary>
    public DemoEnvironmentWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that can't be deleted must not turn a finished test into a failure, so an
        // IOException is ignored.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void TheLKey_SwitchesBetweenCoolAndWarmLight_AndTheCharacterWalksIntoTheMist()
    {
        string xdotool = RequiredTool.Require("xdotool", "presses the L key in the window");
        string log = Path.Combine(_folder, "client.log");
        // The key goes to the window under the pointer (a virtual display has no window manager to focus it).
        const string script = """
            "$1" "$2" --data "$3" --seconds 90 > "$4" 2>&1 &
            pid=$!
            for i in $(seq 1 600); do grep -q "DemoEnvironment: the pond reflects" "$4" && break; sleep 0.1; done
            for i in $(seq 1 300); do grep -q "DemoEnvironment: into the mist" "$4" && break; sleep 0.1; done
            "$5" mousemove 40 40; sleep 0.5
            # Each press waits for its line in the log before the next; a press the loaded virtual display loses
            # (slowly drawn frames with anti-aliasing in software drawing) is made again, at most three times.
            for line in "cool light" "warm light"; do
              for try in 1 2 3; do
                "$5" key l
                for i in $(seq 1 30); do grep -q "DemoEnvironment: $line" "$4" && break; sleep 0.1; done
                grep -q "DemoEnvironment: $line" "$4" && break
              done
              sleep 0.3
            done
            kill -TERM $pid
            wait $pid
            """;
        // The array fills $1 to $5 in the order the script uses them. The script's own sleeps
        // reach about 109 s at worst (60 for the pond, 30 for the mist, 9 for each light's three
        // tries), which fits within 150 s.
        string errors = VirtualDisplay.RunScript(script, "environment-keys", new[] { VirtualDisplay.Dotnet, Path.Combine(AppContext.BaseDirectory, "Client.dll"), _folder, log, xdotool },
            "runs the windowed client on a virtual display", "1280x720x24", TimeSpan.FromSeconds(150));
        // With no log, the script's errors stand in, so a failed assertion still shows why the
        // client did not start.
        string output = File.Exists(log) ? File.ReadAllText(log) : "(no log) " + errors;

        Assert.Contains("DemoEnvironment: skydome drawn round the world", output);
        Assert.Contains("DemoEnvironment: clouds drawn round the world", output);
        Assert.Contains("DemoEnvironment: into the mist", output);
        // The order matters: the first press must give the cool light and the second the warm one.
        // The mist is checked separately, so its place in the log is free.
        ClientRun.AssertInOrder(output, "DemoEnvironment: the pond reflects", "DemoEnvironment: cool light", "DemoEnvironment: warm light");
        Assert.DoesNotContain("did not compile", output);
    }
}
