using Engine;

namespace Quorlan;

/// <summary>Waits for a <see cref="ScriptableCache"/> to hold its asset or an error.</summary>
public sealed class WaitLoadScriptable : WaitLoadCachedAsset<ScriptableObject>
{
    public WaitLoadScriptable(ScriptableCache cache)
        : base(cache)
    {
    }
}
