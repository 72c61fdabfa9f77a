using Engine;
using Engine.SceneManagement;
using Quorlan;

namespace Game;

/// <summary>
/// Keeps an additive scene loaded and shown while enabled: the first enable loads it (one load at a time), its root
/// objects follow the component's enabled state, and it is unloaded when the component is destroyed, also when that
/// happens during the load. A scene that can not be found after its load is tried again at the next enable. Main
/// thread only.
/// </summary>
public sealed class SceneAdditive : Behaviour
{
    private const string SceneExtension = ".scene";

    /// <summary>Bundle and scene asset of the additive scene.</summary>
    public AssetID sceneAsset;

    private bool loading;
    private Scene scene;

    /// <summary>Whether a load is under way.</summary>
    public bool IsLoading => loading;

    /// <summary>The loaded scene's handle; invalid until found.</summary>
    public Scene Scene => scene;

    /// <summary>The asset name without the scene-file extension (a dot and five letters at the end).</summary>
    public string GetSceneName()
    {
        string name = sceneAsset.AssetName ?? string.Empty;
        return name.EndsWith(SceneExtension, StringComparison.Ordinal) ? name[..^SceneExtension.Length] : name;
    }

    /// <summary>Sets every root object of <paramref name="scene"/> active or inactive.</summary>
    public static void ActiveScene(Scene scene, bool active)
    {
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            root.SetActive(active);
        }
    }

    protected override void OnEnable()
    {
        if (loading)
        {
            return;
        }

        string name = GetSceneName();
        if (!scene.IsValid())
        {
            scene = Find(name);
        }

        if (scene.IsValid())
        {
            ActiveScene(scene, true);
            return;
        }

        loading = true;
        AssetManager.LoadLevel(sceneAsset, LoadSceneMode.Additive, () => Loaded(name));
    }

    protected override void OnDisable()
    {
        if (scene.IsValid())
        {
            ActiveScene(scene, false);
        }
    }

    protected override void OnDestroy()
    {
        if (scene.IsValid())
        {
            SceneManager.UnloadSceneAsync(scene);
        }
    }

    private void Loaded(string name)
    {
        loading = false;
        scene = Find(name);
        if (!scene.IsValid())
        {
            return;
        }

        if (!this.IsAlive())
        {
            SceneManager.UnloadSceneAsync(scene);
            return;
        }

        ActiveScene(scene, isActiveAndEnabled);
    }

    // Scenes are found by their bare name, so an asset name with folders finds its scene too.
    private static Scene Find(string name) => SceneManager.GetSceneByName(Path.GetFileName(name));
}
