using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.ExceptionServices;

namespace Quorlan;

// Socket completions. These run on the platform's socket threads (or inline when an operation completes at once)
// and touch nothing but the message on the wire; everything else is posted to the main thread.
public sealed partial class NetClient
{
    private async Task ResolveAndConnectAsync(string host, int port, ConnectDelegate? completeDelegate)
    {
        IPAddress[] addresses;
        try
        {
            addresses = await Dns.GetHostAddressesAsync(host).ConfigureAwait(false);
        }
        catch (Exception)
        {
            addresses = [];
        }
        if (Volatile.Read(ref _connectReported) != 0)
        {
            // Timed out while resolving: already reported.
            return;
        }
        if (addresses.Length == 0)
        {
            if (ClaimConnectReport())
            {
                s_logger.LogWarning("Connect failed: can not resolve DNS.");
                ReportConnect(completeDelegate, false);
            }
            return;
        }

        IPAddress address = addresses[0];
        var args = new SocketAsyncEventArgs { RemoteEndPoint = new IPEndPoint(address, port), UserToken = completeDelegate };
        args.Completed += (_, a) => OnConnectCompleted(a);
        try
        {
            var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            _socket = socket;
            if (_closed)
            {
                // The connect timed out in the meantime.
                socket.Close();
                return;
            }
            if (!socket.ConnectAsync(args))
            {
                OnConnectCompleted(args);
            }
        }
        catch (ObjectDisposedException)
        {
            // closed while connecting: nothing to report
        }
        catch (Exception e)
        {
            if (ClaimConnectReport())
            {
                s_logger.LogWarning("Connect failed: " + e.Message);
                ReportConnect(completeDelegate, false);
            }
        }
    }

    private void OnConnectCompleted(SocketAsyncEventArgs args)
    {
        var completeDelegate = (ConnectDelegate?)args.UserToken;
        args.Dispose();
        if (_closed || args.SocketError == SocketError.OperationAborted || !ClaimConnectReport())
        {
            // Closed or timed out in the meantime: nothing (more) to report.
            return;
        }
        if (args.SocketError == SocketError.Success)
        {
            ReportConnect(completeDelegate, true);
            return;
        }
        s_logger.LogWarning("Socket connect: " + new SocketException((int)args.SocketError).Message);
        ReportConnect(completeDelegate, false);
    }

    /// <summary>Timer thread: no outcome within the connect time-out; the attempt is abandoned and reported false.</summary>
    private void OnConnectTimeout(ConnectDelegate? completeDelegate, int milliseconds)
    {
        if (!ClaimConnectReport())
        {
            return;
        }
        s_logger.LogWarning($"Socket connect: no answer within {milliseconds} ms.");
        _closed = true;
        try
        {
            _socket?.Close();
        }
        catch (Exception)
        {
            // closing an unfinished connect: nothing left to do
        }
        ReportConnect(completeDelegate, false);
    }

    /// <summary>True for the first outcome of the connect (completion, failure or time-out); every later one is dropped.</summary>
    private bool ClaimConnectReport()
    {
        if (Interlocked.Exchange(ref _connectReported, 1) != 0)
        {
            return false;
        }
        _connectTimer?.Dispose();
        return true;
    }

    private static void ReportConnect(ConnectDelegate? completeDelegate, bool result)
    {
        if (completeDelegate != null)
        {
            Scheduler.PostTask(() => completeDelegate(result));
        }
    }

    /// <summary>
    /// Writes queued packets one after the other for as long as the socket takes them at once, from whichever
    /// thread finished the last one; each finished packet is handed to the main thread for its callback.
    /// </summary>
    private void SendLoop()
    {
        while (true)
        {
            SendPacket packet;
            lock (_sendLock)
            {
                if (_sendQueue.Count == 0 || _flushing || _closed)
                {
                    _sending = false;
                    _inFlight = null;
                    _inFlightDone.Set();
                    return;
                }
                packet = _sendQueue.Dequeue();
                _inFlight = packet;
                _inFlightDone.Reset();
            }
            try
            {
                Socket socket = _socket ?? throw new InvalidOperationException("not connected");
                _sendArgs.SetBuffer(packet.Buffer, packet.SentCount, packet.Size - packet.SentCount);
                if (socket.SendAsync(_sendArgs))
                {
                    return;
                }
            }
            catch (Exception e)
            {
                SendFailed(e is ObjectDisposedException ? null : e.Message);
                return;
            }
            if (!SendStepDone(_sendArgs))
            {
                return;
            }
        }
    }

