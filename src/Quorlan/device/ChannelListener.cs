using Android.Bridge;

namespace Quorlan;

/// <summary>
/// The channel agent's listener: on the host thread each notification only posts a task; the task reads the event's
/// list when it runs on the main thread (an empty list drops the notification).
/// </summary>
internal sealed class ChannelListener : HostProxy
{
    public ChannelListener()
        : base("com.quorlan.channel.ChannelListener")
    {
    }

    // A null string from the host is passed on as it is (scripts get nil), hence the "!" on the texts.
    protected override void DeclareForms(HostProxyForms forms)
    {
        forms.Add<ChannelListener, bool>("onInitialized", static (_, success) => Scheduler.PostTask(() => ChannelAgentEvent.Initialized?.Invoke(success)));
        forms.Add<ChannelListener, string?>("onLogin", static (_, json) => Scheduler.PostTask(() => ChannelAgentEvent.Login?.Invoke(json!)));
        forms.Add<ChannelListener, string?>("onReserve", static (_, json) => Scheduler.PostTask(() => ChannelAgentEvent.Reserve?.Invoke(json!)));
        forms.Add<ChannelListener>("onLogout", static _ => Scheduler.PostTask(static () => ChannelAgentEvent.Logout?.Invoke()));
        forms.Add<ChannelListener>("onExit", static _ => Scheduler.PostTask(static () => ChannelAgentEvent.Exit?.Invoke()));
    }
}
