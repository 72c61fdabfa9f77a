using Engine;

namespace Client;

/// <summary>
/// The demo world's camera rig: the main camera goes under a rig object that follows the character. By default the
/// rig is a <see cref="CameraFollow"/> with three presets ("near", "far", "side") following a point beside the
/// character, so the character stays where the screens leave the world in view; a mouse drag turns it, the wheel
/// zooms (the extra field of view, which falls back after five seconds). With <see cref="TouchCamera"/> the rig
/// is a <see cref="CameraFollow2"/> orbiting the character itself, turned and zoomed the same way. K shakes the
/// camera (<see cref="CameraShake"/>).
/// </summary>
internal sealed class DemoCameraRig : Behaviour
{
    /// <summary>The rig object's name; scripts find the follower on it.</summary>
    public const string RigName = "CameraRig";

    // The point followed stands this far from the character (world units, turned with the rig's yaw, for a rig ten
    // units away; farther presets stretch it), which puts the character on the left of the view, as the fixed camera
    // had it.
    private static readonly Vector3 s_besideCharacter = new(3.4f, 0.9f, 5.6f);
    private const float NearDistance = 10.11f;

    private Transform? _hero;
    private Transform? _anchor;
    private CameraFollow? _follow;
    private CameraFollow2? _orbit;
    private CameraShake? _shake;
    private float _stretch = 1f;

    // Under the scene driver the driver turns and zooms the touch rig itself.
    private bool _driven;
    private bool _dragging;
    private bool _overScreens;
    private Vector3 _lastMouse;

    /// <summary>Use the touch orbit rig instead of the preset follower (the client's --touch-camera).</summary>
    public static bool TouchCamera { get; set; }

    /// <summary>
    /// Puts <paramref name="world"/>'s main camera under a rig with no target yet, for the scene driver to point at
    /// its character (following at once, not elastic); null when the world has no camera.
    /// </summary>
    public static DemoCameraRig? AttachEmpty(Transform world)
    {
        DemoCameraRig? rig = Make(world, null);
        if (rig is not null)
        {
            rig._driven = true;
            if (rig._follow is not null)
            {
                rig._follow.isTween = false;
            }
        }
        Debug.Log($"DemoCameraRig: the camera waits for the scene driver with {(TouchCamera ? "the touch orbit rig" : "the preset rig")}");
        return rig;
    }

    /// <summary>Puts <paramref name="world"/>'s main camera under a rig that follows <paramref name="hero"/>; null when the world has no camera.</summary>
    public static DemoCameraRig? Attach(Transform world, GameObject hero)
    {
        DemoCameraRig? rig = Make(world, hero);
        if (rig is not null)
        {
            rig.Follow();
            Debug.Log($"DemoCameraRig: the camera follows '{hero.name}' with {(TouchCamera ? "the touch orbit rig" : "the preset rig")}; drag turns, wheel zooms, K shakes");
        }
        return rig;
    }

    private static DemoCameraRig? Make(Transform world, GameObject? hero)
    {
        Transform? camera = world.Find("Main Camera");
        if (camera is null)
        {
            return null;
        }
        var rigObject = new GameObject(RigName);
        rigObject.SetActive(false);
        rigObject.transform.SetParent(world, false);
        rigObject.transform.SetPositionAndRotation(camera.position, camera.rotation);
        camera.SetParent(rigObject.transform, false);
        camera.localPosition = Vector3.zero;
        camera.localRotation = Quaternion.identity;
        DemoCameraRig rig = rigObject.AddComponent<DemoCameraRig>();
        rig._hero = hero?.transform;
        rig._shake = camera.gameObject.AddComponent<CameraShake>();
        if (TouchCamera)
        {
            rig._orbit = rigObject.AddComponent<CameraFollow2>();
            rig._orbit.OriginAngle = new Vector2(20f, 0f);
            rig._orbit.Distance = 6f;
            rig._orbit.TargetOffset = new Vector3(0f, 1.2f, 0f);
        }
        else
        {
            if (hero is not null)
            {
                var anchor = new GameObject("CameraAnchor");
                anchor.transform.SetParent(world, false);
                rig._anchor = anchor.transform;
            }
            rig._follow = rigObject.AddComponent<CameraFollow>();
            rig._follow.transforms =
            [
                new CameraFollow.CameraTransform { name = "near", fieldOfView = 50f, offset = new Vector3(0f, 1.5f, -10f), pitch = 8.5f, lerpSpeed = 1f },
                new CameraFollow.CameraTransform { name = "far", fieldOfView = 55f, offset = new Vector3(0f, 2.6f, -15f), pitch = 9.5f, lerpSpeed = 0.8f },
                new CameraFollow.CameraTransform { name = "side", fieldOfView = 48f, offset = new Vector3(0f, 2f, -11f), pitch = 10f, rotation = -30f, lerpSpeed = 0.6f },
            ];
            rig._follow.isTween = true;
        }
        rigObject.SetActive(true);
        return rig;
    }

