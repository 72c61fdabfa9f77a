/*
 * Attach sets up the camera's effects first, then builds the lamps and the prop groups under the
 * world object. What shows at each quality level is decided by bool arrays indexed by level,
 * handed to control components on the camera and on the lamps' root. Those components are added
 * while their object is inactive, so they wake with their fields already filled. The class keeps
 * no reference to what it builds.
 */
using Engine;
using Quorlan;

namespace Client;

/// <summary>
/// The demo world's quality-driven parts: the camera's post effects (bloom from Medium, grading, saturation and
/// vignette at High), lamps whose glowing heads show from Medium, and two prop groups the scripts' budget switches.
/// </summary>
internal static class DemoQuality
{
    // Levels 0 Low, 1 Medium, 2 High.
    private static readonly bool[] s_fromMedium = [false, true, true];
    /// <summary>
    /// Both arrays are handed out by reference to several controls, so changing an element would
    /// affect them all.
    /// </summary>
    private static readonly bool[] s_highOnly = [false, false, true];

    /// <summary>
    /// Points at the foot of each lamp; AddLamps adds the heights.
    /// </summary>
    private static readonly Vector3[] s_lamps = [new(-1.6f, 0f, 1.5f), new(1.9f, 0f, 2.5f), new(4.6f, 0f, -1f)];

    public static void Attach(GameObject cameraObject, Transform world)
    {
        AttachPostEffects(cameraObject);

        AddLamps(world);
        AddProps(world, "Props A", new Color(0.55f, 0.35f, 0.2f, 1f), [new(-4.5f, 0.4f, 4f), new(-3.6f, 0.4f, 5.2f)]);
        AddProps(world, "Props B", new Color(0.3f, 0.45f, 0.3f, 1f), [new(4.2f, 0.4f, 5f), new(3.2f, 0.4f, 6.4f)]);
    }

    private static void AttachPostEffects(GameObject cameraObject)
    {
        PostEffectShaders.EnsureRegistered();
        // Remembered so that a camera that was inactive stays inactive afterwards.
        bool wasActive = cameraObject.activeSelf;
        // Awake and OnEnable don't run on an inactive object, so PostEffects doesn't start before
        // its shaders and settings are assigned.
        cameraObject.SetActive(false);
        PostEffects effects = cameraObject.AddComponent<PostEffects>();
        effects.downSampleShader = Shader.Find(PostEffectShaders.DownSampleName);
        effects.brightPassShader = Shader.Find(PostEffectShaders.BrightPassName);
        effects.blurPassShader = Shader.Find(PostEffectShaders.BlurName);
        effects.combinePassShader = Shader.Find(PostEffectShaders.CombineName);
        effects.wavePassShader = Shader.Find(PostEffectShaders.WaveName);
        // A soft glow round the brightest things (the lamps' warm heads, sunlit clouds): blue needs more to pass.
        effects.bloomThreshold = 0.8f;
        effects.bloomThresholdColor = new Color(1f, 1f, 1.2f, 1f);
        effects.bloomIntensity = 1.6f;
        effects.bloomBlurSpread = 4f;
        effects.saturation = 1.2f;
        effects.vignetteIntensity = 0.25f;
        // A mild warm grade: reds lifted a little, blues pressed down a little.
        effects.redChannelCurve = new AnimationCurve(new Keyframe(0f, 0.02f), new Keyframe(0.5f, 0.53f), new Keyframe(1f, 1f));
        effects.blueChannelCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.47f), new Keyframe(1f, 0.97f));
        QualityControlPostEffects control = cameraObject.AddComponent<QualityControlPostEffects>();
        // The effect values above are set once; these arrays only say at which levels each effect
        // is on.
        control.bloomEnabledLevels = s_fromMedium;
        control.colorCurveEnabledLevels = s_highOnly;
        control.saturationEnabledLevels = s_highOnly;
        control.vignetteEnabledLevels = s_highOnly;
        cameraObject.SetActive(wasActive);
    }

    private static void AddLamps(Transform world)
    {
        var lamps = new GameObject("Lamps");
        lamps.transform.SetParent(world, false);
        // One material for all the posts and one for all the heads, so a colour change reaches
        // every lamp.
        var post = new Material(Shader.Find("Game/Standard")!) { color = new Color(0.25f, 0.25f, 0.28f, 1f) };
        var glow = new Material(Shader.Find("Game/Unlit")!) { color = new Color(1f, 0.92f, 0.6f, 1f) };
        var heads = new List<QualityControlActive.ControlItem>();
        foreach (Vector3 at in s_lamps)
        {
            // The post is 2.2 high and centred at 1.1, so it stands on the lamp's point. The head
            // spans 2.14 to 2.56 and overlaps the post's top by 0.06, leaving no gap.
            Block("Lamp", lamps.transform, at + new Vector3(0f, 1.1f, 0f), new Vector3(0.12f, 2.2f, 0.12f), post);
            GameObject head = Block("Light", lamps.transform, at + new Vector3(0f, 2.35f, 0f), new Vector3(0.42f, 0.42f, 0.42f), glow);
            // Only the head is controlled; the post stays visible at Low.
            heads.Add(new QualityControlActive.ControlItem { Target = head, EnabledLevels = s_fromMedium });
        }

        // Switched off for the same reason as the camera: controls must be filled before the
        // component wakes.
        lamps.SetActive(false);
        lamps.AddComponent<QualityControlActive>().controls = heads.ToArray();
        lamps.SetActive(true);
    }

    private static void AddProps(Transform world, string name, Color color, Vector3[] places)
    {
        // The crates hang under one named parent, so switching that object switches the whole
        // group.
        var group = new GameObject(name);
        group.transform.SetParent(world, false);
        var material = new Material(Shader.Find("Game/Standard")!) { color = color };
        foreach (Vector3 at in places)
        {
            // Places give the cube's centre: 0.4 up with a side of 0.8 puts its base at 0.
            Block("Crate", group.transform, at, new Vector3(0.8f, 0.8f, 0.8f), material);
        }
    }

    private static GameObject Block(string name, Transform parent, Vector3 position, Vector3 size, Material material)
    {
        GameObject block = GameObject.CreatePrimitive(PrimitiveType.Cube);
        block.name = name;
        block.transform.SetParent(parent, false);
        // Position and size are local to the parent, so they follow the world object if it is
        // moved or scaled.
        block.transform.localPosition = position;
        block.transform.localScale = size;
        block.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return block;
    }
}
