using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Lua.Libraries;

internal static unsafe partial class SocketLibrary
{
    private static void AddTcpMethods(LuaStack s)
    {
        LibrarySupport.SetFunction(s, "accept", &TcpAccept);
        LibrarySupport.SetFunction(s, "bind", &TcpBind);
        LibrarySupport.SetFunction(s, "setsockname", &TcpBind);
        LibrarySupport.SetFunction(s, "close", &CloseMethod);
        LibrarySupport.SetFunction(s, "connect", &TcpConnect);
        LibrarySupport.SetFunction(s, "setpeername", &TcpConnect);
        LibrarySupport.SetFunction(s, "dirty", &Dirty);
        LibrarySupport.SetFunction(s, "getfamily", &GetFamily);
        LibrarySupport.SetFunction(s, "getfd", &GetFd);
        LibrarySupport.SetFunction(s, "setfd", &SetFd);
        LibrarySupport.SetFunction(s, "getoption", &GetOption);
        LibrarySupport.SetFunction(s, "setoption", &SetOption);
        LibrarySupport.SetFunction(s, "getpeername", &GetPeerName);
        LibrarySupport.SetFunction(s, "getsockname", &GetSockName);
        LibrarySupport.SetFunction(s, "getstats", &GetStats);
        LibrarySupport.SetFunction(s, "setstats", &SetStats);
        LibrarySupport.SetFunction(s, "gettimeout", &GetTimeout);
        LibrarySupport.SetFunction(s, "settimeout", &SetTimeout);
        LibrarySupport.SetFunction(s, "listen", &TcpListen);
        LibrarySupport.SetFunction(s, "receive", &TcpReceive);
        LibrarySupport.SetFunction(s, "send", &TcpSend);
        LibrarySupport.SetFunction(s, "shutdown", &TcpShutdown);
    }

    private static string AnyGroup(LuaStack s)
    {
        ScriptSocket? socket = ObjectAt(s, 1);
        return socket is { IsTcp: false } ? "udp{any}" : "tcp{any}";
    }

    /// <summary>
    /// Runs a method of a socket object: argument 1 must be of class (or group) <paramref name="expected"/>,
    /// null meaning any class of the object's own protocol; a host exception becomes the raising count.
    /// </summary>
    private static int Method(IntPtr L, string? expected, Func<LuaStack, ScriptSocket, int> body) =>
        LibrarySupport.Call(L, (expected, body), static (s, state) =>
        {
            ScriptSocket? socket = Check(s, state.expected ?? AnyGroup(s), out int error);
            return socket == null ? error : state.body(s, socket);
        });

    /// <summary><c>bind(address, port)</c> / <c>setsockname(address, port)</c> on an object of class <paramref name="expected"/>.</summary>
    private static int BindMethod(IntPtr L, string expected) => Method(L, expected, static (s, socket) =>
    {
        if (!CheckString(s, 2, out string? host, out int error) || !CheckString(s, 3, out string? port, out error))
        {
            return error;
        }
        string? failure = BindTo(socket, host!, port!);
        return failure == null ? Success(s) : Failure(s, failure);
    });

    [UnmanagedCallersOnly]
    private static int TcpBind(IntPtr L) => BindMethod(L, "tcp{master}");

    [UnmanagedCallersOnly]
    private static int TcpConnect(IntPtr L) => Method(L, "tcp{any}", static (s, socket) =>
    {
        if (!CheckString(s, 2, out string? host, out int error) || !CheckString(s, 3, out string? port, out error))
        {
            return error;
        }
        string? failure = ConnectTo(socket, host!, port!);
        // The class changes even when the connect did not finish: a non-blocking connect
        // completes later and the object is then used as a client.
        if (socket.Kind == ScriptSocketKind.TcpMaster)
        {
            socket.Kind = ScriptSocketKind.TcpClient;
            SetClass(s, 1, socket);
        }
        return failure == null ? Success(s) : Failure(s, failure);
    });

    [UnmanagedCallersOnly]
    private static int TcpListen(IntPtr L) => Method(L, "tcp{master}", static (s, socket) =>
    {
        long backlog = 32;
        if (!s.IsNoneOrNil(2) && !LibrarySupport.TryGetIntegerArgument(s, 2, out backlog, out int error))
        {
            return error;
        }
        try
        {
            socket.Ensure(AddressFamily.InterNetwork).Listen((int)Math.Clamp(backlog, 0, int.MaxValue));
        }
        catch (SocketException e)
        {
            return Failure(s, ScriptSocket.ErrorText(e.SocketErrorCode));
        }
        socket.Kind = ScriptSocketKind.TcpServer;
        SetClass(s, 1, socket);
        return Success(s);
    });

