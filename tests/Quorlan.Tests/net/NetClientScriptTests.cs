/*
 * Drives NetClient from a Lua script and checks that strings survive the way to the socket and
 * back. A background thread echoes two frames while the test thread steps the engine, and the
 * script's callbacks leave their results in Lua globals that PumpUntil polls.
 */
using System.Diagnostics;
using Quorlan.Tests.Core;
using Quorlan.Tests.script;

namespace Quorlan.Tests.net;

[Collection("SendPacketPool")]
public sealed class NetClientScriptTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly LoopbackServer _server = new();
    private readonly ScriptTestHost _host = new();

    public NetClientScriptTests()
    {
        Scheduler.CheckInstance();
    }

    public void Dispose()
    {
        // The client lives in the Lua global c, which is still nil if the test failed before
        // creating it.
        _host.Lua.TryDoString("if c then c:Disconnect() end");
        _host.Dispose();
        _server.Dispose();
        _engine.Dispose();
    }

    private void PumpUntil(string condition)
    {
        var watch = Stopwatch.StartNew();
        while (!Equals(_host.Eval("return " + condition), true))
        {
            Assert.True(watch.ElapsedMilliseconds < 10000, "timed out waiting for " + condition);
            _engine.Step(0.016);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void AScriptRoundTrip_ReceivesTheBytesItSent()
    {
        // ReadFrame blocks, so the echo needs its own thread while this one keeps stepping frames.
        var echo = new Thread(() =>
        {
            for (int i = 0; i < 2; i++)
            {
                _server.Write(LoopbackServer.Frame(_server.ReadFrame()));
            }
        }) { IsBackground = true };
        echo.Start();
        // The raw literal hands the escapes to Lua untouched, so Lua itself builds the zero bytes,
        // byte 255 and CR LF.
        _host.Lua.DoString($$"""
            payload = "\0\1\255echo\0\r\n" .. string.rep("z", 3000)
            got = {}
            sent = 0
            c = NetClient.New()
            c:ListenMessage(NetClientExtensions.ReceiveMessageDelegate(function(s) got[#got + 1] = s end))
            c:Connect("127.0.0.1", {{_server.Port}}, Quorlan.NetClient.ConnectDelegate(function(ok)
                connected = ok
                c:StartReceive()
                c:SendMsg(payload, Quorlan.NetClient.SendDelegate(function() sent = sent + 1 end))
                c:SendMsg("")
            end))
            """);
        PumpUntil("#got == 2");
        Assert.True(echo.Join(10000));
        // Two messages go out but only the first has a send callback, so sent is 1.
        Assert.Equal(new object?[] { true, true, true, 1L }, _host.Lua.Evaluate("return connected, got[1] == payload, got[2] == '', sent"));
    }
}
