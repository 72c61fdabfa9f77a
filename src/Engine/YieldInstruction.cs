namespace Engine;

/// <summary>Base of the engine's own wait objects that a routine may yield.</summary>
public abstract class YieldInstruction
{
}
