namespace Engine.SceneManagement;

/// <summary>
/// A handle of a scene: a named set of root objects. The default value is an invalid scene. Two handles are equal
/// when they refer to the same loaded (or once loaded) scene.
/// </summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneData? _data;

    internal Scene(SceneData? data)
    {
        _data = data;
    }

    internal SceneData? Data => _data;

    /// <summary>The scene's name ("" for an invalid handle).</summary>
    public string name => _data?.Name ?? string.Empty;

    /// <summary>The scene's path as registered (its name when none was given).</summary>
    public string path => _data?.Path ?? string.Empty;

    /// <summary>The index in the registered build list; -1 for scenes made at run time or loaded by name from elsewhere.</summary>
    public int buildIndex => _data?.BuildIndex ?? -1;

    /// <summary>A number that identifies this scene for the run.</summary>
    public int handle => _data?.Handle ?? 0;

    /// <summary>True while the scene is loaded.</summary>
    public bool isLoaded => _data?.IsLoaded ?? false;

    /// <summary>The number of root objects.</summary>
    public int rootCount => _data?.Roots.Count ?? 0;

    /// <summary>True for a handle of a real scene.</summary>
    public bool IsValid() => _data is not null;

    /// <summary>The root objects, in order.</summary>
    public GameObject[] GetRootGameObjects() => _data?.Roots.ToArray() ?? [];

    /// <summary>Fills <paramref name="rootGameObjects"/> with the root objects, in order.</summary>
    public void GetRootGameObjects(List<GameObject> rootGameObjects)
    {
        ArgumentNullException.ThrowIfNull(rootGameObjects);
        rootGameObjects.Clear();
        if (_data is not null)
        {
            rootGameObjects.AddRange(_data.Roots);
        }
    }

    public bool Equals(Scene other) => ReferenceEquals(_data, other._data);

    public override bool Equals(object? obj) => obj is Scene s && Equals(s);

    public override int GetHashCode() => _data?.Handle ?? 0;

    public static bool operator ==(Scene a, Scene b) => a.Equals(b);

    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);

    public override string ToString() => _data is null ? "(invalid scene)" : $"{name} (#{buildIndex})";
}
