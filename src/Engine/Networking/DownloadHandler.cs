namespace Engine.Networking;

/// <summary>What a web request keeps of the response body: the bytes, decoded on demand as text.</summary>
public class DownloadHandler
{
    private byte[]? _data;
    private string? _text;

    /// <summary>The whole body once the request is done (also for error statuses), else null.</summary>
    public byte[]? data => _data;

    /// <summary>The body as UTF-8 text, or null before the request is done.</summary>
    public string? text => _data is null ? null : _text ??= TextAsset.DecodeUtf8(_data);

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
