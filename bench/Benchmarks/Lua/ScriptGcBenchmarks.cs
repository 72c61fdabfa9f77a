/*
 * Runs the same four Lua workloads in a state with the classes bound and in a bare KeraLua state,
 * paired by category. Setup loads one script text into both states and stores a reference to each
 * global function under its name. The bound benchmarks call through a LuaFunctionRef, the bare
 * ones through a registry index. Neither side passes arguments, and the loops run inside Lua, so
 * the crossing from C# happens once per invocation.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Lua;

namespace Benchmarks.Lua;

/// <summary>
/// Plain Lua work (no host calls) in the project's script state with every class bound, against the same work in a
/// bare KeraLua state (the baseline of each category). The bound state carries the class tables, which every
/// collection cycle has to mark; what the collector settings cost or save shows here.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ScriptGcBenchmarks
{
    /// <summary>
    /// Both states compile this same text, so an edit changes both sides equally. The first three
    /// workloads create many tables, strings or closures and keep most of them reachable until they
    /// return, which gives the collector objects to mark. The strings workload also makes garbage:
    /// 400 growing copies of s and 50,000 short keys. The fibonacci one creates none of these;
    /// fib(22) makes 57,313 calls and returns 17711.
    /// </summary>
    private const string Workloads = @"
        function tables()
            local t = {}
            for i = 1, 20000 do t[#t + 1] = { i, i * 2, name = 'n' } end
            return #t
        end
        function strings()
            local parts = {}
            for i = 1, 20000 do parts[#parts + 1] = 'item' .. i .. ':' .. (i * 3) end
            local s = ''
            for i = 1, 400 do s = s .. parts[i] end
            local n = 0
            for i = 1, 50000 do local k = 'key' .. i .. '_' .. (i % 7) n = n + #k end
            return #table.concat(parts, ',') + #s + n
        end
        function closures()
            local fs = {}
            for i = 1, 20000 do fs[i] = function() return i end end
            local n = 0
            for i = 1, #fs do n = n + fs[i]() end
            return n
        end
        local function fib(n) if n < 2 then return n end return fib(n - 1) + fib(n - 2) end
        function fibonacci() return fib(22) end";

    private LuaState _bound = null!;

    public LuaState BoundLua => _bound;
    private KeraLua.Lua _bare = null!;
    private readonly Dictionary<string, LuaFunctionRef> _boundFunctions = new();
    /// <summary>
    /// Registry indexes, meaningful only in the bare state that issued them.
    /// </summary>
    private readonly Dictionary<string, int> _bareFunctions = new();

    [GlobalSetup]
    public void Setup()
    {
        Engine.Debug.Sink = null;
        DelegateFactory.Init();
        _bound = new LuaState();
        _bound.OpenStandardLibraries();
        LuaBinder.Bind(_bound);
        _bound.DoString(Workloads);
        _bare = new KeraLua.Lua();
        _bare.DoString(Workloads);
        // These names must match the global functions in Workloads and the strings the benchmarks
        // pass.
        foreach (string name in new[] { "tables", "strings", "closures", "fibonacci" })
        {
            _boundFunctions[name] = _bound.GetFunction(name)!;
            _bare.GetGlobal(name);
            // Ref pops the function that GetGlobal pushed and returns its registry index, which
            // also keeps it from being collected.
            _bareFunctions[name] = _bare.Ref(KeraLua.LuaRegistry.Index);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bound.Dispose();
        _bare.Dispose();
    }

    private void Bare(string name)
    {
        // Pushes the stored function; PCall then takes it off the stack and, asked for zero
        // results, drops the workload's return value.
        _bare.RawGetInteger(KeraLua.LuaRegistry.Index, _bareFunctions[name]);
        _bare.PCall(0, 0, 0);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Tables")]
    public void BareTables() => Bare("tables");

    [Benchmark, BenchmarkCategory("Tables")]
    public void BoundTables() => _boundFunctions["tables"].Call();

    [Benchmark(Baseline = true), BenchmarkCategory("Strings")]
    public void BareStrings() => Bare("strings");

    [Benchmark, BenchmarkCategory("Strings")]
    public void BoundStrings() => _boundFunctions["strings"].Call();

    [Benchmark(Baseline = true), BenchmarkCategory("Closures")]
    public void BareClosures() => Bare("closures");

    [Benchmark, BenchmarkCategory("Closures")]
    public void BoundClosures() => _boundFunctions["closures"].Call();

    [Benchmark(Baseline = true), BenchmarkCategory("Fib")]
    public void BareFib() => Bare("fibonacci");

    [Benchmark, BenchmarkCategory("Fib")]
    public void BoundFib() => _boundFunctions["fibonacci"].Call();
}
