using Engine;
using Engine.UI;

namespace Quorlan
{
    /// <summary>Keeps an element on the screen position of a world object, after all per-frame updates, in any canvas mode.</summary>
    public sealed class UIFollowTarget : Behaviour
    {
        private Transform? target;
        private Camera? gameCamera;
        private Canvas? canvas;
        private RectTransform? rectTransform;

        public Transform? Target { get => target; set => target = value; }

        public Camera? Camera { get => gameCamera; set => gameCamera = value; }

        public Canvas? Canvas { get => canvas; set => canvas = value; }

        /// <summary>The world position for <paramref name="transform"/> that shows it over <paramref name="position"/>; zero when it cannot be placed.</summary>
        public static Vector3 CalculateScreenPosition(Vector3 position, Camera camera, Canvas canvas, RectTransform transform)
        {
            Debug.Assert(camera is not null && canvas is not null && transform is not null, "CalculateScreenPosition needs a camera, a canvas and a rectangle transform.");
            if (camera is null || canvas is null || transform is null)
            {
                return Vector3.zero;
            }
            Vector3 s = camera.WorldToScreenPoint(position);
            Camera? eventCamera = canvas.renderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.worldCamera;
            return RectTransformUtility.ScreenPointToWorldPointInRectangle(transform, new Vector2(s.x, s.y), eventCamera, out Vector3 world)
                && float.IsFinite(world.x) && float.IsFinite(world.y) && float.IsFinite(world.z)
                ? world
                : Vector3.zero;
        }

        protected override void Awake()
        {
            rectTransform = transform as RectTransform;
            gameCamera ??= Camera.main;
        }

        protected override void Start() => Follow();

        protected override void LateUpdate() => Follow();

        private void Follow()
        {
            if (gameCamera is null || !gameCamera.IsAlive())
            {
                gameCamera = Camera.main;
            }
            if (target is null || canvas is null || gameCamera is null || rectTransform is null)
            {
                return;
            }
            transform.position = CalculateScreenPosition(target.position, gameCamera, canvas, rectTransform);
        }
    }
}

/// <summary>
/// Scales an element with the distance of a world object from the main camera: 1 up close, along a curve
/// between the two distances, 0 beyond the far one or behind the camera. Re-evaluated only after a move.
/// </summary>
public sealed class UIFollowDistance : Behaviour
{
    private const float SameSquared = 1e-10f;

