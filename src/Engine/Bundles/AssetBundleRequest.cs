namespace Engine;

/// <summary>
/// An asset being read and decoded on a worker thread. <see cref="asset"/> is null until
/// <see cref="AsyncOperation.isDone"/>, and stays null when the bundle has no such asset of the asked type.
/// </summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    internal AssetBundleRequest()
    {
    }

    /// <summary>The loaded asset once done, else null.</summary>
    public EngineObject? asset { get; private set; }

    internal void Complete(EngineObject? loaded)
    {
        asset = loaded;
        MarkDone();
    }
}
