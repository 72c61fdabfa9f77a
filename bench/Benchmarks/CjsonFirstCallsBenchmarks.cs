using System.Diagnostics;
using System.Reflection;
using System.Runtime.Loader;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lua;
using Lua.Libraries;

namespace Benchmarks;

/// <summary>
/// The first calls of "cjson" in a fresh process against its steady speed. Every launch is a new process that builds
/// the document of <see cref="CjsonBenchmarks"/> and then, in one measured invocation, makes <see cref="Calls"/>
/// round trips (encode the document, decode the text). The baseline first runs the same round trip for two seconds,
/// so the runtime has compiled its hot code for steady state; the other cases make them cold: once with the
/// benchmarks' own (plain) script layer, once with the precompiled script layer of the client's build, loaded into a
/// load context of its own as the client loads it. Ratio = the first calls' cost over the steady one.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 12, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class CjsonFirstCallsBenchmarks
{
    private const int Calls = 40;

    private const string Harness = """
        local cjson = require "cjson"
        function roundtrip() return #cjson.decode(cjson.encode(doc)) end
        """;

    private Action _roundTrip = null!;
    private Action _close = null!;

    [GlobalSetup(Target = nameof(SteadyCalls))]
    public void Warm()
    {
        OpenPlain();
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 2000)
        {
            _roundTrip();
        }
    }

    [GlobalSetup(Target = nameof(FirstCalls))]
    public void Cold() => OpenPlain();

    [GlobalSetup(Target = nameof(FirstCallsPrecompiled))]
    public void ColdPrecompiled() => OpenPrecompiled();

    [GlobalCleanup]
    public void Cleanup() => _close();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "steady round trips, 100 KB")]
    public void SteadyCalls() => RoundTrips();

    [Benchmark(OperationsPerInvoke = Calls, Description = "first round trips of a process, 100 KB")]
    public void FirstCalls() => RoundTrips();

    [Benchmark(OperationsPerInvoke = Calls, Description = "first round trips, precompiled client build")]
    public void FirstCallsPrecompiled() => RoundTrips();

    private void RoundTrips()
    {
        for (int i = 0; i < Calls; i++)
        {
            _roundTrip();
        }
    }

    private void OpenPlain()
    {
        var lua = new LuaState();
        lua.OpenStandardLibraries();
        NativeLibraries.Preload(lua);
        lua.DoString(CjsonBenchmarks.DocumentScript, "=document");
        lua.DoString(Harness, "=harness");
        _roundTrip = lua.GetFunction("roundtrip")!.Call;
        _close = lua.Dispose;
    }

    // The same steps through reflection on the client's copy of the script layer.
    private void OpenPrecompiled()
    {
        string folder = Path.GetDirectoryName(StartupBenchmarks.ClientPath())!;
        Assembly lua = new ClientContext(folder).LoadFromAssemblyPath(Path.Combine(folder, "Lua.dll"));
        Type stateType = lua.GetType("Lua.LuaState", throwOnError: true)!;
        object state = Activator.CreateInstance(stateType)!;
        stateType.GetMethod(nameof(LuaState.OpenStandardLibraries))!.Invoke(state, null);
        lua.GetType("Lua.Libraries.NativeLibraries", throwOnError: true)!.GetMethod(nameof(NativeLibraries.Preload))!.Invoke(null, [state]);
        MethodInfo doString = stateType.GetMethod(nameof(LuaState.DoString), [typeof(string), typeof(string)])!;
        doString.Invoke(state, [CjsonBenchmarks.DocumentScript, "=document"]);
        doString.Invoke(state, [Harness, "=harness"]);
        object function = stateType.GetMethod(nameof(LuaState.GetFunction))!.Invoke(state, ["roundtrip"])!;
        _roundTrip = function.GetType().GetMethod("Call", Type.EmptyTypes)!.CreateDelegate<Action>(function);
        _close = ((IDisposable)state).Dispose;
    }

    // Resolves the client's own assemblies from its folder; the framework comes from the process.
    private sealed class ClientContext(string folder) : AssemblyLoadContext("client build", isCollectible: false)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
