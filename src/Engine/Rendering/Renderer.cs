using Engine.Rendering;

namespace Engine;

/// <summary>
/// A component that draws its scene object with a list of materials. The shared materials are used as they are
/// (and may be shared with other renderers); <see cref="material"/> and <see cref="materials"/> give this renderer
/// its own copies first, which belong to it and are destroyed with it. Main thread only.
/// </summary>
[DisallowMultipleComponent]
public abstract partial class Renderer : Component
{
    private static readonly List<Renderer> s_all = [];

    // Saved, so copies of the scene object draw with the same materials; the own-copy marks are not (a copy shares).
    [SerializeField]
    private Material?[] _sharedMaterials = [];
    private bool[] _ownCopies = [];
    private MaterialPropertyBlock? _block;
    private int _registryIndex = -1;

    /// <summary>Whether the renderer draws.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Whether <see cref="StaticBatchingUtility"/> merged this renderer's mesh into a combined one (which draws it instead).</summary>
    public bool isPartOfStaticBatch { get; internal set; }

    /// <summary>The first shared material, or null. Setting replaces the first slot (making one when there is none).</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0)
            {
                _sharedMaterials = [value];
                _ownCopies = new bool[1];
                return;
            }

            if (ReferenceEquals(_sharedMaterials[0], value)) return;
            ReleaseOwnCopy(0);
            _sharedMaterials[0] = value;
        }
    }

    /// <summary>
    /// A copy of the material list (entries may be null). Setting copies the given array into the renderer's own
    /// storage: with the same length as before nothing is allocated.
    /// </summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set
        {
            value ??= [];
            for (int i = 0; i < _ownCopies.Length; i++)
            {
                if (!_ownCopies[i]) continue;
                // An own copy stays owned where the new list keeps it in its slot; one the new list drops has no
                // owner any more and goes.
                bool keptInPlace = i < value.Length && ReferenceEquals(value[i], _sharedMaterials[i]);
                if (!keptInPlace && Array.IndexOf(value, _sharedMaterials[i]) < 0) ReleaseOwnCopy(i);
                else if (!keptInPlace) _ownCopies[i] = false;
            }
            if (_sharedMaterials.Length != value.Length)
            {
                bool[] owned = new bool[value.Length];
                Array.Copy(_ownCopies, owned, Math.Min(owned.Length, _ownCopies.Length));
                _sharedMaterials = new Material?[value.Length];
                _ownCopies = owned;
            }
            value.CopyTo(_sharedMaterials, 0);
        }
    }

    /// <summary>The number of material slots.</summary>
    public int materialCount => _sharedMaterials.Length;

    /// <summary>
    /// The first material as this renderer's own copy (made from the shared one on first read, so changing it
    /// changes no other renderer). Read-only, so copying the scene object never makes copies; assign
    /// <see cref="sharedMaterial"/> instead.
    /// </summary>
    public Material? material => OwnCopy(0);

    /// <summary>Every material as this renderer's own copy (see <see cref="material"/>).</summary>
    public Material?[] materials
    {
        get
        {
            for (int i = 0; i < _sharedMaterials.Length; i++)
            {
                OwnCopy(i);
            }

            return sharedMaterials;
        }
    }

    /// <summary>The bounds in world space: the mesh's local bounds through the object's matrix.</summary>
    public virtual Bounds bounds => default;

    /// <summary>The drawing order among renderers of one queue and sorting layer: lower draws first (transparent queues only, as in canvases).</summary>
    public int sortingOrder { get; set; }

    /// <summary>The sorting layer (recorded; renderers sort by <see cref="sortingLayerID"/>, then <see cref="sortingOrder"/>).</summary>
    public int sortingLayerID { get; set; }

    public string sortingLayerName { get; set; } = "Default";

    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool receiveShadows { get; set; } = true;

    public LightProbeUsage lightProbeUsage { get; set; } = LightProbeUsage.BlendProbes;

    /// <summary>Whether light probes are used (the same as <see cref="lightProbeUsage"/> not Off).</summary>
    public bool useLightProbes
    {
        get => lightProbeUsage != LightProbeUsage.Off;
        set => lightProbeUsage = value ? LightProbeUsage.BlendProbes : LightProbeUsage.Off;
    }

    public ReflectionProbeUsage reflectionProbeUsage { get; set; } = ReflectionProbeUsage.BlendProbes;

    /// <summary>The probe anchor (recorded).</summary>
    public Transform? probeAnchor { get; set; }

    /// <summary>The baked lightmap this renderer uses, -1 for none (recorded; lightmaps are not drawn).</summary>
    public int lightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) into the lightmap (recorded).</summary>
    public Vector4 lightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    public int realtimeLightmapIndex { get; set; } = -1;

    public Vector4 realtimeLightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>Whether a camera drew this renderer in the last frame.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>The frame in which a camera last drew this renderer, or -1.</summary>
    internal int lastDrawnFrame { get; set; } = -1;

    public Matrix4x4 localToWorldMatrix => transform.localToWorldMatrix;

    public Matrix4x4 worldToLocalMatrix => transform.worldToLocalMatrix;

    /// <summary>The shared material in slot <paramref name="index"/> without copying anything; null when out of range.</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)_sharedMaterials.Length ? _sharedMaterials[index] : null;

    /// <summary>Copies the shared materials into <paramref name="target"/> (cleared first) without allocating an array.</summary>
    public void GetSharedMaterials(List<Material?> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Clear();
        target.AddRange(_sharedMaterials);
    }

    /// <summary>
    /// Sets the values drawn over the materials' own; the block's values are copied now, and stay until the next
    /// call. Null removes them.
    /// </summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null)
        {
            _block = null;
            return;
        }
        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(properties);
    }

    /// <summary>Fills <paramref name="dest"/> with the values set last (cleared when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        ArgumentNullException.ThrowIfNull(dest);
        if (_block is null) dest.Clear();
        else dest.CopyFrom(_block);
    }

    /// <summary>Whether a property block is set.</summary>
    public bool HasPropertyBlock() => _block is not null;

    /// <summary>The block to draw with, or null; not a copy.</summary>
    internal MaterialPropertyBlock? propertyBlock => _block;

    /// <summary>The materials as stored, for the drawing code.</summary>
    internal Material?[] sharedMaterialSlots => _sharedMaterials;

    /// <summary>Every renderer attached to a scene object and not destroyed, in attach order, without a copy.</summary>
    internal static List<Renderer> all => s_all;

    /// <summary>Whether the renderer takes part in drawing now: enabled, and its object active in the hierarchy.</summary>
    internal bool isDrawable => enabled && _gameObject is { activeInHierarchy: true };

    internal override void OnAttached()
    {
        _registryIndex = s_all.Count;
        s_all.Add(this);
    }

    private Material? OwnCopy(int index)
    {
        if ((uint)index >= (uint)_sharedMaterials.Length || _sharedMaterials[index] is not Material shared || !shared.IsAlive())
        {
            return null;
        }

        if (_ownCopies.Length != _sharedMaterials.Length)
        {
            Array.Resize(ref _ownCopies, _sharedMaterials.Length);
        }

        if (!_ownCopies[index])
        {
            _sharedMaterials[index] = new Material(shared) { name = shared.name + " (Instance)" };
            _ownCopies[index] = true;
        }

        return _sharedMaterials[index];
    }

    private void ReleaseOwnCopy(int index)
    {
        if (index < _ownCopies.Length && _ownCopies[index])
        {
            _ownCopies[index] = false;
            if (_sharedMaterials[index] is Material own && own.IsAlive()) DestroyImmediate(own);
        }
    }

    protected internal override void OnObjectDestroyed()
    {
        // The copies belong to this renderer alone.
        for (int i = 0; i < Math.Min(_ownCopies.Length, _sharedMaterials.Length); i++)
        {
            if (_ownCopies[i] && _sharedMaterials[i].IsAlive())
            {
                DestroyImmediate(_sharedMaterials[i]);
            }
        }

        if (_registryIndex >= 0)
        {
            // Swap-remove keeps removal O(1); drawing sorts what it draws, so the registry's order does not matter.
            int last = s_all.Count - 1;
            Renderer moved = s_all[last];
            s_all[_registryIndex] = moved;
            moved._registryIndex = _registryIndex;
            s_all.RemoveAt(last);
            _registryIndex = -1;
        }

        base.OnObjectDestroyed();
    }

    internal static void ResetAll()
    {
        foreach (Renderer r in s_all) r._registryIndex = -1;
        s_all.Clear();
    }
}
