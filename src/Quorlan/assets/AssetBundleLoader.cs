using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>
/// Decides how a bundle is obtained: from a file in the cache or the package, or by a download. Shares one
/// operation among all requests for the same version and steps the live operations once per frame.
/// Main thread only.
/// </summary>
internal sealed class AssetBundleLoader
{
    private readonly AssetBundleCache _cache;
    private readonly AssetBundleDownloadQueue _downloadQueue;
    private readonly LinkedList<AssetBundleOperation> _operations = new();

    public AssetBundleLoader(AssetBundleCache cache, AssetBundleDownloadQueue downloadQueue)
    {
        _cache = cache;
        _downloadQueue = downloadQueue;
    }

    public string? DownloadingURL { get; set; }

    public string? AssetVersion { get; set; }

    /// <summary>The size the server's size table lists for a bundle, or 0 when it lists none (or is not loaded).</summary>
    public Func<string, long>? ListedSize { get; set; }

    public bool IgnoreHashCheck { get; set; }

    /// <summary>Live operations, oldest first.</summary>
    public IReadOnlyCollection<AssetBundleOperation> Operations => _operations;

    /// <summary>Makes sure this version is on disk without opening it.</summary>
    public WaitUpdateAssetBundle UpdateBundle(string name, Hash128 hash)
    {
        if (!hash.IsValid)
        {
            return new WaitUpdateAssetBundle("Bundle hash is invalid.");
        }

        if (BundleNames.Refusal(name) is string refusal)
        {
            return new WaitUpdateAssetBundle(Refused(name, refusal));
        }

        if (IsCached(name, hash))
        {
            return new WaitUpdateAssetBundle();
        }

        AssetBundleOperation? existing = Find(name, hash);
        if (existing is not null)
        {
            return new WaitUpdateAssetBundle(existing);
        }

        return new WaitUpdateAssetBundle(StartDownload(true, name, hash, hash.ToString()));
    }

    /// <summary>
    /// downloadingURL + "/" + name + "?v=" + version; each part of the name and the version are escaped for the
    /// URL. Empty text when there is no download address.
    /// </summary>
    public string GetDownloadURL(string name, string? version) =>
        string.IsNullOrEmpty(DownloadingURL)
            ? string.Empty
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}?v={2}", DownloadingURL, BundleNames.EscapeUrlPath(name), Uri.EscapeDataString(version ?? string.Empty));

    public AssetBundle? LoadBundleSync(string name) => _cache.LoadBundle(name);

    public AssetBundle? LoadBundleSync(string name, Hash128 hash) => _cache.LoadBundle(name, hash, IgnoreHashCheck);

    /// <summary>Loads a bundle kept without hash from disk only; null when there is no file.</summary>
    public WaitLoadAssetBundle? LoadLocalBundle(string name, bool sync)
    {
        if (sync)
        {
            AssetBundle? bundle = _cache.LoadBundle(name);
            return bundle is null ? null : new WaitLoadAssetBundle(bundle);
        }

        AssetBundleCreateRequest? request = _cache.LoadBundleAsync(name);
        return request is null ? null : Track(new AssetBundleOperation(_cache, request, name));
    }

    /// <summary>Loads a hashed bundle from disk only; null when there is no file.</summary>
    public WaitLoadAssetBundle? LoadCachedBundle(string name, Hash128 hash, bool sync)
    {
        if (sync)
        {
            AssetBundle? bundle = _cache.LoadBundle(name, hash, IgnoreHashCheck);
            return bundle is null ? null : new WaitLoadAssetBundle(bundle);
        }

        AssetBundleCreateRequest? request = _cache.LoadBundleAsync(name, hash, IgnoreHashCheck);
        return request is null ? null : Track(new AssetBundleOperation(_cache, request, name, hash));
    }

    /// <summary>Loads from disk when possible, else downloads and then loads (asynchronously even when <paramref name="sync"/>).</summary>
    public WaitLoadAssetBundle? LoadBundle(string name, Hash128 hash, bool sync)
    {
        if (BundleNames.Refusal(name) is string refusal)
        {
            Debug.LogError(Refused(name, refusal));
            return null;
        }

        if (IgnoreHashCheck || IsCached(name, hash))
        {
            return LoadCachedBundle(name, hash, sync);
        }

        AssetBundleOperation? existing = Find(name, hash);
        if (existing is not null)
        {
            existing.UpdateOnly = false;
            return new WaitLoadAssetBundle(existing);
        }

        return new WaitLoadAssetBundle(StartDownload(false, name, hash, hash.ToString()));
    }

    /// <summary>Downloads a bundle kept without hash (the remote manifest) by the version text, then loads it.</summary>
    public WaitLoadAssetBundle? LoadRemoteBundle(string name)
    {
        if (BundleNames.Refusal(name) is string refusal)
        {
            Debug.LogError(Refused(name, refusal));
            return null;
        }

        foreach (AssetBundleOperation op in _operations)
        {
            if (string.Equals(op.BundleName, name, StringComparison.Ordinal))
            {
                op.UpdateOnly = false;
                return new WaitLoadAssetBundle(op);
            }
        }

        return new WaitLoadAssetBundle(StartDownload(false, name, Hash128.Invalid, AssetVersion));
    }

    public bool IsCached(string name, Hash128 hash) => _cache.IsCached(name, hash);

    /// <summary>Every download in flight finishes into the cache but is not opened.</summary>
    public void DetachDownloads()
    {
        foreach (AssetBundleOperation op in _operations)
        {
            if (op.IsDownloadPending)
            {
                op.UpdateOnly = true;
                op.Detached = true;
            }
        }
    }

    /// <summary>Steps every operation once; finished ones leave the list.</summary>
    public void Update()
    {
        LinkedListNode<AssetBundleOperation>? node = _operations.First;
        while (node is not null)
        {
            LinkedListNode<AssetBundleOperation>? next = node.Next;
            bool more;
            try
            {
                more = node.Value.Update();
            }
            catch (Exception e)
            {
                // One broken operation must not stop the others; it fails with the exception's message.
                Debug.LogException(e);
                node.Value.Error ??= e.Message;
                more = false;
            }

            if (!more)
            {
                _operations.Remove(node);
            }

            node = next;
        }

        AssetBundleOperation.ResetFrameWrites();
    }

    private AssetBundleOperation StartDownload(bool updateOnly, string name, Hash128 hash, string? version)
    {
        long listed = ListedSize?.Invoke(name) ?? 0;
        var op = new AssetBundleOperation(updateOnly, _downloadQueue, GetDownloadURL(name, version), _cache, name, hash)
        {
            MaxBytes = listed > 0 ? listed : BundleDownloadLimits.MaxBundleBytes,
        };
        _operations.AddLast(op);
        _downloadQueue.Enqueue(op);
        return op;
    }

    private static string Refused(string name, string reason) =>
        string.Format(CultureInfo.InvariantCulture, "Bundle name {0} is refused: {1}.", name, reason);

    private WaitLoadAssetBundle Track(AssetBundleOperation op)
    {
        _operations.AddLast(op);
        return new WaitLoadAssetBundle(op);
    }

    private AssetBundleOperation? Find(string name, Hash128 hash)
    {
        foreach (AssetBundleOperation op in _operations)
        {
            if (string.Equals(op.BundleName, name, StringComparison.Ordinal) && op.Hash == hash)
            {
                return op;
            }
        }

        return null;
    }
}
