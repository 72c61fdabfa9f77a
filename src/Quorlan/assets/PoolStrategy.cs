using Engine;

namespace Quorlan;

/// <summary>
/// Per-template pool settings, carried by a template's root object and set in the content: how long the template
/// stays loaded after its last reference, how long a free instance waits for reuse, and how many free instances
/// are kept.
/// </summary>
public sealed class PoolStrategy : Component
{
    [SerializeField]
    private float prefabReleaseAfterFree = 30f;

    [SerializeField]
    private float instanceReleaseAfterFree = 60f;

    [SerializeField]
    private int instancePoolCount = 5;

    /// <summary>Seconds of game time the unreferenced template stays loaded.</summary>
    public float PrefabReleaseAfterFree => prefabReleaseAfterFree;

    /// <summary>Seconds of real time a free instance may wait for reuse.</summary>
    public float InstanceReleaseAfterFree => instanceReleaseAfterFree;

    /// <summary>Most free instances kept.</summary>
    public int InstancePoolCount => instancePoolCount;
}