    private void OnSendCompleted(SocketAsyncEventArgs args)
    {
        if (SendStepDone(args))
        {
            SendLoop();
        }
    }

    /// <summary>
    /// Accounts for one finished send of the packet on the wire: true when the packet is complete and the next may
    /// go, false when the rest of it is under way or the send failed.
    /// </summary>
    private bool SendStepDone(SocketAsyncEventArgs args)
    {
        SendPacket packet = _inFlight!; // set before every send begins and cleared only after it completed
        while (true)
        {
            if (args.SocketError != SocketError.Success)
            {
                SendFailed(args.SocketError == SocketError.OperationAborted ? null : new SocketException((int)args.SocketError).Message);
                return false;
            }
            packet.SentCount += args.BytesTransferred;
            if (packet.SentCount >= packet.Size)
            {
                break;
            }
            // Partly written: send the rest at once, from this thread.
            try
            {
                args.SetBuffer(packet.SentCount, packet.Size - packet.SentCount);
                if (_socket!.SendAsync(args))
                {
                    return false;
                }
            }
            catch (Exception e)
            {
                SendFailed(e is ObjectDisposedException ? null : e.Message);
                return false;
            }
        }
        bool post;
        lock (_sendLock)
        {
            _sentPackets.Add(packet);
            post = !_sentPosted;
            _sentPosted = true;
        }
        if (post)
        {
            Scheduler.PostTask(_sentTask);
        }
        return true;
    }

    private void SendFailed(string? message)
    {
        lock (_sendLock)
        {
            _sending = false;
            _inFlight = null;
            _inFlightDone.Set();
        }
        if (!_closed && message != null)
        {
            s_logger.LogWarning("Socket send: " + message);
            Scheduler.PostTask(_closeAndDisconnectTask);
        }
    }

    /// <summary>
    /// Main thread: runs the callbacks of every packet written since the last drain, in send order. Once the
    /// connection is closed no callback runs any more, as for the messages a disconnect flushed.
    /// </summary>
    private void OnSentOnMainThread()
    {
        List<SendPacket> done;
        lock (_sendLock)
        {
            done = _sentPackets;
            _sentPackets = _sentDelivering;
            _sentDelivering = done;
            _sentPosted = false;
        }
        Exception? failure = null;
        foreach (SendPacket packet in done)
        {
            var callback = _closed ? null : packet.State as SendDelegate;
            SendPacket.Release(packet);
            try
            {
                callback?.Invoke();
            }
            catch (Exception e)
            {
                failure ??= e;
            }
        }
        done.Clear();
        if (failure != null)
        {
            ExceptionDispatchInfo.Throw(failure);
        }
    }

    private enum ReceiveEnd
    {
        None,
        Closed,
        Refused,
    }

    /// <summary>A complete message waiting for the main thread: where its payload starts in the inbox and its length.</summary>
    private readonly record struct Incoming(int Offset, int Length);

    /// <summary>
    /// Messages framed on the socket side and not yet delivered: their payloads back to back in one array that
    /// grows to the largest burst and is then reused, so queueing a message allocates nothing.
    /// </summary>
    private sealed class Inbox
    {
        public readonly List<Incoming> Messages = new();
        public byte[] Data = new byte[16384];
        public int Used;

        public void Add(ReadOnlySpan<byte> payload)
        {
            if (Data.Length - Used < payload.Length)
            {
                Array.Resize(ref Data, (int)Math.Min(Array.MaxLength, Math.Max((long)Data.Length * 2, (long)Used + payload.Length)));
            }
            payload.CopyTo(Data.AsSpan(Used));
            Messages.Add(new Incoming(Used, payload.Length));
            Used += payload.Length;
        }

        public void Clear()
        {
            Messages.Clear();
            Used = 0;
        }
    }

