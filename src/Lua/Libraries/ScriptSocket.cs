using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Lua.Libraries;

/// <summary>The class of a script socket object, which decides the methods it accepts.</summary>
internal enum ScriptSocketKind
{
    TcpMaster,
    TcpClient,
    TcpServer,
    UdpUnconnected,
    UdpConnected,
}

/// <summary>The outcome of a socket operation, worded for scripts by <see cref="ScriptSocket.ErrorText"/>.</summary>
internal enum IoResult
{
    Done,
    Timeout,
    Closed,
    Failed,
}

/// <summary>
/// One socket of the "socket.core" module: a non-blocking system socket (created on first use, as
/// the C library does), its receive buffer, timeouts and byte counts. Main thread only: every wait
/// happens inside the calling script function, bounded by the object's timeout.
/// </summary>
internal sealed class ScriptSocket : IDisposable
{
    public const int BufferSize = 8192;

    private readonly byte[] _buffer = new byte[BufferSize];
    private int _first;
    private int _last;

    public ScriptSocket(ScriptSocketKind kind, AddressFamily family)
    {
        Kind = kind;
        Family = family;
        Birthday = Now();
    }

    public ScriptSocketKind Kind { get; set; }

    /// <summary>InterNetwork, InterNetworkV6, or Unspecified until the first bind/connect decides.</summary>
    public AddressFamily Family { get; private set; }

