/*
 * Registers the message and confirmation dialogs and shows each as a SimulatorDialog. Button ties
 * a label to its own listener, so the game learns the choice from which listener gets "onPick",
 * not from an argument.
 */
using Android.Bridge;

namespace Android.Desktop;

// Message and confirmation dialogs: a click goes via the host thread to that button's listener.
public sealed partial class DesktopHost
{
    internal const string DialogManagerClass = "com.quorlan.android.DialogManager";

    private void DefineDialogs()
    {
        Define(DialogManagerClass)
            .Static<string, string, string, HostProxy>("showMessage", (title, message, label, listener) =>
                Screen.Show(new SimulatorDialog(title ?? "", message ?? "", new[] { Button(label, "OK", listener) })))
            .Static<string, string, string, HostProxy, string, HostProxy>("showConfirm", (title, message, confirmLabel, confirm, cancelLabel, cancel) =>
                Screen.Show(new SimulatorDialog(title ?? "", message ?? "", new[] { Button(confirmLabel, "OK", confirm), Button(cancelLabel, "Cancel", cancel) })));
    }

    /// <summary>
    /// A null or empty label takes the fallback, "OK" or "Cancel"; a null listener still gives a
    /// button, whose click calls nothing.
    /// </summary>
    private SimulatorButton Button(string? label, string fallback, HostProxy? listener) =>
        new(string.IsNullOrEmpty(label) ? fallback : label, () => CallProxy(listener, "onPick"));
}
