/*
 * Dresses two world objects with effect components once, then connects three screen buttons to
 * pooled projectiles and a blinker. Attach stores both objects and calls Build, which adds the
 * effects and makes the two projectile templates that the button handlers later spawn from. Update
 * looks for the screen by name and hooks its buttons when it turns up. A click on "Fire" or
 * "Volley" takes a copy from the pool and starts it at the character's hand; its callbacks report
 * the hit and hand the copy back. Build must have run before a handler does, because the templates
 * and the target point come from it.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Quorlan;

namespace Client;

/// <summary>
/// The effects of the actors screen on the world's character and training dummy: renderer wrappers with a rim
/// colour, hit flashes, the fade-out and fade-in with sparks from the skin, after-images, a second material set,
/// a glow effect and a marker bobbing over the dummy, a scrolling banner, and the projectile templates. The screen's
/// script drives the bound classes; its "Fire", "Volley" and "Blink" buttons are wired here, since projectiles and
/// the blinker are started by the game's actor code, not by scripts.
/// </summary>
internal sealed class DemoActors : Behaviour
{
    private GameObject _hero = null!;
    private GameObject _dummy = null!;
    /// <summary>
    /// The point projectiles fly to. It is a child of the dummy, so it moves along with it.
    /// </summary>
    private Transform _dummyChest = null!;
    private ProjectileSingle _fireball = null!;
    private ProjectileMulitiply _volley = null!;
    /// <summary>
    /// The screen instance whose buttons already have listeners. Once it is destroyed it no longer
    /// counts as alive, and Update starts looking for a new one.
    /// </summary>
    private GameObject? _hooked;
    private Text? _events;

    /// <summary>Sets the character and the dummy up for the actors screen.</summary>
    public static DemoActors Attach(GameObject world, GameObject hero, GameObject dummy)
    {
        // The fields are filled only after AddComponent returns, so Build is called by hand below;
        // code run during AddComponent would still find them null.
        DemoActors actors = world.AddComponent<DemoActors>();
        actors._hero = hero;
        actors._dummy = dummy;
        actors.Build();
        return actors;
    }

    /// <summary>
    /// The order matters in two places: the wrappers must exist before the fader takes their
    /// materials, and the impact effect before the projectile templates that refer to it.
    /// </summary>
    private void Build()
    {
        // One material serves the glow, sparks, bursts and trails. Each emitter gets its tint from
        // its start colour, so changing this material's colour would change them together.
        Material spot = DemoCharacter.SoftSpotMaterial(EffectShaders.ParticleAdditiveName, "demo glow spot", "demo glow");
        var chest = new GameObject("Chest");
        chest.transform.SetParent(_dummy.transform, false);
        chest.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        _dummyChest = chest.transform;

        List<QuorlanRenderer> heroWrappers = Wrap(_hero);
        // Runs before the marker and the banner are added below the dummy; their mesh renderers
        // would otherwise be wrapped and given the rim too.
        Wrap(_dummy);
        _hero.AddComponent<ActorBlinker>().intensity = 2f;
        _dummy.AddComponent<ActorBlinker>().intensity = 2f;

        // Fading: see-through copies of the character's materials whose main colour the fade ramps.
        ActorFadeout fader = _hero.AddComponent<ActorFadeout>();
        fader.items = heroWrappers.Select(w => new ActorFadeout.RenderItem
        {
            Renderer = w,
            Materials = (w.Materials ?? []).Select(FadeCopy).ToArray(),
        }).ToArray();
        fader.effect = SparkTemplate("FadeSparks", spot, new Color(0.6f, 0.85f, 1f, 1f));
        fader.fadeinEffect = SparkTemplate("AppearSparks", spot, new Color(1f, 0.9f, 0.5f, 1f));

        // Takes the skinned mesh with the most vertices as the body, so with meshes of 300 and
        // 5000 vertices the second wins. A renderer without a mesh counts as 0. With no skinned
        // renderer at all, the ghost gets no source and no material switcher is added.
        SkinnedMeshRenderer? body = _hero.GetComponentsInChildren<SkinnedMeshRenderer>().OrderByDescending(r => r.sharedMesh?.vertexCount ?? 0).FirstOrDefault();
        CharacterGhost ghost = CharacterGhost.Bind(_hero);
        ghost.Material = new Material(Shader.Find(EffectShaders.GhostName)!) { name = "demo ghost", color = new Color(0.55f, 0.8f, 1f, 0.8f) };
        ghost.Root = transform;
        if (body is not null)
        {
            ghost.SetSkinnedMeshRenderer(body);
            MaterialSwitcher switcher = _hero.AddComponent<MaterialSwitcher>();
            switcher.renderer = body;
            // "plain" holds the body's own materials and "gold" tinted copies in the same slot
            // order, so switching back brings the first look back unchanged.
            Material?[] own = body.sharedMaterials;
            switcher.materials =
            [
                new MaterialSwitcher.MaterialRecord { name = "plain", materials = own },
                new MaterialSwitcher.MaterialRecord { name = "gold", materials = own.Select(Gold).ToArray() },
            ];
        }

        AddGlow(spot);
        AddMarker();
        AddBanner();
        GameObject impact = ImpactTemplate(spot).gameObject;
        _fireball = FireballTemplate(spot, impact.GetComponent<EffectControl>()!);
        _volley = VolleyTemplate(spot, impact.GetComponent<EffectControl>()!);
        Debug.Log("DemoActors: effects ready on the character and the dummy");
    }

    protected override void Update()
    {
        // While the hooked screen lives there is nothing to do. Otherwise the search by name runs
        // only on every tenth frame, which at 60 frames a second delays the hooking by at most
        // about a sixth of a second.
        if (_hooked.IsAlive() || Time.frameCount % 10 != 0)
        {
            return;
        }

        GameObject? screen = GameObject.Find("ActorsScreen");
        if (screen is null)
        {
            return;
        }

        // Remembering the screen is what keeps the listeners single: without it each later search
        // would add them again, and one click would fire several projectiles.
        _hooked = screen;
        _events = screen.transform.Find("Panel/Events/Text")?.GetComponent<Text>();
        Hook(screen, "Fire", Fire);
        Hook(screen, "Volley", Volley);
        Hook(screen, "Blink", () =>
        {
            _hero.GetComponent<ActorBlinker>()?.Blink();
            Say("blink: the character's rim flashes");
        });
    }

    /// <summary>
    /// A missing child or one without a Button is passed over silently, so the screen may leave out
    /// any of the buttons.
    /// </summary>
    private static void Hook(GameObject screen, string name, Action action)
    {
        if (screen.transform.Find("Panel/" + name)?.GetComponent<Button>() is Button button)
        {
            button.onClick.AddListener(action);
        }
    }

    private void Say(string text)
    {
        // A projectile's callback can come after the screen has been destroyed, so the text is
        // checked on each call; the log line is written either way.
        if (_events.IsAlive())
        {
            _events.text = text;
        }
        Debug.Log("demo actors: " + text);
    }

    /// <summary>
    /// The offset turns with the character but ignores its scale. At the origin without rotation
    /// the point is (0.3, 1.25, 0.4); after a half turn about Y it is (-0.3, 1.25, -0.4).
    /// </summary>
    private Vector3 Hand => _hero.transform.position + _hero.transform.rotation * new Vector3(0.3f, 1.25f, 0.4f);

    private void Fire()
    {
        ProjectileSingle? p = GameObjectPool.Instance.Spawn(_fireball, null);
        if (p is null)
        {
            return;
        }
        p.transform.position = Hand;
        Say("fire: the projectile flies");
        // The first callback reports the hit, the second gives the spawned object back to the
        // pool. The position is set before this call so that the flight starts from the hand and
        // not from where a reused object was left.
        p.Play(_hero.transform.lossyScale, _dummyChest, _dummy.layer, () =>
        {
            _dummy.GetComponent<ActorBlinker>()?.Blink();
            Say("fire: hit");
        }, () => GameObjectPool.Instance.Free(p.gameObject, false));
    }

    private void Volley()
    {
        ProjectileMulitiply? p = GameObjectPool.Instance.Spawn(_volley, null);
        if (p is null)
        {
            return;
        }
        p.transform.position = Hand;
        Say("volley: three delayed flights");
        // One pooled object carries all three flights, so it is freed in the last callback;
        // freeing it at the first hit would take it back while others may still be under way.
        p.Play(_hero.transform.lossyScale, _dummyChest, _dummy.layer, () =>
        {
            _dummy.GetComponent<ActorBlinker>()?.Blink();
            Say("volley: first hit");
        }, () =>
        {
            Say("volley: all landed");
            GameObjectPool.Instance.Free(p.gameObject, false);
        });
    }

    /// <summary>
    /// Gives each mesh and skinned mesh renderer below the actor, inactive ones included, a wrapper
    /// and returns the wrappers. Other kinds, such as particle and trail renderers, are skipped.
    /// </summary>
    private static List<QuorlanRenderer> Wrap(GameObject actor)
    {
        var wrappers = new List<QuorlanRenderer>();
        foreach (Renderer r in actor.GetComponentsInChildren<Renderer>(true))
        {
            if (r is not (MeshRenderer or SkinnedMeshRenderer))
            {
                continue;
            }
            QuorlanRenderer w = r.gameObject.GetComponent<QuorlanRenderer>() ?? r.gameObject.AddComponent<QuorlanRenderer>();
            // Only an empty list is filled, so materials already set on an existing wrapper are
            // kept.
            w.Materials ??= r.sharedMaterials;
            // The rim goes into the wrapper's property block rather than the material, which other
            // renderers may share.
            w.PropertyBlock.SetColor("_RimColor", new Color(1f, 0.35f, 0.15f, 1f));
            w.PropertyBlock.SetFloat(ShaderProperty.RimFresnel, 1.6f);
            w.PropertyBlock.SetColor(ShaderProperty.MainColor, Color.white);
            wrappers.Add(w);
        }
        return wrappers;
    }

    /// <summary>
    /// An empty slot stays null instead of being dropped, so the copies keep the same indices as
    /// the source materials.
    /// </summary>
    private static Material? FadeCopy(Material? source)
    {
        if (source is null)
        {
            return null;
        }
        var m = new Material(source) { name = source.name + " (fade)", renderQueue = Material.TransparentRenderQueue };
        m.EnableKeyword("ENABLE_MAIN_COLOR");
        // Ordinary alpha blending: at alpha 0.25 the pixel is a quarter character and three
        // quarters background. Depth writing goes off with it, so a half-faded surface does not
        // hide what is drawn behind it later.
        m.SetFloat("_SrcBlend", (float)BlendFactor.SrcAlpha);
        m.SetFloat("_DstBlend", (float)BlendFactor.OneMinusSrcAlpha);
        m.SetFloat("_ZWrite", 0f);
        return m;
    }

    private static Material? Gold(Material? source) =>
        source is null ? null : new Material(source) { name = source.name + " (gold)", color = new Color(1f, 0.78f, 0.3f, 1f) };

    private void AddGlow(Material spot)
    {
        var glow = new GameObject("Glow");
        // Kept inactive while it is put together, so the emitters, the duration and the fade-out
        // are all in place when it is switched on at the end.
        glow.SetActive(false);
        glow.transform.SetParent(_dummy.transform, false);
        AddParticles(glow.transform, "Ring", spot, new Color(0.4f, 0.9f, 1f, 1f), ParticleSystemShapeType.Circle, 0.6f, 40f, 0.6f, 0.25f);
        AddParticles(glow.transform, "Rise", spot, new Color(0.7f, 1f, 0.8f, 1f), ParticleSystemShapeType.Circle, 0.35f, 25f, 1.2f, 0.15f);
        // The core is lifted to 1.1, the same height as the chest point, while the ring and the
        // rising particles stay at the dummy's origin.
        AddParticles(glow.transform, "Core", spot, new Color(1f, 1f, 0.8f, 1f), ParticleSystemShapeType.Sphere, 0.2f, 15f, 0.3f, 0.5f)
            .transform.localPosition = new Vector3(0f, 1.1f, 0f);
        EffectControl effect = glow.AddComponent<EffectControl>();
        effect.duration = 2.5f;
        effect.fadeout = 1.2f;
        glow.SetActive(true);
    }

    private void AddMarker()
    {
        GameObject marker = GameObject.CreatePrimitive(PrimitiveType.Cube);
        marker.name = "Marker";
        marker.transform.SetParent(_dummy.transform, false);
        marker.transform.localPosition = new Vector3(0f, 2.2f, 0f);
        marker.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Game/Unlit") { name = "demo marker", color = new Color(1f, 0.85f, 0.2f, 1f) };
        CurveMove move = marker.AddComponent<CurveMove>();
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        move.elasticX = ease;
        move.elasticY = ease;
        move.elasticZ = ease;
        // The pulse begins and ends at 0.22, so a repeat shows no jump; the start scale set below
        // matches the first key.
        move.scale = new AnimationCurve(new Keyframe(0f, 0.22f), new Keyframe(0.5f, 0.28f), new Keyframe(1f, 0.22f));
        marker.transform.localScale = Vector3.one * 0.22f;
    }

    private void AddBanner()
    {
        const int W = 64, H = 16;
        var stripes = new Texture2D(W, H) { name = "demo banner", wrapMode = TextureWrapMode.Repeat };
        var pixels = new Color32[W * H];
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                // Diagonal stripes 8 pixels wide: in row 0, x = 0 to 7 is yellow, 8 to 15 blue, 16
                // yellow again. The pattern repeats every 16 pixels and both sides are multiples
                // of 16, so the tiles join without a seam.
                bool band = ((x + y) / 8) % 2 == 0;
                pixels[y * W + x] = band ? new Color32(240, 200, 60, 255) : new Color32(40, 60, 110, 255);
            }
        }
        stripes.SetPixels32(pixels);
        stripes.Apply();
        GameObject banner = GameObject.CreatePrimitive(PrimitiveType.Quad);
        banner.name = "Banner";
        banner.transform.SetParent(_dummy.transform, false);
        banner.transform.localPosition = new Vector3(0f, 2.75f, 0f);
        banner.transform.localScale = new Vector3(1.6f, 0.35f, 1f);
        var material = new Material(Shader.Find("Game/Unlit Transparent")!) { name = "demo banner", mainTexture = stripes, color = Color.white };
        material.mainTextureScale = new Vector2(3f, 1f);
        banner.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        FX_UVAnim scroll = banner.AddComponent<FX_UVAnim>();
        scroll.UVOffsetStart = Vector2.zero;
        // With a repeating texture an offset of 1 looks the same as 0, so the loop has no visible
        // jump. Clamp wrapping or a fractional end would break this.
        scroll.UVOffsetEnd = new Vector2(1f, 0f);
        scroll.UVMoveDir = new Vector2(0.5f, 0f);
        scroll.Loop = true;
    }

    /// <summary>
    /// Speed and size are upper limits; each particle draws from 60 % of the speed and 70 % of the
    /// size upwards. A speed of 2.5 thus gives 1.5 to 2.5.
    /// </summary>
    private static ParticleSystem AddParticles(Transform parent, string name, Material material, Color color,
        ParticleSystemShapeType shape, float radius, float rate, float speed, float size)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        // Activating the object at the end must not start the emitter by itself; a caller that
        // wants that turns it on afterwards, as SparkTemplate does.
        ps.main.playOnAwake = false;
        ps.main.startLifetime = new MinMaxCurve(0.5f, 0.9f);
        ps.main.startSpeed = new MinMaxCurve(speed * 0.6f, speed);
        ps.main.startSize = new MinMaxCurve(size * 0.7f, size);
        ps.main.startColor = new MinMaxGradient(color);
        // Particles stay where they were emitted when the emitter moves on, which is what draws a
        // trail behind a flying projectile.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Leaves room above the densest use: 160 a second living at most 0.9 seconds makes about
        // 144 at once.
        ps.main.maxParticles = 300;
        ps.emission.rateOverTime = rate;
        ps.shape.shapeType = shape;
        ps.shape.radius = radius;
        // Tips the circle out of its upright plane so that it lies flat on the ground.
        ps.shape.rotation = shape == ParticleSystemShapeType.Circle ? new Vector3(-90f, 0f, 0f) : Vector3.zero;
        var fade = new Gradient();
        // The keys are alpha, then time: a particle fades in over the first fifth of its life and
        // out over the rest, so one living 0.5 seconds is brightest at 0.1.
        fade.alphaKeys = [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.2f), new GradientAlphaKey(0f, 1f)];
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = fade;
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = material;
        go.SetActive(true);
        return ps;
    }

    private static GameObject SparkTemplate(string name, Material spot, Color color)
    {
        GameObject template = GameObject.CreateTemplate(name);
        // Play on awake goes back on because this template, unlike the impact and projectile ones,
        // carries no EffectControl. The radius is 0 since the skin gives the starting points.
        AddParticles(template.transform, "Sparks", spot, color, ParticleSystemShapeType.SkinnedMeshRenderer, 0f, 90f, 0.5f, 0.12f).main.playOnAwake = true;
        return template;
    }

    private static EffectControl ImpactTemplate(Material spot)
    {
        GameObject template = GameObject.CreateTemplate("Impact");
        AddParticles(template.transform, "Burst", spot, new Color(1f, 0.6f, 0.2f, 1f), ParticleSystemShapeType.Sphere, 0.15f, 160f, 2.5f, 0.22f);
        EffectControl effect = template.AddComponent<EffectControl>();
        effect.duration = 0.25f;
        // Equal to the longest particle life set in AddParticles, so the last sparks can die out;
        // if that lifetime grows, this should grow with it.
        effect.fadeout = 0.9f;
        return effect;
    }

    /// <summary>
    /// Zero at both ends and 1 halfway, so a sideways or upward offset scaled by it vanishes at the
    /// start and at the target. Each call makes a new curve, so changing one leaves the others
    /// alone.
    /// </summary>
    private static AnimationCurve Arc() => new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));

    private static ProjectileSingle FireballTemplate(Material spot, EffectControl impact)
    {
        GameObject template = GameObject.CreateTemplate("Fireball");
        GameObject ball = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ball.transform.SetParent(template.transform, false);
        ball.transform.localScale = Vector3.one * 0.2f;
        ball.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Game/Unlit") { name = "demo fireball", color = new Color(1f, 0.55f, 0.15f, 1f) };
        AddParticles(template.transform, "Trail", spot, new Color(1f, 0.5f, 0.1f, 1f), ParticleSystemShapeType.Sphere, 0.08f, 60f, 0.2f, 0.2f);
        EffectControl effect = template.AddComponent<EffectControl>();
        // The length of a flight depends on the distance, so the effect loops instead of having a
        // fixed duration like the impact.
        effect.looping = true;
        ProjectileSingle p = template.AddComponent<ProjectileSingle>();
        p.speed = 4f;
        p.acceleration = 8f;
        p.moveYCurve = Arc();
        p.moveYMultiplier = 1.4f;
        p.hitEffect = impact;
        return p;
    }

    private static ProjectileMulitiply VolleyTemplate(Material spot, EffectControl impact)
    {
        GameObject spark = GameObject.CreateTemplate("VolleySpark");
        GameObject ball = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ball.transform.SetParent(spark.transform, false);
        ball.transform.localScale = Vector3.one * 0.14f;
        ball.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Game/Unlit") { name = "demo spark", color = new Color(0.5f, 0.9f, 1f, 1f) };
        AddParticles(spark.transform, "Trail", spot, new Color(0.4f, 0.8f, 1f, 1f), ParticleSystemShapeType.Sphere, 0.05f, 50f, 0.2f, 0.15f);
        EffectControl sparkEffect = spark.AddComponent<EffectControl>();
        sparkEffect.looping = true;
        sparkEffect.fadeout = 0.6f;

        // This outer template has no visible parts of its own; what is seen comes from the spark
        // template that the three entries below share.
        GameObject template = GameObject.CreateTemplate("Volley");
        ProjectileMulitiply p = template.AddComponent<ProjectileMulitiply>();
        // The side value bends each path and the index staggers it: -1.3 starts at 0 seconds, 0 at
        // 0.25 and 1.3 at 0.5. The paths spread to either side midway and meet again at the
        // target.
        p.projectileObjects = new[] { -1.3f, 0f, 1.3f }.Select((side, i) => new ProjectileObject
        {
            effectPrefab = sparkEffect,
            delay = i * 0.25f,
            speedBase = 3f,
            speedCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f),
            speedMultiplier = 6f,
            moveXCurve = Arc(),
            moveXMultiplier = side,
            moveYCurve = Arc(),
            moveYMultiplier = 0.9f,
            hitEffect = impact,
        }).ToArray();
        return p;
    }
}
