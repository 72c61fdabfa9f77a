namespace Engine;

/// <summary>
/// A part attached to a <see cref="GameObject"/>. Components are made by <see cref="GameObject.AddComponent{T}"/>;
/// a component constructed by hand is detached until then.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;

    /// <summary>The scene object this component is attached to.</summary>
    /// <exception cref="InvalidOperationException">The component was never attached.</exception>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of <see cref="gameObject"/>.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The name of the scene object; setting it renames the scene object.</summary>
    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set
        {
            if (_gameObject is null)
            {
                base.name = value;
            }
            else
            {
                _gameObject.name = value;
            }
        }
    }

    /// <summary>The tag of <see cref="gameObject"/>.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>True when the scene object's tag equals <paramref name="tag"/> (ordinal).</summary>
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public T? GetComponentInParent<T>(bool includeInactive) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();

    public T? GetComponentInChildren<T>(bool includeInactive) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
        => gameObject.GetComponentsInChildren(includeInactive, results);

    /// <summary>
    /// Calls the public or non-public instance method <paramref name="methodName"/> on every behaviour of the scene
    /// object that declares one (with no parameter, or one parameter taking <paramref name="value"/>).
    /// </summary>
    public void SendMessage(string methodName, object? value = null) => gameObject.SendMessage(methodName, value);

    /// <summary>Runs once, right after the component joined its scene object (before any wake hook).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Engine-side step of built-in components that are not behaviours, run when the object's activity in the hierarchy may have changed.</summary>
    internal virtual void OnActivityChanged()
    {
    }
}
