namespace Engine;

/// <summary>
/// Marks a non-public field of a component as part of its saved state: templates store it and
/// <see cref="EngineObject.Instantiate{T}(T)"/> copies it. Public instance fields are saved unless marked
/// <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
