using Engine;

/// <summary>Where a trigger's firing takes its target from: the character's current target, or none.</summary>
public interface IActorTarget
{
    Transform? Target { get; }
}
