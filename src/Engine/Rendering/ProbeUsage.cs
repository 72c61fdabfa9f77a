namespace Engine.Rendering;

/// <summary>How a renderer takes light from light probes (recorded; this engine lights renderers by the ambient settings).</summary>
public enum LightProbeUsage
{
    Off = 0,
    BlendProbes = 1,
    UseProxyVolume = 2,
    CustomProvided = 4,
}

/// <summary>How a renderer takes reflections from reflection probes (recorded).</summary>
public enum ReflectionProbeUsage
{
    Off = 0,
    BlendProbes = 1,
    BlendProbesAndSkybox = 2,
    Simple = 3,
}
