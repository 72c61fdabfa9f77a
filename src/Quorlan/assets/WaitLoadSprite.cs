using Engine;

namespace Quorlan;

/// <summary>Waits for a <see cref="SpriteCache"/> to hold its asset or an error.</summary>
public sealed class WaitLoadSprite : WaitLoadCachedAsset<Sprite>
{
    public WaitLoadSprite(SpriteCache cache)
        : base(cache)
    {
    }
}
