using System.Collections;
using Engine;
using Engine.Animation;
using Quorlan;

namespace Client;

/// <summary>
/// The actors part of the demo world. A click or tap on the ground (not on a screen, nor on the training dummy, which
/// the character then swings at) walks the character there with its <see cref="MoveableObject"/>, over the bridge
/// and through the pool, where it swims; the actor bar of the main screen (scripts) mounts and dismounts it
/// (<see cref="ActorAttachment"/>), plays the magic circle (<see cref="Fazhen"/>) and merges the dummy's three parts into one mesh (<see cref="CombineParts"/>). The
/// character wears a left-hand sword rebound to its skeleton and a hat pinned to its head (<see cref="Game.AttachSkin"/>),
/// a pooled aura (<see cref="ActorAttachEffect"/>), a name plate that keeps its heading (<see cref="LockRotation"/>) and
/// a pet loaded into a <see cref="Quorlan.GameObjectAttach"/> that runs after it (<see cref="FollowTarget"/>).
/// </summary>
internal sealed class DemoWalking : Behaviour
{
    /// <summary>Walking speed in units per second.</summary>
    public const float WalkSpeed = 2.2f;

    /// <summary>Water deeper than this under the character makes it swim.</summary>
    public const float SwimDepth = 0.3f;

    private MoveableObject? _heroMover;
    private MoveableObject? _mountMover;
    private ActorAttachment? _attachment;
    private GameObject? _dummy;
    // A press and release of the left button (a tap) within a few pixels, not over a screen, is a click on the ground.
    // The mouse is read here rather than through the gesture package, whose recogniser would then look at every
    // frame's touches for the whole run.
    private const float ClickSlop = 8f;
    private bool _pressed;
    private Vector3 _pressAt;
    // The turning points of the route being walked (the walk map's), and who walks them.
    private readonly Queue<Vector3> _turns = new();
    private readonly List<Vector3> _routePoints = new();
    private MoveableObject? _walker;

    // Until the first click the character paces a few steps towards the camera and back, resting between the legs.
    private const float PaceDistance = 0.3f;
    private const float PaceSpeed = 0.12f;
    private const float PaceRest = 2f;
    private bool _pacing = true;
    private bool _paceOut = true;
    private float _paceRestLeft;
    private Vector3 _home;

    /// <summary>Sets the actors up on the placed figures of <paramref name="world"/>.</summary>
    public static DemoWalking Attach(Transform world, GameObject hero, GameObject? mount, GameObject? dummy, string bundle)
    {
        DemoWalking actors = world.gameObject.AddComponent<DemoWalking>();
        actors._dummy = dummy;
        actors._heroMover = hero.AddComponent<MoveableObject>();
        actors._heroMover.WaterHeight = SwimDepth;
        actors._heroMover.CheckWater = true;
        actors._heroMover.SetPosition(hero.transform.position);
        actors._home = hero.transform.position;
        actors._attachment = hero.AddComponent<ActorAttachment>();
        if (mount is not null)
        {
            actors._mountMover = mount.AddComponent<MoveableObject>();
            Transform seat = mount.transform.FindDeep("Seat") ?? mount.transform;
            new GameObject("mount_point").transform.SetParent(seat, false);
        }
        if (dummy is not null)
        {
            dummy.AddComponent<DemoCombine>();
        }
        AddNamePlate(hero.transform);
        AddPet(world, hero.transform, bundle);
        AddAura(hero.transform, bundle);
        AddCircle(hero.transform);
        actors.StartCoroutine(actors.Dress(hero, bundle));
        return actors;
    }


    protected override void Update()
    {
        ReadClick();
        if (_turns.Count > 0 && _walker.IsAlive() && _walker is not null && !_walker.IsMoving)
        {
            Vector3 next = _turns.Dequeue();
            _walker.RotateTo(next, 10f);
            _walker.MoveTo(next, WalkSpeed);
        }
        if (!_pacing || _heroMover is null || !_heroMover.IsAlive() || _heroMover.IsMoving || (_attachment?.HasMount() ?? false))
        {
            return;
        }
        _paceRestLeft -= Time.deltaTime;
        if (_paceRestLeft > 0f)
        {
            return;
        }
        Vector3 goal = _paceOut ? _home + new Vector3(0f, 0f, -PaceDistance) : _home;
        _paceOut = !_paceOut;
        _paceRestLeft = PaceRest;
        _heroMover.RotateTo(goal, 6f);
        _heroMover.MoveTo(goal, PaceSpeed);
    }

