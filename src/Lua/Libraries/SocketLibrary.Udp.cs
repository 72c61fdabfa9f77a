using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Lua.Libraries;

internal static unsafe partial class SocketLibrary
{
    [ThreadStatic]
    private static byte[]? t_datagram;

    private static void AddUdpMethods(LuaStack s)
    {
        LibrarySupport.SetFunction(s, "close", &CloseMethod);
        LibrarySupport.SetFunction(s, "dirty", &Dirty);
        LibrarySupport.SetFunction(s, "getfamily", &GetFamily);
        LibrarySupport.SetFunction(s, "getfd", &GetFd);
        LibrarySupport.SetFunction(s, "setfd", &SetFd);
        LibrarySupport.SetFunction(s, "getoption", &GetOption);
        LibrarySupport.SetFunction(s, "setoption", &SetOption);
        LibrarySupport.SetFunction(s, "getpeername", &GetPeerName);
        LibrarySupport.SetFunction(s, "getsockname", &GetSockName);
        LibrarySupport.SetFunction(s, "gettimeout", &GetTimeout);
        LibrarySupport.SetFunction(s, "settimeout", &SetTimeout);
        LibrarySupport.SetFunction(s, "receive", &UdpReceive);
        LibrarySupport.SetFunction(s, "receivefrom", &UdpReceiveFrom);
        LibrarySupport.SetFunction(s, "send", &UdpSend);
        LibrarySupport.SetFunction(s, "sendto", &UdpSendTo);
        LibrarySupport.SetFunction(s, "setpeername", &UdpSetPeerName);
        LibrarySupport.SetFunction(s, "setsockname", &UdpSetSockName);
    }

    [UnmanagedCallersOnly]
    private static int UdpSetSockName(IntPtr L) => BindMethod(L, "udp{unconnected}");

    /// <summary><c>setpeername(address, port)</c> fixes the peer; <c>setpeername("*")</c> drops it again.</summary>
    [UnmanagedCallersOnly]
    private static int UdpSetPeerName(IntPtr L) => Method(L, "udp{any}", static (s, socket) =>
    {
        if (!CheckString(s, 2, out string? host, out int error))
        {
            return error;
        }
        if (host == "*")
        {
            socket.UdpPeer = null;
            socket.Kind = ScriptSocketKind.UdpUnconnected;
            SetClass(s, 1, socket);
            return Success(s);
        }
        if (!CheckString(s, 3, out string? portText, out error))
        {
            return error;
        }
        if (ResolvePeer(socket, host!, portText!, out IPEndPoint peer) is { } failure)
        {
            return Failure(s, failure);
        }
        try
        {
            socket.Ensure(peer.AddressFamily);
        }
        catch (SocketException e)
        {
            return Failure(s, ScriptSocket.ErrorText(e.SocketErrorCode));
        }
        socket.UdpPeer = peer;
        socket.Kind = ScriptSocketKind.UdpConnected;
        SetClass(s, 1, socket);
        return Success(s);
    });

    [UnmanagedCallersOnly]
    private static int UdpSend(IntPtr L) => Method(L, "udp{connected}", static (s, socket) =>
    {
        if (!LibrarySupport.TryGetStringArgument(s, 2, out ReadOnlySpan<byte> data))
        {
            return LibrarySupport.TypeError(s, 2, "string");
        }
        return SendDatagram(s, socket, data, socket.UdpPeer!);
    });

    [UnmanagedCallersOnly]
    private static int UdpSendTo(IntPtr L) => Method(L, "udp{unconnected}", static (s, socket) =>
    {
        if (!LibrarySupport.TryGetStringArgument(s, 2, out ReadOnlySpan<byte> data))
        {
            return LibrarySupport.TypeError(s, 2, "string");
        }
        if (!CheckString(s, 3, out string? host, out int error) || !CheckString(s, 4, out string? portText, out error))
        {
            return error;
        }
        if (ResolvePeer(socket, host!, portText!, out IPEndPoint target) is { } failure)
        {
            return Failure(s, failure);
        }
        return SendDatagram(s, socket, data, target);
    });

