/*
 * Measures one framed request and its echo over loopback, once through the engine's network client
 * and once through a blocking socket. Each message is a 4-byte little-endian length followed by
 * that many payload bytes, and the nested peer sends back the same bytes. Setup starts the peer
 * before either side connects, and it must step the engine loop for the client's connection to
 * complete. The client benchmark steps that loop until the receive counter moves, while the plain
 * one simply blocks in its reads.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Quorlan;

namespace Benchmarks;

/// <summary>
/// Request/response over loopback against an echoing peer with the client's framing: the network client
/// (socket completions handed to the main thread, drained by the frame loop) against a plain blocking socket
/// doing the same framing. One operation is one message sent and its echo received.
/// </summary>
[MemoryDiagnoser]
public class NetClientBenchmarks
{
    private EchoPeer _peer = null!;
    private EngineLoop _loop = null!;
    private NetClient _client = null!;
    private Socket _plain = null!;
    private byte[] _payload = null!;
    private byte[] _plainBuffer = null!;
    private int _received;

    [Params(64, 65536)]
    public int PayloadSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _payload = new byte[PayloadSize];
        _plainBuffer = new byte[PayloadSize + 4];
        _peer = new EchoPeer();
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend());
        Scheduler.CheckInstance();

        _client = new NetClient();
        bool connected = false;
        _client.Connect("127.0.0.1", _peer.Port, ok => connected = ok);
        // The callback's result arrives while the loop is stepped, so this thread has to keep
        // stepping; only a successful connect ends the wait.
        while (!connected)
        {
            _loop.Step();
        }
        // Subscribed before receiving starts, so no message can arrive uncounted.
        _client.ReceiveEvent += (_, _) => _received++;
        _client.StartReceive();

        _plain = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _plain.Connect(IPAddress.Loopback, _peer.Port);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Disconnect();
        _plain.Dispose();
        _loop.Dispose();
        _peer.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BlockingSocketEcho()
    {
        // The prefix must be written on every call, because the payload read below lands at offset
        // 0 and overwrites it.
        BinaryPrimitives.WriteUInt32LittleEndian(_plainBuffer, (uint)_payload.Length);
        _payload.CopyTo(_plainBuffer, 4);
        _plain.Send(_plainBuffer);
        ReadExactly(_plain, _plainBuffer.AsSpan(0, 4));
        int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(_plainBuffer);
        ReadExactly(_plain, _plainBuffer.AsSpan(0, length));
    }

    [Benchmark]
    public void NetClientEcho()
    {
        // The counter runs on across operations, so the goal is relative to its current value and
        // is fixed before the send.
        int target = _received + 1;
        _client.SendMsg(_payload);
        while (_received < target)
        {
            _loop.Step();
        }
    }

    private static void ReadExactly(Socket socket, Span<byte> into)
    {
        // TCP keeps no message boundaries, so one receive may return only part of the request; the
        // span shrinks until it is filled, and a receive of 0 bytes means the peer closed.
        while (into.Length > 0)
        {
            int n = socket.Receive(into);
            if (n == 0)
            {
                throw new EndOfStreamException();
            }
            into = into[n..];
        }
    }

    /// <summary>Echoes every framed message back, one thread per connection.</summary>
    private sealed class EchoPeer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which can be read back once the listener has
        /// started.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<Socket> _sockets = new();

        public EchoPeer()
        {
            _listener.Start();
            new Thread(Accept) { IsBackground = true }.Start();
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public void Dispose()
        {
            // Stopping the listener makes the blocked accept throw, which ends the accept thread;
            // disposing the sockets then ends the echo threads.
            _listener.Stop();
            lock (_sockets)
            {
                _sockets.ForEach(s => s.Dispose());
            }
        }

        private void Accept()
        {
            try
            {
                while (true)
                {
                    Socket socket = _listener.AcceptSocket();
                    socket.NoDelay = true;
                    lock (_sockets)
                    {
                        _sockets.Add(socket);
                    }
                    new Thread(() => Echo(socket)) { IsBackground = true }.Start();
                }
            }
            catch (SocketException)
            {
            }
        }

        private static void Echo(Socket socket)
        {
            var buffer = new byte[1 << 20];
            try
            {
                while (true)
                {
                    ReadExactly(socket, buffer.AsSpan(0, 4));
                    int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(buffer);
                    // The payload goes right behind its prefix so one send returns the whole
                    // frame; length + 4 must fit the 1 MiB buffer, or the slice throws and the
                    // connection ends.
                    ReadExactly(socket, buffer.AsSpan(4, length));
                    socket.Send(buffer.AsSpan(0, length + 4));
                }
            }
            catch (Exception)
            {
                // the connection ended
            }
        }
    }
}
