using Engine;

namespace Quorlan;

/// <summary>A waiting request of an <see cref="InstantiateQueue"/>.</summary>
public readonly struct InstantiateItem
{
    public InstantiateItem(GameObject? prefab, Action<GameObject?> callback, int priority)
    {
        this.prefab = prefab;
        this.callback = callback;
        this.priority = priority;
    }

    public readonly GameObject? prefab;

    public readonly Action<GameObject?> callback;

    public readonly int priority;
}
