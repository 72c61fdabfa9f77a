/*
 * Exercises FontTextureReBuild by raising texture notifications on fonts and calling Update by
 * hand, with game time moved on by the UI harness. Notified fonts collect in a set while the
 * tracker is open, and Update hands them to a callback when refreshing is allowed and a second has
 * passed since the last refresh. Two tests record the callback's calls; the third passes no
 * callback and watches the rebuild count of a real Text.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.UI;

public sealed class FontTextureReBuildTests
{
    /// <summary>
    /// Uses the first .ttf embedded in the engine assembly, so no font file is needed. Two calls
    /// load the same bytes, and the name is what tells the fonts apart in the recorded calls.
    /// </summary>
    private static Font LoadFont(string name)
    {
        var assembly = typeof(Font).Assembly;
        string resource = assembly.GetManifestResourceNames().First(n => n.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase));
        using Stream stream = assembly.GetManifestResourceStream(resource)!;
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return Font.Load(name, data, out _)!;
    }

    // Game time advances at most a few tenths of a second a frame.
    private static void Advance(UiHarness h, float seconds)
    {
        float end = Time.time + seconds;
        // The small tolerance keeps float rounding from adding a sliver of a step at the end.
        while (Time.time < end - 1e-4f)
        {
            h.Step(Math.Min(0.1, end - Time.time));
        }
    }

    [Fact]
    public void Refreshes_the_rebuilt_fonts_at_most_once_a_second_of_game_time_and_only_while_open_and_allowed()
    {
        using var h = new UiHarness();
        Font font = LoadFont("rebuild-a");
        var calls = new List<string>();
        var rebuild = new FontTextureReBuild(f => calls.Add(f.name));

        font.NotifyTextureRebuilt(); // closed: not remembered
        rebuild.SetIsOpen(true);
        rebuild.SetCanRefresh(true);
        // Two seconds pass first, so the empty result cannot come from the one-second limit.
        Advance(h, 2.0f);
        rebuild.Update();
        Assert.Empty(calls);

        font.NotifyTextureRebuilt();
        font.NotifyTextureRebuilt();
        // Two notifications for one font leave a single entry.
        Assert.Equal(1, rebuild.DirtyFontCount);
        // An Update while refreshing is not allowed keeps the font, and the next allowed one
        // delivers it.
        rebuild.SetCanRefresh(false);
        rebuild.Update();
        Assert.Empty(calls);
        rebuild.SetCanRefresh(true);
        rebuild.Update();
        Assert.Equal(["rebuild-a"], calls);
        Assert.Equal(0, rebuild.DirtyFontCount);

        font.NotifyTextureRebuilt();
        Advance(h, 0.9f);
        rebuild.Update(); // 0.9 s after the refresh
        Assert.Single(calls);
        // Now 1.1 s after the refresh. The font stayed in the set through the refused Update, so
        // no new notification is needed.
        Advance(h, 0.2f);
        rebuild.Update();
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_failing_rebuild_empties_the_set_and_passes_the_failure_on_and_destroyed_fonts_are_skipped()
    {
        using var h = new UiHarness();
        Font gone = LoadFont("rebuild-gone");
        Font live = LoadFont("rebuild-live");
        var calls = new List<string>();
        var rebuild = new FontTextureReBuild(f =>
        {
            calls.Add(f.name);
            throw new InvalidOperationException("atlas");
        });
        rebuild.SetIsOpen(true);
        rebuild.SetCanRefresh(true);
        gone.NotifyTextureRebuilt();
        live.NotifyTextureRebuilt();
        // Destroyed after it was recorded, so Update meets it in the set and has to pass over it.
        EngineObject.DestroyImmediate(gone);
        Advance(h, 1.5f);
        Assert.Throws<InvalidOperationException>(rebuild.Update);
        Assert.Equal(["rebuild-live"], calls);
        Assert.Equal(0, rebuild.DirtyFontCount);
        // Waits past the limit again, so the silence shows an empty set and not a refused refresh.
        Advance(h, 1.5f);
        rebuild.Update(); // nothing left to refresh
        Assert.Single(calls);
    }

    [Fact]
    public void Search_transforms_ignore_null_and_the_tracker_rebuilds_the_texts_of_the_font()
    {
        using var h = new UiHarness();
        var rebuild = new FontTextureReBuild();
        GameObject go = h.Add("label");
        Text text = go.AddComponent<Text>();
        text.text = "A";
        h.Step();
        int before = text.rebuildCount;
        rebuild.AddSearchTransform(go.transform);
        rebuild.AddSearchTransform(null!);
        rebuild.RemoveSearchTransform(null!);
        Assert.Equal(1, rebuild.SearchTransformCount);
        rebuild.SetIsOpen(true);
        rebuild.SetCanRefresh(true);
        (text.font ?? Font.GetDefault()).NotifyTextureRebuilt();
        Advance(h, 1.5f);
        // Read after the notification and the wait, so rebuilds they caused are not credited to
        // Update.
        int afterEvent = text.rebuildCount;
        rebuild.Update();
        h.Step();
        Assert.True(text.rebuildCount > afterEvent && afterEvent >= before);
    }
}
