using Engine;

namespace Quorlan;

/// <summary>Waits for a <see cref="MaterialCache"/> to hold its asset or an error.</summary>
public sealed class WaitLoadMaterial : WaitLoadCachedAsset<Material>
{
    public WaitLoadMaterial(MaterialCache cache)
        : base(cache)
    {
    }
}
