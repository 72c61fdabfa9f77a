using Engine;

/// <summary>Marks where the player appears in a scene; it has no behaviour.</summary>
public sealed class TargetPlayerSpawnPoint : Behaviour
{
}
