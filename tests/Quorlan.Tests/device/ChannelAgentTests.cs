/*
 * Tests the ChannelAgent bridge against a recording host, comparing the host calls it makes and
 * the events it raises. The first operation looks up the agent class, gets the instance and
 * registers a listener proxy; later operations reuse these. Host notifications go through that
 * proxy into a queue, and callbacks run only when the harness drains it. FlakyAgentHost replaces
 * the recording host where acquisition itself has to fail.
 */
using System.Text.Json;
using Android.Bridge;
using Android.Desktop;

namespace Quorlan.Tests.Device;

public sealed class ChannelAgentTests : IDisposable
{
    private readonly HostHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void ThreeOperationsOnAFreshProcess_AcquireTheAgentOnceFirst()
    {
        Assert.Equal("desktop", ChannelAgent.GetChannelID());
        ChannelAgent.Initialize();
        ChannelAgent.ReportLevelUp(new ChannelUserInfo { RoleLevel = 3 });

        // The first three entries are the acquisition, caused by GetChannelID; Initialize then
        // adds only its own call.
        Assert.Equal(
            ["lookup com.quorlan.channel.ChannelAgent", "getInstance()", "setEventListener(proxy com.quorlan.channel.ChannelListener)", "getChannelID()", "initialize()"],
            _h.Journal.Take(5));
        Assert.Equal(["getInstance", "setEventListener", "getChannelID", "initialize", "reportLevelUp"], _h.HostMethods);
    }

    [Fact]
    public void MissingUserInfo_FailsAfterAcquisition_BeforeTheHostCall()
    {
        var e = Assert.Throws<NullReferenceException>(() => ChannelAgent.Login(null!));
        Assert.Contains("Login", e.Message);
        // Acquisition has run by the time the null record is noticed, but no login call reaches
        // the host.
        Assert.Equal(["getInstance", "setEventListener"], _h.HostMethods);
    }

    [Fact]
    public void Pay_PassesTheAmountAsItsOwnDouble_NotInTheJson()
    {
        ChannelAgent.Pay(new ChannelUserInfo { UserID = "u1" }, "order-9", "gem_pack", 6.5);
        HostCall pay = _h.Host.Journal.Last();
        Assert.Equal("pay", pay.Method);
        // The arguments are the user record as JSON, the order, the product and the amount, in
        // that order. Keeping the amount a double avoids any text formatting of it.
        Assert.Equal([HostKind.Text, HostKind.Text, HostKind.Text, HostKind.Double], pay.Args.Select(a => a.Kind));
        Assert.Equal(6.5, pay.Args[3].AsDouble());
        Assert.Equal("order-9", pay.Args[1].AsText());
        Assert.DoesNotContain("6.5", pay.Args[0].AsText());
        // Fifteen members are the user record alone, so the payment data added none.
        Assert.Equal(15, JsonDocument.Parse(pay.Args[0].AsText()!).RootElement.EnumerateObject().Count());
    }

    [Fact]
    public void Notifications_ReachTheCallbacksAfterTheNextDrain_InHostOrder()
    {
        var seen = new List<string>();
        ChannelAgent.InitializedEvent += ok => seen.Add("init " + ok);
        ChannelAgent.LoginEvent += json => seen.Add("login " + json);
        ChannelAgent.LogoutEvent += () => seen.Add("logout");
        ChannelAgent.ExitEvent += () => seen.Add("exit");
        ChannelAgent.Initialize();
        HostProxy listener = _h.ProxyOf("setEventListener");

        _h.Notify(listener, "onInitialized", false);
        _h.Notify(listener, "onLogin", "{}");
        _h.Notify(listener, "onLogout");
        _h.Notify(listener, "onExit");
        // Nothing may run inside Notify itself; callbacks wait for the drain.
        Assert.Empty(seen);
        _h.Drain();

        // "init True" comes first because the desktop host answers Initialize with its own
        // notification, queued ahead of the four sent by the test.
        Assert.Equal(["init True", "init False", "login {}", "logout", "exit"], seen);
    }

    [Fact]
    public void TheListIsReadWhenTheTaskRuns_AndRemovalTakesTheLatestEqualCallback()
    {
        ChannelAgent.Initialize();
        // Uses up the notification that Initialize caused, so that only the test's own ones
        // follow.
        _h.Drain();
        HostProxy listener = _h.ProxyOf("setEventListener");
        var seen = new List<string>();
        Action<string> early = json => seen.Add("early");
        Action<string> late = json => seen.Add("late");
        Action<string> twice = json => seen.Add("twice");

        // Nobody listens: dropped, and not replayed to a later subscriber.
        _h.Notify(listener, "onReserve", "a");
        _h.Drain();
        ChannelAgent.ReserveEvent += early;
        ChannelAgent.ReserveEvent += twice;
        ChannelAgent.ReserveEvent += twice;
        _h.Drain();
        Assert.Empty(seen);

        // Queued while the list is early, twice, twice. The edits below turn it into twice, late
        // before the drain, and that later list is the one called.
        _h.Notify(listener, "onReserve", "b");
        ChannelAgent.ReserveEvent -= early;
        ChannelAgent.ReserveEvent += late;
        ChannelAgent.ReserveEvent -= twice;
        _h.Drain();

        Assert.Equal(["twice", "late"], seen);
    }