    /// <summary>
    /// Socket side: takes <paramref name="received"/> new bytes, frames them into the incoming queue and posts the
    /// next receive, looping while receives complete at once. Stops when the queue is full (the main thread's drain
    /// calls it again), at the end of the stream, or at a refused header.
    /// </summary>
    private void ReceiveLoop(int received)
    {
        while (true)
        {
            if (_closed)
            {
                return;
            }
            if (received > 0 && !_receiveBuffer.CommitWrite(received))
            {
                s_logger.LogError("NetClient receive buffer submit out of range.");
            }
            if (!FrameMessages())
            {
                return;
            }
            try
            {
                Socket socket = _socket ?? throw new InvalidOperationException("not connected");
                // A receive completes with what has arrived, so asking for a large block costs nothing when little is
                // waiting; whatever room the buffer has beyond that is offered too.
                int size = Math.Max(ReceiveBlockSize, LargeReceiveSize);
                int offset = _receiveBuffer.PrepareWrite(size);
                size = _receiveBuffer.Data.Length - offset;
                _receiveArgs.SetBuffer(_receiveBuffer.Data, offset, size);
                if (socket.ReceiveAsync(_receiveArgs))
                {
                    return;
                }
            }
            catch (Exception e)
            {
                if (!_closed && e is not ObjectDisposedException)
                {
                    s_logger.LogWarning("Socket receive: " + e.Message);
                    EndReceive(ReceiveEnd.Closed);
                }
                return;
            }
            if (!ReceiveSucceeded(_receiveArgs, out received))
            {
                return;
            }
        }
    }

    private void OnReceiveCompleted(SocketAsyncEventArgs args)
    {
        if (ReceiveSucceeded(args, out int received))
        {
            ReceiveLoop(received);
        }
    }

    private bool ReceiveSucceeded(SocketAsyncEventArgs args, out int received)
    {
        received = 0;
        if (_closed)
        {
            // closed in the meantime (a shut-down socket also completes its receive with 0 bytes): nothing to do
            return false;
        }
        if (args.SocketError == SocketError.Success)
        {
            if (args.BytesTransferred <= 0)
            {
                EndReceive(ReceiveEnd.Closed);
                return false;
            }
            received = args.BytesTransferred;
            return true;
        }
        if (args.SocketError != SocketError.OperationAborted)
        {
            s_logger.LogWarning("Socket receive: " + new SocketException((int)args.SocketError).Message);
            EndReceive(ReceiveEnd.Closed);
        }
        return false;
    }

