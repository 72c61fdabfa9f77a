namespace Engine;

/// <summary>
/// Base of every engine object: scene objects, components and assets. Each has a name and an instance id that is
/// unique within the process. A destroyed object stays reachable through C# references but tests as absent through
/// <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
/// <remarks>Main thread only, except <see cref="GetInstanceID"/> and <see cref="name"/> reads.</remarks>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    private int _instanceId;
    private string _name = string.Empty;

    /// <summary>Set once the object has been destroyed (immediately, or by the deferred destroy at frame end).</summary>
    internal bool _destroyed;

    /// <summary>Set when a deferred destroy was requested and has not been carried out yet.</summary>
    internal bool _destroyRequested;

    protected EngineObject()
    {
        _instanceId = Interlocked.Increment(ref s_nextInstanceId);
    }

    /// <summary>The object's name; never null (a null assignment stores the empty text).</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>Runtime-only marks (not saved, spared by unused-asset unloading); none by default.</summary>
    public HideFlags hideFlags { get; set; }

    /// <summary>The process-unique id of this object; stays the same after destruction.</summary>
    public int GetInstanceID() => _instanceId;

    /// <summary>True while a deferred <see cref="Destroy(EngineObject?, float)"/> waits for the end of the frame.</summary>
    public bool IsDestroyPending => _destroyRequested && !_destroyed;

    /// <summary>
    /// Destroys <paramref name="obj"/> at the end of the current frame (after late update), or after
    /// <paramref name="delay"/> seconds of game time. A scene object takes its components and children with it.
    /// Null or already destroyed objects are ignored.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        EngineThread.AssertMain(nameof(Destroy));
        if (obj is null || obj._destroyed)
        {
            return;
        }
        EngineRuntime.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys <paramref name="obj"/> now: disable and destroy hooks run before this call returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        EngineThread.AssertMain(nameof(DestroyImmediate));
        if (obj is null || obj._destroyed)
        {
            return;
        }
        EngineRuntime.DestroyNow(obj);
    }

    /// <summary>
    /// Marks a root scene object (or the scene object of a component on a root) to survive single-mode scene loads.
    /// A non-root object is refused with a warning.
    /// </summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c._gameObject,
            _ => null,
        };
        if (go is null || !go.IsAlive())
        {
            return;
        }
        if (go.transform.parent is not null)
        {
            Debug.LogWarning("DontDestroyOnLoad only works for root scene objects or components on root scene objects.", go);
            return;
        }
        SceneManagement.SceneManager.MoveToSurvivorScene(go);
    }

    /// <summary>Copies <paramref name="original"/> (a scene object tree, a component's tree, or an asset).</summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => ObjectCloner.Instantiate(original, null, false, null, null);

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => ObjectCloner.Instantiate(original, parent, false, null, null);

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>, keeping its world pose when asked.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject
        => ObjectCloner.Instantiate(original, parent, instantiateInWorldSpace, null, null);

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => ObjectCloner.Instantiate(original, null, false, position, rotation);

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/> at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
        => ObjectCloner.Instantiate(original, parent, false, position, rotation);

    /// <summary>The first live, active component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : Component => FindObjectOfType<T>(false);

    /// <summary>The first live component of type <typeparamref name="T"/>; inactive ones too when asked.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (GameObject root in SceneManagement.SceneManager.AllRootObjects())
        {
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every live, active component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>() where T : Component => FindObjectsOfType<T>(false);

    /// <summary>Every live component of type <typeparamref name="T"/>; inactive ones too when asked.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var result = new List<T>();
        foreach (GameObject root in SceneManagement.SceneManager.AllRootObjects())
        {
            root.GetComponentsInChildren(includeInactive, result, append: true);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Called once when the object is destroyed, after the destroy hooks of behaviours. Assets release their
    /// resources here. Never called twice.
    /// </summary>
    protected internal virtual void OnObjectDestroyed()
    {
    }

    /// <summary>
    /// Makes a copy of this object for <see cref="Instantiate{T}(T)"/>. Assets override it; the default makes a
    /// member-wise copy with a fresh instance id.
    /// </summary>
    protected internal virtual EngineObject CloneObject()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.AssignFreshIdentity();
        return copy;
    }

    internal void AssignFreshIdentity()
    {
        _instanceId = Interlocked.Increment(ref s_nextInstanceId);
        _destroyed = false;
        _destroyRequested = false;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
