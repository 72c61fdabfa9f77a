/*
 * Drives UnzipAssetBundle over small archives in a temporary package folder and checks what
 * reaches the cache, when the callback fires and whether the marker file is written. A test
 * creates archives with Archive, names them in zip_list.txt through List, calls Start and then
 * steps the engine, because the unpacking is spread over frames. Start appends each callback
 * result to _results, so that list shows both the outcome and the number of calls. Refused names,
 * size limits and the progress text are covered too.
 */
using System.IO.Compression;
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.game;

public sealed class UnzipAssetBundleTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "unzip-tests-" + Guid.NewGuid().ToString("N"));
    private readonly string _package;
    private readonly string _cache;
    private readonly List<bool> _results = new();

    public UnzipAssetBundleTests()
    {
        _package = Path.Combine(_root, "package");
        Directory.CreateDirectory(_package);
        // The paths and listings are static state, so they must point at this test's folder before
        // an unzip starts.
        Application.streamingAssetsPath = _package;
        Application.persistentDataPath = Path.Combine(_root, "data");
        _cache = Path.Combine(_root, "data", "AssetCache");
        Quorlan.StreamingAssets.ResetListings();
        Scheduler.CheckInstance();
        new GameObject("UILayer", typeof(Engine.UI.RectTransform));
    }

    public void Dispose()
    {
        // The engine goes first, so nothing is still stepping when the folder is deleted.
        _engine.Dispose();
        Quorlan.StreamingAssets.ResetListings();
        Directory.Delete(_root, true);
    }

    private void Archive(string name, params (string Entry, string Content)[] entries)
    {
        using ZipArchive zip = ZipFile.Open(Path.Combine(_package, name), ZipArchiveMode.Create);
        foreach (var (entry, content) in entries)
        {
            // The writer closes at the end of each pass, which matters because a zip in create
            // mode allows one open entry at a time.
            using var writer = new StreamWriter(zip.CreateEntry(entry).Open());
            writer.Write(content);
        }
    }

    private void List(string text) => File.WriteAllText(Path.Combine(_package, "zip_list.txt"), text);

    private UnzipAssetBundle Start()
    {
        var unzip = new UnzipAssetBundle();
        unzip.Start(ok => _results.Add(ok));
        return unzip;
    }

    [Fact]
    public void ThreeArchives_TwoInTheFirstFrameThenTheThirdAndSuccess()
    {
        Archive("a.zip", ("AssetBundle/x/y/z.ab", "zzz"));
        Archive("b.zip", ("b.ab", "bbb"));
        Archive("c.zip", ("c.ab", "ccc"));
        // Only three of these lines name an archive and a file: the three-word line and the blank
        // one are skipped, and the last one's carriage return must not end up in the file name.
        List("a.zip AssetBundle/x/y/z.ab\nb.zip b.ab\nbad line here\n\nc.zip c.ab\r\n");
        UnzipAssetBundle unzip = Start();
        // The target folders exist before the first frame has run, and the leading "AssetBundle/"
        // is dropped from the cache path.
        Assert.True(Directory.Exists(Path.Combine(_cache, "x", "y")));
        Assert.True(unzip.View.IsOpen);

        _engine.Step();
        Assert.True(File.Exists(Path.Combine(_cache, "b.ab")));
        Assert.False(File.Exists(Path.Combine(_cache, "c.ab")));
        Assert.Empty(_results);

        _engine.Step();
        Assert.Equal(new[] { true }, _results);
        Assert.Equal("zzz", File.ReadAllText(Path.Combine(_cache, "x", "y", "z.ab")));
        // The marker holds the number of archives unpacked, here 3.
        Assert.Equal("3", File.ReadAllText(Path.Combine(_cache, "unziped.txt")));
        // The view closes a frame after the success callback, so one more step is needed before
        // checking it.
        _engine.Step();
        Assert.False(unzip.View.IsOpen);
    }

    [Fact]
    public void TwoArchives_BothInTheFirstFrame_SuccessInTheSecond()
    {
        Archive("a.zip", ("a.ab", "a"));
        Archive("b.zip", ("b.ab", "b"));
        List("a.zip a.ab\nb.zip b.ab");
        Start();

        _engine.Step();
        Assert.Empty(_results);
        Assert.True(File.Exists(Path.Combine(_cache, "b.ab")));
        _engine.Step();
        Assert.Equal(new[] { true }, _results);
    }

    [Fact]
    public void MarkerPresent_CallsBackAtOnceWithoutReadingAnArchive()
    {
        // No such archive exists, so success can only come from the marker.
        List("missing.zip a.ab");
        Directory.CreateDirectory(_cache);
        File.WriteAllText(Path.Combine(_cache, "unziped.txt"), "1");

        Start();

        Assert.Equal(new[] { true }, _results);
        // One more frame would expose a second callback.
        _engine.Step();
        Assert.Equal(new[] { true }, _results);
    }

    [Theory]
    [InlineData("")]
    [InlineData("only-one-field\n\n   \na  b c\n")]
    public void ListWithoutArchives_CallsBackAtOnceAndWritesNoMarker(string list)
    {
        List(list);
        Start();
        Assert.Equal(new[] { true }, _results);
        Assert.False(File.Exists(Path.Combine(_cache, "unziped.txt")));
    }

    [Fact]
    public void BrokenArchive_FailsClosesTheViewLeavesNoMarkerAndCanBeRetried()
    {
        File.WriteAllBytes(Path.Combine(_package, "a.zip"), [0x50, 0x4B, 0x03, 0x04, 1, 2, 3]);
        List("a.zip a.ab");
        UnzipAssetBundle unzip = Start();

        _engine.Step();
        Assert.Equal(new[] { false }, _results);
        Assert.False(File.Exists(Path.Combine(_cache, "unziped.txt")));
        Assert.False(File.Exists(Path.Combine(_cache, "a.ab")));
        // Unpacking goes through ".part" files, and a failure must not leave one behind.
        Assert.Empty(Directory.GetFiles(_cache, "*.part", SearchOption.AllDirectories));
        Assert.Contains(_engine.Errors, e => e.Contains("[UnZipAllFile] unzip fail a.zip"));
        _engine.Step();
        Assert.False(unzip.View.IsOpen);

        // A new name is needed because create mode throws when the zip file already exists.
        Archive("b.zip", ("a.ab", "fixed"));
        List("b.zip a.ab");
        Start();
        _engine.Steps(2);
        Assert.Equal(new[] { false, true }, _results);
        Assert.Equal("fixed", File.ReadAllText(Path.Combine(_cache, "a.ab")));
    }

    [Theory]
    [InlineData("../evil.ab")]
    [InlineData("AssetBundle/../../evil.ab")]
    [InlineData("/tmp/evil.ab")]
    public void EntryLeavingTheFolder_IsRefusedAndNothingIsWrittenOutside(string entry)
    {
        // The list line is harmless here; only the name inside the archive leaves the folder, so
        // entry names need their own check.
        Archive("a.zip", (entry, "evil"));
        List("a.zip a.ab");
        Start();

        _engine.Steps(2);

        Assert.Equal(new[] { false }, _results);
        Assert.Empty(Directory.GetFiles(_root, "evil.ab", SearchOption.AllDirectories));
        // The content is compared as well, so a file of that name left by something else does not
        // fail the test.
        Assert.False(File.Exists("/tmp/evil.ab") && File.ReadAllText("/tmp/evil.ab") == "evil");
    }

    [Fact]
    public void ListFileLeavingTheFolder_IsRefused()
    {
        Archive("a.zip", ("a.ab", "a"));
        List("a.zip ../../outside/a.ab");
        Start();
        // The refusal comes from Start itself, before any frame is stepped.
        Assert.Equal(new[] { false }, _results);
        Assert.False(Directory.Exists(Path.Combine(_root, "outside")));
    }

    [Fact]
    public void ListLineWithANul_IsRefusedWithAnError_TheOtherLinesUnpack()
    {
        Archive("a.zip", ("a.ab", "a"));
        Archive("b.zip", ("b.ab", "b"));
        // Unlike a path that leaves the folder, which fails the whole run, a line with a NUL is
        // dropped with an error and the result is still true.
        List("a.zip a.ab\nb.zip d\0ir/b.ab\nb.zip b.ab\n");
        Start();
        _engine.Steps(2);

        Assert.Equal(new[] { true }, _results);
        Assert.Equal("b", File.ReadAllText(Path.Combine(_cache, "b.ab")));
        Assert.Contains(_engine.Errors, e => e.Contains("refused a line of zip_list.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void ArchiveUnpackingPastTheCap_FailsAndLeavesNoFile()
    {
        // The cap is static, so the finally block must restore it for later tests.
        long previous = UnzipAssetBundle.MaxArchiveOutputBytes;
        UnzipAssetBundle.MaxArchiveOutputBytes = 1 << 20;
        try
        {
            using (ZipArchive zip = ZipFile.Open(Path.Combine(_package, "bomb.zip"), ZipArchiveMode.Create))
            {
                // Three entries of 600,000 bytes pass the cap of 1,048,576 during the second one,
                // at 1,200,000 in total, so part1.ab must not appear.
                for (int i = 0; i < 3; i++)
                {
                    using Stream entry = zip.CreateEntry("part" + i + ".ab", CompressionLevel.SmallestSize).Open();
                    entry.Write(new byte[600_000]);
                }
            }
            // The archive itself stays far below the cap, so only counting the unpacked bytes can
            // trip it.
            Assert.True(new FileInfo(Path.Combine(_package, "bomb.zip")).Length < 10_000);
            List("bomb.zip part0.ab");
            Start();
            _engine.Steps(2);

            Assert.Equal(new[] { false }, _results);
            Assert.False(File.Exists(Path.Combine(_cache, "part1.ab")));
            Assert.Empty(Directory.GetFiles(_cache, "*.part", SearchOption.AllDirectories));
            Assert.Contains(_engine.Errors, e => e.Contains("archive unpacks to more than 1048576 bytes", StringComparison.Ordinal));
        }
        finally
        {
            UnzipAssetBundle.MaxArchiveOutputBytes = previous;
        }
    }

    [Fact]
    public void EntryUnpackingPastItsDeclaredSize_FailsAndLeavesNoFile()
    {
        string path = Path.Combine(_package, "liar.zip");
        using (ZipArchive zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            using Stream entry = zip.CreateEntry("liar.ab").Open();
            entry.Write(new byte[100_000]);
        }
        // The archive had to be closed first to be complete on disk. Only the local header is
        // altered, and the data still unpacks to 100,000 bytes.
        byte[] bytes = File.ReadAllBytes(path);
        // The local header's uncompressed size (offset 22) claims 100 bytes.
        BitConverter.GetBytes(100u).CopyTo(bytes, 22);
        File.WriteAllBytes(path, bytes);
        List("liar.zip liar.ab");
        Start();
        _engine.Steps(2);

        Assert.Equal(new[] { false }, _results);
        Assert.False(File.Exists(Path.Combine(_cache, "liar.ab")));
        Assert.Contains(_engine.Errors, e => e.Contains("more than the 100 bytes it declares", StringComparison.Ordinal));
    }

    /// <summary>
    /// 1 of 3 is 33.3 and shows 33, 2 of 3 is 66.7 and shows 67. 1 of 8 is exactly 12.5 and must
    /// show 12, so rounding halves away from zero would break this case.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "33")]
    [InlineData(2, 3, "67")]
    [InlineData(1, 8, "12")]
    [InlineData(0, 100, "0")]
    public void Progress_ShowsTheRoundedPercentage(int current, int max, string percent)
    {
        var view = new UnzipAssetBundleView();
        view.Open();
        view.SetProgress(current, max);
        Assert.Equal($"首次解压资源，请稍等【{percent}%】（不消耗流量）", view.ProgressText);
    }
}
