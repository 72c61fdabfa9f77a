namespace Engine;

/// <summary>The resolution of shadow maps.</summary>
public enum ShadowResolution
{
    Low = 0,
    Medium = 1,
    High = 2,
    VeryHigh = 3,
}
