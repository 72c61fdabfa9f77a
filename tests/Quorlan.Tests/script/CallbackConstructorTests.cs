/*
 * Checks the delegate constructors that scripts call by type name, such as System.Action(f), by
 * taking the resulting delegate to the host and invoking it there. Several tests use a Lua
 * function that stores its arguments in the global got, which the host then reads back to see
 * exactly what was passed. DelegateFactory keeps its creators in a static table, so the test that
 * empties it must fill it again before it ends.
 */
using Engine;
using Lua;

namespace Quorlan.Tests.script;

[Collection("script host")]
public class CallbackConstructorTests : IDisposable
{
    private readonly ScriptTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Nil_GivesTheSharedDoNothingCallable()
    {
        object?[] r = _host.Lua.Evaluate("return Quorlan.NetClient.ReceiveDelegate(nil), Quorlan.NetClient.ReceiveDelegate(nil)");
        var a = Assert.IsType<NetClient.ReceiveDelegate>(r[0]);
        Assert.Same(a, r[1]);
        // The do-nothing callable must accept a call without throwing; the two below also show its
        // results, a zero vector and null.
        a(new byte[] { 1 }, 1);
        var size = Assert.IsType<Quorlan.ListView.GetCellSizeDelegate>(_host.Eval("return Quorlan.ListView.GetCellSizeDelegate(nil)"));
        Assert.Equal(Vector2.zero, size(3));
        var cell = Assert.IsType<Quorlan.ListView.GetCellDelegate>(_host.Eval("return Quorlan.ListView.GetCellDelegate(nil)"));
        Assert.Null(cell(0));
    }

    [Fact]
    public void WithSelfForm_PassesTheTableOrNilFirst()
    {
        // table.pack stores the argument count in n, so a nil argument is still counted and can be
        // told from a missing one.
        _host.Lua.DoString("got = {}; t = {name = 't'}; function f(...) got = table.pack(...) end");
        // An explicit nil as second argument still selects the self form: f receives nil and then
        // true, so got.n is 2.
        var connect = Assert.IsType<NetClient.ConnectDelegate>(_host.Eval("return Quorlan.NetClient.ConnectDelegate(f, nil)"));
        connect(true);
        Assert.Equal(new object?[] { 2L, null, true }, _host.Lua.Evaluate("return got.n, got[1], got[2]"));

        // The third constructor argument, 42, is not passed on; f receives only the table, so
        // got.n is 1.
        var plain = Assert.IsType<Action>(_host.Eval("return System.Action(f, t, 42)"));
        plain();
        Assert.Equal(new object?[] { 1L, "t" }, _host.Lua.Evaluate("return got.n, got[1].name"));
    }

    [Fact]
    public void TwoConstructionsFromOneFunction_CompareEqual_SoRemovalWorks()
    {
        _host.Lua.DoString("function f() end; a = System.Action(f); b = System.Action(f)");
        object?[] r = _host.Lua.Evaluate("return a, b, a == b");
        Assert.Equal(r[0], r[1]);
        Assert.Equal(true, r[2]);
        var client = new NetClient();
        Action? combined = (Action)r[0]!;
        // Delegate.Remove matches by equality, not identity, so b takes out a and leaves null, the
        // empty delegate.
        combined = (Action?)Delegate.Remove(combined, (Action)r[1]!);
        Assert.Null(combined);
        client.Disconnect();
    }

