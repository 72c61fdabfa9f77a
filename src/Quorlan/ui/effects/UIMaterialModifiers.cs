using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quorlan;

/// <summary>Blurs its graphic through the shared effect material; the distance is a whole number of texels, 0 to 255.</summary>
public sealed class UIBlur : UIBehaviour
{
    [SerializeField] private float blur;

    private UIMaterialEffect? _effect;

    public float Blur
    {
        get => blur;
        set
        {
            if (blur.Equals(value))
            {
                return;
            }
            blur = value;
            Push();
        }
    }

    /// <summary>The distance the material gets: truncated toward zero and held to 0..255 (NaN gives 0).</summary>
    internal static float StoredDistance(float value) => float.IsNaN(value) ? 0f : (byte)Math.Clamp(MathF.Truncate(value), 0f, 255f);

    protected override void Awake()
    {
        base.Awake();
        Push();
    }

    private void Push()
    {
        if (!_effect.IsAlive())
        {
            _effect = gameObject.GetOrAddComponent<UIMaterialEffect>();
        }
        UIEffectMaterialKey key = _effect!.GetKey();
        key.blurDistance = StoredDistance(blur);
        _effect.SetKey(key);
        _effect.Refresh();
    }
}

/// <summary>
/// Draws its graphic with the clipping keyword "ENABLE_UI_CLIP" on: a copy of the incoming material with the keyword
/// switched on. One copy is kept per incoming material and destroyed when the incoming material changes and when
/// this component is disabled or destroyed.
/// </summary>
public sealed class UIClipModifier : UIBehaviour, IMaterialModifier
{
    public const string ClipKeyword = "ENABLE_UI_CLIP";

    private Material? _source;
    private Material? _copy;

    /// <summary>The copy currently kept (null when none is).</summary>
    public Material? ClippedMaterial => _copy;

    public Material GetModifiedMaterial(Material baseMaterial)
    {
        if (baseMaterial is null)
        {
            return baseMaterial!;
        }
        if (_copy.IsAlive() && ReferenceEquals(_source, baseMaterial))
        {
            return _copy!;
        }
        DropCopy();
        _source = baseMaterial;
        _copy = new Material(baseMaterial) { name = baseMaterial.name + " (clip)" };
        _copy.EnableKeyword(ClipKeyword);
        return _copy;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        MarkMaterialDirty();
    }

    protected override void OnDisable()
    {
        DropCopy();
        MarkMaterialDirty();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        DropCopy();
        base.OnDestroy();
    }

    private void MarkMaterialDirty()
    {
        Graphic? g = GetComponent<Graphic>();
        if (g.IsAlive())
        {
            g!.SetMaterialDirty();
        }
    }

    private void DropCopy()
    {
        if (_copy is not null && _copy.IsAlive())
        {
            if (Application.isPlaying)
            {
                Destroy(_copy);
            }
            else
            {
                DestroyImmediate(_copy);
            }
        }
        _copy = null;
        _source = null;
    }
}
