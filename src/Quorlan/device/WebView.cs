/*
 * Forwards the address unchanged to a static method of a host class, which is looked up on first
 * use and then cached.
 */
using Android.Bridge;

namespace Quorlan;

/// <summary>Opens a page in the host's web view.</summary>
public static class WebView
{
    internal const string ViewClass = "com.quorlan.android.GameWebView";

    private static HostClass? s_class;

    public static void Open(string url) => Class().CallStatic("open", url);

    private static HostClass Class() => s_class ??= HostClass.ForName(ViewClass);

    internal static void ResetForTests() => s_class = null;
}
