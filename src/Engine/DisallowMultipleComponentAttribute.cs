namespace Engine;

/// <summary>
/// At most one component of the annotated class (or of a class derived from it) per scene object: adding a second
/// one logs a warning and answers the one already there.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DisallowMultipleComponentAttribute : Attribute
{
}
