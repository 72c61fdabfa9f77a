using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for tests: each path answers as its <see cref="Route"/> says (a status,
/// a body, slow, truncated, reset or corrupted, or one of the hostile answers: a redirect, a lying length, an
/// endless chunked body, a held connection). One request per connection. Stops on dispose, and by itself after
/// <see cref="Lifetime"/>.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Route> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly Task _accepting;

    /// <summary>How long a server runs at most: it stops by itself even when a test forgets it.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(3);

    private int _inFlight;
    private int _maxInFlight;

    public LoopbackHttpServer()
    {
        _stop.CancelAfter(Lifetime);
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptLoop);
    }

    /// <summary>How a path answers.</summary>
    public enum Behaviour
    {
        /// <summary>The status and body as given.</summary>
        Normal,

        /// <summary>The body in small pieces with a pause between them.</summary>
        Slow,

        /// <summary>A Content-Length of the full body, but only half of it, then the connection closes.</summary>
        Truncated,

        /// <summary>The connection is closed without any response.</summary>
        Reset,

        /// <summary>The body with one byte in the middle changed.</summary>
        Corrupted,

        /// <summary>The route's status (a 3xx) with the body, as ASCII text, in the Location header, and no body.</summary>
        Redirect,

        /// <summary>Announces <see cref="Route.DeclaredLength"/> bytes, sends the body and closes.</summary>
        LyingLength,

        /// <summary>A chunked body of the route's body repeated without end (until the client leaves).</summary>
        EndlessChunked,

        /// <summary>Reads the request and never answers (until the client leaves or the server stops).</summary>
        Hold,

        /// <summary>A Content-Length of the full body, half of it, then an orderly close.</summary>
        CloseMidBody,
    }

    /// <summary>
    /// One path's answer. <paramref name="FailFirst"/> requests answer 500 before the route's real answer.
    /// <paramref name="HoldMs"/> is how long a <see cref="Behaviour.Slow"/> route waits before its first byte.
    /// </summary>
    public sealed record Route(int Status, byte[] Body, Behaviour Behaviour = Behaviour.Normal, int FailFirst = 0, int SlowDelayMs = 20,
        long DeclaredLength = 0, int HoldMs = 0);

    /// <summary>The most requests that were being answered at one time.</summary>
    public int MaxConcurrent => Volatile.Read(ref _maxInFlight);

    /// <summary>Bytes of bodies written so far, all paths.</summary>
    public long BodyBytesSent => Interlocked.Read(ref _bodyBytes);

    private long _bodyBytes;

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port" without a trailing slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>The bodies of PUT requests, by path.</summary>
    public ConcurrentDictionary<string, byte[]> Uploads { get; } = new(StringComparer.Ordinal);

    /// <summary>The header lines of the last request for each path.</summary>
    public ConcurrentDictionary<string, List<string>> LastHeaders { get; } = new(StringComparer.Ordinal);

    /// <summary>Query strings of the requests, by path, in arrival order.</summary>
    public ConcurrentQueue<string> RequestLog { get; } = new();

    public void Set(string path, Route route) => _routes[path] = route;

    public void Set(string path, int status, byte[] body, Behaviour behaviour = Behaviour.Normal) => Set(path, new Route(status, body, behaviour));

    public void Set(string path, int status, string body) => Set(path, new Route(status, Encoding.UTF8.GetBytes(body)));

    /// <summary>Serves every file below <paramref name="folder"/> at its relative path.</summary>
    public void ServeFolder(string folder)
    {
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            Set("/" + Path.GetRelativePath(folder, file).Replace('\\', '/'), 200, File.ReadAllBytes(file));
        }
    }

    /// <summary>Requests received for <paramref name="path"/> so far.</summary>
    public int Hits(string path) => _hits.TryGetValue(path, out int n) ? n : 0;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                client.NoDelay = true;
                NetworkStream stream = client.GetStream();
                stream.ReadTimeout = 10000;
                (string method, string target, int contentLength, List<string> headerLines) = ReadHead(stream);
                string path = target;
                string query = string.Empty;
                int q = target.IndexOf('?');
                if (q >= 0)
                {
                    path = target[..q];
                    query = target[(q + 1)..];
                }

                path = Uri.UnescapeDataString(path);
                byte[] upload = new byte[Math.Min(contentLength, 64 * 1024 * 1024)];
                int read = 0;
                while (read < upload.Length)
                {
                    int n = stream.Read(upload, read, upload.Length - read);
                    if (n == 0)
                    {
                        break;
                    }

                    read += n;
                }

                if (method == "PUT")
                {
                    Uploads[path] = upload[..read];
                }

                int hit = _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                RequestLog.Enqueue(path + (query.Length > 0 ? "?" + query : string.Empty));
                LastHeaders[path] = headerLines;
                if (!_routes.TryGetValue(path, out Route? route))
                {
                    route = new Route(404, Encoding.ASCII.GetBytes("not found"));
                }

                if (hit <= route.FailFirst)
                {
                    route = new Route(500, Encoding.ASCII.GetBytes("try again"));
                }

                int now = Interlocked.Increment(ref _inFlight);
                int seen;
                while (now > (seen = Volatile.Read(ref _maxInFlight)) && Interlocked.CompareExchange(ref _maxInFlight, now, seen) != seen)
                {
                }

                try
                {
                    await Respond(stream, route);
                }
                finally
                {
                    Interlocked.Decrement(ref _inFlight);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or FormatException or OperationCanceledException)
            {
                // The client went away; nothing to answer.
            }
        }
    }

    private async Task Respond(NetworkStream stream, Route route)
    {
        if (route.Behaviour == Behaviour.Reset)
        {
            stream.Socket.LingerState = new LingerOption(true, 0);
            return;
        }

        switch (route.Behaviour)
        {
            case Behaviour.Hold:
                // Until the client gives up (its read returns 0) or the server stops.
                _ = await stream.ReadAsync(new byte[1], _stop.Token);
                return;
            case Behaviour.Redirect:
                await stream.WriteAsync(Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {route.Status} Moved\r\nLocation: {Encoding.ASCII.GetString(route.Body)}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), _stop.Token);
                await stream.FlushAsync(_stop.Token);
                stream.Socket.Shutdown(SocketShutdown.Send);
                return;
            case Behaviour.LyingLength:
                await stream.WriteAsync(Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {route.Status} OK\r\nContent-Length: {route.DeclaredLength}\r\nConnection: close\r\n\r\n"), _stop.Token);
                await WriteBody(stream, route.Body);
                await stream.FlushAsync(_stop.Token);
                stream.Socket.Shutdown(SocketShutdown.Send);
                return;
            case Behaviour.EndlessChunked:
                await stream.WriteAsync(Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {route.Status} OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"), _stop.Token);
                byte[] chunkHead = Encoding.ASCII.GetBytes($"{route.Body.Length:x}\r\n");
                while (true)
                {
                    await stream.WriteAsync(chunkHead, _stop.Token);
                    await WriteBody(stream, route.Body);
                    await stream.WriteAsync("\r\n"u8.ToArray(), _stop.Token);
                }
        }

        byte[] body = route.Body;
        if (route.Behaviour == Behaviour.Corrupted && body.Length > 0)
        {
            body = (byte[])body.Clone();
            body[body.Length / 2] ^= 0x5A;
        }

        string head = $"HTTP/1.1 {route.Status} {(route.Status < 400 ? "OK" : "Error")}\r\nContent-Length: {body.Length}\r\nConnection: close\r\nContent-Type: application/octet-stream\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
        switch (route.Behaviour)
        {
            case Behaviour.Truncated:
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
                await stream.FlushAsync(_stop.Token);
                stream.Socket.LingerState = new LingerOption(true, 0);
                return;
            case Behaviour.CloseMidBody:
                await WriteBody(stream, body.AsMemory(0, body.Length / 2));
                await stream.FlushAsync(_stop.Token);
                stream.Socket.Shutdown(SocketShutdown.Send);
                return;
            case Behaviour.Slow:
                await Task.Delay(route.HoldMs, _stop.Token);
                int piece = Math.Max(1, body.Length / 10);
                for (int i = 0; i < body.Length; i += piece)
                {
                    await stream.WriteAsync(body.AsMemory(i, Math.Min(piece, body.Length - i)), _stop.Token);
                    await stream.FlushAsync(_stop.Token);
                    await Task.Delay(route.SlowDelayMs, _stop.Token);
                }

                break;
            default:
                await stream.WriteAsync(body, _stop.Token);
                break;
        }

        await stream.FlushAsync(_stop.Token);
        stream.Socket.Shutdown(SocketShutdown.Send);
    }

    private async Task WriteBody(NetworkStream stream, ReadOnlyMemory<byte> body)
    {
        await stream.WriteAsync(body, _stop.Token);
        Interlocked.Add(ref _bodyBytes, body.Length);
    }

    private static (string Method, string Target, int ContentLength, List<string> Headers) ReadHead(NetworkStream stream)
    {
        var line = new StringBuilder();
        var lines = new List<string>();
        while (lines.Count < 100)
        {
            int b = stream.ReadByte();
            if (b < 0)
            {
                throw new IOException("connection closed in the request head");
            }

            if (b == '\n')
            {
                string text = line.ToString().TrimEnd('\r');
                line.Clear();
                if (text.Length == 0)
                {
                    break;
                }

                lines.Add(text);
            }
            else if (line.Length < 8192)
            {
                line.Append((char)b);
            }
        }

        string[] first = lines[0].Split(' ');
        int contentLength = 0;
        foreach (string h in lines.Skip(1))
        {
            if (h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                contentLength = int.Parse(h["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return (first[0], first[1], contentLength, lines.Skip(1).ToList());
    }
}
