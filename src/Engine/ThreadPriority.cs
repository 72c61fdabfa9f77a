namespace Engine;

/// <summary>Priority of background work such as asset loading (<see cref="Application.backgroundLoadingPriority"/>).</summary>
public enum ThreadPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}
