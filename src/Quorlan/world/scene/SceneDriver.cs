using System.Collections;
using Engine;
using Engine.Animation;
using Engine.IMGUI;
using Packages.Gestures;
using Packages.Tweening;
using Quorlan;

/// <summary>
/// Runs a scene without the game shell: loads a character, stands it at the driver's position, points the main
/// camera's follower at it, and walks it with W, A, S, D, taps and a joystick callback; drags and pinches turn and
/// zoom the touch follower; an overlay sets the walking speed and flies the character up, holds a height and lands
/// it. With the shell running (a <see cref="GameRoot"/> exists) the driver removes its own object at once and does
/// nothing. Main thread only.
/// </summary>
public sealed class SceneDriver : Behaviour
{
    /// <summary>The character loaded when <see cref="actorAsset"/> is empty.</summary>
    public static readonly AssetID DefaultActor = new("actors/role/1001001_prefab", "1001001.prefab");

    public AssetID actorAsset;
    public CameraFollow? cameraFollow;

    /// <summary>Least height above the walkable ground while flying.</summary>
    public float minFlyOffset = 2f;

    /// <summary>The flying height rising may not reach.</summary>
    public float maxFlyHeight = 120f;

    public CameraFollow2? cameraFollow2;
    public GameObject? player;
    public Animator? animator;
    public MoveableObject? moveable;
    public Vector3 lastMousePosition;

    /// <summary>Walking speed; 15 while flying.</summary>
    public float moveSpeed = 5f;
    public float curFlyHeight;
    public bool isFly;
    public bool isFlyUp;
    public bool isFlyDown;

    /// <summary>A wing object removed on landing; set by the scene, never made here.</summary>
    public GameObject? wing;

    private GameObject? _gestures;
    private bool _listening;

    private static int WalkableLayer => GameLayers.Walkable < 0 ? 0 : GameLayers.Walkable;

