/*
 * Exercises the bridge between the host and Lua: errors crossing in both directions, string
 * conversion, function references, host objects as userdata, yields from host functions and
 * garbage collection. Most tests register host callbacks as globals, run a script that calls them,
 * and compare the values Evaluate brings back. A callback gets the calling stack, pushes its
 * results and returns how many there are. Several tests also compare the stack top before and
 * after, because a call that leaves values behind would upset later ones.
 */
using Lua;

namespace Lua.Tests;

public class LuaStateTests
{
    private static LuaState NewState()
    {
        var lua = new LuaState();
        lua.OpenStandardLibraries();
        return lua;
    }

    /// <summary>
    /// The script counts only the outcomes it expects: two per pass in 10000 passes and two per
    /// pass in 5000, hence 30000. The host function fail runs once per pass in both loops, hence
    /// 15000 calls.
    /// </summary>
    [Fact]
    public void HostErrors_RaisedManyTimesInPcallAndCoroutines_ThenFullCollect_StateStaysSound()
    {
        using LuaState lua = NewState();
        int calls = 0;
        lua.RegisterGlobal("fail", s =>
        {
            calls++;
            // A value is left on the stack before the error is raised, so unwinding has to cope
            // with leftovers.
            s.PushString("payload " + s.Top);
            return s.Error("host failure");
        });
        // An ordinary .NET exception must reach the script as an error whose value is exactly its
        // message, which the script tests with ==.
        lua.RegisterGlobal("throw", _ => throw new InvalidOperationException("thrown from host"));
        // In the second loop the first resume yields i + 1, and the second passes that back in, so
        // fail raises inside a coroutine that has already been suspended once.
        lua.DoString(@"
            local n = 0
            for i = 1, 10000 do
              local ok, e = pcall(fail, i, {}, 'x')
              if not ok and e:find('host failure', 1, true) then n = n + 1 end
              local ok2, e2 = pcall(throw)
              if not ok2 and e2 == 'thrown from host' then n = n + 1 end
            end
            for i = 1, 5000 do
              local co = coroutine.create(function(a)
                local x = coroutine.yield(a + 1)
                fail(x)
              end)
              local ok1, v = coroutine.resume(co, i)
              local ok2, e = coroutine.resume(co, v)
              if ok1 and v == i + 1 and not ok2 and e:find('host failure', 1, true) then n = n + 1 end
              local w = coroutine.wrap(function() throw() end)
              if not pcall(w) then n = n + 1 end
            end
            result = n");
        lua.CollectGarbage();
        object?[] r = lua.Evaluate("collectgarbage('collect'); return result, collectgarbage('count') > 0");
        Assert.Equal(30000L, r[0]);
        Assert.Equal(true, r[1]);
        Assert.Equal(10000 + 5000, calls);
    }

    /// <summary>
    /// The call to fail stands on the second line of the chunk, so the prefix must be test:2, the
    /// line of the script function that called the host.
    /// </summary>
    [Fact]
    public void Error_FromScriptLine_CarriesPositionOfCaller()
    {
        using LuaState lua = NewState();
        lua.RegisterGlobal("fail", s => s.Error("bad thing"));
        object?[] r = lua.Evaluate("local ok, e = pcall(function()\n fail()\n end) return e", "=test");
        Assert.Equal("test:2: bad thing", r[0]);
    }

    /// <summary>
    /// The argument error is raised by the host callback, yet the message carries the global name
    /// the script used to call it.
    /// </summary>
    [Fact]
    public void ArgError_NamesTheFunctionAndArgument()
    {
        using LuaState lua = NewState();
        lua.RegisterGlobal("needsnumber", s => s.TryGetNumber(1, out _) ? 0 : s.TypeError(1, "number"));
        object?[] r = lua.Evaluate("local ok, e = pcall(function() needsnumber('x') end) return e", "=t");
        Assert.Equal("t:1: bad argument #1 to 'needsnumber' (number expected, got string)", r[0]);
    }

    [Fact]
    public void TryDoString_RuntimeError_ReturnsMessageWithTraceback()
    {
        using LuaState lua = NewState();
        string? e = lua.TryDoString("local function f() error('boom') end\nf()", "=script");
        Assert.NotNull(e);
        Assert.StartsWith("script:1: boom", e);
        Assert.Contains("stack traceback:", e);
        Assert.Equal(0, lua.Stack.Top);
    }

    /// <summary>
    /// The comparison is exact, so these values come back without a traceback. A __tostring that
    /// itself fails falls back to the generic text for a table.
    /// </summary>
    [Theory]
    [InlineData("error({})", "(error object is a table value)")]
    [InlineData("error(setmetatable({}, {__tostring = function() return 'custom' end}))", "custom")]
    [InlineData("error(setmetatable({}, {__tostring = function() error('again') end}))", "(error object is a table value)")]
    [InlineData("error(42)", "42")]
    public void TryDoString_NonStringErrorValues_BecomeText(string code, string expected)
    {
        using LuaState lua = NewState();
        Assert.Equal(expected, lua.TryDoString(code));
    }

    [Fact]
    public void TryDoString_SyntaxError_ReportsIt()
    {
        using LuaState lua = NewState();
        Assert.Equal("s:1: unexpected symbol near '='", lua.TryDoString("x = = 1", "=s"));
    }

    /// <summary>
    /// The bytes include zeros at both ends and C3 28, which is not valid UTF-8, so any detour
    /// through text would change them. The Lua literal spells the same seven bytes in decimal
    /// escapes.
    /// </summary>
    [Fact]
    public void Strings_RoundTripByteExact()
    {
        using LuaState lua = NewState();
        byte[] bytes = { 0, 255, 0x80, 0xC3, 0x28, 10, 0 };
        byte[]? seen = null;
        lua.RegisterGlobal("take", s =>
        {
            seen = s.ToBytes(1);
            s.PushBytes(bytes);
            return 1;
        });
        object?[] r = lua.Evaluate("local b = take('\\0\\255\\128\\195\\40\\n\\0') return #b, b:byte(1), b:byte(2), b:byte(7), take(b) == b");
        Assert.Equal(bytes, seen);
        Assert.Equal(new object?[] { 7L, 0L, 255L, 0L, true }, r);
    }

    /// <summary>
    /// The length of 2 shows that script source reaches Lua as UTF-8, where é takes two bytes.
    /// </summary>
    [Fact]
    public void Strings_Utf8TextRoundTrips()
    {
        using LuaState lua = NewState();
        lua.RegisterGlobal("echo", s =>
        {
            s.PushString(s.ToString(1) + "·中文");
            return 1;
        });
        Assert.Equal("é·中文", lua.Evaluate("return echo('é')")[0]);
        Assert.Equal(2L, lua.Evaluate("return #'é'")[0]);
    }

    [Fact]
    public void FunctionRef_CallsWithHostValues_AndNestsReentrantCalls()
    {
        using LuaState lua = NewState();
        // The callback reads f when it runs, so f has to be assigned before a script reaches
        // again.
        LuaFunctionRef? f = null;
        lua.RegisterGlobal("again", s =>
        {
            object?[] inner = f!.Call(s.ToNumber(1) - 1);
            s.PushNumber(Convert.ToDouble(inner[0]));
            return 1;
        });
        lua.DoString("function rec(n) if n <= 0 then return 0 end return n + again(n) end");
        f = lua.GetFunction("rec")!;
        int top = lua.Stack.Top;
        // Host and script calls nest in turn: rec(5) adds 5 to the result of rec(4) and so on down
        // to 0, giving 5 + 4 + 3 + 2 + 1 = 15.
        Assert.Equal(15.0, Convert.ToDouble(f.Call(5L)[0]));
        Assert.Equal(top, lua.Stack.Top);
    }

    [Fact]
    public void FunctionRef_ScriptError_ThrowsAndRestoresStack()
    {
        using LuaState lua = NewState();
        lua.DoString("function bad(x) error('no: ' .. x) end");
        LuaFunctionRef f = lua.GetFunction("bad")!;
        int top = lua.Stack.Top;
        // The error leaves the script as a LuaException, and the stack must be back at its earlier
        // height even though the call did not return.
        var e = Assert.Throws<LuaException>(() => f.Call("y"));
        Assert.Contains("no: y", e.Message);
        Assert.Equal(top, lua.Stack.Top);
    }

    [Fact]
    public void FunctionRef_Released_ThrowsDisposed()
    {
        using LuaState lua = NewState();
        lua.DoString("function f() end");
        LuaFunctionRef f = lua.GetFunction("f")!;
        f.Dispose();
        Assert.True(f.IsReleased);
        // Assert.Throws accepts exactly this type, so a derived exception would fail the test.
        Assert.Throws<LuaException>(() => f.Call());
    }

    /// <summary>
    /// The state is disposed halfway through while the reference lives on, which is why it is not
    /// declared with using.
    /// </summary>
    [Fact]
    public void FunctionRef_StateDisposed_ThrowsDisposed()
    {
        var lua = NewState();
        lua.DoString("function f() end");
        LuaFunctionRef f = lua.GetFunction("f")!;
        lua.Dispose();
        Assert.Throws<LuaException>(() => f.Call());
    }

    /// <summary>
    /// The table t holds its values weakly, so after Evaluate returns only the host reference keeps
    /// t[1] alive.
    /// </summary>
    [Fact]
    public void QueuedReleases_AreReleasedOnNextCall()
    {
        using LuaState lua = NewState();
        lua.DoString("t = setmetatable({}, {__mode = 'v'}) t[1] = {}");
        LuaRef r = lua.Evaluate("return t[1]")[0] as LuaRef ?? throw new InvalidOperationException();
        r.QueueRelease();
        lua.CollectGarbage();
        // By the time this script collects, the queued release must have been carried out, or t[1]
        // would still be there.
        Assert.Equal(true, lua.Evaluate("collectgarbage() return t[1] == nil")[0]);
    }

    /// <summary>
    /// Two pushes of one host object must give the same userdata while it lives. Once it is
    /// collected the live count drops to 0, and a further push still leads back to the same host
    /// object.
    /// </summary>
    [Fact]
    public void Objects_OneUserdataPerLiveObject_FreedAfterCollect()
    {
        using LuaState lua = NewState();
        var host = new object();
        lua.RegisterGlobal("get", s =>
        {
            s.State.PushObject(s.Handle, host);
            return 1;
        });
        Assert.Equal(true, lua.Evaluate("local a, b = get(), get() return rawequal(a, b)")[0]);
        // Lua runs a finalizer in one cycle and frees the object in a later one, hence two
        // collections.
        lua.DoString("collectgarbage() collectgarbage()");
        Assert.Equal(0, lua.LiveObjectCount);
        Assert.Same(host, lua.Evaluate("return get()")[0]);
    }

    /// <summary>
    /// Yield(1) hands the top value to whoever resumed the coroutine; the argument of the next
    /// resume, 'in', then becomes the result of pause().
    /// </summary>
    [Fact]
    public void HostFunction_Yield_SuspendsCoroutineWithValues()
    {
        using LuaState lua = NewState();
        lua.RegisterGlobal("pause", s =>
        {
            s.PushString("paused");
            return LuaStack.Yield(1);
        });
        object?[] r = lua.Evaluate("local co = coroutine.wrap(function() local v = pause() return 'back ' .. v end) return co(), co('in')");
        Assert.Equal(new object?[] { "paused", "back in" }, r);
    }

    [Fact]
    public void Finalizer_CalledByScript_DetachesTheUserdataOnce()
    {
        using LuaState lua = NewState();
        var first = new object();
        var second = new object();
        lua.RegisterGlobal("get", s =>
        {
            s.State.PushObject(s.Handle, s.ToBoolean(1) ? first : second);
            return 1;
        });
        lua.RegisterGlobal("same", s =>
        {
            s.PushBoolean(s.State.ToHostValue(s.Handle, 1) == second);
            return 1;
        });
        // The finalizer is called twice at once and again after the second object was pushed, so a
        // repeated call must not detach b. The value a remains a userdata throughout.
        object?[] r = lua.Evaluate(@"
            local a = get(true)
            local gc = getmetatable(a).__gc
            gc(a) gc(a)
            local b = get(false)
            gc(a)
            collectgarbage() collectgarbage()
            return same(b), type(a)");
        Assert.Equal(new object?[] { true, "userdata" }, r);
    }

    [Fact]
    public void Collector_StartsGenerational_ScriptsCanSwitchAndStillCollect()
    {
        using LuaState lua = NewState();
        // Switching the collector mode returns the previous mode, so was reveals the starting mode
        // and back the one set in between. The weak table shows that garbage is really collected
        // under both.
        object?[] r = lua.Evaluate(@"
            local t = setmetatable({}, { __mode = 'v' })
            t[1] = {}
            collectgarbage('collect')
            local first = t[1] == nil
            local was = collectgarbage('incremental')
            t[1] = {}
            collectgarbage('collect')
            local back = collectgarbage('generational')
            return was, back, first, t[1] == nil, collectgarbage('count') > 0");
        Assert.Equal(new object?[] { "generational", "incremental", true, true, true }, r);
    }
}

