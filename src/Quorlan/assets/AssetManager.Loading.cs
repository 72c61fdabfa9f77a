using System.Collections;
using Engine;
using Engine.SceneManagement;

namespace Quorlan;

public static partial class AssetManager
{
    /// <summary>Loads an asset asynchronously; the handle carries "Load asset bundle {0}:{1} failed." when the bundle can not be acquired.</summary>
    public static WaitLoadObject LoadObject(string assetBundleName, string assetName, Type assetType) =>
        StartObject(assetBundleName, assetName, assetType, sync: false);

    public static WaitLoadObject LoadObject(AssetID assetID, Type assetType) =>
        LoadObject(assetID.BundleName ?? string.Empty, assetID.AssetName ?? string.Empty, assetType);

    /// <summary>Loads an asset; a bundle at hand is opened inside the call, so the asset is ready at the next per-frame step.</summary>
    public static WaitLoadObject LoadObjectSync(string assetBundleName, string assetName, Type assetType) =>
        StartObject(assetBundleName, assetName, assetType, sync: true);

    public static WaitLoadObject LoadObjectSync(AssetID assetID, Type assetType) =>
        LoadObjectSync(assetID.BundleName ?? string.Empty, assetID.AssetName ?? string.Empty, assetType);

    /// <summary>Loads a scene of a bundle asynchronously, by the scene's bare file name.</summary>
    public static WaitLoadLevel LoadLevel(string assetBundleName, string sceneName, LoadSceneMode loadMode) =>
        StartLevel(assetBundleName, sceneName, loadMode, sync: false);

    public static WaitLoadLevel LoadLevel(AssetID assetID, LoadSceneMode loadMode) =>
        LoadLevel(assetID.BundleName ?? string.Empty, assetID.AssetName ?? string.Empty, loadMode);

    public static WaitLoadLevel LoadLevelSync(string assetBundleName, string sceneName, LoadSceneMode loadMode) =>
        StartLevel(assetBundleName, sceneName, loadMode, sync: true);

    public static WaitLoadLevel LoadLevelSync(AssetID assetID, LoadSceneMode loadMode) =>
        LoadLevelSync(assetID.BundleName ?? string.Empty, assetID.AssetName ?? string.Empty, loadMode);

    /// <summary>Routine form: <paramref name="complete"/> gets the object, or null when the load failed (the error is logged).</summary>
    public static void LoadObject(string assetBundleName, string assetName, Type assetType, Action<EngineObject?> complete) =>
        RunObject(LoadObject(assetBundleName, assetName, assetType), complete);

    public static void LoadObject(AssetID assetID, Type assetType, Action<EngineObject?> complete) =>
        RunObject(LoadObject(assetID, assetType), complete);

    public static void LoadObjectSync(string assetBundleName, string assetName, Type assetType, Action<EngineObject?> complete) =>
        RunObject(LoadObjectSync(assetBundleName, assetName, assetType), complete);

    public static void LoadObjectSync(AssetID assetID, Type assetType, Action<EngineObject?> complete) =>
        RunObject(LoadObjectSync(assetID, assetType), complete);

    /// <summary>Routine form: <paramref name="progress"/> (optional) every frame, then <paramref name="complete"/>, also after an error (logged).</summary>
    public static void LoadLevel(string assetBundleName, string levelName, LoadSceneMode loadMode, Action complete, Action<float>? progress)
    {
        ArgumentNullException.ThrowIfNull(complete);
        Scheduler.RunCoroutine(LevelRoutine(LoadLevel(assetBundleName, levelName, loadMode), complete, progress));
    }

    public static void LoadLevel(AssetID assetID, LoadSceneMode loadMode, Action complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        Scheduler.RunCoroutine(LevelRoutine(LoadLevel(assetID, loadMode), complete, null));
    }

    public static void LoadLevelSync(string assetBundleName, string levelName, LoadSceneMode loadMode, Action complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        Scheduler.RunCoroutine(LevelRoutine(LoadLevelSync(assetBundleName, levelName, loadMode), complete, null));
    }

    public static void LoadLevelSync(AssetID assetID, LoadSceneMode loadMode, Action complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        Scheduler.RunCoroutine(LevelRoutine(LoadLevelSync(assetID, loadMode), complete, null));
    }

    /// <summary>
    /// Opens the bundle and its dependencies from the cache folder or the package at once, never downloading.
    /// A reference is taken whenever the bundle table has or makes an entry.
    /// </summary>
    public static AssetBundle? LoadBundleLocal(string assetBundleName) => S.BundleManager.LoadBundleLocal(assetBundleName);

    /// <summary><see cref="LoadBundleLocal"/> then a synchronous load of the asset; the bundle reference stays taken.</summary>
    public static EngineObject? LoadObjectLocal(string assetBundleName, string assetName, Type assetType)
    {
        AssetBundle? bundle = LoadBundleLocal(assetBundleName);
        return bundle.IsAlive() ? bundle.LoadAsset(assetName, assetType) : null;
    }

