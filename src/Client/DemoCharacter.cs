using Engine;
using Engine.Animation;
using Quorlan;

namespace Client;

/// <summary>
/// Brings the demo character to life: its animator plays the "hero" controller of the world bundle (idle and walk
/// blended by "speed"), it walks a few steps towards the camera and back again, standing still between the legs, dust rises at its feet while it walks, and its right hand leaves a trail.
/// </summary>
internal sealed class DemoCharacter : Behaviour
{
    private const float WalkSeconds = 2.5f;
    private const float IdleSeconds = 2f;
    private const float WalkSpeed = 0.12f;

    private Animator? _animator;
    private ParticleSystem? _dust;
    private Vector3 _home;
    private float _direction = -1f;
    private float _clock;
    private float _speed;

    /// <summary>Adds the animator, dust and trail to <paramref name="hero"/> and loads its controller from <paramref name="bundle"/>.</summary>
    public static DemoCharacter Attach(GameObject hero, string bundle)
    {
        DemoCharacter character = hero.AddComponent<DemoCharacter>();
        character._animator = hero.GetComponent<Animator>() ?? hero.AddComponent<Animator>();
        AssetManager.LoadObject(bundle, "hero", typeof(AnimatorController), loaded =>
        {
            if (loaded is AnimatorController controller && character._animator.IsAlive())
            {
                character._animator.runtimeAnimatorController = controller;
                Debug.Log($"DemoCharacter: animator plays '{controller.name}' ({string.Join(", ", controller.animationClips.Select(c => c.name))})");
            }
            else
            {
                Debug.LogError($"DemoCharacter: controller 'hero' of bundle '{bundle}' could not be loaded.");
            }
        });
        Material effect = EffectMaterial();
        character._dust = AddDust(hero.transform, effect);
        AddTrail(hero.transform.FindDeep("Hand_L") ?? hero.transform, effect);
        DemoActorShow.Attach(hero, effect);
        return character;
    }

    protected override void Start() => _home = transform.position;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        float before = _clock;
        _clock = (_clock + dt) % (WalkSeconds + IdleSeconds);
        if (_clock < before)
        {
            _direction = -_direction;   // each walk goes back the way the last one came
        }
        // A copy shown in a screen's display stands idle where the display put it; in the world the mover walks it.
        MoveableObject? mover = GetComponent<MoveableObject>();
        float target = mover is not null ? (mover.IsMoving ? 1f : 0f)
            : _clock < WalkSeconds && GetComponentInParent<UI3DDisplay>() is null ? 1f : 0f;
        _speed = Mathf.MoveTowards(_speed, target, dt * 2f);
        if (_animator is not null && _animator.IsAlive() && _animator.isInitialized)
        {
            // "speed" blends the walk; "status" says whether the character or the mount it rides walks (the actor
            // attachment passes both on to the mount's controller).
            GameObject? mount = GetComponent<ActorAttachment>()?.GetMount();
            bool walking = mount is not null ? mount.GetComponent<MoveableObject>() is { IsMoving: true } : _speed > 0.05f;
            _animator.SetFloat("speed", _speed);
            _animator.SetInteger("status", walking ? 1 : 0);
        }
        if (_speed > 0f && mover is null)
        {
            // Towards the camera (-Z) and back, a short way, so the character stays beside the screens.
            var heading = new Vector3(0f, 0f, _direction);
            transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(heading), Mathf.Clamp01(dt * 6f));
            Vector3 next = transform.position + heading * (_speed * WalkSpeed * dt);
            next.z = Mathf.Clamp(next.z, _home.z - WalkSpeed * WalkSeconds, _home.z);
            transform.position = next;
        }
        if (_dust is not null && _dust.IsAlive())
        {
            _dust.emission.rateOverTime = 60f * _speed;
        }
    }

    private static ParticleSystem AddDust(Transform hero, Material material)
    {
        var go = new GameObject("Dust");
        go.SetActive(false);
        go.transform.SetParent(hero, false);
        go.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        MainModule main = ps.main;
        main.duration = 1f;
        main.loop = true;
        main.startLifetime = new MinMaxCurve(0.6f, 1.1f);
        main.startSpeed = new MinMaxCurve(0.3f, 0.8f);
        main.startSize = new MinMaxCurve(0.2f, 0.45f);
        main.startRotation = new MinMaxCurve(0f, Mathf.PI * 2f);
        main.startColor = new MinMaxGradient(new Color(0.55f, 0.45f, 0.32f, 0.9f), new Color(0.72f, 0.62f, 0.46f, 0.75f));
        main.gravityModifier = -0.02f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 200;
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 35f;
        ps.shape.radius = 0.2f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f));
        var fade = new Gradient();
        fade.alphaKeys = [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(0f, 1f)];
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = fade;
        ParticleSystemRenderer renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.sharedMaterial = material;
        renderer.sortMode = ParticleSystemSortMode.Distance;
        go.SetActive(true);
        return ps;
    }

    private static void AddTrail(Transform hand, Material material)
    {
        var go = new GameObject("HandTrail");
        go.transform.SetParent(hand, false);
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.8f;
        trail.minVertexDistance = 0.04f;
        trail.startWidth = 0.2f;
        trail.endWidth = 0f;
        var g = new Gradient();
        g.SetKeys([new GradientColorKey(new Color(1f, 0.95f, 0.7f), 0f), new GradientColorKey(new Color(1f, 0.6f, 0.2f), 1f)],
            [new GradientAlphaKey(0.9f, 0f), new GradientAlphaKey(0f, 1f)]);
        trail.colorGradient = g;
        trail.sharedMaterial = material;
    }

    /// <summary>The effects' material: the particle shader with a soft round spot made here.</summary>
    private static Material EffectMaterial() => SoftSpotMaterial(EffectShaders.ParticleName, "demo soft spot", "demo effect");

    /// <summary>
    /// A white material of <paramref name="shader"/> showing a 32 x 32 soft round spot (alpha falling off with the
    /// square of the distance from the centre), for the demo's particles and glows.
    /// </summary>
    internal static Material SoftSpotMaterial(string shader, string textureName, string materialName)
    {
        const int Size = 32;
        var spot = new Texture2D(Size, Size) { name = textureName, wrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float a = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                pixels[y * Size + x] = new Color32(255, 255, 255, (byte)(a * a * 255f));
            }
        }
        spot.SetPixels32(pixels);
        spot.Apply();
        var material = new Material(Shader.Find(shader)!) { name = materialName, mainTexture = spot };
        material.SetColor("_Color", Color.white);
        return material;
    }
}

/// <summary>A state behaviour of the demo's controller: logs when its state is entered and left.</summary>
public sealed class DemoStateLog : StateMachineBehaviour
{
    /// <summary>The state's name in the log lines (set by the controller document).</summary>
    public string label = string.Empty;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Debug.Log($"demo: {animator.name} enters {label}");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Debug.Log($"demo: {animator.name} leaves {label}");
}
