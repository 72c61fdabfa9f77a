/*
 * Runs the static helpers of UtilU3d, IosAudit and the DoNumberTo text tween against a stepped
 * engine and a local HTTP server. Requests, uploads and screenshots answer through the Record
 * callback, which appends to a shared result list; such a test starts the call, steps the harness
 * until the expected answers are in, then checks the list. xUnit builds a new instance for every
 * case, so the list, server and harness start fresh. The time scale and the log filter are static
 * engine state that outlives an instance, so they are put back after use.
 */
using Engine;
using Engine.UI;
using TestSupport;

namespace Quorlan.Tests.Game;

public sealed class UtilU3dTests : IDisposable
{
    private readonly ShellHarness _h = new();
    private readonly LoopbackHttpServer _server = new();
    private readonly List<(bool Ok, string Text)> _results = [];

    public UtilU3dTests() => Scheduler.CheckInstance();

    public void Dispose()
    {
        // The screenshot test sets this static value to 0; resetting it here also covers a run
        // that stops at a failed assertion.
        Time.timeScale = 1f;
        _server.Dispose();
        _h.Dispose();
    }

    private void Record(bool ok, string text) => _results.Add((ok, text));

    [Theory]
    [InlineData(200, true, "page body")]
    [InlineData(404, false, null)]
    [InlineData(500, false, null)]
    public void RequestGet_OnlyA2xxAnswerIsASuccess(int status, bool ok, string? text)
    {
        _server.Set("/page", status, "page body");
        UtilU3d.RequestGet(_server.BaseUrl + "/page", Record);
        _h.StepUntil(() => _results.Count == 1, "the answer");

        Assert.Equal(ok, _results[0].Ok);
        if (text != null)
        {
            Assert.Equal(text, _results[0].Text);
        }
        else
        {
            // The server sends the same body with 404 and 500, so this shows that an error body is
            // not passed on as the answer; what the text says instead is left open.
            Assert.NotEqual("page body", _results[0].Text);
        }
    }

    [Fact]
    public void Download_WritesTheWholeBody_AndAnErrorStatusWritesNothing()
    {
        _server.Set("/file", 200, "downloaded");
        _server.Set("/missing", 404, "error page");
        string target = _h.Temp["data/dl/sub/file.txt"];
        string missing = _h.Temp["data/dl/missing.txt"];
        UtilU3d.Download(_server.BaseUrl + "/file", target, Record);
        UtilU3d.Download(_server.BaseUrl + "/missing", missing, Record);
        // The two downloads overlap and may answer in either order, so the checks below search the
        // list instead of using an index.
        _h.StepUntil(() => _results.Count == 2, "both answers");

        Assert.Contains((true, ""), _results);
        Assert.Contains(_results, r => !r.Ok);
        Assert.Equal("downloaded", File.ReadAllText(target));
        Assert.False(File.Exists(missing));
        // No temporary file may stay behind in any subfolder, after the success or after the
        // failure. The folder exists by now because the first download created data/dl/sub.
        Assert.Empty(Directory.GetFiles(_h.Temp["data/dl"], "*.part", SearchOption.AllDirectories));
    }

    [Fact]
    public void Upload_PutsTheFile_AndAMissingFileIsRefusedWithoutARequest()
    {
        _h.Temp.Write("data/up.bin", "upload me");
        _server.Set("/up", 200, "");
        Assert.True(UtilU3d.Upload(_server.BaseUrl + "/up", _h.Temp["data/up.bin"], Record));
        Assert.False(UtilU3d.Upload(_server.BaseUrl + "/up", _h.Temp["data/none.bin"], Record));
        // Only the accepted upload reports through Record. The refused one answers with its false
        // return value and a logged error, so there is one result to wait for, not two.
        _h.StepUntil(() => _results.Count == 1, "the upload");

        Assert.Equal((true, ""), _results[0]);
        Assert.Equal("upload me", System.Text.Encoding.UTF8.GetString(_server.Uploads["/up"]));
        Assert.Contains(_h.Errors, e => e.StartsWith("Upload Exception:", StringComparison.Ordinal));
    }

