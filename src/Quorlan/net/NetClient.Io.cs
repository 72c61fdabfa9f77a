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
        if (addresses.Length == 0)
        {
            s_logger.LogWarning("Connect failed: can not resolve DNS.");
            ReportConnect(completeDelegate, false);
            return;
        }

        IPAddress address = addresses[0];
        var args = new SocketAsyncEventArgs { RemoteEndPoint = new IPEndPoint(address, port), UserToken = completeDelegate };
        args.Completed += (_, a) => OnConnectCompleted(a);
        try
        {
            var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            _socket = socket;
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
            s_logger.LogWarning("Connect failed: " + e.Message);
            ReportConnect(completeDelegate, false);
        }
    }

    private void OnConnectCompleted(SocketAsyncEventArgs args)
    {
        var completeDelegate = (ConnectDelegate?)args.UserToken;
        args.Dispose();
        if (args.SocketError == SocketError.Success)
        {
            ReportConnect(completeDelegate, true);
            return;
        }
        if (_closed || args.SocketError == SocketError.OperationAborted)
        {
            return;
        }
        s_logger.LogWarning("Socket connect: " + new SocketException((int)args.SocketError).Message);
        ReportConnect(completeDelegate, false);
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

    private void FlushQueue(Socket socket)
    {
        if (_sendQueue.Count == 0)
        {
            return;
        }
        if (_sending)
        {
            int wait = socket.SendTimeout > 0 ? socket.SendTimeout : DefaultFlushWaitMilliseconds;
            if (!_inFlightDone.Wait(wait))
            {
                throw new TimeoutException("the message being sent did not finish; the queued messages were not sent.");
            }
        }
        var frames = new List<ArraySegment<byte>>(_sendQueue.Count);
        foreach (SendPacket packet in _sendQueue)
        {
            frames.Add(new ArraySegment<byte>(packet.Buffer!, 0, packet.Size)); // every queued packet has a payload
        }
        socket.Send(frames);
    }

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
