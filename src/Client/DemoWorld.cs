using Engine;
using Quorlan;

namespace Client;

/// <summary>
/// The demo's 3D world under its screens: a main camera, the sun, ambient light, sky colour and fog from the render
/// settings, and the generated models of the "demo/world" bundle (ground with its bridge and pool, the character
/// wearing the armour piece, the training dummy and the mount), loaded through the asset manager once the
/// content's manifest is in; the figures and the camera then stand on the ground through ray casts. Survives scene
/// loads, like the screens' layer.
/// </summary>
internal sealed class DemoWorld : Behaviour
{
    /// <summary>The bundle the demo art is packed into.</summary>
    public const string BundleName = "demo/world";

    /// <summary>The sky: the camera's clear colour, and the fog's.</summary>
    public static readonly Color Sky = new(0.56f, 0.71f, 0.88f, 1f);

    private static readonly (string Name, Vector3 Position, float Yaw)[] s_placed =
    [
        // The screens cover the middle of the window: the character and the dummy stand where the sides show.
        ("ground", new Vector3(0f, 0f, 4f), 0f),
        ("hero", new Vector3(-3.1f, 0f, -3.6f), 160f),
        ("dummy", new Vector3(3.4f, 0f, -3f), -150f),
        ("mount", new Vector3(5f, 0f, 1f), -110f),
        ("armor", Vector3.zero, 0f),
    ];

    private readonly Dictionary<string, GameObject> _made = new(StringComparer.Ordinal);
    private bool _requested;
    private int _pending;

    /// <summary>Makes the world's object (camera, sun and settings at once; the models when the manifest is loaded).</summary>
    public static DemoWorld Create()
    {
        var root = new GameObject("DemoWorld");
        DontDestroyOnLoad(root);
        return root.AddComponent<DemoWorld>();
    }

    protected override void Awake()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.SetParent(transform, false);
        cameraObject.transform.position = new Vector3(0.3f, 2.4f, -8f);
        cameraObject.transform.LookAt(new Vector3(0.3f, 0.9f, 2f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Sky;
        camera.fieldOfView = 50f;
        camera.nearClipPlane = 0.2f;
        camera.farClipPlane = 200f;
        camera.depth = -1f;
        DemoQuality.Attach(cameraObject, transform);

        var sunObject = new GameObject("Sun");
        sunObject.transform.SetParent(transform, false);
        sunObject.transform.rotation = Quaternion.Euler(48f, -35f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.88f, 1f);
        sun.intensity = 1.1f;
        sun.shadows = LightShadows.Soft;

        RenderSettings.sun = sun;
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.5f, 0.56f, 0.66f, 1f);
        RenderSettings.ambientEquatorColor = new Color(0.38f, 0.4f, 0.4f, 1f);
        RenderSettings.ambientGroundColor = new Color(0.22f, 0.2f, 0.16f, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 18f;
        RenderSettings.fogEndDistance = 70f;
        gameObject.AddComponent<DemoEnvironment>();
    }

    protected override void Update()
    {
        if (_requested || !AssetManager.HasManifest)
        {
            return;
        }

        _requested = true;
        _pending = s_placed.Length;
        foreach ((string name, Vector3 position, float yaw) in s_placed)
        {
            AssetManager.LoadObject(BundleName, name, typeof(Template), loaded => Place(name, loaded, position, yaw));
        }
    }

    private void Place(string name, EngineObject? loaded, Vector3 position, float yaw)
    {
        GameObject? template = loaded is Template t ? t.GetObject(Engine.BundleAssetLookup.FindOpen(BundleName)) : null;
        if (!this.IsAlive())
        {
            return;
        }

        if (template is null)
        {
            Debug.LogError($"DemoWorld: model '{name}' of bundle '{BundleName}' could not be loaded.");
        }
        else if (DemoSceneDriver.Active && name is "hero" or "armor")
        {
            // The scene driver brings its own character.
        }
        else
        {
            GameObject made = Instantiate(template, transform);
            made.name = name;
            made.transform.localPosition = position;
            made.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
            _made[name] = made;
            if (name == "hero")
            {
                DemoCharacter.Attach(made, BundleName);
                DemoCameraRig.Attach(transform, made);
            }
        }

        if (--_pending == 0)
        {
            Debug.Log($"DemoWorld: world built ({string.Join(", ", s_placed.Select(p => p.Name).Where(_made.ContainsKey))})");
            Dress();
            StandOnGround();
            DemoRenderers.Attach(transform, _made.GetValueOrDefault("hero"), GetComponent<DemoGround>(), transform.Find("Main Camera")?.GetComponent<Camera>());
            if (_made.TryGetValue("hero", out GameObject? hero) && _made.TryGetValue("dummy", out GameObject? dummy))
            {
                DemoActors.Attach(gameObject, hero, dummy);
            }
            if (_made.TryGetValue("hero", out GameObject? walker))
            {
                DemoWalking.Attach(transform, walker, _made.GetValueOrDefault("mount"), _made.GetValueOrDefault("dummy"), BundleName);
            }
        }
    }

    /// <summary>The figures and the camera stand on the ground model through ray casts (<see cref="DemoGround"/>).</summary>
    private void StandOnGround()
    {
        if (!_made.TryGetValue("ground", out GameObject? ground))
        {
            return;
        }
        // The character keeps itself on the ground (and on the water) with its mover.
        IEnumerable<GameObject> standing = new[] { "dummy", "mount" }.Where(_made.ContainsKey).Select(n => _made[n]);
        DemoGround.Attach(gameObject, ground, standing, transform.Find("Main Camera"));
        DemoWalkMap.Attach(gameObject, ground.transform, _made.GetValueOrDefault("hero")?.transform);
    }

    /// <summary>Puts the armour on the character: its skinned piece follows the character's bones of the same names.</summary>
    private void Dress()
    {
        if (!_made.TryGetValue("hero", out GameObject? hero) || !_made.TryGetValue("armor", out GameObject? armor))
        {
            return;
        }

        var bones = hero.GetComponentsInChildren<Transform>().GroupBy(b => b.name).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        foreach (SkinnedMeshRenderer piece in armor.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            piece.bones = piece.bones.Select(b => b is not null && bones.TryGetValue(b.name, out Transform? own) ? own : b).ToArray();
            if (piece.rootBone is Transform root && bones.TryGetValue(root.name, out Transform? ownRoot))
            {
                piece.rootBone = ownRoot;
            }

            piece.transform.SetParent(hero.transform, false);
        }

        Destroy(armor);
        _made.Remove("armor");
    }
}