    private void ReadClick()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _pressed = !(Engine.EventSystems.EventSystem.current is { } events && events.IsPointerOverGameObject());
            _pressAt = Input.mousePosition;
        }
        else if (Input.GetMouseButtonUp(0) && _pressed)
        {
            _pressed = false;
            Vector3 at = Input.mousePosition;
            if ((at - _pressAt).magnitude <= ClickSlop
                && !(_heroMover.IsAlive() && _heroMover.GetComponent<DemoActorShow>() is { } show && show.StrikeAt(new Vector2(at.x, at.y))))
            {
                WalkTowards(new Vector2(at.x, at.y));
            }
        }
    }

    /// <summary>Walks the character (or its mount, while it rides) to the ground under screen point <paramref name="screen"/>.</summary>
    public bool WalkTowards(Vector2 screen)
    {
        Camera? camera = Camera.main;
        int walkable = global::GameLayers.Walkable;
        if (camera is null || walkable < 0)
        {
            return false;
        }
        Ray ray = camera.ScreenPointToRay(new Vector3(screen.x, screen.y, 0f));
        if (!Physics.Raycast(ray, out RaycastHit hit, 500f, 1 << walkable))
        {
            return false;
        }
        return WalkTo(hit.point);
    }

    /// <summary>Walks to <paramref name="point"/>; a point without ground under it is refused.</summary>
    public bool WalkTo(Vector3 point)
    {
        MoveableObject? mover = _attachment is not null && _attachment.HasMount() && _mountMover.IsAlive() ? _mountMover : _heroMover;
        if (mover is null || !mover.IsAlive() || float.IsNegativeInfinity(mover.Height(global::GameLayers.Walkable, point)))
        {
            return false;
        }
        DemoWalkMap? map = GetComponent<DemoWalkMap>();
        if (map is not null && map.IsBlocked(point))
        {
            Debug.Log("DemoWalking: no way to a blocked cell");
            return false;
        }
        _pacing = false;
        // Along the walk map's route, one turning point after another; straight on without a map or a route
        // (the same or a neighbouring cell).
        _turns.Clear();
        _routePoints.Clear();
        if (map is not null && map.Route(mover.transform.position, point, _routePoints))
        {
            foreach (Vector3 turn in _routePoints)
            {
                _turns.Enqueue(turn);
            }
        }
        else
        {
            _turns.Enqueue(point);
        }
        _walker = mover;
        Vector3 first = _turns.Dequeue();
        mover.RotateTo(first, 10f);
        mover.MoveTo(first, WalkSpeed);
        Debug.Log($"DemoWalking: walking to {point.x.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)}, {point.z.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)}");
        return true;
    }

    // The sword piece comes from the pool; the character's skin rebinds it and pins its hat.
    private IEnumerator Dress(GameObject hero, string bundle)
    {
        WaitSpawnGameObject wait = GameObjectPool.Instance.SpawnAsset(bundle, "sword");
        yield return wait;
        GameObject? piece = wait.Instance;
        if (piece is null || !hero.IsAlive())
        {
            Debug.LogError("DemoWalking: the sword piece could not be made: " + wait.Error);
            yield break;
        }
        piece.transform.SetParent(hero.transform, false);
        Transform? hat = piece.transform.FindDeep("Hat");
        Vector3 hatOffset = hat?.localPosition ?? Vector3.zero;
        hat?.gameObject.AddComponent<Game.GameObjectAttach>();
        piece.AddComponent<Game.AttachSkinObject>();
        Game.AttachSkin skin = hero.GetComponent<Game.AttachSkin>() ?? AddSkin(hero);
        skin.AttachMesh(piece);
        if (hat?.GetComponent<AttachTransform>() is AttachTransform pin)
        {
            pin.offset = hatOffset;
        }
        Debug.Log("DemoWalking: the sword is rebound to the character's bones and the hat pinned to its head");
        yield return WatchSword(hero.transform, piece);
    }

    // How the rebound sword is seen to move with the arm: every few frames, once drawn, the middle of the blade as
    // skinned is read in the left hand's frame (where it should stay put) while the hand swings about the character.
    private const int SwordSamples = 96;
    private const int SwordSampleFrames = 5;

    private static IEnumerator WatchSword(Transform hero, GameObject piece)
    {
        SkinnedMeshRenderer? blade = piece.GetComponentInChildren<SkinnedMeshRenderer>();
        Transform? hand = hero.FindDeep("Hand_L");
        if (blade is null || hand is null)
        {
            yield break;
        }
        var baked = new Mesh { name = "SwordCheck", hideFlags = HideFlags.DontSave };
        var drawn = new WaitForEndOfFrame();
        Vector3 firstInHand = default, firstHand = default, firstScreen = default;
        float drift = 0f, swing = 0f, travel = 0f;
        for (int i = 0; i < SwordSamples; i++)
        {
            for (int f = 0; f < SwordSampleFrames; f++)
            {
                yield return null;
            }
            yield return drawn;
            if (!blade.IsAlive() || !hand.IsAlive() || !hero.IsAlive())
            {
                Destroy(baked);
                yield break;
            }
            blade.BakeMesh(baked);
            Vector3 sum = Vector3.zero;
            Vector3[] vertices = baked.vertices;
            foreach (Vector3 v in vertices)
            {
                sum += v;
            }
            Vector3 middle = blade.transform.TransformPoint(vertices.Length > 0 ? sum / vertices.Length : Vector3.zero);
            Vector3 inHand = hand.InverseTransformPoint(middle);
            Vector3 handAt = hero.InverseTransformPoint(hand.position);
            Vector3 screen = Camera.main is Camera camera ? camera.WorldToScreenPoint(middle) : Vector3.zero;
            screen.z = 0f;
            if (i == 0)
            {
                (firstInHand, firstHand, firstScreen) = (inHand, handAt, screen);
            }
            drift = Mathf.Max(drift, (inHand - firstInHand).magnitude);
            swing = Mathf.Max(swing, (handAt - firstHand).magnitude);
            travel = Mathf.Max(travel, (screen - firstScreen).magnitude);
        }
        Destroy(baked);
        var c = System.Globalization.CultureInfo.InvariantCulture;
        Debug.Log($"DemoWalking: over {SwordSamples * SwordSampleFrames} frames the left hand swung {swing.ToString("F3", c)} m about the character, "
            + $"the sword's middle moved {travel.ToString("F0", c)} pixels on the screen and kept within {drift.ToString("F4", c)} m of its place in the hand");
    }

    private static Game.AttachSkin AddSkin(GameObject hero)
    {
        bool active = hero.activeSelf;
        hero.SetActive(false);
        Game.AttachSkin skin = hero.AddComponent<Game.AttachSkin>();
        skin.rootBone = hero.transform.FindDeep("Root") ?? hero.transform;
        hero.SetActive(active);
        return skin;
    }

    private static void AddNamePlate(Transform hero)
    {
        GameObject plate = Block("NamePlate", new Color(0.95f, 0.85f, 0.35f, 1f));
        plate.transform.SetParent(hero, false);
        plate.transform.localPosition = new Vector3(0f, 2.15f, 0f);
        plate.transform.localScale = new Vector3(0.7f, 0.14f, 0.03f);
        LockRotation lockRotation = plate.AddComponent<LockRotation>();
        lockRotation.SetParentTransform(hero);
        lockRotation.SetOffY(0f);
    }

    private static void AddPet(Transform world, Transform hero, string bundle)
    {
        var spot = new GameObject("PetSpot");
        spot.transform.SetParent(hero, false);
        spot.transform.localPosition = new Vector3(-0.9f, 0f, -0.7f);
        var pet = new GameObject("Pet");
        pet.SetActive(false);
        pet.transform.SetParent(world, false);
        pet.transform.position = spot.transform.position;
        pet.transform.localScale = new Vector3(0.35f, 0.35f, 0.35f);
        Quorlan.GameObjectAttach attach = pet.AddComponent<Quorlan.GameObjectAttach>();
        attach.Asset = new AssetID(bundle, "pet");
        FollowTarget follow = pet.AddComponent<FollowTarget>();
        follow.speed = WalkSpeed * 1.3f;
        pet.AddComponent<DemoFaceTravel>();
        pet.SetActive(true);
        follow.Follow(spot.transform, null);
    }

    private static void AddAura(Transform hero, string bundle)
    {
        var node = new GameObject("AuraNode");
        node.SetActive(false);
        node.transform.SetParent(hero, false);
        node.transform.localPosition = new Vector3(0f, 0.95f, 0f);
        node.AddComponent<Rotate>();
        ActorAttachEffect aura = hero.gameObject.AddComponent<ActorAttachEffect>();
        aura.EffectAsset = new AssetID(bundle, "aura");
        aura.attachTransform = node.transform;
        node.SetActive(true);
        aura.PlayEffect();
    }

    // A flat gold ring under the character's feet; its controller spins and widens it over one second.
    private static void AddCircle(Transform hero)
    {
        var circle = new GameObject("MagicCircle");
        circle.SetActive(false);
        circle.transform.SetParent(hero, false);
        circle.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        var ring = new GameObject("Ring");
        ring.transform.SetParent(circle.transform, false);
        ring.transform.localScale = Vector3.zero;
        for (int k = 0; k < 16; k++)
        {
            GameObject bar = Block("Bar" + k, new Color(1f, 0.8f, 0.3f, 1f));
            bar.transform.SetParent(ring.transform, false);
            float a = k * 360f / 16f;
            bar.transform.localRotation = Quaternion.Euler(0f, a, 0f);
            bar.transform.localPosition = Quaternion.Euler(0f, a, 0f) * new Vector3(0f, 0f, 1.2f);
            bar.transform.localScale = new Vector3(0.5f, 0.02f, 0.08f);
        }
        var clip = new AnimationClip { name = "circle" };
        clip.SetCurve("Ring", typeof(Transform), "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, 1f, 360f));
        foreach (string axis in (string[])["x", "y", "z"])
        {
            var grow = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(0.85f, 1f), new Keyframe(1f, 0f));
            clip.SetCurve("Ring", typeof(Transform), "localScale." + axis, grow);
        }
        var controller = new AnimatorController { name = "circle" };
        controller.AddLayer("Base").AddState("circle").motion = clip;
        Animator animator = circle.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        Fazhen fazhen = circle.AddComponent<Fazhen>();
        fazhen.originalSize = new Vector2(2.4f, 2.4f);
        circle.SetActive(true);
        // The template's authored timing: one second at speed 1. Until played it rests at its start, shrunk away.
        fazhen.originalTime = 1f;
        fazhen.originalSpeed = 1f;
        animator.speed = 0f;
    }

    private static GameObject Block(string name, Color color)
    {
        GameObject block = GameObject.CreatePrimitive(PrimitiveType.Cube);
        block.name = name;
        if (block.GetComponent<Collider>() is Collider collider)
        {
            DestroyImmediate(collider);
        }
        var material = new Material(Shader.Find("Game/Standard")!) { name = name };
        material.SetColor("_Color", color);
        block.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return block;
    }
}

