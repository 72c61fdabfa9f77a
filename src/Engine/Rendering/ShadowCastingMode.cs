namespace Engine.Rendering;

/// <summary>Whether a renderer casts shadows into the shadow map.</summary>
public enum ShadowCastingMode
{
    Off = 0,
    On = 1,
    TwoSided = 2,

    /// <summary>Casts shadows but is not drawn itself.</summary>
    ShadowsOnly = 3,
}
