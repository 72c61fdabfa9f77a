using Engine;

namespace Quorlan;

/// <summary>
/// A scene component that changes how the <see cref="QuorlanRenderer"/>s it chooses are drawn, without touching
/// their materials: just before such a renderer is drawn, its manager lets it add keywords and property-block values.
/// Registered with its manager from its wake (or next enable) until its disable or destroy. Main thread only.
/// </summary>
public abstract class RenderEffect : Behaviour
{
    private LinkedListNode<RenderEffect>? _effectNode;

    /// <summary>Whether the effect is static: static effects woken while playing are fixed per static renderer at its first draw.</summary>
    public abstract bool IsStatic { get; }

    /// <summary>The manager of this effect's kind.</summary>
    public abstract RenderEffectManager EffectManager { get; }

    /// <summary>Whether the effect applies to <paramref name="renderer"/> now.</summary>
    public abstract bool IsTakeEffect(QuorlanRenderer renderer);

    /// <summary>Whether the effect is in one of its manager's lists now.</summary>
    internal bool IsRegistered => _effectNode is not null;

    protected override void Awake() => Register();

    protected override void OnEnable()
    {
        if (_effectNode is null)
        {
            Register();
        }
    }

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    private bool InStaticList => IsStatic && Application.isPlaying;

    private void Register()
    {
        RenderEffectManager manager = EffectManager;
        _effectNode = InStaticList ? manager.AddStaticEffect(this) : manager.AddDynamicEffect(this);
    }

    private void Unregister()
    {
        if (_effectNode is null)
        {
            return;
        }

        // The list is chosen by the same test as at registration.
        RenderEffectManager manager = EffectManager;
        if (InStaticList)
        {
            manager.RemoveStaticEffect(_effectNode);
        }
        else
        {
            manager.RemoveDynamicEffect(_effectNode);
        }

        _effectNode = null;
    }
}