    [UnmanagedCallersOnly]
    private static int TcpAccept(IntPtr L) => Method(L, "tcp{server}", static (s, server) =>
    {
        Socket? listener = server.Socket;
        if (listener == null)
        {
            return Failure(s, "closed");
        }
        ScriptSocket.Deadline deadline = server.StartCall();
        while (true)
        {
            try
            {
                Socket accepted = listener.Accept();
                PushSocket(s, ScriptSocket.FromAccepted(accepted, server.Family == AddressFamily.Unspecified ? accepted.AddressFamily : server.Family));
                return 1;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
            {
                if (!ScriptSocket.Wait(listener, SelectMode.SelectRead, ref deadline))
                {
                    return Failure(s, "timeout");
                }
            }
            catch (SocketException e)
            {
                return Failure(s, ScriptSocket.ErrorText(e.SocketErrorCode));
            }
        }
    });

    /// <summary><c>send(data [, i [, j]])</c>: the index of the last byte sent, or nil, error, last index sent.</summary>
    [UnmanagedCallersOnly]
    private static int TcpSend(IntPtr L) => Method(L, "tcp{client}", static (s, socket) =>
    {
        if (!LibrarySupport.TryGetStringArgument(s, 2, out ReadOnlySpan<byte> data))
        {
            return LibrarySupport.TypeError(s, 2, "string");
        }
        double startValue = 1;
        double endValue = -1;
        if (!s.IsNoneOrNil(3) && !LibrarySupport.TryGetNumberArgument(s, 3, out startValue, out int error))
        {
            return error;
        }
        if (!s.IsNoneOrNil(4) && !LibrarySupport.TryGetNumberArgument(s, 4, out endValue, out error))
        {
            return error;
        }
        long size = data.Length;
        long start = (long)Math.Clamp(startValue, long.MinValue / 2, long.MaxValue / 2);
        long end = (long)Math.Clamp(endValue, long.MinValue / 2, long.MaxValue / 2);
        if (start < 0)
        {
            start = size + start + 1;
        }
        if (end < 0)
        {
            end = size + end + 1;
        }
        if (start < 1)
        {
            start = 1;
        }
        if (end > size)
        {
            end = size;
        }
        IoResult result = IoResult.Done;
        int sent = 0;
        SocketError socketError = SocketError.Success;
        if (start <= end)
        {
            ScriptSocket.Deadline deadline = socket.StartCall();
            result = socket.Send(data.Slice((int)start - 1, (int)(end - start + 1)), ref deadline, out sent, out socketError);
        }
        s.PushNumber(sent + start - 1);
        return IoOutcome(s, result, socketError);
    });

    /// <summary><c>receive([pattern [, prefix]])</c>: "*l" (default), "*a" or a byte count; data, or nil, error, partial.</summary>
    [UnmanagedCallersOnly]
    private static int TcpReceive(IntPtr L) => Method(L, "tcp{client}", static (s, socket) =>
    {
        ReadOnlySpan<byte> prefix = default;
        if (!s.IsNoneOrNil(3) && !LibrarySupport.TryGetStringArgument(s, 3, out prefix))
        {
            return LibrarySupport.TypeError(s, 3, "string");
        }
        var output = new ByteBuffer(Math.Max(64, prefix.Length + 64));
        output.Append(prefix);
        ScriptSocket.Deadline deadline = socket.StartCall();
        IoResult result;
        SocketError socketError = SocketError.Success;
        if (s.TypeOf(2) != LuaType.Number)
        {
            ReadOnlySpan<byte> pattern = "*l"u8;
            if (!s.IsNoneOrNil(2) && !LibrarySupport.TryGetStringArgument(s, 2, out pattern))
            {
                return LibrarySupport.TypeError(s, 2, "string");
            }
            if (pattern.Length >= 2 && pattern[0] == '*' && pattern[1] == 'l')
            {
                result = ReceiveLine(socket, output, ref deadline, out socketError);
            }
            else if (pattern.Length >= 2 && pattern[0] == '*' && pattern[1] == 'a')
            {
                result = ReceiveAll(socket, output, ref deadline, out socketError);
            }
            else
            {
                return LibrarySupport.ArgError(s, 2, "invalid receive pattern");
            }
        }
        else
        {
            double n = s.ToNumber(2);
            if (!(n >= 0))
            {
                return LibrarySupport.ArgError(s, 2, "invalid receive pattern");
            }
            long wanted = n >= long.MaxValue ? long.MaxValue : (long)n;
            result = IoResult.Done;
            if (prefix.Length == 0 || wanted > prefix.Length)
            {
                result = ReceiveCount(socket, wanted - prefix.Length, output, ref deadline, out socketError);
            }
        }
        s.PushBytes(output.Written);
        return IoOutcome(s, result, socketError);
    });

    /// <summary>
    /// Completes a send or receive whose value (the last index sent, or the data) is on top:
    /// value, nil, nil when done; else nil, error, value.
    /// </summary>
    private static int IoOutcome(LuaStack s, IoResult result, SocketError socketError)
    {
        if (result != IoResult.Done)
        {
            s.PushNil();
            s.Insert(-2);
            s.PushString(ScriptSocket.ErrorText(result, socketError));
            s.Insert(-2);
        }
        else
        {
            s.PushNil();
            s.PushNil();
        }
        return 3;
    }

    private static IoResult ReceiveLine(ScriptSocket socket, ByteBuffer output, ref ScriptSocket.Deadline deadline, out SocketError error)
    {
        while (true)
        {
            IoResult r = socket.Fill(ref deadline, out error);
            if (r != IoResult.Done)
            {
                return r;
            }
            ReadOnlySpan<byte> data = socket.Buffered;
            int newline = data.IndexOf((byte)'\n');
            ReadOnlySpan<byte> take = newline < 0 ? data : data[..newline];
            foreach (byte b in take)
            {
                if (b != '\r')
                {
                    output.Append(b);
                }
            }
            socket.Skip(newline < 0 ? data.Length : newline + 1);
            if (newline >= 0)
            {
                return IoResult.Done;
            }
        }
    }

    private static IoResult ReceiveAll(ScriptSocket socket, ByteBuffer output, ref ScriptSocket.Deadline deadline, out SocketError error)
    {
        long total = 0;
        while (true)
        {
            IoResult r = socket.Fill(ref deadline, out error);
            if (r == IoResult.Closed)
            {
                return total > 0 ? IoResult.Done : IoResult.Closed;
            }
            if (r != IoResult.Done)
            {
                return r;
            }
            ReadOnlySpan<byte> data = socket.Buffered;
            output.Append(data);
            total += data.Length;
            socket.Skip(data.Length);
        }
    }

    private static IoResult ReceiveCount(ScriptSocket socket, long wanted, ByteBuffer output, ref ScriptSocket.Deadline deadline, out SocketError error)
    {
        error = SocketError.Success;
        while (wanted > 0)
        {
            IoResult r = socket.Fill(ref deadline, out error);
            if (r != IoResult.Done)
            {
                return r;
            }
            ReadOnlySpan<byte> data = socket.Buffered;
            int count = (int)Math.Min(wanted, data.Length);
            output.Append(data[..count]);
            socket.Skip(count);
            wanted -= count;
        }
        return IoResult.Done;
    }

    [UnmanagedCallersOnly]
    private static int TcpShutdown(IntPtr L) => Method(L, "tcp{client}", static (s, socket) =>
    {
        string how = "both";
        if (!s.IsNoneOrNil(2) && !CheckString(s, 2, out how!, out int error))
        {
            return error;
        }
        SocketShutdown mode;
        switch (how)
        {
            case "both":
                mode = SocketShutdown.Both;
                break;
            case "send":
                mode = SocketShutdown.Send;
                break;
            case "receive":
                mode = SocketShutdown.Receive;
                break;
            default:
                return LibrarySupport.ArgError(s, 2, $"invalid option '{how}'");
        }
        try
        {
            socket.Socket?.Shutdown(mode);
        }
        catch (SocketException)
        {
        }
        return Success(s);
    });

    // ---- methods shared by TCP and UDP objects ----

    [UnmanagedCallersOnly]
    private static int CloseMethod(IntPtr L) => Method(L, null, static (s, socket) =>
    {
        socket.Close();
        return Success(s);
    });

    [UnmanagedCallersOnly]
    private static int Dirty(IntPtr L) => Method(L, null, static (s, socket) =>
    {
        s.PushBoolean(socket.Dirty);
        return 1;
    });

    [UnmanagedCallersOnly]
    private static int GetFamily(IntPtr L) => Method(L, null, static (s, socket) =>
    {
        s.PushString(socket.FamilyName);
        return 1;
    });

    [UnmanagedCallersOnly]
    private static int GetFd(IntPtr L) => Method(L, null, static (s, socket) =>
    {
        s.PushNumber(socket.Socket == null ? -1 : (double)socket.Socket.Handle);
        return 1;
    });

    /// <summary>Adopting a raw descriptor is not supported: the object keeps its own socket.</summary>
    [UnmanagedCallersOnly]
    private static int SetFd(IntPtr L) => Method(L, null, static (_, _) => 0);

    /// <summary>An IPv4 address seen through a dual-stack socket, shown as the IPv4 address it is.</summary>
    private static IPAddress Unmapped(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    private static int PushEndPoint(LuaStack s, EndPoint? endpoint, bool portAsText)
    {
        if (endpoint is not IPEndPoint ip)
        {
            return Failure(s, "Transport endpoint is not connected");
        }
        IPAddress address = Unmapped(ip.Address);
        s.PushString(address.ToString());
        if (portAsText)
        {
            s.PushString(ip.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            s.PushInteger(ip.Port);
        }
        s.PushString(address.AddressFamily == AddressFamily.InterNetworkV6 ? "inet6" : "inet");
        return 3;
    }

    [UnmanagedCallersOnly]
    private static int GetSockName(IntPtr L) => Method(L, null, static (s, socket) =>
    {
        if (socket.Socket == null)
        {
            return Failure(s, "Bad file descriptor");
        }
        return PushEndPoint(s, socket.Socket.LocalEndPoint, portAsText: true);
    });

    [UnmanagedCallersOnly]
    private static int GetPeerName(IntPtr L) => Method(L, null, static (s, socket) =>
    {
        if (!socket.IsTcp && socket.Kind != ScriptSocketKind.UdpConnected)
        {
            return LibrarySupport.ArgError(s, 1, "udp{connected} expected");
        }
        if (socket.Socket == null)
        {
            return Failure(s, "Bad file descriptor");
        }
        if (!socket.IsTcp)
        {
            return PushEndPoint(s, socket.UdpPeer, portAsText: false);
        }
        EndPoint? remote;
        try
        {
            remote = socket.Socket.RemoteEndPoint;
        }
        catch (SocketException)
        {
            remote = null;
        }
        return PushEndPoint(s, remote, portAsText: false);
    });

    [UnmanagedCallersOnly]
    private static int GetStats(IntPtr L) => Method(L, "tcp{client}", static (s, socket) =>
    {
        s.PushNumber(socket.Received);
        s.PushNumber(socket.Sent);
        s.PushNumber(ScriptSocket.Now() - socket.Birthday);
        return 3;
    });

    [UnmanagedCallersOnly]
    private static int SetStats(IntPtr L) => Method(L, "tcp{client}", static (s, socket) =>
    {
        double received = socket.Received, sent = socket.Sent, age = ScriptSocket.Now() - socket.Birthday;
        if ((!s.IsNoneOrNil(2) && !LibrarySupport.TryGetNumberArgument(s, 2, out received, out int error))
            || (!s.IsNoneOrNil(3) && !LibrarySupport.TryGetNumberArgument(s, 3, out sent, out error))
            || (!s.IsNoneOrNil(4) && !LibrarySupport.TryGetNumberArgument(s, 4, out age, out error)))
        {
            return error;
        }
        socket.Received = received;
        socket.Sent = sent;
        socket.Birthday = ScriptSocket.Now() - age;
        return Success(s);
    });

    [UnmanagedCallersOnly]
    private static int SetTimeout(IntPtr L) => Method(L, null, static (s, socket) =>
    {
        double value = -1;
        if (!s.IsNoneOrNil(2) && !LibrarySupport.TryGetNumberArgument(s, 2, out value, out int error))
        {
            return error;
        }
        string mode = "b";
        if (!s.IsNoneOrNil(3) && !CheckString(s, 3, out mode!, out error))
        {
            return error;
        }
        switch (mode.Length > 0 ? mode[0] : '\0')
        {
            case 'b':
                socket.BlockTimeout = value;
                break;
            case 'r':
            case 't':
                socket.TotalTimeout = value;
                break;
            default:
                return LibrarySupport.ArgError(s, 3, "invalid timeout mode");
        }
        return Success(s);
    });

    [UnmanagedCallersOnly]
    private static int GetTimeout(IntPtr L) => Method(L, null, static (s, socket) =>
    {
        s.PushNumber(socket.BlockTimeout);
        s.PushNumber(socket.TotalTimeout);
        return 2;
    });
}
