namespace Engine;

public sealed partial class Template
{
    private GameObject? _object;
    private bool _building;

    /// <summary>
    /// The template as a scene object tree (a template object outside every scene, see
    /// <see cref="GameObject.CreateTemplate"/>), built from the document on first use and kept until this asset is
    /// destroyed (with its bundle's objects). Asset references resolve in <paramref name="home"/> and the other open
    /// bundles. Null (logged) when the document is not an object tree.
    /// </summary>
    public GameObject? GetObject(AssetBundle? home)
    {
        if (_object.IsAlive())
        {
            return _object;
        }

        if (!this.IsAlive())
        {
            return null;
        }

        if (_building)
        {
            // The tree refers to itself (directly or through other templates): that reference stays empty.
            Debug.LogError($"Template '{name}' refers to itself; that reference is left empty.");
            return null;
        }

        _building = true;
        try
        {
            _object = ObjectTree.BuildTemplate(this, home, out string? error);
            if (_object is null)
            {
                Debug.LogError($"Template '{name}' can not be built: {error}");
            }
        }
        finally
        {
            _building = false;
        }

        return _object;
    }

    /// <summary>
    /// Lets go of the template store's reference to the built object tree (its bundle is unloaded): the tree stays
    /// usable through this asset and is collected with it.
    /// </summary>
    internal void ReleaseFromStore()
    {
        if (_object.IsAlive())
        {
            SceneManagement.SceneManager.ReleaseTemplate(_object);
        }
    }

    protected internal override void OnObjectDestroyed()
    {
        if (_object.IsAlive())
        {
            DestroyImmediate(_object);
        }

        _object = null;
        base.OnObjectDestroyed();
    }
}
