/*
 * Polls the bundle manager through Tick until the bundle has an entry, then settles the outcome
 * within that step by issuing the scene load or setting Error. Tick returns true to be stepped
 * again and false once settled, and keepWaiting turns false in that same step.
 */
using System.Globalization;
using Engine;
using Engine.SceneManagement;

namespace Quorlan;

/// <summary>Waits for the bundle, then loads the scene at once.</summary>
public sealed class WaitLoadLevelSync : WaitLoadLevel
{
    private readonly string _bundleName;
    private readonly string _sceneName;
    private readonly LoadSceneMode _loadMode;
    private bool _loaded;

    internal WaitLoadLevelSync(AssetBundleManager bundleManager, string bundleName, string sceneName, LoadSceneMode loadMode)
    {
        BundleManager = bundleManager;
        _bundleName = bundleName;
        _sceneName = AssetBundle.SceneName(sceneName);
        _loadMode = loadMode;
    }

    internal AssetBundleManager BundleManager { get; }

    public string SceneName => _sceneName;

    public override bool Tick()
    {
        AssetBundleEntry? entry = BundleManager.GetLoadedBundle(_bundleName);
        if (entry is null)
        {
            return true;
        }

        if (string.IsNullOrEmpty(entry.Error))
        {
            // Looking the scene up first turns an unknown name into this handle's error instead of
            // a LoadScene call.
            if (AssetBundle.TryFindScene(_sceneName, out _, out _))
            {
                SceneManager.LoadScene(_sceneName, _loadMode);
            }
            else
            {
                Error = string.Format(CultureInfo.InvariantCulture, "Load Level {0}:{1} failed.", _bundleName, _sceneName);
            }

            // Set after a failed lookup too; a bundle error leaves it false, and there Error alone
            // ends the wait.
            _loaded = true;
        }
        else
        {
            Error = entry.Error;
        }

        return false;
    }

    public override bool keepWaiting => string.IsNullOrEmpty(Error) && !_loaded;

    public override float Progress => 1f;
}
