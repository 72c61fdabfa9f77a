/*
 * Times four small Lua loops: three in a LuaState and one, the baseline, in a bare KeraLua state.
 * Setup builds both states, compiles the loops as global functions and keeps a reference to each,
 * so a benchmark only fetches its function and calls it. Every loop repeats its step 1000 times,
 * which is the number OperationsPerInvoke divides by, so the two must change together.
 */
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Lua;

namespace Benchmarks.Lua;

/// <summary>
/// The cost of the host-function trampoline against a raw KeraLua delegate call (both doing nothing), and of the
/// native member lookup of bound classes against a script-written __index function.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public unsafe class LuaHostCallBenchmarks
{
    private LuaState _lua = null!;
    private KeraLua.Lua _raw = null!;
    private LuaFunctionRef _empty = null!;
    private LuaFunctionRef _emptyIndex = null!;
    private LuaFunctionRef _getOnly = null!;
    private int _rawEmpty;
    // Kept in a static field: the VM holds this delegate's pointer.
    private static readonly KeraLua.LuaFunction s_rawEmpty = _ => 0;

    /// <summary>
    /// The attribute lets its address be taken as a native function pointer; C# code cannot call it
    /// directly. Returning 0 tells Lua there are no results.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int Empty(IntPtr L) => 0;

    [GlobalCleanup]
    public void Cleanup()
    {
        _lua.Dispose();
        _raw.Dispose();
    }

    [GlobalSetup]
    public void Setup()
    {
        _lua = new LuaState();
        _lua.OpenStandardLibraries();
        _lua.BeginModule(null);
        BenchTargetWrap.Register(_lua);
        _lua.EndModule();
        // The function is pushed first, then the globals table; Insert swaps them so that
        // RawSetField finds the table at -2 and pops the function as the value. Pop then removes
        // the table.
        LuaState.PushHostFunction(_lua.Handle, &Empty);
        _lua.Stack.PushGlobalTable();
        _lua.Stack.Insert(-2);
        _lua.Stack.RawSetField(-2, "empty");
        _lua.Stack.Pop(1);
        // The chunk calls BenchTarget.New as it loads, so the class must be registered before. The
        // key k is never stored in mt, so each read runs __index.
        _lua.DoString(@"
            local obj = BenchTarget.New()
            local mt = setmetatable({}, {__index = function(t, k) return 1 end})
            function e() local f = empty for i = 1, 1000 do f() end end
            function ei() local o = mt for i = 1, 1000 do local x = o.k end end
            function g() local o = obj for i = 1, 1000 do local x = o.Add end end");
        _empty = _lua.GetFunction("e")!;
        _emptyIndex = _lua.GetFunction("ei")!;
        _getOnly = _lua.GetFunction("g")!;
        _raw = new KeraLua.Lua();
        _raw.Register("rawempty", s_rawEmpty);
        _raw.DoString("function e() local f = rawempty for i = 1, 1000 do f() end end");
        _raw.GetGlobal("e");
        _rawEmpty = _raw.Ref(KeraLua.LuaRegistry.Index);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 1000)]
    public void RawEmpty()
    {
        _raw.RawGetInteger(KeraLua.LuaRegistry.Index, _rawEmpty);
        _raw.PCall(0, 0, 0);
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void TrampolineEmpty() => _empty.Call();

    [Benchmark(OperationsPerInvoke = 1000)]
    public void LuaIndexFunction() => _emptyIndex.Call();

    /// <summary>
    /// Reads o.Add without calling it, so the method's own cost stays out.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void NativeIndexMethodLookup() => _getOnly.Call();
}
