using Android.Bridge;
using Android.Desktop;

namespace Quorlan.Tests.Device;

public sealed class DialogAndPickerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so journal, screen and errors start
    /// fresh and are disposed afterwards.
    /// </summary>
    private readonly HostHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void ShowConfirm_PassesSixArgumentsInOrder_AndTheCancelClickRunsOnlyCancel()
    {
        var seen = new List<string>();
        DialogManager.ShowConfirm("T", "M", "Yes", () => seen.Add("confirm"), "No", () => seen.Add("cancel"));

        HostCall call = _h.Host.Journal.Last();
        Assert.Equal("showConfirm(\"T\", \"M\", \"Yes\", proxy com.quorlan.android.DialogListener, \"No\", proxy com.quorlan.android.DialogListener)", call.ToString());
        // Each button needs a listener of its own. With one shared proxy, a click on "No" could
        // not be told from a click on "Yes".
        Assert.NotSame(call.Args[3].AsProxy(), call.Args[5].AsProxy());

        Assert.True(_h.Host.Screen.Click("No"));
        _h.Drain();
        Assert.Equal(["cancel"], seen);
        Assert.Null(_h.Host.Screen.Dialog);
    }

    [Fact]
    public void AButtonWithoutCallback_FailsInTheTask()
    {
        // The missing callback is accepted when the dialog is shown, and the error appears only
        // once the button is clicked and the queue drained.
        DialogManager.ShowMessage("T", "M", "OK", null!);
        _h.Host.Screen.Click(0);
        _h.Drain();
        Assert.Contains(_h.Errors, e => e.Contains("the chosen button has no callback"));
    }

    public static TheoryData<HostValue, HostValue, string> Reports()
    {
        // This object's toString puts "file:" before its value, so the expected text shows that an
        // object was converted through toString while a plain string passed unchanged.
        var file = new HostObject(new DesktopHost(new DesktopHostOptions { ShowOnScreen = false }), new HostClassDefinition("java.io.File").Instance<string, string>("toString", static p => "file:" + p), "/p/a.png");
        return new TheoryData<HostValue, HostValue, string>
        {
            { "a.png", "b.png", "a.png|b.png" },
            { HostValue.Null, HostValue.Null, "nil|nil" },
            { file, file, "file:/p/a.png|file:/p/a.png" },
            { file, HostValue.Null, "file:/p/a.png|nil" },
            { "a.png", HostValue.Null, "a.png|nil" },
            { HostValue.Null, "b.png", "nil|b.png" },
            { "a.png", file, "a.png|file:/p/a.png" },
        };
    }

    [Theory]
    [MemberData(nameof(Reports))]
    public void PickReports_ReachCompleteAsTwoTexts(HostValue picked, HostValue scaled, string expected)
    {
        var seen = new List<string>();
        // Null is written as "nil" so that a missing path cannot be mistaken for an empty one.
        ImagePicker.PickFromPhoto(256, 64, (a, b) => seen.Add((a ?? "nil") + "|" + (b ?? "nil")));
        Assert.Equal("pickFromPhoto(256, 64, proxy com.quorlan.android.ImagePickListener)", _h.Host.Journal.Last().ToString());

        _h.Notify(_h.ProxyOf("pickFromPhoto"), "onPick", picked, scaled);
        _h.Drain();

        Assert.Equal([expected], seen);
        // An argument mix that fits no form of onPick leaves a warning, so an empty list shows
        // that this mix was matched.
        Assert.Empty(_h.Host.Warnings);
    }

    [Fact]
    public void TwoPicksInFlight_EachCompleteGetsItsOwn_AndObjectsBecomeTextOnTheMainThread()
    {
        int main = Environment.CurrentManagedThreadId;
        int? toStringThread = null;
        var file = new HostObject(_h.Host, new HostClassDefinition("java.io.File").Instance<string, string>("toString", p =>
        {
            toStringThread = Environment.CurrentManagedThreadId;
            return p;
        }), "cam.png");
        var seen = new List<string>();
        ImagePicker.PickFromCamera(0, 0, (a, _) => seen.Add("one " + a));
        // The proxy is fetched before the second pick is made, because both calls have the same
        // name. The answers are then sent in reverse order, so a shared callback slot would mix
        // them up.
        HostProxy first = _h.ProxyOf("pickFromCamera");
        ImagePicker.PickFromCamera(0, 0, (a, _) => seen.Add("two " + a));
        HostProxy second = _h.ProxyOf("pickFromCamera");

        _h.Notify(second, "onPick", file, file);
        _h.Notify(first, "onPick", "x", "y");
        _h.Drain();

        Assert.Equal(["two cam.png", "one x"], seen);
        Assert.Equal(main, toStringThread);
    }

    [Fact]
    public void APickWithoutCallback_FailsInTheTask_AndUnmatchedArgumentsWarn()
    {
        ImagePicker.PickFromPhoto(0, 0, null!);
        HostProxy listener = _h.ProxyOf("pickFromPhoto");
        _h.Notify(listener, "onPick", "a", "b");
        // Two integers match no form of onPick. This ends in a host warning and never reaches the
        // missing callback, which is reported separately as an error.
        _h.Notify(listener, "onPick", 1, 2);
        _h.Drain();

        Assert.Contains(_h.Errors, e => e.Contains("the pick request has no callback"));
        Assert.Contains(_h.Host.Warnings, w => w.Contains("no form of com.quorlan.android.ImagePickListener.onPick takes (int, int)"));
    }
}