    protected override void Awake()
    {
        if (GameRoot.Instance is not null)
        {
            Destroy(gameObject);
            return;
        }
        StartCoroutine(InitActor());
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            TouchGestures.Swipe -= OnSwipe;
            TouchGestures.Drag -= OnSwipe;
            TouchGestures.Pinch -= OnPinch;
            TouchGestures.Tap -= OnSimpleTap;
            _listening = false;
        }
        if (_gestures.IsAlive())
        {
            Destroy(_gestures!);
        }
        TweenEngine.Kill(this);
    }

    /// <summary>The start-up routine: loads the character, then sets up the camera and the touch handlers.</summary>
    public IEnumerator InitActor()
    {
        if (string.IsNullOrEmpty(actorAsset.BundleName) || string.IsNullOrEmpty(actorAsset.AssetName))
        {
            actorAsset = DefaultActor;
        }
        WaitLoadObject handle = AssetManager.LoadObject(actorAsset, TemplateAssets.LoadType);
        yield return handle;

        GameObject? template = TemplateAssets.ToSceneObject(handle.GetObject(), actorAsset);
        if (template is null)
        {
            Debug.LogError($"SceneDriver: the character {actorAsset.BundleName}/{actorAsset.AssetName} could not be loaded");
            yield break;
        }
        player = Instantiate(template);
        player.name = template.name;
        player.SetLayerRecursively(GameLayers.Role < 0 ? 0 : GameLayers.Role);
        animator = player.GetComponent<Animator>();
        moveable = player.GetOrAddComponent<MoveableObject>();
        moveable.SetPosition(transform.position);
        curFlyHeight = moveable.Height(WalkableLayer, Vector3.zero);
        moveable.SetMoveCallback(_ => SetStatus(0));

        Camera? main = Camera.main;
        cameraFollow = CameraFollow.Of(main);
        if (cameraFollow is not null && cameraFollow.enabled)
        {
            cameraFollow.Target = player.transform;
            cameraFollow.SyncImmediate();
        }
        else if (CameraFollow2.Of(main) is CameraFollow2 orbit && orbit.enabled)
        {
            orbit.Target = player.transform;
            orbit.SyncImmediate();
            cameraFollow2 = orbit;
        }

        // The recogniser is process-wide; this object stands for it in the scene and goes with the driver.
        _gestures = new GameObject("SceneDriverGestures");
        TouchGestures.Swipe += OnSwipe;
        TouchGestures.Drag += OnSwipe;
        TouchGestures.Pinch += OnPinch;
        TouchGestures.Tap += OnSimpleTap;
        _listening = true;
        Debug.Log($"SceneDriver: {player.name} stands at {transform.position}; W, A, S, D or a click walk it");
    }

    protected override void Update()
    {
        if (moveable is null || !moveable.IsAlive())
        {
            return;
        }
        if (Input.GetKey(KeyCode.W))
        {
            OnJoystickUpdate(0f, 1f);
        }
        if (Input.GetKey(KeyCode.S))
        {
            OnJoystickUpdate(0f, -1f);
        }
        if (Input.GetKey(KeyCode.A))
        {
            OnJoystickUpdate(-1f, 0f);
        }
        if (Input.GetKey(KeyCode.D))
        {
            OnJoystickUpdate(1f, 0f);
        }
    }

    protected override void LateUpdate()
    {
        if (!isFly || isFlyUp || isFlyDown || moveable is null || !moveable.IsAlive())
        {
            return;
        }
        float g = moveable.Height(WalkableLayer, Vector3.zero);
        curFlyHeight = Math.Max(g + minFlyOffset, curFlyHeight);
        UpdateFlyHeight(curFlyHeight);
        // Whichever follower is in use keeps up with the flight.
        if (cameraFollow is not null && cameraFollow.IsAlive())
        {
            cameraFollow.SyncImmediate();
        }
        else if (cameraFollow2 is not null && cameraFollow2.IsAlive())
        {
            cameraFollow2.SyncImmediate();
        }
    }

    /// <summary>One step in a direction given in screen terms: up is the camera's horizontal forward.</summary>
    public void OnJoystickUpdate(float fx, float fy)
    {
        if (isFlyUp || isFlyDown || moveable is null || player is null || !player.IsAlive())
        {
            return;
        }
        Vector2 d = ActuallyMoveDir(fx, fy).normalized;
        Debug.Log(d.ToString());
        Vector3 target = player.transform.position + new Vector3(d.x, 0f, d.y);
        moveable.RotateTo(target, 10f);
        if (float.IsNegativeInfinity(moveable.Height(WalkableLayer, target)))
        {
            return;
        }
        moveable.MoveTo(target, moveSpeed);
        SetStatus(1);
    }

    /// <summary>The world direction (x, z) for the stick direction (<paramref name="fx"/>, <paramref name="fy"/>).</summary>
    public Vector2 ActuallyMoveDir(float fx, float fy)
    {
        Vector3 euler = Quaternion.FromToRotation(Vector3.forward, new Vector3(fx, 0f, fy)).eulerAngles;
        Quaternion q = Quaternion.Euler(euler.x, euler.y, 0f);
        Camera? main = Camera.main;
        Vector3 f = main is null ? Vector3.forward : main.transform.forward;
        f.y = 0f;
        Vector3 r = q * f;
        return new Vector2(r.x, r.z);
    }

    /// <summary>A tap walks to the nearest walkable point under the finger; not while flying.</summary>
    public void OnSimpleTap(Gesture gesture)
    {
        if (isFly || isFlyDown || isFlyUp || moveable is null || gesture.isOverGui)
        {
            return;
        }
        Camera? main = Camera.main;
        if (main is null)
        {
            return;
        }
        Ray ray = main.ScreenPointToRay(gesture.position);
        RaycastHit[] hits = Physics.RaycastAll(ray, float.PositiveInfinity, 1 << WalkableLayer);
        if (hits.Length == 0)
        {
            return;
        }
        RaycastHit nearest = hits[0];
        for (int i = 1; i < hits.Length; i++)
        {
            if (hits[i].distance < nearest.distance)
            {
                nearest = hits[i];
            }
        }
        moveable.RotateTo(nearest.point, 10f);
        moveable.MoveTo(nearest.point, moveSpeed);
        SetStatus(1);
    }

    // The finger's movement of this frame turns the orbit (a drag over a scene object turns it as well).
    public void OnSwipe(Gesture gesture)
    {
        if (cameraFollow2 is not null && cameraFollow2.IsAlive() && !gesture.isOverGui && gesture.touchCount <= 1)
        {
            cameraFollow2.Swipe(gesture.deltaPosition.x, gesture.deltaPosition.y);
        }
    }

    public void OnPinch(Gesture gesture)
    {
        if (cameraFollow2 is not null && cameraFollow2.IsAlive())
        {
            cameraFollow2.Pinch(gesture.deltaPinch);
        }
    }

    /// <summary>Holds the character at world height <paramref name="height"/> over any ground; nothing where there is none.</summary>
    public void UpdateFlyHeight(float height)
    {
        if (moveable is null)
        {
            return;
        }
        float g = moveable.Height(WalkableLayer, Vector3.zero);
        if (float.IsNegativeInfinity(g))
        {
            return;
        }
        moveable.SetOffset(new Vector3(0f, height - g, 0f));
    }

    public void ShowWing()
    {
    }

    public void RemoveWing()
    {
        if (wing.IsAlive())
        {
            Destroy(wing!);
        }
        wing = null;
        if (animator is not null && animator.IsAlive())
        {
            animator.SetLayerWeight(1, 0f);
        }
    }

    protected override void OnGUI()
    {
        GUI.Label(new Rect(5f, 5f, 100f, 25f), "Speed:");
        moveSpeed = GUI.HorizontalSlider(new Rect(50f, 10f, 100f, 100f), moveSpeed, 5f, 20f);
        GUI.Label(new Rect(5f, 25f, 100f, 25f), moveSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        DrawFly();
    }

    /// <summary>The flying controls: take off and land at the bottom left, rise and descend at the bottom right.</summary>
    public void DrawFly()
    {
        GUI.Box(new Rect(0f, Screen.height - 100f, 100f, 100f), string.Empty);
        GUILayout.BeginArea(new Rect(0f, Screen.height - 100f, 100f, 100f));
        GUILayout.Label("飞行切换：");
        if (GUILayout.Button("飞行"))
        {
            TakeOff();
        }
        if (GUILayout.Button("降落"))
        {
            Land();
        }
        GUILayout.EndArea();

        if (isFly && !isFlyUp)
        {
            GUI.Box(new Rect(Screen.width - 100f, Screen.height - 100f, 100f, 100f), string.Empty);
            GUILayout.BeginArea(new Rect(Screen.width - 100f, Screen.height - 100f, 100f, 100f));
            GUILayout.Label("飞行高度：");
            if (GUILayout.Button("上升"))
            {
                Rise();
            }
            if (GUILayout.Button("下降"))
            {
                Descend();
            }
            GUILayout.EndArea();
        }
    }

    internal void TakeOff()
    {
        if (isFly || moveable is null || player is null || !player.IsAlive())
        {
            return;
        }
        moveable.StopMove();
        curFlyHeight = minFlyOffset + moveable.Height(WalkableLayer, Vector3.zero);
        isFly = true;
        isFlyUp = true;
        Transform t = player.transform;
        TweenEngine.To(() => t.position.y, y => SetY(t, y), curFlyHeight, 2f).SetTarget(this).OnComplete(() =>
        {
            isFlyUp = false;
            moveSpeed = 15f;
        });
    }

    internal void Land()
    {
        if (!isFly || moveable is null || player is null || !player.IsAlive())
        {
            return;
        }
        float h = moveable.Height(WalkableLayer, Vector3.zero);
        if (float.IsNegativeInfinity(h))
        {
            Debug.LogError("不能在不可行走区域停止飞行！");
            return;
        }
        moveable.StopMove();
        isFlyDown = true;
        Transform t = player.transform;
        TweenEngine.To(() => t.position.y, y => SetY(t, y), h, 2f).SetTarget(this).OnComplete(() =>
        {
            isFlyDown = false;
            isFly = false;
            if (moveable.IsAlive())
            {
                moveable.SetOffset(Vector3.zero);
                moveable.SetPosition(t.position);
            }
            RemoveWing();
            moveSpeed = 5f;
        });
    }

    internal void Rise()
    {
        if (curFlyHeight + 1f >= maxFlyHeight)
        {
            return;
        }
        TweenHeight(curFlyHeight + 2f);
    }

    internal void Descend()
    {
        if (moveable is null || curFlyHeight - 1f <= moveable.Height(WalkableLayer, Vector3.zero) + minFlyOffset)
        {
            return;
        }
        TweenHeight(curFlyHeight - 2f);
    }

    private void TweenHeight(float to) =>
        TweenEngine.To(() => curFlyHeight, v =>
        {
            curFlyHeight = v;
            UpdateFlyHeight(v);
        }, to, 0.2f).SetTarget(this);

    private static void SetY(Transform t, float y)
    {
        if (t.IsAlive())
        {
            Vector3 p = t.position;
            t.position = new Vector3(p.x, y, p.z);
        }
    }

    private void SetStatus(int status)
    {
        if (animator is not null && animator.IsAlive())
        {
            animator.SetInteger("status", status);
        }
    }
}
