namespace Engine;

/// <summary>
/// A component that draws its scene object with a list of materials. The shared materials are used as they are
/// (and may be shared with other renderers); <see cref="material"/> and <see cref="materials"/> give this renderer
/// its own copies first. Main thread only.
/// </summary>
public class Renderer : Component
{
    // Saved, so copies of the scene object draw with the same materials; the own-copy marks are not (a copy shares).
    [SerializeField]
    private Material?[] _sharedMaterials = [];
    private bool[] _ownCopies = [];

    /// <summary>Whether the renderer draws.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>The first shared material, or null. Setting replaces the first slot (making one when there is none).</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0)
            {
                sharedMaterials = [value];
                return;
            }

            _sharedMaterials[0] = value;
            if (_ownCopies.Length > 0)
            {
                _ownCopies[0] = false;
            }
        }
    }

    /// <summary>A copy of the material list (entries may be null). Setting stores a copy of the given array.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set
        {
            _sharedMaterials = value is null ? [] : (Material?[])value.Clone();
            _ownCopies = new bool[_sharedMaterials.Length];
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

    /// <summary>The shared material in slot <paramref name="index"/> without copying anything; null when out of range.</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)_sharedMaterials.Length ? _sharedMaterials[index] : null;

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

        base.OnObjectDestroyed();
    }
}
