using Engine;

namespace Quorlan;

/// <summary>Component helpers reached from any component of a scene object. Main thread only.</summary>
public static class ComponentExtensions
{
    /// <summary>The component of <paramref name="type"/> on the same object, else a newly added one.</summary>
    public static Component GetOrAddComponent(this Component obj, Type type)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.gameObject.GetOrAddComponent(type);
    }

    /// <summary>The component of type <typeparamref name="T"/> on the same object, else a newly added one.</summary>
    public static T GetOrAddComponent<T>(this Component obj)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(obj);
        return GameObjectExtensions.GetOrAddComponent<T>(obj.gameObject);
    }

    /// <summary>
    /// The component of type <typeparamref name="T"/> on the same object, else a newly added one marked not to be saved
    /// (<see cref="HideFlags.DontSave"/>); a component found already keeps its marks.
    /// </summary>
    public static T GetOrAddComponentDontSave<T>(this Component obj)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<T>() is T found) return found;
        T added = obj.gameObject.AddComponent<T>();
        added.hideFlags |= HideFlags.DontSave;
        return added;
    }

    /// <summary>Whether the same object has a component of <paramref name="type"/>.</summary>
    public static bool HasComponent(this Component obj, Type type)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.gameObject.HasComponent(type);
    }

    /// <summary>Whether the same object has a component of type <typeparamref name="T"/>.</summary>
    public static bool HasComponent<T>(this Component obj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.gameObject.HasComponent<T>();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the object or an ancestor, active or not; null when none.</summary>
    public static T? GetComponentInParentHard<T>(this Component obj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.gameObject.GetComponentInParentHard<T>();
    }
}
