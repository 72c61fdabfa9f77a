using Engine;

/// <summary>Marks an effect for the detail levels; it has no behaviour.</summary>
public sealed class EffectLod : Behaviour
{
}