    /// <summary>The peer at the first address of <paramref name="host"/> for the object's family; returns null or the error text.</summary>
    private static string? ResolvePeer(ScriptSocket socket, string host, string portText, out IPEndPoint peer)
    {
        peer = null!;
        if (!TryPort(portText, out int port))
        {
            return "Servname not supported for ai_socktype";
        }
        IPAddress[]? addresses = Resolve(host, socket.Family, passive: false);
        if (addresses == null)
        {
            return NotFound;
        }
        peer = new IPEndPoint(addresses[0], port);
        return null;
    }

    private static int SendDatagram(LuaStack s, ScriptSocket socket, ReadOnlySpan<byte> data, IPEndPoint target)
    {
        if (socket.IsClosed)
        {
            return Failure(s, "closed");
        }
        Socket system;
        try
        {
            system = socket.Ensure(target.AddressFamily);
        }
        catch (SocketException e)
        {
            return Failure(s, ScriptSocket.ErrorText(e.SocketErrorCode));
        }
        ScriptSocket.Deadline deadline = socket.StartCall();
        while (true)
        {
            try
            {
                int n = system.SendTo(data, SocketFlags.None, target);
                s.PushNumber(n);
                return 1;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
            {
                if (!ScriptSocket.Wait(system, SelectMode.SelectWrite, ref deadline))
                {
                    return Failure(s, "timeout");
                }
            }
            catch (SocketException e)
            {
                return Failure(s, ScriptSocket.ErrorText(e.SocketErrorCode));
            }
        }
    }

    [UnmanagedCallersOnly]
    private static int UdpReceive(IntPtr L) => Method(L, "udp{any}", static (s, socket) => ReceiveDatagram(s, socket, withSender: false));

    [UnmanagedCallersOnly]
    private static int UdpReceiveFrom(IntPtr L) => Method(L, "udp{unconnected}", static (s, socket) => ReceiveDatagram(s, socket, withSender: true));

    private static int ReceiveDatagram(LuaStack s, ScriptSocket socket, bool withSender)
    {
        double size = DatagramSize;
        if (!s.IsNoneOrNil(2) && !LibrarySupport.TryGetNumberArgument(s, 2, out size, out int error))
        {
            return error;
        }
        int wanted = (int)Math.Clamp(size, 0, 65536);
        Socket? system = socket.Socket;
        if (system == null || socket.IsClosed)
        {
            return Failure(s, socket.IsClosed ? "closed" : "Bad file descriptor");
        }
        byte[] buffer = t_datagram ??= new byte[65536];
        ScriptSocket.Deadline deadline = socket.StartCall();
        while (true)
        {
            EndPoint from = system.AddressFamily == AddressFamily.InterNetworkV6
                ? new IPEndPoint(IPAddress.IPv6Any, 0)
                : new IPEndPoint(IPAddress.Any, 0);
            int n;
            try
            {
                n = system.ReceiveFrom(buffer, 0, wanted, SocketFlags.None, ref from);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.MessageSize)
            {
                if (e.SocketErrorCode == SocketError.MessageSize)
                {
                    // The datagram was longer than asked for: its first bytes are in the buffer.
                    n = wanted;
                }
                else if (!ScriptSocket.Wait(system, SelectMode.SelectRead, ref deadline))
                {
                    return Failure(s, "timeout");
                }
                else
                {
                    continue;
                }
            }
            catch (SocketException e)
            {
                if (e.SocketErrorCode == SocketError.ConnectionReset)
                {
                    return Failure(s, "refused");
                }
                return Failure(s, ScriptSocket.ErrorText(e.SocketErrorCode));
            }
            var sender = (IPEndPoint)from;
            if (socket.UdpPeer != null && !sender.Equals(socket.UdpPeer))
            {
                continue; // a connected object hears its peer only
            }
            s.PushBytes(buffer.AsSpan(0, n));
            if (!withSender)
            {
                return 1;
            }
            s.PushString(Unmapped(sender.Address).ToString());
            s.PushInteger(sender.Port);
            return 3;
        }
    }

    // ---- select ----

    /// <summary>
    /// <c>select(recvt, sendt [, timeout])</c>: the objects ready to read and to write, as arrays that
    /// also map each object to its index, plus "timeout" when none is ready.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int Select(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        for (int arg = 1; arg <= 2; arg++)
        {
            if (!s.IsNoneOrNil(arg) && s.TypeOf(arg) != LuaType.Table)
            {
                return LibrarySupport.TypeError(s, arg, "table");
            }
        }
        double timeout = -1;
        if (!s.IsNoneOrNil(3) && !LibrarySupport.TryGetNumberArgument(s, 3, out timeout, out int error))
        {
            return error;
        }
        var readable = new List<(int Index, Socket Socket)>();
        var writable = new List<(int Index, Socket Socket)>();
        var dirty = new List<int>();
        if (!Collect(s, 1, readable, dirty, out error) || !Collect(s, 2, writable, null, out error))
        {
            return error;
        }
        var readyRead = new HashSet<int>(dirty);
        var readyWrite = new HashSet<int>();
        if (readyRead.Count == 0 && (readable.Count > 0 || writable.Count > 0 || timeout != 0))
        {
            if (readable.Count == 0 && writable.Count == 0)
            {
                // Nothing to watch: the call only waits.
                if (timeout > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(Math.Min(timeout, int.MaxValue / 1000.0)));
                }
            }
            else
            {
                var readList = readable.Select(r => r.Socket).Distinct().ToList();
                var writeList = writable.Select(w => w.Socket).Distinct().ToList();
                int micros = timeout < 0 ? -1 : (int)Math.Min(timeout * 1e6, int.MaxValue);
                try
                {
                    Socket.Select(readList.Count > 0 ? readList : null, writeList.Count > 0 ? writeList : null, null, micros);
                }
                catch (SocketException)
                {
                    readList.Clear();
                    writeList.Clear();
                }
                foreach ((int index, Socket socket) in readable)
                {
                    if (readList.Contains(socket))
                    {
                        readyRead.Add(index);
                    }
                }
                foreach ((int index, Socket socket) in writable)
                {
                    if (writeList.Contains(socket))
                    {
                        readyWrite.Add(index);
                    }
                }
            }
        }
        else if (readyRead.Count == 0)
        {
            foreach ((int index, Socket socket) in readable)
            {
                if (socket.Poll(0, SelectMode.SelectRead))
                {
                    readyRead.Add(index);
                }
            }
            foreach ((int index, Socket socket) in writable)
            {
                if (socket.Poll(0, SelectMode.SelectWrite))
                {
                    readyWrite.Add(index);
                }
            }
        }
        PushReady(s, 1, readyRead);
        PushReady(s, 2, readyWrite);
        if (readyRead.Count == 0 && readyWrite.Count == 0)
        {
            s.PushString("timeout");
            return 3;
        }
        return 2;
    });

    /// <summary>Reads the array at argument <paramref name="arg"/>: this module's open sockets with their positions.</summary>
    private static bool Collect(LuaStack s, int arg, List<(int Index, Socket Socket)> into, List<int>? dirty, out int error)
    {
        error = 0;
        if (s.TypeOf(arg) != LuaType.Table)
        {
            return true;
        }
        for (int i = 1; ; i++)
        {
            if (s.RawGetInteger(arg, i) == LuaType.Nil)
            {
                s.Pop(1);
                return true;
            }
            ScriptSocket? socket = ObjectAt(s, -1);
            s.Pop(1);
            if (socket?.Socket == null || socket.IsClosed)
            {
                continue;
            }
            if (into.Count >= SetSize)
            {
                error = s.Error("too many sockets");
                return false;
            }
            into.Add((i, socket.Socket));
            if (dirty != null && socket.Dirty)
            {
                dirty.Add(i);
            }
        }
    }

    /// <summary>Pushes { obj, ..., [obj] = n } for the entries of argument <paramref name="arg"/> that are ready.</summary>
    private static void PushReady(LuaStack s, int arg, HashSet<int> ready)
    {
        s.NewTable(ready.Count, ready.Count);
        int n = 0;
        foreach (int index in ready.Order())
        {
            n++;
            s.RawGetInteger(arg, index);
            s.PushValue(-1);
            s.RawSetInteger(-3, n);
            s.PushNumber(n);
            s.RawSet(-3);
        }
    }

    // ---- dns ----

    private static void PushResolved(LuaStack s, IPHostEntry entry)
    {
        s.NewTable(0, 3);
        s.PushString(entry.HostName);
        s.RawSetField(-2, "name");
        s.NewTable(entry.Aliases.Length, 0);
        for (int i = 0; i < entry.Aliases.Length; i++)
        {
            s.PushString(entry.Aliases[i]);
            s.RawSetInteger(-2, i + 1);
        }
        s.RawSetField(-2, "alias");
        IPAddress[] v4 = entry.AddressList.Where(a => a.AddressFamily == AddressFamily.InterNetwork).ToArray();
        s.NewTable(v4.Length, 0);
        for (int i = 0; i < v4.Length; i++)
        {
            s.PushString(v4[i].ToString());
            s.RawSetInteger(-2, i + 1);
        }
        s.RawSetField(-2, "ip");
    }

    private static IPHostEntry? Lookup(string name)
    {
        try
        {
            if (IPAddress.TryParse(name, out IPAddress? literal))
            {
                if (IPAddress.IsLoopback(literal))
                {
                    return new IPHostEntry { HostName = "localhost", Aliases = [], AddressList = [literal] };
                }
                IPHostEntry reverse = Dns.GetHostEntry(literal);
                return new IPHostEntry { HostName = reverse.HostName, Aliases = reverse.Aliases, AddressList = [literal] };
            }
            if (name == "localhost")
            {
                return new IPHostEntry { HostName = "localhost", Aliases = [], AddressList = [IPAddress.Loopback] };
            }
            return Dns.GetHostEntry(name);
        }
        catch (SocketException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    [UnmanagedCallersOnly]
    private static int DnsToIp(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        if (!CheckString(s, 1, out string? name, out int error))
        {
            return error;
        }
        IPHostEntry? entry = Lookup(name!);
        IPAddress? first = entry?.AddressList.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        if (entry == null || first == null)
        {
            return Failure(s, "host not found");
        }
        s.PushString(first.ToString());
        PushResolved(s, entry);
        return 2;
    });

    [UnmanagedCallersOnly]
    private static int DnsToHostname(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        if (!CheckString(s, 1, out string? name, out int error))
        {
            return error;
        }
        IPHostEntry? entry = Lookup(name!);
        if (entry == null)
        {
            return Failure(s, "host not found");
        }
        s.PushString(entry.HostName);
        PushResolved(s, entry);
        return 2;
    });

    [UnmanagedCallersOnly]
    private static int DnsGetHostname(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        s.PushString(Dns.GetHostName());
        return 1;
    });

    [UnmanagedCallersOnly]
    private static int DnsGetAddrInfo(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        if (!CheckString(s, 1, out string? name, out int error))
        {
            return error;
        }
        IPAddress[]? addresses = Resolve(name!, AddressFamily.Unspecified, passive: false);
        if (addresses == null)
        {
            return Failure(s, NotFound);
        }
        s.NewTable(addresses.Length, 0);
        for (int i = 0; i < addresses.Length; i++)
        {
            s.NewTable(0, 2);
            s.PushString(addresses[i].AddressFamily == AddressFamily.InterNetworkV6 ? "inet6" : "inet");
            s.RawSetField(-2, "family");
            s.PushString(addresses[i].ToString());
            s.RawSetField(-2, "addr");
            s.RawSetInteger(-2, i + 1);
        }
        return 1;
    });

    [UnmanagedCallersOnly]
    private static int DnsGetNameInfo(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        if (s.IsNoneOrNil(1))
        {
            s.PushNil();
            s.NewTable();
            return 2;
        }
        if (!CheckString(s, 1, out string? name, out int error))
        {
            return error;
        }
        IPHostEntry? entry = Lookup(name!);
        if (entry == null)
        {
            return Failure(s, NotFound);
        }
        s.NewTable(1, 0);
        s.PushString(entry.HostName);
        s.RawSetInteger(-2, 1);
        if (!s.IsNoneOrNil(2))
        {
            s.PushValue(2);
            return 2;
        }
        return 1;
    });
}
