namespace Quorlan;

/// <summary>
/// Where the audio manager and the ambiance and area behaviours load audio items named by identifier: the
/// scriptable-data pool unless another loader is set (tests, or <see cref="BundleAudioItemLoader"/>).
/// </summary>
public static class AudioItemLoading
{
    private static IScriptableLoader s_loader = new ScriptablePoolLoader();

    /// <summary>The loader in use; setting null restores the scriptable-data pool.</summary>
    public static IScriptableLoader Loader
    {
        get => s_loader;
        set => s_loader = value ?? new ScriptablePoolLoader();
    }
}
