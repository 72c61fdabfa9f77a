namespace Engine.Networking;

/// <summary>
/// What a web request keeps of the response body. This one keeps the bytes in memory, decoded on demand as text;
/// <see cref="DownloadHandlerFile"/> streams them to a file instead. The request's worker thread feeds the body
/// in pieces (begin, append, complete or abort); the main thread reads the result once the request is done.
/// </summary>
public class DownloadHandler
{
    // A declared length only sizes the first buffer up to this; a server that lies about it costs no more.
    private const int MaxInitialCapacity = 1 << 20;

    private byte[]? _data;
    private string? _text;
    private MemoryStream? _collecting;

    /// <summary>The whole body once the request is done (also for error statuses), else null.</summary>
    public byte[]? data => _data;

    /// <summary>The body as UTF-8 text, or null before the request is done.</summary>
    public string? text => _data is null ? null : _text ??= TextAsset.DecodeUtf8(_data);

    /// <summary>Worker thread: the response head arrived; <paramref name="declaredLength"/> is the announced length, if any.</summary>
    internal virtual void BeginOnWorker(long? declaredLength) =>
        _collecting = new MemoryStream((int)Math.Clamp(declaredLength ?? 0, 0, MaxInitialCapacity));

    /// <summary>Worker thread: the next piece of the body.</summary>
    internal virtual void AppendOnWorker(ReadOnlySpan<byte> chunk) => _collecting!.Write(chunk);

    /// <summary>
    /// Worker thread: the body is complete. Returns null when it is usable, else the reason the request fails
    /// (a data processing error). <paramref name="body"/> is what <see cref="data"/> publishes.
    /// </summary>
    internal virtual string? CompleteOnWorker(int status, out byte[]? body)
    {
        body = _collecting?.ToArray() ?? [];
        _collecting = null;
        ReceiveOnWorker(body);
        return null;
    }

    /// <summary>Worker thread: the request failed after <see cref="BeginOnWorker"/>; drops what was received.</summary>
    internal virtual void AbortOnWorker() => _collecting = null;

    /// <summary>Called on the worker thread with the complete body; a subclass may decode it there.</summary>
    internal virtual void ReceiveOnWorker(byte[] body)
    {
    }

    /// <summary>Publishes the body; main thread.</summary>
    internal void Publish(byte[]? body) => _data = body;

    internal virtual void Release()
    {
        _data = null;
        _text = null;
    }
}
