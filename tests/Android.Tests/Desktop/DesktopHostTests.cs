/*
 * Checks the desktop host through the same class and proxy calls a game would make, then reads the
 * outcome from its screen, warnings, journal and pending notifications. The constructor installs a
 * journaling host with no visible window and a clock the test moves by hand; Dispose puts the
 * previous host back. Proxy calls run on the host's own thread, so a test waits for that thread
 * before it reads what a listener recorded. Timed work happens when a test calls Tick.
 */
using Android.Bridge;
using Android.Desktop;
using Android.Tests.Bridge;
using Engine;

namespace Android.Tests.Desktop;

/// <summary>
/// Host.Current, Debug.Sink and the log event are static, so classes that replace them share one
/// collection; xUnit does not run the classes of a collection in parallel.
/// </summary>
[Collection("host")]
public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// Read by the field initializer, before the constructor body replaces Host.Current, so Dispose
    /// can restore it.
    /// </summary>
    private readonly Host _previous = Host.Current;
    private readonly List<string> _console = new();
    /// <summary>
    /// Kept in a field because unsubscribing in Dispose needs the same delegate that was added.
    /// </summary>
    private readonly LogCallback _onLog;
    /// <summary>
    /// The host's Clock lambda reads this field at each call, so assigning it moves the host's time
    /// without any waiting.
    /// </summary>
    private DateTimeOffset _now = DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_000);
    private readonly DesktopHost _host;

    public DesktopHostTests()
    {
        // Turns off the text output only; log lines still reach _console through the event
        // subscribed below.
        Debug.Sink = null;
        _onLog = (text, _, _) =>
        {
            lock (_console)
            {
                _console.Add(text);
            }
        };
        Application.logMessageReceived += _onLog;
        _host = new DesktopHost(new DesktopHostOptions { ShowOnScreen = false, Journal = true, Clock = () => _now });
        Host.Current = _host;
    }

    public void Dispose()
    {
        // The previous host goes back first, so Host.Current does not point at a disposed host.
        Host.Current = _previous;
        _host.Dispose();
        Application.logMessageReceived -= _onLog;
        Debug.Sink = Console.Out;
    }

    /// <summary>
    /// Each row pairs an address with a fragment of the reason for refusing it. The second row is
    /// 20 characters of address plus MaxUrlLength letters, so 8212 in all against a limit of 8192.
    /// </summary>
    public static TheoryData<string?, string> RefusedPages => new()
    {
        { null, "no address was given" },
        { "https://example.com/" + new string('a', DesktopHost.MaxUrlLength), "longer than 8192" },
        { "not an address", "cannot be read" },
        { "ftp://example.com/file", "only http and https" },
        { "javascript:alert(1)", "only http and https" },
        { "file:///etc/passwd", "only http and https" },
    };

    [Theory]
    [MemberData(nameof(RefusedPages))]
    public void WebView_RefusesPagesThatAreNotHttp_WithANotice(string? url, string why)
    {
        HostClass.ForName("com.quorlan.android.GameWebView").CallStatic("open", url);

        Assert.Equal("Web page refused", _host.Screen.Dialog!.Title);
        Assert.Contains(why, _host.Screen.Dialog.Message);
        Assert.Contains(_host.Warnings, w => w.Contains(why));
        // A refused address must not reach the log. The null row has no text to search for, and
        // Contains would throw on it.
        if (url is not null)
        {
            Assert.DoesNotContain(_console, line => line.Contains(url, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void WebView_ShowsSchemeHostAndPath_AndLogsOnlySchemeAndHost()
    {
        HostClass.ForName("com.quorlan.android.GameWebView").CallStatic("open", "https://shop.example.com/pay/item?session=s3cr3t");

        SimulatorDialog notice = _host.Screen.Dialog!;
        Assert.Equal("Web page (not opened)", notice.Title);
        // The query is left out even on screen, since it may carry a session token. The log is
        // stricter still and ends at the host name.
        Assert.Equal("scheme: https\nhost: shop.example.com\npath: /pay/item", notice.Message);
        Assert.Contains(_console, line => line.EndsWith("web view: https shop.example.com", StringComparison.Ordinal));
        Assert.DoesNotContain(_console, line => line.Contains("/pay") || line.Contains("s3cr3t"));
    }

    [Fact]
    public void Notifications_ToastAtTheirTime_RepeatsAreArmedAgain_PastTimesFireAtTheNextTick()
    {
        HostClass notifications = HostClass.ForName("com.quorlan.android.LocalNotification");
        long now = _now.ToUnixTimeMilliseconds();
        // Against the starting time, id 1 is due in 5000 ms, id 2 was due 1 ms ago and repeats
        // each 60000 ms, and id 3 carries the smallest possible long, which the due check has to
        // take without overflowing.
        notifications.CallStatic("SetNotification", 1, now + 5000, "Once", "in five", "in five");
        notifications.CallStatic("SetRepeatingNotification", 2, now - 1, 60000L, "Every", "minute", "minute");
        notifications.CallStatic("SetNotification", 3, long.MinValue, "Long ago", "past", "past");

        _host.Tick();
        // Sorting by title length (8 letters, then 5) keeps the check independent of the order in
        // which the two toasts were raised.
        Assert.Equal(["Long ago", "Every"], _host.Screen.Toasts.Select(t => t.Title).OrderByDescending(t => t.Length));
        // The next time counts from the planned trigger and not from the tick: now - 1 + 60000 is
        // now + 59999.
        Assert.Equal(now - 1 + 60000, _host.Notifications[2].TriggerAtMillis);

        _now = _now.AddSeconds(5);
        _host.Tick();
        Assert.Contains(_host.Screen.Toasts, t => t.Title == "Once" && t.Message == "in five");
        // A one-time notification is dropped once shown. Id 2 stays and is not due yet, as the
        // clock stands at now + 5000.
        Assert.Equal([2], _host.Notifications.Keys);

        notifications.CallStatic("SetNotification", 40, now + 999999, "a", "b", "b");
        notifications.CallStatic("SetNotification", 60, now + 999999, "a", "b", "b");
        // The argument is an upper bound on ids: 2 and 40 go, 60 stays.
        notifications.CallStatic("CancelAllNotifications", 50);
        Assert.Equal([60], _host.Notifications.Keys);
        notifications.CallStatic("CancelNotification", 60);
        Assert.Empty(_host.Notifications);
    }

    [Fact]
    public void AProxyCall_WithNoMatchingForm_OrThatThrows_Warns_AndTheHostThreadGoesOn()
    {
        var proxy = new RecordingProxy();
        _host.CallProxy(proxy, "onCount", "not a number");
        _host.CallProxy(proxy, "fail");
        // Follows two failing calls on purpose: its note in Ran shows that the host thread
        // outlived both.
        _host.CallProxy(proxy, "onCount", 5);
        Assert.True(_host.WaitForHostThread());

        Assert.Equal(["count(5)"], proxy.Ran);
        Assert.Contains(_host.Warnings, w => w.Contains("no form of test.Listener.onCount takes (text)"));
        Assert.Contains(_host.Warnings, w => w.Contains("listener broke"));
    }

    [Fact]
    public void Dialogs_ShowOneAtATime_AndAClickGoesToThatButtonsListenerOnTheHostThread()
    {
        var ok = new RecordingProxy();
        HostClass dialogs = HostClass.ForName("com.quorlan.android.DialogManager");
        dialogs.CallStatic("showMessage", "First", "one", "Fine", ok);
        dialogs.CallStatic("showMessage", "Second", "two", (string?)null, ok);

        Assert.Equal("First", _host.Screen.Dialog!.Title);
        Assert.Equal(1, _host.Screen.Waiting);
        Assert.True(_host.Screen.Click("Fine"));
        Assert.Equal("Second", _host.Screen.Dialog!.Title);
        // A null label falls back to "OK".
        Assert.Equal("OK", _host.Screen.Dialog.Buttons[0].Label);
        // The second dialog has no such button, so nothing is called and the journal below holds
        // just the one call made by "Fine".
        Assert.False(_host.Screen.Click(3));
        Assert.True(_host.WaitForHostThread());

        Assert.Equal(["onPick"], _host.Journal.Where(c => c.Kind == HostCallKind.Proxy).Select(c => c.Method));
        Assert.NotEqual(Environment.CurrentManagedThreadId, ok.ThreadId);
    }

    [Fact]
    public void Folders_KeepPathsInside()
    {
        string root = Path.Combine(Path.GetTempPath(), "sim-folders-" + Guid.NewGuid().ToString("N"));
        // Shares the root's full path as a prefix, so a check that compared only leading text
        // would wrongly take it for a path inside.
        string outside = root + "-outside";
        Directory.CreateDirectory(root);
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "secret.txt"), "x");
            // The link lies inside the root and its target outside, so a correct answer has to
            // follow the link.
            File.CreateSymbolicLink(Path.Combine(root, "link.txt"), Path.Combine(outside, "secret.txt"));
            // This file does not exist; Inside judges the path alone and does not need the file.
            Assert.NotNull(SimulatorFolders.Inside(root, "a/b.wav"));
            Assert.Null(SimulatorFolders.Inside(root, "../x.wav"));
            Assert.Null(SimulatorFolders.Inside(root, Path.Combine(outside, "secret.txt")));
            Assert.Null(SimulatorFolders.Inside(root, root + "-outside/secret.txt"));
            Assert.Null(SimulatorFolders.Inside(root, "link.txt"));
            // A NUL character cannot occur in a path; the expected answer is null, not an
            // exception.
            Assert.Null(SimulatorFolders.Inside(root, "bad\0name"));
        }
        finally
        {
            Directory.Delete(root, true);
            Directory.Delete(outside, true);
        }
    }
}
