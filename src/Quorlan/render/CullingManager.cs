using Engine;

namespace Quorlan;

/// <summary>
/// The renderer wrappers with custom bounds. A culling camera hides, just before it culls, every registered wrapper
/// none of whose boxes it sees, and shows them again once it has rendered. Main thread only.
/// </summary>
public sealed class CullingManager : Singleton<CullingManager>
{
    private readonly LinkedList<QuorlanRenderer> _renderers = new();
    private readonly List<QuorlanRenderer> _culledRenderers = new();

    /// <summary>The number of registered wrappers.</summary>
    public int Count => _renderers.Count;

    /// <summary>The wrappers hidden for the camera rendering now.</summary>
    internal IReadOnlyList<QuorlanRenderer> Culled => _culledRenderers;

    /// <summary>Appends <paramref name="renderer"/>; remove it with the node returned.</summary>
    public LinkedListNode<QuorlanRenderer> RegisterRenderer(QuorlanRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return _renderers.AddLast(renderer);
    }

    /// <summary>Removes a wrapper's node (one no longer listed is ignored).</summary>
    public void UnregisterRenderer(LinkedListNode<QuorlanRenderer> node)
    {
        if (node.List == _renderers)
        {
            _renderers.Remove(node);
        }
    }

    /// <summary>
    /// Hides the engine renderer of every registered wrapper that has boxes and sees none of them inside or touching
    /// the frustum of <paramref name="planes"/>. A wrapper without boxes, or whose engine renderer is missing or
    /// already off, is left alone (so the restore never turns on what other code turned off). Allocates nothing.
    /// </summary>
    public void CullingRenderers(Plane[] planes)
    {
        Debug.Assert(_culledRenderers.Count == 0, "CullingManager: a cull started before the previous camera's restore.");
        for (LinkedListNode<QuorlanRenderer>? node = _renderers.First; node is not null;)
        {
            LinkedListNode<QuorlanRenderer>? next = node.Next;
            QuorlanRenderer wrapper = node.Value;
            node = next;
            Bounds[]? boxes = wrapper.CustomBounds;
            if (boxes is null || boxes.Length == 0 || !wrapper.IsAlive())
            {
                continue;
            }

            bool seen = false;
            for (int i = 0; i < boxes.Length; i++)
            {
                if (GeometryUtility.TestPlanesAABB(planes, boxes[i]))
                {
                    seen = true;
                    break;
                }
            }

            if (seen)
            {
                continue;
            }

            Renderer? engineRenderer = wrapper.EngineRenderer;
            if (engineRenderer is null || !engineRenderer.enabled)
            {
                continue;
            }

            engineRenderer.enabled = false;
            _culledRenderers.Add(wrapper);
        }
    }

    /// <summary>Shows every wrapper the last culls hid and forgets them.</summary>
    public void RestoreRenderers()
    {
        for (int i = 0; i < _culledRenderers.Count; i++)
        {
            if (_culledRenderers[i].IsAlive() && _culledRenderers[i].EngineRenderer is Renderer r)
            {
                r.enabled = true;
            }
        }

        _culledRenderers.Clear();
    }

    /// <summary>Forgets every registration (a new engine run).</summary>
    internal void Clear()
    {
        _renderers.Clear();
        _culledRenderers.Clear();
    }
}