    [Theory]
    [InlineData("System.Action(42)", "function expected, got number")]
    [InlineData("System.Action()", "function expected, got no value")]
    [InlineData("System.Action(function() end, 5)", "table expected, got number")]
    public void WrongArguments_RaiseTheTypeError(string call, string message)
    {
        // Error yields the text of the script error, or null if the call went through, hence the
        // null check first.
        string? error = _host.Error(call);
        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void BeforeTheFactoryIsInitialised_TheConstructorFailsWithAScriptError()
    {
        // A type nobody registers stands for a factory that was not initialised.
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        LuaBinder.Bind(lua);
        // With the table empty even Action is unknown, so the call throws instead of giving the
        // do-nothing callable for its null function.
        DelegateFactory.dict.Clear();
        try
        {
            Assert.Throws<LuaException>(() => DelegateFactory.CreateDelegate(typeof(Action), null));
        }
        finally
        {
            // Runs even if the assertion fails, since the static table outlives this test.
            DelegateFactory.Init();
        }
    }

    [Fact]
    public void Init_RegistersEveryTypeOnce_EvenWhenRepeated()
    {
        DelegateFactory.Init();
        DelegateFactory.Init();
        // The number is tied to the set of registered types and has to be changed along with it.
        // The distinct count shows that no type is listed twice, and the last check that each has
        // a creator with LuaState too.
        Assert.Equal(144, DelegateFactory.dict.Count);
        Assert.Equal(144, DelegateFactory.CallbackTypes.Distinct().Count());
        Assert.All(DelegateFactory.CallbackTypes, t => Assert.True(LuaState.TryGetCreator(t, out _)));
    }

    [Fact]
    public void SignalDelegate_SpreadsItsArguments()
    {
        _host.Lua.DoString("got = nil; function f(...) got = table.pack(...) end");
        var signal = Assert.IsType<SignalDelegate>(_host.Eval("return Quorlan.SignalDelegate(f)"));
        // The array's elements become separate Lua arguments, so got.n is 3, and the int 1 comes
        // back as a long. An empty array gives a call with no arguments.
        signal(new object?[] { 1, "two", true });
        Assert.Equal(new object?[] { 3L, 1L, "two", true }, _host.Lua.Evaluate("return got.n, got[1], got[2], got[3]"));
        signal(Array.Empty<object?>());
        Assert.Equal(0L, _host.Eval("return got.n"));
    }

    [Fact]
    public void ReceiveMessageDelegate_PassesExactlyTheBufferLength()
    {
        _host.Lua.DoString("got = nil; function f(s) got = s end");
        var receive = Assert.IsType<NetClientExtensions.ReceiveMessageDelegate>(_host.Eval("return NetClientExtensions.ReceiveMessageDelegate(f)"));
        // The array has four bytes but the stated length is 3, so the script gets "a", a zero byte
        // and "b"; the zero does not end the string and 0x63 is left out. Length 0 gives an empty
        // string, not nil.
        receive(new LuaByteBuffer(new byte[] { 0x61, 0x00, 0x62, 0x63 }, 3));
        Assert.Equal(new object?[] { 3L, "a\0b" }, _host.Lua.Evaluate("return #got, got"));
        receive(new LuaByteBuffer(new byte[8], 0));
        Assert.Equal("", _host.Eval("return got"));
    }

    [Fact]
    public void ScriptFunctions_ListenToEngineEvents()
    {
        // The function is kept in a local so that RemoveListener gets the same value as
        // AddListener; only the first Invoke may reach it.
        _host.Lua.DoString("""
            got = {}
            local e = Engine.Events.UIEvent_bool.New()
            local f = function(v) got[#got + 1] = v end
            e:AddListener(f)
            e:Invoke(true)
            e:RemoveListener(f)
            e:Invoke(false)
            """);
        Assert.Equal(new object?[] { 1L, true }, _host.Lua.Evaluate("return #got, got[1]"));
    }

    [Fact]
    public void CountResults_TruncateTowardZero_AndOtherValuesRaiseTheTypeError()
    {
        var count = Assert.IsType<Quorlan.ListView.CellCountDelegate>(_host.Eval("return Quorlan.ListView.CellCountDelegate(function() return 7.8 end)"));
        Assert.Equal(7, count());
        var bad = Assert.IsType<Quorlan.ListView.CellCountDelegate>(_host.Eval("return Quorlan.ListView.CellCountDelegate(function() return 'many' end)"));
        // The failing call must leave the Lua stack as high as it was, or each bad result would
        // leave values behind.
        int top = _host.Lua.Stack.Top;
        var e = Assert.ThrowsAny<Exception>(() => bad());
        Assert.Contains("expected, got", e.Message);
        Assert.Equal(top, _host.Lua.Stack.Top);
    }
}
