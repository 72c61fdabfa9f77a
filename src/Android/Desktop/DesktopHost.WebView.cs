/*
 * Answers the game's request to open a page with a dialog only. OpenPage checks the address, then
 * shows either the reason for refusal or the page's parts; the game gets no callback.
 */
namespace Android.Desktop;

// The web view: a notice naming the page's scheme, host and path; the page is never opened or fetched.
public sealed partial class DesktopHost
{
    internal const string WebViewClass = "com.quorlan.android.GameWebView";
    internal const int MaxUrlLength = 8192;

    private void DefineWebView()
    {
        Define(WebViewClass).Static<string>("open", OpenPage);
    }

    private void OpenPage(string? url)
    {
        // The order matters: null is ruled out before the length is read, and the length before
        // parsing.
        string? refusal = url is null ? "no address was given"
            : url.Length > MaxUrlLength ? $"the address is longer than {MaxUrlLength} characters"
            : !Uri.TryCreate(url, UriKind.Absolute, out Uri? page) ? "the address cannot be read"
            : page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps ? "only http and https pages open"
            : null;
        if (refusal is not null)
        {
            Warn("web view refused a page: " + refusal);
            Screen.Show(new SimulatorDialog("Web page refused", "The page was not shown: " + refusal + ".", new[] { new SimulatorButton("Close", static () => { }) }));
            return;
        }
        // Cannot fail here, since the same text was parsed above.
        var uri = new Uri(url!);
        // The log leaves out the path; the query appears neither here nor in the dialog.
        Info("web view: " + uri.Scheme + " " + uri.Host);
        Screen.Show(new SimulatorDialog("Web page (not opened)",
            "scheme: " + uri.Scheme + "\nhost: " + uri.Host + "\npath: " + uri.AbsolutePath,
            new[] { new SimulatorButton("Close", static () => { }) }));
    }
}
