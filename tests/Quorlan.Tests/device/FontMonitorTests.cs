/*
 * Tests the component that swaps listed fonts on UI texts, by stepping frames and comparing font
 * references. The monitor finds the texts through a static registry lookup, which the error cases
 * replace and then restore.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.Device;

public sealed class FontMonitorTests
{
    /// <summary>
    /// Every call loads the same embedded font data into a separate Font, so the fonts differ only
    /// by name and reference, which is what Assert.Same compares.
    /// </summary>
    private static Font MakeFont(string name)
    {
        using Stream stream = typeof(Font).Assembly.GetManifestResourceStream("Engine.DefaultFont.ttf")!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return Font.Load(name, copy.ToArray(), out _)!;
    }

    private static Text MakeText(Font font)
    {
        var text = new GameObject("text", typeof(RectTransform)).AddComponent<Text>();
        text.font = font;
        return text;
    }

    private static FontMonitor Monitor(params FontReplace[]? pairs)
    {
        var go = new GameObject("monitor");
        // The pairs must be set before activation, since the monitor reads them when it starts.
        go.SetActive(false);
        FontMonitor monitor = go.AddComponent<FontMonitor>();
        monitor.fontsList = pairs;
        go.SetActive(true);
        return monitor;
    }

    [Fact]
    public void ListedFonts_AreSwapped_FirstPairWins_NewTextsFollowNextPass_SelfPairsChangeNothing()
    {
        using var h = new DiagnosticsHarness();
        Font cn = MakeFont("cn"), tw = MakeFont("tw"), other = MakeFont("other"), same = MakeFont("same");
        Text a = MakeText(cn), b = MakeText(same);
        // Two pairs name the same source font, and the text must end with the first replacement.
        // The self pair must leave its text as it was.
        Monitor(new FontReplace { cnFont = cn, twFont = tw }, new FontReplace { cnFont = cn, twFont = other },
                new FontReplace { cnFont = same, twFont = same });
        h.Step();
        Assert.Same(tw, a.font);
        Assert.Same(same, b.font);
        // This text did not exist when the monitor started, so the swap has to be repeated in
        // later frames.
        Text later = MakeText(cn);
        h.Step();
        Assert.Same(tw, later.font);
        Assert.DoesNotContain(h.Logs, l => l.Type == LogType.Error);
    }

    [Theory]
    [InlineData("missing", "[FontMontior] not found m_Tracked")]
    [InlineData("wrong", "[FontMontior] textTrackerDic is null")]
    [InlineData("empty", "[FontMontior] replaceFontDic is empty")]
    public void StartErrors_AreLoggedOnce_AndTheMonitorStaysQuiet(string registry, string error)
    {
        using var h = new DiagnosticsHarness();
        Func<(bool, object?)> saved = FontMonitor.FindRegistry;
        try
        {
            // The "empty" case keeps the real lookup and fails on its unusable pairs. The other
            // two pass no list at all, yet only the registry error is logged.
            if (registry == "missing") FontMonitor.FindRegistry = () => (false, null);
            if (registry == "wrong") FontMonitor.FindRegistry = () => (true, "not a map");
            Font cn = MakeFont("cn");
            Text a = MakeText(cn);
            // Null pairs and a pair without a replacement are skipped.
            Monitor(registry == "empty" ? [new FontReplace { cnFont = cn, twFont = null }, default] : null);
            h.Step();
            h.Step();
            // Two frames have run, so a check repeated in each frame would show its error twice
            // here.
            Assert.Equal(new[] { error }, h.Logs.Where(l => l.Type == LogType.Error).Select(l => l.Text));
            Assert.Same(cn, a.font);
        }
        finally
        {
            FontMonitor.FindRegistry = saved;
        }
    }
}
