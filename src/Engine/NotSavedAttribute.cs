namespace Engine;

/// <summary>
/// Keeps a public read-write property of a component out of its saved state: templates do not store it and
/// <see cref="EngineObject.Instantiate{T}(T)"/> does not copy it. For values derived from other state, where
/// copying the current value would freeze it in the copy.
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class NotSavedAttribute : Attribute
{
}
