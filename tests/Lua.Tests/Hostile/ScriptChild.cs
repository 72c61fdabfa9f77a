using System.Diagnostics;
using System.Text;
using Lua.EngineBindings;

namespace Lua.Tests.Hostile;

/// <summary>
/// Runs a script in a child process (this test assembly started with <c>--script-child</c>), so a native crash
/// fails the test that caused it instead of ending the whole test run.
/// </summary>
internal static class ScriptChild
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>The first line of the script's error, or null when it ran to its end.</summary>
        public string? ScriptError => Line("error: ");

        public bool Alive => Output.Contains("alive", StringComparison.Ordinal);

        private string? Line(string prefix) => Output.Split('\n').FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..];

        public override string ToString() => $"exit {ExitCode}\n{Output}\n{Errors}";
    }

    /// <summary>Runs <paramref name="script"/> in a new state (standard libraries, the engine classes, the native libraries) limited to <paramref name="memoryLimit"/> bytes.</summary>
    public static Result Run(string script, long memoryLimit = 0)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(ScriptChild).Assembly.Location);
        psi.ArgumentList.Add("--script-child");
        psi.ArgumentList.Add(memoryLimit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using Process process = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + dotnet);
        process.StandardInput.Write(script);
        process.StandardInput.Close();
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the script did not end: " + script);
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The child's side: runs the script from standard input, prints its error, then shows the host still works.</summary>
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "--script-child")
        {
            Console.Error.WriteLine("usage: Lua.Tests --script-child MEMORY_LIMIT < script.lua");
            return 2;
        }
        string script = Console.In.ReadToEnd();
        using var state = new LuaState(long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
        state.OpenStandardLibraries();
        EngineBinder.Bind(state);
        state.RegisterGlobal("host_throw", static _ => throw new InvalidOperationException("host failure"));
        state.RegisterGlobal("host_echo", static lua => lua.Top);
        string? error = state.TryDoString(script, "=hostile");
        var output = new StringBuilder();
        output.Append(error is null ? "ran\n" : "error: " + error.Split('\n')[0] + "\n");
        // A later host error, raised across the trampoline and caught by .NET, must still work.
        state.MemoryLimit = 0;
        string? later = state.TryDoString("host_throw()", "=later");
        try
        {
            throw new InvalidOperationException("managed");
        }
        catch (InvalidOperationException)
        {
        }
        state.CollectGarbage();
        output.Append(later is not null && later.Contains("host failure", StringComparison.Ordinal) ? "alive\n" : "later: " + later + "\n");
        Console.Out.Write(output.ToString());
        Console.Out.Flush();
        return 0;
    }
}
