/*
 * Carries a scene load through two phases. Tick polls the bundle manager and returns true while it
 * wants another step; once the bundle has an entry, it starts the engine's load or copies the
 * entry's error, and stepping ends. From then on keepWaiting and Progress follow the engine's
 * operation, so the handle can still be waiting after its last Tick.
 */
using System.Globalization;
using Engine;
using Engine.SceneManagement;

namespace Quorlan;

/// <summary>Waits for the bundle, then starts the engine's asynchronous scene load by the scene's bare name.</summary>
public sealed class WaitLoadLevelAsync : WaitLoadLevel
{
    private readonly string _bundleName = string.Empty;
    private readonly string _sceneName = string.Empty;
    private readonly LoadSceneMode _loadMode;
    private AsyncOperation? _operation;

    internal WaitLoadLevelAsync(AssetBundleManager bundleManager, string bundleName, string sceneName, LoadSceneMode loadMode)
    {
        BundleManager = bundleManager;
        _bundleName = bundleName;
        _sceneName = AssetBundle.SceneName(sceneName);
        _loadMode = loadMode;
    }

    /// <summary>A handle that is done at once with the formatted error, never stepped.</summary>
    public WaitLoadLevelAsync(string format, params object?[] args)
    {
        Error = string.Format(CultureInfo.InvariantCulture, format, args);
    }

    internal AssetBundleManager? BundleManager { get; }

    /// <summary>The bare scene name that is loaded.</summary>
    public string SceneName => _sceneName;

    public override bool Tick()
    {
        AssetBundleEntry? entry = BundleManager?.GetLoadedBundle(_bundleName);
        if (entry is null)
        {
            // With a manager, no entry means the bundle is still to come, so step again; a handle
            // built from an error message has no manager and stops.
            return BundleManager is not null;
        }

        if (string.IsNullOrEmpty(entry.Error))
        {
            _operation = SceneManager.LoadSceneAsync(_sceneName, _loadMode);
            if (_operation is null)
            {
                Error = string.Format(CultureInfo.InvariantCulture, "Load Level {0}:{1} failed.", _bundleName, _sceneName);
            }
        }
        else
        {
            Error = entry.Error;
        }

        return false;
    }

    /// <summary>
    /// Until the scene load has started only an error ends the wait; afterwards the operation alone
    /// decides.
    /// </summary>
    public override bool keepWaiting => _operation is null ? string.IsNullOrEmpty(Error) : !_operation.isDone;

    public override float Progress => _operation?.progress ?? 0f;
}
