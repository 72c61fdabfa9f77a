using Engine;

namespace Quorlan;

/// <summary>
/// One row of a <see cref="QualityConfig"/>: a full set of the engine's quality settings under a name. Applying it
/// (<see cref="Active"/>) writes every setting, changed or not. The shadow override is a run-time value only: it
/// starts at -1 (none) in every loaded row and is never saved.
/// </summary>
[Serializable]
public sealed class QualityLevel
{
    public string? name;
    public int pixelLightCount = 1;
    public int masterTextureLimit;
    public AnisotropicFiltering anisotropicFiltering = AnisotropicFiltering.Enable;
    public int antiAliasing;
    public bool softParticles;
    public bool softVegetation;
    public bool realtimeReflectionProbes;
    public bool billboardsFaceCameraPosition = true;
    public ShadowQuality shadows = ShadowQuality.All;
    public ShadowResolution shadowResolution = ShadowResolution.VeryHigh;
    public ShadowProjection shadowProjection = ShadowProjection.CloseFit;
    public float shadowDistance = 20f;
    public float shadowNearPlaneOffset = 2f;
    public int shadowCascades;
    public float shadowCascade2Split = 0.33f;
    public Vector3 shadowCascade4Split = new(0.067f, 0.2f, 0.467f);
    public BlendWeights blendWeights = BlendWeights.FourBones;
    public int vSyncCount = 1;
    public float lodBias = 2f;
    public int maximumLODLevel;
    public int particleRaycastBudget = 4096;
    public int maxQueuedFrames = 2;
    public int asyncUploadTimeSlice = 2;
    public int asyncUploadBufferSize = 4;

    [NonSerialized]
    private int _overrideShadowQuality = -1;

    /// <summary>The row's name, the key of <see cref="QualityConfig.GetLevel(string)"/>.</summary>
    public string? Name => name;

    /// <summary>Replaces <see cref="shadows"/> at the next apply unless -1. Other values pass to the engine as they are.</summary>
    public int OverrideShadows
    {
        set => _overrideShadowQuality = value;
    }

    internal int OverrideShadowQuality => _overrideShadowQuality;

    /// <summary>Writes all the row's settings into the engine, in a fixed order (upload buffer size before time slice).</summary>
    public void Active()
    {
        QualitySettings.pixelLightCount = pixelLightCount;
        QualitySettings.masterTextureLimit = masterTextureLimit;
        QualitySettings.anisotropicFiltering = anisotropicFiltering;
        QualitySettings.antiAliasing = antiAliasing;
        QualitySettings.softParticles = softParticles;
        QualitySettings.softVegetation = softVegetation;
        QualitySettings.realtimeReflectionProbes = realtimeReflectionProbes;
        QualitySettings.billboardsFaceCameraPosition = billboardsFaceCameraPosition;
        QualitySettings.shadows = _overrideShadowQuality != -1 ? (ShadowQuality)_overrideShadowQuality : shadows;
        QualitySettings.shadowResolution = shadowResolution;
        QualitySettings.shadowProjection = shadowProjection;
        QualitySettings.shadowDistance = shadowDistance;
        QualitySettings.shadowNearPlaneOffset = shadowNearPlaneOffset;
        QualitySettings.shadowCascades = shadowCascades;
        QualitySettings.shadowCascade2Split = shadowCascade2Split;
        QualitySettings.shadowCascade4Split = shadowCascade4Split;
        QualitySettings.blendWeights = blendWeights;
        QualitySettings.vSyncCount = vSyncCount;
        QualitySettings.lodBias = lodBias;
        QualitySettings.maximumLODLevel = maximumLODLevel;
        QualitySettings.particleRaycastBudget = particleRaycastBudget;
        QualitySettings.maxQueuedFrames = maxQueuedFrames;
        QualitySettings.asyncUploadBufferSize = asyncUploadBufferSize;
        QualitySettings.asyncUploadTimeSlice = asyncUploadTimeSlice;
    }
}
