/*
 * Maps option names to system option numbers and moves small byte blocks between Lua values and
 * the kernel. Both entry points look the name up with TryFindOption, which also checks that the
 * object's transport and the direction allow it, and then switch on the option's OptionValue.
 * SetOption builds the block from argument 3 and only then needs a system socket, while GetOption
 * needs the socket first and decodes what it reads. Bad arguments raise through a count that must
 * be returned at once; system errors are reported through Failure instead.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Lua.Libraries;

// getoption/setoption of TCP and UDP objects: every option of the C library, by the same names, with the same
// argument checks and results. The options go to the system as raw socket options with the system's own numbers
// (this runtime runs on Linux), so each behaves exactly as the system does.
internal static unsafe partial class SocketLibrary
{
    /// <summary>
    /// The shape of an option's value, which selects the switch arm in SetOption and GetOption.
    /// Their default arms rest on the table below: Error is never settable, so the default when
    /// setting is Membership6, and memberships are never readable, so the default when getting is
    /// MulticastInterface. A new kind, or a wider use of these, needs its own arm.
    /// </summary>
    private enum OptionValue
    {
        Boolean,
        Number,
        Linger,
        Error,
        MulticastInterface,
        Membership,
        Membership6,
    }

    /// <summary>
    /// One bit for each pair of transport and direction, so an option's uses combine with "|" and
    /// are tested with "&amp;". Tcp is 3, Udp is 12 and Both is 15.
    /// </summary>
    [Flags]
    private enum OptionUse
    {
        TcpGet = 1,
        TcpSet = 2,
        UdpGet = 4,
        UdpSet = 8,
        Tcp = TcpGet | TcpSet,
        Udp = UdpGet | UdpSet,
        Both = Tcp | Udp,
    }

    /// <summary>
    /// Level and Name are the number pair the system call takes; Value and Use matter only to this
    /// code.
    /// </summary>
    private readonly record struct SocketOption(int Level, int Name, OptionValue Value, OptionUse Use);

    // Linux option levels and names.
    private const int SolSocket = 1;
    /// <summary>
    /// For protocol options the level is the IP protocol number itself.
    /// </summary>
    private const int IpProtoIp = 0;
    private const int IpProtoTcp = 6;
    private const int IpProtoIpv6 = 41;

    /// <summary>
    /// Names match by ordinal comparison, so case counts. An entry must pair the number with the
    /// value kind the kernel expects, because the kind alone sets how many bytes are sent or read.
    /// "tcp-nodelay", for example, is option 1 at level 6, a four-byte int that TCP objects can set
    /// and get.
    /// </summary>
    private static readonly Dictionary<string, SocketOption> s_options = new(StringComparer.Ordinal)
    {
        ["keepalive"] = new(SolSocket, 9, OptionValue.Boolean, OptionUse.Tcp),
        ["linger"] = new(SolSocket, 13, OptionValue.Linger, OptionUse.Tcp),
        ["reuseaddr"] = new(SolSocket, 2, OptionValue.Boolean, OptionUse.Both),
        ["reuseport"] = new(SolSocket, 15, OptionValue.Boolean, OptionUse.Both),
        ["tcp-nodelay"] = new(IpProtoTcp, 1, OptionValue.Boolean, OptionUse.Tcp),
        ["tcp-keepidle"] = new(IpProtoTcp, 4, OptionValue.Number, OptionUse.Tcp),
        ["tcp-keepintvl"] = new(IpProtoTcp, 5, OptionValue.Number, OptionUse.Tcp),
        ["tcp-keepcnt"] = new(IpProtoTcp, 6, OptionValue.Number, OptionUse.Tcp),
        ["tcp-defer-accept"] = new(IpProtoTcp, 9, OptionValue.Number, OptionUse.TcpSet),
        ["tcp-fastopen"] = new(IpProtoTcp, 23, OptionValue.Number, OptionUse.TcpSet),
        ["tcp-fastopen-connect"] = new(IpProtoTcp, 30, OptionValue.Number, OptionUse.TcpSet),
        ["ipv6-v6only"] = new(IpProtoIpv6, 26, OptionValue.Boolean, OptionUse.TcpSet | OptionUse.Udp),
        ["error"] = new(SolSocket, 4, OptionValue.Error, OptionUse.TcpGet | OptionUse.UdpGet),
        ["recv-buffer-size"] = new(SolSocket, 8, OptionValue.Number, OptionUse.Both),
        ["send-buffer-size"] = new(SolSocket, 7, OptionValue.Number, OptionUse.Both),
        ["broadcast"] = new(SolSocket, 6, OptionValue.Boolean, OptionUse.Udp),
        ["dontroute"] = new(SolSocket, 5, OptionValue.Boolean, OptionUse.Udp),
        ["ip-multicast-if"] = new(IpProtoIp, 32, OptionValue.MulticastInterface, OptionUse.Udp),
        ["ip-multicast-ttl"] = new(IpProtoIp, 33, OptionValue.Number, OptionUse.UdpSet),
        ["ip-multicast-loop"] = new(IpProtoIp, 34, OptionValue.Boolean, OptionUse.Udp),
        ["ip-add-membership"] = new(IpProtoIp, 35, OptionValue.Membership, OptionUse.UdpSet),
        ["ip-drop-membership"] = new(IpProtoIp, 36, OptionValue.Membership, OptionUse.UdpSet),
        ["ipv6-unicast-hops"] = new(IpProtoIpv6, 16, OptionValue.Number, OptionUse.Udp),
        // The C library reads and writes the unicast hop limit under this name; scripts see that, so it is kept.
        ["ipv6-multicast-hops"] = new(IpProtoIpv6, 16, OptionValue.Number, OptionUse.Udp),
        ["ipv6-multicast-loop"] = new(IpProtoIpv6, 19, OptionValue.Boolean, OptionUse.Udp),
        ["ipv6-add-membership"] = new(IpProtoIpv6, 20, OptionValue.Membership6, OptionUse.UdpSet),
        ["ipv6-drop-membership"] = new(IpProtoIpv6, 21, OptionValue.Membership6, OptionUse.UdpSet),
    };

    /// <summary>
    /// Picks the single bit for this object and direction, then tests it against the entry. A known
    /// name with the wrong use fails just like an unknown one: setting "error" on a UDP object
    /// tests 8 against 5, which gives 0. Read the option only when this returns true.
    /// </summary>
    private static bool TryFindOption(ScriptSocket socket, string name, bool set, out SocketOption option)
    {
        OptionUse use = socket.IsTcp ? (set ? OptionUse.TcpSet : OptionUse.TcpGet) : (set ? OptionUse.UdpSet : OptionUse.UdpGet);
        return s_options.TryGetValue(name, out option) && (option.Use & use) != 0;
    }

    /// <summary>
    /// Takes the object, the option name and the value as arguments 1 to 3. The name and value are
    /// checked before the system socket, so a bad argument raises even on an object that has no
    /// socket yet.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int SetOption(IntPtr L) => Method(L, null, static (s, socket) =>
    {
        if (!CheckString(s, 2, out string? name, out int error))
        {
            return error;
        }
        if (!TryFindOption(socket, name!, set: true, out SocketOption option))
        {
            return LibrarySupport.ArgError(s, 2, $"unsupported option `{name}'");
        }
        // 20 bytes fit the largest request, the IPv6 membership; length records how many of them
        // the chosen kind fills.
        Span<byte> value = stackalloc byte[20];
        int length;
        switch (option.Value)
        {
            case OptionValue.Boolean:
                // Only a real boolean passes: nil or 1 raises instead of being read by Lua
                // truthiness.
                if (s.TypeOf(3) != LuaType.Boolean)
                {
                    return LibrarySupport.TypeError(s, 3, "boolean");
                }
                // The kernel reads these ints in host byte order, so the encoding relies on a
                // little-endian machine.
                BinaryPrimitives.WriteInt32LittleEndian(value, s.ToBoolean(3) ? 1 : 0);
                length = 4;
                break;
            case OptionValue.Number:
                // The type of argument 3 is not tested here. The fraction is cut and the range
                // clamped, so 2.9 is sent as 2.
                BinaryPrimitives.WriteInt32LittleEndian(value, TruncateToInt(s.ToNumber(3)));
                length = 4;
                break;
            case OptionValue.Linger:
                if (s.TypeOf(3) != LuaType.Table)
                {
                    return LibrarySupport.TypeError(s, 3, "table");
                }
                s.RawGetField(3, "on");
                // The type and the value are both read before the pop, which also leaves the stack
                // balanced when an error is returned.
                bool isBoolean = s.TypeOf(-1) == LuaType.Boolean;
                bool on = s.ToBoolean(-1);
                s.Pop(1);
                if (!isBoolean)
                {
                    return LibrarySupport.ArgError(s, 3, "boolean 'on' field expected");
                }
                s.RawGetField(3, "timeout");
                bool isNumber = s.TryGetNumber(-1, out double seconds);
                s.Pop(1);
                if (!isNumber)
                {
                    return LibrarySupport.ArgError(s, 3, "number 'timeout' field expected");
                }
                // The system's linger structure is two ints, the switch and then the seconds: { on
                // = true, timeout = 5 } becomes 1 and 5 in eight bytes.
                BinaryPrimitives.WriteInt32LittleEndian(value, on ? 1 : 0);
                BinaryPrimitives.WriteInt32LittleEndian(value[4..], TruncateToInt(seconds));
                length = 8;
                break;
            case OptionValue.MulticastInterface:
                if (!CheckString(s, 3, out string? address, out error))
                {
                    return error;
                }
                if (!TryIpv4(address!, out IPAddress? ip))
                {
                    return LibrarySupport.ArgError(s, 3, "ip expected");
                }
                // Writes the four address bytes in network order and sets length to 4.
                ip!.TryWriteBytes(value, out length);
                break;
            case OptionValue.Membership:
                // Null means the request is complete; the pattern matches only a real count, which
                // must go straight back to raise the error.
                if (ReadMembership(s, value, out length) is int raised)
                {
                    return raised;
                }
                break;
            default:
                if (ReadMembership6(s, value, out length) is int raised6)
                {
                    return raised6;
                }
                break;
        }
        // The system socket is missing until first use creates it, and again after Close. This is
        // reported as a failed call, not raised.
        if (socket.Socket == null)
        {
            return Failure(s, "setsockopt failed");
        }
        try
        {
            // Sends only the filled part, because the kernel judges the structure by its size.
            socket.Socket.SetRawSocketOption(option.Level, option.Name, value[..length]);
        }
        catch (SocketException)
        {
            return Failure(s, "setsockopt failed");
        }
        return Success(s);
    });

    /// <summary>
    /// Reads only the name from the script, so the socket check can come before the system call
    /// with no value to validate.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int GetOption(IntPtr L) => Method(L, null, static (s, socket) =>
    {
        if (!CheckString(s, 2, out string? name, out int error))
        {
            return error;
        }
        if (!TryFindOption(socket, name!, set: false, out SocketOption option))
        {
            return LibrarySupport.ArgError(s, 2, $"unsupported option `{name}'");
        }
        if (socket.Socket == null)
        {
            return Failure(s, "getsockopt failed");
        }
        Span<byte> value = stackalloc byte[16];
        try
        {
            // Linger needs both of its ints; the other readable kinds fit in four bytes.
            int length = socket.Socket.GetRawSocketOption(option.Level, option.Name, value[..(option.Value == OptionValue.Linger ? 8 : 4)]);
            if (length < 1)
            {
                return Failure(s, "getsockopt failed");
            }
        }
        catch (SocketException)
        {
            return Failure(s, "getsockopt failed");
        }
        // The first int serves the boolean, number, error and linger kinds. The interface address
        // is taken from the raw bytes instead, since it is in network order.
        int word = BinaryPrimitives.ReadInt32LittleEndian(value);
        switch (option.Value)
        {
            case OptionValue.Boolean:
                s.PushBoolean(word != 0);
                return 1;
            case OptionValue.Number:
                s.PushNumber(word);
                return 1;
            case OptionValue.Linger:
                // Builds the same two fields that SetOption demands, so a script can pass the
                // table back unchanged.
                s.NewTable(0, 2);
                s.PushBoolean(word != 0);
                s.RawSetField(-2, "on");
                s.PushInteger(BinaryPrimitives.ReadInt32LittleEndian(value[4..]));
                s.RawSetField(-2, "timeout");
                return 1;
            case OptionValue.Error:
                // The pending error of the socket (read after a non-blocking connect), which reading clears.
                if (word == 0)
                {
                    s.PushNil();
                }
                else
                {
                    // Goes through the runtime's error code to share the wording of other socket
                    // failures: 111 becomes ConnectionRefused and then "connection refused". A
                    // number not in the map ends as the text "SocketError".
                    s.PushString(ScriptSocket.ErrorText(ErrnoToSocketError(word)));
                }
                return 1;
            default:
                s.PushString(new IPAddress(value[..4]).ToString());
                return 1;
        }
    });

    // { multiaddr = "a.b.c.d", interface = "a.b.c.d" or "*" } as the system's membership request.
    private static int? ReadMembership(LuaStack s, Span<byte> request, out int length)
    {
        // Two IPv4 addresses of four bytes each. It is set before the checks because an out
        // parameter needs a value on each return path.
        length = 8;
        if (s.TypeOf(3) != LuaType.Table)
        {
            return LibrarySupport.TypeError(s, 3, "table");
        }
        // Each pair is a field and its offset in the request. The group address comes first, so
        // its error is the one reported when both fields are bad.
        foreach ((string field, int at) in new[] { ("multiaddr", 0), ("interface", 4) })
        {
            s.RawGetField(3, field);
            // Numbers are accepted as well as strings, and their text is then parsed as an
            // address.
            bool isString = s.TypeOf(-1) is LuaType.String or LuaType.Number;
            string? text = isString ? s.ToString(-1) : null;
            s.Pop(1);
            if (text is null)
            {
                return LibrarySupport.ArgError(s, 3, $"string '{field}' field expected");
            }
            if (!TryIpv4(text, out IPAddress? ip))
            {
                return LibrarySupport.ArgError(s, 3, $"invalid '{field}' ip address");
            }
            ip!.TryWriteBytes(request[at..], out _);
        }
        return null;
    }

    // { multiaddr = "ipv6", interface = index (0: any) } as the system's IPv6 membership request.
    private static int? ReadMembership6(LuaStack s, Span<byte> request, out int length)
    {
        // Sixteen address bytes followed by a four-byte interface index.
        length = 20;
        if (s.TypeOf(3) != LuaType.Table)
        {
            return LibrarySupport.TypeError(s, 3, "table");
        }
        s.RawGetField(3, "multiaddr");
        string? text = s.TypeOf(-1) is LuaType.String or LuaType.Number ? s.ToString(-1) : null;
        s.Pop(1);
        if (text is null)
        {
            return LibrarySupport.ArgError(s, 3, "string 'multiaddr' field expected");
        }
        if (!IPAddress.TryParse(text, out IPAddress? ip) || ip.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return LibrarySupport.ArgError(s, 3, "invalid 'multiaddr' ip address");
        }
        ip.TryWriteBytes(request, out _);
        s.RawGetField(3, "interface");
        // The result is not tested, so a missing interface does not raise, unlike a missing
        // multiaddr.
        s.TryGetNumber(-1, out double index);
        s.Pop(1);
        BinaryPrimitives.WriteUInt32LittleEndian(request[16..], (uint)TruncateToInt(index));
        return null;
    }

    // An IPv4 address as the C library reads one ("*" is any address; "5" is 0.0.0.5).
    private static bool TryIpv4(string text, out IPAddress? ip)
    {
        if (text == "*")
        {
            ip = IPAddress.Any;
            return true;
        }
        // Parsing alone would let IPv6 text through, so the family is checked too. Callers may use
        // ip only after true.
        return IPAddress.TryParse(text, out ip) && ip.AddressFamily == AddressFamily.InterNetwork;
    }

    /// <summary>
    /// Cuts toward zero and clamps to the int range: -1.7 gives -1 and 3e9 gives 2147483647. NaN is
    /// tested first because it fails both comparisons and would otherwise reach the cast.
    /// </summary>
    private static int TruncateToInt(double d) =>
        double.IsNaN(d) ? 0 : d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d;

    // Linux error numbers a pending socket error can hold, as the runtime's socket errors.
    private static SocketError ErrnoToSocketError(int errno) => errno switch
    {
        111 => SocketError.ConnectionRefused,
        110 => SocketError.TimedOut,
        104 => SocketError.ConnectionReset,
        103 => SocketError.ConnectionAborted,
        101 => SocketError.NetworkUnreachable,
        113 => SocketError.HostUnreachable,
        99 => SocketError.AddressNotAvailable,
        98 => SocketError.AddressAlreadyInUse,
        13 => SocketError.AccessDenied,
        32 => SocketError.Shutdown,
        _ => SocketError.SocketError,
    };
}
