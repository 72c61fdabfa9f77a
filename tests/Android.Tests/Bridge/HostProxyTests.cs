/*
 * Checks calls going the other way, from the host into a managed proxy. Each test starts its own
 * host thread, posts dispatches to it, waits until it is idle, and then reads what the proxy
 * recorded. Exceptions that escape a posted action are gathered in a list through the thread's
 * Failed callback. Dispose ends the thread.
 */
using Android.Bridge;

namespace Android.Tests.Bridge;

[Collection("host")]
public sealed class HostProxyTests : IDisposable
{
    private readonly HostThread _thread = new("test host");
    private readonly List<Exception> _failures = new();

    public HostProxyTests()
    {
        _thread.Failed = e =>
        {
            // The callback may run on the host thread while the list belongs to the test, hence
            // the lock.
            lock (_failures)
            {
                _failures.Add(e);
            }
        };
    }

    public void Dispose() => _thread.Dispose();

    /// <summary>
    /// Two nulls select the object form of onPick, but text beside a null or an object fits neither
    /// form. The long 7L is not narrowed to the int that onCount takes.
    /// </summary>
    public static TheoryData<string, HostValue[], ProxyDispatch, string?> Calls()
    {
        var host = new TestHost();
        var file = new HostObject(host, new HostClassDefinition("java.io.File"), "x");
        return new TheoryData<string, HostValue[], ProxyDispatch, string?>
        {
            { "onPick", ["a", "b"], ProxyDispatch.Ran, "text(a,b)" },
            { "onPick", [file, file], ProxyDispatch.Ran, "object(java.io.File,java.io.File)" },
            { "onPick", [HostValue.Null, HostValue.Null], ProxyDispatch.Ran, "object(null,null)" },
            { "onPick", [file, HostValue.Null], ProxyDispatch.Ran, "object(java.io.File,null)" },
            { "onPick", ["a", HostValue.Null], ProxyDispatch.NoForm, null },
            { "onPick", ["a", file], ProxyDispatch.NoForm, null },
            { "onPick", ["a"], ProxyDispatch.NoForm, null },
            { "onName", [HostValue.Null], ProxyDispatch.Ran, "name(null)" },
            { "onName", [file], ProxyDispatch.NoForm, null },
            { "onCount", [7], ProxyDispatch.Ran, "count(7)" },
            { "onCount", [7L], ProxyDispatch.NoForm, null },
            { "onMissing", [], ProxyDispatch.NoMethod, null },
        };
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void Dispatch_PicksTheFormByArgumentKinds(string method, HostValue[] args, ProxyDispatch outcome, string? ran)
    {
        var proxy = new RecordingProxy();
        ProxyDispatch result = default;
        _thread.Post(() => result = proxy.Dispatch(method, args));
        // The result is written on the other thread, so it is read only after the queue has
        // drained; a wait of ten seconds without that fails the test.
        Assert.True(_thread.WaitIdle(TimeSpan.FromSeconds(10)));

        Assert.Equal(outcome, result);
        Assert.Equal(ran is null ? [] : [ran], proxy.Ran);
    }

    [Fact]
    public void Dispatch_OffTheHostThread_Throws()
    {
        var proxy = new RecordingProxy();
        // Called straight from the test's thread. The empty record afterwards shows that the
        // refusal came before the method ran.
        Assert.Throws<InvalidOperationException>(() => proxy.Dispatch("onName", ["a"]));
        Assert.Empty(proxy.Ran);
    }

    [Fact]
    public void HostThread_RunsInOrderOnOneThread_AndLivesOnAfterAFailingProxy()
    {
        var proxy = new RecordingProxy();
        _thread.Post(() => proxy.Dispatch("onCount", [1]));
        // The failing call sits between two good ones, so count(2) in the record proves the thread
        // outlived the exception.
        _thread.Post(() => proxy.Dispatch("fail", []));
        _thread.Post(() => proxy.Dispatch("onCount", [2]));
        Assert.True(_thread.WaitIdle(TimeSpan.FromSeconds(10)));

        Assert.Equal(["count(1)", "count(2)"], proxy.Ran);
        Assert.NotEqual(Environment.CurrentManagedThreadId, proxy.ThreadId);
        Assert.Equal("listener broke", Assert.Single(_failures).Message);
    }
}
