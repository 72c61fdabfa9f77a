namespace Engine;

/// <summary>How textures are filtered at oblique angles.</summary>
public enum AnisotropicFiltering
{
    Disable = 0,
    Enable = 1,
    ForceEnable = 2,
}
