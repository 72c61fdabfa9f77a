using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Quorlan;

/// <summary>
/// Holds one component of class <typeparamref name="T"/> on a scene object of its own, named after the class and kept
/// across scene loads. A destroyed component counts as absent; the next <see cref="Instance"/> read makes a new holder.
/// Main thread only.
/// </summary>
/// <remarks>
/// The slot is emptied when any <typeparamref name="T"/> component is destroyed, also one that is not the held one.
/// A <typeparamref name="T"/> placed in a scene by hand is never taken into the slot. Derived classes that override
/// <see cref="OnDestroy"/> or <see cref="OnApplicationQuit"/> must call the base.
/// </remarks>
public abstract class ComponentSingleton<T> : Behaviour
    where T : ComponentSingleton<T>
{
    private static T? s_instance;
    private static EngineLoop? s_instanceLoop;

    /// <summary>The held component, made first when there is no live one.</summary>
    public static T Instance
    {
        get
        {
            CheckInstance();
            // CheckInstance has just stored a live component when there was none.
            return s_instance!;
        }
    }

    /// <summary>Whether a live component is held; makes nothing.</summary>
    public static bool InstanceExisted => IsLive(s_instance);

    /// <summary>Makes the holder object and its component when the slot is empty or its component was destroyed.</summary>
    public static void CheckInstance()
    {
        if (IsLive(s_instance))
        {
            return;
        }
        var holder = new GameObject(typeof(T).Name);
        s_instance = holder.AddComponent<T>();
        s_instanceLoop = EngineLoop.Current;
        DontDestroyOnLoad(holder);
    }

    // A component left from an earlier engine run (a new loop resets the engine without destroying objects) is never
    // stepped again, so it counts as absent.
    private static bool IsLive([NotNullWhen(true)] T? component) =>
        component.IsAlive() && ReferenceEquals(s_instanceLoop, EngineLoop.Current);

    protected override void OnDestroy()
    {
        s_instance = null;
    }

    protected override void OnApplicationQuit()
    {
        T? held = s_instance;
        if (held.IsAlive())
        {
            DestroyImmediate(held.gameObject);
        }
        s_instance = null;
    }
}
