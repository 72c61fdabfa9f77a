using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Runs a program of the test output folder (a .dll beside the tests) in a window on a virtual display under
/// xvfb-run, skipping (failing when strict) where xvfb-run is missing.
/// </summary>
public static class VirtualDisplay
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>The dotnet host the tests run under.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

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
        (int code, string stdout, string stderr) = XvfbRun(new[] { Dotnet, Path.Combine(AppContext.BaseDirectory, program) }.Concat(args), why, screen, TimeSpan.FromSeconds(120), program);
        return new Result(code, stdout + stderr);
    }

    /// <summary>
    /// Runs the bash <paramref name="script"/> (as "$0" <paramref name="name"/>, then <paramref name="args"/> as "$1"...)
    /// on a screen of <paramref name="screen"/>; fails when it has not ended within <paramref name="timeout"/>.
    /// Returns what xvfb-run and the script wrote to standard error.
    /// </summary>
    public static string RunScript(string script, string name, IEnumerable<string> args, string why, string screen, TimeSpan timeout) =>
        XvfbRun(new[] { "bash", "-c", script, name }.Concat(args), why, screen, timeout, name).Errors;

    private static (int Code, string Output, string Errors) XvfbRun(IEnumerable<string> command, string why, string screen, TimeSpan timeout, string what)
    {
        string xvfb = RequiredTool.Require("xvfb-run", why);
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        foreach (string a in Arguments(screen).Concat(command))
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException(what + " did not exit");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
