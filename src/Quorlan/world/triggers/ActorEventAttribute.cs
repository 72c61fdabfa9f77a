/// <summary>Marks a field that holds an animation event name, for content tools; no run-time behaviour.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ActorEventAttribute : Attribute
{
}
