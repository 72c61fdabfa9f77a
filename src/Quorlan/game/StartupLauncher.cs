using Engine;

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
}
