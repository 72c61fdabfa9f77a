namespace Engine;

/// <summary>Suspends a routine until the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