    private void Follow()
    {
        if (_hero is null)
        {
            return;
        }
        if (_follow is not null)
        {
            PlaceAnchor();
            _follow.Target = _anchor;
            // The first call takes the preset, the second places the rig with the preset's offset.
            _follow.SyncImmediate();
            _follow.SyncImmediate();
        }
        if (_orbit is not null)
        {
            _orbit.Target = _hero;
            _orbit.SyncImmediate();
        }
    }

    protected override void Update()
    {
        PlaceAnchor();
        if (Input.GetKeyDown(KeyCode.K) && _shake.IsAlive())
        {
            _shake!.Shake(0.5f, new Vector3(0.25f, 0.2f, 0.1f), AnimationCurve.Linear(0f, 1f, 1f, 0f));
        }
        ReadMouse();
    }

    // The mouse is read here rather than through the gesture package, whose recogniser would then look at every
    // frame's touches for the whole run. A drag that starts over the screens, and the wheel over them, are theirs.
    private void ReadMouse()
    {
        Vector3 mouse = Input.mousePosition;
        if (Input.GetMouseButton(0))
        {
            if (!_dragging && !_overScreens)
            {
                _overScreens = OverScreens();
                _dragging = !_overScreens;
            }
            else if (_dragging)
            {
                Turn(mouse - _lastMouse);
            }
        }
        else
        {
            _dragging = false;
            _overScreens = false;
        }
        _lastMouse = mouse;
        float wheel = Input.mouseScrollDelta.y;
        if (wheel != 0f && !OverScreens())
        {
            Zoom(wheel * 20f);
        }
    }

    private static bool OverScreens() => Engine.EventSystems.EventSystem.current is { } events && events.IsPointerOverGameObject();

    private void PlaceAnchor()
    {
        if (_anchor is null || _follow is null || !_hero.IsAlive())
        {
            return;
        }
        CameraFollow.CameraTransform[] presets = _follow.CameraTransforms;
        int index = _follow.GetCameraTransformIndex();
        CameraFollow.CameraTransform? preset = index >= 0 && index < presets.Length ? presets[index] : null;
        float yaw = _follow.Rotation + (preset?.rotation ?? 0f);
        float stretch = preset is null ? 1f : preset.offset.magnitude / NearDistance;
        _stretch = Mathf.Lerp(_stretch, stretch, Mathf.Clamp01(Time.deltaTime * 2f));
        _anchor.position = _hero!.position + Quaternion.AngleAxis(yaw, Vector3.up) * (s_besideCharacter * _stretch);
    }

    private void Turn(Vector3 d)
    {
        if (d.x == 0f && d.y == 0f)
        {
            return;
        }
        if (_follow is not null)
        {
            _follow.Rotation += d.x * 0.25f;
        }
        if (!_driven)
        {
            _orbit?.Swipe(d.x, d.y);
        }
    }

    private void Zoom(float pinch)
    {
        if (_follow is not null)
        {
            _follow.FieldOfView = Mathf.Clamp(_follow.FieldOfView - pinch * 0.05f, -30f, 30f);
        }
        if (!_driven)
        {
            _orbit?.Pinch(pinch);
        }
    }
}
