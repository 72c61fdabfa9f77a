using Android.Bridge;

namespace Quorlan;

/// <summary>The player's listener: a completion posts a task that calls <see cref="CompleteDelegate"/> as it is then.</summary>
internal sealed class AudioPlayerListener : HostProxy
{
    public AudioPlayerListener()
        : base("com.quorlan.android.AudioPlayerListener")
    {
    }

    /// <summary>The callback of the latest play, or null (completions are then dropped). Main thread.</summary>
    public Action? CompleteDelegate { get; set; }

    protected override void DeclareForms(HostProxyForms forms)
    {
        forms.Add<AudioPlayerListener>("onComplete", static self => Scheduler.PostTask(() => self.CompleteDelegate?.Invoke()));
    }
}