/// <summary>Turns its object to face the way it moves (the pet).</summary>
internal sealed class DemoFaceTravel : Behaviour
{
    private Vector3 _last;

    protected override void Start() => _last = transform.position;

    protected override void LateUpdate()
    {
        Vector3 now = transform.position;
        Vector3 d = now - _last;
        d.y = 0f;
        if (d.sqrMagnitude > 1e-6f)
        {
            transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(d), Mathf.Clamp01(Time.deltaTime * 8f));
        }
        _last = now;
    }
}

/// <summary>Merges the dummy's three skinned parts into one mesh when asked (the scripts send "CombineParts").</summary>
internal sealed class DemoCombine : Behaviour
{
    public void CombineParts()
    {
        SkinnedMeshRenderer[] parts = GetComponentsInChildren<SkinnedMeshRenderer>();
        if (parts.Length < 2)
        {
            Debug.Log("DemoCombine: the dummy is one mesh already");
            return;
        }
        var binder = new SkinnedMeshBinder();
        foreach (SkinnedMeshRenderer part in parts)
        {
            binder.AddRenderer(part, null);
        }
        binder.Bind(transform.FindDeep("Root") ?? transform);
        SkinnedMeshRenderer? merged = binder.CombineSkinedMeshes(gameObject);
        Debug.Log(merged is null ? "DemoCombine: nothing merged" : $"DemoCombine: {parts.Length} parts merged into one mesh of {merged.sharedMesh!.vertexCount} vertices");
    }
}
