/*
 * Covers screen size and safe area without a window, the device identifier, and the event raised
 * when unused assets are unloaded. The tests share no fields, but they act on static engine state,
 * so the event test removes its own handlers.
 */
namespace Engine.Tests.Core;

public sealed class ScreenAndDeviceTests
{
    [Fact]
    public void SetResolution_Headless_ChangesScreenAndSafeAreaFollows()
    {
        using var engine = new EngineHarness(800, 600);
        Assert.Equal((800, 600), (Screen.width, Screen.height));
        Screen.SetResolution(1024, 768, fullscreen: true);
        Assert.Equal((1024, 768), (Screen.width, Screen.height));
        Assert.True(Screen.fullScreen);
        // The safe area is reset to the whole new screen; a narrower one set afterwards is kept.
        Assert.Equal(new Rect(0, 0, 1024, 768), Screen.safeArea);
        Screen.safeArea = new Rect(10, 0, 1004, 768);
        Assert.Equal(new Rect(10, 0, 1004, 768), Screen.safeArea);
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 768, false));
    }

    [Fact]
    public void DeviceUniqueIdentifier_IsStableHashText()
    {
        string id = SystemInfo.deviceUniqueIdentifier;
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
        // Forty lowercase hexadecimal digits, and the same text on repeated reads.
        Assert.Matches("^[0-9a-f]{40}$", id);
        Assert.True(SystemInfo.processorCount > 0);
    }

    [Fact]
    public void UnloadUnusedAssets_AsksEveryListener_EvenAfterOneFails()
    {
        using var engine = new EngineHarness();
        int asked = 0;
        Action failing = () => throw new InvalidOperationException("cache broke");
        Action counting = () => asked++;
        // The failing handler is subscribed first on purpose: a plain multicast call would stop at
        // its exception and leave asked at 0.
        Resources.unloadingUnusedAssets += failing;
        Resources.unloadingUnusedAssets += counting;
        try
        {
            Assert.True(Resources.UnloadUnusedAssets().isDone);
        }
        finally
        {
            // The event is static, so handlers left behind would also run in later tests.
            Resources.unloadingUnusedAssets -= failing;
            Resources.unloadingUnusedAssets -= counting;
        }
        Assert.Equal(1, asked);
        Assert.Contains(engine.Errors, e => e.Contains("cache broke"));
    }
}
