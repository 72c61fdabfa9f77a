using Android.Bridge;
using Engine;

namespace Quorlan;

/// <summary>Device facts, quitting, the screen's brightness and its safe area, from the host. Main thread.</summary>
public static class DeviceTool
{
    internal const string ToolClass = "com.quorlan.android.DeviceTool";

    private static HostClass? s_class;

    public static string? GetDeviceID() => Class().CallStaticText("getDeviceID");

    public static string? GetVersion() => Class().CallStaticText("getVersion");

    /// <summary>Asks the host to end the application.</summary>
    public static void Quit() => Class().CallStatic("finish");

    /// <summary>Passes <paramref name="brightness"/> to the host unchecked.</summary>
    public static void SetScreenBrightness(float brightness) => Class().CallStatic("setScreenBrightness", brightness);

    public static float GetScreenBrightness() => Class().CallStaticFloat("getScreenBrightness");

    public static float GetUserScreenBrightness() => Class().CallStaticFloat("getUserScreenBrightness");

    /// <summary>
    /// The safe area: the host's notch inset n taken off the left and the right edge, (n, 0, W - 2n, H) of the current
    /// screen. Both resolutions are 0, which the safe-area adapter reads as the current screen size.
    /// </summary>
#pragma warning disable IDE1006 // script-visible parameter names
    public static void GetScreenSafeArea(out Rect safe_area, out int resolution_width, out int resolution_height)
#pragma warning restore IDE1006
    {
        float notch = Class().CallStaticFloat("getNotchScreenHeight");
        float width = Screen.width;
        float height = Screen.height;
        resolution_width = 0;
        resolution_height = 0;
        safe_area = new Rect(notch, 0f, width - 2f * notch, height);
    }

    private static HostClass Class() => s_class ??= HostClass.ForName(ToolClass);

    internal static void ResetForTests() => s_class = null;
}
