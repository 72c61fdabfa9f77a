/*
 * Gives callers fixed answers without looking at their arguments or keeping state: loads yield
 * null or false, lookups yield 0 or an empty string, and the mapping methods do nothing.
 */
using Engine;

/// <summary>The editor's resource shims; a device build answers nothing.</summary>
public static class EditorResourceMgr
{
    public static GameObject? LoadGameObject(string bundleName, string assetName) => null;

    public static EngineObject? LoadObject(string bundleName, string assetName, Type type) => null;

    public static bool LoadLevelSync(string bundleName, string levelName, Engine.SceneManagement.LoadSceneMode loadMode) => false;

    public static AsyncOperation? LoadLevelAsync(string bundleName, string levelName, Engine.SceneManagement.LoadSceneMode loadMode) => null;

    public static int GetOriginalInstanceId(GameObject? gameobj) => 0;

    public static string GetAssetPath(EngineObject? obj) => "";

    /// <summary>
    /// The one positive answer here: a caller that asks before loading is never refused, even for
    /// null arguments.
    /// </summary>
    public static bool IsCanLoadAssetInGameObj(GameObject? gameobj, EngineObject? asset) => true;

    public static void CacheOrginalInstanceMapping(GameObject? original, GameObject? instance)
    {
    }

    public static void SweepOriginalInstanceIdMap()
    {
    }

    public static void OutputAssetPathMap()
    {
    }
}
