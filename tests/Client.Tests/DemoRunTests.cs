/*
 * Runs the client headless as its own process and checks its exit code, log lines and unpacked
 * cache. One test starts it twice on the same data folder to compare a first run with a later one;
 * the other starts it once as a release build. Both go through ClientRun and use a temporary
 * folder removed in Dispose.
 */
namespace Client.Tests;

public sealed class DemoRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and starts with no
    /// cache.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "client-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Failing to delete the folder is ignored, so cleanup can't fail a test that passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Headless_FirstRunUnpacksAndShowsTheFirstScreen_SecondRunReusesTheCache()
    {
        // Both runs share these arguments; the same data folder is what lets the second find the
        // first one's cache.
        string[] args = ["--headless", "--frames", "600", "--fps", "120", "--data", _folder];

        ClientRun.Result first = ClientRun.Start(args, withoutDisplay: true);
        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        Assert.Contains("[UnZipAllFile] unzip succ", first.Output);
        ClientRun.AssertInOrder(first.Output, "[UnZipAllFile] unzip succ", "Start loading local manifest.", "Local manifest loaded.", "demo: main.lua loaded", "demo: first screen shown");
        // The first run must leave this file on disk, not just log that it unpacked.
        Assert.True(File.Exists(Path.Combine(_folder, "AssetCache", "unziped.txt")));
        Assert.Contains("DemoWorld: world built (ground, hero, dummy, mount, armor)", first.Output);
        Assert.Contains("DemoWorld: standing on the ground (dummy at ", first.Output);
        Assert.Contains("DemoWalking: the sword is rebound to the character's bones and the hat pinned to its head", first.Output);
        Assert.Contains("DemoCameraRig: the camera follows 'hero' with the preset rig", first.Output);
        Assert.Contains("demo: world text names the dummy", first.Output);

        ClientRun.Result second = ClientRun.Start(args, withoutDisplay: true);
        Assert.True(second.ExitCode == 0, second.Output + second.Errors);
        // The unpacking must not even begin again, yet the first screen must still appear from the
        // cached content.
        Assert.DoesNotContain("start unzip", second.Output);
        Assert.Contains("demo: first screen shown", second.Output);
        Assert.DoesNotContain("Error:", second.Output);
    }

    [Fact]
    public void Headless_ReleaseBuild_RunsTheDemoWithoutTheBench()
    {
        // This run also starts from an empty folder, so it covers a release build's first start.
        ClientRun.Result run = ClientRun.Start(["--headless", "--frames", "300", "--fps", "120", "--data", _folder, "--release-build"], withoutDisplay: true);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        ClientRun.AssertInOrder(run.Output, "Client: release build: no diagnostics bench", "demo: first screen shown");
        Assert.DoesNotContain("Error:", run.Output);
    }
}
