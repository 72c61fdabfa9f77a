using System.Globalization;
using System.Text.RegularExpressions;
using TestSupport;

namespace Client.Tests;

/// <summary>The sword the character's skin rebinds to its bones, drawn in a real window while the character walks.</summary>
public sealed class DemoSwordWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void The_rebound_sword_stays_in_the_swinging_left_hand()
    {
        string log = _folder["client.log"];
        // The demo reads the sword over a fixed number of frames once it is dressed; the script waits for that
        // report however slowly the frames come, and stops early if the client ends.
        const string script = """
            "$1" "$2" --data "$3" --seconds 170 --fps 30 --width 640 --height 360 > "$4" 2>&1 &
            pid=$!
            for i in $(seq 1 1600); do grep -q "DemoWalking: over" "$4" && break; kill -0 $pid 2>/dev/null || break; sleep 0.1; done
            kill -TERM $pid
            wait $pid
            """;
        string errors = VirtualDisplay.RunScript(script, "sword-in-hand",
            new[] { VirtualDisplay.Dotnet, Path.Combine(AppContext.BaseDirectory, "Client.dll"), _folder.Path, log },
            "runs the windowed client on a virtual display", "640x360x24", TimeSpan.FromSeconds(200));
        string output = File.Exists(log) ? File.ReadAllText(log) : "(no log) " + errors;

        ClientRun.AssertInOrder(output,
            "DemoWalking: the sword is rebound to the character's bones and the hat pinned to its head",
            "DemoWalking: over");
        Match m = Regex.Match(output,
            @"DemoWalking: over \d+ frames the left hand swung (?<swing>[\d.]+) m about the character, the sword's middle moved (?<px>\d+) pixels on the screen and kept within (?<drift>[\d.]+) m of its place in the hand");
        Assert.True(m.Success, output);
        float swing = float.Parse(m.Groups["swing"].Value, CultureInfo.InvariantCulture);
        float drift = float.Parse(m.Groups["drift"].Value, CultureInfo.InvariantCulture);
        int pixels = int.Parse(m.Groups["px"].Value, CultureInfo.InvariantCulture);
        // The walk swings the arm by about a quarter of a metre (standing, it sways a few centimetres); the blade
        // drawn on the character's own hand bone goes with it and stays where it sits in the hand.
        Assert.True(swing > 0.1f, $"the left hand swung only {swing} m:\n{output}");
        Assert.True(pixels > 3, $"the sword moved only {pixels} pixels on the screen:\n{output}");
        Assert.True(drift < 0.005f, $"the sword strayed {drift} m from its place in the hand:\n{output}");
    }
}
