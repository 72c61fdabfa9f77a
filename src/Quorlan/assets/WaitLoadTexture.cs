using Engine;

namespace Quorlan;

/// <summary>Waits for a <see cref="TextureCache"/> to hold its asset or an error.</summary>
public sealed class WaitLoadTexture : WaitLoadCachedAsset<Texture>
{
    public WaitLoadTexture(TextureCache cache)
        : base(cache)
    {
    }
}
