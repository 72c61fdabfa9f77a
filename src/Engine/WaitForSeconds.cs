namespace Engine;

/// <summary>Suspends a routine for a number of seconds of game time (scaled; stands still at time scale 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    /// <summary>The wait in seconds of game time.</summary>
    public float Seconds { get; }
}
