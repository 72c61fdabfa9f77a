namespace Engine;

/// <summary>
/// The base of engine records that are handed out by reference and owned by a component (an animation's states):
/// two references are equal only when they are the same record.
/// </summary>
public abstract class TrackedReference
{
    public override bool Equals(object? o) => ReferenceEquals(this, o);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
