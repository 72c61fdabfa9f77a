/*
 * Starts the client on a virtual display, presses F1 and judges from the final screenshot whether
 * the bench is drawn. A bash script drives the client and ends it, leaving a log and a picture in
 * a temporary folder. The test then reads one header pixel and one body pixel through At and
 * compares them with the expected greys through Near.
 */
using System.Diagnostics;
using StbImageSharp;
using TestSupport;

namespace Client.Tests;

/// <summary>The demo's diagnostics bench opened by its hot key in a real window on a virtual display.</summary>
public sealed class DemoDiagnosticsWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "client-bench-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is made only after both tools are found, so a skipped test has none to
        // delete; the missing directory raises an IOException, which is swallowed here.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void F1_OnTheFirstScreen_OpensTheBenchOverTheDemo()
    {
        string xvfb = RequiredTool.Require("xvfb-run", "runs the windowed client on a virtual display");
        string xdotool = RequiredTool.Require("xdotool", "presses the bench's hot key");
        Directory.CreateDirectory(_folder);
        string log = Path.Combine(_folder, "client.log");
        string shot = Path.Combine(_folder, "bench.png");
        // F1 is sent only after the log reports the first screen, polled for up to 60 s. The last
        // wait holds the script until the client has exited, so the screenshot is looked for only
        // after that.
        const string script = """
            "$1" "$2" --data "$3" --seconds 90 --width 640 --height 360 --screenshot "$6" > "$4" 2>&1 &
            pid=$!
            for i in $(seq 1 600); do grep -q "demo: first screen shown" "$4" && break; sleep 0.1; done
            sleep 1
            "$5" key F1
            sleep 2
            kill -TERM $pid
            wait $pid
            """;
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        // The word "bench" becomes the script's $0, so the dotnet path after it is $1 and the
        // screenshot path is $6. Keep this order in step with the script.
        foreach (string a in VirtualDisplay.Arguments("640x360x24").Concat(new[] { "bash", "-c", script, "bench", VirtualDisplay.Dotnet,
            Path.Combine(AppContext.BaseDirectory, "Client.dll"), Path.Combine(_folder, "data"), log, xdotool, shot }))
        {
            psi.ArgumentList.Add(a);
        }
        using (Process p = Process.Start(psi)!)
        {
            // Reading starts before the wait, so a full error pipe can't block the child process.
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(150)), "the run did not end");
            Assert.True(File.Exists(shot), File.Exists(log) ? File.ReadAllText(log) : "(no log) " + stderr.Result);
        }
        string output = File.ReadAllText(log);
        ImageResult image;
        using (FileStream stream = File.OpenRead(shot))
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        // The bench's canvas is 1280 by 768 on 640 by 360: its header (grey 0.215) starts at canvas (50, 50), its
        // body (grey 0.114) fills the window down to canvas y 718.
        (int R, int G, int B) header = At(image, 100, 30), body = At(image, 100, 300);
        // The greys are scaled to bytes: 0.215 * 255 is about 55 and 0.114 * 255 about 29.
        Assert.True(Near(header, 55) && Near(body, 29), $"header {header}, body {body}: the bench is not open; {output}");
        Assert.DoesNotContain("Error:", output, StringComparison.Ordinal);
    }

    private static (int R, int G, int B) At(ImageResult image, int x, int y)
    {
        // Pixels lie row by row in four bytes each: (100, 30) in a 640-wide image starts at (30 *
        // 640 + 100) * 4 = 77200.
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static bool Near((int R, int G, int B) p, int grey) => Math.Abs(p.R - grey) <= 14 && Math.Abs(p.G - grey) <= 14 && Math.Abs(p.B - grey) <= 14;
}
