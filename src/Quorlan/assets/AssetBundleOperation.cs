using System.Globalization;
using Engine;
using Engine.Networking;

namespace Quorlan;

/// <summary>
/// One fetch of one bundle: the web request (retried on failure, seven attempts in all), which streams the body
/// into a temporary file beside the cache file and checks it against the bundle hash on its worker thread, the
/// rename of that file into place (the main thread's only share of the write) and the asynchronous open of the
/// written file. Or, for a file already on disk, only the open. Every attempt ends, written or failed with a
/// logged reason. Main thread only.
/// </summary>
internal sealed class AssetBundleOperation
{
    private static readonly Logger s_logger = LogSystem.GetLogger("AssetBundleOperation");
    private static int s_maxWritesPerFrame = 5;
    private static int s_writesThisFrame;

    private readonly AssetBundleDownloadQueue? _queue;
    private readonly AssetBundleCache _cache;
    private WebRequest? _request;
    private string _savePath = string.Empty;
    private string _partPath = string.Empty;
    private AssetBundleCreateRequest? _createRequest;
    private ulong _lastRequestBytes;
    private ulong _bytesDownloaded;
    private ulong _downloadSpeed;
    private float _speedSampleTimer = 0.05f;
    private float _speedSampleTime;
    private ulong _speedSampleBytes;
    private readonly int _maxRetries = 6;
    private int _retries;

    /// <summary>A download of one version (or, with an invalid hash, of the bundle kept without hash).</summary>
    public AssetBundleOperation(bool updateOnly, AssetBundleDownloadQueue queue, string url, AssetBundleCache cache, string bundleName, Hash128 hash)
    {
        UpdateOnly = updateOnly;
        _queue = queue;
        Url = url;
        _cache = cache;
        BundleName = bundleName;
        Hash = hash;
    }

    public AssetBundleOperation(bool updateOnly, AssetBundleDownloadQueue queue, string url, AssetBundleCache cache, string bundleName)
        : this(updateOnly, queue, url, cache, bundleName, Hash128.Invalid)
    {
    }

    /// <summary>An open of a file already on disk.</summary>
    public AssetBundleOperation(AssetBundleCache cache, AssetBundleCreateRequest createRequest, string bundleName, Hash128 hash = default)
    {
        _cache = cache;
        _createRequest = createRequest;
        Url = string.Empty;
        BundleName = bundleName;
        Hash = hash;
    }

    public string Url { get; }

    public string BundleName { get; }

    public Hash128 Hash { get; }

    public bool UpdateOnly { get; set; }

    /// <summary>The longest body accepted; a longer declared or received body fails the attempt.</summary>
    public long MaxBytes { get; set; } = BundleDownloadLimits.MaxBundleBytes;

    /// <summary>Set by the loader when the asset manager is disposed: the download is written but never opened.</summary>
    public bool Detached { get; set; }

    public AssetBundle? AssetBundle { get; set; }

    /// <summary>The failure message, or null.</summary>
    public string? Error { get; set; }

    /// <summary>True once <see cref="Update"/> has answered false.</summary>
    public bool IsOver { get; private set; }

    public bool Started { get; private set; }

    public bool IsDownloading => _request is not null;

    public int BytesDownloaded => unchecked((int)_bytesDownloaded);

    public int DownloadSpeed => unchecked((int)_downloadSpeed);

    public float Progress { get; private set; }

    /// <summary>Always 0: the size is not known ahead of the download.</summary>
    public int ContentLength => 0;

    /// <summary>Failed attempts so far.</summary>
    public int Retries => _retries;

    /// <summary>Whether the download still waits for a slot or a request is in flight.</summary>
    public bool IsDownloadPending => (_queue is not null && !Started) || _request is not null;

    public static int MaxWritesPerFrame => s_maxWritesPerFrame;

    public static void SetMaxWritesPerFrame(int count) => s_maxWritesPerFrame = count;

    public static void ResetFrameWrites() => s_writesThisFrame = 0;

    /// <summary>
    /// Called by the queue when a slot is free: starts a fresh request (byte count and speed start over). A name
    /// that can not be a cache file fails the operation at once, without a request.
    /// </summary>
    public void StartDownload()
    {
        Debug.Assert(_request is null, "AssetBundleOperation.StartDownload with a request in flight");
        _savePath = Hash.IsValid ? _cache.GetHashedCacheFilePath(BundleName, Hash) : _cache.GetCacheFilePath(BundleName);
        _bytesDownloaded = 0;
        _lastRequestBytes = 0;
        _downloadSpeed = 0;
        _speedSampleTimer = 0.05f;
        _speedSampleTime = 0;
        _speedSampleBytes = 0;
        Progress = 0;
        Started = true;
        if (_savePath.Length == 0)
        {
            Error = Format("http load error: {0} {1}", Url, "refused bundle name " + BundleName);
            s_logger.LogError("Download of {0} failed: {1}", Url, Error);
            return;
        }

        _partPath = _savePath + ".part-" + Guid.NewGuid().ToString("N")[..8];
        _request = WebRequest.Get(Url, new BundleDownloadHandler(_partPath, Hash));
        _request.maxResponseBytes = MaxBytes;
        _request.connectTimeout = BundleDownloadLimits.ConnectTimeout;
        _request.idleTimeout = BundleDownloadLimits.IdleTimeout;
        _request.maxRedirects = BundleDownloadLimits.MaxRedirects;
        _request.SendWebRequest();
    }