    private Transform? targetTransform;
    [SerializeField]
    private float minDistance;
    [SerializeField]
    private float maxDistance;
    [SerializeField]
    private AnimationCurve curve = new(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));
    private float sqrtMinDistance;
    private float sqrtMaxDistance;
    private float offset;
    private Vector3 lastTargetPos;
    private Vector3 lastCameraPos;

    /// <summary>How many scale updates ran (a still scene runs none).</summary>
    internal int Updates { get; private set; }

    public float MinDistance
    {
        get => minDistance;
        set
        {
            if (minDistance != value)
            {
                minDistance = value;
                sqrtMinDistance = value * value;
                offset = maxDistance - value;
                UpdateScale();
            }
        }
    }

    public float MaxDistance
    {
        get => maxDistance;
        set
        {
            if (maxDistance != value)
            {
                maxDistance = value;
                sqrtMaxDistance = value * value;
                offset = value - minDistance;
                UpdateScale();
            }
        }
    }

    public Transform? TargetTransform
    {
        get => targetTransform;
        set
        {
            targetTransform = value;
            if (value is not null)
            {
                lastTargetPos = value.position;
                UpdateScale();
            }
        }
    }

    protected override void OnEnable()
    {
        FollowDistanceDriver.Add(this);
        UpdateScale();
    }

    protected override void OnDisable() => FollowDistanceDriver.Remove(this);

    protected override void Start()
    {
        sqrtMinDistance = minDistance * minDistance;
        sqrtMaxDistance = maxDistance * maxDistance;
        offset = maxDistance - minDistance;
    }

    // Called once a frame by the shared driver with the main camera's position; when the camera did not move, a
    // still scaler costs one read of its target's position and no camera lookup of its own.
    private void Tick(Vector3 c, bool cameraStill)
    {
        Transform? target = targetTransform;
        if (target is null)
        {
            return;
        }
        Vector3 t = target.position;
        if (cameraStill && t.x == lastTargetPos.x && t.y == lastTargetPos.y && t.z == lastTargetPos.z)
        {
            return;
        }
        if ((t - lastTargetPos).sqrMagnitude < SameSquared && (c - lastCameraPos).sqrMagnitude < SameSquared)
        {
            return;
        }
        lastTargetPos = t;
        lastCameraPos = c;
        UpdateScale();
    }

    /// <summary>
    /// Walks every enabled scaler once per frame in the update phase, looking up the main camera once for all of
    /// them (one behaviour update in place of one per scaler). It lives on a hidden object kept across scenes and is
    /// made again when it is gone.
    /// </summary>
    private sealed class FollowDistanceDriver : Behaviour
    {
        private static readonly List<UIFollowDistance> s_scalers = new();
        private static FollowDistanceDriver? s_driver;
        private static EngineLoop? s_driverLoop;
        private static Vector3 s_lastCamera = new(float.NaN, float.NaN, float.NaN);

        public static void Add(UIFollowDistance scaler)
        {
            // A driver left by an earlier engine loop is never stepped again, nor are that loop's scalers: this
            // loop starts its own list and driver.
            if (!ReferenceEquals(s_driverLoop, EngineLoop.Current))
            {
                s_driverLoop = EngineLoop.Current;
                s_scalers.Clear();
                s_driver = null;
                s_lastCamera = new Vector3(float.NaN, float.NaN, float.NaN);
            }
            if (!s_scalers.Contains(scaler))
            {
                s_scalers.Add(scaler);
            }
            if (!s_driver.IsAlive())
            {
                var go = new GameObject("UIFollowDistanceDriver") { hideFlags = HideFlags.HideInHierarchy | HideFlags.DontSave };
                DontDestroyOnLoad(go);
                s_driver = go.AddComponent<FollowDistanceDriver>();
            }
        }

        public static void Remove(UIFollowDistance scaler) => s_scalers.Remove(scaler);

        protected override void Update()
        {
            if (s_driver != this || s_scalers.Count == 0 || Camera.main is not { } cam)
            {
                return;
            }
            Vector3 c = cam.transform.position;
            bool still = c.x == s_lastCamera.x && c.y == s_lastCamera.y && c.z == s_lastCamera.z;
            s_lastCamera = c;
            // Backwards, so a scaler that switches itself (or another) off while scaling does not skip a neighbour.
            for (int i = s_scalers.Count - 1; i >= 0; i--)
            {
                if (i >= s_scalers.Count)
                {
                    continue;
                }
                UIFollowDistance scaler = s_scalers[i];
                if (scaler.IsAlive())
                {
                    scaler.Tick(c, still);
                }
                else
                {
                    s_scalers.RemoveAt(i);
                }
            }
        }
    }

    private void UpdateScale()
    {
        if (targetTransform is null || Camera.main is not { } cam)
        {
            return;
        }
        Updates++;
        Vector3 c = cam.transform.position;
        Vector3 t = targetTransform.position;
        lastCameraPos = c;
        lastTargetPos = t;
        float d2 = (t - c).sqrMagnitude;
        bool visible = Vector3.Dot(c - t, cam.transform.forward) <= 0f;
        if (!(d2 <= sqrtMaxDistance) || !visible)
        {
            transform.localScale = Vector3.zero;
        }
        else if (d2 <= sqrtMinDistance)
        {
            transform.localScale = Vector3.one;
        }
        else
        {
            float s = offset > 0f ? Mathf.Clamp01(curve.Evaluate((Mathf.Sqrt(d2) - minDistance) / offset)) : 0f;
            transform.localScale = new Vector3(s, s, s);
        }
    }
}
