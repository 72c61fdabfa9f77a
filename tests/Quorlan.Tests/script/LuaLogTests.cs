/*
 * Checks the script print functions by the log line each call writes. Printed clears the log, runs
 * the call and expects exactly one line of the given type, so earlier output cannot leak into a
 * result. The cases pin how values, nested tables and cycles are written.
 */
using Engine;

namespace Quorlan.Tests.script;

[Collection("script host")]
public class LuaLogTests : IDisposable
{
    private readonly ScriptTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private string Printed(string args, LogType type = LogType.Log, string function = "print_log")
    {
        _host.Logs.Clear();
        _host.Lua.DoString(function + "(" + args + ")");
        return Assert.Single(_host.Lines(type));
    }

    /// <summary>
    /// Four table levels are written out and a fifth becomes {...}; tables used as keys are
    /// expanded too. 2^53 is 9007199254740992, which 14 significant digits shorten to
    /// 9.007199254741e+15.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("'a', 1, nil, true", "a    1    nil    true")]
    [InlineData("1.5, 2^53, false", "1.5    9.007199254741e+15    false")]
    [InlineData("{x = 1}", "{x = 1}")]
    [InlineData("{}", "{}")]
    [InlineData("{{{{{1}}}}}", "{1 = {1 = {1 = {1 = {...}}}}}")]
    [InlineData("{[{1}] = 'k'}", "{{1 = 1} = k}")]
    public void FormatsValues(string args, string line)
    {
        Assert.Equal(line, Printed(args));
    }

    [Fact]
    public void NumbersInTables_PrintAsNumbers_AndEveryEntryOnce()
    {
        string line = Printed("{10, 20, 30}");
        Assert.Equal("{1 = 10, 2 = 20, 3 = 30}", line);
        // Lua gives no fixed order for such keys, so the entries are counted by their " = " and
        // looked up one by one.
        line = Printed("{[1.5] = 'a', [2] = 'b', c = 3}");
        Assert.Equal(3, line.Split(" = ").Length - 1);
        Assert.Contains("1.5 = a", line);
        Assert.Contains("2 = b", line);
        Assert.Contains("c = 3", line);
    }

    [Fact]
    public void ACycle_StopsAtTheDepthLimit()
    {
        _host.Lua.DoString("t = {}; t.self = t");
        Assert.Equal("{self = {self = {self = {self = {...}}}}}", Printed("t"));
    }

    [Fact]
    public void AFunction_PrintsItsAddressInUpperCaseHex()
    {
        string line = Printed("print");
        Assert.Matches("^function:0x[0-9A-F]+$", line);
        // Rules out both a null address and padding with zeros.
        Assert.DoesNotMatch("^function:0x0", line);
        Assert.Matches("^thread:0x[0-9A-F]+$", Printed("coroutine.create(print)"));
    }

    [Theory]
    [InlineData("print_warning", LogType.Warning)]
    [InlineData("print_error", LogType.Error)]
    public void WarningAndError_WriteAtTheirLevel(string function, LogType type)
    {
        Assert.Equal("x    {a = 1}", Printed("'x', {a = 1}", type, function));
    }

    [Fact]
    public void PrintingLeavesTheStackAsItWas()
    {
        Assert.Equal(new object?[] { 1L, 2L }, _host.Lua.Evaluate("local a, b = 1, 2; print_log({a, {b}}, a); return a, b"));
        Assert.Equal(0, _host.Lua.Stack.Top);
    }
}
