using Engine;
using Engine.Animation;
using Quorlan;

namespace Client;

/// <summary>
/// The demo character's animation-event show. Its controller's states bring the events from their timelines:
/// <list type="bullet">
/// <item>the walk fires "footstep" events at both feet: step dust from the pool and fading footprints on the
/// walkable ground;</item>
/// <item>J plays the Attack state, whose swing fires "attack": a whoosh, a spark at the hand, a camera shake, a short
/// hit-stop and a slash effect from the pool at the hand;</item>
/// <item>C plays Cast, which fires "cast": the scene tint;</item>
/// <item>H, or a click on the training dummy, swings at the dummy: at the swing's "attack" a bolt flies from the hand,
/// then the dummy plays its been-hurt effect and a three-hit show (a hit effect and a flash per hit) while its damage
/// is split over the hits, each part rising over it as a floating number (<see cref="DemoDamageNumbers"/>) and
/// logged.</item>
/// </list>
/// The main screen's script lists every event heard (actors_demo.lua).
/// </summary>
internal sealed class DemoActorShow : Behaviour
{
    /// <summary>The bundle of the show's effects and projectile.</summary>
    private const string Bundle = "demo/actors";

    private Animator? _animator;
    private bool _strikePending;
    private DemoDamageNumbers? _numbers;

