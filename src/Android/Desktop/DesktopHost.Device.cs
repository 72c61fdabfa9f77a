using Android.Bridge;
using Engine;

namespace Android.Desktop;

// Device facts, quitting, brightness (dims the window) and the notch inset.
public sealed partial class DesktopHost
{
    internal const string DeviceToolClass = "com.quorlan.android.DeviceTool";
    private const float UserBrightness = 1f;
    private const float DarkestDim = 0.85f;

    private float _brightness = UserBrightness;
    private string? _deviceId;

    /// <summary>The brightness last set, unchecked (what "getScreenBrightness" returns).</summary>
    internal float GetScreenBrightness() => Volatile.Read(ref _brightness);

    private void DefineDevice()
    {
        Define(DeviceToolClass)
            .Static<string>("getDeviceID", () => _deviceId ??= StableId("device_id.txt", "desktop-device-"))
            .Static<string>("getVersion", static () => Application.version)
            .Static("finish", static () => Application.Quit())
            .Static<float>("setScreenBrightness", SetScreenBrightness)
            .Static<float>("getScreenBrightness", GetScreenBrightness)
            .Static<float>("getUserScreenBrightness", static () => UserBrightness)
            .Static<float>("getNotchScreenHeight", () => Options.NotchInset);
    }

    // Any value is kept; the window dims for values in 0..1 (below 0 as 0), not at all for NaN.
    private void SetScreenBrightness(float brightness)
    {
        Volatile.Write(ref _brightness, brightness);
        float dim = float.IsNaN(brightness) ? 0f : (1f - Math.Clamp(brightness, 0f, 1f)) * DarkestDim;
        Screen.SetDim(dim);
    }
}