    [Fact]
    public void AFailingCallback_EndsThatNotification_AndTheSchedulerLogsIt()
    {
        ChannelAgent.Initialize();
        _h.Drain();
        var seen = new List<string>();
        ChannelAgent.LogoutEvent += () => seen.Add("first");
        ChannelAgent.LogoutEvent += () => throw new InvalidOperationException("script broke");
        ChannelAgent.LogoutEvent += () => seen.Add("third");

        _h.Notify(_h.ProxyOf("setEventListener"), "onLogout");
        _h.Drain();

        // A multicast call stops at the first exception, so "third" is never reached; the
        // exception ends up in the log and not in the code that drains.
        Assert.Equal(["first"], seen);
        Assert.Contains(_h.Errors, e => e.Contains("script broke"));
    }

    [Fact]
    public void AFailedListenerRegistration_IsTriedAgainAtTheNextOperation()
    {
        var host = new FlakyAgentHost(failRegistrations: 1);
        // A newly set host makes ChannelAgent acquire its agent afresh, so the failures below hit
        // the first operation.
        Android.Bridge.Host.Current = host;

        Assert.Throws<HostException>(() => ChannelAgent.Initialize());
        ChannelAgent.Initialize();
        ChannelAgent.GetAgentID();

        // getInstance appears once: the agent obtained before the failure is kept, and only the
        // registration is repeated. After it succeeds, GetAgentID goes straight to the host.
        Assert.Equal(["getInstance", "setEventListener", "setEventListener", "initialize", "getAgentID"], host.Methods);
    }

    [Fact]
    public void AnAgentThatIsNotGiven_IsAskedForAgainAtTheNextOperation()
    {
        var host = new FlakyAgentHost(failRegistrations: 0) { NoAgentTimes = 1 };
        Android.Bridge.Host.Current = host;

        Assert.Throws<NullReferenceException>(() => ChannelAgent.GetChannelID());
        Assert.Equal("flaky", ChannelAgent.GetChannelID());

        // A null agent is not remembered, so getInstance is asked twice, and no listener is
        // registered until an agent exists.
        Assert.Equal(["getInstance", "getInstance", "setEventListener", "getChannelID"], host.Methods);
    }

    [Fact]
    public void GameShell_CloseSplashReachesTheAgent()
    {
        NewUtilU3d.CloseSplash();
        // The host method has a different name from the C# method, and the host must receive
        // exactly this one.
        Assert.Equal("DeleteSplash", _h.HostMethods.Last());
    }

    /// <summary>An agent whose "getInstance" gives null and whose "setEventListener" fails the first few times.</summary>
    private sealed class FlakyAgentHost : Host
    {
        private readonly HostClassDefinition _agent = new(ChannelAgent.AgentClass);
        private int _failRegistrations;

        public FlakyAgentHost(int failRegistrations)
        {
            _failRegistrations = failRegistrations;
            var state = new object();
            // The counter is read at call time, so a value set by an object initializer after this
            // constructor still counts. With NoAgentTimes 1, the first call gives null and the
            // second an agent; below zero it goes on giving agents.
            _agent.Static<HostObject?>("getInstance", () => NoAgentTimes-- > 0 ? null : new HostObject(this, _agent, state))
                .Instance<object, HostProxy>("setEventListener", (_, _) =>
                {
                    // Fails while the count is above zero: with 1, the first registration throws
                    // and the second passes. The bridge surfaces the exception as a HostException.
                    if (_failRegistrations-- > 0)
                    {
                        throw new InvalidOperationException("agent not ready");
                    }
                })
                .Instance<object>("initialize", static _ => { })
                .Instance<object, string>("getAgentID", static _ => "a")
                .Instance<object, string>("getChannelID", static _ => "flaky");
        }

        public int NoAgentTimes { get; set; }

        public List<string> Methods { get; } = new();

        protected internal override bool Journaling => true;

        protected internal override HostClassDefinition? FindClass(string name) => name == _agent.Name ? _agent : null;

        protected internal override void Record(HostCall call)
        {
            // Class lookups are left out so that the expected lists hold only method calls.
            if (call.Kind != HostCallKind.Lookup)
            {
                Methods.Add(call.Method);
            }
        }
    }
}
