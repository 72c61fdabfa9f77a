using System.Text;
using Engine;

namespace Quorlan;

/// <summary>
/// The bundle files the client can load: the cache folder ("AssetCache" in the writable data folder, where
/// downloads go) wins over the package's streaming-assets folder. Also keeps the package's file list and the
/// version file. Main thread only.
/// </summary>
internal sealed partial class AssetBundleCache
{
    private static readonly Logger s_logger = LogSystem.GetLogger("AssetBundleCache");

    private readonly List<string> _streamingOrder = [];
    private readonly HashSet<string> _streamingFiles = new(StringComparer.Ordinal);
    private readonly Func<string, string> _aliasLookup;
    private string _cachePath = string.Empty;

    /// <summary>Reads the package's "file_list.txt" (a missing list counts as empty, logged).</summary>
    public AssetBundleCache(Func<string, string>? aliasLookup = null)
    {
        _aliasLookup = aliasLookup ?? (p => p);
        string text;
        try
        {
            text = StreamingAssets.ReadAllText("file_list.txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_logger.LogError("Can not read the package file list file_list.txt: {0}", e.Message);
            return;
        }

        foreach (string entry in text.Split('\n'))
        {
            if (_streamingFiles.Add(entry))
            {
                _streamingOrder.Add(entry);
            }
        }
    }

    /// <summary>
    /// The cache folder's full path, made (with its parents) on first use; temporary files that an earlier process
    /// left there when it was stopped in the middle of a write are removed then. Throws when the folder can not be
    /// made (a read-only data folder).
    /// </summary>
    public string CachePath
    {
        get
        {
            if (_cachePath.Length == 0)
            {
                string path = Path.Combine(Application.persistentDataPath, "AssetCache");
                Directory.CreateDirectory(path);
                _cachePath = path;
                RemoveStaleTemporaryFiles(path);
            }

            return _cachePath;
        }
    }

    /// <summary>True for the name of a temporary file written beside a cache file: "*.part" or "*.part-" + 8 hexadecimal digits.</summary>
    internal static bool IsTemporaryFileName(string fileName)
    {
        if (fileName.EndsWith(".part", StringComparison.Ordinal))
        {
            return true;
        }

        int at = fileName.Length - 14;
        return at > 0 && string.CompareOrdinal(fileName, at, ".part-", 0, 6) == 0
            && !fileName.AsSpan(at + 6).ContainsAnyExcept("0123456789abcdef");
    }

    private static void RemoveStaleTemporaryFiles(string folder)
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.part*", SearchOption.AllDirectories))
            {
                if (IsTemporaryFileName(Path.GetFileName(file)))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_logger.LogWarning("Can not remove the temporary files left in {0}: {1}", folder, e.Message);
        }
    }

    /// <summary>The cache folder joined with a relative path; empty text for a path that would leave the folder.</summary>
    public string GetCacheFilePath(string relativePath)
    {
        if (BundleNames.Refusal(relativePath) is string refusal)
        {
            s_logger.LogError("Refused bundle name {0}: {1}", relativePath ?? "(null)", refusal);
            return string.Empty;
        }

        return CachePath + "/" + relativePath;
    }

    /// <summary>
    /// The cache copy of "version.txt" when present, else the package's "AssetBundle/version.txt". Empty text, with
    /// a logged error, when neither can be read.
    /// </summary>
    public string LoadVersion()
    {
        string cached = Path.Combine(CachePath, "version.txt");
        try
        {
            return File.Exists(cached) ? File.ReadAllText(cached, Encoding.UTF8) : StreamingAssets.ReadAllText("AssetBundle/version.txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_logger.LogError("Can not read the version file: {0}", e.Message);
            return string.Empty;
        }
    }

    /// <summary>
    /// Replaces the cache copy of "version.txt" (re-creating the cache folder if it was cleared). False, with a
    /// logged error, when it can not be written; the old copy is then unchanged.
    /// </summary>
    public bool SaveVersion(string version)
    {
        try
        {
            Directory.CreateDirectory(CachePath);
            WriteFileAtomically(Path.Combine(CachePath, "version.txt"), Encoding.UTF8.GetBytes(version ?? string.Empty));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_logger.LogError("Can not write the version file: {0}", e.Message);
            return false;
        }
    }

    /// <summary>Whether the package carries <paramref name="path"/> (back-slashes read as slashes; case-sensitive).</summary>
    public bool ExistsInStreaming(string path) => path is not null && _streamingFiles.Contains(path.Replace('\\', '/'));

    /// <summary>The first file-list entry (in file order) starting with <paramref name="prefix"/>, or empty text.</summary>
    public string FindStreamingFileByPrefix(string prefix)
    {
        prefix = prefix.Replace('\\', '/');
        foreach (string entry in _streamingOrder)
        {
            if (entry.StartsWith(prefix, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return string.Empty;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/> and renames it into place,
    /// so a crash never leaves a partly written file under the final name. Throws on I/O failure (the temporary
    /// file is removed).
    /// </summary>
    internal static void WriteFileAtomically(string path, byte[] bytes)
    {
        string temp = path + ".part-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            // No flush to disk: the rename already keeps a half-written file from ever carrying the final name,
            // and a bundle cut short by a power loss fails the reader's length and checksum tests and is fetched again.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
