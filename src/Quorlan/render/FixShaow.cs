using Engine;

namespace Quorlan;

/// <summary>
/// Placed by content: every frame while enabled, switches the hero light on with soft shadows, makes the skinned
/// meshes under the scene's object layer cast shadows (moving the "Actor" shaders to the standard one) and keeps the
/// engine's shadow mode at hard and soft shadows, whatever the quality level says. Survives scene loads.
/// </summary>
public sealed class FixShaow : Behaviour
{
    /// <summary>The light the pass turns on.</summary>
    public const string HeroLightName = "Hero light";

    /// <summary>The root whose skinned meshes are made to cast shadows.</summary>
    public const string SceneObjectLayerName = "SceneObjLayer";

    /// <summary>The shader that replaces those whose name contains "Actor".</summary>
    public const string StandardShaderName = "Game/Standard";

    protected override void Start() => DontDestroyOnLoad(gameObject);

    protected override void Update()
    {
        // Inactive objects and loaded templates too: the light is usually authored switched off.
        GameObject? heroLight = Resources.FindObjectOfTypeAllByName<GameObject>(HeroLightName);
        if (heroLight is not null)
        {
            heroLight.SetActive(true);
            if (heroLight.GetComponent<Light>() is Light light)
            {
                light.shadows = LightShadows.Soft;
            }
        }

        if (GameObject.Find(SceneObjectLayerName) is GameObject layer)
        {
            FindSubTarget(layer);
        }

        QualitySettings.shadows = ShadowQuality.All;
    }

    /// <summary>Visits every descendant of <paramref name="root"/> (not the root itself).</summary>
    public void FindSubTarget(GameObject root)
    {
        Transform t = root.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            if (child.GetComponent<SkinnedMeshRenderer>() is SkinnedMeshRenderer skinned)
            {
                skinned.shadowCastingMode = Engine.Rendering.ShadowCastingMode.On;
                if (skinned.material is Material own && own.shader is Shader shader && shader.name.Contains("Actor", StringComparison.Ordinal)
                    && Shader.Find(StandardShaderName) is Shader standard)
                {
                    own.shader = standard;
                }
            }

            FindSubTarget(child);
        }
    }
}
