/*
 * Times how long a client running at 60 frames per second takes to consume a prepared stream of
 * length-prefixed messages. Setup builds the stream once and opens two connections to one
 * listener, keeping the accepted end of each as the sending side. In both benchmarks a pool thread
 * pushes the stream while the benchmark thread alternates between consuming and waiting for the
 * next frame. The client side counts messages through its receive event, and the plain side parses
 * them out of a buffer that carries partial frames over.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Backends;
using Quorlan;

namespace Benchmarks;

/// <summary>
/// A loopback peer streams framed messages while the client runs paced at 60 frames per second: the network
/// client (delivered to listeners in the frame loop's drains) against a plain socket that each frame reads what
/// has arrived and frames it. One operation is the whole stream, from the peer's first byte to the last message
/// delivered.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 7)]
public class NetClientStreamBenchmarks
{
    private static readonly long s_frameTicks = Stopwatch.Frequency / 60;

    private TcpListener _listener = null!;
    private Socket _clientPeer = null!;
    private Socket _plainPeer = null!;
    private EngineLoop _loop = null!;
    private NetClient _client = null!;
    private Socket _plain = null!;
    private byte[] _stream = null!;
    private byte[] _plainBuffer = null!;
    private int _plainPending;
    private int _received;

    /// <summary>Payload bytes per message; the stream is 100,000 messages of 64 B or 1,000 of 16 KiB or 64 KiB.</summary>
    [Params(64, 16384, 65536)]
    public int PayloadSize { get; set; }

    private int Count => PayloadSize <= 64 ? 100_000 : 1_000;

    [GlobalSetup]
    public void Setup()
    {
        // Only the prefixes are filled in and payloads stay zero; with 64-byte payloads this is
        // 100,000 frames of 68 bytes, or 6,800,000 bytes.
        _stream = new byte[Count * (PayloadSize + 4)];
        for (int i = 0, at = 0; i < Count; i++, at += PayloadSize + 4)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(_stream.AsSpan(at), (uint)PayloadSize);
        }
        _plainBuffer = new byte[4 * 1024 * 1024];
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        int port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        Engine.Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend());
        Scheduler.CheckInstance();

        _client = new NetClient();
        bool connected = false;
        _client.Connect("127.0.0.1", port, ok => connected = ok);
        // Accepted before the plain socket connects, so this is surely the network client's
        // connection and the two peers cannot be swapped.
        _clientPeer = _listener.AcceptSocket();
        while (!connected)
        {
            _loop.Step();
        }
        _client.ReceiveEvent += (_, _) => _received++;
        _client.StartReceive();

        _plain = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
        // A non-blocking connect usually reports that it is still in progress by throwing; the
        // accept below then waits for the connection to come in.
        try
        {
            _plain.Connect(IPAddress.Loopback, port);
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
        {
        }
        _plainPeer = _listener.AcceptSocket();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Disconnect();
        _plain.Dispose();
        _clientPeer.Dispose();
        _plainPeer.Dispose();
        _listener.Stop();
        _loop.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int PlainSocketPacedStream()
    {
        int delivered = 0;
        Task push = Push(_plainPeer);
        long next = Stopwatch.GetTimestamp();
        while (delivered < Count)
        {
            delivered += PlainFrame();
            next = WaitForNextFrame(next);
        }
        // Rethrows a failed send and makes sure the peer is idle before the next operation uses
        // it.
        push.Wait();
        return delivered;
    }

    [Benchmark]
    public int NetClientPacedStream()
    {
        int target = _received + Count;
        Task push = Push(_clientPeer);
        long next = Stopwatch.GetTimestamp();
        while (_received < target)
        {
            _loop.Step();
            // The wait also follows the step that delivers the last message, so the measured time
            // runs to the end of that frame.
            next = WaitForNextFrame(next);
        }
        push.Wait();
        return _received;
    }

    /// <summary>
    /// The send blocks once the socket buffers are full, so it needs its own thread while the
    /// benchmark thread drains the other end.
    /// </summary>
    private Task Push(Socket peer) => Task.Run(() => peer.Send(_stream));

    /// <summary>One frame of the plain reader: everything that has arrived is read and framed.</summary>
    private int PlainFrame()
    {
        int delivered = 0;
        while (true)
        {
            // Complete frames were already removed, so a full buffer here holds a single
            // unfinished frame that could never be completed.
            if (_plainPending == _plainBuffer.Length)
            {
                throw new InvalidOperationException("frame larger than the reader's buffer");
            }
            int n;
            try
            {
                n = _plain.Receive(_plainBuffer, _plainPending, _plainBuffer.Length - _plainPending, SocketFlags.None);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
            {
                // Nothing more has arrived, which ends the frame; an incomplete message stays at
                // the front of the buffer for the next call.
                return delivered;
            }
            _plainPending += n;
            int read = 0;
            // With 64-byte payloads and 150 bytes pending, two frames of 68 are taken (read =
            // 136); the 14 bytes left hold a prefix but not a whole frame, so they move to the
            // front.
            while (_plainPending - read >= 4)
            {
                int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(_plainBuffer.AsSpan(read));
                if (_plainPending - read < length + 4)
                {
                    break;
                }
                read += length + 4;
                delivered++;
            }
            Buffer.BlockCopy(_plainBuffer, read, _plainBuffer, 0, _plainPending - read);
            _plainPending -= read;
        }
    }

    private static long WaitForNextFrame(long frameStart)
    {
        long next = frameStart + s_frameTicks;
        while (Stopwatch.GetTimestamp() < next)
        {
            Thread.Sleep(1);
        }
        // Returns the scheduled time rather than the current one, so an overlong sleep or slow
        // frame shortens later waits instead of shifting the whole schedule.
        return next;
    }
}
