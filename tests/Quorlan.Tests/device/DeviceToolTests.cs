/*
 * Checks DeviceTool's screen, brightness and device queries through the desktop host. Each test
 * builds its own HostHarness, calls the static wrapper and compares the returned value with the
 * host's journal or simulated screen.
 */
using Android.Desktop;
using Engine;

namespace Quorlan.Tests.Device;

public sealed class DeviceToolTests
{
    /// <summary>
    /// The notch is taken off the left and the right: 301 - 2 * 12.5 = 276. The height stays whole.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280, 720, 0f, 1280f)]
    [InlineData(40f, 900, 400, 40f, 820f)]
    [InlineData(12.5f, 301, 200, 12.5f, 276f)]
    public void SafeArea_TakesTheNotchOffBothSides_ResolutionsZero(float notch, int width, int height, float x, float safeWidth)
    {
        using var h = new HostHarness(new DesktopHostOptions { Journal = true, ShowOnScreen = false, NotchInset = notch }, width, height);
        h.Loop.Step();

        DeviceTool.GetScreenSafeArea(out Rect area, out int resolutionWidth, out int resolutionHeight);

        Assert.Equal(new Rect(x, 0, safeWidth, height), area);
        Assert.Equal((0, 0), (resolutionWidth, resolutionHeight));
        Assert.Equal(["getNotchScreenHeight"], h.HostMethods);
    }

    /// <summary>
    /// In range, the dim is (1 - brightness) * 0.85, so 0.5 gives 0.425. Values below 0 dim like 0,
    /// while values above 1 and NaN do not dim at all.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.425f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0.85f)]
    [InlineData(-3f, 0.85f)]
    [InlineData(7f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Brightness_IsPassedUnchecked_AndDimsTheWindowForValuesInRange(float brightness, float dim)
    {
        using var h = new HostHarness();
        DeviceTool.SetScreenBrightness(brightness);

        // The raw value is what comes back, even -3 or NaN; only the dimming is limited, and the
        // user's own brightness stays at 1.
        Assert.Equal(brightness, DeviceTool.GetScreenBrightness());
        Assert.Equal(dim, h.Host.Screen.Dim, 4);
        Assert.Equal(1f, DeviceTool.GetUserScreenBrightness());
        Assert.Equal(brightness, h.Host.Journal.Single(c => c.Method == "setScreenBrightness").Args[0].AsFloat());
    }

    [Fact]
    public void Facts_AndQuit()
    {
        // A unique folder keeps this run's device data apart from other runs; the finally block
        // deletes it.
        using var h = new HostHarness(new DesktopHostOptions { Journal = true, ShowOnScreen = false, DataFolder = Path.Combine(Path.GetTempPath(), "device-" + Guid.NewGuid().ToString("N")) });
        try
        {
            string id = DeviceTool.GetDeviceID()!;
            Assert.StartsWith("desktop-device-", id);
            Assert.Equal(Application.version, DeviceTool.GetVersion());
            DeviceTool.Quit();
            Assert.True(Application.IsQuitRequested);
            Assert.Equal(["getDeviceID", "getVersion", "finish"], h.HostMethods);
        }
        finally
        {
            Directory.Delete(h.Host.Options.DataFolder!, true);
        }
    }
}
