using Android.Bridge;

namespace Quorlan;

/// <summary>The voice listener: each report posts a task that calls its slot as it is then (an empty slot skips).</summary>
public sealed class AudioGVoiceListener : HostProxy
{
    internal AudioGVoiceListener()
        : base("com.quorlan.android.AudioGvoiceListener")
    {
    }

    /// <summary>Called with the recording's file id and the host's text. Main thread.</summary>
    public Action<string?, string?>? RecorderDelegate { get; set; }

    public Action? PlayEndDelegate { get; set; }

    /// <summary>Called with the host's error code text and message. Main thread.</summary>
    public Action<string?, string?>? ErrorDelegate { get; set; }

    protected override void DeclareForms(HostProxyForms forms)
    {
        forms.Add<AudioGVoiceListener, string?, string?>("onRecorderCallback", static (self, fileId, str) => Scheduler.PostTask(() => self.RecorderDelegate?.Invoke(fileId, str)));
        forms.Add<AudioGVoiceListener>("onPlayerCallback", static self => Scheduler.PostTask(() => self.PlayEndDelegate?.Invoke()));
        forms.Add<AudioGVoiceListener, string?, string?>("onErrorCallback", static (self, ret, msg) => Scheduler.PostTask(() => self.ErrorDelegate?.Invoke(ret, msg)));
    }
}
