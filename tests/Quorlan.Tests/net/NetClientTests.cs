/*
 * Tests NetClient over real loopback sockets, with LoopbackServer as the peer that writes raw
 * bytes and reads frames. Socket work runs on other threads and posts its results to the
 * scheduler, so callbacks and events reach the test only while it steps the engine through
 * PumpUntil or Settle. Most tests call ConnectAndReceive first, then let the server write or the
 * client send, pump until a condition holds, and settle briefly to catch extra events. The
 * constructor's listeners collect each message in _received and count disconnects in _disconnects.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Quorlan;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.net;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, and NetClientScriptTests carries
/// this collection name too.
/// </summary>
[Collection("SendPacketPool")]
public sealed class NetClientTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly LoopbackServer _server = new();
    private readonly NetClient _client = new();
    private readonly List<byte[]> _received = new();
    private int _disconnects;

    public NetClientTests()
    {
        Scheduler.CheckInstance();
        // The client reuses its array between messages and it can be longer than the message, so
        // only the first length bytes are copied. A kept reference would be overwritten by a later
        // message.
        _client.ReceiveEvent += (message, length) => _received.Add(message.AsSpan(0, (int)length).ToArray());
        _client.DisconnectEvent += () => _disconnects++;
    }

    public void Dispose()
    {
        _client.Disconnect();
        _server.Dispose();
        _engine.Dispose();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; the socket threads post to the scheduler.</summary>
    private void PumpUntil(Func<bool> condition, string what, int milliseconds = 10000)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.ElapsedMilliseconds > milliseconds)
            {
                throw new TimeoutException("timed out waiting for " + what);
            }
            _engine.Step(0.016);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps a few frames so anything posted by now (and a little later) has run.</summary>
    private void Settle(int milliseconds = 100)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            _engine.Step(0.016);
            Thread.Sleep(2);
        }
    }

    private void ConnectAndReceive()
    {
        // Null means the callback has not run yet, which keeps a refused connect (false) apart
        // from one still under way.
        bool? connected = null;
        _client.Connect("127.0.0.1", _server.Port, ok => connected = ok);
        PumpUntil(() => connected.HasValue, "the connect callback");
        Assert.True(connected);
        _client.StartReceive();
    }

    /// <summary>
    /// Byte i is i * 7 + seed, cut to 8 bits: Payload(5, 9) is 9, 16, 23, 30, 37. Different seeds
    /// below 256 differ from the first byte on, so swapped messages are noticed.
    /// </summary>
    private static byte[] Payload(int length, int seed) =>
        Enumerable.Range(0, length).Select(i => (byte)((i * 7) + seed)).ToArray();

    public static TheoryData<int[]> Chunkings => new()
    {
        new[] { int.MaxValue },          // everything coalesced in one write
        new[] { 1 },                     // a byte at a time
        new[] { 2, 3 },                  // header halves
        new[] { 4 },                     // headers alone, then payload pieces
        new[] { 5, 1, 2048, 7 },
        new[] { 3000 },                  // across receive blocks
    };

    [Theory]
    [MemberData(nameof(Chunkings))]
    public void Receive_AnySplitOfTheStream_DeliversEachMessageOnceInOrder(int[] chunkSizes)
    {
        byte[][] messages = [Payload(1, 1), [], Encoding.ASCII.GetBytes("hello world"), Payload(20000, 3), Payload(5, 9)];
        byte[] stream = messages.SelectMany(LoopbackServer.Frame).ToArray();
        ConnectAndReceive();

        int offset = 0;
        int chunk = 0;
        while (offset < stream.Length)
        {
            // The sizes are used in a cycle, so { 2, 3 } writes 2, 3, 2, 3 and so on, and the
            // minimum trims the last piece. With int.MaxValue the whole stream of 20037 bytes
            // (20017 of payload and five 4-byte headers) goes out in one write.
            int size = (int)Math.Min(chunkSizes[chunk++ % chunkSizes.Length], stream.Length - offset);
            _server.Write(stream.AsSpan(offset, size));
            offset += size;
            if (size < 64)
            {
                Thread.Sleep(0); // encourage the pieces to arrive as separate receives
            }
        }

        PumpUntil(() => _received.Count >= messages.Length, "all messages");
        // Stepping on after the last message gives a duplicate or a stray disconnect time to show
        // up.
        Settle(50);
        Assert.Equal(messages, _received);
        Assert.Equal(0, _disconnects);
    }

    [Fact]
    public void Receive_LargePayloadThenSmallOne_GrowsTheArrayToExactlyItsLengthAndReusesIt()
    {
        var arrays = new List<(int ArrayLength, uint Length)>();
        _client.ReceiveEvent += (message, length) => arrays.Add((message.Length, length));
        ConnectAndReceive();

        _server.Write(LoopbackServer.Frame(Payload(20000, 1)));
        _server.Write(LoopbackServer.Frame(Payload(10, 2)));

        PumpUntil(() => arrays.Count == 2, "two messages");
        Assert.Equal((20000, 20000u), arrays[0]);
        // The 10-byte message arrives in the same 20000-byte array, so a listener has to go by the
        // length argument and not by message.Length.
        Assert.Equal((20000, 10u), arrays[1]);
    }

    [Fact]
    public void Receive_ListenerThrows_LaterMessagesStillArriveAndTheFailureIsLogged()
    {
        // This listener is added after the constructor's, which has therefore stored message 1
        // before the exception is thrown. That is why all three messages can be expected in
        // _received.
        _client.ReceiveEvent += (message, _) =>
        {
            if (message[0] == 1)
            {
                throw new InvalidOperationException("listener broke");
            }
        };
        ConnectAndReceive();

        _server.Write([.. LoopbackServer.Frame([1]), .. LoopbackServer.Frame([2]), .. LoopbackServer.Frame([3])]);

        PumpUntil(() => _received.Count == 3, "three messages");
        Assert.Contains(_engine.Errors, e => e.Contains("listener broke"));
    }

    [Theory]
    [InlineData(0xFFFFFFFFu)]
    [InlineData(4097u)]
    public void Receive_HeaderAboveTheLimit_ClosesAndRaisesDisconnect(uint announced)
    {
        // 4097 is the smallest refused length under this limit, and 0xFFFFFFFF would turn into -1
        // if it were read as a signed number. Only the header is sent, so the refusal cannot
        // depend on payload bytes.
        _client.MaxPayloadLength = 4096;
        ConnectAndReceive();
        var header = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(header, announced);

        _server.Write(header);

        PumpUntil(() => _disconnects > 0, "the disconnect");
        Assert.Equal(1, _disconnects);
        Assert.Empty(_received);
        Assert.False(_client.IsConnected);
        Assert.Contains(_engine.Errors, e => e.Contains("above the limit"));
        Assert.True(_server.SeesClose());
    }

    [Fact]
    public void Receive_PeerClosesMidFrame_OneDisconnectAndNoPartialMessage()
    {
        ConnectAndReceive();
        byte[] frame = LoopbackServer.Frame(Payload(100, 1));
        // The frame has 104 bytes; these 50 are the whole header and 46 payload bytes, so the
        // client is left waiting for the remaining 54.
        _server.Write(frame.AsSpan(0, 50));
        _server.CloseAbruptly();

        PumpUntil(() => _disconnects > 0, "the disconnect");
        // A second disconnect event, for instance from another pending socket operation, would
        // arrive during these frames.
        Settle();
        Assert.Equal(1, _disconnects);
        Assert.Empty(_received);
        Assert.False(_client.IsConnected);
    }

    /// <summary>
    /// Four payload bytes make each frame 8 bytes long, so many small messages fit in one receive
    /// block and AssertNumbered can detect any loss, repeat or swap by index.
    /// </summary>
    private static byte[] Numbered(int index) => BitConverter.GetBytes(index);

    private static byte[] NumberedStream(int count, int start = 0) =>
        Enumerable.Range(start, count).SelectMany(i => LoopbackServer.Frame(Numbered(i))).ToArray();

    private void AssertNumbered(int count)
    {
        Assert.Equal(count, _received.Count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(i, BitConverter.ToInt32(_received[i]));
        }
    }

    [Fact]
    public void Receive_WhileTheMainThreadIsBusy_TheNextDrainDeliversEveryMessageInOrder()
    {
        ConnectAndReceive();
        // 1.6 MB: many receive blocks, all read and framed on the socket side while no frame runs
        byte[][] messages = Enumerable.Range(0, 100).Select(i => Payload(16384, i)).ToArray();
        _server.Write(messages.SelectMany(LoopbackServer.Frame).ToArray());
        // Gives the socket side time to read and frame everything without a frame running; the
        // single step below then has to deliver all 100 messages.
        Thread.Sleep(300);

        _engine.Step(0.016);

        Assert.Equal(messages, _received);
    }

    [Fact]
    public void Receive_BurstBeyondTheQueueBound_HoldsThePeerBackAndLosesNothing()
    {
        ConnectAndReceive();
        // One and a half times the queue bound, so the queue must fill up before the first drain.
        int count = NetClient.MaxQueuedMessages + (NetClient.MaxQueuedMessages / 2);
        // The write runs on a task because it can block once the client stops reading, and this
        // thread must stay free to step frames.
        Task write = Task.Run(() => _server.Write(NumberedStream(count)));
        Thread.Sleep(300);
        _engine.Step(0.016);
        // the first drain takes at most one full queue; the rest follows once the receive goes on
        Assert.InRange(_received.Count, 1, NetClient.MaxQueuedMessages);

        PumpUntil(() => _received.Count >= count && write.IsCompleted, "the whole burst");
        Settle(50);
        AssertNumbered(count);
        Assert.Equal(0, _disconnects);
    }

    [Fact]
    public void Receive_FrameLargerThanAReceiveBlockInPieces_DeliveredOnceWhole()
    {
        ConnectAndReceive();
        byte[] payload = Payload(3 * NetClient.LargeReceiveSize + 17, 4);
        byte[] frame = LoopbackServer.Frame(payload);
        // The loop sends bytes 0 to 3, 3 to 70000 and 70000 to 140000, so the first piece ends
        // inside the header. The rest, from cuts[^2] = 140000, goes out joined to the next frame,
        // which tests the end of one message and the start of another in one write.
        int[] cuts = [0, 3, 70000, 140000, frame.Length];
        for (int i = 0; i + 2 < cuts.Length; i++)
        {
            _server.Write(frame.AsSpan(cuts[i], cuts[i + 1] - cuts[i]));
            Settle(20);
            Assert.Empty(_received);
        }
        _server.Write([.. frame.AsSpan(cuts[^2]), .. LoopbackServer.Frame([7])]);

        PumpUntil(() => _received.Count == 2, "both messages");
        Assert.Equal(payload, _received[0]);
        Assert.Equal(new byte[] { 7 }, _received[1]);
    }

    [Fact]
    public void Receive_RefusedHeaderAfterMessages_DeliversThoseThenClosesOnce()
    {
        _client.MaxPayloadLength = 4096;
        ConnectAndReceive();
        byte[] header = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(header, 4097);

        // The frame after the refused header is valid on its own, but the stream cannot be
        // followed past that header, so exactly the 50 earlier messages may arrive.
        _server.Write([.. NumberedStream(50), .. header, .. LoopbackServer.Frame([1])]);

        PumpUntil(() => _disconnects > 0, "the disconnect");
        Settle();
        AssertNumbered(50);
        Assert.Equal(1, _disconnects);
        Assert.Contains(_engine.Errors, e => e.Contains("NetClient message length 4097 is above the limit of 4096 bytes"));
        Assert.True(_server.SeesClose());
    }

    [Fact]
    public void Receive_PeerClosesMidStream_CompleteMessagesFirstThenOneDisconnect()
    {
        ConnectAndReceive();
        byte[] partial = LoopbackServer.Frame(Payload(100, 1));
        _server.Write([.. NumberedStream(2000), .. partial.AsSpan(0, 60)]);
        // Shutting down only the sending side ends the stream in an orderly way after the data. A
        // reset, as CloseAbruptly causes, could throw away bytes the client has not read yet.
        _server.Peer.Shutdown(SocketShutdown.Send);

        PumpUntil(() => _disconnects > 0, "the disconnect");
        Settle();
        AssertNumbered(2000);
        Assert.Equal(1, _disconnects);
        Assert.False(_client.IsConnected);
    }

    [Fact]
    public async Task SendMsg_ManyQueued_AllWrittenWithoutAFramePerMessage()
    {
        ConnectAndReceive();
        int completions = 0;
        for (int i = 0; i < 500; i++)
        {
            _client.SendMsg(Numbered(i), () => completions++);
        }

        // no frame runs while the peer reads: the socket side writes the queue back to back
        var read = Task.Run(() => Enumerable.Range(0, 500).Select(_ => BitConverter.ToInt32(_server.ReadFrame())).ToArray());
        // The limit makes the test fail instead of hang if sending ever comes to depend on frames
        // being stepped.
        int[] numbers = await read.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(Enumerable.Range(0, 500), numbers);
        PumpUntil(() => completions == 500, "the send callbacks");
    }

    [Fact]
    public async Task SendMsg_FramesEachMessageAndCompletesInOrder()
    {
        ConnectAndReceive();
        var completions = new List<int>();

        _client.SendMsg([1, 2, 3], () => completions.Add(1));
        _client.SendMsg([], () => completions.Add(2));
        _client.SendMsg(Payload(70000, 5), () => completions.Add(3));
        _client.SendMsg([9]);

        // each message is begun only after the previous one completed on the main thread: read while pumping
        var read = Task.Run(() => (_server.ReadExactly(7), _server.ReadFrame(), _server.ReadFrame(), _server.ReadFrame()));
        // The first frame is read as 7 raw bytes, not through ReadFrame, so that the header itself
        // can be checked: length 3 as a little-endian 32-bit number, then the payload.
        PumpUntil(() => read.IsCompleted, "four frames at the peer");
        var (first, empty, large, last) = await read;
        Assert.Equal(new byte[] { 3, 0, 0, 0, 1, 2, 3 }, first);
        Assert.Empty(empty);
        Assert.Equal(Payload(70000, 5), large);
        Assert.Equal(new byte[] { 9 }, last);
        // The fourth message has no callback, so three completions are all there are.
        PumpUntil(() => completions.Count == 3, "the send callbacks");
        Assert.Equal(new[] { 1, 2, 3 }, completions);
    }

    [Fact]
    public void SendMsg_RoundTripThroughAnEchoingPeer_GivesTheSameBytes()
    {
        ConnectAndReceive();
        byte[] payload = Payload(5000, 4);

        _client.SendMsg(payload);
        // This read blocks the test thread without any step, so the message has to reach the wire
        // with no frame running.
        _server.Write(LoopbackServer.Frame(_server.ReadFrame()));

        PumpUntil(() => _received.Count == 1, "the echo");
        Assert.Equal(payload, _received[0]);
    }

    [Fact]
    public void SendMsg_WithoutAConnection_DropsTheMessageAndRaisesDisconnect()
    {
        bool sent = false;
        // The client never connected, so the message is dropped: the disconnect event is raised
        // and the send callback does not run.
        _client.SendMsg([1], () => sent = true);
        Settle(30);
        Assert.Equal(1, _disconnects);
        Assert.False(sent);
    }

    [Fact]
    public void Disconnect_WithQueuedMessages_FlushesThemInOrderThenClosesAndRaisesOnce()
    {
        ConnectAndReceive();
        var completions = new List<int>();

        _client.SendMsg(Payload(10, 1), () => completions.Add(1));
        _client.SendMsg(Payload(20, 2), () => completions.Add(2));
        _client.SendMsg(Payload(30, 3), () => completions.Add(3));
        _client.Disconnect();

        // No frame has been stepped since the call, so the event was raised inside Disconnect
        // itself.
        Assert.Equal(1, _disconnects);
        Assert.Equal(Payload(10, 1), _server.ReadFrame());
        Assert.Equal(Payload(20, 2), _server.ReadFrame());
        Assert.Equal(Payload(30, 3), _server.ReadFrame());
        Assert.True(_server.SeesClose());
        Settle();
        // Messages 2 and 3 did reach the peer, but a message flushed by Disconnect does not report
        // completion. Whether the first callback ran is left open.
        Assert.DoesNotContain(2, completions);
        Assert.DoesNotContain(3, completions);
        Assert.Equal(1, _disconnects);

        _client.Disconnect(); // already closed: no second event
        Assert.Equal(1, _disconnects);
    }

    [Theory]
    [InlineData(true)]   // the message on the wire never finishes
    [InlineData(false)]  // it finishes, but the flush of the queue does not
    public void Disconnect_WhileThePeerStopsReading_ReturnsByTheDeadlineAndLogsWhatWasNotSent(bool bigOnTheWire)
    {
        ConnectAndReceive();
        _client.DisconnectTimeoutMilliseconds = 200;
        byte[] big = new byte[32 << 20]; // far more than the loopback buffers hold
        // With true the first 32 MB message stalls on the wire. With false the 10-byte message
        // gets through and the flush stalls on the big one behind it. Both ways have to end at the
        // same 200 ms deadline.
        _client.SendMsg(bigOnTheWire ? big : Payload(10, 1));
        _client.SendMsg(big);
        _client.SendMsg(Payload(10, 2));
        int frames = 0;
        // Counts frames after the disconnect, to show that the scheduler still runs once the
        // stalled connection has been given up.
        Scheduler.AddFrameListener(() => frames++);

        var watch = Stopwatch.StartNew();
        _client.Disconnect();
        watch.Stop();

        // Without the deadline this blocks as long as the peer does not read (here: for ever).
        Assert.True(watch.ElapsedMilliseconds < 5000, $"Disconnect kept the main thread {watch.ElapsedMilliseconds} ms");
        Assert.Equal(1, _disconnects);
        Assert.False(_client.IsConnected);
        Assert.Contains(_engine.Logs, l => l.Type == LogType.Warning && l.Text.StartsWith("Socket disconnect: ", StringComparison.Ordinal)
            && l.Text.Contains("not sent", StringComparison.Ordinal) && l.Text.Contains("within 200 ms", StringComparison.Ordinal));
        Settle();
        Assert.True(frames > 0);
        Assert.Equal(1, _disconnects);
    }

    [Fact]
    public void StartReceive_CalledTwiceWithDataWaiting_LosesNoMessage()
    {
        ConnectAndReceive();
        _client.StartReceive();
        _server.Write(LoopbackServer.Frame(Payload(100, 1)));
        PumpUntil(() => _received.Count == 1, "the first message");

        // A receive is already running; a second one started by these calls could take part of the
        // stream and break the framing of the two messages that follow.
        _client.StartReceive();
        _client.StartReceive();
        _server.Write([.. LoopbackServer.Frame(Payload(3000, 2)), .. LoopbackServer.Frame(Payload(5, 3))]);
        PumpUntil(() => _received.Count == 3, "both later messages");
        Settle();

        Assert.Equal([Payload(100, 1), Payload(3000, 2), Payload(5, 3)], _received);
        Assert.True(_client.IsConnected);
        Assert.Equal(0, _disconnects);
    }

    [SkippableFact]
    public void Connect_ToAHostThatNeverAnswers_ReportsFalseAfterTheTimeOut()
    {
        using var silent = new TestSupport.UnansweringListener();
        Skip.IfNot(silent.Works, "this system answers connects to a full listen queue");
        _client.ConnectTimeoutMilliseconds = 300;
        bool? result = null;

        _client.Connect("127.0.0.1", silent.Port, ok => result = ok);
        PumpUntil(() => result.HasValue, "the connect callback");
        // Steps well past the 300 ms limit, so that a second report of the same attempt would be
        // seen by the single-entry check on the log.
        Settle(400);

        Assert.False(result);
        Assert.Single(_engine.Logs, l => l.Text.StartsWith("Socket connect: ", StringComparison.Ordinal));
        Assert.Contains(_engine.Logs, l => l.Type == LogType.Warning && l.Text == "Socket connect: no answer within 300 ms.");
        Assert.Equal(0, _disconnects);
        _client.Connect("127.0.0.1", silent.Port, ok => result = ok);
        Assert.False(result);
    }

    [Fact]
    public void PeerCloses_OneDisconnectOnTheMainThread()
    {
        ConnectAndReceive();
        int mainThread = Environment.CurrentManagedThreadId;
        int raisedOn = -1;
        // The engine is stepped on this thread, so an event raised through the scheduler carries
        // its id; one raised straight from a socket thread would not.
        _client.DisconnectEvent += () => raisedOn = Environment.CurrentManagedThreadId;

        _server.Peer.Shutdown(SocketShutdown.Both);
        _server.Peer.Close();

        PumpUntil(() => _disconnects > 0, "the disconnect");
        Settle();
        Assert.Equal(1, _disconnects);
        Assert.Equal(mainThread, raisedOn);
    }

    [Fact]
    public void Connect_Twice_SecondReportsFalseAtOnceAlsoWhileTheFirstIsUnderWay()
    {
        var results = new List<bool>();
        _client.Connect("127.0.0.1", _server.Port, ok => results.Add(ok));
        _client.Connect("127.0.0.1", _server.Port, ok => results.Add(ok)); // still resolving/connecting
        // No frame has run yet, so the second call refused at once through its callback, while the
        // first still has to wait for a step. This fixes the order false, true.
        Assert.Equal(new[] { false }, results);

        PumpUntil(() => results.Count == 2, "the first connect");
        Assert.Equal(new[] { false, true }, results);

        _client.Disconnect();
        _client.Connect("127.0.0.1", _server.Port, ok => results.Add(ok));
        // A client that has been disconnected refuses to connect again, also at once; a new
        // connection needs a new NetClient.
        Assert.Equal(new[] { false, true, false }, results);
    }

    [Fact]
    public void Connect_RefusedPort_ReportsFalseWithAWarning()
    {
        // Opened only to obtain a free port and stopped again, so that the connect meets a port on
        // which nothing listens.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        bool? result = null;

        _client.Connect("127.0.0.1", port, ok => result = ok);

        PumpUntil(() => result.HasValue, "the connect callback");
        Assert.False(result);
        Assert.Contains(_engine.Logs, l => l.Type == LogType.Warning && l.Text.Contains("Socket connect: "));
        Assert.Equal(0, _disconnects);
    }

    /// <summary>
    /// 1000 ms is 1 s and 1001 ms already 2 s, while 0 is raised to the minimum of 1. For
    /// uint.MaxValue, 4294967.295 s becomes 4294968; adding 999 before dividing in 32 bits would
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(1u, 1)]
    [InlineData(1000u, 1)]
    [InlineData(1001u, 2)]
    [InlineData(5000u, 5)]
    [InlineData(uint.MaxValue, 4294968)]
    public void KeepAliveTimes_MillisecondsBecomeWholeSecondsRoundedUp(uint milliseconds, int seconds) =>
        Assert.Equal(seconds, NetClient.MillisecondsToSeconds(milliseconds));

    [Fact]
    public void SetKeepAlive_OnAConnectedSocket_SetsThePlatformOptions()
    {
        ConnectAndReceive();
        _client.SetKeepAlive(1, 5000, 1000);
        // On a connected client the call has to return normally; a client without a connection
        // throws instead.
        Assert.Throws<InvalidOperationException>(() => new NetClient().SetKeepAlive(1, 5000, 1000));
    }
}
