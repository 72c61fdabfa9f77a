using System.Net.Sockets;

namespace Quorlan;

/// <summary>
/// The client's one TCP connection to the game server. Every message both ways is a 4-byte little-endian
/// payload length followed by the payload. All public members and all callbacks run on the main thread;
/// socket completions hand their results over with <see cref="Scheduler.PostTask"/>.
/// </summary>
public sealed partial class NetClient
{
    public delegate void ConnectDelegate(bool isCompleted);

    public delegate void DisconnectDelegate();

    public delegate void ReceiveDelegate(byte[] message, uint length);

    public delegate void SendDelegate();

    /// <summary>The fewest bytes a receive asks for.</summary>
    public const int ReceiveBlockSize = 2048;

    /// <summary>
    /// Bytes each receive asks for, so a large message or a burst is taken in one completion (and one main-thread
    /// hand-over) instead of one per small block.
    /// </summary>
    public const int LargeReceiveSize = 64 * 1024;

    /// <summary>The largest payload a peer may announce unless <see cref="MaxPayloadLength"/> says otherwise.</summary>
    public const int DefaultMaxPayloadLength = 8 * 1024 * 1024;

    /// <summary>
    /// Complete messages the socket side holds for the main thread before it stops posting receives (the peer is
    /// then held back by the connection's own flow control until the next drain has taken them).
    /// </summary>
    public const int MaxQueuedMessages = 256 * 1024;

    /// <summary>Payload bytes the socket side holds for the main thread before it stops posting receives.</summary>
    public const int MaxQueuedBytes = 16 * 1024 * 1024;


    private static readonly Logger s_logger = LogSystem.GetLogger("NetClient");

    private readonly ReceiveBuffer _receiveBuffer = new(4096);
    private readonly Queue<SendPacket> _sendQueue = new();
    // Guards the send queue, the finished packets and the flags that hand the send loop between threads.
    private readonly object _sendLock = new();
    private List<SendPacket> _sentPackets = new();
    private List<SendPacket> _sentDelivering = new();
    // Guards the incoming queue and the receive loop's hand-over flags.
    private readonly object _incomingLock = new();
    private Inbox _incoming = new();
    private Inbox _delivering = new();
    private bool _receivePaused;
    private bool _drainPosted;
    private bool _sentPosted;
    private bool _flushing;
    private ReceiveEnd _receiveEnd;
    private uint _refusedLength;
    private readonly SocketAsyncEventArgs _receiveArgs = new();
    private readonly SocketAsyncEventArgs _sendArgs = new();
    // Set while no send is on the wire; Disconnect waits on it so a flush never interleaves with a partial message.
    private readonly ManualResetEventSlim _inFlightDone = new(true);
    private readonly Action _receivedTask;
    private readonly Action _sentTask;
    private readonly Action _closeAndDisconnectTask;

    private volatile Socket? _socket;
    private volatile bool _closed;
    private bool _connectStarted;
    private byte[] _messageBuffer = new byte[16384];
    private bool _sending;
    private bool _receiving;
    private SendPacket? _inFlight;
    private int _connectReported;
    private Timer? _connectTimer;

    public NetClient()
    {
        _receiveArgs.Completed += (_, args) => OnReceiveCompleted(args);
        _sendArgs.Completed += (_, args) => OnSendCompleted(args);
        // Cached so a receive or a send completion allocates no closure per message.
        _receivedTask = OnReceivedOnMainThread;
        _sentTask = OnSentOnMainThread;
        _closeAndDisconnectTask = CloseAndRaiseDisconnect;
    }

    /// <summary>Raised when the connection ended or could not be used. Main thread only.</summary>
    public event DisconnectDelegate? DisconnectEvent;

    /// <summary>
    /// Raised once per complete incoming message with a reused array (possibly longer than the message) and the
    /// payload length; listeners copy what they keep. Main thread only.
    /// </summary>
    public event ReceiveDelegate? ReceiveEvent;

    /// <summary>
    /// The largest payload length a peer may announce. A larger header is refused: the error is logged, the
    /// connection closed and <see cref="DisconnectEvent"/> raised.
    /// </summary>
    public int MaxPayloadLength { get; set; } = DefaultMaxPayloadLength;

    /// <summary>Setting: the connect time-out new clients start with, in milliseconds (5000 unless changed).</summary>
    public static int DefaultConnectTimeoutMilliseconds { get; set; } = 5000;

    /// <summary>Setting: the disconnect deadline new clients start with, in milliseconds (1000 unless changed).</summary>
    public static int DefaultDisconnectTimeoutMilliseconds { get; set; } = 1000;

    /// <summary>
    /// How long resolving and connecting may take before <see cref="Connect"/> reports false with the warning
    /// "Socket connect: no answer within N ms."; zero or less waits for the system's own limit.
    /// </summary>
    public int ConnectTimeoutMilliseconds { get; set; } = DefaultConnectTimeoutMilliseconds;

    /// <summary>
    /// The longest <see cref="Disconnect"/> keeps the main thread: the wait for the message on the wire and the
    /// flush of the queue together (shortened further by a positive <see cref="SendTimeout"/>). What could not be
    /// sent by then is logged and dropped.
    /// </summary>
    public int DisconnectTimeoutMilliseconds { get; set; } = DefaultDisconnectTimeoutMilliseconds;

