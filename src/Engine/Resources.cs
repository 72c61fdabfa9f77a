namespace Engine;

/// <summary>Engine-wide asset housekeeping. Main thread only.</summary>
public static class Resources
{
    /// <summary>
    /// Raised by <see cref="UnloadUnusedAssets"/>: asset systems drop the assets nothing refers to any more. A
    /// throwing listener is logged and the others still run.
    /// </summary>
    public static event Action? unloadingUnusedAssets;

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
