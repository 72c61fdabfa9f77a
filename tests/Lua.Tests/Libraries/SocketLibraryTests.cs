/*
 * Compares socket.core with the reference LuaSocket by running each snippet through
 * LuaOracle.AssertSame and requiring equal text. Every snippet plays both ends of a conversation
 * in one thread: it binds a server, connects a client, accepts and then exchanges data, so the
 * order of the calls matters. No expected output is kept here; a snippet only has to print values
 * that are the same in two separate runs on one machine. The snippets cover module functions, TCP
 * and UDP objects, non-blocking connects, socket options and name lookup.
 */
namespace Lua.Tests.Libraries;

/// <summary>
/// A new snippet has to hide whatever varies between runs. name() replaces the hexadecimal address
/// in an object's text with ADDR, and its outer parentheses drop the count that gsub also returns.
/// Servers bind to port 0, so the system picks a free port; getsockname reads it, and only its type
/// is printed. Keys gathered with pairs are sorted before printing, because their order is not
/// defined. Those sorted lists also pin the exact set of functions, so adding or removing one in
/// the module changes the output.
/// </summary>
public class SocketLibraryTests
{
    /// <summary>
    /// Snippets run both here and under Debian's lua5.4 with LuaSocket; the outputs must match. They use
    /// loopback only and print nothing that differs between runs (ports, addresses of objects, times).
    /// </summary>
    public static TheoryData<string, string> Snippets => new()
    {
        { "module", """
            local s = require "socket.core"
            local keys = {} for k, v in pairs(s) do keys[#keys + 1] = k .. "=" .. type(v) end table.sort(keys)
            show(table.concat(keys, " "))
            keys = {} for k in pairs(s.dns) do keys[#keys + 1] = k end table.sort(keys) show(table.concat(keys, " "))
            show(s._VERSION, s._SETSIZE, s._DATAGRAMSIZE, s._SOCKETINVALID, math.type(s.gettime()), s.gettime() > 1e9)
            try(s.sleep) try(s.sleep, "x") show(s.sleep(0)) show(s.sleep(-1)) show(s.sleep(0.001))
            show(s.skip(1, "a", "b", "c")) show(s.skip(0, "a")) try(s.skip) show(s.skip(2, 1, 2, 3, 4)) show(s.skip(5, 1))
            show(select('#', s.skip(-1, 1, 2)))
            local try = s.newtry(function() show("finalizer") end)
            show(pcall(try, 1, 2)) show(select('#', pcall(try, nil, "msg")))
            local p = s.protect(function(x) try(nil, "oops " .. x) end) show(p(1))
            local p2 = s.protect(function() error("real") end) show(pcall(p2))
            local p3 = s.protect(function(a, b) return a + b, "x" end) show(p3(1, 2))
            """ },
        { "tcp objects", """
            local s = require "socket.core"
            local function name(o) return (tostring(o):gsub("0x%x+", "ADDR")) end
            local t = s.tcp() show(name(t), t.class, t:getfamily(), t:gettimeout())
            local mt = getmetatable(t)
            local keys = {} for k in pairs(mt.__index) do keys[#keys + 1] = k end table.sort(keys) show(table.concat(keys, " "))
            keys = {} for k in pairs(mt) do keys[#keys + 1] = k end table.sort(keys) show(table.concat(keys, " "))
            try(t.getstats, t) try(t.send, t, "x") try(t.accept, t)
            show(t:settimeout(1.5), t:gettimeout()) show(t:settimeout(2, "t"), t:gettimeout()) try(t.settimeout, t, 1, "x")
            show(t:settimeout(nil), t:gettimeout()) show(t:settimeout(-5), t:gettimeout()) t:settimeout(nil, "t")
            show(t:setoption("reuseaddr", true)) try(t.setoption, t, "bogus", true) show(t:getoption("reuseaddr"))
            show(s.tcp4():getfamily(), s.tcp6():getfamily(), s.tcp4():getfd() >= 0, s.tcp():getfd())
            """ },
        { "tcp conversation over loopback", """
            local s = require "socket.core"
            local function name(o) return (tostring(o):gsub("0x%x+", "ADDR")) end
            local t = s.tcp() show(t:bind("127.0.0.1", 0)) show(t:listen(5)) show(name(t))
            local ip, port, fam = t:getsockname() show(ip, type(port), fam)
            show(t:getpeername())
            local c = s.tcp() show(c:getsockname()) show(c:connect("127.0.0.1", port)) show(name(c))
            local a = t:accept() show(name(a))
            local pip, pport, pfam = c:getpeername() show(pip, math.type(pport), pfam)
            show(c:send("hello\nworld\r\nabc")) show(a:receive()) show(a:receive("*l")) a:settimeout(0.1)
            show(a:receive(5)) show(a:receive("*a"))
            show(c:send("xyz", 2)) show(c:send("xyz", 2, 2)) show(c:send("xyz", -1)) show(c:send("", 1)) show(c:send("abc", 5))
            show(a:receive(2, "pre")) show(a:receive(0)) show(a:receive(1.5))
            show(c:send("12345\n")) show(a:receive(2)) show(a:receive("*l", "P")) show(a:dirty())
            c:send("l1\r\nl2\n") a:settimeout(1)
            try(a.receive, a, "l") try(a.receive, a, "a") show(a:receive("*line")) try(a.receive, a, -1) try(a.receive, a, {})
            show(a:dirty()) show(a:receive(1)) show(a:receive(2)) show(a:dirty())
            local r, w, e = s.select({a, t}, {c}, 1) show(#r, #w, w[c], e)
            c:send("z") r, w, e = s.select({a}, nil, 1) show(#r, r[a], r[1] == a, w[1], e)
            show(a:receive(1))
            show(s.select({a, t}, nil, 0)) show(s.select(nil, nil, 0)) try(s.select, {}, {}, "x") try(s.select, "x", nil, 0)
            show(s.select({{}}, nil, 0))
            show(a:shutdown("send")) try(a.shutdown, a, "bad") show(c:receive()) show(c:receive("*a"))
            c:close() show(a:receive()) show(a:receive("*a")) show(c:send("x")) show(name(c)) show(c:receive())
            show(a:close(), a:close())
            t:settimeout(0) show(t:accept())
            local c2 = s.tcp() c2:settimeout(1) show(c2:connect("127.0.0.1", 1)) show(name(c2))
            show(s.connect("127.0.0.1", 1))
            local c3 = s.connect("127.0.0.1", port) show(name(c3)) t:settimeout(1) local a3 = t:accept() show(name(a3))
            c3:send("bye\n") show(a3:receive())
            try(s.tcp().connect, s.tcp(), "127.0.0.1") try(s.connect)
            local r0, s0 = c3:getstats() show(r0, s0) show(c3:setstats(1, 2, 3)) local rs, ss = c3:getstats() show(rs, ss)
            show(c3:getoption("tcp-nodelay")) show(c3:setoption("tcp-nodelay", true)) show(c3:getoption("tcp-nodelay"))
            show(c3:getoption("keepalive")) show(c3:setoption("linger", {on = true, timeout = 5})) show(c3:getoption("linger"))
            try(c3.setoption, c3, "linger", true) try(c3.setoption, c3, "keepalive", 1)
            c3:close() a3:close() t:close()
            """ },
        { "non-blocking connect then select", """
            local s = require "socket.core"
            local t = s.tcp() t:bind("127.0.0.1", 0) t:listen() local _, port = t:getsockname()
            local c = s.tcp() c:settimeout(0)
            show(c:connect("127.0.0.1", port)) show((tostring(c):gsub("0x%x+", "ADDR")))
            local r, w, e = s.select(nil, {c}, 1) show(#w, e)
            show(c:connect("127.0.0.1", port)) show(c:send("hi\n"))
            t:settimeout(1) local a = t:accept() a:settimeout(0) show(a:receive("*a")) a:settimeout(1) show(a:receive())
            local c2 = s.tcp() c2:settimeout(0) show(c2:connect("127.0.0.1", 1))
            local r2, w2, e2 = s.select(nil, {c2}, 1) show(#w2, e2) show(c2:connect("127.0.0.1", 1)) show(c2:send("x"))
            local c3 = s.tcp() c3:settimeout(0.5, "t") show(c3:gettimeout())
            show(s.tcp4():connect("::1", port))
            c:close() a:close() t:close()
            """ },
        { "udp over loopback", """
            local s = require "socket.core"
            local function name(o) return (tostring(o):gsub("0x%x+", "ADDR")) end
            local u = s.udp() show(name(u), u:getfd(), u:getfamily()) show(u:getsockname())
            local keys = {} for k in pairs(getmetatable(u).__index) do keys[#keys + 1] = k end table.sort(keys) show(table.concat(keys, " "))
            show(u:setsockname("127.0.0.1", 0)) local uip, uport = u:getsockname() show(uip, type(uport))
            local u2 = s.udp() show(u2:sendto("dgram", "127.0.0.1", uport)) u:settimeout(1)
            local d, fip, fport = u:receivefrom() show(d, fip, math.type(fport))
            show(u2:sendto("abcdef", "127.0.0.1", uport)) show(u:receive(2))
            try(u.send, u, "x") try(u2.sendto, u2, "x")
            show(u2:setpeername("127.0.0.1", uport)) show(name(u2)) try(u2.sendto, u2, "x", "127.0.0.1", uport)
            show(u2:send("two")) show(u:receive()) u:settimeout(0) show(u:receive()) show(u:receivefrom())
            local pip, pport = u2:getpeername() show(pip, math.type(pport))
            show(u2:setpeername("*")) show(name(u2)) try(u2.getpeername, u2)
            show(s.udp4():getfamily(), s.udp6():getfamily())
            u:close() u2:close()
            """ },
        { "every option of tcp and udp objects", """
            local s = require "socket.core"
            local names = { "keepalive", "linger", "reuseaddr", "reuseport", "tcp-nodelay", "tcp-keepidle", "tcp-keepcnt",
              "tcp-keepintvl", "tcp-defer-accept", "tcp-fastopen", "tcp-fastopen-connect", "ipv6-v6only", "error",
              "recv-buffer-size", "send-buffer-size", "broadcast", "dontroute", "ip-multicast-if", "ip-multicast-ttl",
              "ip-multicast-loop", "ipv6-unicast-hops", "ipv6-multicast-hops", "ipv6-multicast-loop", "ip-add-membership",
              "ip-drop-membership", "ipv6-add-membership", "ipv6-drop-membership", "bogus" }
            local function kind(v) if type(v) == "table" then return "on=" .. tostring(v.on) .. " timeout=" .. tostring(v.timeout) end
              if type(v) == "number" and v > 1000 then return "big " .. math.type(v) end return v end
            local function each(o, label)
              for _, n in ipairs(names) do
                local ok, v, e = pcall(o.getoption, o, n) show(label, "get", n, ok, kind(v), e)
              end
            end
            local server = s.tcp() assert(server:bind("127.0.0.1", 0)) assert(server:listen()) local _, port = server:getsockname()
            local c = s.tcp() c:settimeout(2) assert(c:connect("127.0.0.1", port)) local a = server:accept()
            each(s.tcp(), "fresh") each(c, "client")
            for _, n in ipairs({ "keepalive", "reuseaddr", "reuseport", "tcp-nodelay", "ipv6-v6only" }) do
              show(n, pcall(c.setoption, c, n, true)) show(n, pcall(c.setoption, c, n, 1)) show(n, pcall(c.setoption, c, n))
            end
            show(c:setoption("tcp-keepidle", 30.7), c:getoption("tcp-keepidle")) show(c:setoption("tcp-keepcnt", "4"), c:getoption("tcp-keepcnt"))
            show(c:setoption("tcp-keepintvl", -1)) show(c:setoption("recv-buffer-size", 65536), c:getoption("recv-buffer-size"))
            show(c:setoption("tcp-defer-accept", 3)) show(pcall(c.setoption, c, "error", 1)) show(pcall(c.setoption, c, "broadcast", true))
            show(pcall(c.setoption, c, "linger", {})) show(pcall(c.setoption, c, "linger", { on = true }))
            show(pcall(c.setoption, c, "linger", { on = 1, timeout = 3 })) show(pcall(c.setoption, c, "linger", 5))
            show(c:setoption("linger", { on = true, timeout = 2.7 }), kind(c:getoption("linger")))
            try(c.getoption, c) try(c.setoption, c) try(c.getoption, c, 5)
            c:close() a:close() show(c:getoption("keepalive"))
            local refused = s.tcp() refused:settimeout(0) refused:connect("127.0.0.1", port == 1 and 2 or 1)
            s.sleep(0.2) show(refused:getoption("error")) show(refused:getoption("error"))
            local u = s.udp() assert(u:setsockname("127.0.0.1", 0))
            each(u, "udp")
            for _, n in ipairs({ "broadcast", "dontroute", "ip-multicast-loop" }) do show(n, pcall(u.setoption, u, n, 1)) show(n, u:setoption(n, true), u:getoption(n)) end
            show(u:setoption("ip-multicast-ttl", 3)) show(u:setoption("ip-multicast-if", "127.0.0.1"), u:getoption("ip-multicast-if"))
            show(pcall(u.setoption, u, "ip-multicast-if", "nope")) show(pcall(u.setoption, u, "ip-multicast-if")) show(u:setoption("ip-multicast-if", "*"))
            show(pcall(u.setoption, u, "ip-add-membership", {})) show(pcall(u.setoption, u, "ip-add-membership", { multiaddr = "239.1.2.3" }))
            show(pcall(u.setoption, u, "ip-add-membership", { multiaddr = "x", interface = "127.0.0.1" }))
            show(pcall(u.setoption, u, "ip-add-membership", { multiaddr = "239.1.2.3", interface = "x" }))
            show(u:setoption("ip-add-membership", { multiaddr = "239.1.2.3", interface = "127.0.0.1" }))
            show(u:setoption("ip-drop-membership", { multiaddr = "239.1.2.3", interface = "127.0.0.1" }))
            show(pcall(u.setoption, u, "ipv6-add-membership", { multiaddr = "1.2.3.4" })) show(pcall(u.setoption, u, "ip-add-membership", "x"))
            local u6 = s.udp6() assert(u6:setsockname("::1", 0)) each(u6, "udp6")
            show(u6:setoption("ipv6-unicast-hops", 7), u6:getoption("ipv6-unicast-hops"))
            show(u6:setoption("ipv6-add-membership", { multiaddr = "ff02::1", interface = 0 }))
            show(u6:setoption("ipv6-drop-membership", { multiaddr = "ff02::1", interface = 0 }))
            u:close() u6:close() server:close()
            """ },
        { "dns on loopback names", """
            local s = require "socket.core"
            show(s.dns.toip("localhost")) show(s.dns.toip("127.0.0.1")) show(s.dns.tohostname("127.0.0.1"))
            local ai = s.dns.getaddrinfo("127.0.0.1") show(#ai, ai[1].family, ai[1].addr)
            show(type(s.dns.gethostname())) try(s.dns.toip)
            """ },
    };

