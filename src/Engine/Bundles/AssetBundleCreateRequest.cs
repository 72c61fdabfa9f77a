namespace Engine;

/// <summary>
/// A bundle being opened on a worker thread. <see cref="assetBundle"/> is null until <see cref="AsyncOperation.isDone"/>
/// and stays null when the file is missing, not a bundle, truncated or corrupt (the reason is logged).
/// </summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    internal AssetBundleCreateRequest(string path)
    {
        this.path = path;
    }

    /// <summary>The file being opened.</summary>
    public string path { get; }

    /// <summary>The opened bundle once done, else null.</summary>
    public AssetBundle? assetBundle { get; private set; }

    internal void Complete(AssetBundle? bundle)
    {
        assetBundle = bundle;
        MarkDone();
    }
}
