using Engine;
using Engine.SceneManagement;
using Quorlan;

/// <summary>
/// Adds a detail scene to the scene it sits in: when created it loads <see cref="detailScene"/> additively, unless
/// the asset is empty or a scene of that name is already there. Main thread only.
/// </summary>
public sealed class SceneDetails : Behaviour
{
    /// <summary>Bundle and scene asset of the detail scene.</summary>
    public AssetID detailScene;

    /// <summary>Loads <paramref name="asset"/> additively unless it is empty or already loaded; the wait handle is not kept.</summary>
    public void LoadScene(AssetID asset)
    {
        if (asset.IsEmpty || IsLoaded(asset))
        {
            return;
        }

        AssetManager.LoadLevel(detailScene, LoadSceneMode.Additive);
    }

    /// <summary>
    /// Whether a scene named after the detail scene's file (no folder, no extension) is there; logs its validity and
    /// loaded state as "True"/"False" joined by ", ".
    /// </summary>
    public bool IsLoaded(AssetID asset)
    {
        Scene scene = SceneManager.GetSceneByName(Path.GetFileNameWithoutExtension(detailScene.AssetName ?? string.Empty));
        bool valid = scene.IsValid();
        Debug.Log((valid ? "True" : "False") + ", " + (scene.isLoaded ? "True" : "False"));
        return valid;
    }

    protected override void Awake() => LoadScene(detailScene);
}
