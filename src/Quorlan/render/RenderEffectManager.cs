using System.Runtime.CompilerServices;
using Engine;

namespace Quorlan;

/// <summary>
/// Collects the render effects of one kind and runs them for every draw of every <see cref="QuorlanRenderer"/>:
/// listed in the renderers' manager list from construction until <see cref="Dispose"/>. For a static renderer the
/// static effects that can reach it are fixed at its first draw seen by this manager. Main thread only.
/// </summary>
public abstract class RenderEffectManager : IDisposable
{
    private readonly LinkedList<RenderEffect> _staticEffects = new();
    private readonly LinkedList<RenderEffect> _dynamicEffects = new();

    // Keyed weakly: an entry goes with its renderer instead of holding it for the manager's lifetime.
    private readonly ConditionalWeakTable<QuorlanRenderer, RenderEffect[]> _staticRendererEffects = new();
    private readonly List<RenderEffect> _effectScratch = new();
    private LinkedListNode<RenderEffectManager>? _managerNode;

    protected RenderEffectManager()
    {
        _managerNode = QuorlanRenderer.AddEffectManager(this);
    }

    /// <summary>Whether the manager is still listed (not disposed).</summary>
    public bool IsRegistered => _managerNode is not null;

    /// <summary>Appends a static effect; remove it with the node returned.</summary>
    public LinkedListNode<RenderEffect> AddStaticEffect(RenderEffect effect) => _staticEffects.AddLast(effect);

    /// <summary>Appends a dynamic effect; remove it with the node returned.</summary>
    public LinkedListNode<RenderEffect> AddDynamicEffect(RenderEffect effect) => _dynamicEffects.AddLast(effect);

    public void RemoveStaticEffect(LinkedListNode<RenderEffect> node) => Remove(_staticEffects, node);

    public void RemoveDynamicEffect(LinkedListNode<RenderEffect> node) => Remove(_dynamicEffects, node);

    /// <summary>
    /// The per-draw pass for <paramref name="renderer"/>: start, the static effects (for a static renderer those
    /// fixed at its first draw), the dynamic effects, end; each effect only when it applies now.
    /// </summary>
    public void SetupRenderer(QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block)
    {
        SetupRendererStart(renderer, ref keywords, ref block);
        if (renderer.IsStatic)
        {
            if (_staticRendererEffects.TryGetValue(renderer, out RenderEffect[]? cached))
            {
                foreach (RenderEffect effect in cached)
                {
                    if (effect.IsTakeEffect(renderer))
                    {
                        SetupRendererEffect(renderer, effect, ref keywords, ref block);
                    }
                }
            }
            else
            {
                _effectScratch.Clear();
                foreach (RenderEffect effect in _staticEffects)
                {
                    if (effect.IsTakeEffect(renderer))
                    {
                        _effectScratch.Add(effect);
                        SetupRendererEffect(renderer, effect, ref keywords, ref block);
                    }
                }

                _staticRendererEffects.AddOrUpdate(renderer, _effectScratch.ToArray());
                _effectScratch.Clear();
            }
        }
        else if (_staticEffects.First is not null)
        {
            Walk(_staticEffects, renderer, ref keywords, ref block);
        }

        if (_dynamicEffects.First is not null)
        {
            Walk(_dynamicEffects, renderer, ref keywords, ref block);
        }

        SetupRendererEnd(renderer, ref keywords, ref block);
    }

    /// <summary>Leaves the renderers' manager list; later draws no longer run this manager.</summary>
    public void Dispose()
    {
        QuorlanRenderer.RemoveEffectManager(_managerNode);
        _managerNode = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs first in every pass. <paramref name="block"/> is the renderer's own field: it may be made or replaced.</summary>
    protected abstract void SetupRendererStart(QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block);

    /// <summary>Runs for each effect that applies to the renderer now.</summary>
    protected abstract void SetupRendererEffect(QuorlanRenderer renderer, RenderEffect effect, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block);

    /// <summary>Runs last in every pass.</summary>
    protected abstract void SetupRendererEnd(QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block);

    private void Walk(LinkedList<RenderEffect> effects, QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block)
    {
        for (LinkedListNode<RenderEffect>? node = effects.First; node is not null; node = node.Next)
        {
            if (node.Value.IsTakeEffect(renderer))
            {
                SetupRendererEffect(renderer, node.Value, ref keywords, ref block);
            }
        }
    }

    private static void Remove(LinkedList<RenderEffect> list, LinkedListNode<RenderEffect> node)
    {
        if (node.List == list)
        {
            list.Remove(node);
        }
    }
}
