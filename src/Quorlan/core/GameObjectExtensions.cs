using Engine;

namespace Quorlan;

/// <summary>Component and layer helpers on scene objects. Main thread only.</summary>
public static class GameObjectExtensions
{
    /// <summary>Sets the layer of the object and of every descendant, parent before children.</summary>
    public static void SetLayerRecursively(this GameObject obj, int layer)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.layer = layer;
        Transform transform = obj.transform;
        for (int i = 0; i < transform.childCount; i++)
        {
            SetLayerRecursively(transform.GetChild(i).gameObject, layer);
        }
    }

    /// <summary>The object's component of <paramref name="type"/>, else a newly added one.</summary>
    public static Component GetOrAddComponent(this GameObject obj, Type type)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent(type) ?? obj.AddComponent(type);
    }

    /// <summary>The object's component of type <typeparamref name="T"/>, else a newly added one.</summary>
    public static T GetOrAddComponent<T>(this GameObject obj)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    /// <summary>Whether the object has a component of <paramref name="type"/>.</summary>
    public static bool HasComponent(this GameObject obj, Type type)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent(type) is not null;
    }

    /// <summary>Whether the object has a component of type <typeparamref name="T"/>.</summary>
    public static bool HasComponent<T>(this GameObject obj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<T>() is not null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the object or an ancestor, active or not; null when none.</summary>
    public static T? GetComponentInParentHard<T>(this GameObject obj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (Transform? current = obj.transform; current is not null; current = current.parent)
        {
            T? found = current.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
