using System.Collections;
using Engine;
using Engine.SceneManagement;

namespace Quorlan;

/// <summary>
/// The one entry point to asset bundles: the manifest, loads of assets and scenes as frame-polled handles or
/// routines with callbacks, the bundle reference contract (each successful load takes one reference to its
/// bundle, <see cref="UnloadAsseBundle"/> gives one back), hot update and the cache folder. State exists once
/// per process, made at first use. Main thread only.
/// </summary>
public static partial class AssetManager
{
    private static State? s_state;

    /// <summary>Progress of a bundle update: progress 0..1, speed in bytes per second, bytes so far, content length (always 0).</summary>
    public delegate void UpdateDelegate(float progress, int downloadSpeed, int bytesDownloaded, int contentLength);

    private static State S => s_state ??= new State();

    /// <summary>The cache folder: "AssetCache" in the writable data folder.</summary>
    public static string CachePath => S.Cache.CachePath;

    /// <summary>Base address of the download server.</summary>
    public static string? DownloadingURL
    {
        get => S.Loader.DownloadingURL;
        set => S.Loader.DownloadingURL = value;
    }

    /// <summary>Version text sent with the remote manifest request.</summary>
    public static string? AssetVersion
    {
        get => S.Loader.AssetVersion;
        set => S.Loader.AssetVersion = value;
    }

    /// <summary>When true, any cached or packaged copy of a bundle is taken whatever its hash, and loads never download.</summary>
    public static bool IgnoreHashCheck
    {
        get => S.Loader.IgnoreHashCheck;
        set => S.Loader.IgnoreHashCheck = value;
    }

    /// <summary>Kept for the scripts; no loading logic reads it.</summary>
    public static string[] ActiveVariants
    {
        get => S.BundleManager.ActiveVariants;
        set => S.BundleManager.ActiveVariants = value ?? [];
    }

    /// <summary>The current manifest; null until a manifest load completes.</summary>
    public static AssetBundleManifest? Manifest => S.BundleManager.Manifest;

    /// <summary>True when a live manifest is installed.</summary>
    public static bool HasManifest => Manifest.IsAlive();

    /// <summary>Raised with the address each time a download, or a retry of one, starts.</summary>
    public static event Action<string>? DownloadStartEvent
    {
        add => S.DownloadQueue.DownloadStart += value;
        remove => S.DownloadQueue.DownloadStart -= value;
    }

    /// <summary>Raised with the address each time a download leaves the running set.</summary>
    public static event Action<string>? DownloadFinishEvent
    {
        add => S.DownloadQueue.DownloadFinish += value;
        remove => S.DownloadQueue.DownloadFinish -= value;
    }

    internal static AssetBundleManager BundleManager => S.BundleManager;

    internal static AssetBundleLoader Loader => S.Loader;

    internal static AssetBundleCache Cache => S.Cache;

    internal static AssetBundleDownloadQueue DownloadQueue => S.DownloadQueue;

    internal static int PendingLoadCount => S.PendingLoads.Count;

    /// <summary>Drops all state (tests start each case from a fresh manager); the next use makes it anew.</summary>
    internal static void ResetState()
    {
        if (s_state?.FrameListener is { List: not null } node)
        {
            Scheduler.RemoveFrameListener(node);
        }

        s_state?.BundleManager.UnloadAll();
        s_state = null;
    }

