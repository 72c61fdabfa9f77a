/*
 * Shows host dialogs by passing the texts and one new DialogListener per button to a host class
 * that is looked up on first use and then cached. A pick does not run the callback at once: the
 * listener posts a task to Scheduler, which runs it.
 */
using Android.Bridge;

namespace Quorlan;

/// <summary>The host's message and confirmation dialogs; each button's callback runs on the main thread when chosen.</summary>
public static class DialogManager
{
    internal const string ManagerClass = "com.quorlan.android.DialogManager";

    private static HostClass? s_class;

    public static void ShowMessage(string title, string message, string buttonLabel, Action buttonListener) =>
        Class().CallStatic("showMessage", title, message, buttonLabel, new DialogListener(buttonListener));

    /// <summary>
    /// The choice is told by which listener is called, so their order here matters.
    /// </summary>
    public static void ShowConfirm(string title, string message, string confirmLabel, Action confirmListener, string cancelLabel, Action cancelListener) =>
        Class().CallStatic("showConfirm", title, message, confirmLabel, new DialogListener(confirmListener), cancelLabel, new DialogListener(cancelListener));

    private static HostClass Class() => s_class ??= HostClass.ForName(ManagerClass);

    internal static void ResetForTests() => s_class = null;
}
