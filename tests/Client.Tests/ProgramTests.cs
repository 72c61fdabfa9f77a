/*
 * Runs the client as a separate process and checks what a user or script would see: exit code,
 * printed lines, and the screenshot file. The headless and failure tests go through ClientRun with
 * the display withheld, so they also run on a machine without one. The window tests need xvfb-run,
 * and the click test xdotool too, which they request through RequiredTool before starting
 * anything. Each test gets its own temporary folder from the constructor, used as the client's
 * data folder and for logs and pictures, and Dispose removes it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using StbImageSharp;
using TestSupport;

namespace Client.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "client-tests-" + Guid.NewGuid().ToString("N"));

    public ProgramTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            // A failed delete that raises an IOException, such as for a folder already gone, is
            // ignored so that cleanup does not turn a passing test into a failing one.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Headless_RunsFramesWithoutDisplayAndPrintsLog()
    {
        ClientRun.Result r = ClientRun.Start(new[] { "--headless", "--frames", "3", "--data", _folder }, withoutDisplay: true);
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        Assert.Contains("Client: headless run, screen 1280x720, paced at 60 frames per second", r.Output);
        Assert.Contains("Client: data folder " + _folder, r.Output);
        Assert.Contains("Client: ran 3 frames", r.Output);
    }

    [Fact]
    public void BadCommandLine_ExitsWithUsage()
    {
        ClientRun.Result r = ClientRun.Start(new[] { "--frames", "none" }, withoutDisplay: true);
        // A command line that cannot be parsed gives exit code 2 with the reason on standard
        // error, while the run failures tested below give 1 and report on standard output.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--frames needs a whole number of at least 1, not 'none'", r.Errors);
        Assert.Contains("usage:", r.Errors);
    }

    [Fact]
    public void Window_WithoutDisplay_FailsCleanlyInsteadOfCrashing()
    {
        ClientRun.Result r = ClientRun.Start(new[] { "--frames", "1", "--data", _folder }, withoutDisplay: true);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("Error: Client: No display: the DISPLAY environment variable is not set. Use --headless to run without a window.", r.Output);
    }

    [Fact]
    public void Headless_Screenshot_IsReportedAsNotWritten()
    {
        string shot = Path.Combine(_folder, "shot.png");
        ClientRun.Result r = ClientRun.Start(new[] { "--headless", "--frames", "1", "--data", _folder, "--screenshot", shot }, withoutDisplay: true);
        // The frame can run without a window, but a requested picture that was not made still has
        // to make the exit code non-zero, so a calling script notices.
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no screenshot written", r.Output);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void Headless_TerminateSignal_QuitsCleanlyAtNextFrame()
    {
        using Process client = ClientRun.Launch(new[] { "--headless", "--fps", "30", "--data", _folder }, withoutDisplay: true);
        string? line;
        var seen = new StringBuilder();
        // The data folder line shows that start-up has got far enough to send the signal. A null
        // line means the client closed its output first; the lines read so far are kept to explain
        // that failure.
        while ((line = client.StandardOutput.ReadLine()) != null && !line.StartsWith("Client: data folder", StringComparison.Ordinal))
        {
            seen.AppendLine(line);
        }
        Assert.True(line != null, "the client ended early: " + seen);
        // The kill command is used because Process.Kill ends a process on Unix with SIGKILL, which
        // the client could not handle, so its clean shutdown would go untested.
        using (Process kill = Process.Start("kill", new[] { "-TERM", client.Id.ToString(CultureInfo.InvariantCulture) }))
        {
            kill.WaitForExit();
        }
        // The remaining output is drained before waiting for the exit, since a client blocked on a
        // full pipe could not finish. ReadToEnd returns once the client's end of the pipe is
        // closed.
        string rest = client.StandardOutput.ReadToEnd();
        Assert.True(client.WaitForExit(TimeSpan.FromSeconds(30)), "the client ignored the signal");
        Assert.Equal(0, client.ExitCode);
        Assert.Contains("Client: stop signal received, quitting", rest);
        Assert.Matches(@"Client: ran \d+ frames", rest);
    }

    [SkippableFact]
    public void Window_UnderVirtualDisplay_WritesScreenshotOfDrawnFrame()
    {
        string xvfb = RequiredTool.Require("xvfb-run", "runs the windowed client on a virtual display");
        // The constructor does not create the "out" folder, so the client has to make it before it
        // can write the picture.
        string shot = Path.Combine(_folder, "out", "shot.png");
        ClientRun.Result r = ClientRun.Start(
            new[] { "--frames", "5", "--width", "320", "--height", "200", "--fps", "30", "--data", _folder, "--screenshot", shot },
            wrapper: xvfb,
            wrapperArgs: VirtualDisplay.Arguments("640x480x24"));
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        Assert.Contains("Client: ran 5 frames", r.Output);
        // The start-up line tells the pace in effect, and quick clicks are seen between frames.
        Assert.Contains("Client: window 320x200, paced at 30 frames per second", r.Output);
        Assert.DoesNotContain("may be missed", r.Output);
        Assert.True(File.Exists(shot), "no screenshot: " + r.Output + r.Errors);
        // No temporary picture may be left beside the finished one.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(shot)!, "*.tmp.png"));

        ImageResult image;
        using (FileStream stream = File.OpenRead(shot))
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        Assert.Equal((320, 200), (image.Width, image.Height));
        var colours = new HashSet<uint>();
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            // Four bytes make one RGBA pixel, packed into a number so the set counts distinct
            // colours; byte order does not matter for that.
            colours.Add(BitConverter.ToUInt32(image.Data, i));
        }
        Assert.True(colours.Count > 1, "the screenshot is one uniform colour");
        // The top-right corner shows the clear colour, so the frame was cleared before drawing.
        int corner = (image.Width - 1) * 4;
        var expected = (Engine.Color32)DemoScene.Background;
        Assert.Equal((expected.r, expected.g, expected.b), (image.Data[corner], image.Data[corner + 1], image.Data[corner + 2]));
    }

    [SkippableFact]
    public void Window_QuickClicksWithinOneFrame_AreEachCounted()
    {
        string xvfb = RequiredTool.Require("xvfb-run", "runs the windowed client on a virtual display");
        string xdotool = RequiredTool.Require("xdotool", "clicks into the window the way a touchpad tap does (press and release at once)");
        string log = Path.Combine(_folder, "client.log");
        // The client runs in the background of one virtual display; the clicks go to the first screen's button
        // (centre of a 640 x 360 window filling the display, 95 px above the bottom) once the screen is shown, half a
        // second apart (a press and its release come within one frame, but two clicks within one frame are one, and the
        // start level's supersampled, post-processed world is slow in software drawing); then, once ten presses are
        // logged or 30 s have passed, the client is asked to quit (SIGTERM, handled at the next frame).
        const string script = """
            "$1" "$2" --data "$3" --seconds 90 --width 640 --height 360 > "$4" 2>&1 &
            pid=$!
            for i in $(seq 1 600); do grep -q "demo: first screen shown" "$4" && break; sleep 0.1; done
            sleep 1
            "$5" mousemove 320 265
            sleep 0.5
            for i in 1 2 3 4 5 6 7 8 9 10; do "$5" click 1; sleep 0.5; done
            for i in $(seq 1 300); do [ "$(grep -c "demo: button pressed" "$4")" -ge 10 ] && break; sleep 0.1; done
            sleep 0.5
            kill -TERM $pid
            wait $pid
            """;
        // The dotnet command line sets DOTNET_HOST_PATH for its child processes, so the client
        // runs on the same host as the tests; if it is unset or empty, dotnet is looked up on the
        // PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        // With bash -c, the argument after the script becomes $0, here "quick-clicks", so dotnet
        // is $1, Client.dll $2, the data folder $3, the log $4 and xdotool $5.
        foreach (string a in VirtualDisplay.Arguments("640x360x24").Concat(new[] { "bash", "-c", script, "quick-clicks", dotnet,
            Path.Combine(AppContext.BaseDirectory, "Client.dll"), _folder, log, xdotool }))
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        // Standard error is read while the process runs, so a full pipe cannot block it. The limit
        // of 150 s leaves room for the script's own waits of up to 60 s and 30 s.
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(150)), "the run did not end");
        string output = File.Exists(log) ? File.ReadAllText(log) : "(no log) " + stderr.Result;
        Assert.Contains("demo: first screen shown", output);
        // Each press and its release arrive between two frames; every one is a click.
        Assert.Equal(10, output.Split('\n').Count(l => l.Contains("demo: button pressed", StringComparison.Ordinal)));
    }
}
