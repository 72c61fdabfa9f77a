using System.Collections;
using System.Globalization;
using Engine;

namespace Quorlan;

public static partial class AssetManager
{
    /// <summary>Downloads the manifest's version of the bundle into the cache without loading it.</summary>
    public static WaitUpdateAssetBundle UpdateBundle(string bundleName) =>
        UpdateBundle(bundleName, Manifest?.GetAssetBundleHash(bundleName) ?? Hash128.Invalid);

    /// <summary>
    /// Downloads that version into the cache without loading it. An invalid hash gives "Bundle hash is invalid.";
    /// a version at hand gives a handle that is done at once; a running download of the same version is shared.
    /// </summary>
    public static WaitUpdateAssetBundle UpdateBundle(string bundleName, Hash128 hash) => S.Loader.UpdateBundle(bundleName, hash);

    /// <summary>Routine form with optional per-frame progress; <paramref name="complete"/> gets the error or null.</summary>
    public static void UpdateBundle(string bundleName, UpdateDelegate? update, Action<string?> complete) =>
        RunUpdate(UpdateBundle(bundleName), update, complete);

    public static void UpdateBundle(string bundleName, Hash128 hash, UpdateDelegate? update, Action<string?> complete) =>
        RunUpdate(UpdateBundle(bundleName, hash), update, complete);

    /// <summary>Fetches the server's bundle size table (DownloadingURL + "/file_info.txt").</summary>
    public static WaitLoadFileInfo LoadFileInfo()
    {
        Debug.Assert(!string.IsNullOrEmpty(DownloadingURL), "AssetManager.LoadFileInfo without DownloadingURL");
        return S.FileInfo.Load(DownloadingURL + "/file_info.txt");
    }

    /// <summary>Routine form: <paramref name="complete"/> gets the error (null on success) and the table.</summary>
    public static void LoadFileInfo(Action<string?, AssetBundleFileInfo> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        Scheduler.RunCoroutine(WaitThen(LoadFileInfo(), h => complete(h!.Error, h.FileInfo)));
    }

    /// <summary>Deletes the cache folder with all its content.</summary>
    public static void ClearCache() => S.Cache.Clear();

    /// <summary>The cache's "version.txt" when present, else the package's "AssetBundle/version.txt".</summary>
    public static string LoadVersion() => S.Cache.LoadVersion();

    /// <summary>Writes the whole content of the cache's "version.txt".</summary>
    public static void SaveVersion(string version) => _ = S.Cache.SaveVersion(version);

    /// <summary>Reads "AssetBundle/res_alias_path_map.txt" of the package folder when it is a plain file.</summary>
    public static void LoadAliasResPathMap()
    {
        string path = Path.Combine(Application.streamingAssetsPath, "AssetBundle/res_alias_path_map.txt");
        if (!File.Exists(path))
        {
            return;
        }

        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LoadAliasResPathMap] start load {0}", path));
        Dictionary<string, string> map = S.ResAliasPathMap;
        foreach (string line in File.ReadAllLines(path))
        {
            string[] parts = line.Split(' ');
            if (parts.Length == 2 && parts[0].Length > 0 && parts[1].Length > 0)
            {
                map["AssetBundle/" + parts[0]] = parts[1];
            }
            else
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[LoadAliasResPathMap] error {0}", line));
            }
        }

        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LoadAliasResPathMap] load succ, count: {0}", map.Count));
    }

    /// <summary>The alias map becomes <paramref name="map"/> itself (not a copy).</summary>
    public static void SetResAliasPathMap(Dictionary<string, string> map) => S.ResAliasPathMap = map ?? new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The alias listed for a packaged path, or the path itself.</summary>
    public static string GetAliasResPath(string path) =>
        path is not null && S.ResAliasPathMap.TryGetValue(path, out string? alias) ? alias : path!;

    private static void RunUpdate(WaitUpdateAssetBundle handle, UpdateDelegate? update, Action<string?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        if (!string.IsNullOrEmpty(handle.Error))
        {
            complete(handle.Error);
            return;
        }

        Scheduler.RunCoroutine(UpdateRoutine(handle, update, complete));
    }

    private static IEnumerator UpdateRoutine(WaitUpdateAssetBundle handle, UpdateDelegate? update, Action<string?> complete)
    {
        LinkedListNode<Action>? listener = update is null
            ? null
            : Scheduler.AddFrameListener(() => update(handle.Progress, handle.DownloadSpeed, handle.BytesDownloaded, handle.ContentLength));
        try
        {
            // Always at least one frame: a version already at hand completes at the next frame.
            yield return handle;
        }
        finally
        {
            if (listener?.List is not null)
            {
                Scheduler.RemoveFrameListener(listener);
            }
        }

        complete(handle.Error);
    }
}
