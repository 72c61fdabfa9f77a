using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Runs a program of the test output folder (a .dll beside the tests) in a window on a virtual display under
/// xvfb-run, skipping (failing when strict) where xvfb-run is missing.
/// </summary>
public static class VirtualDisplay
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>
    /// xvfb-run's own arguments for a screen of <paramref name="screen"/> ("WxHxDepth"). The free-display search
    /// starts at a random number: test programs start virtual displays at the same time, and two searches from
    /// the same start can pick the same free number, so one of them fails to open its display.
    /// </summary>
    public static string[] Arguments(string screen) =>
        ["-a", "-n", Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 " + screen];

    /// <summary>
    /// Runs "dotnet <paramref name="program"/> <paramref name="args"/>" on a screen of <paramref name="screen"/>
    /// ("WxHxDepth"); waits at most two minutes, then fails. The output is standard output and error together.
    /// </summary>
    public static Result Run(string program, IEnumerable<string> args, string why, string screen = "640x480x24")
    {
        string xvfb = RequiredTool.Require("xvfb-run", why);
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        foreach (string a in Arguments(screen).Concat(new[] { Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
            Path.Combine(AppContext.BaseDirectory, program) }).Concat(args))
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException(program + " did not exit");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }
}
