using Engine.SceneManagement;

namespace Engine;

/// <summary>
/// A scene object: a named node of the scene hierarchy carrying components. Its <see cref="Transform"/> (always the
/// first component) holds the parent and the ordered children. Main thread only.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    internal readonly List<Component> _components = new(4);
    internal bool _destroying;
    private Transform _transform;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    private int _layer;
    private string _tag = Untagged;

    /// <summary>The scene of a root object; null for children (they belong to their root's scene).</summary>
    internal SceneData? _rootScene;

    /// <summary>Creates an active root object named "GameObject" in the scene that receives new objects.</summary>
    public GameObject()
        : this("GameObject")
    {
    }

    /// <summary>
    /// Creates an active root object in the scene that receives new objects (the active scene, or the scene being
    /// built), with the given components added in order. A component type derived from <see cref="Transform"/>
    /// replaces the plain transform.
    /// </summary>
    public GameObject(string name, params Type[] components)
    {
        EngineThread.AssertMain("new GameObject");
        base.name = name;
        Type? transformType = components.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t));
        _transform = (Transform)CreateComponent(transformType ?? typeof(Transform));
        _transform._gameObject = this;
        _components.Add(_transform);
        _activeInHierarchy = true;
        SceneManager.AddNewRoot(this);
        foreach (Type type in components)
        {
            if (type != transformType)
            {
                AddComponent(type);
            }
        }
    }

    /// <summary>The transform; replaced when a derived transform is added.</summary>
    public Transform transform => _transform;

    /// <summary>This object itself (so that code written against components reads the same).</summary>
    public GameObject gameObject => this;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The layer number, 0 to 31.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A value outside 0..31.</exception>
    public int layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>The tag text; null or empty means <see cref="Untagged"/>.</summary>
    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>True when <see cref="tag"/> equals <paramref name="tag"/> (ordinal).</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Marks the object as not moving; informational for renderers.</summary>
    public bool isStatic { get; set; }

    /// <summary>
    /// Creates a template: a root object that belongs to no scene. It and its descendants are never active in the
    /// hierarchy, so their behaviours never wake; <see cref="EngineObject.Instantiate{T}(T)"/> makes live copies.
    /// Scene loads leave templates alone; destroy one when it is no longer needed.
    /// </summary>
    public static GameObject CreateTemplate(string name)
    {
        var go = new GameObject(name);
        go.MakeTemplate();
        return go;
    }

    /// <summary>True when this object is (inside) a template rather than in a scene.</summary>
    public bool isTemplate => SceneData?.IsTemplateStore == true;

    /// <summary>Turns this root object into a template (see <see cref="CreateTemplate"/>); its behaviours are disabled first.</summary>
    /// <exception cref="InvalidOperationException">The object has a parent.</exception>
    public void MakeTemplate()
    {
        if (_transform.parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can become a template; \"{name}\" has a parent.");
        }
        SceneManager.MoveToTemplateStore(this);
        RefreshHierarchyActivation();
    }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene scene => new(SceneData);

    internal SceneData? SceneData => _transform.root.gameObject._rootScene;

    /// <summary>
    /// Sets the object's own active flag. Objects becoming active in the hierarchy wake their behaviours (on the
    /// first activation) and enable them; objects becoming inactive disable their behaviours and stop their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        EngineThread.AssertMain(nameof(SetActive));
        if (_destroyed || _activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        RefreshHierarchyActivation();
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs the hooks of those that changed.</summary>
    internal void RefreshHierarchyActivation()
    {
        Transform? parent = _transform.parent;
        bool parentActive = parent is null ? _rootScene?.IsTemplateStore != true : parent.gameObject._activeInHierarchy;
        // Scratch lists are reused (hooks may activate other objects, so one per nesting level).
        List<GameObject> changed = s_changedLists.Count > 0 ? s_changedLists.Pop() : new List<GameObject>();
        try
        {
            PropagateActivation(parentActive, changed);
            foreach (GameObject go in changed)
            {
                go.RefreshBehaviours();
            }
        }
        finally
        {
            changed.Clear();
            s_changedLists.Push(changed);
        }
    }

    private static readonly Stack<List<GameObject>> s_changedLists = new();

    private void PropagateActivation(bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && _activeSelf && !_destroyed && !_destroying;
        if (now == _activeInHierarchy)
        {
            // Every object's state follows from its parent's, so an unchanged object has an unchanged subtree.
            return;
        }

        _activeInHierarchy = now;
        changed.Add(this);
        foreach (Transform child in _transform._children)
        {
            child.gameObject.PropagateActivation(now, changed);
        }
    }

    /// <summary>Brings the hooks of every behaviour of this object in line with its state.</summary>
    internal void RefreshBehaviours()
    {
        if (_components.Count <= 1)
        {
            return;
        }
        // A snapshot, since hooks may add or remove components; rented so activation allocates nothing.
        int count = _components.Count;
        Component[] snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is Behaviour behaviour && !behaviour._destroyed)
                {
                    behaviour.RefreshActivation();
                }
                else if (i > 0 && !snapshot[i]._destroyed)
                {
                    snapshot[i].OnActivityChanged();
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    internal void ReplaceTransform(Transform replacement)
    {
        _transform = replacement;
    }

    private static Component CreateComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        return (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Could not create {type.Name}."));
    }

    /// <summary>Finds an active object by name, or by a path of names separated by "/" from a root. Null when none.</summary>
    public static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        string path = name.TrimStart('/');
        int slash = path.IndexOf('/');
        if (slash >= 0)
        {
            string rootName = path[..slash];
            string rest = path[(slash + 1)..];
            foreach (GameObject root in SceneManager.AllRootObjects())
            {
                if (root._activeInHierarchy && root.name == rootName)
                {
                    Transform? found = root.transform.Find(rest);
                    if (found is not null && found.gameObject._activeInHierarchy)
                    {
                        return found.gameObject;
                    }
                }
            }
            return null;
        }
        foreach (GameObject root in SceneManager.AllRootObjects())
        {
            GameObject? found = FindActiveByName(root, path);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindActiveByName(GameObject go, string name)
    {
        if (!go._activeInHierarchy)
        {
            return null;
        }
        if (go.name == name)
        {
            return go;
        }
        foreach (Transform child in go._transform._children)
        {
            GameObject? found = FindActiveByName(child.gameObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => FindGameObjectsWithTag(tag).FirstOrDefault();

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (GameObject root in SceneManager.AllRootObjects())
        {
            CollectWithTag(root, tag, result);
        }
        return result.ToArray();
    }

    private static void CollectWithTag(GameObject go, string tag, List<GameObject> result)
    {
        if (!go._activeInHierarchy)
        {
            return;
        }
        if (go.CompareTag(tag))
        {
            result.Add(go);
        }
        foreach (Transform child in go._transform._children)
        {
            CollectWithTag(child.gameObject, tag, result);
        }
    }

    /// <summary>
    /// Calls the instance method <paramref name="methodName"/> (no parameter, or one that takes
    /// <paramref name="value"/>) on every behaviour of this object that has one. A failing call is logged.
    /// </summary>
    public void SendMessage(string methodName, object? value = null)
    {
        const System.Reflection.BindingFlags Flags = System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (Component component in _components.ToArray())
        {
            if (component is not Behaviour behaviour || behaviour._destroyed)
            {
                continue;
            }
            foreach (System.Reflection.MethodInfo method in component.GetType().GetMethods(Flags))
            {
                if (method.Name != methodName)
                {
                    continue;
                }
                System.Reflection.ParameterInfo[] parameters = method.GetParameters();
                object?[]? args = parameters.Length switch
                {
                    0 => [],
                    1 when value is null || parameters[0].ParameterType.IsInstanceOfType(value) => [value],
                    _ => null,
                };
                if (args is null)
                {
                    continue;
                }
                try
                {
                    method.Invoke(component, args);
                }
                catch (System.Reflection.TargetInvocationException e)
                {
                    Debug.LogException(e.InnerException ?? e, component);
                }
                break;
            }
        }
    }
}
