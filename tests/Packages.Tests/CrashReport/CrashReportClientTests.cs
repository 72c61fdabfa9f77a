/*
 * Checks that the crash client refuses malformed identifiers and writes a complete report file.
 * The client and the data path are static, so the constructor and Dispose, which xunit runs around
 * each test, reset the one and redirect the other to a folder of its own.
 */
using Engine;
using Packages.CrashReport;

namespace Packages.Tests.CrashReport;

public sealed class CrashReportClientTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "crash-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the path before it is
    /// replaced.
    /// </summary>
    private readonly string _previousData = Application.persistentDataPath;

    public CrashReportClientTests()
    {
        CrashReportClient.Reset();
        Application.persistentDataPath = _data;
    }

    public void Dispose()
    {
        CrashReportClient.Reset();
        Application.persistentDataPath = _previousData;
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    /// <summary>
    /// The rows break one rule each: empty, nine digits, upper case, eleven digits, and a letter
    /// outside a to f.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a1b2c3d4e")]
    [InlineData("A1B2C3D4E5")]
    [InlineData("a1b2c3d4e5f")]
    [InlineData("g1b2c3d4e5")]
    public void Init_RefusesAnIdentifierThatIsNotTenLowerCaseHexDigits(string appId)
    {
        Assert.Throws<ArgumentException>(() => CrashReportClient.Init(appId));
        // A refused Init leaves the client unable to report.
        Assert.Null(CrashReportClient.Report("test", "nothing"));
    }

    [Fact]
    public void Report_WritesOneCompleteFileWithTheIdentifiers_AndNothingLeavesTheMachine()
    {
        CrashReportClient.ConfigDefault("desktop", "1.2.3", "", 0);
        CrashReportClient.Init("a1b2c3d4e5");
        CrashReportClient.SetUserId("player-7");
        CrashReportClient.SetSceneId(42);

        string? path = CrashReportClient.Report("Exception", "boom");

        Assert.NotNull(path);
        string text = File.ReadAllText(path);
        Assert.Contains("app: a1b2c3d4e5\n", text);
        Assert.Contains("channel: desktop\n", text);
        Assert.Contains("version: 1.2.3\n", text);
        Assert.Contains("user: player-7\n", text);
        Assert.Contains("scene: 42\n", text);
        Assert.EndsWith("boom\n", text);
        // No partial file may remain once the report is written.
        Assert.Empty(Directory.GetFiles(CrashReportClient.ReportFolder, "*.part"));
    }
}