    /// <summary>
    /// Registers the per-frame step and starts loading the manifest bundle (by name, without version) from the
    /// cache folder or else the package. Null (logged) when neither has it.
    /// </summary>
    public static WaitLoadAsset? LoadLocalManifest(string manifestAssetBundleName)
    {
        State s = S;
        if (s.FrameListener is { List: not null } old)
        {
            Scheduler.RemoveFrameListener(old);
        }

        Scheduler.CheckInstance();
        s.FrameListener = Scheduler.AddFrameListener(UpdateAssets);
        bool accepted;
        try
        {
            accepted = s.BundleManager.LoadLocalManifest(manifestAssetBundleName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The cache folder can not be made (a read-only data folder): the manifest can not be looked up.
            S.Logger.LogError("Can not load local manifest: {0}: {1}", manifestAssetBundleName, e.Message);
            return null;
        }

        return StartManifest(manifestAssetBundleName, accepted);
    }

    /// <summary>
    /// Downloads the manifest bundle from the server (DownloadingURL + "/" + name + "?v=" + AssetVersion) into the
    /// cache and loads it. The per-frame step must already run (<see cref="LoadLocalManifest"/>).
    /// </summary>
    public static WaitLoadAsset? LoadRemoteManifest(string manifestAssetBundleName) =>
        StartManifest(manifestAssetBundleName, S.BundleManager.LoadRemoteManifest(manifestAssetBundleName));

    /// <summary>Routine form: calls <paramref name="complete"/> with the error (null on success) when done.</summary>
    public static void LoadRemoteManifest(string manifestAssetBundleName, Action<string?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        Scheduler.RunCoroutine(WaitThen(LoadRemoteManifest(manifestAssetBundleName), h => complete(h?.Error)));
    }

    private static WaitLoadAsset? StartManifest(string name, bool accepted)
    {
        if (!accepted)
        {
            S.Logger.LogError("Can not load local manifest: {0}", name);
            return null;
        }

        var handle = new WaitLoadManifest(S.BundleManager, name);
        S.PendingLoads.Add(handle);
        return handle;
    }

    /// <summary>
    /// Stops: downloads in flight finish into the cache without being opened, the manifest is dropped, pending
    /// handles are no longer stepped. The returned wait object is done once no bundle load is in progress; then
    /// the per-frame step is removed and every bundle is unloaded (keeping objects loaded from them).
    /// </summary>
    public static CustomYieldInstruction Dispose()
    {
        State s = S;
        s.Loader.DetachDownloads();
        s.BundleManager.Manifest = null;
        s.PendingLoads.Clear();
        return new DisposeWait(s);
    }

    /// <summary>The per-frame step: downloads and file loads, then the bundle table, then every pending handle.</summary>
    private static void UpdateAssets()
    {
        State s = S;
        s.Loader.Update();
        s.BundleManager.Update();
        List<WaitLoadAsset> pending = s.PendingLoads;
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            WaitLoadAsset handle = pending[i];
            bool again;
            try
            {
                again = handle.Tick();
            }
            catch (Exception e)
            {
                s.Logger.LogError(e);
                handle.Error ??= e.Message;
                again = false;
            }

            if (again)
            {
                pending[kept++] = handle;
            }
        }

        pending.RemoveRange(kept, pending.Count - kept);
    }

    private static IEnumerator WaitThen<T>(T? handle, Action<T?> then) where T : CustomYieldInstruction
    {
        if (handle is not null && handle.keepWaiting)
        {
            yield return handle;
        }

        then(handle);
    }

    private sealed class DisposeWait(State state) : CustomYieldInstruction
    {
        private bool _done;

        public override bool keepWaiting
        {
            get
            {
                if (_done)
                {
                    return false;
                }

                if (state.BundleManager.IsLoading())
                {
                    return true;
                }

                if (state.FrameListener is { List: not null } node)
                {
                    Scheduler.RemoveFrameListener(node);
                }

                state.FrameListener = null;
                state.BundleManager.UnloadAll();
                _done = true;
                return false;
            }
        }
    }

    private sealed class State
    {
        public State()
        {
            Logger = LogSystem.GetLogger("AssetManager");
            ResAliasPathMap = new Dictionary<string, string>(StringComparer.Ordinal);
            Cache = new AssetBundleCache(GetAliasResPath);
            DownloadQueue = new AssetBundleDownloadQueue();
            Loader = new AssetBundleLoader(Cache, DownloadQueue);
            BundleManager = new AssetBundleManager(Loader);
            FileInfo = new AssetBundleFileInfo();
            Loader.ListedSize = name => FileInfo.IsLoaded ? FileInfo.GetSize(name) : 0;
        }

        public Logger Logger { get; }

        public Dictionary<string, string> ResAliasPathMap { get; set; }

        public AssetBundleCache Cache { get; }

        public AssetBundleDownloadQueue DownloadQueue { get; }

        public AssetBundleLoader Loader { get; }

        public AssetBundleManager BundleManager { get; }

        public AssetBundleFileInfo FileInfo { get; }

        public List<WaitLoadAsset> PendingLoads { get; } = [];

        public LinkedListNode<Action>? FrameListener { get; set; }
    }
}
