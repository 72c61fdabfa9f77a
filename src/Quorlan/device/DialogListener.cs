using Android.Bridge;

namespace Quorlan;

/// <summary>One dialog button's listener: the host's "onPick" posts a task that runs the button's callback.</summary>
internal sealed class DialogListener : HostProxy
{
    private readonly Action? _callback;

    public DialogListener(Action? callback)
        : base("com.quorlan.android.DialogListener")
    {
        _callback = callback;
    }

    // A button without a callback fails in the task, where the scheduler logs it.
    protected override void DeclareForms(HostProxyForms forms)
    {
        forms.Add<DialogListener>("onPick", static self => Scheduler.PostTask(() =>
            (self._callback ?? throw new InvalidOperationException("DialogManager: the chosen button has no callback"))()));
    }
}
