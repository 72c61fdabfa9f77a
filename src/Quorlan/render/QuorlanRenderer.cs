using Engine;

namespace Quorlan;

/// <summary>
/// Sits beside an object's engine renderer and owns what it draws with: the source materials, a render-queue
/// override and the object's shader keywords. Each time a camera is about to draw the object it hands the engine
/// renderer the shared variants of the renderer material cache for that queue and keyword set (after the render
/// effect managers added theirs), and its property block. Toggling a keyword therefore never copies a material.
/// Custom bounds register the wrapper with the <see cref="CullingManager"/>. Main thread only.
/// </summary>
[DisallowMultipleComponent]
public sealed class QuorlanRenderer : Behaviour
{
    private static readonly LinkedList<RenderEffectManager> s_effectManagers = new();

    [SerializeField]
    private Material?[]? materials;

    [SerializeField]
    private int renderQueue = -1;

    [SerializeField]
    private ShaderKeywords shaderKeywords;

    [SerializeField]
    private Bounds[]? customBounds;

    [SerializeField]
    private bool isStatic;

    private LinkedListNode<QuorlanRenderer>? _cullingNode;
    private MaterialPropertyBlock? _propertyBlock;
    private Material?[] _renderMaterials = [];
    private Renderer? _engineRenderer;

    // What the scratch array was last filled from: while all of it is unchanged and its variants live, the cache
    // would answer the same variants again, so the draw skips asking it.
    private Material?[] _filledFrom = [];
    private ShaderKeywords _filledKeywords;
    private int _filledQueue;
    private int _filledNamesVersion = -1;

    /// <summary>
    /// The source materials, in the engine renderer's slot order; may be null, entries may be null. Setting stores
    /// the array only: the engine renderer changes at the next draw.
    /// </summary>
    public Material?[]? Materials
    {
        get => materials;
        set => materials = value;
    }

    /// <summary>The queue forced on every variant, or -1 to keep each source material's own.</summary>
    public int RenderQueue
    {
        get => renderQueue;
        set => renderQueue = value;
    }