    /// <summary>
    /// Socket side: moves every complete message of the receive buffer into the incoming queue. False when the loop
    /// must stop: the queue is full (the receive is paused) or a header was refused.
    /// </summary>
    private bool FrameMessages()
    {
        int added = 0;
        bool keepReading = true;
        while (_receiveBuffer.Pending > 3)
        {
            byte[] data = _receiveBuffer.Data;
            int read = _receiveBuffer.ReadPosition;
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(read, 4));
            if (length > (uint)Math.Max(0, MaxPayloadLength))
            {
                _refusedLength = length;
                EndReceive(ReceiveEnd.Refused);
                return false;
            }
            if (_receiveBuffer.Pending < (long)length + 4)
            {
                break;
            }
            lock (_incomingLock)
            {
                _incoming.Add(data.AsSpan(read + 4, (int)length));
                _receiveBuffer.Consume((int)length + 4);
                if (_incoming.Messages.Count >= MaxQueuedMessages || _incoming.Used >= MaxQueuedBytes)
                {
                    _receivePaused = true;
                    keepReading = false;
                }
            }
            added++;
            if (!keepReading)
            {
                break;
            }
        }
        if (added > 0)
        {
            PostDrain();
        }
        return keepReading;
    }

    /// <summary>Socket side: the stream ended or was refused; the drain delivers what came before, then closes.</summary>
    private void EndReceive(ReceiveEnd end)
    {
        lock (_incomingLock)
        {
            _receiveEnd = end;
        }
        PostDrain();
    }

    private void PostDrain()
    {
        bool post;
        lock (_incomingLock)
        {
            post = !_drainPosted;
            _drainPosted = true;
        }
        if (post)
        {
            Scheduler.PostTask(_receivedTask);
        }
    }

    /// <summary>
    /// Main thread: delivers every queued message in arrival order, then acts on the end of the stream or starts the
    /// paused receive loop again.
    /// </summary>
    private void OnReceivedOnMainThread()
    {
        Inbox batch;
        ReceiveEnd end;
        bool resume;
        lock (_incomingLock)
        {
            batch = _incoming;
            _incoming = _delivering;
            _delivering = batch;
            end = _receiveEnd;
            resume = _receivePaused && end == ReceiveEnd.None;
            _receivePaused = false;
            _drainPosted = false;
        }
        try
        {
            List<Incoming> messages = batch.Messages;
            for (int index = 0; index < messages.Count && !_closed; index++)
            {
                Deliver(batch.Data, messages[index]);
            }
        }
        finally
        {
            batch.Clear();
        }
        if (_closed)
        {
            return;
        }
        if (end == ReceiveEnd.Refused)
        {
            s_logger.LogError($"NetClient message length {_refusedLength} is above the limit of {MaxPayloadLength} bytes; closing the connection.");
            CloseAndRaiseDisconnect();
        }
        else if (end == ReceiveEnd.Closed)
        {
            CloseAndRaiseDisconnect();
        }
        else if (resume)
        {
            // The socket side is idle while paused: the loop goes on from here and hands over to the socket threads.
            ReceiveLoop(0);
        }
    }

    private void Deliver(byte[] inbox, Incoming message)
    {
        if (_messageBuffer.Length < message.Length)
        {
            _messageBuffer = new byte[message.Length];
        }
        Buffer.BlockCopy(inbox, message.Offset, _messageBuffer, 0, message.Length);
        ReceiveDelegate? listeners = ReceiveEvent;
        if (listeners == null)
        {
            return;
        }
        try
        {
            listeners(_messageBuffer, (uint)message.Length);
        }
        catch (Exception e)
        {
            s_logger.LogError(e);
        }
    }

    /// <summary>
    /// Sends the queued frames in one send, waiting at most until <paramref name="deadline"/> (a tick count) for the
    /// message on the wire and the flush together; throws with what was not sent when the time is up.
    /// </summary>
    private void FlushQueue(Socket socket, long deadline, int limit)
    {
        bool sending;
        lock (_sendLock)
        {
            // The send loop stops after the message on the wire; what is still queued then goes out here in one send.
            _flushing = true;
            sending = _sending;
        }
        long queued = 0;
        var frames = new List<ArraySegment<byte>>(_sendQueue.Count);
        foreach (SendPacket packet in _sendQueue)
        {
            frames.Add(new ArraySegment<byte>(packet.Buffer!, 0, packet.Size)); // every queued packet has a payload
            queued += packet.Size;
        }
        if (sending && !_inFlightDone.Wait(Remaining(deadline)))
        {
            throw new TimeoutException($"the message being sent did not finish within {limit} ms; {frames.Count} queued messages ({queued} bytes) were not sent.");
        }
        if (frames.Count == 0)
        {
            return;
        }
        Task<int> send = socket.SendAsync(frames, SocketFlags.None);
        if (!send.Wait(Remaining(deadline)))
        {
            // Closing the socket ends the send; its failure then is expected and not reported again.
            _ = send.ContinueWith(static t => t.Exception, TaskContinuationOptions.OnlyOnFaulted);
            throw new TimeoutException($"the peer did not take {frames.Count} queued messages ({queued} bytes) within {limit} ms; the rest was not sent.");
        }
    }

    private static int Remaining(long deadline) => (int)Math.Clamp(deadline - Environment.TickCount64, 0, int.MaxValue);

    private void CloseAndRaiseDisconnect()
    {
        CloseSocket();
        DisconnectEvent?.Invoke();
    }

    private void CloseSocket()
    {
        Socket? socket = _socket;
        if (socket == null)
        {
            return;
        }
        _closed = true;
        try
        {
            socket.Close();
        }
        catch (Exception e)
        {
            s_logger.LogWarning("Socket disconnect: " + e.Message);
        }
    }
}
