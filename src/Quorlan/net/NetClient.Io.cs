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

    private void StartNextSend()
    {
        if (_sendQueue.Count == 0)
        {
            _sending = false;
            return;
        }
        SendPacket packet = _sendQueue.Dequeue();
        _sending = true;
        _inFlight = packet;
        _inFlightDone.Reset();
        try
        {
            Socket socket = _socket ?? throw new InvalidOperationException("not connected");
            _sendArgs.SetBuffer(packet.Buffer, packet.SentCount, packet.Size - packet.SentCount);
            if (!socket.SendAsync(_sendArgs))
            {
                OnSendCompleted(_sendArgs);
            }
        }
        catch (Exception e)
        {
            s_logger.LogWarning("Socket send error: " + e.Message);
            _sending = false;
            _inFlight = null;
            _inFlightDone.Set();
            CloseAndRaiseDisconnect();
        }
    }

    private void OnSendCompleted(SocketAsyncEventArgs args)
    {
        SendPacket packet = _inFlight!; // set before every send begins and cleared only after it completed
        while (true)
        {
            if (args.SocketError != SocketError.Success)
            {
                bool closed = _closed || args.SocketError == SocketError.OperationAborted;
                _inFlightDone.Set();
                if (!closed)
                {
                    s_logger.LogWarning("Socket send: " + new SocketException((int)args.SocketError).Message);
                    Scheduler.PostTask(_closeAndDisconnectTask);
                }
                return;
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
                    return;
                }
            }
            catch (Exception e)
            {
                _inFlightDone.Set();
                if (!_closed && e is not ObjectDisposedException)
                {
                    s_logger.LogWarning("Socket send: " + e.Message);
                    Scheduler.PostTask(_closeAndDisconnectTask);
                }
                return;
            }
        }
        _inFlightDone.Set();
        Scheduler.PostTask(_sentTask);
    }

    private void OnSentOnMainThread()
    {
        SendPacket? packet = _inFlight;
        _inFlight = null;
        if (packet == null)
        {
            return;
        }
        var callback = packet.State as SendDelegate;
        SendPacket.Release(packet);
        Exception? failure = null;
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            failure = e;
        }
        StartNextSend();
        if (failure != null)
        {
            ExceptionDispatchInfo.Throw(failure);
        }
    }

    private void OnReceiveCompleted(SocketAsyncEventArgs args)
    {
        if (_closed)
        {
            // closed in the meantime (a shut-down socket also completes its receive with 0 bytes): nothing to do
            return;
        }
        if (args.SocketError == SocketError.Success)
        {
            if (args.BytesTransferred <= 0)
            {
                Scheduler.PostTask(_closeAndDisconnectTask);
                return;
            }
            _lastReceived = args.BytesTransferred;
            Scheduler.PostTask(_receivedTask);
            return;
        }
        if (args.SocketError == SocketError.OperationAborted)
        {
            return;
        }
        s_logger.LogWarning("Socket receive: " + new SocketException((int)args.SocketError).Message);
        Scheduler.PostTask(_closeAndDisconnectTask);
    }

    private void OnReceivedOnMainThread()
    {
        _receiving = false;
        if (_closed)
        {
            return;
        }
        if (!SplitMessages(_lastReceived))
        {
            return;
        }
        if (IsConnected)
        {
            StartReceive();
        }
    }

    /// <summary>Cuts every complete message out of the receive buffer; false when the connection was closed.</summary>
    private bool SplitMessages(int received)
    {
        if (!_receiveBuffer.CommitWrite(received))
        {
            s_logger.LogError("NetClient receive buffer submit out of range.");
        }
        while (_receiveBuffer.Pending > 3)
        {
            byte[] data = _receiveBuffer.Data;
            int read = _receiveBuffer.ReadPosition;
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(read, 4));
            if (length > (uint)Math.Max(0, MaxPayloadLength))
            {
                s_logger.LogError($"NetClient message length {length} is above the limit of {MaxPayloadLength} bytes; closing the connection.");
                CloseAndRaiseDisconnect();
                return false;
            }
            if (_receiveBuffer.Pending < (long)length + 4)
            {
                break;
            }
            if (_messageBuffer.Length < length)
            {
                _messageBuffer = new byte[length];
            }
            Buffer.BlockCopy(data, read + 4, _messageBuffer, 0, (int)length);
            _receiveBuffer.Consume((int)length + 4);
            ReceiveDelegate? listeners = ReceiveEvent;
            if (listeners != null)
            {
                try
                {
                    listeners(_messageBuffer, length);
                }
                catch (Exception e)
                {
                    s_logger.LogError(e);
                }
            }
            if (_closed)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Sends the queued frames in one send, waiting at most until <paramref name="deadline"/> (a tick count) for the
    /// message on the wire and the flush together; throws with what was not sent when the time is up.
    /// </summary>
    private void FlushQueue(Socket socket, long deadline, int limit)
    {
        if (_sendQueue.Count == 0)
        {
            return;
        }
        long queued = 0;
        var frames = new List<ArraySegment<byte>>(_sendQueue.Count);
        foreach (SendPacket packet in _sendQueue)
        {
            frames.Add(new ArraySegment<byte>(packet.Buffer!, 0, packet.Size)); // every queued packet has a payload
            queued += packet.Size;
        }
        if (_sending && !_inFlightDone.Wait(Remaining(deadline)))
        {
            throw new TimeoutException($"the message being sent did not finish within {limit} ms; {frames.Count} queued messages ({queued} bytes) were not sent.");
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
