using Engine;

namespace Quorlan;

internal sealed partial class AssetBundleCache
{
    /// <summary>The cache file of one version of a bundle, whether or not it exists; empty text for an unsafe name.</summary>
    public string GetHashedCacheFilePath(string name, Hash128 hash) =>
        BundleNames.IsSafe(name) ? GetCacheFilePath(name + "-" + hash) : GetCacheFilePath(name);

    /// <summary>The file of exactly this version: the cache first, then the package; empty text when none.</summary>
    public string FindHashedFile(string name, Hash128 hash)
    {
        string cached = GetHashedCacheFilePath(name, hash);
        if (cached.Length == 0)
        {
            return string.Empty;
        }

        if (File.Exists(cached))
        {
            return cached;
        }

        return PackagedPath(_aliasLookup("AssetBundle/" + name + "-" + hash));
    }

    /// <summary>The file of a bundle kept without hash: the cache first, then the package; empty text when none.</summary>
    public string FindFile(string name)
    {
        string cached = GetCacheFilePath(name);
        if (cached.Length == 0)
        {
            return string.Empty;
        }

        return File.Exists(cached) ? cached : PackagedPath("AssetBundle/" + name);
    }

    /// <summary>
    /// That version when present; else the newest cached version of the same bundle (a file named exactly
    /// name + "-" + 32 hexadecimal digits, so "ui" never takes "ui-icons-..."); else the first packaged one.
    /// </summary>
    public string FindAnyVersionFile(string name, Hash128 hash)
    {
        string exact = FindHashedFile(name, hash);
        if (exact.Length > 0 || !BundleNames.IsSafe(name))
        {
            return exact;
        }

        string folder = Path.GetDirectoryName(CachePath + "/" + name)!;
        string leaf = AssetBundle.ShortName(name);
        if (Directory.Exists(folder))
        {
            string? newest = null;
            DateTime newestTime = DateTime.MinValue;
            foreach (string file in Directory.EnumerateFiles(folder, leaf + "-*"))
            {
                string fileName = Path.GetFileName(file);
                if (IsVersionOf(fileName, leaf) && File.GetLastWriteTimeUtc(file) is var t && (newest is null || t > newestTime))
                {
                    newest = file;
                    newestTime = t;
                }
            }

            if (newest is not null)
            {
                return newest;
            }
        }

        string prefix = "AssetBundle/" + name + "-";
        foreach (string entry in _streamingOrder)
        {
            if (entry.StartsWith(prefix, StringComparison.Ordinal) && IsVersionOf(AssetBundle.ShortName(entry), leaf))
            {
                return PackagedPath(_aliasLookup(entry));
            }
        }

        return string.Empty;
    }

    /// <summary>True when this version is at hand in the cache or the package.</summary>
    public bool IsCached(string name, Hash128 hash) => FindHashedFile(name, hash).Length > 0;

    /// <summary>Opens the unhashed bundle file now, or null.</summary>
    public AssetBundle? LoadBundle(string name)
    {
        string path = FindFile(name);
        return path.Length == 0 ? null : Named(AssetBundle.LoadFromFile(path), name);
    }

    /// <summary>Opens that version (or, with <paramref name="anyVersion"/>, any version) now, or null.</summary>
    public AssetBundle? LoadBundle(string name, Hash128 hash, bool anyVersion)
    {
        string path = anyVersion ? FindAnyVersionFile(name, hash) : FindHashedFile(name, hash);
        return path.Length == 0 ? null : Named(AssetBundle.LoadFromFile(path), name);
    }

    private static AssetBundle? Named(AssetBundle? bundle, string name)
    {
        if (bundle is not null)
        {
            bundle.bundleName = name;
        }

        return bundle;
    }

    /// <summary>Starts opening the unhashed bundle file, or null when there is none.</summary>
    public AssetBundleCreateRequest? LoadBundleAsync(string name)
    {
        string path = FindFile(name);
        return path.Length == 0 ? null : AssetBundle.LoadFromFileAsync(path);
    }

    /// <summary>Starts opening that version (or any version), or null when there is none.</summary>
    public AssetBundleCreateRequest? LoadBundleAsync(string name, Hash128 hash, bool anyVersion)
    {
        string path = anyVersion ? FindAnyVersionFile(name, hash) : FindHashedFile(name, hash);
        return path.Length == 0 ? null : AssetBundle.LoadFromFileAsync(path);
    }

    /// <summary>Deletes the cached unhashed file when it exists (never the package).</summary>
    public void DeleteCachedFile(string name)
    {
        string path = GetCacheFilePath(name);
        if (path.Length > 0 && File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>Deletes the cached file of that version when it exists.</summary>
    public void DeleteCachedFile(string name, Hash128 hash)
    {
        string path = GetHashedCacheFilePath(name, hash);
        if (path.Length > 0 && File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>Deletes the cache folder with everything in it.</summary>
    public void Clear()
    {
        string path = _cachePath.Length > 0 ? _cachePath : Path.Combine(Application.persistentDataPath, "AssetCache");
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_logger.LogError("Can not clear the cache folder {0}: {1}", path, e.Message);
        }
    }

    private static bool IsVersionOf(string fileName, string leaf) =>
        fileName.Length == leaf.Length + 33 && fileName.StartsWith(leaf, StringComparison.Ordinal) && fileName[leaf.Length] == '-'
        && Hash128.IsHashText(fileName.AsSpan(leaf.Length + 1));

    private string PackagedPath(string entry)
    {
        if (!ExistsInStreaming(entry))
        {
            return string.Empty;
        }

        string? full = StreamingAssets.FullPath(entry.Replace('\\', '/'));
        if (full is null)
        {
            s_logger.LogError("Refused package path that leaves the package folder: {0}", entry);
            return string.Empty;
        }

        return full;
    }
}
