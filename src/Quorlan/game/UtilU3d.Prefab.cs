using Engine;
using Quorlan;

public static partial class UtilU3d
{
    /// <summary>
    /// Loads the template (<paramref name="bundleName"/>, <paramref name="fileName"/>) through the template pool,
    /// makes an instance without "(Clone)" in its name, gives the template back and calls <paramref name="complete"/>
    /// with the instance, or with null (logged) when the template could not be loaded.
    /// </summary>
    public static void PrefabLoad(string bundleName, string fileName, Action<GameObject?>? complete, bool isSync = false)
    {
        PrefabPool.Instance.Load(new AssetID(bundleName, fileName), prefab =>
        {
            if (prefab == null)
            {
                Debug.LogError($"PrefabLoad:Load fail bundleName: {bundleName}, fileName: {fileName}");
                complete?.Invoke(null);
                return;
            }
            GameObject? instance = PrefabPool.Instance.Instantiate(prefab);
            PrefabPool.Instance.Free(prefab, false);
            if (instance != null)
            {
                instance.name = instance.name.Replace("(Clone)", "", StringComparison.Ordinal);
            }
            complete?.Invoke(instance);
        }, isSync);
    }
}
