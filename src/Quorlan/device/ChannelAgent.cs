using System.Runtime.CompilerServices;
using Android.Bridge;

namespace Quorlan;

/// <summary>
/// The game's side of the host's channel agent: initialisation, login and logout, payment, role reports, and the
/// agent's five notifications raised as events on the main thread. The agent object is obtained by the first
/// operation and kept; host failures reach the caller as <see cref="HostException"/>. Main thread.
/// </summary>
public static class ChannelAgent
{
    internal const string AgentClass = "com.quorlan.channel.ChannelAgent";

    private static readonly ChannelListener s_listener = new();
    private static HostObject? s_agent;
    private static bool s_listenerRegistered;

    public static event Action<bool>? InitializedEvent
    {
        add => ChannelAgentEvent.Initialized += value;
        remove => ChannelAgentEvent.Initialized -= value;
    }

    public static event Action<string>? LoginEvent
    {
        add => ChannelAgentEvent.Login += value;
        remove => ChannelAgentEvent.Login -= value;
    }

    public static event Action<string>? ReserveEvent
    {
        add => ChannelAgentEvent.Reserve += value;
        remove => ChannelAgentEvent.Reserve -= value;
    }

    public static event Action? LogoutEvent
    {
        add => ChannelAgentEvent.Logout += value;
        remove => ChannelAgentEvent.Logout -= value;
    }

    public static event Action? ExitEvent
    {
        add => ChannelAgentEvent.Exit += value;
        remove => ChannelAgentEvent.Exit -= value;
    }

    /// <summary>The channel's identifier as the host gives it; null when the host returns none.</summary>
    public static string? GetChannelID() => Agent().CallText("getChannelID");

    public static string? GetAgentID() => Agent().CallText("getAgentID");

    public static string? GetInitUrl() => Agent().CallText("getInitUrl");

    public static void Initialize() => Agent().Call("initialize");

    public static void Login(ChannelUserInfo userInfo) => Send("login", userInfo);

    public static void Logout(ChannelUserInfo userInfo) => Send("logout", userInfo);

    /// <summary>Starts a payment; the amount goes as its own argument, not in the JSON.</summary>
    public static void Pay(ChannelUserInfo userInfo, string orderID, string productID, double amount)
    {
        HostObject agent = Agent();
        agent.Call("pay", Json(userInfo, nameof(Pay)), orderID, productID, amount);
    }

    public static void ReportEnterZone(ChannelUserInfo userInfo) => Send("reportEnterZone", userInfo);

    public static void ReportCreateRole(ChannelUserInfo userInfo) => Send("reportCreateRole", userInfo);

    public static void ReportLoginRole(ChannelUserInfo userInfo) => Send("reportLoginRole", userInfo);

    public static void ReportLogoutRole(ChannelUserInfo userInfo) => Send("reportLogoutRole", userInfo);

    public static void ReportLevelUp(ChannelUserInfo userInfo) => Send("reportLevelUp", userInfo);

    public static void FacebookActive(string type) => Agent().Call("facebookActive", type);

    /// <summary>Asks the host to take its splash screen away.</summary>
    public static void CloseSplash() => Agent().Call("DeleteSplash");

    // The user info is read after the agent is obtained and before the host call, so a missing one sends nothing.
    private static void Send(string method, ChannelUserInfo userInfo, [CallerMemberName] string operation = "")
    {
        HostObject agent = Agent();
        agent.Call(method, Json(userInfo, operation));
    }

    private static string Json(ChannelUserInfo? userInfo, string operation) =>
        (userInfo ?? throw new NullReferenceException($"ChannelAgent.{operation}: userInfo is null")).GetJson();

    // The agent is looked up once per process and kept. Registering the listener is tried again at every operation
    // until it has worked once: an agent without the listener would never deliver a result.
    private static HostObject Agent()
    {
        if (s_agent is null)
        {
            HostObject agent = HostClass.ForName(AgentClass).CallStaticObject("getInstance")
                ?? throw new NullReferenceException("ChannelAgent: the host's getInstance gave no agent object");
            s_agent = agent;
        }
        if (!s_listenerRegistered)
        {
            s_agent.Call("setEventListener", s_listener);
            s_listenerRegistered = true;
        }
        return s_agent;
    }

    /// <summary>Forgets the agent and the subscriptions, as in a new process (tests).</summary>
    internal static void ResetForTests()
    {
        s_agent = null;
        s_listenerRegistered = false;
        ChannelAgentEvent.Clear();
    }
}
