using System.Net;
using System.Net.Http.Headers;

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

    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.None,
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

    /// <summary>Adds a request header (before sending).</summary>
    public void SetRequestHeader(string name, string value) => _requestHeaders[name] = value;

    /// <summary>A response header (case-insensitive name), or null.</summary>
    public string? GetResponseHeader(string name) =>
        _responseHeaders is not null && _responseHeaders.TryGetValue(name, out string? v) ? v : null;

    /// <summary>
    /// Starts the request. Calling it again returns the same operation. A bad address fails the request (not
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
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            PostCompletion(WebRequestResult.ConnectionError, $"Invalid URL: '{url}'", 0, null, null);
            return _operation;
        }

        int seconds = timeout;
        long max = maxResponseBytes;
        var headers = new Dictionary<string, string>(_requestHeaders, StringComparer.OrdinalIgnoreCase);
        Task.Run(() => RunAsync(uri, headers, seconds, max));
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

    private async Task RunAsync(Uri uri, Dictionary<string, string> headers, int seconds, long max)
    {
        using CancellationTokenSource linked = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        if (seconds > 0)
        {
            linked.CancelAfter(TimeSpan.FromSeconds(seconds));
        }

        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(method), uri);
            if (_upload is not null)
            {
                message.Content = new ByteArrayContent(_upload);
                message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            }

            foreach (KeyValuePair<string, string> h in headers)
            {
                if (!message.Headers.TryAddWithoutValidation(h.Key, h.Value))
                {
                    message.Content?.Headers.TryAddWithoutValidation(h.Key, h.Value);
                }
            }

            using HttpResponseMessage response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            var responseHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (KeyValuePair<string, IEnumerable<string>> h in response.Headers.Concat(response.Content.Headers))
            {
                responseHeaders[h.Key] = string.Join(", ", h.Value);
            }

            long? length = response.Content.Headers.ContentLength;
            int status = (int)response.StatusCode;
            if (length > max)
            {
                PostCompletion(WebRequestResult.DataProcessingError, $"Response body of {length} bytes exceeds the limit of {max}", status, null, responseHeaders);
                return;
            }

            Interlocked.Exchange(ref _expected, length ?? -1);
            byte[] body = await ReadBodyAsync(response, length, max, linked.Token).ConfigureAwait(false);
            downloadHandler.ReceiveOnWorker(body);
            WebRequestResult outcome = status >= 400 ? WebRequestResult.ProtocolError : WebRequestResult.Success;
            PostCompletion(outcome, outcome == WebRequestResult.ProtocolError ? $"HTTP/1.1 {status} {response.ReasonPhrase}" : null, status, body, responseHeaders);
        }
        catch (BodyTooLargeException e)
        {
            PostCompletion(WebRequestResult.DataProcessingError, e.Message, 0, null, null);
        }
        catch (OperationCanceledException)
        {
            PostCompletion(WebRequestResult.ConnectionError, _cancel.IsCancellationRequested ? "Request aborted" : "Request timeout", 0, null, null);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            PostCompletion(WebRequestResult.ConnectionError, Describe(e), 0, null, null);
        }
    }

    private async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, long? length, long max, CancellationToken token)
    {
        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (length is long exact && exact <= int.MaxValue - 64)
        {
            byte[] buffer = new byte[exact];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false);
                if (n == 0)
                {
                    throw new IOException($"The response ended prematurely: {total} of {exact} bytes");
                }

                total += n;
                Interlocked.Exchange(ref _received, total);
            }

            // A server that sends more than it announced is broken; the extra bytes are not ours to keep.
            return buffer;
        }

        using var collected = new MemoryStream();
        byte[] chunk = new byte[81920];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }

            if (collected.Length + n > max)
            {
                throw new BodyTooLargeException($"Response body exceeds the limit of {max} bytes");
            }

            collected.Write(chunk, 0, n);
            Interlocked.Exchange(ref _received, collected.Length);
        }

        return collected.ToArray();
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

    private sealed class BodyTooLargeException(string message) : Exception(message);
}
