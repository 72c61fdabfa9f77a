using System.Collections;
using Engine;

namespace Quorlan;

/// <summary>Callback forms of the pool's spawns by <see cref="AssetID"/>: <c>complete</c> is called exactly once, after the wait, with the instance or null.</summary>
public static class GameObjectPoolExtensions
{
    public static void SpawnAsset(this GameObjectPool pool, string assetBundle, string assetName, Action<GameObject?> complete) =>
        SpawnAssetWithQueue(pool, new AssetID(assetBundle, assetName), null, 0, complete);

    public static void SpawnAsset(this GameObjectPool pool, AssetID assetID, Action<GameObject?> complete) =>
        SpawnAssetWithQueue(pool, assetID, null, 0, complete);

    public static void SpawnAssetWithQueue(this GameObjectPool pool, string assetBundle, string assetName,
        InstantiateQueue? instantiateQueue, int instantiatePriority, Action<GameObject?> complete) =>
        SpawnAssetWithQueue(pool, new AssetID(assetBundle, assetName), instantiateQueue, instantiatePriority, complete);

    public static void SpawnAssetWithQueue(this GameObjectPool pool, AssetID assetID,
        InstantiateQueue? instantiateQueue, int instantiatePriority, Action<GameObject?> complete)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(complete);
        Scheduler.RunCoroutine(Spawn(pool, assetID, instantiateQueue, instantiatePriority, complete));
    }

    private static IEnumerator Spawn(GameObjectPool pool, AssetID assetID, InstantiateQueue? queue, int priority, Action<GameObject?> complete)
    {
        WaitSpawnGameObject handle = pool.SpawnAssetWithQueue(assetID, queue, priority);
        yield return handle;
        complete(string.IsNullOrEmpty(handle.Error) ? handle.Instance : null);
    }
}
