using Android.Bridge;

namespace Quorlan;

/// <summary>
/// One pick request's listener. The host reports the two paths as texts, or as objects (nulls included) that become
/// text through their "toString" on the main thread. A report mixing a text with an object or a null is delivered
/// too, the null as an absent path, so no pick is lost.
/// </summary>
internal sealed class PickListener : HostProxy
{
    private readonly Action<string, string>? _callback;

    public PickListener(Action<string, string>? callback)
        : base("com.quorlan.android.ImagePickListener")
    {
        _callback = callback;
    }

    protected override void DeclareForms(HostProxyForms forms)
    {
        forms.Add<PickListener, string?, string?>("onPick", static (self, picked, scaled) => self.Post(() => picked, () => scaled));
        forms.Add<PickListener, HostObject?, HostObject?>("onPick", static (self, picked, scaled) => self.Post(() => picked?.CallToString(), () => scaled?.CallToString()));
        forms.Add<PickListener, string?, HostObject?>("onPick", static (self, picked, scaled) => self.Post(() => picked, () => scaled?.CallToString()));
        forms.Add<PickListener, HostObject?, string?>("onPick", static (self, picked, scaled) => self.Post(() => picked?.CallToString(), () => scaled));
    }

    // The paths are read in the task, so host objects are asked for their text on the main thread. An absent path
    // reaches the callback as null (scripts get nil), hence the "!".
    private void Post(Func<string?> picked, Func<string?> scaled) => Scheduler.PostTask(() =>
    {
        Action<string, string> callback = _callback ?? throw new InvalidOperationException("ImagePicker: the pick request has no callback");
        callback(picked()!, scaled()!);
    });
}
