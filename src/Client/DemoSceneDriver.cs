using System.Collections;
using Engine;
using Engine.SceneManagement;
using Quorlan;

namespace Client;

/// <summary>
/// The client's --scene-driver mode: scene 0 is a bare scene instead of the game shell's start scene. Once the
/// demo world is there and the content's manifest is loaded, its camera goes under a follow rig with no target and a
/// <see cref="SceneDriver"/> stands where the demo character would; the driver loads the character packed as
/// "actors/role/1001001_prefab", and W, A, S, D, clicks, drags, the wheel and the overlay's buttons drive it.
/// </summary>
internal sealed class DemoSceneDriver : Behaviour
{
    /// <summary>The scene's name in the build list.</summary>
    public const string SceneName = "SceneDriver";

    /// <summary>Where the driver stands (the demo character's place in the world).</summary>
    public static readonly Vector3 Stand = new(-3.1f, 0f, -3.6f);

    /// <summary>True in this mode: the world then places no demo character of its own.</summary>
    public static bool Active { get; private set; }

    /// <summary>Registers the bare scene as build index 0, naming the game's layers first.</summary>
    public static void Register()
    {
        Active = true;
        GameLayerTable.Apply();
        SceneManager.RegisterBuildScene(0, SceneName, _ => new GameObject("SceneDriverBoot").AddComponent<DemoSceneDriver>());
    }

    protected override void Start() => StartCoroutine(Boot());

    private IEnumerator Boot()
    {
        WaitLoadAsset? manifest = AssetManager.LoadLocalManifest("AssetBundle");
        if (manifest is null)
        {
            Debug.LogError("DemoSceneDriver: the content's manifest could not be found");
            yield break;
        }
        yield return manifest;
        if (!string.IsNullOrEmpty(manifest.Error))
        {
            Debug.LogError("DemoSceneDriver: the content's manifest did not load: " + manifest.Error);
            yield break;
        }
        DemoWorld? world = null;
        while (world is null)
        {
            world = FindObjectOfType<DemoWorld>();
            if (world is null)
            {
                yield return null;
            }
        }
        DemoCameraRig.AttachEmpty(world.transform);
        var driver = new GameObject("SceneDriver");
        driver.transform.position = Stand;
        driver.AddComponent<SceneDriver>();
        Debug.Log("DemoSceneDriver: the world runs without the game shell");
    }
}
