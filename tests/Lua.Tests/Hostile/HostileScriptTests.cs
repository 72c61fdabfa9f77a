namespace Lua.Tests.Hostile;

/// <summary>
/// Scripts that attack the binding layer and the native libraries. Each runs in a child process; it must end as a
/// script error where it happened (or run on, for values that are simply kept), and the process must go on to
/// handle a later host error.
/// </summary>
public class HostileScriptTests
{
    private const long Unlimited = 0;
    private const long Tight = 8L << 20;

    public static TheoryData<string, string, long, string?> Attacks => new()
    {
        // A read-only variable cannot be assigned through its class; a light userdata a script puts where a
        // getter is expected (here with rawset into the class's members) is a plain value, never called.
        {
            "getter assigned a light userdata",
            "local null = require('cjson').null; Engine.GameObject.activeSelf = null",
            Unlimited, "property activeSelf is read-only"
        },
        {
            "getter replaced by a light userdata",
            "local null = require('cjson').null; rawset(getmetatable(Engine.GameObject).__index, 'activeSelf', null); assert(Engine.GameObject.New('x').activeSelf == null)",
            Unlimited, null
        },
        {
            "private tables reached through pairs, filled with light userdata",
            @"local null = require('cjson').null
              for k, v in pairs(Engine.GameObject) do
                  if type(k) == 'userdata' and type(v) == 'table' then
                      for name in pairs(v) do v[name] = null end
                      v.extra = null
                  end
              end
              for k, v in pairs(Engine.Time) do
                  if type(k) == 'userdata' and type(v) == 'table' then for name in pairs(v) do v[name] = null end end
              end
              local go = Engine.GameObject.New('x')
              local _ = go.name, go.extra, Engine.Time.deltaTime
              go.name = 'y'",
            Unlimited, "hostile:13: field or property name does not exist"
        },
        {
            "host function address replaced through the debug library",
            "debug.setupvalue(Engine.GameObject.Find, 1, require('cjson').null); Engine.GameObject.Find('x')",
            Unlimited, "host function replaced by a script value"
        },
        {
            "host function address replaced by a table",
            "debug.setupvalue(Engine.GameObject.Find, 1, {}); Engine.GameObject.Find('x')",
            Unlimited, "host function replaced by a script value"
        },
        {
            "member lookup's class table replaced through the debug library",
            "local mt = getmetatable(Engine.GameObject.New('x')); debug.setupvalue(mt.__index, 2, 5); local _ = Engine.GameObject.New('y').name",
            Unlimited, "class lookup damaged"
        },
        {
            "member lookup's class table replaced through the debug library, on a name not looked up yet",
            "local mt = getmetatable(Engine.GameObject.New('x')); debug.setupvalue(mt.__index, 3, 5); local _ = Engine.GameObject.New('y').name",
            Unlimited, "class lookup damaged"
        },
        {
            "private member-table key of a class metatable given another value",
            @"local mt = getmetatable(Engine.GameObject)
              for k in pairs(mt) do if type(k) == 'userdata' then mt[k] = 5 end end
              local go = Engine.GameObject.New('x')
              local _ = go.activeSelf
              go:SetActive(false)",
            Unlimited, "hostile:5: field or property SetActive does not exist"
        },
        {
            "member lookup's fallback replaced through the debug library",
            "local mt = getmetatable(Engine.GameObject.New('x')); debug.setupvalue(mt.__index, 1, require('cjson').null); local _ = Engine.GameObject.New('y').nothing",
            Unlimited, "host function replaced by a script value"
        },
        {
            "setter lookup's table replaced through the debug library",
            "local mt = getmetatable(Engine.GameObject.New('x')); debug.setupvalue(mt.__newindex, 3, true); Engine.GameObject.New('y').name = 'z'",
            Unlimited, "class lookup damaged"
        },
        {
            "delegate index replaced through the debug library",
            "debug.setupvalue(host_echo, 2, 123456789); host_echo()",
            Unlimited, "Index was out of range"
        },
        {
            "NaN key written into a class table",
            "local ok, e = pcall(function() Engine.GameObject[0/0] = 1 end); pcall(host_throw); error(e, 0)",
            Unlimited, "table index is NaN"
        },
        {
            "nil key written into a class table",
            "local co = coroutine.wrap(function() Engine.GameObject[nil] = 1 end); local ok, e = pcall(co); pcall(host_throw); error(e, 0)",
            Unlimited, "table index is nil"
        },
        {
            "cjson's settings finalizer called on a bound object",
            "local _, h = debug.getupvalue(require('cjson').encode, 2); getmetatable(h).__gc(Engine.GameObject.New('x'))",
            Unlimited, "bad argument #1 to '__gc' (handle expected, got userdata)"
        },
        {
            "cjson's settings upvalue swapped for a bound object",
            "local cjson = require('cjson'); debug.setupvalue(cjson.encode, 2, Engine.GameObject.New('x')); cjson.encode({})",
            Unlimited, "cjson settings missing"
        },
        {
            "socket finalizer called on a bound object",
            "local s = require('socket.core').tcp(); getmetatable(s).__gc(Engine.GameObject.New('x'))",
            Unlimited, "socket expected"
        },
        {
            "socket methods given a bound object through the debug library",
            "local s = require('socket.core').tcp(); local go = Engine.GameObject.New('x'); debug.setmetatable(go, getmetatable(s)); go:close()",
            Unlimited, "calling 'close' on bad self (tcp{any} expected)"
        },
        {
            "damaged precompiled chunk",
            @"local b = string.dump(function(a) return a + 1 end)
              b = b:sub(1, 20) .. '\255\255\255' .. b:sub(24)
              local f, e = load(b)
              assert(f == nil)
              error(e)",
            Unlimited, "attempt to load a binary chunk (mode is 't')"
        },
        {
            "precompiled chunk asked for in binary mode",
            "local f, e = load(string.dump(function() end), 'x', 'b'); assert(f == nil); error(e)",
            Unlimited, "attempt to load a binary chunk"
        },
        {
            "native code loaded from a shared library",
            "local f = package.loadlib and package.loadlib('libc.so.6', 'abort'); if f then f() end; require('socket.core'); require('no.such.native.module')",
            Unlimited, "module 'no.such.native.module' not found"
        },
        {
            "runaway allocation",
            "local t = {} while true do t[#t + 1] = string.rep('x', 1000) .. #t end",
            Tight, "not enough memory"
        },
        {
            "cjson output past the memory limit",
            "local s = string.rep('x', 1 << 20); local t = {} for i = 1, 12 do t[i] = s end; require('cjson').encode(t)",
            Tight, "not enough memory"
        },
        {
            "cjson decode past the memory limit",
            "local s = '[' .. string.rep('\"abcdefghijklmnop\",', 300000) .. '1]'; require('cjson').decode(s)",
            Tight, "not enough memory"
        },
        {
            "struct output past the memory limit",
            "local s = string.rep('x', 3 << 20); struct = require('struct'); struct.pack('c0c0c0', s, s, s)",
            Tight, "not enough memory"
        },
        {
            "mime output past the memory limit",
            "local s = string.rep('x', 4 << 20); require('mime.core').b64(s)",
            Tight, "not enough memory"
        },
        {
            "host strings past the memory limit",
            "local s = string.rep('x', 2 << 20); local go = Engine.GameObject.New(s); for i = 1, 8 do local _ = go.name end; local t = {} for i = 1, 8 do t[i] = go.name .. i end",
            Tight, "not enough memory"
        },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void Attack_EndsAsScriptError_AndTheHostGoesOn(string attack, string script, long memoryLimit, string? expectedError)
    {
        ScriptChild.Result r = ScriptChild.Run(script, memoryLimit);

        Assert.True(r.ExitCode == 0 && r.Alive, attack + ": " + r);
        if (expectedError is null)
        {
            Assert.True(r.ScriptError is null, attack + ": " + r);
        }
        else
        {
            Assert.True(r.ScriptError?.Contains(expectedError, StringComparison.Ordinal) == true, attack + ": " + r);
        }
    }
}

public class HostLimitTests
{
    [Fact]
    public void HostLoad_RefusesPrecompiledChunks()
    {
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        byte[] chunk = [0x1B, (byte)'L', (byte)'u', (byte)'a', 0x54, 0, 0xFF, 0xFF, 0xFF];

        Assert.Contains("attempt to load a binary chunk (mode is 't')", lua.TryDoBytes(chunk, "=bin"));
        Assert.Contains("attempt to load a binary chunk", lua.TryDoString("assert(load(string.dump(function() end)))", "=t"));
        Assert.Null(lua.TryDoString("assert(load('return 1'))()", "=t"));
    }

    [Theory]
    [InlineData(0x7FFFFFC8UL)]
    [InlineData(0x80000000UL)]
    [InlineData(0xFFFFFFFFFUL)]
    public void StringLongerThanTheHostCanHold_SaysSo(ulong length)
    {
        var e = Assert.Throws<InsufficientMemoryException>(() => LuaStack.HostLength((nuint)length));
        Assert.Equal("string too large for the host: " + length + " bytes (at most " + Array.MaxLength + ")", e.Message);
        Assert.Equal(Array.MaxLength, LuaStack.HostLength((nuint)Array.MaxLength));
    }

    [Fact]
    public void MemoryLimit_CanBeRaisedAfterAScriptRanOutOfIt()
    {
        using var lua = new LuaState(4L << 20);
        lua.OpenStandardLibraries();
        Assert.Contains("not enough memory", lua.TryDoString("local t = {} for i = 1, 1e7 do t[i] = i end", "=t"));
        lua.MemoryLimit = 64L << 20;
        Assert.Null(lua.TryDoString("local t = {} for i = 1, 1e6 do t[i] = i end", "=t"));
        Assert.Throws<ArgumentOutOfRangeException>(() => lua.MemoryLimit = -1);
    }
}
