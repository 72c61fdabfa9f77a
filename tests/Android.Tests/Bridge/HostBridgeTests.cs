/*
 * Checks calls from managed code into host classes against a fake host that logs each call. The
 * constructor defines one class, test.Tool, whose methods cover the result and parameter kinds,
 * and installs the fake as the current host. The tests then look the class up by name, call it,
 * and compare results, exception messages and the log. Dispose puts the earlier host back, since
 * the current host is shared by the whole process.
 */
using Android.Bridge;

namespace Android.Tests.Bridge;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which keeps the
/// swapped host to one test at a time.
/// </summary>
[Collection("host")]
public sealed class HostBridgeTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the host from before the
    /// swap.
    /// </summary>
    private readonly Host _previous = Host.Current;

    public HostBridgeTests()
    {
        HostClassDefinition tool = _host.Define("test.Tool");
        var thing = new object();
        // A type argument with a returning lambda names the result, as in yes; with an empty
        // lambda it names the parameter, as in takesLong.
        tool.Static<string?, string?>("echo", static s => s)
            .Static<bool>("yes", static () => true)
            .Static<float>("half", static () => 0.5f)
            .Static<string?>("nothing", static () => null)
            .Static<HostObject>("make", () => new HostObject(_host, tool, thing))
            .Static<HostObject?>("none", static () => null)
            .Static<long>("takesLong", static _ => { })
            .Static<HostObject>("takesObject", static _ => { })
            .Static<HostProxy?>("takesListener", static _ => { })
            .Static("explode", static () => throw new IOException("disk on fire"))
            .Instance<object, string>("toString", static _ => "a tool")
            .Instance<object, int>("count", static (_, _) => { });
        Host.Current = _host;
    }

    public void Dispose() => Host.Current = _previous;

    [Fact]
    public void StaticAndInstanceCalls_ReturnTheHostsResults()
    {
        HostClass tool = HostClass.ForName("test.Tool");

        Assert.Equal("hi", tool.CallStaticText("echo", "hi"));
        // The cast types the null as text, so it is passed as one null argument and logged as
        // echo(null).
        Assert.Null(tool.CallStaticText("echo", (string?)null));
        Assert.Null(tool.CallStaticText("nothing"));
        Assert.True(tool.CallStaticBool("yes"));
        Assert.Equal(0.5f, tool.CallStaticFloat("half"));
        Assert.Null(tool.CallStaticObject("none"));
        HostObject made = tool.CallStaticObject("make")!;
        Assert.Equal("a tool", made.CallToString());
        made.Call("count", 3);

        // The log keeps call order and begins with the class lookup. Text arguments are quoted,
        // while nulls and numbers are not.
        Assert.Equal(
            ["lookup test.Tool", "echo(\"hi\")", "echo(null)", "nothing()", "yes()", "half()", "none()", "make()", "toString()", "count(3)"],
            _host.Calls.Select(c => c.ToString()));
    }

    /// <summary>
    /// Arguments must match a form exactly: the int 1 is not widened for a long parameter, and text
    /// is no object. An exception thrown inside the host method arrives wrapped, with its message
    /// at the end.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "missing", "test.Tool: no static method missing" },
        { "int to long", "test.Tool: no form of static method takesLong takes (int)" },
        { "text to object", "test.Tool: no form of static method takesObject takes (text)" },
        { "wrong result", "test.Tool: method yes returns bool, not text" },
        { "host throws", "test.Tool: explode failed: disk on fire" },
        { "no class", "test.Nothing: class not found" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailingCalls_AreHostExceptionsNamingClassAndMethod(string call, string message)
    {
        // Assert.Throws accepts exactly HostException, so the IOException from explode must not
        // come through bare. In the "no class" case the first lookup succeeds and the second one
        // throws.
        var e = Assert.Throws<HostException>(() =>
        {
            HostClass tool = HostClass.ForName("test.Tool");
            switch (call)
            {
                case "missing": tool.CallStatic("missing"); break;
                case "int to long": tool.CallStatic("takesLong", 1); break;
                case "text to object": tool.CallStatic("takesObject", "x"); break;
                case "wrong result": tool.CallStaticText("yes"); break;
                case "host throws": tool.CallStatic("explode"); break;
                case "no class": HostClass.ForName("test.Nothing"); break;
            }
        });
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void NullAndProxyArguments_TakeObjectParameters()
    {
        HostClass tool = HostClass.ForName("test.Tool");
        tool.CallStatic("takesListener", (HostObject?)null);
        tool.CallStatic("takesListener", new RecordingProxy());
        // A null text fits an object parameter, although the text "x" is refused in the failure
        // cases.
        tool.CallStatic("takesObject", (string?)null);
        // Skip(1) drops the class lookup from the log.
        Assert.Equal(["takesListener(null)", "takesListener(proxy test.Listener)", "takesObject(null)"], _host.Calls.Skip(1).Select(c => c.ToString()));
    }

    [Fact]
    public void AFormAddedLater_IsFoundAlthoughAMissWasCached()
    {
        HostClass tool = HostClass.ForName("test.Tool");
        // This miss has to come first; without it the later call would not show that a remembered
        // miss is looked up again.
        Assert.Throws<HostException>(() => tool.CallStaticText("late"));
        _host.Define("test.Other");
        // Reads a private field by name, so renaming _definition breaks this test when it runs,
        // not when it compiles.
        HostClassDefinition definition = (HostClassDefinition)typeof(HostClass).GetField("_definition", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(tool)!;
        definition.Static<string>("late", static () => "here");
        Assert.Equal("here", tool.CallStaticText("late"));
    }
}
