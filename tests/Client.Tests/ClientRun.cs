using System.Diagnostics;

namespace Client.Tests;

/// <summary>Runs the built client (copied beside the tests) as a child process and gathers what it printed.</summary>
internal static class ClientRun
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>
    /// Runs the client with <paramref name="args"/>, optionally under a wrapper program (e.g. xvfb-run).
    /// <paramref name="withoutDisplay"/> removes the display variables, so nothing can reach a window system.
    /// </summary>
    public static Result Start(IEnumerable<string> args, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, bool withoutDisplay = false)
    {
        using Process process = Launch(args, wrapper, wrapperArgs, withoutDisplay);
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the client did not exit: " + stdout.Result + stderr.Result);
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the client with its output redirected; the caller reads it and waits.</summary>
    public static Process Launch(IEnumerable<string> args, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, bool withoutDisplay = false)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        string clientDll = Path.Combine(AppContext.BaseDirectory, "Client.dll");
        var psi = new ProcessStartInfo(wrapper ?? dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (wrapper != null)
        {
            foreach (string a in wrapperArgs ?? Array.Empty<string>())
            {
                psi.ArgumentList.Add(a);
            }
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(clientDll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
    }

    /// <summary>Fails unless every part appears in <paramref name="text"/>, each after the one before.</summary>
    public static void AssertInOrder(string text, params string[] parts)
    {
        int at = 0;
        foreach (string part in parts)
        {
            int found = text.IndexOf(part, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{part}\" missing after position {at} in:\n{text}");
            at = found + part.Length;
        }
    }
}