    public static EngineObject? LoadObjectLocal(AssetID assetID, Type assetType) =>
        LoadObjectLocal(assetID.BundleName ?? string.Empty, assetID.AssetName ?? string.Empty, assetType);

    /// <summary>The bundle's asset names (full paths, or the part after the last "/"); empty for an unknown bundle.</summary>
    public static string[] GetAssetsNamesInBundle(string assetBundleName, bool isFullName = false)
    {
        AssetBundle? bundle = LoadBundleLocal(assetBundleName);
        if (!bundle.IsAlive())
        {
            return [];
        }

        return bundle.GetAllAssetNames().Select(n => isFullName ? n : AssetBundle.ShortName(n)).ToArray();
    }

    /// <summary>The current manifest's full dependency list of the bundle.</summary>
    public static string[] GetDependBundles(string assetBundleName) => Manifest?.GetAllDependencies(assetBundleName) ?? [];

    /// <summary>The bundle and its dependencies that are not at hand in the manifest's version, each once.</summary>
    public static string[] GetBundlesWithoutCached(string assetBundleName) => S.BundleManager.GetBundlesWithoutCached(assetBundleName);

    public static bool IsVersionCached(string bundleName) =>
        IsVersionCached(bundleName, Manifest?.GetAssetBundleHash(bundleName) ?? Hash128.Invalid);

    /// <summary>Whether that version is at hand in the cache folder or the package.</summary>
    public static bool IsVersionCached(string bundleName, Hash128 hash) => S.Cache.IsCached(bundleName, hash);

    /// <summary>Whether the package's file list holds the path (back-slashes read as slashes).</summary>
    public static bool ExistedInStreaming(string filePath) => S.Cache.ExistsInStreaming(filePath);

    /// <summary>Gives back one reference to the bundle. False when the bundle table never saw it.</summary>
    public static bool UnloadAsseBundle(string assetBundle) => S.BundleManager.ReleaseBundle(assetBundle);

    /// <summary>Unloads at once every bundle without references, destroying the objects loaded from it.</summary>
    public static void UnloadAllUnUsedAssetBundle() => S.BundleManager.UnloadAllUnused();

    /// <summary>Sets how many bundles may load at once and how many finished downloads may be written per frame.</summary>
    public static void SetAssetBundleLoadMaxCount(int loadCount, int writeCount)
    {
        S.BundleManager.MaxLoading = loadCount;
        AssetBundleOperation.SetMaxWritesPerFrame(writeCount);
    }

    private static WaitLoadObject StartObject(string bundleName, string assetName, Type assetType, bool sync)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        State s = S;
        if (s.BundleManager.LoadBundleEntry(bundleName, sync) is null)
        {
            return new WaitLoadObjectAsync("Load asset bundle {0}:{1} failed.", bundleName, assetName);
        }

        WaitLoadObject handle = sync
            ? new WaitLoadObjectSync(s.BundleManager, bundleName, assetName, assetType)
            : new WaitLoadObjectAsync(s.BundleManager, bundleName, assetName, assetType);
        s.PendingLoads.Add(handle);
        return handle;
    }

    private static WaitLoadLevel StartLevel(string bundleName, string sceneName, LoadSceneMode loadMode, bool sync)
    {
        State s = S;
        if (s.BundleManager.LoadBundleEntry(bundleName, sync) is null)
        {
            return new WaitLoadLevelAsync("Load Level {0}:{1} failed.", bundleName, sceneName);
        }

        WaitLoadLevel handle = sync
            ? new WaitLoadLevelSync(s.BundleManager, bundleName, sceneName, loadMode)
            : new WaitLoadLevelAsync(s.BundleManager, bundleName, sceneName, loadMode);
        s.PendingLoads.Add(handle);
        return handle;
    }

    private static void RunObject(WaitLoadObject handle, Action<EngineObject?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        Scheduler.RunCoroutine(WaitThen(handle, h =>
        {
            if (!string.IsNullOrEmpty(h!.Error))
            {
                S.Logger.LogError(h.Error);
            }

            complete(h.GetObject());
        }));
    }

    private static IEnumerator LevelRoutine(WaitLoadLevel handle, Action complete, Action<float>? progress)
    {
        LinkedListNode<Action>? listener = progress is null ? null : Scheduler.AddFrameListener(() => progress(handle.Progress));
        try
        {
            if (handle.keepWaiting)
            {
                yield return handle;
            }
        }
        finally
        {
            if (listener?.List is not null)
            {
                Scheduler.RemoveFrameListener(listener);
            }
        }

        if (!string.IsNullOrEmpty(handle.Error))
        {
            S.Logger.LogError(handle.Error);
        }

        complete();
    }
}