    public Socket? Socket { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>Seconds each blocking step may wait; negative: no limit.</summary>
    public double BlockTimeout { get; set; } = -1;

    /// <summary>Seconds a whole call may take; negative: no limit.</summary>
    public double TotalTimeout { get; set; } = -1;

    public double Received { get; set; }

    public double Sent { get; set; }

    public double Birthday { get; set; }

    /// <summary>The peer of a connected UDP object (kept here, so that it can be dropped again).</summary>
    public IPEndPoint? UdpPeer { get; set; }

    public string ClassName => Kind switch
    {
        ScriptSocketKind.TcpMaster => "tcp{master}",
        ScriptSocketKind.TcpClient => "tcp{client}",
        ScriptSocketKind.TcpServer => "tcp{server}",
        ScriptSocketKind.UdpUnconnected => "udp{unconnected}",
        _ => "udp{connected}",
    };

    public bool IsTcp => Kind <= ScriptSocketKind.TcpServer;

    /// <summary>True when received bytes wait in the buffer.</summary>
    public bool Dirty => _first < _last;

    public string FamilyName => Family == AddressFamily.InterNetworkV6 ? "inet6" : "inet4";

    /// <summary>Wall-clock seconds since the Unix epoch.</summary>
    public static double Now() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>Wraps an accepted connection.</summary>
    public static ScriptSocket FromAccepted(Socket accepted, AddressFamily family)
    {
        accepted.Blocking = false;
        var s = new ScriptSocket(ScriptSocketKind.TcpClient, family);
        s.Socket = accepted;
        return s;
    }

    /// <summary>Creates the system socket now if there is none yet (family from the address when unset).</summary>
    public Socket Ensure(AddressFamily addressFamily)
    {
        if (Socket != null)
        {
            return Socket;
        }
        if (Family == AddressFamily.Unspecified)
        {
            Family = addressFamily;
        }
        Socket = IsTcp
            ? new Socket(Family, SocketType.Stream, ProtocolType.Tcp)
            : new Socket(Family, SocketType.Dgram, ProtocolType.Udp);
        Socket.Blocking = false;
        if (Family == AddressFamily.InterNetworkV6)
        {
            Socket.DualMode = false;
        }
        IsClosed = false;
        return Socket;
    }

    /// <summary>Creates the socket at once for objects made with an explicit family.</summary>
    public void CreateNow() => Ensure(Family);

    public void Close()
    {
        Socket?.Dispose();
        Socket = null;
        IsClosed = true;
        _first = _last = 0;
    }

    public void Dispose() => Close();

    /// <summary>A deadline for one call: the block timeout bounds each wait, the total timeout the call.</summary>
    public Deadline StartCall() => new(BlockTimeout, TotalTimeout);

    /// <summary>Waits until the socket can be read (or written); false on timeout.</summary>
    public static bool Wait(Socket socket, SelectMode mode, ref Deadline deadline)
    {
        double retry = deadline.Retry();
        if (retry == 0)
        {
            // A zero timeout never waits, not even for a poll: the C library answers "timeout" at once.
            return false;
        }
        int micros = retry < 0 ? -1 : (int)Math.Min(retry * 1e6, int.MaxValue);
        try
        {
            return socket.Poll(micros, mode) || (mode == SelectMode.SelectRead && socket.Poll(0, SelectMode.SelectError));
        }
        catch (SocketException)
        {
            return true; // the next operation reports the error
        }
    }

    // ---- TCP stream ----

    /// <summary>Makes received bytes available in the buffer (waiting as the timeouts allow).</summary>
    public IoResult Fill(ref Deadline deadline, out SocketError error)
    {
        error = SocketError.Success;
        if (_first < _last)
        {
            return IoResult.Done;
        }
        Socket? socket = Socket;
        if (socket == null || IsClosed)
        {
            return IoResult.Closed;
        }
        while (true)
        {
            int n = socket.Receive(_buffer, 0, BufferSize, SocketFlags.None, out error);
            if (error == SocketError.Success)
            {
                if (n == 0)
                {
                    return IoResult.Closed;
                }
                _first = 0;
                _last = n;
                Received += n;
                return IoResult.Done;
            }
            if (error != SocketError.WouldBlock)
            {
                return FailureOf(error);
            }
            if (!Wait(socket, SelectMode.SelectRead, ref deadline))
            {
                return IoResult.Timeout;
            }
        }
    }

    public ReadOnlySpan<byte> Buffered => _buffer.AsSpan(_first, _last - _first);

    public void Skip(int count) => _first += count;

    /// <summary>Sends all of <paramref name="data"/> as the timeouts allow; <paramref name="sent"/> counts what went out.</summary>
    public IoResult Send(ReadOnlySpan<byte> data, ref Deadline deadline, out int sent, out SocketError error)
    {
        sent = 0;
        error = SocketError.Success;
        Socket? socket = Socket;
        if (socket == null || IsClosed)
        {
            return IoResult.Closed;
        }
        while (sent < data.Length)
        {
            int n = socket.Send(data[sent..], SocketFlags.None, out error);
            if (error == SocketError.Success)
            {
                sent += n;
                Sent += n;
                continue;
            }
            if (error != SocketError.WouldBlock)
            {
                return FailureOf(error);
            }
            if (!Wait(socket, SelectMode.SelectWrite, ref deadline))
            {
                return IoResult.Timeout;
            }
        }
        return IoResult.Done;
    }

    /// <summary>How a stream call that failed with <paramref name="error"/> ends: a connection the peer dropped reads as closed.</summary>
    private static IoResult FailureOf(SocketError error) =>
        error is SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown ? IoResult.Closed : IoResult.Failed;

    /// <summary>The script-visible text of a failure.</summary>
    public static string ErrorText(IoResult result, SocketError error) => result switch
    {
        IoResult.Timeout => "timeout",
        IoResult.Closed => "closed",
        _ => ErrorText(error),
    };

    public static string ErrorText(SocketError error) => error switch
    {
        SocketError.ConnectionRefused => "connection refused",
        SocketError.AddressAlreadyInUse => "address already in use",
        SocketError.IsConnected => "already connected",
        SocketError.AccessDenied => "permission denied",
        SocketError.ConnectionAborted or SocketError.ConnectionReset or SocketError.Shutdown => "closed",
        SocketError.TimedOut or SocketError.WouldBlock => "timeout",
        SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "host or service not provided, or not known",
        SocketError.NotConnected => "Transport endpoint is not connected",
        SocketError.NetworkUnreachable => "Network is unreachable",
        SocketError.HostUnreachable => "No route to host",
        SocketError.AddressNotAvailable => "Cannot assign requested address",
        SocketError.AddressFamilyNotSupported => "ai_family not supported",
        SocketError.InvalidArgument => "Invalid argument",
        SocketError.NotSocket or SocketError.OperationAborted => "Bad file descriptor",
        _ => error.ToString(),
    };

    /// <summary>Deadline of one call in seconds, from the block and total timeouts.</summary>
    internal struct Deadline(double block, double total)
    {
        private readonly double _block = block;
        private readonly double _total = total;
        private readonly long _start = Stopwatch.GetTimestamp();

        /// <summary>Seconds the next wait may take; negative: no limit.</summary>
        public readonly double Retry()
        {
            if (_block < 0 && _total < 0)
            {
                return -1;
            }
            if (_total < 0)
            {
                return _block;
            }
            double left = Math.Max(_total - Stopwatch.GetElapsedTime(_start).TotalSeconds, 0);
            return _block < 0 ? left : Math.Min(_block, left);
        }
    }
}
