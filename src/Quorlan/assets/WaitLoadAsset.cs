using Engine;

namespace Quorlan;

/// <summary>
/// Base of the bundle load handles: a frame-polled wait object that the asset manager also steps once per
/// frame through <see cref="Tick"/> until it answers false. Main thread only.
/// </summary>
public abstract class WaitLoadAsset : CustomYieldInstruction
{
    /// <summary>Null or empty while there is no error; once done, a non-empty error means the load failed.</summary>
    public string? Error { get; set; }

    /// <summary>Called by the asset manager's per-frame step; false removes the handle from its pending list.</summary>
    public abstract bool Tick();
}

/// <summary>A load handle of one asset.</summary>
public abstract class WaitLoadObject : WaitLoadAsset
{
    /// <summary>The loaded asset; null while unfinished, after a failure, or when the bundle has no such asset.</summary>
    public abstract EngineObject? GetObject();

    /// <summary><see cref="GetObject()"/> when it is a <typeparamref name="T"/>, else null.</summary>
    public T? GetObject<T>() where T : EngineObject => GetObject() as T;
}

/// <summary>A load handle of one scene.</summary>
public abstract class WaitLoadLevel : WaitLoadAsset
{
    /// <summary>0 to 1.</summary>
    public abstract float Progress { get; }
}
