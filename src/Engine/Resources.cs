namespace Engine;

/// <summary>Engine-wide asset housekeeping. Main thread only.</summary>
public static class Resources
{
    /// <summary>
    /// Raised by <see cref="UnloadUnusedAssets"/>: asset systems drop the assets nothing refers to any more. A
    /// throwing listener is logged and the others still run.
    /// </summary>
    public static event Action? unloadingUnusedAssets;

    /// <summary>
    /// Frees what the engine keeps for one loaded asset beside the object itself (a texture's drawing copy, which
    /// the backend makes again when the texture is next drawn). The object stays usable. Null is ignored.
    /// </summary>
    public static void UnloadAsset(EngineObject? assetToUnload)
    {
        if (assetToUnload is Texture texture)
        {
            (texture.nativeTexture as IDisposable)?.Dispose();
            texture.nativeTexture = null;
        }
    }

    /// <summary>Asks every asset system to drop unused assets; the returned operation is already done.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        Action? handlers = unloadingUnusedAssets;
        if (handlers is not null)
        {
            foreach (Action handler in handlers.GetInvocationList().Cast<Action>())
            {
                try
                {
                    handler();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        var done = new CompletedOperation();
        done.Finish();
        return done;
    }

    private sealed class CompletedOperation : AsyncOperation
    {
        public void Finish() => MarkDone();
    }
}
