using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>Waits for a <see cref="FontCache"/> to hold its asset or an error.</summary>
public sealed class WaitLoadFont : WaitLoadCachedAsset<Font>
{
    public WaitLoadFont(FontCache cache)
        : base(cache)
    {
    }
}