    [Fact]
    public void Screenshot_WithoutAFile_FailsAfterOneRealSecond_EvenWhileGameTimeStands()
    {
        Time.timeScale = 0f;
        UtilU3d.Screenshot(_h.Temp["data/shot.png"], Record);
        // 40 steps of 0.02 s make 0.8 s, short of the one-second limit; the 15 steps further down
        // bring it to 1.1 s. With the time scale at 0 game time stands still, so the wait has to
        // count unscaled time.
        _h.Steps(40, 0.02);
        Assert.Empty(_results);
        _h.Steps(15, 0.02);

        Assert.Equal((false, "截屏出错！"), Assert.Single(_results));
    }

    [Fact]
    public void SetFilterLogType_SetsTheEngineLogFilter()
    {
        try
        {
            // Exception filters nothing out, so tests running meanwhile keep their lines.
            UtilU3d.SetFilterLogType(LogType.Exception);
            Assert.Equal(LogType.Exception, Debug.filterLogType);
            Assert.Equal(LogType.Exception, UtilU3d.FilterLogType);
        }
        finally
        {
            // The filter is static and other tests read the log, so it is put back even when an
            // assertion above throws.
            UtilU3d.SetFilterLogType(LogType.Log);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Screenshot_AsksTheEngineForACapture_AtAnySize(int size)
    {
        // The count is static and may already hold captures from other tests, so only the
        // difference of one is checked.
        int before = ScreenCapture.PendingCount;
        UtilU3d.Screenshot(_h.Temp["data/shot.png"], Record, size);
        Assert.Equal(before + 1, ScreenCapture.PendingCount);
    }

    [Fact]
    public void WatchFunRunTime_WithZeroLogTime_AlwaysLogs()
    {
        bool ran = false;
        // With a threshold of 0 even a run measured as 0 ms has to be logged, which keeps the test
        // independent of machine speed.
        float ms = UtilU3d.WatchFunRunTime(() => ran = true, 0f, "probe");

        Assert.True(ran);
        Assert.True(ms >= 0f);
        Assert.Contains(_h.Lines, l => l.StartsWith("probe WatchFunRunTime :  ", StringComparison.Ordinal));
    }

    [Fact]
    public void ChangeUISkinColor_NeedsImagesAndRawImages_AndKeepsEachAlpha()
    {
        var tree = new GameObject("tree", typeof(RectTransform));
        var a = new GameObject("a", typeof(RectTransform));
        a.transform.SetParent(tree.transform, false);
        Image image = a.AddComponent<Image>();
        image.color = new Color(1f, 1f, 1f, 0.5f);

        // The tree holds an Image but no RawImage yet, so the call must leave the colour as it
        // was.
        IosAudit.ChangeUISkinColor(tree, "ff0000");
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), image.color);

        var b = new GameObject("b", typeof(RectTransform));
        b.transform.SetParent(tree.transform, false);
        // The second child is inactive, so the recolouring has to reach inactive objects as well.
        b.SetActive(false);
        RawImage raw = b.AddComponent<RawImage>();
        IosAudit.ChangeUISkinColor(tree, "ff8000");

        // Hex 80 is 128, hence 128/255 for green. The colour string carries no alpha: the image
        // keeps its 0.5 and the raw image its default of 1.
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 0.5f), image.color);
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), raw.color);
    }

    [Fact]
    public void DoNumberTo_ShowsEveryStepAndCallsBackAtTheEnd()
    {
        var go = new GameObject("n", typeof(RectTransform));
        Text text = go.AddComponent<Text>();
        bool done = false;
        text.DoNumberTo(0, 10, 0.5f, () => done = true).SetEase(Packages.Tweening.Ease.Linear);
        // 13 steps are 0.26 s of the 0.5 s tween, so linear easing gives about 5; the range 3 to 7
        // leaves room for a frame or two of offset. The next 20 steps pass the end at 0.66 s.
        _h.Steps(13, 0.02);
        Assert.InRange(int.Parse(text.text, System.Globalization.CultureInfo.InvariantCulture), 3, 7);
        Assert.False(done);
        _h.Steps(20, 0.02);

        Assert.Equal("10", text.text);
        Assert.True(done);
    }

    [Fact]
    public void CacheData_SurvivesAndDelCacheDataLeavesNone()
    {
        UtilU3d.CacheData("k", 5);
        Assert.Equal(5, UtilU3d.GetCacheData("k"));
        // The value passed here, 6, differs from the stored 5 and the entry still goes, so removal
        // depends on the key alone.
        UtilU3d.DelCacheData("k", 6);
        Assert.Null(UtilU3d.GetCacheData("k"));
        Assert.Null(UtilU3d.GetCacheData("never"));
    }
}
