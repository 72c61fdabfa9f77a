namespace Engine;

/// <summary>
/// A data asset: an engine object that holds authored fields and no scene presence. Made by code with
/// <see cref="CreateInstance{T}"/> or loaded from a bundle's scriptable data. Main thread only.
/// </summary>
public abstract class ScriptableObject : EngineObject
{
    /// <summary>A new asset of type <typeparamref name="T"/> with its default field values and an empty name.</summary>
    public static T CreateInstance<T>() where T : ScriptableObject, new()
    {
        var asset = new T();
        asset.NotifyEnabled();
        return asset;
    }

    /// <summary>A new asset of <paramref name="type"/>, or null when it is not a data asset type with a parameterless constructor.</summary>
    public static ScriptableObject? CreateInstance(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAbstract || !typeof(ScriptableObject).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }
        var asset = (ScriptableObject)Activator.CreateInstance(type)!;
        asset.NotifyEnabled();
        return asset;
    }

    private bool _enabled;

    /// <summary>A new asset of <paramref name="type"/> whose enable hook has not run yet (its fields are set first).</summary>
    internal static ScriptableObject? CreateInstanceQuiet(Type type) =>
        type.IsAbstract || !typeof(ScriptableObject).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null
            ? null
            : (ScriptableObject)Activator.CreateInstance(type)!;

    /// <summary>Called once the asset is made and its fields are set (created, or loaded from a bundle).</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called when the asset goes away (destroyed, or unloaded with its bundle), before <see cref="OnDestroy"/>.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once when the asset is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs <see cref="OnEnable"/> unless it already ran; a throwing hook is logged.</summary>
    internal void NotifyEnabled()
    {
        if (_enabled || _destroyed)
        {
            return;
        }

        _enabled = true;
        try
        {
            OnEnable();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Runs <see cref="OnDisable"/> when the enable hook ran and the asset was not disabled since (an unload); a throwing hook is logged.</summary>
    internal void NotifyDisabled()
    {
        if (!_enabled)
        {
            return;
        }

        _enabled = false;
        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    protected internal override void OnObjectDestroyed()
    {
        try
        {
            if (_enabled)
            {
                _enabled = false;
                OnDisable();
            }

            OnDestroy();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }

        base.OnObjectDestroyed();
    }
}
