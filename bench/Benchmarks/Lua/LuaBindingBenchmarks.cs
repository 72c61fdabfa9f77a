using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine;
using Lua;
using Lua.Binding;
using Lua.EngineBindings;

namespace Benchmarks.Lua;

/// <summary>The bound base of <see cref="BenchTarget"/>: its members are found through the base chain.</summary>
public class BenchTargetBase
{
    public double BaseValue { get; set; }

    public double BaseAdd(double a, double b) => a + b;
}

/// <summary>A bound class for the benchmarks.</summary>
public sealed class BenchTarget : BenchTargetBase
{
    public double Value { get; set; }

    public double Add(double a, double b) => a + b;

    public static double AddStatic(double a, double b) => a + b;
}

/// <summary>Two levels between <see cref="BenchDeepTarget"/> and <see cref="BenchTargetBase"/>.</summary>
public class BenchTargetMiddle : BenchTargetBase
{
    public double MiddleValue { get; set; }
}

/// <summary>The upper of the two levels between <see cref="BenchDeepTarget"/> and <see cref="BenchTargetBase"/>.</summary>
public class BenchTargetUpper : BenchTargetMiddle
{
    public double UpperValue { get; set; }
}

/// <summary>A bound class whose <see cref="BenchTargetBase.BaseValue"/> is three bases up, as engine members often are.</summary>
public sealed class BenchDeepTarget : BenchTargetUpper
{
    public double DeepValue { get; set; }
}

[LuaClass(typeof(BenchTargetBase), BaseType = typeof(object))]
public static partial class BenchTargetBaseWrap
{
}

[LuaClass(typeof(BenchTarget), BaseType = typeof(BenchTargetBase))]
public static partial class BenchTargetWrap
{
}

[LuaClass(typeof(BenchTargetMiddle), BaseType = typeof(BenchTargetBase))]
public static partial class BenchTargetMiddleWrap
{
}

[LuaClass(typeof(BenchTargetUpper), BaseType = typeof(BenchTargetMiddle))]
public static partial class BenchTargetUpperWrap
{
}

[LuaClass(typeof(BenchDeepTarget), BaseType = typeof(BenchTargetUpper))]
public static partial class BenchDeepTargetWrap
{
}

