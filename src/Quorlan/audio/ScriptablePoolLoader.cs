/*
 * Forwards loads and frees to the pool's current instance, wrapping each wait the pool returns in
 * a handle that callers poll.
 */
using Engine;

namespace Quorlan;

/// <summary>The audio classes' loads through the scriptable-data pool: its <c>Load</c> and <c>Free</c>.</summary>
internal sealed class ScriptablePoolLoader : IScriptableLoader
{
    public IScriptableLoad Load(AssetID assetID) => new PoolLoad(ScriptablePool.Instance.Load(assetID));

    public void Free(ScriptableObject? asset, bool destroy) => ScriptablePool.Instance.Free(asset, destroy);

    private sealed class PoolLoad(WaitLoadScriptable wait) : IScriptableLoad
    {
        /// <summary>
        /// Nothing is cached: each poll asks the wait again, and done is the inverse of its
        /// keepWaiting.
        /// </summary>
        public bool IsDone => !wait.keepWaiting;

        public string? Error => wait.Error;

        public ScriptableObject? LoadedObject => wait.LoadedObject;
    }
}
