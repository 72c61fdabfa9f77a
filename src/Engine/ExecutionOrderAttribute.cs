namespace Engine;

/// <summary>
/// Puts the hooks of a behaviour class before (negative) or after (positive) those of classes with the default
/// order 0. Behaviours of equal order run in the order they were enabled. See also <see cref="ExecutionOrder"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order)
    {
        Order = order;
    }

    public int Order { get; }
}

/// <summary>Registration of execution order numbers for behaviour classes, in place of the attribute.</summary>
public static class ExecutionOrder
{
    /// <summary>The order that runs before every behaviour of another order (the scheduler's holder uses it).</summary>
    public const int First = int.MinValue;

    /// <summary>The order that runs after every behaviour of another order.</summary>
    public const int Last = int.MaxValue;

    /// <summary>
    /// Sets the order of <paramref name="behaviourType"/>; it wins over the attribute. Takes effect for behaviours
    /// enabled after the call.
    /// </summary>
    public static void Set(Type behaviourType, int order)
    {
        ArgumentNullException.ThrowIfNull(behaviourType);
        if (!typeof(Behaviour).IsAssignableFrom(behaviourType))
        {
            throw new ArgumentException($"{behaviourType.Name} is not a behaviour.", nameof(behaviourType));
        }
        BehaviourTypeInfo.SetOrder(behaviourType, order);
    }

    /// <summary>Sets the order of <typeparamref name="T"/>.</summary>
    public static void Set<T>(int order) where T : Behaviour => Set(typeof(T), order);

    /// <summary>The order that applies to <paramref name="behaviourType"/>.</summary>
    public static int Get(Type behaviourType) => BehaviourTypeInfo.Get(behaviourType).ExecutionOrder;
}
