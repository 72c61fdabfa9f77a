using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Benchmarks;

/// <summary>
/// Start-up of the desktop client on the demo content: from process start to the log line of the scripts' first
/// screen, with a cold cache (a fresh data folder: the first-run archives are unpacked) and a warm one (the same
/// folder again). The baseline is the bare process start ("--help" exits at once). The windowed cases run under
/// xvfb-run and are skipped (reported as errors) where it is missing. The client is built with the benchmarks.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class StartupBenchmarks
{
    private const string FirstScreen = "demo: first screen shown";
    private string _client = "";
    private string _warmData = "";
    private string _coldData = "";

    [GlobalSetup]
    public void Setup()
    {
        _client = ClientPath();
        _warmData = Path.Combine(Path.GetTempPath(), "startup-bench-warm-" + Guid.NewGuid().ToString("N"));
        RunUntilFirstScreen(null, "--headless", "--fps", "1000", "--data", _warmData);
    }

    [GlobalCleanup]
    public void Cleanup() => TryDelete(_warmData);

    /// <summary>The client's Release build (precompiled), built with the benchmarks.</summary>
    internal static string ClientPath()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Quorlan.slnx")))
        {
            root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository above the benchmarks");
        }
        string client = Path.Combine(root, "src", "Client", "bin", "Release", "net10.0", "Client.dll");
        return File.Exists(client) ? client : throw new InvalidOperationException("the client was not built beside the benchmarks: " + client);
    }

    [IterationSetup(Targets = [nameof(HeadlessCold), nameof(WindowedCold)])]
    public void FreshFolder() => _coldData = Path.Combine(Path.GetTempPath(), "startup-bench-cold-" + Guid.NewGuid().ToString("N"));

    [IterationCleanup(Targets = [nameof(HeadlessCold), nameof(WindowedCold)])]
    public void DropFolder() => TryDelete(_coldData);

    /// <summary>A bare process: "--help" loads no assembly beyond the program's own and compiles a handful of methods.</summary>
    [Benchmark(Baseline = true)]
    public void ProcessOnly() => Run(null, null, "--help");

    /// <summary>Start-up to the end of the first frame (warm cache), the process then exits.</summary>
    [Benchmark]
    public void HeadlessFirstFrame() => Run(null, null, "--headless", "--fps", "1000", "--frames", "1", "--data", _warmData);

    /// <summary>The virtual display's own start and stop, included in the windowed figures.</summary>
    [Benchmark]
    public void VirtualDisplayOnly()
    {
        using Process process = Process.Start(new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "true" }, UseShellExecute = false })
            ?? throw new InvalidOperationException("xvfb-run did not start");
        process.WaitForExit();
    }

    [Benchmark]
    public void HeadlessCold() => RunUntilFirstScreen(null, "--headless", "--fps", "1000", "--data", _coldData);

    [Benchmark]
    public void HeadlessWarm() => RunUntilFirstScreen(null, "--headless", "--fps", "1000", "--data", _warmData);

    [Benchmark]
    public void WindowedCold() => RunUntilFirstScreen("xvfb-run", "--fps", "1000", "--data", _coldData);

    [Benchmark]
    public void WindowedWarm() => RunUntilFirstScreen("xvfb-run", "--fps", "1000", "--data", _warmData);

    private void RunUntilFirstScreen(string? wrapper, params string[] args) => Run(wrapper, FirstScreen, args);

    // Starts the client and waits for the line (or the exit when none is given); then ends it.
    private void Run(string? wrapper, string? line, params string[] args)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrapper != null)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(_client);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using Process process = Process.Start(psi) ?? throw new InvalidOperationException("the client did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            string? text;
            while ((text = process.StandardOutput.ReadLine()) != null)
            {
                if (line != null && text.Contains(line, StringComparison.Ordinal))
                {
                    return;
                }
            }
            if (line != null)
            {
                throw new InvalidOperationException("the client ended before its first screen");
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
        catch (IOException)
        {
        }
    }
}
