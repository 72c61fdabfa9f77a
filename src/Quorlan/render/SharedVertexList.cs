using Engine.UI;

namespace Quorlan;

/// <summary>
/// One cached list of UI vertices, so mesh-modifying UI effects do not make a new list on every rebuild. The list
/// comes back with whatever it held: users fill it completely before reading. Main thread only.
/// </summary>
public static class SharedVertexList
{
    private static List<UIVertex>? s_slot;

    /// <summary>The cached list (the slot is then empty), or a new empty list when there is none.</summary>
    public static List<UIVertex> Take()
    {
        List<UIVertex>? list = s_slot;
        s_slot = null;
        return list ?? new List<UIVertex>();
    }

    /// <summary>Keeps <paramref name="list"/> for the next <see cref="Take"/> unless a list is cached already (then it is dropped).</summary>
    public static void Free(List<UIVertex>? list)
    {
        s_slot ??= list;
    }
}
