/*
 * Works out by reflection which lifecycle hooks a behaviour class overrides and stores the answer
 * as a bit mask, so that the engine can skip an unused hook with one bit test. Get serves the
 * per-type cache and runs Build on a miss; Build checks each row of the hook table against the
 * type, then settles the execution order. A behaviour keeps the object it gets in its own field,
 * so an order set through SetOrder reaches only behaviours that ask for their type info
 * afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The lifecycle hooks a behaviour class may override.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDestroy = 1 << 6,
    OnApplicationFocus = 1 << 7,
    OnApplicationPause = 1 << 8,
    OnApplicationQuit = 1 << 9,
    OnLowMemory = 1 << 10,
    OnGUI = 1 << 11,
    OnPreRender = 1 << 12,
    OnPostRender = 1 << 13,
    OnTransformParentChanged = 1 << 14,
    OnTransformChildrenChanged = 1 << 15,
    FixedUpdate = 1 << 16,
    OnTriggerEnter = 1 << 17,
    OnTriggerStay = 1 << 18,
    OnTriggerExit = 1 << 19,
    OnTriggerEnter2D = 1 << 20,
    OnTriggerStay2D = 1 << 21,
    OnTriggerExit2D = 1 << 22,
    OnPreCull = 1 << 23,
    OnWillRenderObject = 1 << 24,
    /// <summary>
    /// A further hook needs its own unused bit and a row in s_hookMethods; without the row Build
    /// never sets the bit.
    /// </summary>
    OnRenderImage = 1 << 25,
}

/// <summary>What the engine knows of a behaviour class: its overridden hooks and execution order, found once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> s_cache = new();
    private static readonly ConcurrentDictionary<Type, int> s_registeredOrder = new();

    /// <summary>
    /// Name and parameter types must match the virtual method on Behaviour, since Build finds it by
    /// this signature; a row that matches none leaves its bit clear.
    /// </summary>
    private static readonly (BehaviourHooks Hook, string Name, Type[] Parameters)[] s_hookMethods =
    [
        (BehaviourHooks.Awake, "Awake", Type.EmptyTypes),
        (BehaviourHooks.OnEnable, "OnEnable", Type.EmptyTypes),
        (BehaviourHooks.OnDisable, "OnDisable", Type.EmptyTypes),
        (BehaviourHooks.Start, "Start", Type.EmptyTypes),
        (BehaviourHooks.Update, "Update", Type.EmptyTypes),
        (BehaviourHooks.LateUpdate, "LateUpdate", Type.EmptyTypes),
        (BehaviourHooks.OnDestroy, "OnDestroy", Type.EmptyTypes),
        (BehaviourHooks.OnApplicationFocus, "OnApplicationFocus", [typeof(bool)]),
        (BehaviourHooks.OnApplicationPause, "OnApplicationPause", [typeof(bool)]),
        (BehaviourHooks.OnApplicationQuit, "OnApplicationQuit", Type.EmptyTypes),
        (BehaviourHooks.OnLowMemory, "OnLowMemory", Type.EmptyTypes),
        (BehaviourHooks.OnGUI, "OnGUI", Type.EmptyTypes),
        (BehaviourHooks.OnPreRender, "OnPreRender", [typeof(Camera)]),
        (BehaviourHooks.OnPostRender, "OnPostRender", [typeof(Camera)]),
        (BehaviourHooks.OnTransformParentChanged, "OnTransformParentChanged", Type.EmptyTypes),
        (BehaviourHooks.OnTransformChildrenChanged, "OnTransformChildrenChanged", Type.EmptyTypes),
        (BehaviourHooks.FixedUpdate, "FixedUpdate", Type.EmptyTypes),
        (BehaviourHooks.OnTriggerEnter, "OnTriggerEnter", [typeof(Collider)]),
        (BehaviourHooks.OnTriggerStay, "OnTriggerStay", [typeof(Collider)]),
        (BehaviourHooks.OnTriggerExit, "OnTriggerExit", [typeof(Collider)]),
        (BehaviourHooks.OnTriggerEnter2D, "OnTriggerEnter2D", [typeof(Collider2D)]),
        (BehaviourHooks.OnTriggerStay2D, "OnTriggerStay2D", [typeof(Collider2D)]),
        (BehaviourHooks.OnTriggerExit2D, "OnTriggerExit2D", [typeof(Collider2D)]),
        (BehaviourHooks.OnPreCull, "OnPreCull", Type.EmptyTypes),
        (BehaviourHooks.OnWillRenderObject, "OnWillRenderObject", Type.EmptyTypes),
        (BehaviourHooks.OnRenderImage, "OnRenderImage", [typeof(RenderTexture), typeof(RenderTexture)]),
    ];

    private BehaviourTypeInfo(BehaviourHooks hooks, int executionOrder)
    {
        Hooks = hooks;
        ExecutionOrder = executionOrder;
    }

    public BehaviourHooks Hooks { get; }

    public int ExecutionOrder { get; }

    /// <summary>
    /// For a class with Awake and Update, Hooks is 1 + 16 = 17: asking for Update gives 17 &amp;
    /// 16, true, and for Start 17 &amp; 8, false.
    /// </summary>
    public bool Has(BehaviourHooks hook) => (Hooks & hook) != 0;

    public static BehaviourTypeInfo Get(Type type) => s_cache.GetOrAdd(type, Build);

    public static void SetOrder(Type type, int order)
    {
        // Stored before the cache entry is dropped, so that a rebuild caused by the removal
        // already finds the new order.
        s_registeredOrder[type] = order;
        s_cache.TryRemove(type, out _);
    }

    private static BehaviourTypeInfo Build(Type type)
    {
        BehaviourHooks hooks = BehaviourHooks.None;
        // NonPublic is needed because the hooks are protected.
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach ((BehaviourHooks hook, string name, Type[] parameters) in s_hookMethods)
        {
            MethodInfo? method = type.GetMethod(name, Flags, binder: null, parameters, modifiers: null);
            // Counts only true overrides, including those inherited from a class between Behaviour
            // and this type. A method that hides a hook with "new" is rejected, because calls
            // through Behaviour's virtual slot would not reach it.
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
                && method.DeclaringType != typeof(Behaviour))
            {
                hooks |= hook;
            }
        }
        int order;
        // An order registered for exactly this type wins over the attribute, which may come from a
        // base class; with neither, the order is 0.
        if (!s_registeredOrder.TryGetValue(type, out order))
        {
            order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        }
        return new BehaviourTypeInfo(hooks, order);
    }
}