    /// <summary>Gives <paramref name="hero"/> its triggers and actor controller; <paramref name="material"/> draws the dust.</summary>
    public static DemoActorShow Attach(GameObject hero, Material material)
    {
        Transform footL = hero.transform.FindDeep("Foot_L") ?? hero.transform;
        Transform footR = hero.transform.FindDeep("Foot_R") ?? hero.transform;
        Transform hand = hero.transform.FindDeep("Hand_R") ?? hero.transform.FindDeep("Hand_L") ?? hero.transform;
        EffectControl dust = DustTemplate(material, new Color(0.6f, 0.5f, 0.36f, 0.9f), 6);
        EffectControl spark = DustTemplate(material, new Color(1f, 0.85f, 0.4f, 1f), 24);
        Footprint print = ScriptableObject.CreateInstance<Footprint>();
        // Prints stay three seconds, then fade over two (the footprint shader reads each quad's expiry).
        print.material = new Material(FootprintShaders.Find()) { name = "demo footprint", mainTexture = material.mainTexture };
        print.material.SetColor("_Color", new Color(0.25f, 0.2f, 0.15f, 0.6f));
        print.size = new Vector2(0.12f, 0.22f);
        print.duration = 3f;
        print.fadeout = 2f;

        bool wasActive = hero.activeSelf;
        hero.SetActive(false);
        ActorTriggers triggers = hero.AddComponent<ActorTriggers>();
        triggers.footsteps =
        [
            new ActorTriggerFootstep { eventName = "footstep", footNode = footL, footsetpDust = dust, footprint = print },
            new ActorTriggerFootstep { eventName = "footstep_r", footNode = footR, footsetpDust = dust, footprint = print },
            new ActorTriggerFootstep { eventName = "attack", footNode = hand, footsetpDust = spark },
        ];
        triggers.effects = [new ActorTriggerEffect { eventName = "attack", effectAsset = new AssetID(Bundle, "slash"), referenceNode = hand }];
        // The swing's whoosh: the hero is the main role, so its trigger sounds always play.
        triggers.sounds = [new ActorTriggerSound { eventName = "attack", audioAsset = new AssetID(DemoWorld.BundleName, "whoosh") }];
        triggers.cameraShakes = [new ActorTriggerCameraShake { eventName = "attack", delay = 0.1f }];
        triggers.halts = [new ActorTriggerHalt { eventName = "attack", delay = 0.1f, haltTime = 0.12f, slowDown = 0.05f }];
        triggers.sceneFades = [new ActorTriggerSceneFade { eventName = "cast", color = new Color(0.55f, 0.6f, 1f, 1f) }];
        ActorController controller = hero.AddComponent<ActorController>();
        controller.IsMainRole = true;
        controller.projectiles = [new ActorController.ProjectileData { Action = "bolt", Projectile = new AssetID(Bundle, "bolt"), FromPosition = hand }];
        DemoActorShow show = hero.AddComponent<DemoActorShow>();
        hero.SetActive(wasActive);
        return show;
    }

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        if (_animator is null)
        {
            return;
        }
        // H swings the sword too: the bolt leaves when the swing's "attack" event comes.
        _animator.ListenEvent("attack", (param, info) =>
        {
            if (_strikePending)
            {
                _strikePending = false;
                StrikeDummy();
            }
        });
    }

    protected override void Update()
    {
        if (_animator is null || !_animator.IsAlive() || !_animator.isInitialized)
        {
            return;
        }
        // The keys only start the states; the events come from the states' timelines in the controller.
        if (Input.GetKeyDown(KeyCode.J))
        {
            _animator.SetTrigger("Attack");
        }
        if (Input.GetKeyDown(KeyCode.C))
        {
            // The tint reaches the renderers of the scene's renderer sets: the ground and the figures on it (the
            // coloured posts keep their own tints, which a fade's end would clear).
            foreach (string part in new[] { "ground", "hero", "dummy", "mount" })
            {
                if (transform.parent?.Find(part) is Transform t && t.GetComponent<SceneRenderers>() is null)
                {
                    t.gameObject.AddComponent<SceneRenderers>();
                }
            }
            _animator.SetTrigger("Cast");
        }
        if (Input.GetKeyDown(KeyCode.H))
        {
            _strikePending = true;
            _animator.SetTrigger("Attack");
        }
    }

    /// <summary>
    /// When screen point <paramref name="screen"/> lies on the training dummy (the screen rectangle of its drawn
    /// parts), the character swings at it as H does and the answer is true.
    /// </summary>
    public bool StrikeAt(Vector2 screen)
    {
        Transform? dummy = transform.parent?.Find("dummy");
        Camera? camera = Camera.main;
        if (dummy is null || camera is null || _animator is null || !_animator.IsAlive() || !_animator.isInitialized)
        {
            return false;
        }
        bool any = false;
        Bounds bounds = default;
        foreach (Renderer r in dummy.GetComponentsInChildren<Renderer>())
        {
            if (r is not (MeshRenderer or SkinnedMeshRenderer))
            {
                continue;
            }
            if (any)
            {
                bounds.Encapsulate(r.bounds);
            }
            else
            {
                bounds = r.bounds;
                any = true;
            }
        }
        if (!any)
        {
            return false;
        }
        Vector2 min = new(float.MaxValue, float.MaxValue), max = new(float.MinValue, float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            Vector3 e = bounds.extents;
            Vector3 p = bounds.center + new Vector3((corner & 1) == 0 ? -e.x : e.x, (corner & 2) == 0 ? -e.y : e.y, (corner & 4) == 0 ? -e.z : e.z);
            Vector3 s = camera.WorldToScreenPoint(p);
            if (s.z <= 0f)
            {
                return false;
            }
            min = Vector2.Min(min, new Vector2(s.x, s.y));
            max = Vector2.Max(max, new Vector2(s.x, s.y));
        }
        if (screen.x < min.x || screen.x > max.x || screen.y < min.y || screen.y > max.y)
        {
            return false;
        }
        Debug.Log("demo: the dummy was clicked");
        _strikePending = true;
        _animator.SetTrigger("Attack");
        return true;
    }

    protected override void OnDestroy()
    {
        if (_numbers.IsAlive())
        {
            Destroy(_numbers!.gameObject);
        }
    }

    private void StrikeDummy()
    {
        Transform? dummy = transform.parent?.Find("dummy");
        ActorController? hero = GetComponent<ActorController>();
        if (dummy is null || _animator is null || hero is null)
        {
            return;
        }
        if (!_numbers.IsAlive())
        {
            _numbers = DemoDamageNumbers.Create();
        }
        ActorController victim = dummy.GetComponent<ActorController>() ?? dummy.gameObject.AddComponent<ActorController>();
        ActorBlinker blinker = dummy.GetComponent<ActorBlinker>() ?? dummy.gameObject.AddComponent<ActorBlinker>();
        Transform hurtPoint = dummy.Find("HurtPoint") ?? MakeHurtPoint(dummy);
        victim.hurts ??=
        [
            new ActorController.HurtData
            {
                Action = "combo", HitCount = 3, HitInterval = 0.25f, HitEffect = new AssetID(Bundle, "hit"),
                HitPosition = HurtPositionEnum.HurtPoint, HitRotation = HurtRotationEnum.HitDirection,
            },
        ];
        victim.beHurtEffecct = new AssetID(Bundle, "behurt");
        victim.beHurtPosition = hurtPoint;
        hero.Target = dummy;
        hero.PlayProjectile("bolt", transform, hurtPoint, () =>
        {
            victim.PlayBeHurt();
            victim.PlayHurtShow("combo", dummy, hurtPoint, () =>
            {
                Debug.Log("demo: dummy takes a hit");
                if (blinker.IsAlive())
                {
                    blinker.Blink();
                }
            });
            victim.PlayHurt("combo", part =>
            {
                int amount = Mathf.RoundToInt(part * 120f);
                Debug.Log($"demo: dummy takes {amount}");
                if (_numbers.IsAlive() && hurtPoint.IsAlive())
                {
                    _numbers!.Show(hurtPoint.position + new Vector3(0f, 0.45f, 0f), amount);
                }
            });
        });
    }

    private static Transform MakeHurtPoint(Transform dummy)
    {
        var point = new GameObject("HurtPoint").transform;
        point.SetParent(dummy, false);
        point.localPosition = new Vector3(0f, 1.1f, 0f);
        return point;
    }

    /// <summary>A pooled burst of particles that plays once and finishes.</summary>
    private static EffectControl DustTemplate(Material material, Color color, int count)
    {
        GameObject go = GameObject.CreateTemplate(count > 10 ? "DemoSpark" : "DemoStepDust");
        EffectControl effect = go.AddComponent<EffectControl>();
        effect.duration = 0.3f;
        effect.fadeout = 0.8f;
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        MainModule main = ps.main;
        main.duration = 0.3f;
        main.loop = false;
        main.startLifetime = new MinMaxCurve(0.4f, 0.8f);
        main.startSpeed = new MinMaxCurve(0.3f, count > 10 ? 2f : 0.6f);
        main.startSize = new MinMaxCurve(0.08f, 0.2f);
        main.startColor = new MinMaxGradient(color, color);
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts([new Burst(0f, count)]);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.05f;
        ParticleSystemRenderer renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.sharedMaterial = material;
        return effect;
    }
}
