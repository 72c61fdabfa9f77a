using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Engine.Networking;

/// <summary>
/// One HTTP request (GET or PUT) run by a shared <see cref="HttpClient"/> on a worker thread. Progress and the
/// received byte count change while it runs; <see cref="isDone"/>, <see cref="result"/>, <see cref="error"/>,
/// <see cref="responseCode"/> and the body are published together at the start of the frame after it ended
/// (see <see cref="MainThreadCompletions"/>). Create, send, poll and dispose on the main thread.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Largest body kept by default (1 GiB); a larger response fails with a data processing error.</summary>
    public const long DefaultMaxResponseBytes = 1L << 30;

    private static readonly HttpRequestOptionsKey<TimeSpan> s_connectTimeoutKey = new("connect-timeout");
    private static readonly HashSet<string> s_credentialHeaders = new(StringComparer.OrdinalIgnoreCase) { "Authorization", "Proxy-Authorization", "Cookie" };

    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.None,
        // Redirects are followed here, so their number and their targets are checked per request.
        AllowAutoRedirect = false,
        ConnectCallback = ConnectAsync,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly byte[]? _upload;
    private readonly Dictionary<string, string> _requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _cancel = new();
    private Dictionary<string, string>? _responseHeaders;
    private WebRequestAsyncOperation? _operation;
    private long _received;
    private long _expected = -1;
    private bool _disposed;

    private WebRequest(string url, string method, byte[]? upload, DownloadHandler handler)
    {
        this.url = url ?? string.Empty;
        this.method = method;
        _upload = upload;
        downloadHandler = handler;
    }

    /// <summary>A GET request whose body is kept as bytes/text.</summary>
    public static WebRequest Get(string url) => new(url, "GET", null, new DownloadHandler());

    /// <summary>A PUT request sending <paramref name="data"/>.</summary>
    public static WebRequest Put(string url, byte[] data) => new(url, "PUT", data ?? [], new DownloadHandler());

    /// <summary>A PUT request sending <paramref name="text"/> as UTF-8.</summary>
    public static WebRequest Put(string url, string text) => Put(url, System.Text.Encoding.UTF8.GetBytes(text ?? string.Empty));

    /// <summary>A GET request whose body goes to <paramref name="handler"/> (for example a <see cref="DownloadHandlerFile"/>).</summary>
    public static WebRequest Get(string url, DownloadHandler handler) => new(url, "GET", null, handler ?? throw new ArgumentNullException(nameof(handler)));

    /// <summary>A GET request whose body is decoded as an image (see <see cref="DownloadHandlerTexture"/>).</summary>
    public static WebRequest GetTexture(string url, bool nonReadable = false) =>
        new(url, "GET", null, new DownloadHandlerTexture(!nonReadable));

    /// <summary>The address.</summary>
    public string url { get; }

    /// <summary>"GET" or "PUT".</summary>
    public string method { get; }

    /// <summary>Seconds before the request gives up with a connection error; 0 waits for ever.</summary>
    public int timeout { get; set; }

    /// <summary>Largest body accepted.</summary>
    public long maxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>
    /// Setting: how long a connect may take before the request fails (5 s unless changed; zero or less waits for
    /// the system's own limit). New requests start with it.
    /// </summary>
    public static TimeSpan DefaultConnectTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Setting: how long a request may wait for the response head or for the next piece of the body before it
    /// fails (10 s unless changed; zero or less waits for ever). A slow but steady body never trips it.
    /// </summary>
    public static TimeSpan DefaultIdleTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Setting: redirects one request follows before it fails (5 unless changed).</summary>
    public static int DefaultMaxRedirects { get; set; } = 5;

    /// <summary>This request's connect time-out; starts as <see cref="DefaultConnectTimeout"/>.</summary>
    public TimeSpan connectTimeout { get; set; } = DefaultConnectTimeout;

    /// <summary>This request's idle time-out; starts as <see cref="DefaultIdleTimeout"/>.</summary>
    public TimeSpan idleTimeout { get; set; } = DefaultIdleTimeout;

    /// <summary>Redirects this request follows; starts as <see cref="DefaultMaxRedirects"/>.</summary>
    public int maxRedirects { get; set; } = DefaultMaxRedirects;

    /// <summary>Receives the body.</summary>
    public DownloadHandler downloadHandler { get; }

    /// <summary>True once the request has finished, successfully or not (published at frame start).</summary>
    public bool isDone { get; private set; }

    /// <summary>The outcome; <see cref="WebRequestResult.InProgress"/> until done.</summary>
    public WebRequestResult result { get; private set; }

    /// <summary>Why the request failed (network, protocol or data error), or null.</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status, or 0 when no response arrived (or before done).</summary>
    public long responseCode { get; private set; }

    /// <summary>Bytes of the body received so far; readable any time.</summary>
    public ulong downloadedBytes => (ulong)Interlocked.Read(ref _received);

    /// <summary>
    /// Received part of the body, 0 to 1 (0 while the length is unknown); exactly 1 once done.
    /// </summary>
    public float downloadProgress
    {
        get
        {
            if (isDone)
            {
                return 1f;
            }

            long expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Min(1f, (float)Interlocked.Read(ref _received) / expected) : 0f;
        }
    }

    /// <summary>The length the server announced, or -1.</summary>
    public long contentLength => Interlocked.Read(ref _expected);

    /// <summary>True when the request ended without a complete response.</summary>
    public bool isNetworkError => result is WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError;

    /// <summary>True when the response status was 400 or above.</summary>
    public bool isHttpError => result == WebRequestResult.ProtocolError;

    /// <summary>
    /// Lets a GET of a "file://" address read that file (off by default, so an address that came from outside can
    /// never reach the local disk).
    /// </summary>
    public bool allowLocalFiles { get; set; }

    /// <summary>Adds a request header (before sending).</summary>
    public void SetRequestHeader(string name, string value) => _requestHeaders[name] = value;

    /// <summary>A response header (case-insensitive name), or null.</summary>
    public string? GetResponseHeader(string name) =>
        _responseHeaders is not null && _responseHeaders.TryGetValue(name, out string? v) ? v : null;

    /// <summary>
    /// Starts the request ("file://" addresses are read from disk when <see cref="allowLocalFiles"/>). Calling it again returns the same operation. A bad address fails the request (not
    /// the call): it is done next frame with a connection error.
    /// </summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation is not null)
        {
            return _operation;
        }

        _operation = new WebRequestAsyncOperation(this);
        MainThreadCompletions.EnsureHooked();
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? local) && local.IsFile && allowLocalFiles && method == "GET")
        {
            var fileLimits = new Limits(timeout, maxResponseBytes, connectTimeout, idleTimeout, 0);
            Task.Run(() => RunFileAsync(local.LocalPath, fileLimits));
            return _operation;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            PostCompletion(WebRequestResult.ConnectionError, $"Invalid URL: '{url}'", 0, null, null);
            return _operation;
        }

        var limits = new Limits(timeout, maxResponseBytes, connectTimeout, idleTimeout, Math.Max(0, maxRedirects));
        var headers = new Dictionary<string, string>(_requestHeaders, StringComparer.OrdinalIgnoreCase);
        Task.Run(() => RunAsync(uri, headers, limits));
        return _operation;
    }

    /// <summary>Cancels a running request (it ends as a connection error).</summary>
    public void Abort() => _cancel.Cancel();

    /// <summary>Cancels the request if it runs and drops the body. The request can not be sent again.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _cancel.Cancel();
        downloadHandler.Release();
        if (_operation is not null && !isDone)
        {
            // Whoever waits on the operation must still see it end.
            result = WebRequestResult.ConnectionError;
            error = "Request aborted";
            isDone = true;
            _operation.Finish();
        }
    }

    private async Task RunAsync(Uri uri, Dictionary<string, string> headers, Limits limits)
    {
        using CancellationTokenSource overall = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        if (limits.Seconds > 0)
        {
            overall.CancelAfter(TimeSpan.FromSeconds(limits.Seconds));
        }

        using var idle = new IdleTimer(overall.Token, limits.Idle);
        bool begun = false;
        try
        {
            using HttpResponseMessage response = await SendFollowingRedirectsAsync(uri, headers, limits, idle).ConfigureAwait(false);
            var responseHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (KeyValuePair<string, IEnumerable<string>> h in response.Headers.Concat(response.Content.Headers))
            {
                responseHeaders[h.Key] = string.Join(", ", h.Value);
            }

            long? length = response.Content.Headers.ContentLength;
            int status = (int)response.StatusCode;
            if (length > limits.MaxBytes)
            {
                PostCompletion(WebRequestResult.DataProcessingError, $"Response body of {length} bytes exceeds the limit of {limits.MaxBytes}", status, null, responseHeaders);
                return;
            }

            Interlocked.Exchange(ref _expected, length ?? -1);
            begun = true;
            downloadHandler.BeginOnWorker(length);
            await ReadBodyAsync(response, length, limits.MaxBytes, idle).ConfigureAwait(false);
            idle.Disarm();
            string? refused = downloadHandler.CompleteOnWorker(status, out byte[]? body);
            begun = false;
            if (refused is not null)
            {
                PostCompletion(WebRequestResult.DataProcessingError, refused, 0, null, responseHeaders);
                return;
            }

            WebRequestResult outcome = status >= 400 ? WebRequestResult.ProtocolError : WebRequestResult.Success;
            PostCompletion(outcome, outcome == WebRequestResult.ProtocolError ? $"HTTP/1.1 {status} {response.ReasonPhrase}" : null, status, body, responseHeaders);
        }
        catch (RequestFailedException e)
        {
            Fail(e.Outcome, e.Message);
        }
        catch (OperationCanceledException)
        {
            Fail(WebRequestResult.ConnectionError, _cancel.IsCancellationRequested
                ? "Request aborted"
                : idle.Fired
                    ? $"Request timeout: nothing received for {limits.Idle.TotalSeconds:0.###} s"
                    : "Request timeout");
        }
        catch (Exception e)
        {
            // Anything at all (a malformed redirect, a full disk, memory) ends the request with its message: a
            // request that dies silently would never be done and hold whoever waits on it for ever.
            Fail(WebRequestResult.ConnectionError, Describe(e));
        }

        void Fail(WebRequestResult outcome, string message)
        {
            if (begun)
            {
                try
                {
                    downloadHandler.AbortOnWorker();
                }
                catch (Exception e)
                {
                    message += "; " + e.Message;
                }
            }

            PostCompletion(outcome, message, 0, null, null);
        }
    }

    /// <summary>
    /// Reads a "file://" address into the download handler as a 200 response; a missing or unreadable file ends the
    /// request as a connection error with the reason.
    /// </summary>
    private async Task RunFileAsync(string path, Limits limits)
    {
        using CancellationTokenSource overall = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        if (limits.Seconds > 0)
        {
            overall.CancelAfter(TimeSpan.FromSeconds(limits.Seconds));
        }

        bool begun = false;
        try
        {
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
            long length = stream.Length;
            if (length > limits.MaxBytes)
            {
                PostCompletion(WebRequestResult.DataProcessingError, $"File of {length} bytes exceeds the limit of {limits.MaxBytes}", 0, null, null);
                return;
            }

            Interlocked.Exchange(ref _expected, length);
            begun = true;
            downloadHandler.BeginOnWorker(length);
            byte[] chunk = new byte[81920];
            long total = 0;
            int n;
            while ((n = await stream.ReadAsync(chunk, overall.Token).ConfigureAwait(false)) > 0)
            {
                if (total + n > limits.MaxBytes)
                {
                    throw new RequestFailedException(WebRequestResult.DataProcessingError, $"File exceeds the limit of {limits.MaxBytes} bytes");
                }

                downloadHandler.AppendOnWorker(chunk.AsSpan(0, n));
                total += n;
                Interlocked.Exchange(ref _received, total);
            }

            string? refused = downloadHandler.CompleteOnWorker(200, out byte[]? body);
            begun = false;
            if (refused is not null)
            {
                PostCompletion(WebRequestResult.DataProcessingError, refused, 0, null, null);
                return;
            }

            PostCompletion(WebRequestResult.Success, null, 200, body, null);
        }
        catch (RequestFailedException e)
        {
            Fail(e.Outcome, e.Message);
        }
        catch (OperationCanceledException)
        {
            Fail(WebRequestResult.ConnectionError, _cancel.IsCancellationRequested ? "Request aborted" : "Request timeout");
        }
        catch (Exception e)
        {
            Fail(WebRequestResult.ConnectionError, e.Message);
        }

        void Fail(WebRequestResult outcome, string message)
        {
            if (begun)
            {
                try
                {
                    downloadHandler.AbortOnWorker();
                }
                catch (Exception e)
                {
                    message += "; " + e.Message;
                }
            }

            PostCompletion(outcome, message, 0, null, null);
        }
    }

    /// <summary>
    /// Sends the request and follows up to <see cref="maxRedirects"/> redirects to http or https addresses;
    /// any other target fails the request.
    /// </summary>
    private async Task<HttpResponseMessage> SendFollowingRedirectsAsync(Uri uri, Dictionary<string, string> headers, Limits limits, IdleTimer idle)
    {
        Uri current = uri;
        string verb = method;
        byte[]? upload = _upload;
        for (int redirects = 0; ; redirects++)
        {
            using HttpRequestMessage message = BuildMessage(current, verb, upload, headers, limits.Connect);
            idle.Arm();
            HttpResponseMessage response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308))
            {
                return response;
            }

            // Without a Location header the answer is the response itself; with one that can not be used, a failure.
            if (!response.Headers.NonValidated.TryGetValues("Location", out HeaderStringValues values))
            {
                return response;
            }

            Uri? location = response.Headers.Location;
            string raw = values.ToString();
            response.Dispose();
            if (location is null)
            {
                throw new RequestFailedException(WebRequestResult.ConnectionError, $"Redirect {status} without a usable address: '{raw}'");
            }

            if (redirects >= limits.MaxRedirects)
            {
                throw new RequestFailedException(WebRequestResult.ConnectionError, $"Too many redirects: more than {limits.MaxRedirects} from {uri}");
            }

            Uri next = location.IsAbsoluteUri ? location : new Uri(current, location);
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
            {
                throw new RequestFailedException(WebRequestResult.ConnectionError, $"Redirect to an address that is not http or https: '{location.OriginalString}'");
            }

            if (status == 303)
            {
                verb = "GET";
                upload = null;
            }

            if (!string.Equals(next.GetLeftPart(UriPartial.Authority), current.GetLeftPart(UriPartial.Authority), StringComparison.OrdinalIgnoreCase))
            {
                // Credentials meant for one server never travel to another one it redirects to.
                headers = headers.Where(h => !s_credentialHeaders.Contains(h.Key)).ToDictionary(h => h.Key, h => h.Value, StringComparer.OrdinalIgnoreCase);
            }

            current = next;
        }
    }

    private static HttpRequestMessage BuildMessage(Uri uri, string verb, byte[]? upload, Dictionary<string, string> headers, TimeSpan connectTimeout)
    {
        var message = new HttpRequestMessage(new HttpMethod(verb), uri);
        message.Options.Set(s_connectTimeoutKey, connectTimeout);
        if (upload is not null)
        {
            message.Content = new ByteArrayContent(upload);
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        }

        foreach (KeyValuePair<string, string> h in headers)
        {
            if (!message.Headers.TryAddWithoutValidation(h.Key, h.Value))
            {
                message.Content?.Headers.TryAddWithoutValidation(h.Key, h.Value);
            }
        }

        return message;
    }

    /// <summary>Connects with the request's own connect time-out, so a host that never answers fails in seconds.</summary>
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        TimeSpan limit = context.InitialRequestMessage.Options.TryGetValue(s_connectTimeoutKey, out TimeSpan t) ? t : DefaultConnectTimeout;
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using CancellationTokenSource timer = CancellationTokenSource.CreateLinkedTokenSource(token);
        if (limit > TimeSpan.Zero)
        {
            timer.CancelAfter(limit);
        }

        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, timer.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new TimeoutException($"Connect timeout: {context.DnsEndPoint.Host}:{context.DnsEndPoint.Port} did not answer within {limit.TotalSeconds:0.###} s");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private async Task ReadBodyAsync(HttpResponseMessage response, long? length, long max, IdleTimer idle)
    {
        idle.Arm();
        await using Stream stream = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
        byte[] chunk = new byte[81920];
        long total = 0;
        while (true)
        {
            idle.Arm();
            int n = await stream.ReadAsync(chunk, idle.Token).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }

            if (total + n > max)
            {
                throw new RequestFailedException(WebRequestResult.DataProcessingError, $"Response body exceeds the limit of {max} bytes");
            }

            downloadHandler.AppendOnWorker(chunk.AsSpan(0, n));
            total += n;
            Interlocked.Exchange(ref _received, total);
        }

        // The content stream stops at the announced length; fewer bytes mean the connection ended early.
        if (length is long exact && total < exact)
        {
            throw new IOException($"The response ended prematurely: {total} of {exact} bytes");
        }
    }

    private static string Describe(Exception e)
    {
        Exception inner = e;
        while (inner.InnerException is not null && inner is HttpRequestException)
        {
            inner = inner.InnerException;
        }

        return inner.Message;
    }

    private void PostCompletion(WebRequestResult outcome, string? message, long status, byte[]? body, Dictionary<string, string>? headers)
    {
        MainThreadCompletions.Post(() =>
        {
            if (_disposed || isDone)
            {
                return;
            }

            result = outcome;
            error = message;
            responseCode = status;
            _responseHeaders = headers;
            downloadHandler.Publish(body);
            isDone = true;
            _operation?.Finish();
        });
    }

    private readonly record struct Limits(int Seconds, long MaxBytes, TimeSpan Connect, TimeSpan Idle, int MaxRedirects);

    private sealed class RequestFailedException(WebRequestResult outcome, string message) : Exception(message)
    {
        public WebRequestResult Outcome { get; } = outcome;
    }

    /// <summary>Cancels when nothing arrived for the idle time since it was last armed (or when the outer token does).</summary>
    private sealed class IdleTimer(CancellationToken outer, TimeSpan limit) : IDisposable
    {
        private readonly CancellationTokenSource _source = CancellationTokenSource.CreateLinkedTokenSource(outer);

        public CancellationToken Token => _source.Token;

        public bool Fired => _source.IsCancellationRequested && !outer.IsCancellationRequested;

        public void Arm()
        {
            if (limit > TimeSpan.Zero)
            {
                _source.CancelAfter(limit);
            }
        }

        public void Disarm() => _source.CancelAfter(Timeout.InfiniteTimeSpan);

        public void Dispose() => _source.Dispose();
    }
}
