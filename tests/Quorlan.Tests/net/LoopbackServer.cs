using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Quorlan.Tests.net;

/// <summary>
/// A real TCP listener on 127.0.0.1 for the network client's tests: it accepts one connection and lets the test
/// write raw bytes (split or coalesced frames, hostile headers), read framed messages, echo, stall or close.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Task<Socket> _accepted;

    public LoopbackServer()
    {
        _listener.Start();
        _accepted = _listener.AcceptSocketAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public Socket Peer => _accepted.Wait(TimeSpan.FromSeconds(10)) ? _accepted.Result : throw new TimeoutException("no connection");

    public static byte[] Frame(byte[] payload)
    {
        var frame = new byte[payload.Length + 4];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)payload.Length);
        payload.CopyTo(frame, 4);
        return frame;
    }

    public void Write(ReadOnlySpan<byte> bytes) => Peer.Send(bytes);

    /// <summary>Reads exactly <paramref name="count"/> bytes (10 s limit).</summary>
    public byte[] ReadExactly(int count)
    {
        Socket peer = Peer;
        peer.ReceiveTimeout = 10000;
        var bytes = new byte[count];
        int got = 0;
        while (got < count)
        {
            int n = peer.Receive(bytes, got, count - got, SocketFlags.None);
            if (n == 0)
            {
                throw new EndOfStreamException($"peer closed after {got} of {count} bytes");
            }
            got += n;
        }
        return bytes;
    }

    public byte[] ReadFrame()
    {
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(ReadExactly(4));
        return ReadExactly((int)length);
    }

    /// <summary>True when the peer has closed its side (a read gives end of stream within the time-out).</summary>
    public bool SeesClose(int milliseconds = 5000)
    {
        Socket peer = Peer;
        peer.ReceiveTimeout = milliseconds;
        var scratch = new byte[256];
        try
        {
            while (true)
            {
                if (peer.Receive(scratch) == 0)
                {
                    return true;
                }
            }
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public void CloseAbruptly()
    {
        Peer.LingerState = new LingerOption(true, 0);
        Peer.Close();
    }

    public void Dispose()
    {
        try
        {
            if (_accepted.IsCompletedSuccessfully)
            {
                _accepted.Result.Dispose();
            }
        }
        finally
        {
            _listener.Stop();
        }
    }
}
