namespace Engine;

/// <summary>How many bones move a skinned vertex.</summary>
public enum BlendWeights
{
    OneBone = 1,
    TwoBones = 2,
    FourBones = 4,
}