    /// <summary>Whether the render effect managers fix, at the first draw, which static effects can reach this object.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set => isStatic = value;
    }

    /// <summary>The object's own keyword set (a copy).</summary>
    public ShaderKeywords ShaderKeywords => shaderKeywords;

    /// <summary>The world-space boxes culling cameras test this object by, or null.</summary>
    public Bounds[]? CustomBounds => customBounds;

    /// <summary>The object's engine renderer, found on first use and again once the one found was destroyed; null when there is none.</summary>
    public Renderer? EngineRenderer
    {
        get
        {
            if (_engineRenderer is null || !_engineRenderer.IsAlive())
            {
                _engineRenderer = GetComponent<Renderer>();
            }

            return _engineRenderer;
        }
    }

    /// <summary>The object's property block, made empty on first read. Applied at every draw while set.</summary>
    public MaterialPropertyBlock PropertyBlock => _propertyBlock ??= new MaterialPropertyBlock();

    /// <summary>Whether the wrapper is registered with the culling manager now.</summary>
    internal bool IsCullingRegistered => _cullingNode is not null;

    /// <summary>The render effect managers, in registration order.</summary>
    internal static LinkedList<RenderEffectManager> EffectManagers => s_effectManagers;

    /// <summary>
    /// Drops the property block; the next <see cref="PropertyBlock"/> read makes a new one. The block last handed to
    /// the engine renderer stays there: an effect is switched off by clearing its keyword.
    /// </summary>
    public void ClearPropertyBlock() => _propertyBlock = null;

    /// <summary>Switches keyword <paramref name="keyword"/> (0 to 31) on from the next draw.</summary>
    public void SetKeyword(int keyword) => shaderKeywords.SetKeyword(keyword);

    /// <summary>Switches keyword <paramref name="keyword"/> (0 to 31) off from the next draw.</summary>
    public void UnsetKeyword(int keyword) => shaderKeywords.UnsetKeyword(keyword);

    /// <summary>
    /// Stores the boxes (null or empty: never hidden) and registers with the culling manager unless registered
    /// already, whether or not the component is enabled.
    /// </summary>
    public void SetCustomBounds(Bounds[]? bounds)
    {
        customBounds = bounds;
        _cullingNode ??= CullingManager.Instance.RegisterRenderer(this);
    }

    /// <summary>Forgets the boxes and leaves the culling manager.</summary>
    public void ClearCustomBounds()
    {
        customBounds = null;
        Unregister();
    }

    /// <summary>Always a new empty array (never a shared one a caller could hold): effects are found through their managers.</summary>
    public RenderEffect[] FindAllEffect() => new RenderEffect[0];

    /// <summary>Does nothing; kept for the scripts.</summary>
    public void SetDefaultMaterial()
    {
    }

    /// <summary>Does nothing; kept for the scripts.</summary>
    public void AddDefaultMaterial()
    {
    }

    /// <summary>Appends <paramref name="manager"/> to the managers every draw runs; remove it with the node returned.</summary>
    public static LinkedListNode<RenderEffectManager> AddEffectManager(RenderEffectManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        return s_effectManagers.AddLast(manager);
    }

    /// <summary>Removes a manager's node (one no longer listed is ignored).</summary>
    public static void RemoveEffectManager(LinkedListNode<RenderEffectManager>? node)
    {
        if (node is not null && node.List == s_effectManagers)
        {
            s_effectManagers.Remove(node);
        }
    }

    /// <summary>
    /// Hands the engine renderer what to draw with: the source materials themselves when the queue is -1 and no
    /// keyword is on (the object's or a manager's), else the shared variants in the scratch array. Nothing at all
    /// (not even the block) with no source materials. Allocates nothing once the scratch array has the right length.
    /// </summary>
    internal void ApplyMaterials()
    {
        Material?[]? sources = materials;
        if (sources is null)
        {
            return;
        }

        ShaderKeywords keywords = shaderKeywords;
        for (LinkedListNode<RenderEffectManager>? node = s_effectManagers.First; node is not null;)
        {
            // A manager may remove itself during its own call.
            LinkedListNode<RenderEffectManager>? next = node.Next;
            node.Value.SetupRenderer(this, ref keywords, ref _propertyBlock);
            node = next;
        }

        Material?[] applied;
        if (renderQueue == -1 && keywords.IsEmpty)
        {
            applied = sources;
        }
        else
        {
            applied = GetRenderMaterials();
            if (!StillFilled(sources, applied, keywords))
            {
                RendererMaterialCache cache = RendererMaterialCache.Instance;
                if (_filledFrom.Length != sources.Length)
                {
                    _filledFrom = new Material?[sources.Length];
                }

                for (int i = 0; i < sources.Length; i++)
                {
                    Material? source = sources[i];
                    applied[i] = source is null ? null : cache.GetMaterial(source, renderQueue, keywords);
                    _filledFrom[i] = source;
                }

                _filledKeywords = keywords;
                _filledQueue = renderQueue;
                _filledNamesVersion = ShaderKeywords.NamesVersion;
            }
        }

        Renderer? target = EngineRenderer;
        if (target is null)
        {
            return;
        }

        if (!Holds(target, applied))
        {
            target.sharedMaterials = applied;
        }

        if (_propertyBlock is not null)
        {
            target.SetPropertyBlock(_propertyBlock);
        }
    }

    // Whether the engine renderer's slots already are exactly these materials (assigning them again would change nothing).
    private static bool Holds(Renderer target, Material?[] applied)
    {
        if (target.materialCount != applied.Length)
        {
            return false;
        }

        for (int i = 0; i < applied.Length; i++)
        {
            if (!ReferenceEquals(target.GetSharedMaterial(i), applied[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether <paramref name="applied"/> holds live variants made from exactly these sources, queue, keywords and names.</summary>
    private bool StillFilled(Material?[] sources, Material?[] applied, ShaderKeywords keywords)
    {
        if (_filledNamesVersion != ShaderKeywords.NamesVersion || _filledQueue != renderQueue || _filledKeywords != keywords
            || _filledFrom.Length != sources.Length)
        {
            return false;
        }

        for (int i = 0; i < sources.Length; i++)
        {
            Material? source = sources[i];
            if (!ReferenceEquals(source, _filledFrom[i]) || (source is not null && (applied[i] is not Material variant || !variant.IsAlive())))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The scratch array, made anew only when the number of source materials changed.</summary>
    internal Material?[] GetRenderMaterials()
    {
        int length = materials?.Length ?? 0;
        if (_renderMaterials.Length != length)
        {
            _renderMaterials = new Material?[length];
        }

        return _renderMaterials;
    }

    protected override void Awake() => ApplyMaterials();

    protected override void OnEnable()
    {
        if (customBounds is not null)
        {
            _cullingNode ??= CullingManager.Instance.RegisterRenderer(this);
        }
    }

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    protected override void OnWillRenderObject() => ApplyMaterials();

    private void Unregister()
    {
        if (_cullingNode is not null)
        {
            CullingManager.Instance.UnregisterRenderer(_cullingNode);
            _cullingNode = null;
        }
    }
}