    /// <summary>
    /// Unread bytes stay in the TCP stream, so adding a send or receive shifts the results after
    /// it. After "hello\nworld\r\nabc" is sent, two line reads take "hello" and "world", and
    /// receive(5) finds only "abc" and times out with that partial text. The timeout set just
    /// before is what keeps this read from blocking forever. UDP differs: receive(2) on the
    /// datagram "abcdef" returns "ab" and discards the rest, so the next receive sees "two".
    /// Connecting before accept works in one thread because the listen backlog completes the
    /// connection.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Snippets))]
    public void Snippet_BehavesAsTheCLibrary(string name, string snippet)
    {
        // The label has no effect on the run. In the non-blocking case, a timeout of 0 makes
        // connect return at once; select then waits until the socket is writable, and a second
        // connect reports how the attempt ended. Port 1 serves as the refused target, and the
        // options snippet switches to port 2 should its own server have been given port 1. It then
        // sleeps 0.2 seconds so the refusal can arrive, and reads the "error" option twice because
        // reading it clears the pending error.
        _ = name;
        // The options snippet asks each object for every name in its list through pcall, so an
        // option that raises is printed as a result and the loop goes on. Its kind() prints a
        // table as its on and timeout fields, and a number above 1000 only as "big" with its
        // subtype, so 65536 becomes "big integer". Setup calls wrapped in assert end the snippet
        // if they fail, and the ERROR line then takes part in the comparison. The two runs follow
        // one another, and each gets its own ports from the system, so neither needs a port held
        // by the other.
        LuaOracle.AssertSame(snippet);
    }
}
