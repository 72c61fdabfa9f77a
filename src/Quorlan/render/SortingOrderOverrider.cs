using Engine;

namespace Quorlan;

/// <summary>
/// Forces one sorting order on every renderer under its object, inactive ones included, as found when it wakes
/// (renderers added later are not affected). Main thread only.
/// </summary>
public sealed class SortingOrderOverrider : Behaviour
{
    [SerializeField]
    private int sortingOrder;

    private Renderer[]? _renderers;

    /// <summary>The order forced; setting it after the wake applies it at once, before only stores it.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            if (_renderers is not null)
            {
                ApplySortingOrder();
            }
        }
    }

    /// <summary>Sets the sorting order of every renderer found at the wake.</summary>
    public void ApplySortingOrder()
    {
        if (_renderers is null)
        {
            return;
        }

        foreach (Renderer r in _renderers)
        {
            if (r.IsAlive())
            {
                r.sortingOrder = sortingOrder;
            }
        }
    }

    protected override void Awake()
    {
        _renderers = GetComponentsInChildren<Renderer>(true);
        ApplySortingOrder();
    }
}
