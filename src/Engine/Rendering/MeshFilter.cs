namespace Engine;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. <see cref="sharedMesh"/> may be shared with
/// other holders; <see cref="mesh"/> gives this holder its own copy first. The own copy belongs to the holder and is
/// destroyed with it. Main thread only.
/// </summary>
[DisallowMultipleComponent]
public sealed class MeshFilter : Component
{
    [SerializeField]
    private Mesh? _sharedMesh;
    private Mesh? _ownCopy;

    /// <summary>The mesh as assigned, possibly shared with other holders; null when there is none.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>
    /// This holder's own mesh: on first read a copy of the shared mesh named "<c>name</c> Instance" (a new empty mesh
    /// when there is none) replaces the shared one. Setting stores the mesh as the holder's mesh (not a copy).
    /// </summary>
    public Mesh mesh
    {
        get
        {
            if (_ownCopy is not null && _ownCopy.IsAlive() && ReferenceEquals(_ownCopy, _sharedMesh))
            {
                return _ownCopy;
            }

            Mesh copy;
            if (_sharedMesh is not null && _sharedMesh.IsAlive())
            {
                copy = (Mesh)_sharedMesh.CloneObject();
                copy.name = _sharedMesh.name + " Instance";
            }
            else
            {
                copy = new Mesh();
            }

            _ownCopy = copy;
            _sharedMesh = copy;
            return copy;
        }
        set => _sharedMesh = value;
    }

    protected internal override void OnObjectDestroyed()
    {
        if (_ownCopy is not null && _ownCopy.IsAlive())
        {
            DestroyImmediate(_ownCopy);
        }
        base.OnObjectDestroyed();
    }
}
