/*
 * Builds the Lua table scripts receive as the module, after storing one metatable per object class
 * in the registry, where PushSocket later looks them up. Most callbacks run their body through
 * LibrarySupport.Call, check their arguments first, and return the number of results they pushed.
 * A script object is a userdata holding a handle to a ScriptSocket, and the metatable it carries
 * follows that object's ClassName. Binding and connecting go through TryPort and Resolve, then one
 * attempt per address; expected failures travel as strings and reach the script as nil plus
 * message.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Lua.Interop;

namespace Lua.Libraries;

/// <summary>
/// The "socket.core" module: time and sleep, TCP and UDP socket objects over the system's sockets
/// (non-blocking, with the C library's timeouts, receive patterns and error texts), select, and
/// name resolution. Objects carry the class tables "tcp{master}", "tcp{client}", "tcp{server}",
/// "udp{unconnected}" and "udp{connected}".
/// </summary>
internal static unsafe partial class SocketLibrary
{
    public const string Version = "LuaSocket 3.0.0";
    public const int SetSize = 1024;
    public const int DatagramSize = 8192;

    /// <summary>
    /// Serves two purposes: CreateClasses makes a metatable for each name, and ObjectAt accepts
    /// only userdata whose "__name" is listed here. The "tcp" prefix selects the method set, and
    /// the names have to match what ScriptSocket.ClassName yields, since SetClass uses that as the
    /// registry key.
    /// </summary>
    private static readonly string[] s_classes = ["tcp{master}", "tcp{client}", "tcp{server}", "udp{unconnected}", "udp{connected}"];

    // newtry/protect only shuffle script values and errors, so they are script code: no managed frame
    // sits between the error and the protected call that catches it.
    private const string ExceptionHelpers = """
        local wrapped = {}
        local function newtry(finalizer)
          return function(...)
            if (...) then return ... end
            if finalizer then finalizer() end
            error(setmetatable({ (select(2, ...)) }, wrapped), 0)
          end
        end
        local function protect(f)
          local function finish(ok, ...)
            if ok then return ... end
            local e = ...
            if type(e) == "table" and getmetatable(e) == wrapped then return nil, e[1] end
            error(e, 0)
          end
          return function(...) return finish(pcall(f, ...)) end
        end
        return newtry, protect
        """;

    /// <summary>Opener: pushes the module table.</summary>
    [UnmanagedCallersOnly]
    public static int Open(IntPtr L) => LibrarySupport.OpenModule(L, PushModule);

    /// <summary>
    /// On success this leaves exactly one new value on the stack, the module table. The class
    /// tables are created first so that they exist before a script can call a constructor.
    /// RawSetField pops the value it stores, which is why the table is at -2 each time one value
    /// has been pushed above it.
    /// </summary>
    public static void PushModule(LuaStack s)
    {
        IntPtr L = s.Handle;
        CreateClasses(s);
        s.NewTable(0, 32);
        LibrarySupport.SetFunction(s, "gettime", &GetTime);
        LibrarySupport.SetFunction(s, "sleep", &Sleep);
        LibrarySupport.SetFunction(s, "skip", &Skip);
        LibrarySupport.SetFunction(s, "select", &Select);
        LibrarySupport.SetFunction(s, "tcp", &Tcp);
        LibrarySupport.SetFunction(s, "tcp4", &Tcp4);
        LibrarySupport.SetFunction(s, "tcp6", &Tcp6);
        LibrarySupport.SetFunction(s, "udp", &Udp);
        LibrarySupport.SetFunction(s, "udp4", &Udp4);
        LibrarySupport.SetFunction(s, "udp6", &Udp6);
        LibrarySupport.SetFunction(s, "connect", &Connect);
        LibrarySupport.SetFunction(s, "__unload", &Unload);
        LibrarySupport.SetString(s, "_VERSION", Version);
        s.PushInteger(SetSize);
        s.RawSetField(-2, "_SETSIZE");
        s.PushInteger(DatagramSize);
        s.RawSetField(-2, "_DATAGRAMSIZE");
        s.PushInteger(-1);
        s.RawSetField(-2, "_SOCKETINVALID");

        // The nested table is filled while it sits on top of the module table, then the final
        // RawSetField pops it into the "dns" field, leaving the module table on top again.
        s.NewTable(0, 5);
        LibrarySupport.SetFunction(s, "toip", &DnsToIp);
        LibrarySupport.SetFunction(s, "tohostname", &DnsToHostname);
        LibrarySupport.SetFunction(s, "gethostname", &DnsGetHostname);
        LibrarySupport.SetFunction(s, "getaddrinfo", &DnsGetAddrInfo);
        LibrarySupport.SetFunction(s, "getnameinfo", &DnsGetNameInfo);
        s.RawSetField(-2, "dns");

        byte[] code = Encoding.UTF8.GetBytes(ExceptionHelpers);
        // Lua wants a zero-terminated chunk name here, and the leading '=' makes it show the rest
        // verbatim in error messages instead of quoting it as source text.
        byte* name = stackalloc byte[] { (byte)'=', (byte)'s', (byte)'o', (byte)'c', (byte)'k', (byte)'e', (byte)'t', 0 };
        fixed (byte* c = code)
        {
            // Loading pushes the compiled chunk, and the call replaces it with its two results.
            // The || skips the call when loading failed, so either failure leaves a single message
            // on top of the module table.
            if (LuaApi.luaL_loadbufferx(L, c, (nuint)code.Length, name, null) != LuaApi.Ok
                || LuaApi.lua_pcall(L, 0, 2, 0) != LuaApi.Ok)
            {
                string? message = s.ToString(-1);
                // Removes the message and the unfinished module table, so the stack is back to its
                // height on entry before the exception leaves. The text has to be read before
                // this.
                s.Pop(2);
                throw new InvalidOperationException("socket.core helpers failed to load: " + message);
            }
        }
        // The chunk returns newtry, then protect, so protect is on top and the module table is at
        // -3. Storing it pops it, which puts newtry on top and the table at -2 for the next line.
        s.RawSetField(-3, "protect");
        s.RawSetField(-2, "newtry");
    }

    /// <summary>The class metatables, kept in the registry under the class names.</summary>
    private static void CreateClasses(LuaStack s)
    {
        foreach (string className in s_classes)
        {
            bool tcp = className.StartsWith("tcp", StringComparison.Ordinal);
            // Two tables are stacked here: the metatable first, then the method table above it.
            // The methods and the "class" string go into the upper one, which is then popped into
            // "__index"; the later fields land in the metatable itself.
            s.NewTable(0, 8);
            s.NewTable(0, 24);
            if (tcp)
            {
                AddTcpMethods(s);
            }
            else
            {
                AddUdpMethods(s);
            }
            LibrarySupport.SetString(s, "class", className);
            s.RawSetField(-2, "__index");
            LibrarySupport.SetString(s, "__name", className);
            LibrarySupport.SetFunction(s, "__tostring", &ToStringMethod);
            LibrarySupport.SetFunction(s, "__gc", &Collect);
            // Marks the metatable with its group as well, so "tcp{client}" carries "tcp{any}" =
            // true. Check decides group membership from the ScriptSocket instead and does not read
            // this field.
            s.PushBoolean(true);
            s.RawSetField(-2, tcp ? "tcp{any}" : "udp{any}");
            // The registry is pushed above the metatable and then moved below it, giving registry,
            // metatable. RawSetField can then pop the metatable into the registry under its class
            // name, and the last Pop drops the registry, so each pass leaves the stack level.
            s.PushValue(LuaApi.RegistryIndex);
            s.Insert(-2);
            s.RawSetField(-2, className);
            s.Pop(1);
        }
    }

    // ---- objects ----

    private static void PushSocket(LuaStack s, ScriptSocket socket)
    {
        LibrarySupport.NewHandle(s, socket);
        SetClass(s, s.Top, socket);
    }

    /// <summary>Gives the userdata at <paramref name="index"/> the class table of the object's current kind.</summary>
    private static void SetClass(LuaStack s, int index, ScriptSocket socket)
    {
        // The pushes below would shift a relative index: -1 would mean the registry after the
        // first of them. Making it absolute keeps it on the userdata until SetMetatable.
        index = s.AbsIndex(index);
        s.PushValue(LuaApi.RegistryIndex);
        s.RawGetField(-1, socket.ClassName);
        // Drops the registry from under the class table, leaving only the value that SetMetatable
        // consumes.
        s.Remove(-2);
        s.SetMetatable(index);
    }

    /// <summary>
    /// Returns the ScriptSocket behind a userdata, or null for a value of another type or with
    /// another metatable. The class name is checked before HandleTarget reads the userdata, because
    /// a block made by some other library would not hold one of these handles. The field is read
    /// raw, so no script metamethod runs. Both exits leave the stack as it was: without a metatable
    /// nothing was pushed, otherwise the two values are popped.
    /// </summary>
    private static ScriptSocket? ObjectAt(LuaStack s, int index)
    {
        if (s.TypeOf(index) != LuaType.Userdata || !s.GetMetatable(index))
        {
            return null;
        }
        s.RawGetField(-1, "__name");
        bool ours = s.TypeOf(-1) == LuaType.String && Array.IndexOf(s_classes, s.ToString(-1)) >= 0;
        s.Pop(2);
        return ours ? LibrarySupport.HandleTarget<ScriptSocket>(s.Handle, index) : null;
    }

    /// <summary>The object at argument 1 when its class (or group, such as "tcp{any}") is <paramref name="expected"/>.</summary>
    private static ScriptSocket? Check(LuaStack s, string expected, out int error)
    {
        error = 0;
        ScriptSocket? socket = ObjectAt(s, 1);
        if (socket != null)
        {
            // A group name tests only the protocol, any other name must equal the current class. A
            // "tcp{client}" object therefore passes for "tcp{any}" and "tcp{client}" but not for
            // "tcp{master}".
            bool matches = expected switch
            {
                "tcp{any}" => socket.IsTcp,
                "udp{any}" => !socket.IsTcp,
                _ => socket.ClassName == expected,
            };
            if (matches)
            {
                return socket;
            }
        }
        // A caller should test the returned object for null, not the error for a particular value,
        // and then return the error as its own result.
        error = LibrarySupport.ArgError(s, 1, expected + " expected");
        return null;
    }

    /// <summary>
    /// The class shown comes from the ScriptSocket's current state, and the hex number is the
    /// address of the userdata. When ObjectAt finds no object, the plain word "socket" takes the
    /// place of the class.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int ToStringMethod(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        ScriptSocket? socket = ObjectAt(s, 1);
        s.PushString($"{socket?.ClassName ?? "socket"}: 0x{(nuint)s.ToUserdata(1):x}");
        return 1;
    });

    [UnmanagedCallersOnly]
    private static int Collect(IntPtr L)
    {
        // This callback does not go through LibrarySupport.Call, so it catches exceptions itself:
        // a managed exception must not escape an UnmanagedCallersOnly method into native code.
        try
        {
            IntPtr* slot = LibrarySupport.HandleSlot(L, 1);
            if (slot == null)
            {
                return LibrarySupport.TypeError(new LuaStack(L), 1, "socket");
            }
            // A zero slot means the object has already been released. Since the slot is cleared
            // after the handle is freed, a second call, for instance by a script that reaches
            // "__gc" itself, does nothing instead of freeing the same handle twice.
            if (*slot != IntPtr.Zero)
            {
                GCHandle handle = GCHandle.FromIntPtr(*slot);
                (handle.Target as ScriptSocket)?.Dispose();
                handle.Free();
                *slot = IntPtr.Zero;
            }
            return 0;
        }
        catch (Exception e)
        {
            return LuaState.RaiseHostException(L, e);
        }
    }

    // ---- module functions ----

    [UnmanagedCallersOnly]
    private static int GetTime(IntPtr L)
    {
        new LuaStack(L).PushNumber(ScriptSocket.Now());
        return 1;
    }

    [UnmanagedCallersOnly]
    private static int Sleep(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        if (!LibrarySupport.TryGetNumberArgument(s, 1, out double seconds, out int error))
        {
            return error;
        }
        // Zero, negative and NaN durations fail this comparison and return at once.
        if (seconds > 0)
        {
            // Thread.Sleep rejects spans above int.MaxValue milliseconds, so longer requests,
            // infinity included, are cut to 2147483.647 seconds, a little under 25 days. The
            // calling thread is blocked throughout.
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, int.MaxValue / 1000.0)));
        }
        return 0;
    });

    [UnmanagedCallersOnly]
    private static int Skip(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        if (!LibrarySupport.TryGetIntegerArgument(s, 1, out long amount, out int error))
        {
            return error;
        }
        // Lua takes a callback's results from the top of the stack, so returning a smaller count
        // is enough to drop the leading values. For skip(2, a, b, c) the top is 4 and 4 - 2 - 1 =
        // 1, so only c is returned. For skip(5, a) the result is -4, which yields nothing. A
        // negative amount can give more than there are values, hence the cap at the stack height.
        long ret = s.Top - amount - 1;
        return ret >= 0 ? (int)Math.Min(ret, s.Top) : 0;
    });

    [UnmanagedCallersOnly]
    private static int Unload(IntPtr L) => 0;

    [UnmanagedCallersOnly]
    private static int Tcp(IntPtr L) => NewSocket(L, ScriptSocketKind.TcpMaster, AddressFamily.Unspecified);

    [UnmanagedCallersOnly]
    private static int Tcp4(IntPtr L) => NewSocket(L, ScriptSocketKind.TcpMaster, AddressFamily.InterNetwork);

    [UnmanagedCallersOnly]
    private static int Tcp6(IntPtr L) => NewSocket(L, ScriptSocketKind.TcpMaster, AddressFamily.InterNetworkV6);

    [UnmanagedCallersOnly]
    private static int Udp(IntPtr L) => NewSocket(L, ScriptSocketKind.UdpUnconnected, AddressFamily.Unspecified);

    [UnmanagedCallersOnly]
    private static int Udp4(IntPtr L) => NewSocket(L, ScriptSocketKind.UdpUnconnected, AddressFamily.InterNetwork);

    [UnmanagedCallersOnly]
    private static int Udp6(IntPtr L) => NewSocket(L, ScriptSocketKind.UdpUnconnected, AddressFamily.InterNetworkV6);

    /// <summary>
    /// With a definite family the system socket is created at once, so a failure can be reported to
    /// the script as nil plus message. With an unspecified family that waits until an address is
    /// known, when BindTo or ConnectOnce calls Ensure. Kind and family travel as state because the
    /// static lambda cannot capture them.
    /// </summary>
    private static int NewSocket(IntPtr L, ScriptSocketKind kind, AddressFamily family) => LibrarySupport.Call(L, (kind, family), static (s, state) =>
    {
        (ScriptSocketKind kind, AddressFamily family) = state;
        var socket = new ScriptSocket(kind, family);
        if (family != AddressFamily.Unspecified)
        {
            try
            {
                socket.CreateNow();
            }
            catch (SocketException e)
            {
                s.PushNil();
                s.PushString(ScriptSocket.ErrorText(e.SocketErrorCode));
                return 2;
            }
        }
        PushSocket(s, socket);
        return 1;
    });

    /// <summary><c>connect(address, port [, locaddr, locport [, family]])</c>: a connected TCP object or nil, message.</summary>
    [UnmanagedCallersOnly]
    private static int Connect(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        if (!CheckString(s, 1, out string? host, out int error) || !CheckString(s, 2, out string? portText, out error))
        {
            return error;
        }
        // Unspecified, kept when argument 5 is absent or nil, lets Resolve offer both IPv4 and
        // IPv6 addresses. Unknown serves below as the marker for text that matches neither
        // accepted option.
        AddressFamily family = AddressFamily.Unspecified;
        if (!s.IsNoneOrNil(5))
        {
            if (!CheckString(s, 5, out string? familyName, out error))
            {
                return error;
            }
            family = familyName switch
            {
                "inet" => AddressFamily.InterNetwork,
                "inet6" => AddressFamily.InterNetworkV6,
                _ => AddressFamily.Unknown,
            };
            if (family == AddressFamily.Unknown)
            {
                return LibrarySupport.ArgError(s, 5, $"invalid option '{familyName}'");
            }
        }
        var socket = new ScriptSocket(ScriptSocketKind.TcpMaster, family);
        if (!s.IsNoneOrNil(3))
        {
            if (!CheckString(s, 3, out string? localHost, out error))
            {
                return error;
            }
            // Port 0 asks the system to pick a free local port, so a caller may give a local
            // address alone.
            string localPort = "0";
            if (!s.IsNoneOrNil(4) && !CheckString(s, 4, out localPort!, out error))
            {
                return error;
            }
            string? bindError = BindTo(socket, localHost!, localPort);
            if (bindError != null)
            {
                // The object has not been wrapped in a userdata yet, so no "__gc" would ever
                // release it; after a failed bind or connect it has to be disposed here.
                socket.Dispose();
                return Failure(s, bindError);
            }
        }
        string? connectError = ConnectTo(socket, host!, portText!);
        if (connectError != null)
        {
            socket.Dispose();
            return Failure(s, connectError);
        }
        // The kind must change before PushSocket, which picks the metatable from the object's
        // class at that moment. In the other order the script would get a connected socket with
        // the master's methods.
        socket.Kind = ScriptSocketKind.TcpClient;
        PushSocket(s, socket);
        return 1;
    });

    // ---- helpers ----

    private static int Failure(LuaStack s, string message)
    {
        s.PushNil();
        s.PushString(message);
        return 2;
    }

    private static int Success(LuaStack s)
    {
        s.PushNumber(1);
        return 1;
    }

    /// <summary>
    /// On success the value is non-null and the error is 0. On failure the caller must return the
    /// error straight away. Decoding as UTF-8 replaces invalid bytes, so this suits host names,
    /// ports and options but not payload data that must survive unchanged.
    /// </summary>
    private static bool CheckString(LuaStack s, int arg, out string? value, out int error)
    {
        error = 0;
        if (!LibrarySupport.TryGetStringArgument(s, arg, out ReadOnlySpan<byte> bytes))
        {
            value = null;
            error = LibrarySupport.TypeError(s, arg, "string");
            return false;
        }
        value = Encoding.UTF8.GetString(bytes);
        return true;
    }

    /// <summary>Candidate addresses of <paramref name="host"/> for a socket of <paramref name="family"/>, IPv4 first; null when not found.</summary>
    private static IPAddress[]? Resolve(string host, AddressFamily family, bool passive)
    {
        // Only a passive lookup, as made by BindTo, treats "*" or an empty host as the wildcard
        // address. An unspecified family gets the IPv4 wildcard; the IPv6 one needs an explicit
        // IPv6 family.
        if (passive && (host == "*" || host.Length == 0))
        {
            return family == AddressFamily.InterNetworkV6 ? [IPAddress.IPv6Any] : [IPAddress.Any];
        }
        IPAddress[] all;
        // Literals and "localhost" are answered without asking the resolver.
        if (IPAddress.TryParse(host, out IPAddress? literal))
        {
            all = [literal];
        }
        else if (host == "localhost")
        {
            all = [IPAddress.Loopback, IPAddress.IPv6Loopback];
        }
        else
        {
            try
            {
                all = Dns.GetHostAddresses(host);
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
        IPAddress[] usable = all
            .Where(a => family == AddressFamily.Unspecified ? a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6 : a.AddressFamily == family)
            .OrderBy(a => a.AddressFamily == AddressFamily.InterNetwork ? 0 : 1)
            .ToArray();
        return usable.Length == 0 ? null : usable;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so the port cannot be negative: "80" and "65535" pass,
    /// while "+80", " 80", "http" and "65536" fail. The out value is meaningful only when the
    /// result is true, since "70000" is parsed before the range test rejects it.
    /// </summary>
    private static bool TryPort(string text, out int port)
    {
        port = 0;
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port)
            && port <= 65535;
    }

    private const string NotFound = "host or service not provided, or not known";

    private static bool WrongFamily(string host, AddressFamily family) =>
        family != AddressFamily.Unspecified && IPAddress.TryParse(host, out IPAddress? literal) && literal.AddressFamily != family;

    /// <summary>Binds the object to address and port; returns null or the error text.</summary>
    private static string? BindTo(ScriptSocket socket, string host, string portText)
    {
        if (!TryPort(portText, out int port))
        {
            return "Servname not supported for ai_socktype";
        }
        IPAddress[]? addresses = Resolve(host, socket.Family, passive: true);
        if (addresses == null)
        {
            return NotFound;
        }
        // The first address that binds ends the loop, and otherwise the last error is the one
        // reported. Resolve never returns an empty array, so this initial value is always replaced
        // before ErrorText sees it.
        SocketError last = SocketError.Success;
        foreach (IPAddress address in addresses)
        {
            try
            {
                socket.Ensure(address.AddressFamily).Bind(new IPEndPoint(address, port));
                return null;
            }
            catch (SocketException e)
            {
                last = e.SocketErrorCode;
            }
        }
        return ScriptSocket.ErrorText(last);
    }

    /// <summary>Connects the object within its timeouts; returns null or the error text.</summary>
    private static string? ConnectTo(ScriptSocket socket, string host, string portText)
    {
        if (!TryPort(portText, out int port))
        {
            return "Servname not supported for ai_socktype";
        }
        IPAddress[]? addresses = Resolve(host, socket.Family, passive: false);
        if (addresses == null)
        {
            return WrongFamily(host, socket.Family) ? "Address family for hostname not supported" : NotFound;
        }
        // One deadline is started for the whole call and passed by reference to each attempt, so
        // several addresses share the time allowed instead of each getting a full allowance.
        ScriptSocket.Deadline deadline = socket.StartCall();
        string? error = null;
        foreach (IPAddress address in addresses)
        {
            error = ConnectOnce(socket, new IPEndPoint(address, port), ref deadline);
            if (error == null || error == "timeout")
            {
                return error;
            }
        }
        return error;
    }

    private static string? ConnectOnce(ScriptSocket socket, IPEndPoint endpoint, ref ScriptSocket.Deadline deadline)
    {
        // Records whether this attempt is the one that creates the system socket. If so, a failed
        // connect closes it again; a socket that existed before, such as one already bound by
        // BindTo, is left open.
        bool fresh = socket.Socket == null;
        Socket system;
        try
        {
            system = socket.Ensure(endpoint.AddressFamily);
        }
        catch (SocketException e)
        {
            return ScriptSocket.ErrorText(e.SocketErrorCode);
        }
        try
        {
            // On a non-blocking socket this usually throws WouldBlock or InProgress, meaning the
            // connect has started; the empty catch lets control go on to the wait below. A script
            // may also call again after a timeout, so "already connected" counts as success.
            system.Connect(endpoint);
            return null;
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
        {
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.IsConnected)
        {
            return null; // a non-blocking connect that has completed since
        }
        catch (SocketException e)
        {
            if (fresh)
            {
                socket.Close();
            }
            return e.SocketErrorCode == SocketError.AlreadyInProgress ? "Operation already in progress" : ScriptSocket.ErrorText(e.SocketErrorCode);
        }
        catch (InvalidOperationException)
        {
            return null; // the socket already knows it is connected
        }
        // The socket becomes writable once the connect has finished, whether it worked or not. On
        // timeout it is deliberately not closed here, so the pending connect can complete and a
        // later call can find it connected.
        if (!ScriptSocket.Wait(system, SelectMode.SelectWrite, ref deadline))
        {
            return "timeout";
        }
        // Being writable does not prove success; the pending socket error holds the outcome, with
        // 0 meaning connected.
        int code = (int)(system.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error) ?? 0);
        if (code == 0)
        {
            return null;
        }
        if (fresh)
        {
            socket.Close();
        }
        // The raw option value can use either of two numberings. Codes above 1000 that SocketError
        // defines are converted through it, such as 10061 for a refused connection; smaller ones
        // are read as errno values, so 111 gives "connection refused". Codes in neither set fall
        // back to the system's message.
        return ErrnoText(code);
    }

    /// <summary>Text of an errno value left in SO_ERROR by a failed connect.</summary>
    private static string ErrnoText(int errno) => errno > 1000 && Enum.IsDefined(typeof(SocketError), errno)
        ? ScriptSocket.ErrorText((SocketError)errno)
        : errno switch
    {
        111 => "connection refused",
        110 => "timeout",
        113 => "No route to host",
        101 => "Network is unreachable",
        104 => "closed",
        _ => new SocketException(errno).Message,
    };
}
