using Lua;

namespace Lua.Tests.Binding;

public class PreloadTests : IDisposable
{
    private readonly LuaState _lua;

    public PreloadTests()
    {
        _lua = new LuaState();
        _lua.OpenStandardLibraries();
        _lua.BeginPreloadList();
        _lua.AddPreload("Lua.Tests.Binding.Counter", "Lua.Tests.Binding", typeof(Counter), CounterWrap.Register);
        _lua.EndPreloadList();
    }

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void Require_BindsOnFirstUse_AndReturnsTheClassTable()
    {
        Assert.False(_lua.IsRegistered(typeof(Counter)));
        object?[] r = _lua.Evaluate("local C = require('Lua.Tests.Binding.Counter') return C.New(3).Value, C == Lua.Tests.Binding.Counter, rawget(_G, 'Counter') == nil");
        Assert.Equal(new object?[] { 3L, true, true }, r);
        Assert.True(_lua.IsRegistered(typeof(Counter)));
    }

    [Fact]
    public void FirstPushOfTheType_BindsItBeforeAnyRequire()
    {
        var c = new Counter(9);
        _lua.RegisterGlobal("get", s =>
        {
            s.State.PushObject(s.Handle, c);
            return 1;
        });
        object?[] r = _lua.Evaluate("local o = get() return o.Value, o:Add(1, 0), require('Lua.Tests.Binding.Counter') == Lua.Tests.Binding.Counter");
        Assert.Equal(new object?[] { 9L, 10L, true }, r);
    }
}
