using System.Globalization;
using System.Text;
using Engine;

namespace Packages.CrashReport;

/// <summary>
/// The desktop crash-report client: instead of sending reports to a service it writes each one as a text file under
/// "{writable data folder}/CrashReports". Nothing leaves the machine. Configure with <see cref="ConfigDefault"/> and
/// <see cref="Init"/>, then <see cref="EnableExceptionHandler"/> catches unhandled host exceptions and exceptions
/// logged to the engine log. Identifier setters may be called at any time from the main thread.
/// </summary>
public static class CrashReportClient
{
    private const string FolderName = "CrashReports";
    private const int MaxReportsPerRun = 32;

    private static readonly object s_gate = new();
    private static string s_channel = "";
    private static string s_version = "";
    private static string s_userId = "";
    private static int s_sceneId;
    private static int s_delay;
    private static string? s_appId;
    private static bool s_handlerEnabled;
    private static int s_written;

    /// <summary>The application identifier given to <see cref="Init"/>, or null before it.</summary>
    public static string? AppId => s_appId;

    public static string Channel => s_channel;

    public static string Version => s_version;

    public static string UserId => s_userId;

    public static int SceneId => s_sceneId;

    public static bool IsExceptionHandlerEnabled => s_handlerEnabled;

    /// <summary>The folder reports are written to.</summary>
    public static string ReportFolder => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>Sets the defaults every report carries.</summary>
    public static void ConfigDefault(string? channel, string? version, string? user, int delay)
    {
        s_channel = channel ?? "";
        s_version = version ?? "";
        s_userId = user ?? "";
        s_delay = delay;
    }

    /// <summary>Initialises the client with the service's application identifier (10 lower-case hexadecimal digits).</summary>
    /// <exception cref="ArgumentException">The identifier does not have that form.</exception>
    public static void Init(string appId)
    {
        if (appId is null || appId.Length != 10 || !appId.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'))
        {
            throw new ArgumentException("The crash-report application identifier must be 10 lower-case hexadecimal digits.", nameof(appId));
        }
        s_appId = appId;
    }

    /// <summary>Starts catching unhandled exceptions and exceptions written to the engine log; once per process.</summary>
    public static void EnableExceptionHandler()
    {
        lock (s_gate)
        {
            if (s_handlerEnabled)
            {
                return;
            }
            s_handlerEnabled = true;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Report("UnhandledException", e.ExceptionObject?.ToString() ?? "");
        Application.logMessageReceived += OnLog;
    }

    public static void SetUserId(string? userId) => s_userId = userId ?? "";

    public static void SetSceneId(int sceneId) => s_sceneId = sceneId;

    /// <summary>
    /// Writes one report file and answers its path, or null when nothing was written (not initialised, the per-run
    /// limit reached, or the folder not writable). Any thread; never throws.
    /// </summary>
    public static string? Report(string kind, string text)
    {
        try
        {
            if (s_appId is null)
            {
                return null;
            }
            int n = Interlocked.Increment(ref s_written);
            if (n > MaxReportsPerRun)
            {
                return null;
            }
            string folder = ReportFolder;
            Directory.CreateDirectory(folder);
            string name = string.Create(CultureInfo.InvariantCulture, $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}-{n}.txt");
            string path = Path.Combine(folder, name);
            var body = new StringBuilder()
                .Append(CultureInfo.InvariantCulture, $"app: {s_appId}\n")
                .Append(CultureInfo.InvariantCulture, $"channel: {s_channel}\n")
                .Append(CultureInfo.InvariantCulture, $"version: {s_version}\n")
                .Append(CultureInfo.InvariantCulture, $"user: {s_userId}\n")
                .Append(CultureInfo.InvariantCulture, $"scene: {s_sceneId}\n")
                .Append(CultureInfo.InvariantCulture, $"delay: {s_delay}\n")
                .Append(CultureInfo.InvariantCulture, $"kind: {kind}\n\n")
                .Append(text).Append('\n');
            // Written beside its place and moved in, so a report is never half a file.
            File.WriteAllText(path + ".part", body.ToString());
            File.Move(path + ".part", path, overwrite: true);
            return path;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static void OnLog(string condition, string stackTrace, LogType type)
    {
        if (type == LogType.Exception)
        {
            Report("Exception", condition + "\n" + stackTrace);
        }
    }

    /// <summary>Forgets the configuration and the per-run count (tests).</summary>
    internal static void Reset()
    {
        s_channel = s_version = s_userId = "";
        s_sceneId = 0;
        s_delay = 0;
        s_appId = null;
        s_written = 0;
    }
}
