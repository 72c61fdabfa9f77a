using Engine;

namespace Quorlan;

/// <summary>Waits on a material cache.</summary>
public sealed class WaitLoadMaterial(IAssetLoadCache<Material> cache) : WaitLoadCached<Material>(cache);
