using Android.Bridge;

namespace Quorlan;

/// <summary>Starts and stops a recording on the host; the results are the host's, unchanged.</summary>
public static class AudioRecorder
{
    internal const string RecorderClass = "com.quorlan.android.AudioRecorder";

    private static HostClass? s_class;

    public static bool Start() => Class().CallStaticBool("start");

    /// <summary>The host's text for the recording (a file path on the desktop); null when the host gives none.</summary>
    public static string? Stop() => Class().CallStaticText("stop");

    private static HostClass Class() => s_class ??= HostClass.ForName(RecorderClass);

    internal static void ResetForTests() => s_class = null;
}
