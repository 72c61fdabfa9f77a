namespace Engine;

/// <summary>
/// A data asset: an engine object that holds authored fields and no scene presence. Made by code with
/// <see cref="CreateInstance{T}"/> or loaded from a bundle's scriptable data. Main thread only.
/// </summary>
public abstract class ScriptableObject : EngineObject
{
    /// <summary>A new asset of type <typeparamref name="T"/> with its default field values and an empty name.</summary>
    public static T CreateInstance<T>() where T : ScriptableObject, new() => new T();

    /// <summary>A new asset of <paramref name="type"/>, or null when it is not a data asset type with a parameterless constructor.</summary>
    public static ScriptableObject? CreateInstance(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAbstract || !typeof(ScriptableObject).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }
        return (ScriptableObject)Activator.CreateInstance(type)!;
    }
}
