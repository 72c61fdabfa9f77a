/*
 * Drives the demo's device screen from end to end: the constructor installs a journaling simulated
 * host with its own temporary data folder, the test presses buttons on the screen, and the host's
 * dialogs are answered through its simulated display. Script log lines tell when a screen has
 * opened, and the status text tells when an answer has come back. Host.Current and the channel,
 * device and dialog classes hold process-wide state, so it is reset before the test and again
 * afterwards. The shell has to be built and started before any screen object can be found.
 */
using Android.Bridge;
using Android.Desktop;
using Engine;
using Engine.UI;

namespace Quorlan.Tests.Game;

/// <summary>The demo's device screen against the simulated host, its windows drawn on the headless engine.</summary>
public sealed class DemoDeviceScreenTests : IDisposable
{
    private readonly ShellHarness _h = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the host that was current
    /// before the simulated one replaced it.
    /// </summary>
    private readonly Host _previous = Host.Current;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "demo-device-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopHost _host;

    public DemoDeviceScreenTests()
    {
        _host = new DesktopHost(new DesktopHostOptions { DataFolder = _data, Journal = true });
        Host.Current = _host;
        ChannelAgent.ResetForTests();
        DeviceTool.ResetForTests();
        DialogManager.ResetForTests();
    }

    public void Dispose()
    {
        // The shell goes down while the simulated host is still current; the earlier host is put
        // back before the simulated one is disposed, so Host.Current does not point at a disposed
        // host.
        _h.Dispose();
        ChannelAgent.ResetForTests();
        DeviceTool.ResetForTests();
        DialogManager.ResetForTests();
        Host.Current = _previous;
        _host.Dispose();
        // A run that never created the data folder is fine; any other failure to delete it still
        // fails the test.
        try
        {
            Directory.Delete(_data, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void DeviceScreen_LogsInShowingTheAccountNotTheToken_ConfirmsDimsAndGoesBack()
    {
        _h.UseDemoContent();
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");
        GameObject main = GameObject.Find("MainScreen")!;
        main.transform.Find("Panel/DeviceButton")!.GetComponent<Button>()!.onClick.Invoke();
        _h.StepUntil(() => _h.Lines.Contains("demo: device screen shown"), "the device screen");
        GameObject device = GameObject.Find("DeviceScreen")!;
        Text status = device.transform.Find("Panel/Status")!.GetComponent<Text>()!;

        Press(device, "LoginButton");
        Assert.Equal("Channel login", _host.Screen.Dialog!.Title);
        Assert.NotNull(GameObject.Find("HostSimulator")!.transform.Find("Dialog"));
        Assert.True(_host.Screen.Click("Log in"));
        // The answer arrives in a later frame than the click, so the status is polled rather than
        // read at once.
        _h.StepUntil(() => status.text.StartsWith("Logged in as", StringComparison.Ordinal), "the login answer");
        Assert.Equal("Logged in as " + _host.AccountId, status.text);

        Press(device, "ConfirmButton");
        Assert.True(_host.Screen.Click("Yes"));
        _h.StepUntil(() => status.text == "You chose yes", "the confirm answer");

        Press(device, "BrightnessButton");
        Assert.Equal("Brightness 0.6", status.text);
        Assert.True(_host.Screen.Dim > 0);

        Press(device, "BackButton");
        _h.Steps(2);
        Assert.True(main.activeSelf);
        Assert.False(device.IsAlive());
        Assert.Empty(_h.Errors);
    }

    private static void Press(GameObject screen, string button) =>
        screen.transform.Find("Panel/" + button)!.GetComponent<Button>()!.onClick.Invoke();
}
