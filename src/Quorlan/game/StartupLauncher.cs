using Engine;
using Quorlan;

/// <summary>
/// Scene 0's launcher: unpacks the first-run archives named by "zip_list.txt" (at once when already done), then
/// activates the game root. A failed unpack leaves the root asleep; the next start tries again.
/// </summary>
public sealed class StartupLauncher : Behaviour
{
    /// <summary>The game root's object, activated when the content is ready.</summary>
    public GameObject? root;

    private UnzipAssetBundle? _unzip;

    protected override void Start()
    {
        // The unpacking step is a frame listener, and listeners run only while the scheduler's holder exists; making
        // the holder later would also empty the listener list.
        Scheduler.CheckInstance();
        ForgetStaleMarker();
        _unzip = new UnzipAssetBundle();
        _unzip.Start(ok =>
        {
            if (ok)
            {
                if (root.IsAlive())
                {
                    root!.SetActive(true);
                }
            }
            else
            {
                Debug.LogError("First-run unpacking failed; it will be tried again on the next start.");
            }
        });
    }

    protected override void OnDestroy() => _unzip?.Dispose();

    /// <summary>
    /// A marker left by an earlier package whose archives held other files (a newer build) would keep the new files
    /// from ever being unpacked: when a file the list names is missing from the cache folder, the marker goes.
    /// </summary>
    private static void ForgetStaleMarker()
    {
        string cache = Path.Combine(Application.persistentDataPath, "AssetCache");
        string marker = Path.Combine(cache, UnzipAssetBundle.MarkerFileName);
        if (!File.Exists(marker))
        {
            return;
        }
        string list;
        try
        {
            list = StreamingAssets.ReadAllText(UnzipAssetBundle.ListFileName);
        }
        catch (IOException)
        {
            return;
        }
        foreach ((_, string file) in UnzipAssetBundle.ParseZipList(list, logRefused: false))
        {
            string full = Path.GetFullPath(Path.Combine(cache, file));
            if (UnzipAssetBundle.IsInside(cache, full) && !File.Exists(full))
            {
                Debug.Log("[UnzipAssetBundle] the cache lacks " + file + "; unpacking again");
                File.Delete(marker);
                return;
            }
        }
    }
}
