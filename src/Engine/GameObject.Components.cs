using System.Reflection;

namespace Engine;

public sealed partial class GameObject
{
    /// <summary>The number of components, the transform included.</summary>
    public int ComponentCount => _components.Count;

    /// <summary>
    /// Adds a new component of type <typeparamref name="T"/>. When the object is active in the hierarchy the
    /// component's <c>Awake</c> and <c>OnEnable</c> run before this returns. A transform type replaces a plain
    /// transform (keeping parent, children and pose); adding the transform type the object already has returns it.
    /// </summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <inheritdoc cref="AddComponent{T}"/>
    /// <exception cref="ArgumentException"><paramref name="componentType"/> is not a concrete component type.</exception>
    public Component AddComponent(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        EngineThread.AssertMain(nameof(AddComponent));
        if (_destroyed)
        {
            throw new InvalidOperationException($"Cannot add {componentType.Name} to destroyed scene object \"{name}\".");
        }
        if (SingleKindHolder(componentType) is Component existing)
        {
            Debug.LogWarning($"Can not add {componentType.Name} to \"{name}\": it already has {existing.GetType().Name}, and only one of that kind is allowed.");
            return existing;
        }
        AddRequiredComponents(componentType);
        if (typeof(Transform).IsAssignableFrom(componentType))
        {
            if (componentType.IsInstanceOfType(_transform))
            {
                return _transform;
            }
            if (!_transform.GetType().IsAssignableFrom(componentType))
            {
                throw new InvalidOperationException(
                    $"Cannot replace {_transform.GetType().Name} of \"{name}\" with {componentType.Name}.");
            }
            var replacement = (Transform)CreateComponent(componentType);
            replacement._gameObject = this;
            replacement.TakeOver(_transform);
            Transform old = _transform;
            _components[0] = replacement;
            _transform = replacement;
            old._destroyed = true;
            return replacement;
        }
        return AttachNewComponent(componentType);
    }

    /// <summary>Adds a component for a copy being built: no required components are added (the copy brings them).</summary>
    internal Component AddComponentForCopy(Type componentType) => AttachNewComponent(componentType);

    /// <summary>Creates the component, appends it, and wakes it when the object is active in the hierarchy.</summary>
    private Component AttachNewComponent(Type componentType)
    {
        Component component = CreateComponent(componentType);
        component._gameObject = this;
        _components.Add(component);
        component.OnAttached();
        if (_activeInHierarchy && component is Behaviour behaviour)
        {
            behaviour.RefreshActivation();
        }
        else if (_activeInHierarchy)
        {
            component.OnActivityChanged();
        }
        return component;
    }

    // The component already here of the class that allows only one of its kind, or null.
    private Component? SingleKindHolder(Type componentType)
    {
        for (Type? t = componentType; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.IsDefined(typeof(DisallowMultipleComponentAttribute), inherit: false))
            {
                return GetComponent(t);
            }
        }
        return null;
    }

    private void AddRequiredComponents(Type componentType)
    {
        foreach (RequireComponentAttribute require in componentType.GetCustomAttributes<RequireComponentAttribute>(inherit: true))
        {
            foreach (Type required in require.Types)
            {
                if (required != componentType && GetComponent(required) is null)
                {
                    AddComponent(required);
                }
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        List<Component> components = _components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (Component component in _components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }
        return null;
    }

    /// <summary>The first component whose class has the simple (or full) name <paramref name="typeName"/>, or null.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (Component component in _components)
        {
            for (Type? t = component.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (t.Name == typeName || t.FullName == typeName)
                {
                    return component;
                }
            }
        }
        return null;
    }

    /// <summary>True when a component of type <typeparamref name="T"/> was found.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>The component of type <typeparamref name="T"/>, added first when missing.</summary>
    public T GetOrAddComponent<T>() where T : Component => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Every component of type <typeparamref name="T"/> on this object, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the components of type <typeparamref name="T"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (Component component in _components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Every component of this object.</summary>
    public Component[] GetComponents() => _components.ToArray();

    /// <summary>The first match on this object or an active ancestor (nearest first), or null.</summary>
    public T? GetComponentInParent<T>() where T : class => GetComponentInParent<T>(false);

    /// <summary>
    /// The first match on this object or an ancestor (nearest first), or null. Inactive objects are searched only
    /// when <paramref name="includeInactive"/> is true.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive) where T : class
    {
        for (Transform? t = _transform; t is not null; t = t.parent)
        {
            GameObject go = t.gameObject;
            if (!includeInactive && !go._activeInHierarchy)
            {
                continue;
            }
            T? found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every match on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (Transform? t = _transform; t is not null; t = t.parent)
        {
            GameObject go = t.gameObject;
            if (!includeInactive && !go._activeInHierarchy)
            {
                continue;
            }
            foreach (Component component in go._components)
            {
                if (component is T match)
                {
                    result.Add(match);
                }
            }
        }
        return result.ToArray();
    }

    /// <summary>The first match on this object or a descendant (depth first, in child order) that is active, or null.</summary>
    public T? GetComponentInChildren<T>() where T : class => GetComponentInChildren<T>(false);

    /// <summary>
    /// The first match on this object or a descendant (depth first, in child order), or null. Inactive objects (and
    /// their subtrees) are searched only when <paramref name="includeInactive"/> is true.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in _transform._children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every match on this object and its descendants, depth first in child order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(includeInactive, result);
        return result.ToArray();
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the matches of this subtree.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
        => GetComponentsInChildren(includeInactive, results, append: false);

    internal void GetComponentsInChildren<T>(bool includeInactive, List<T> results, bool append) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!append)
        {
            results.Clear();
        }
        Collect(this, includeInactive, results);

        static void Collect(GameObject go, bool includeInactive, List<T> results)
        {
            if (!includeInactive && !go._activeInHierarchy)
            {
                return;
            }
            foreach (Component component in go._components)
            {
                if (component is T match)
                {
                    results.Add(match);
                }
            }
            foreach (Transform child in go._transform._children)
            {
                Collect(child.gameObject, includeInactive, results);
            }
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);
}
