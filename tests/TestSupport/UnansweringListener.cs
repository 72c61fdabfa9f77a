using System.Net;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// A loopback port whose connects never complete: the listener never accepts and its queue is already full, so
/// the system drops every new connection request without an answer (as a host that does not answer would).
/// </summary>
public sealed class UnansweringListener : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly List<Socket> _fillers = [];

    public UnansweringListener()
    {
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(0);
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
        for (int i = 0; i < 4 && !ConnectsHang(); i++)
        {
        }
    }

    public int Port { get; }

    /// <summary>False where the system answered the connects after all; the test using it then skips.</summary>
    public bool Works { get; private set; }

    public void Dispose()
    {
        foreach (Socket s in _fillers)
        {
            s.Dispose();
        }

        _listener.Dispose();
    }

    private bool ConnectsHang()
    {
        var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _fillers.Add(probe);
        Task connect = probe.ConnectAsync(IPAddress.Loopback, Port);
        try
        {
            Works = !connect.Wait(TimeSpan.FromMilliseconds(300));
        }
        catch (AggregateException)
        {
            Works = false;
        }

        return Works;
    }
}
