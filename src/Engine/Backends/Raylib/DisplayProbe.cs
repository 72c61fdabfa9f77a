using System.Globalization;
using System.Net.Sockets;

namespace Engine.Backends.Raylib;

/// <summary>
/// Checks that a window system is reachable before the native library tries to open a window: on Linux the
/// library crashes the process (instead of failing) when it cannot reach an X display.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>How an X display name is reached: a local socket or TCP.</summary>
    internal readonly record struct XDisplay(string? Host, int Number);

    /// <summary>True when a window can be opened; otherwise false with the reason.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "No display: the DISPLAY environment variable is not set.";
            return false;
        }
        if (!TryParse(display, out XDisplay target))
        {
            reason = $"No display: DISPLAY '{display}' is not a display name.";
            return false;
        }
        if (!CanConnect(target))
        {
            reason = $"No display: nothing answers on display '{display}'.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Parses an X display name ("[host]:number[.screen]"); a missing host or the host "unix" means the local
    /// socket.
    /// </summary>
    internal static bool TryParse(string display, out XDisplay result)
    {
        result = default;
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string number = dot >= 0 ? rest[..dot] : rest;
        if (dot >= 0 && !int.TryParse(rest[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            return false;
        }
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 65535 - 6000)
        {
            return false;
        }
        // "host::n" is the old DECnet form, which no current server offers.
        if (host.EndsWith(':'))
        {
            return false;
        }
        result = new XDisplay(host.Length == 0 || host == "unix" ? null : host, n);
        return true;
    }

    private static bool CanConnect(XDisplay target)
    {
        try
        {
            if (target.Host is null)
            {
                string path = "/tmp/.X11-unix/X" + target.Number.ToString(CultureInfo.InvariantCulture);
                // Servers listen on the socket file and on the abstract name of the same path.
                return TryUnix(path) || TryUnix("\0" + path);
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(target.Host, 6000 + target.Number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TryUnix(string path)
    {
        if (path[0] != '\0' && !File.Exists(path))
        {
            return false;
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
