using Engine;

namespace Quorlan;

/// <summary>Keeps an instance's <see cref="PrefabReference"/> alive, and gives it back when the instance is destroyed.</summary>
public sealed class PrefabReferenceHolder : Component
{
    // Not saved: a copy of the instance gets its own reference from the pool.
    private PrefabReference? prefabReference;

    /// <summary>The reference held, or null.</summary>
    public PrefabReference? PrefabReference => prefabReference;

    public void SetPrefabReference(PrefabReference? prefabRef) => prefabReference = prefabRef;

    protected override void OnObjectDestroyed()
    {
        // Deterministic release at the instance's destruction; the reference's finalizer stays as the safety net.
        prefabReference?.Release(true);
        base.OnObjectDestroyed();
    }
}
