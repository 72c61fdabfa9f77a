namespace Engine.Networking;

/// <summary>
/// Streams the response body into the file at <see cref="path"/> (created with its folder, replaced when present)
/// as it arrives, so a large body never sits in memory. The file is removed when the request fails or is disposed
/// while the file is still there: whoever wants to keep it moves it away before disposing the request. A subclass
/// sees every piece on the worker thread (<see cref="OnReceived"/>) and may refuse the complete file
/// (<see cref="OnWritten"/>).
/// </summary>
public class DownloadHandlerFile : DownloadHandler
{
    private FileStream? _file;
    private volatile bool _released;

    public DownloadHandlerFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
    }

    /// <summary>Where the body is written.</summary>
    public string path { get; }

    /// <summary>Worker thread: one piece of the body, after it was written to the file.</summary>
    protected virtual void OnReceived(ReadOnlySpan<byte> chunk)
    {
    }

    /// <summary>
    /// Worker thread: the whole body is in <paramref name="file"/> (open for reading and writing). Null accepts it;
    /// any other text fails the request with that reason and removes the file.
    /// </summary>
    protected virtual string? OnWritten(FileStream file, int status) => null;

    internal sealed override void BeginOnWorker(long? declaredLength)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16);
    }

    internal sealed override void AppendOnWorker(ReadOnlySpan<byte> chunk)
    {
        _file!.Write(chunk);
        OnReceived(chunk);
    }

    internal sealed override string? CompleteOnWorker(int status, out byte[]? body)
    {
        body = null;
        FileStream file = _file!;
        string? problem;
        try
        {
            file.Flush();
            problem = OnWritten(file, status);
        }
        finally
        {
            file.Dispose();
            _file = null;
        }

        if (problem is not null || _released)
        {
            Remove();
        }

        return problem;
    }

    internal sealed override void AbortOnWorker()
    {
        _file?.Dispose();
        _file = null;
        Remove();
    }

    internal override void Release()
    {
        base.Release();
        _released = true;
        Remove();
    }

    private void Remove()
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still open on the worker (it removes the file itself when it stops) or already gone.
        }
    }
}
