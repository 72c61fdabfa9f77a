using Engine.Networking;

namespace Quorlan;

/// <summary>
/// Settings of bundle downloads, read when each attempt starts. The time-outs and the redirect limit start as
/// the web request's own defaults.
/// </summary>
public static class BundleDownloadLimits
{
    /// <summary>
    /// Setting: the largest bundle body accepted when the server's size table ("file_info.txt") gives no size for
    /// the bundle (512 MiB unless changed). With a listed size, a body longer than that size is refused.
    /// </summary>
    public static long MaxBundleBytes { get; set; } = 512L * 1024 * 1024;

    /// <summary>Setting: how long connecting to the content server may take (5 s unless changed).</summary>
    public static TimeSpan ConnectTimeout { get; set; } = WebRequest.DefaultConnectTimeout;

    /// <summary>Setting: how long an attempt may receive nothing before it fails (10 s unless changed).</summary>
    public static TimeSpan IdleTimeout { get; set; } = WebRequest.DefaultIdleTimeout;

    /// <summary>Setting: redirects one attempt follows (5 unless changed).</summary>
    public static int MaxRedirects { get; set; } = WebRequest.DefaultMaxRedirects;
}
