/*
 * Checks that a screenshot request is queued, handed to the backend after the frame is presented,
 * and confined to the data folder. Each test instance points Application.persistentDataPath at a
 * new temporary folder and restores it in Dispose. PixelBackend stands in for a real renderer: it
 * records what it was asked and writes a small file, so the tests can look at both the call and
 * the disk.
 */
using Engine.Backends;

namespace Engine.Tests.Core;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "capture-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path from before it is
    /// replaced.
    /// </summary>
    private readonly string _previous = Application.persistentDataPath;

    public ScreenCaptureTests()
    {
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
    }

    public void Dispose()
    {
        Application.persistentDataPath = _previous;
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class PixelBackend : HeadlessBackend
    {
        /// <summary>
        /// The value -1 means no capture happened, which differs from 0, a capture before the first
        /// present.
        /// </summary>
        public int PresentedWhenCaptured { get; private set; } = -1;

        public int SuperSize { get; private set; } = -1;

        public override bool CaptureScreenshot(string path)
        {
            PresentedWhenCaptured = FramesPresented;
            // Writes to the path without creating folders, so any subfolder must exist before the
            // backend is called.
            File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
            return true;
        }

        /// <summary>
        /// Notes the magnification, then passes on to the simpler overload so both routes record
        /// and write alike.
        /// </summary>
        public override bool CaptureScreenshot(string path, int superSize)
        {
            SuperSize = superSize;
            return CaptureScreenshot(path);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void CaptureScreenshot_HandsTheMagnificationToTheBackend(int superSize)
    {
        var backend = new PixelBackend();
        using var loop = new EngineLoop(backend, new ManualClock());
        ScreenCapture.CaptureScreenshot("big.png", superSize);
        loop.Step();
        Assert.Equal(superSize, backend.SuperSize);
        Assert.True(File.Exists(Path.Combine(_folder, "big.png")));
    }

    [Fact]
    public void CaptureScreenshot_Relative_WrittenUnderDataFolderAfterPresent()
    {
        var backend = new PixelBackend();
        using var loop = new EngineLoop(backend, new ManualClock());
        ScreenCapture.CaptureScreenshot("shots/one.png");
        // The request alone writes nothing; the file appears during the next Step.
        Assert.False(File.Exists(Path.Combine(_folder, "shots", "one.png")));
        loop.Step();
        Assert.True(File.Exists(Path.Combine(_folder, "shots", "one.png")));
        // One presented frame at capture time shows that the capture came after the present of the
        // same step.
        Assert.Equal(1, backend.PresentedWhenCaptured);
    }

    /// <summary>
    /// The cases climb out directly, use a rooted path, climb out after entering a subfolder, and
    /// give no name at all.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/tmp/elsewhere.png")]
    [InlineData("shots/../../outside.png")]
    [InlineData("")]
    public void CaptureScreenshot_PathLeavingDataFolder_IsRefused(string name)
    {
        var backend = new PixelBackend();
        using var loop = new EngineLoop(backend, new ManualClock());
        // Log output is muted for the refused request; Sink is static, so it is set again even if
        // the step throws.
        Debug.Sink = null;
        try
        {
            ScreenCapture.CaptureScreenshot(name);
            loop.Step();
        }
        finally
        {
            Debug.Sink = Console.Out;
        }
        // Nothing remains queued and the backend was not called, so the refusal happens before any
        // write.
        Assert.Equal(0, ScreenCapture.PendingCount);
        Assert.Equal(-1, backend.PresentedWhenCaptured);
    }
}