    /// <summary>Called by the queue when a retry has to wait for a free slot: the operation waits as a new one does.</summary>
    public void WaitForSlot() => Started = false;

    /// <summary>The per-frame step; true while there is work left.</summary>
    public bool Update()
    {
        if (IsOver)
        {
            return false;
        }

        if (_request is not null)
        {
            UpdateDownload();
        }
        else
        {
            UpdateLoad();
        }

        bool more = Error is null && !(UpdateOnly && Started && _request is null) && AssetBundle is null;
        IsOver = !more;
        return more;
    }

    private void UpdateDownload()
    {
        WebRequest request = _request!;
        ulong now = request.downloadedBytes;
        SampleSpeed(now >= _lastRequestBytes ? now - _lastRequestBytes : 0);
        _lastRequestBytes = now;
        _bytesDownloaded = now;
        Progress = request.downloadProgress;
        if (!request.isDone)
        {
            return;
        }

        string? failure = null;
        if (request.isNetworkError)
        {
            failure = Format("http load error: {0} {1}", Url, request.error);
        }
        else if (request.responseCode is < 200 or >= 300)
        {
            failure = Format("http load error: {0} {1}", Url, request.responseCode);
        }
        else if (s_writesThisFrame >= s_maxWritesPerFrame)
        {
            // Over this frame's write budget: give the slot to a waiting download and write in a later frame.
            _queue?.Finish(this, false);
            return;
        }
        else
        {
            failure = Commit();
        }

        // Removes the temporary file when it was not renamed into place.
        request.Dispose();
        _request = null;
        if (failure is null)
        {
            OnDownloaded();
            _queue?.Finish(this, false);
            return;
        }

        _retries++;
        if (_retries <= _maxRetries)
        {
            s_logger.LogWarning("Download attempt {0} of {1} failed, trying again: {2}", _retries, Url, failure);
            _queue?.Finish(this, true);
        }
        else
        {
            Error = failure;
            s_logger.LogError("Download of {0} failed after {1} attempts: {2}", Url, _retries, failure);
            _queue?.Finish(this, false);
        }
    }

    /// <summary>Moves the checked temporary file into place. Null on success, else the failure message.</summary>
    private string? Commit()
    {
        s_writesThisFrame++;
        try
        {
            File.Move(_partPath, _savePath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private void SampleSpeed(ulong growth)
    {
        float dt = Time.unscaledDeltaTime;
        _speedSampleTimer -= dt;
        _speedSampleTime += dt;
        _speedSampleBytes += growth;
        if (_speedSampleTimer <= 0)
        {
            _downloadSpeed = _speedSampleTime > 0 ? (ulong)(_speedSampleBytes / _speedSampleTime) : 0;
            _speedSampleTimer = _downloadSpeed != 0 ? 0.5f : 0.05f;
            _speedSampleTime = 0;
            _speedSampleBytes = 0;
        }
    }

    private void OnDownloaded()
    {
        if (UpdateOnly)
        {
            return;
        }

        if (Hash.IsValid)
        {
            _createRequest = _cache.LoadBundleAsync(BundleName, Hash, false);
            if (_createRequest is null)
            {
                Error = Format("The asset at: {0} with hash {1} is not in the cache.", Url, Hash);
            }
        }
        else
        {
            _createRequest = _cache.LoadBundleAsync(BundleName);
            if (_createRequest is null)
            {
                Error = Format("The asset at: {0} is not in the cache.", Url, Hash);
            }
        }
    }

    private void UpdateLoad()
    {
        if (_createRequest is null || !_createRequest.isDone)
        {
            return;
        }

        if (_createRequest.assetBundle is not null)
        {
            AssetBundle = _createRequest.assetBundle;
            AssetBundle.bundleName = BundleName;
            return;
        }

        if (Hash.IsValid)
        {
            _cache.DeleteCachedFile(BundleName, Hash);
            Error = Format("The asset at: {0} with hash {1} in cache is not an asset bundle.", BundleName, Hash);
        }
        else
        {
            _cache.DeleteCachedFile(BundleName);
            Error = Format("The asset at: {0} in cache is not an asset bundle.", BundleName);
        }
    }

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