    /// <summary>The socket's receive time-out in milliseconds; the socket exists once the host name is resolved.</summary>
    public int ReceiveTimeout
    {
        get => RequireSocket().ReceiveTimeout;
        set => RequireSocket().ReceiveTimeout = value;
    }

    /// <summary>The socket's send time-out in milliseconds; when positive it also shortens the flush of <see cref="Disconnect"/>.</summary>
    public int SendTimeout
    {
        get => RequireSocket().SendTimeout;
        set => RequireSocket().SendTimeout = value;
    }

    /// <summary>True while the socket exists, is not closed and reports itself connected.</summary>
    public bool IsConnected
    {
        get
        {
            Socket? socket = _socket;
            return socket != null && !_closed && socket.Connected;
        }
    }

    /// <summary>
    /// Resolves <paramref name="host"/>, connects to its first address and reports the outcome to
    /// <paramref name="completeDelegate"/> on the main thread. A client connects once: a second call (also while
    /// the first is under way) reports false at once on the caller's thread.
    /// </summary>
    public void Connect(string host, int port, ConnectDelegate? completeDelegate = null)
    {
        if (_socket != null || _connectStarted)
        {
            completeDelegate?.Invoke(false);
            return;
        }
        _connectStarted = true;
        int timeout = ConnectTimeoutMilliseconds;
        if (timeout > 0)
        {
            _connectTimer = new Timer(_ => OnConnectTimeout(completeDelegate, timeout), null, timeout, Timeout.Infinite);
        }
        _ = ResolveAndConnectAsync(host, port, completeDelegate);
    }

    /// <summary>
    /// Starts the receive loop; called by the scripts after a successful connect. At most one receive is ever
    /// outstanding: a call while one is does nothing.
    /// </summary>
    public void StartReceive()
    {
        if (_receiving)
        {
            return;
        }
        if (_socket == null)
        {
            s_logger.LogWarning("Socket receive: not connected");
            CloseAndRaiseDisconnect();
            return;
        }
        // From here on the receive loop runs on the socket side, framing as it reads; it stops only when the queue
        // for the main thread is full (the drain starts it again) or the connection ends.
        _receiving = true;
        ReceiveLoop(0);
    }

    /// <summary>
    /// Frames <paramref name="data"/> and queues it; messages go out strictly in call order, and each
    /// <paramref name="sendDelegate"/> runs after its message is completely written. Without a connection the
    /// message is dropped and <see cref="DisconnectEvent"/> raised.
    /// </summary>
    public void SendMsg(byte[] data, SendDelegate? sendDelegate = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        Socket? socket = _socket;
        if (socket == null || _closed || !socket.Connected)
        {
            CloseAndRaiseDisconnect();
            return;
        }
        SendPacket packet = SendPacket.Acquire();
        packet.SetPayload(data);
        packet.SentCount = 0;
        packet.State = sendDelegate;
        bool start;
        lock (_sendLock)
        {
            _sendQueue.Enqueue(packet);
            start = !_sending && !_flushing;
            _sending |= start;
        }
        if (start)
        {
            SendLoop();
        }
    }

    /// <summary>
    /// Flushes the queued messages in one send (after the message on the wire has finished), shuts the connection
    /// down, closes the socket and raises <see cref="DisconnectEvent"/>. The main thread waits at most
    /// <see cref="DisconnectTimeoutMilliseconds"/> for all of it: a peer that stops reading can not hold the frame
    /// loop. Does nothing when there is no open connection. A failed or unfinished flush is logged (with what was
    /// not sent) and the connection is closed all the same.
    /// </summary>
    public void Disconnect()
    {
        Socket? socket = _socket;
        if (socket == null || _closed || !socket.Connected)
        {
            return;
        }
        int limit = Math.Max(0, DisconnectTimeoutMilliseconds);
        int sendTimeout = socket.SendTimeout;
        if (sendTimeout > 0 && sendTimeout < limit)
        {
            limit = sendTimeout;
        }
        try
        {
            FlushQueue(socket, Environment.TickCount64 + limit, limit);
        }
        catch (Exception e)
        {
            s_logger.LogWarning("Socket disconnect: " + (e is AggregateException { InnerException: { } inner } ? inner.Message : e.Message));
        }
        finally
        {
            lock (_sendLock)
            {
                _sendQueue.Clear();
            }
        }
        // Marked closed before the shut-down: the pending receive completes at once with 0 bytes and must not
        // report a second disconnect.
        _closed = true;
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e)
        {
            s_logger.LogWarning("Socket disconnect: " + e.Message);
        }
        CloseAndRaiseDisconnect();
    }

    /// <summary>
    /// Turns the socket's keep-alive on (non-zero <paramref name="onOff"/>) or off. Time and interval are in
    /// milliseconds, as the scripts give them; the platform takes whole seconds, rounded up.
    /// </summary>
    public void SetKeepAlive(uint onOff, uint keepAliveTime, uint keepAliveInterval)
    {
        Socket socket = RequireSocket();
        bool on = onOff != 0;
        socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, on);
        if (on)
        {
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveTime, MillisecondsToSeconds(keepAliveTime));
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveInterval, MillisecondsToSeconds(keepAliveInterval));
        }
    }

    internal static int MillisecondsToSeconds(uint milliseconds) => (int)Math.Max(1, ((ulong)milliseconds + 999) / 1000);

    private Socket RequireSocket() =>
        _socket ?? throw new InvalidOperationException("NetClient has no socket yet: it is made when Connect has resolved the host.");
}
