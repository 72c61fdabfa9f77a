namespace Engine;

/// <summary>
/// Turns one kind of bundle entry into an engine object, in two steps: <see cref="Decode"/> on any thread
/// (parsing, image decoding), then <see cref="Create"/> on the main thread (making the engine object).
/// Register replacements with <see cref="AssetBundle.RegisterReader"/>; later issues register fonts, audio
/// clips, materials, scriptable data and templates this way.
/// </summary>
public abstract class BundleAssetReader
{
    /// <summary>The type of object <see cref="Create"/> makes; a load asking for an unrelated type skips the entry.</summary>
    public abstract Type AssetType { get; }

    /// <summary>
    /// Prepares the payload off the main thread. Returns what <see cref="Create"/> needs, or null when the
    /// payload is unusable (then <paramref name="error"/> says why). May throw; the bundle logs and skips.
    /// </summary>
    public virtual object? Decode(BundleEntry entry, byte[] payload, out string? error)
    {
        error = null;
        return payload;
    }

    /// <summary>Makes the engine object on the main thread from what <see cref="Decode"/> returned.</summary>
    public abstract EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded);
}
