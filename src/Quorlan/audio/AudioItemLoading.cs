namespace Quorlan;

/// <summary>
/// Where the audio manager and the ambiance and area behaviours load audio items named by identifier. The
/// scriptable-data pool sets itself here; until then every load fails with <see cref="NoLoaderError"/>.
/// </summary>
public static class AudioItemLoading
{
    /// <summary>The error of a load made while no loader is set.</summary>
    public const string NoLoaderError = "no scriptable data loader is set";

    private static IScriptableLoader s_loader = new NoLoader();

    /// <summary>The loader in use; setting null restores the one that fails every load.</summary>
    public static IScriptableLoader Loader
    {
        get => s_loader;
        set => s_loader = value ?? new NoLoader();
    }

    private sealed class NoLoader : IScriptableLoader
    {
        public IScriptableLoad Load(AssetID assetID) => new FailedLoad();

        public void Free(Engine.ScriptableObject? asset, bool destroy)
        {
        }
    }

    private sealed class FailedLoad : IScriptableLoad
    {
        public bool IsDone => true;

        public string? Error => NoLoaderError;

        public Engine.ScriptableObject? LoadedObject => null;
    }
}
