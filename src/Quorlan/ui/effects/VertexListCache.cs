using Engine.UI;

namespace Quorlan;

/// <summary>
/// One spare vertex list shared by every mesh effect, so a warm rebuild allocates nothing. Effects take it,
/// fill it, and give it back; a second taker while it is out simply gets a fresh list.
/// </summary>
public static class VertexListCache
{
    private static List<UIVertex>? _slot;

    /// <summary>The kept list (not cleared), or a new one when the slot is empty.</summary>
    public static List<UIVertex> TakeVertexList()
    {
        List<UIVertex>? list = _slot;
        _slot = null;
        return list ?? new List<UIVertex>();
    }

    /// <summary>Keeps <paramref name="list"/> when the slot is empty; otherwise drops it.</summary>
    public static void ReturnVertexList(List<UIVertex>? list)
    {
        if (list is not null && _slot is null)
        {
            _slot = list;
        }
    }
}
