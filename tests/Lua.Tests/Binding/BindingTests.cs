/*
 * Runs Lua snippets against host classes bound into a LuaState and checks what scripts and host
 * code see: values, overload choice, error texts, delegates made from script functions, and member
 * lookup through class chains. The constructor registers the wraps between BeginModule(null) and
 * EndModule, then the delegate factory. Eval and Error run a snippet and return its first result
 * or the first line of its failure. xUnit builds a new instance for each test case, so a script
 * may change class tables freely, but host statics such as Tools.Current and Counter.Created
 * outlive the state.
 */
using Lua;

namespace Lua.Tests.Binding;

public class BindingTests : IDisposable
{
    private readonly LuaState _lua;

    public BindingTests()
    {
        _lua = new LuaState();
        _lua.OpenStandardLibraries();
        _lua.BeginModule(null);
        // The derived class first: its base's table is a placeholder until Counter registers.
        SpecialCounterWrap.Register(_lua);
        // Completes the table SpecialCounter already points to. The classes below all come after
        // their bases, so SpecialCounter is the only one here that exercises late joining; the
        // chain's reversed order is tested with a separate state.
        CounterWrap.Register(_lua);
        LoudCounterWrap.Register(_lua);
        DeepCounterWrap.Register(_lua);
        ChainCounterWrap.Register(_lua);
        ModeWrap.Register(_lua);
        IdWrap.Register(_lua);
        ToolsWrap.Register(_lua);
        _lua.EndModule();
        // Takes no state argument, so the registration is not tied to _lua, and it runs again for
        // each test case.
        TestDelegateFactory.Register();
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// The leading "=" makes Lua use the rest of the chunk name as it stands, which is why
    /// positions in error texts read "t:1:". Only the first result is returned, so tests that need
    /// several call Evaluate themselves. Lua integers arrive as long and floats as double, hence
    /// expected values such as 9L and 12.5.
    /// </summary>
    private object? Eval(string code) => _lua.Evaluate(code, "=t")[0];

    private string Error(string code)
    {
        // A null result means the script ran without error, so the assertion below fails a test
        // whose script was expected to raise.
        string? e = _lua.TryDoString(code, "=t");
        Assert.NotNull(e);
        // Keeps the message line alone, so expected texts need not match any lines that follow it.
        return e!.Split('\n')[0];
    }

    [Fact]
    public void Methods_PropertiesAndFields_ReachTheHostObject()
    {
        // The constructor sets Value to 5 and Add(1, 3) raises it to 9, so the read goes to the
        // same host object the method changed.
        Assert.Equal(9L, Eval("local c = Counter.New(5) c:Add(1, 3) return c.Value"));
        Assert.Equal(12.5, Eval("local c = Counter.New(5) return c:Scale(2.5)"));
        Assert.Equal("tag", Eval("local c = Counter.New() c.Label = 'tag' return c.Label"));
        Assert.Equal(7L, Eval("return Counter.New().Fixed"));
    }

    [Fact]
    public void LateBase_DerivedRegisteredFirst_InheritsMembersOfBase()
    {
        // Index 1 picks s.Value: Add comes from Counter and makes it 0 + 2 + 2 = 4. The tostring
        // result is not compared; it only has to be produced without an error.
        object? r = _lua.Evaluate("local s = SpecialCounter.New() s:Add(2, 2) return s:Special(), s.Value, tostring(s)")[1];
        Assert.Equal(4L, r);
        Assert.Equal("special", Eval("return SpecialCounter.New():Special()"));
    }

    [Fact]
    public void OneUserdataPerObject_AndRuntimeClassTable()
    {
        var special = new SpecialCounter();
        _lua.RegisterGlobal("get", s =>
        {
            // The cast makes the static type Counter, yet Special must still be found, so the
            // class table has to follow the object's runtime type. rawequal bypasses metamethods,
            // so both pushes must yield the very same userdata.
            s.State.PushObject(s.Handle, (Counter)special);
            return 1;
        });
        Assert.Equal(true, Eval("return rawequal(get(), get()) and get():Special() == 'special'"));
    }

    /// <summary>
    /// Argument counts and argument numbers differ. Counter.New():Add(1) reports '2' arguments
    /// because the receiver is counted, while a colon call leaves the receiver out of the position,
    /// so 'x' in Add('x', 2) is #1. In the dot call Counter.Add(Mode.Idle, 1, 2) the receiver
    /// itself is #1. Scripts may add Extra to the class table and overwrite it, but cannot assign
    /// it through an object.
    /// </summary>
    [Theory]
    [InlineData("Counter.New(1, 2)", "t:1: invalid arguments to ctor method: Lua.Tests.Binding.Counter.New")]
    [InlineData("Counter.New():Add(1)", "t:1: no overload for method 'Lua.Tests.Binding.Counter.Add' takes '2' arguments")]
    [InlineData("Counter.New():Describe()", "t:1: invalid arguments to method: Lua.Tests.Binding.Counter.Describe")]
    [InlineData("Counter.New():Add('x', 2)", "t:1: bad argument #1 to 'Add' (number expected, got string)")]
    [InlineData("Counter.New():Run(5)", "t:1: bad argument #1 to 'Run' (function expected, got number)")]
    [InlineData("Counter.Add(Mode.Idle, 1, 2)", "t:1: bad argument #1 to 'Add' (Lua.Tests.Binding.Counter expected, got Lua.Tests.Binding.Mode)")]
    [InlineData("Counter.Add(io.stdout, 1, 2)", "t:1: bad argument #1 to 'Add' (Lua.Tests.Binding.Counter expected, got userdata)")]
    [InlineData("Counter.New():Run(io.stdout)", "t:1: bad argument #1 to 'Run' (function expected, got userdata)")]
    [InlineData("Counter.Add(nil, 1, 2)", "t:1: Object reference not set to an instance of an object.")]
    [InlineData("Counter.New():Fail()", "t:1: counter failed")]
    [InlineData("Counter.New().Fixed = 3", "t:1: property Fixed is read-only")]
    [InlineData("SpecialCounter.New().Fixed = 3", "t:1: property Fixed is read-only")]
    [InlineData("local s = SpecialCounter.New() local _ = s.Fixed s.Fixed = 3", "t:1: property Fixed is read-only")]
    [InlineData("Counter.Value = 3", "t:1: attempt to index Value on a nil value")]
    [InlineData("Counter.Fixed = 3", "t:1: property Fixed is read-only")]
    [InlineData("SpecialCounter.Fixed = 3", "t:1: property Fixed is read-only")]
    [InlineData("Counter.New().Nope = 3", "t:1: field or property Nope does not exist")]
    [InlineData("Counter.Extra = 1 Counter.Extra = 2 Counter.New().Extra = 3", "t:1: field or property Extra does not exist")]
    [InlineData("local x = Counter.New().Nope", "t:1: field or property Nope does not exist")]
    [InlineData("Counter.New().Changed = 5", "t:1: The event 'Lua.Tests.Binding.Counter.Changed' can only appear on the left hand side of += or -= when used outside of the type 'Lua.Tests.Binding.Counter'")]
    [InlineData("Counter.New().Value = true", "t:1: number expected, got boolean")]
    [InlineData("Counter.New().Label = {}", "t:1: string expected, got table")]
    public void Failures_GiveTheProtocolTexts(string code, string expected)
    {
        Assert.Equal(expected, Error(code));
    }

    /// <summary>
    /// With one argument all three forms of Describe fit by count, so the argument's type decides.
    /// The bool form supplies its own suffix: Describe(true) gives "bool True!", with the capital
    /// letter of .NET's bool text, and an explicit '?' replaces the "!".
    /// </summary>
    [Fact]
    public void MultiForm_ChoosesByCountThenType_AndDefaults()
    {
        Assert.Equal("int 3", Eval("return Counter.New():Describe(3)"));
        Assert.Equal("string x", Eval("return Counter.New():Describe('x')"));
        Assert.Equal("bool True!", Eval("return Counter.New():Describe(true)"));
        Assert.Equal("bool False?", Eval("return Counter.New():Describe(false, '?')"));
    }

    [Fact]
    public void OutParameters_FollowTheResult_AndTrailingValuesGather()
    {
        // Split returns void, so the results are just its out values: 7 / 2 = 3 and 7 - 3 = 4. The
        // script passes nil to fill the two out positions.
        Assert.Equal(new object?[] { 3L, 4L }, _lua.Evaluate("return Counter.New():Split(7, nil, nil)"));
        // The four values after the separator become the params array. A nil in the middle keeps
        // its place and is printed by Join as "nil"; with no trailing values, as in the next
        // check, the array is empty and so is the text.
        Assert.Equal("a-1-nil-True", Eval("return Counter.New():Join('-', 'a', 1, nil, true)"));
        Assert.Equal("", Eval("return Counter.New():Join('-')"));
    }

    [Fact]
    public void IntegerParameters_TruncateTowardZero()
    {
        // 3.9 becomes 3 and -2.9 becomes -2, which sum to 1. Rounding down would give 3 - 3 = 0,
        // so the negative argument is what tells the two apart.
        Assert.Equal(1L, Eval("local c = Counter.New() c:Add(3.9, -2.9) return c.Value"));
    }

    [Fact]
    public void StaticLibrary_FunctionsAndVariables()
    {
        Assert.Equal(8L, Eval("return Tools.Twice(4)"));
        Assert.Equal(true, Eval("Tools.Current = Mode.Running return Tools.Current == Mode.Running"));
        Assert.Equal(Mode.Running, Tools.Current);
        // The property is static in the host and survives this test's state, so it is set back to
        // its initial value by hand.
        Tools.Current = Mode.Idle;
        // Created is left at 3 afterwards. That does no harm as long as each script that reads it
        // assigns it first, as the ones in this class do.
        Assert.Equal(3L, Eval("Counter.Created = 3 return Counter.Created"));
    }

    [Fact]
    public void Enumerations_ValuesCompare_IntToEnumKeepsUnknownValues()
    {
        // 2.7 is truncated to 2, the value of Running. The next check uses 7, which no member of
        // Mode has, and expects the number to survive the round trip.
        Assert.Equal(true, Eval("return Mode.Running == Mode.IntToEnum(2.7)"));
        Assert.Equal(7L, Eval("return Mode.IntToEnum(7):ToInt()"));
        Assert.Equal("Running", Eval("return tostring(Mode.Running)"));
        Assert.Equal("t:1: property Idle is read-only", Error("Mode.Idle = 3"));
    }

    [Fact]
    public void ValueClass_SetterWritesTheCopyBackIntoTheScriptValue()
    {
        // Id is a struct, so a setter works on a copy. If the copy were not stored back, both
        // writes would be lost and tostring would give ":"; getting "b:a" also shows that the
        // second write keeps the first.
        Assert.Equal("b:a", Eval("local id = Id.New() id.Bundle = 'b' id.Asset = 'a' return tostring(id)"));
    }

    [Fact]
    public void Events_AddAndRemoveScriptFunctions()
    {
        // The first Add raises Changed with 0 + 1 + 1 = 2, which f records. The second Add brings
        // Value to 4 after f has been taken off, so seen keeps its single entry. Removal is given
        // the plain function f, not the delegate made from it.
        object?[] r = _lua.Evaluate(@"
            local c, seen = Counter.New(), {}
            local function f(v) seen[#seen + 1] = v end
            c.Changed = c.Changed + f
            c:Add(1, 1)
            c.Changed = c.Changed - f
            c:Add(1, 1)
            return #seen, seen[1]");
        Assert.Equal(new object?[] { 1L, 2L }, r);
    }

    [Fact]
    public void CallbackConstructor_WithSelfTable_PassesTableFirst()
    {
        // The second argument of the delegate constructor is the table to pass as self. Fire(5)
        // therefore calls the function with obj and 5, and 'me' .. 5 gives "me5".
        object?[] r = _lua.Evaluate(@"
            local c = Counter.New()
            local obj = { name = 'me' }
            local got
            c.Listener = Counter.ChangedDelegate(function(self, v) got = self.name .. v end, obj)
            c:Fire(5)
            return got");
        Assert.Equal("me5", r[0]);
    }

    [Fact]
    public void ScriptFunction_AsCallbackParameter_ReturnsConvertedResult()
    {
        // Run passes Value and 1, so the function returns 41 + 1 + 0.9 = 42.9, which is cut to 42
        // because ComputeDelegate returns int.
        Assert.Equal(42L, Eval("local c = Counter.New(41) return c:Run(function(a, b) return a + b + 0.9 end)"));
    }

    [Fact]
    public void Callable_ResultOfWrongKind_IsATypeErrorInTheHost()
    {
        var c = new Counter();
        _lua.RegisterGlobal("get", s =>
        {
            s.State.PushObject(s.Handle, c);
            return 1;
        });
        // Nil is a legal value for a delegate property and has to be accepted here without a
        // conversion error.
        _lua.DoString("get().Listener = nil");
        Delegate? d = (Delegate?)_lua.Evaluate("return Counter.ComputeDelegate(function() return 'x' end)")[0];
        var compute = Assert.IsType<Counter.ComputeDelegate>(d);
        // The script function itself succeeds; it is converting its 'x' to int that fails. The
        // error therefore surfaces at the host's call, and its text carries no script position.
        var e = Assert.Throws<LuaException>(() => compute(1, 2));
        Assert.Equal("number expected, got string", e.Message);
        // The failed conversion must leave nothing behind on the Lua stack.
        Assert.Equal(0, _lua.Stack.Top);
    }

    [Fact]
    public void SameFunction_SameType_SharesOneWrapper_OtherTypeGetsItsOwn()
    {
        object?[] r = _lua.Evaluate(@"
            local f = function(a, b) return (a or 0) + (b or 0) end
            local c1 = Counter.ComputeDelegate(f)
            local c2 = Counter.ComputeDelegate(f)
            local ch = Counter.ChangedDelegate(f)
            return c1, c2, ch");
        var c1 = (Counter.ComputeDelegate)r[0]!;
        var c2 = (Counter.ComputeDelegate)r[1]!;
        var ch = (Counter.ChangedDelegate)r[2]!;
        // Both delegates come from one function and one delegate type, so they share a target.
        // Delegate equality compares target and method, which makes c1 and c2 equal although the
        // script created them separately.
        Assert.Same(c1.Target, c2.Target);
        Assert.Equal(c1, c2);
        Assert.NotSame(c1.Target, ch.Target);
        Assert.Equal(5, c1(2, 3));
        // ChangedDelegate passes one value and returns nothing, so b is nil in the script; the "or
        // 0" in f keeps the addition from raising.
        ch(1);
    }

    /// <summary>
    /// The delegates a and b rest on one wrapper for f, so removing a must not release the function
    /// while b still needs it.
    /// </summary>
    [Fact]
    public void RemovingOneCallable_KeepsAnotherSharingTheWrapperWorking()
    {
        object?[] r = _lua.Evaluate(@"
            calls = 0
            local f = function() calls = calls + 1 end
            return Counter.ChangedDelegate(f), Counter.ChangedDelegate(f)");
        var a = (Counter.ChangedDelegate)r[0]!;
        var b = (Counter.ChangedDelegate)r[1]!;
        Delegate? combined = Delegate.Combine(a, b);
        combined = LuaState.RemoveCallable(combined, a);
        // Carries out queued releases before the calls below, so a function dropped too early
        // would show up there instead of going unnoticed.
        _lua.ProcessPendingReleases();
        b(1);
        ((Counter.ChangedDelegate)combined!)(1);
        // One call came through b and one through what was left of the combined delegate. Since a
        // equals b, this also shows that removal takes out one entry, not both.
        Assert.Equal(2L, Eval("return calls"));
    }

    [Fact]
    public void Callables_CombineAndRemoveInScripts()
    {
        // The first d(1) runs f and g, giving 1 + 10 = 11; after f is removed the second runs g
        // alone, giving 21. Plain functions are accepted on the right of both + and -.
        object?[] r = _lua.Evaluate(@"
            local n = 0
            local f = function() n = n + 1 end
            local g = function() n = n + 10 end
            local d = Counter.ChangedDelegate(f) + g
            d(1)
            d = d - f
            d(1)
            return n");
        Assert.Equal(21L, r[0]);
    }

    [Fact]
    public void DefaultCallable_ForNoFunction_IsSharedAndReturnsZero()
    {
        // With no function the factory returns one shared delegate whatever the last argument is,
        // and calling it yields 0 rather than failing.
        var a = TestDelegateFactory.factory.Lua_Tests_Binding_Counter_ComputeDelegate(null, null, false);
        var b = TestDelegateFactory.factory.Lua_Tests_Binding_Counter_ComputeDelegate(null, null, true);
        Assert.Same(a, b);
        Assert.Equal(0, ((Counter.ComputeDelegate)a)(1, 2));
    }

    [Fact]
    public void Checker_AcceptsNilAndItsCallables_RejectsOthers()
    {
        _lua.RegisterGlobal("check", s =>
        {
            // The checker tests the value at stack index 1 for nil or an existing ComputeDelegate.
            // It refuses a plain function, although Run accepts one as its argument, and it
            // refuses a delegate of another type.
            s.PushBoolean(TestDelegateFactory.factory.Check_Lua_Tests_Binding_Counter_ComputeDelegate(s.Handle, 1));
            return 1;
        });
        Assert.Equal(new object?[] { true, false, false, false, true, false },
            _lua.Evaluate("return check(nil), check(1), check('s'), check(function() end), check(Counter.ComputeDelegate(function() end)), check(Counter.ChangedDelegate(function() end))"));
    }

    [Fact]
    public void Callable_ScriptReentersSameFunction_StackRestored()
    {
        _lua.DoString(@"
            function rec(n) if n <= 0 then return 0 end return n + cb(n - 1, 0) end");
        // The script stores the delegate in the global cb, which rec reads when it runs. Each
        // level thus leaves the script through the delegate and enters rec again: 4 + 3 + 2 + 1 +
        // 0 = 10.
        Delegate d = (Delegate)_lua.Evaluate("cb = Counter.ComputeDelegate(rec) return cb")[0]!;
        int top = _lua.Stack.Top;
        Assert.Equal(10, ((Counter.ComputeDelegate)d)(4, 0));
        Assert.Equal(top, _lua.Stack.Top);
    }

    [Fact]
    public void Callable_ScriptError_ComesBackAsExceptionWithText()
    {
        Delegate d = (Delegate)_lua.Evaluate("return Counter.ChangedDelegate(function(v) error('bad ' .. v) end)")[0]!;
        var e = Assert.Throws<LuaException>(() => ((Counter.ChangedDelegate)d)(3));
        // Looks for the text inside the message, since Lua's error adds a position in front of it.
        Assert.Contains("bad 3", e.Message);
        Assert.Equal(0, _lua.Stack.Top);
    }

    [Fact]
    public void Callable_AfterStateDisposed_ThrowsDisposed()
    {
        // Uses a state of its own because it must be disposed in mid-test, while the delegate is
        // still held. Calling the delegate afterwards has to raise LuaException.
        var lua = new LuaState();
        lua.OpenStandardLibraries();
        lua.BeginModule(null);
        CounterWrap.Register(lua);
        lua.EndModule();
        Delegate d = (Delegate)lua.Evaluate("return Counter.ChangedDelegate(function() end)")[0]!;
        lua.Dispose();
        Assert.Throws<LuaException>(() => ((Counter.ChangedDelegate)d)(1));
    }

    [Fact]
    public void Modules_ReuseExistingTables_AndNestClasses()
    {
        _lua.BeginModule(null);
        // Opening a module under the name of a registered class must reuse that class's table:
        // Mode is added inside it and Counter.New stays. The dotted name below creates both
        // levels, and a single EndModule closes them.
        _lua.BeginModule("Counter");
        ModeWrap.Register(_lua);
        _lua.EndModule();
        _lua.BeginModule("Plain.Deep");
        _lua.EndModule();
        _lua.EndModule();
        Assert.Equal(true, Eval("return Counter.Mode.Running == Mode.Running and type(Plain.Deep) == 'table' and Counter.New ~= nil"));
    }

    [Fact]
    public void BoundMemberErrors_ManyTimesInPcallAndCoroutines_ThenFullCollect()
    {
        // Each pass provokes five failures: a host exception, a bad assignment, a missing member,
        // a bad argument inside a coroutine, and an error in a callback run by the host. The
        // coroutine yields first, so its failure comes on the second resume. 5000 passes give
        // 25000.
        object? n = Eval(@"
            local c, n = Counter.New(), 0
            for i = 1, 5000 do
              if not pcall(c.Fail, c) then n = n + 1 end
              if not pcall(function() c.Value = 'x' end) then n = n + 1 end
              if not pcall(function() return c.Nope end) then n = n + 1 end
              local co = coroutine.wrap(function() coroutine.yield(1) c:Add('bad', 1) end)
              co()
              if not pcall(co) then n = n + 1 end
              if not pcall(Counter.New(i).Run, Counter.New(i), function() error('inner') end) then n = n + 1 end
            end
            collectgarbage('collect')
            return n");
        _lua.CollectGarbage();
        Assert.Equal(25000L, n);
        // After all those errors and a full collection the binding must still work: 1 + 1 + 1 = 3.
        Assert.Equal(3L, Eval("return Counter.New(1):Add(1, 1)"));
    }

    [Fact]
    public void ArraysListsAndMaps_IndexFromZeroAndByKey()
    {
        var list = new List<int> { 10, 20 };
        var map = new Dictionary<string, double> { ["a"] = 1.5 };
        _lua.RegisterGlobal("get", s =>
        {
            s.State.PushObject(s.Handle, s.ToString(1) == "list" ? list : map);
            return 1;
        });
        // List indices start at 0, so l[1] is the second element, and # gives the count, 2. The
        // integer 2 stored in m.b reads back as 2.0 because the map holds doubles. A missing map
        // key reads as nil, while a list index past the end raises an error.
        object?[] r = _lua.Evaluate("local l, m = get('list'), get('map') l[1] = 25 m.b = 2 return l[0], l[1], #l, m.a, m.b, m.zz", "=t");
        Assert.Equal(new object?[] { 10L, 25L, 2L, 1.5, 2.0, null }, r);
        Assert.Equal(25, list[1]);
        Assert.Equal(2.0, map["b"]);
        Assert.StartsWith("t:1: index 5 out of range (size 2)", _lua.TryDoString("return get('list')[5]", "=t"));
    }

    // Each script first reaches a base member through the derived class (so the lookup has settled where it lives),
    // then changes class tables; the next lookup must see the change.
    [Theory]
    [InlineData("local s = SpecialCounter.New() s:Add(1, 1) Counter.Add = function() return 'patched' end return s:Add(1, 1)", "patched")]
    [InlineData("local s = SpecialCounter.New() s:Add(1, 1) SpecialCounter.Add = function() return 'own' end return s:Add(1, 1)", "own")]
    [InlineData("local s = SpecialCounter.New() s:Add(1, 1) Counter.Add = 'plain' return s.Add", "plain")]
    [InlineData("local a = SpecialCounter.Make(1) Counter.Make = function() return 'made' end return SpecialCounter.Make(2)", "made")]
    [InlineData("local s = SpecialCounter.New() for i = 1, 3 do s.Value = i end local v = s.Value s.Value = v * 10 return tostring(s.Value)", "30")]
    [InlineData("local s, t = SpecialCounter.New(), Counter.New() s.Label = 'a' t.Label = 'b' return s.Label .. t.Label", "ab")]
    public void InheritedMembers_SeeLaterChangesOfTheClassTables(string code, string expected)
    {
        // In the case that expects "30", the loop leaves Value at 3 and the script then writes 3 *
        // 10, so reads and writes of an inherited property must keep reaching the object after the
        // lookup has been used.
        Assert.Equal(expected, Eval(code));
    }

    // A class's own member hides its base's of the same name, for its objects only, and the base's shows again
    // once the class's own is gone; a member a script adds to a base later is found from derived objects, and a
    // base's static variables are read and written through a derived class.
    [Theory]
    [InlineData("local c = Counter.New() c:Describe(1) return LoudCounter.New():Describe(1)", "loud 1")]
    [InlineData("local l = LoudCounter.New() l:Describe(1) return Counter.New():Describe(1)", "int 1")]
    [InlineData("local l = LoudCounter.New() l:Describe(1) LoudCounter.Describe = nil return l:Describe(1)", "int 1")]
    [InlineData("local l = LoudCounter.New() l:Add(1, 1) return l:Label()", "method")]
    [InlineData("local l = LoudCounter.New() local c = Counter.New() c.Label = 'field' return l:Label() .. c.Label", "methodfield")]
    [InlineData("local s = SpecialCounter.New() s:Add(1, 1) Counter.Extra = function(self) return 'extra' end return s:Extra()", "extra")]
    [InlineData("local s = SpecialCounter.New() s:Add(1, 1) SpecialCounter.Extra = function() return 'own' end Counter.Extra = function() return 'base' end return s:Extra() .. Counter.New():Extra()", "ownbase")]
    [InlineData("Counter.Created = 4 return tostring(SpecialCounter.Created) .. tostring(SpecialCounter.New().Created)", "44")]
    [InlineData("SpecialCounter.Created = 6 return tostring(Counter.Created)", "6")]
    public void OwnAndInheritedMembers_ResolveByClass(string code, string expected)
    {
        // In the case that expects "44", one 4 is read through the derived class and one through a
        // derived object, both from Counter's single static property.
        Assert.Equal(expected, Eval(code));
    }

    [Fact]
    public void InheritedMember_RemovedFromTheBase_IsGoneForDerivedObjects()
    {
        // The first Scale call succeeds, so the name has already been resolved once. The second
        // must report a missing member instead of running the function found earlier.
        Assert.Equal("t:1: field or property Scale does not exist",
            Error("local s = SpecialCounter.New() s:Scale(2) Counter.Scale = nil return s:Scale(2)"));
    }

    // Members of a chain of three (Counter, ChainCounter, DeepCounter), each script first reading through a deep
    // object so that its class's cache holds the name, then changing a class at some level.
    [Theory]
    [InlineData("local d = DeepCounter.New() d:Add(1, 1) Counter.Add = function() return 'patched' end return d:Add(1, 1)", "patched")]
    [InlineData("local d = DeepCounter.New() local a = d:Describe(1) ChainCounter.Describe = nil return a .. ' ' .. d:Describe(1)", "chain 1 int 1")]
    [InlineData("local d = DeepCounter.New() local a = d:Scale(2) ChainCounter.Scale = function() return 'middle' end return a .. ' ' .. d:Scale(2) .. ' ' .. Counter.New(1):Scale(2)", "0.0 middle 2.0")]
    [InlineData("local d = DeepCounter.New() d:Scale(2) ChainCounter.Scale = function() return 'middle' end ChainCounter.Scale = nil return tostring(d:Scale(2))", "0.0")]
    [InlineData("local d = DeepCounter.New() local _ = d.Value Counter.Extra = 'top' local a = d.Extra ChainCounter.Extra = 'middle' local b = d.Extra DeepCounter.Extra = 'own' return a .. b .. d.Extra", "topmiddleown")]
    [InlineData("local d = DeepCounter.New() Counter.Extra = 1 local a = d.Extra Counter.Extra = 2 local b = d.Extra ChainCounter.Extra = 3 ChainCounter.Extra = 4 return a .. b .. d.Extra .. Counter.Extra", "1242")]
    [InlineData("local d, c = DeepCounter.New(), ChainCounter.New() local _ = d:Chain() .. c:Chain() ChainCounter.Chain = function() return 'x' end return d:Chain() .. c:Chain()", "xx")]
    [InlineData("local d = DeepCounter.New() local a = d.Value Counter.Created = 2 return a + d.Created + DeepCounter.Created", "4")]
    public void ChainOfThree_CachedMembersFollowChangesAtEveryLevel(string code, string expected)
    {
        // The scripts return strings, integers and floats, so results are compared as text. In the
        // case that expects "1242", d.Extra reads 1, then 2 from Counter, then 4 from
        // ChainCounter, which now hides it, while Counter.Extra is still 2.
        Assert.Equal(expected, Eval(code)?.ToString());
    }

    [Fact]
    public void ChainOfThree_MemberRemovedInTheMiddle_ThenFromTheTop_IsGone()
    {
        // The first removal uncovers Counter's Scale again; only the second leaves the chain
        // without one.
        Assert.Equal("t:1: field or property Scale does not exist",
            Error("local d = DeepCounter.New() d:Scale(2) ChainCounter.Scale = function() return 0 end d:Scale(2) ChainCounter.Scale = nil Counter.Scale = nil return d:Scale(2)"));
    }

    [Fact]
    public void ClassRegisteredAfterDerivedObjectsWereRead_JoinsTheirLookup()
    {
        // Needs its own state because the constructor has already registered ChainCounter in _lua.
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        lua.BeginModule(null);
        DeepCounterWrap.Register(lua);
        CounterWrap.Register(lua);
        lua.EndModule();
        // ChainCounter is a placeholder: DeepCounter's objects see only their own members so far.
        Assert.Equal("deep", lua.Evaluate("d = DeepCounter.New() return d:Deep()")[0]);
        // Counter is registered and has Describe, but the link to it runs through ChainCounter, so
        // d cannot reach it yet.
        Assert.StartsWith("t:1: field or property Describe does not exist", lua.TryDoString("return d:Describe(1)", "=t"));
        lua.BeginModule(null);
        ChainCounterWrap.Register(lua);
        lua.EndModule();
        // d is a global made before ChainCounter was registered, so an existing object must gain
        // the new members: Describe and Chain from ChainCounter, and Add from Counter, with 0 + 1
        // + 1 = 2.
        Assert.Equal(new object?[] { "deep", "chain 1", "chain", 2L, "int 1" },
            lua.Evaluate("return d:Deep(), d:Describe(1), d:Chain(), d:Add(1, 1), Counter.New():Describe(1)"));
    }

    // A field put into a class table with rawset is a raw field of that table: found by reads through the class and
    // by the lookup of its objects and of derived classes' objects.
    [Theory]
    [InlineData("rawset(Counter, 'Raw', 'r') return Counter.Raw .. SpecialCounter.Raw .. Counter.New().Raw .. SpecialCounter.New().Raw", "rrrr")]
    [InlineData("rawset(SpecialCounter, 'Add', 'own') return SpecialCounter.Add .. type(Counter.Add) .. SpecialCounter.New().Add", "ownfunctionown")]
    [InlineData("return rawget(Counter, 'Add') == nil and rawget(Counter, '__tostring') ~= nil and type(rawget(getmetatable(Counter).__index, 'Add'))", "function")]
    [InlineData("Counter.__call = function(_, a) return 'called ' .. a end return Counter.New()(1) .. ' ' .. type(rawget(Counter, '__call'))", "called 1 function")]
    [InlineData("local n = 0 for k in pairs(Counter) do if k == 'Add' or k == 'New' then n = n + 1 end end return n", "0")]
    [InlineData("local t = setmetatable({}, Counter) t.Extra = 'x' return rawget(t, 'Extra') .. tostring(rawget(getmetatable(Counter).__index, 'Extra'))", "xnil")]
    public void RawAccessToClassTables_SeesMetamethodsAndRawFieldsOnly(string code, string expected)
    {
        // Bound members live in the table at getmetatable(Counter).__index, so rawget and pairs on
        // Counter do not show them. Metamethods such as __tostring, or a __call assigned by a
        // script, sit in the class table itself, where Lua looks for them. A table that merely
        // uses Counter as its metatable keeps its own assignments.
        Assert.Equal(expected, Eval(code)?.ToString());
    }
}
