namespace Engine;

/// <summary>
/// Declares components that must be on the same scene object: adding the annotated component adds each missing
/// one first (a required transform type replaces a plain transform).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(Type requiredComponent)
    {
        Types = [requiredComponent];
    }

    public RequireComponentAttribute(Type requiredComponent, Type requiredComponent2)
    {
        Types = [requiredComponent, requiredComponent2];
    }

    public RequireComponentAttribute(Type requiredComponent, Type requiredComponent2, Type requiredComponent3)
    {
        Types = [requiredComponent, requiredComponent2, requiredComponent3];
    }

    public IReadOnlyList<Type> Types { get; }
}