/// <summary>
/// Calls into bound members against the same work done by a raw KeraLua C function called with the object: each
/// category (method, property get, property set, inherited get, inherited method, a get three bases up) has its own raw form as
/// baseline. Each benchmark runs one script loop of <see cref="Calls"/> calls, so loop overhead is the same on
/// both sides.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class LuaBindingBenchmarks
{
    private const int Calls = 1000;

    private LuaState _lua = null!;
    private KeraLua.Lua _raw = null!;
    private LuaFunctionRef _method = null!;
    private LuaFunctionRef _static = null!;
    private LuaFunctionRef _get = null!;
    private LuaFunctionRef _set = null!;
    private LuaFunctionRef _inheritedGet = null!;
    private LuaFunctionRef _inheritedMethod = null!;
    private LuaFunctionRef _deepGet = null!;
    private int _rawMethod;
    private int _rawGet;
    private int _rawSet;
    private int _rawObjectMethod;
    private int _rawObjectGet;

    // Kept in static fields: the VM holds these delegates' pointers.
    private static readonly KeraLua.LuaFunction s_rawAdd = RawAdd;
    private static readonly KeraLua.LuaFunction s_rawGetValue = RawGetValue;
    private static readonly KeraLua.LuaFunction s_rawSetValue = RawSetValue;
    private static readonly KeraLua.LuaFunction s_rawIndex = RawIndex;
    private static double s_rawValue;

    [GlobalSetup]
    public void Setup()
    {
        _lua = new LuaState();
        _lua.OpenStandardLibraries();
        _lua.BeginModule(null);
        BenchTargetBaseWrap.Register(_lua);
        BenchTargetWrap.Register(_lua);
        BenchTargetMiddleWrap.Register(_lua);
        BenchTargetUpperWrap.Register(_lua);
        BenchDeepTargetWrap.Register(_lua);
        _lua.EndModule();
        EngineBinder.Bind(_lua);
        _lua.DoString(@"
            local obj = BenchTarget.New()
            function method() local o = obj for i = 1, 1000 do o:Add(1, 2) end end
            function static() local f = BenchTarget.AddStatic for i = 1, 1000 do f(1, 2) end end
            function get() local o, v = obj, 0 for i = 1, 1000 do v = o.Value end return v end
            function set() local o = obj for i = 1, 1000 do o.Value = i end end
            function inherited_get() local o, v = obj, 0 for i = 1, 1000 do v = o.BaseValue end return v end
            function inherited_method() local o = obj for i = 1, 1000 do o:BaseAdd(1, 2) end end
            local deep = BenchDeepTarget.New()
            function deep_get() local o, v = deep, 0 for i = 1, 1000 do v = o.BaseValue end return v end");
        _deepGet = _lua.GetFunction("deep_get")!;
        _inheritedGet = _lua.GetFunction("inherited_get")!;
        _inheritedMethod = _lua.GetFunction("inherited_method")!;
        _method = _lua.GetFunction("method")!;
        _static = _lua.GetFunction("static")!;
        _get = _lua.GetFunction("get")!;
        _set = _lua.GetFunction("set")!;

        _raw = new KeraLua.Lua();
        _raw.Register("rawadd", s_rawAdd);
        _raw.Register("rawget_value", s_rawGetValue);
        _raw.Register("rawset_value", s_rawSetValue);
        _raw.Register("rawindex", s_rawIndex);
        // For comparison only: the same work as a KeraLua-only object would do it, a userdata whose metatable
        // holds the method in an __index table, and one whose __index function answers the property.
        _raw.NewUserData(8);
        _raw.SetGlobal("ud_methods");
        _raw.NewUserData(8);
        _raw.SetGlobal("ud_index");
        _raw.DoString(@"
            local obj = {}
            function method() local f, o = rawadd, obj for i = 1, 1000 do f(o, 1, 2) end end
            function get() local f, o, v = rawget_value, obj, 0 for i = 1, 1000 do v = f(o) end return v end
            function set() local f, o = rawset_value, obj for i = 1, 1000 do f(o, i) end end
            local withMethods, withIndex = ud_methods, ud_index
            debug.setmetatable(withMethods, {__index = {Add = rawadd}})
            debug.setmetatable(withIndex, {__index = rawindex})
            function object_method() local o = withMethods for i = 1, 1000 do o:Add(1, 2) end end
            function object_get() local o, v = withIndex, 0 for i = 1, 1000 do v = o.Value end return v end");
        _rawMethod = RawRef("method");
        _rawGet = RawRef("get");
        _rawSet = RawRef("set");
        _rawObjectMethod = RawRef("object_method");
        _rawObjectGet = RawRef("object_get");
    }

    private int RawRef(string name)
    {
        _raw.GetGlobal(name);
        return _raw.Ref(KeraLua.LuaRegistry.Index);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _lua.Dispose();
        _raw.Dispose();
    }

    private static int RawAdd(IntPtr p)
    {
        var l = KeraLua.Lua.FromIntPtr(p);
        l.PushNumber(l.ToNumber(2) + l.ToNumber(3));
        return 1;
    }

    private static int RawGetValue(IntPtr p)
    {
        KeraLua.Lua.FromIntPtr(p).PushNumber(s_rawValue);
        return 1;
    }

    private static int RawSetValue(IntPtr p)
    {
        s_rawValue = KeraLua.Lua.FromIntPtr(p).ToNumber(2);
        return 0;
    }

    private static int RawIndex(IntPtr p)
    {
        KeraLua.Lua.FromIntPtr(p).PushNumber(s_rawValue);
        return 1;
    }

    private void RunRaw(int reference)
    {
        _raw.RawGetInteger(KeraLua.LuaRegistry.Index, reference);
        _raw.PCall(0, 0, 0);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Method")]
    public void RawKeraLuaFunction() => RunRaw(_rawMethod);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Method")]
    public void BoundInstanceMethod() => _method.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Method")]
    public void BoundStaticFunction() => _static.Call();

    // The raw method looked up through a metatable's __index table on a userdata (o:Add(1, 2)).
    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Method")]
    public void RawKeraLuaObjectMethod() => RunRaw(_rawObjectMethod);

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Get")]
    public void RawKeraLuaGetter() => RunRaw(_rawGet);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Get")]
    public void BoundPropertyGet() => _get.Call();

    // The raw getter as a metatable's __index function (o.Value).
    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Get")]
    public void RawKeraLuaIndexGetter() => RunRaw(_rawObjectGet);

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Set")]
    public void RawKeraLuaSetter() => RunRaw(_rawSet);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Set")]
    public void BoundPropertySet() => _set.Call();

    // The raw form knows no classes: an inherited member is the same call as an own one.
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("InheritedGet")]
    public void RawKeraLuaGetterForBase() => RunRaw(_rawGet);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("InheritedGet")]
    public void BoundInheritedPropertyGet() => _inheritedGet.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("DeepInheritedGet")]
    public void RawKeraLuaGetterForDeepBase() => RunRaw(_rawGet);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("DeepInheritedGet")]
    public void BoundPropertyGetThreeBasesUp() => _deepGet.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("InheritedMethod")]
    public void RawKeraLuaFunctionForBase() => RunRaw(_rawMethod);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("InheritedMethod")]
    public void BoundInheritedMethod() => _inheritedMethod.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Values")]
    public double Vector3PushAndRead()
    {
        IntPtr L = _lua.Handle;
        var v = new Vector3(1, 2, 3);
        double sum = 0;
        for (int i = 0; i < Calls; i++)
        {
            LuaConvert.Push(L, v);
            LuaConvert.CheckValue(L, -1, out Vector3 back);
            sum += back.y;
            _lua.Stack.Pop(1);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Values")]
    public void Vector3PushOnly()
    {
        IntPtr L = _lua.Handle;
        var v = new Vector3(1, 2, 3);
        for (int i = 0; i < Calls; i++)
        {
            LuaConvert.Push(L, v);
            _lua.Stack.Pop(1);
        }
    }

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Values")]
    public double Vector3ReadOnly()
    {
        IntPtr L = _lua.Handle;
        LuaConvert.Push(L, new Vector3(1, 2, 3));
        double sum = 0;
        for (int i = 0; i < Calls; i++)
        {
            LuaConvert.CheckValue(L, -1, out Vector3 back);
            sum += back.y;
        }
        _lua.Stack.Pop(1);
        return sum;
    }

    // Building and reading a plain table of three numbers: what a value form costs without the binding layer.
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Values")]
    public double PlainTableOfThreeNumbers()
    {
        LuaStack s = _lua.Stack;
        double sum = 0;
        for (int i = 0; i < Calls; i++)
        {
            s.NewTable(3, 0);
            s.PushNumber(1);
            s.RawSetInteger(-2, 1);
            s.PushNumber(2);
            s.RawSetInteger(-2, 2);
            s.PushNumber(3);
            s.RawSetInteger(-2, 3);
            s.RawGetInteger(-1, 1);
            s.RawGetInteger(-2, 2);
            s.RawGetInteger(-3, 3);
            s.TryGetNumber(-2, out double y);
            sum += y;
            s.Pop(4);
        }
        return sum;
    }
}
