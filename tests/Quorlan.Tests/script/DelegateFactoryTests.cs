/*
 * Tests DelegateFactory directly on a LuaState that has only the standard libraries. The cases
 * cover when two delegates share a wrapper, seen as the delegate's Target, how Lua results are
 * converted to the delegate's return type, and how an entry is taken out of a combined delegate.
 * The factory's table is static, so the constructor calls Init each time and relies on repeated
 * calls being harmless.
 */
using Engine;
using Lua;

namespace Quorlan.Tests.script;

public class DelegateFactoryTests : IDisposable
{
    private readonly LuaState _lua;

    public DelegateFactoryTests()
    {
        _lua = new LuaState();
        _lua.OpenStandardLibraries();
        DelegateFactory.Init();
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// The text must be an expression, as it is put after "return"; the cast fails if it yields
    /// anything but a function.
    /// </summary>
    private LuaFunctionRef Fn(string code) => (LuaFunctionRef)_lua.Evaluate("return " + code)[0]!;

    private LuaTableRef Table(string code) => (LuaTableRef)_lua.Evaluate("return " + code)[0]!;

    [Fact]
    public void Init_Twice_KeepsOneEntryPerType()
    {
        DelegateFactory.Init();
        Assert.Equal(DelegateFactory.CallbackTypes.Length, DelegateFactory.dict.Count);
    }

    [Fact]
    public void UnregisteredType_RaisesNotRegister()
    {
        // EventHandler is not among the registered types, and the message must carry the full type
        // name.
        var e = Assert.Throws<LuaException>(() => DelegateFactory.CreateDelegate(typeof(EventHandler), Fn("function() end")));
        Assert.Equal("Delegate System.EventHandler not register", e.Message);
    }

    [Fact]
    public void NoneOrReleasedFunction_GivesTheSharedDefaultCallable()
    {
        // No function, no function with a null self, and a disposed function all lead to the same
        // instance, which returns the default of its result type: 0 for int and false for bool.
        Delegate a = DelegateFactory.CreateDelegate(typeof(Func<int, int>), null);
        Delegate b = DelegateFactory.CreateDelegate(typeof(Func<int, int>), null, null);
        LuaFunctionRef f = Fn("function() return 5 end");
        f.Dispose();
        Delegate c = DelegateFactory.CreateDelegate(typeof(Func<int, int>), f);
        Assert.Same(a, b);
        Assert.Same(a, c);
        Assert.Equal(0, ((Func<int, int>)a)(9));
        Assert.False(((Func<int, bool>)DelegateFactory.CreateDelegate(typeof(Func<int, bool>), null))(1));
    }

    [Fact]
    public void SameFunctionTwice_SharesWrapper_SelfAndPlainFormsDoNot()
    {
        // Returns its second argument, or the first if there is no second. The plain form calls it
        // with (4) and the self form with (nil, 4), so both give 4 although the argument sits in a
        // different place.
        LuaFunctionRef f = Fn("function(a, b) return (b or a) end");
        Delegate d1 = DelegateFactory.CreateDelegate(typeof(Func<int, int>), f);
        Delegate d2 = DelegateFactory.CreateDelegate(typeof(Func<int, int>), f);
        // Passing null for self selects the self overload, so this delegate gets a wrapper of its
        // own.
        Delegate d3 = DelegateFactory.CreateDelegate(typeof(Func<int, int>), f, null);
        Delegate s1 = DelegateFactory.CreateDelegate(typeof(Func<int, int>), f, Table("{}"));
        Delegate s2 = DelegateFactory.CreateDelegate(typeof(Func<int, int>), f, Table("{}"));
        // The delegates are equal because they share one target, which is what lets a later
        // removal find its match.
        Assert.Equal(d1, d2);
        Assert.Same(d1.Target, d2.Target);
        Assert.NotSame(d1.Target, d3.Target);
        Assert.NotSame(s1.Target, s2.Target);
        Assert.Equal(4, ((Func<int, int>)d1)(4));
        // CallWithSelf with no table passes nil first, then the argument.
        Assert.Equal(4, ((Func<int, int>)d3)(4));
    }

    [Theory]
    [InlineData("function() return -0.5 end", 0)]
    [InlineData("function() return 3.9 end", 1)]
    [InlineData("function() return -3.9 end", -1)]
    public void IntComparison_TruncatesTowardZero(string fn, int sign)
    {
        var cmp = (Comparison<int>)DelegateFactory.CreateDelegate(typeof(Comparison<int>), Fn(fn));
        // Only the sign is compared. For -0.5 truncation gives 0, where rounding down would give
        // -1 and turn "equal" into "less"; 3.9 becomes 3 and -3.9 becomes -3.
        Assert.Equal(sign, Math.Sign(cmp(1, 2)));
    }

    [Theory]
    [InlineData("function() end", "boolean expected, got no value")]
    [InlineData("function() return nil end", "boolean expected, got nil")]
    [InlineData("function() return 1 end", "boolean expected, got number")]
    public void IntPredicate_NonBooleanResult_IsTypeError(string fn, string message)
    {
        // Lua's own truth rules are not applied: only a real boolean is accepted, and a function
        // that returns nothing is reported differently from one that returns nil.
        var p = (Func<int, bool>)DelegateFactory.CreateDelegate(typeof(Func<int, bool>), Fn(fn));
        Assert.Equal(message, Assert.Throws<LuaException>(() => p(1)).Message);
        // The state is new in each test, so the stack must be empty again after the error.
        Assert.Equal(0, _lua.Stack.Top);
    }

    [Fact]
    public void LogMessageHook_PassesTextsAndEnumeration()
    {
        // tostring on the enumeration value has to give its name, not its number.
        _lua.DoString("function hook(m, s, t) got = m .. '|' .. s .. '|' .. tostring(t) end");
        var hook = (LogCallback)DelegateFactory.CreateDelegate(typeof(LogCallback), _lua.GetFunction("hook"));
        hook("msg", "trace", LogType.Warning);
        Assert.Equal("msg|trace|Warning", _lua.Evaluate("return got")[0]);
    }

    [Fact]
    public void WithSelf_TablePassedFirst()
    {
        // GetFunction is given the dotted path "obj.on" and finds the function inside the table.
        _lua.DoString("obj = { n = 'me' } function obj.on(self, ok) got = self.n .. tostring(ok) end");
        var d = (Action<bool>)DelegateFactory.CreateDelegate(typeof(Action<bool>), _lua.GetFunction("obj.on"), Table("obj"));
        d(true);
        Assert.Equal("metrue", _lua.Evaluate("return got")[0]);
    }

    [Fact]
    public void RemoveDelegate_ByFunction_RemovesOneEntry()
    {
        _lua.DoString("n = 0 function inc() n = n + 1 end");
        LuaFunctionRef f = _lua.GetFunction("inc")!;
        Delegate a = DelegateFactory.CreateDelegate(typeof(Action), f);
        Delegate b = DelegateFactory.CreateDelegate(typeof(Action), f);
        Delegate? both = Delegate.Combine(a, b);
        // The list holds two equal entries for inc and loses one. Calling the rest raises n to 1,
        // and a second removal leaves null.
        Delegate? one = DelegateFactory.RemoveDelegate(both, f);
        ((Action)one!)();
        Assert.Equal(1L, _lua.Evaluate("return n")[0]);
        Assert.Null(DelegateFactory.RemoveDelegate(one, f));
    }

    [Fact]
    public void RemoveDelegate_HostCallable_RemovedTheRuntimeWay()
    {
        Action host = () => { };
        // The list mixes a host lambda with a Lua callable; removing by the delegate itself must
        // leave only the Lua one.
        Delegate? combined = Delegate.Combine(host, DelegateFactory.CreateDelegate(typeof(Action), Fn("function() end")));
        Delegate? rest = DelegateFactory.RemoveDelegate(combined, host);
        Assert.Single(rest!.GetInvocationList());
    }
}
