using Engine;

namespace Quorlan;

/// <summary>
/// Loads of data assets by identifier, as the audio classes need them: the scriptable-data pool's Load and Free.
/// The pool plugs in through <see cref="AudioItemLoading.Loader"/>. Main thread only.
/// </summary>
public interface IScriptableLoader
{
    /// <summary>Starts a load and returns its handle at once; the loader keeps one hold on the asset for it.</summary>
    IScriptableLoad Load(AssetID assetID);

    /// <summary>Gives back one hold on an asset a load handed out; null is reported as an error by the loader.</summary>
    void Free(ScriptableObject? asset, bool destroy);
}

/// <summary>The handle of one load; polled once per frame until <see cref="IsDone"/>.</summary>
public interface IScriptableLoad
{
    /// <summary>True once the load has failed or succeeded; <see cref="Error"/> and <see cref="LoadedObject"/> are final then.</summary>
    bool IsDone { get; }

    /// <summary>Null or empty on success, else the reason of the failure.</summary>
    string? Error { get; }

    /// <summary>The loaded data asset on success.</summary>
    ScriptableObject? LoadedObject { get; }
}
