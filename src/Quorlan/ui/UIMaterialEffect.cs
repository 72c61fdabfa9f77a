using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quorlan;

/// <summary>
/// Hands its graphic the shared effect material of its current <see cref="UIEffectMaterialKey"/>. The effect
/// components fill parts of the key; the material is acquired lazily on the next material build and released
/// when the key changes.
/// </summary>
public sealed class UIMaterialEffect : UIBehaviour, IMaterialModifier
{
    private Graphic? _graphic;
    private UIEffectMaterialKey _key;
    private Material? _material;

    /// <summary>The material currently held (null until a build asked for one, or when the key needs none).</summary>
    public Material? HeldMaterial => _material;

    public UIEffectMaterialKey GetKey() => _key;

    public void SetKey(UIEffectMaterialKey key)
    {
        if (key.Equals(_key))
        {
            return;
        }
        _key = key;
        if (_material is not null)
        {
            UIEffectMaterialCache.Release(_material);
            _material = null;
        }
    }

    public void Refresh()
    {
        _graphic ??= GetComponent<Graphic>();
        if (_graphic.IsAlive())
        {
            _graphic!.SetMaterialDirty();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _graphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_material is not null)
        {
            UIEffectMaterialCache.Release(_material);
            _material = null;
        }
        base.OnDestroy();
    }

    public Material GetModifiedMaterial(Material baseMaterial)
    {
        Material m = baseMaterial;
        if (isActiveAndEnabled)
        {
            _material ??= UIEffectMaterialCache.Acquire(_key);
            if (_material is not null)
            {
                m = _material;
            }
        }
        return m;
    }
}

/// <summary>Greys its graphic: 0 draws it normally, 255 fully grey, levels between blend towards grey.</summary>
public sealed class UIGrayscale : UIBehaviour
{
    public int grayscale;

    private UIMaterialEffect? _effect;

    /// <summary>The grey level; only its low 8 bits count (256 acts as 0).</summary>
    public int GrayScale
    {
        get => grayscale;
        set
        {
            if (grayscale == value)
            {
                return;
            }
            grayscale = value;
            Push();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Push();
    }

    protected override void OnDestroy()
    {
        if (_effect.IsAlive())
        {
            UIEffectMaterialKey key = _effect!.GetKey();
            key.grayscale = 0;
            _effect.SetKey(key);
            _effect.Refresh();
        }
        base.OnDestroy();
    }

    private void Push()
    {
        if (!_effect.IsAlive())
        {
            _effect = gameObject.GetOrAddComponent<UIMaterialEffect>();
        }
        UIEffectMaterialKey key = _effect!.GetKey();
        key.grayscale = unchecked((byte)grayscale);
        _effect.SetKey(key);
        _effect.Refresh();
    }
}
