using Engine;
using Packages.Tweening;

/// <summary>
/// The touch orbit rig: the rig circles a focal point that rides on the target, turned by swipes
/// (<see cref="Swipe(float, float)"/>), zoomed by pinches (<see cref="Pinch"/>), kept one unit above the walkable
/// ground, and, while <see cref="AutoRotation"/> is on, swung back behind the target on the physics step after a
/// pause in input (real time). The focal point is a scene-root object "CamerafocalPoint" that lives as long as the
/// rig. The engine camera is on the rig's object or a child. Main thread only.
/// </summary>
public sealed class CameraFollow2 : Behaviour
{
    /// <summary>The name of the focal point object.</summary>
    public const string FocalPointName = "CamerafocalPoint";

    [SerializeField] private Transform? target;
    [SerializeField] private float fieldOfView = 50f;
    [SerializeField] private AudioListener? audioListener;

    /// <summary>Focal point offset in the target's own frame.</summary>
    public Vector3 TargetOffset;

    /// <summary>Kept for the scripts; the offset smoothing runs at the fixed rate 5.</summary>
    public float SmoothOffsetSpeed = 5f;
    public bool AllowRotation = true;
    public bool AllowXRotation = true;
    public bool AllowYRotation = true;

    /// <summary>Starting (pitch, yaw) in degrees.</summary>
    public Vector2 OriginAngle = new(45f, 10f);

    /// <summary>(pitch, yaw) sensitivity factors.</summary>
    public Vector2 RotationSensitivity = new(5f, 5f);
    public float MinPitchAngle = 15f;
    public float MaxPitchAngle = 55f;

    /// <summary>Kept for the scripts; the yaw is not limited.</summary>
    public float MinYawAngle = -10f;

    /// <summary>Kept for the scripts; the yaw is not limited.</summary>
    public float MaxYawAngle = 10f;
    public float RotationSmoothing = 20f;

    /// <summary>Kept for the scripts; no effect.</summary>
    public bool AutoSmoothing = true;
    public bool AllowZoom = true;
    public float Distance = 9f;
    public float MaxDistance = 13f;
    public float MinDistance = 1f;
    public float ZoomSmoothing = 10f;

    /// <summary>Seconds of real time without input before automatic turning may act.</summary>
    public float autoRotationCD = 2f;
    public float autoRotationSpeedX = 30f;
    public float autoRotationSpeedY = 30f;

    /// <summary>Wanted angle in degrees between the view line (rig to target) and the target's up axis.</summary>
    public float bestRotationX = 105f;

    [SerializeField] private bool autoRotation;
    [SerializeField] private Vector3 fixedCameraLocalPosion = new(0f, 0f, -3f);

    private float _autoRotationTime;
    private Transform? _cameraTransform;
    private float _oldDistance;
    private Quaternion _oldRotation = Quaternion.identity;
    private Vector2 _angle;
    private Vector3 _currentOffset;
    private Transform? _focalPoint;
    private Vector3 _cameraLocalPosition;
    private Vector3 _oldCameraLocalPosion;
    private bool _started;

    /// <summary>The orbited object; setting it (also to the same one) moves the focal point onto it.</summary>
    [NotSaved]
    public Transform? Target
    {
        get => target;
        set
        {
            target = value;
            MoveToTarget();
        }
    }

    [NotSaved]
    public AudioListener? AudioListener { get => audioListener; set => audioListener = value; }

    /// <summary>The camera's field of view (absolute).</summary>
    [NotSaved]
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (fieldOfView == value)
            {
                return;
            }
            fieldOfView = value;
            SyncFieldOfView();
        }
    }

    /// <summary>The camera's local position while the rig is enabled.</summary>
    [NotSaved]
    public Vector3 FixedCameraLocalPosion
    {
        get => fixedCameraLocalPosion;
        set
        {
            if (fixedCameraLocalPosion.Equals(value))
            {
                return;
            }
            fixedCameraLocalPosion = value;
            if (_cameraTransform is not null && _cameraTransform.IsAlive())
            {
                _cameraTransform.localPosition = value;
                _cameraLocalPosition = _cameraTransform.localPosition;
            }
        }
    }

    /// <summary>Automatic turning; switching it on (or off) waits <see cref="autoRotationCD"/> seconds of real time.</summary>
    [NotSaved]
    public bool AutoRotation
    {
        get => autoRotation;
        set
        {
            if (autoRotation == value)
            {
                return;
            }
            autoRotation = value;
            _autoRotationTime = Time.realtimeSinceStartup + autoRotationCD;
        }
    }

    /// <summary>Wanted (pitch, yaw) in degrees.</summary>
    internal Vector2 Angle => _angle;

    /// <summary>The smoothed distance in use.</summary>
    internal float OldDistance => _oldDistance;

    /// <summary>The focal point, once the rig has started.</summary>
    internal Transform? FocalPoint => _focalPoint;

    /// <summary>Real time from which automatic turning may act.</summary>
    internal float AutoRotationTime => _autoRotationTime;

    /// <summary>The follower on <paramref name="camera"/>'s object or its nearest ancestor that has one, or null.</summary>
    public static CameraFollow2? Of(Camera? camera) =>
        camera is not null && camera.IsAlive() ? camera.GetComponentInParent<CameraFollow2>(true) : null;

    /// <summary>The rig on <paramref name="go"/>, added when it has none; null for no object.</summary>
    public static CameraFollow2? Bind(GameObject? go)
    {
        if (go is null || !go.IsAlive())
        {
            return null;
        }
        return go.GetComponent<CameraFollow2>() ?? go.AddComponent<CameraFollow2>();
    }

    /// <summary>The rig's camera gets <see cref="FieldOfView"/>; no camera: nothing.</summary>
    public void SyncFieldOfView()
    {
        Camera? camera = GetComponentInChildren<Camera>(true);
        if (camera is not null)
        {
            camera.fieldOfView = fieldOfView;
        }
    }

    /// <summary>Tweens the field of view to <paramref name="endValue"/>; the caller may control or kill the tween.</summary>
    public Tween DOFieldOfView(float endValue, float duration) =>
        TweenEngine.To(() => fieldOfView, v =>
        {
            fieldOfView = v;
            SyncFieldOfView();
        }, endValue, duration).SetTarget(this);

    /// <summary>A swipe of (<paramref name="x"/>, <paramref name="y"/>) screen pixels from the user: turns or zooms, and postpones automatic turning.</summary>
    public void Swipe(float x, float y) => Swipe(x, y, true);

    /// <summary>
    /// Turns by a swipe. At the lowest pitch a vertical swipe first zooms (up: in to the nearest distance, down: out to
    /// the farthest) before it turns. <paramref name="isInput"/> marks the user's swipes, which postpone automatic turning.
    /// </summary>
    internal void Swipe(float x, float y, bool isInput)
    {
        if (!AllowRotation)
        {
            return;
        }
        if (isInput)
        {
            _autoRotationTime = Time.realtimeSinceStartup + autoRotationCD;
        }
        if (AllowXRotation)
        {
            if (_angle.x - MinPitchAngle <= 0.1f
                && ((y > 0f && Distance - MinDistance > 0.01f) || (y < 0f && MaxDistance - Distance > 0.01f)))
            {
                Pinch(2f * y);
            }
            else
            {
                _angle.x = Mathf.Clamp(_angle.x + RotationSensitivity.x * y * -0.1f, MinPitchAngle, MaxPitchAngle);
            }
        }
        if (AllowYRotation)
        {
            _angle.y += RotationSensitivity.y * x * 0.1f;
        }
    }

    /// <summary>Zooms by a pinch: spreading the fingers (positive delta) comes closer.</summary>
    public void Pinch(float delta)
    {
        if (AllowZoom)
        {
            Distance = Mathf.Clamp(Distance + delta * -0.03f, MinDistance, MaxDistance);
        }
    }

    /// <summary>Moves the focal point onto the target (with the offset in the target's frame); nothing before the rig started or without a target.</summary>
    public void SyncImmediate()
    {
        if (target is not null)
        {
            MoveToTarget();
        }
    }

    /// <summary>Ends any rotation smoothing: the rotation in use becomes the wanted one.</summary>
    public void SyncRotation() => _oldRotation = Quaternion.Euler(_angle.x, _angle.y, 0f);

    public void ClampRotationAndDistance()
    {
        Distance = Mathf.Clamp(Distance, MinDistance, MaxDistance);
        _angle.x = Mathf.Clamp(_angle.x, MinPitchAngle, MaxPitchAngle);
    }

    /// <summary>Puts the focal point on the target; before the rig started (no focal point yet) nothing happens.</summary>
    public void MoveToTarget()
    {
        if (target is null || !target.IsAlive() || EnsureFocalPoint() is not Transform focal)
        {
            return;
        }
        focal.position = target.position + target.rotation * TargetOffset;
    }

    /// <summary>The walkable ground's height under (<paramref name="pos"/>.x, <paramref name="pos"/>.z), or <paramref name="pos"/>.y when there is none.</summary>
    internal float GetHeight(Vector3 pos) =>
        GroundHit(pos, out RaycastHit hit) ? hit.point.y : pos.y;

    protected override void Awake()
    {
        if (GetComponentInChildren<Camera>(true) is Camera camera)
        {
            _oldCameraLocalPosion = camera.transform.localPosition;
        }
    }

    protected override void OnEnable()
    {
        if (GetComponentInChildren<Camera>(true) is Camera camera)
        {
            camera.transform.localPosition = fixedCameraLocalPosion;
        }
    }

    protected override void Start()
    {
        _started = true;
        MoveToTarget();
        _angle = OriginAngle;
        Quaternion look = Quaternion.Euler(_angle.x, _angle.y, 0f);
        Vector3 focal = EnsureFocalPoint()!.position;
        transform.position = focal - look * Vector3.forward * Distance;
        transform.LookAt(focal, Vector3.up);
        _oldRotation = look;
        if (GetComponentInChildren<Camera>(true) is Camera camera)
        {
            _cameraTransform = camera.transform;
            _cameraLocalPosition = _cameraTransform.localPosition;
        }
    }

    protected override void OnDisable()
    {
        if (GetComponentInChildren<Camera>(true) is Camera camera)
        {
            camera.transform.localPosition = _oldCameraLocalPosion;
        }
        autoRotation = false;
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        // The focal point is the rig's own even though it stands at the scene root.
        if (_focalPoint is not null && _focalPoint.IsAlive())
        {
            Destroy(_focalPoint.gameObject);
        }
        _focalPoint = null;
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive() || EnsureFocalPoint() is not Transform focal)
        {
            return;
        }
        float dt = Time.deltaTime;
        Vector3 wanted = target.rotation * TargetOffset;
        _currentOffset = Vector3.Lerp(_currentOffset, wanted, dt * 5f);
        focal.position = target.position + _currentOffset;
        _oldRotation = Quaternion.Slerp(_oldRotation, Quaternion.Euler(_angle.x, _angle.y, 0f), dt * RotationSmoothing * 0.5f);
        _oldDistance += (Distance - _oldDistance) * dt * ZoomSmoothing * 0.5f;
        Vector3 at = focal.position;
        transform.position = at - _oldRotation * Vector3.forward * _oldDistance;
        transform.LookAt(at);

        Transform? cam = _cameraTransform is not null && _cameraTransform.IsAlive() ? _cameraTransform : null;
        if (cam is not null)
        {
            cam.localPosition = _cameraLocalPosition;
        }
        Transform lifted = cam ?? transform;
        Vector3 c = lifted.position;
        if (GroundHit(c, out RaycastHit hit) && hit.point.y + 1f >= c.y)
        {
            lifted.position = new Vector3(c.x, hit.point.y + 1f, c.z);
        }

        if (audioListener is not null && audioListener.IsAlive())
        {
            audioListener.transform.position = target.position;
        }
    }

    protected override void FixedUpdate()
    {
        if (target is null || !target.IsAlive() || !autoRotation || Time.realtimeSinceStartup < _autoRotationTime)
        {
            return;
        }
        float step = Time.deltaTime;
        Vector3 toTarget = target.position - transform.position;
        Vector3 forward = target.forward;
        if (AllowYRotation)
        {
            float c = Vector3.Cross(forward, toTarget).y;
            float dot = Vector3.Dot(toTarget, forward);
            if (MathF.Abs(c) > 1f || dot < 0f)
            {
                Swipe((c < 0f ? 1f : -1f) * step * autoRotationSpeedY, 0f, false);
            }
        }
        if (AllowXRotation && toTarget.sqrMagnitude > 0f)
        {
            float cos = Mathf.Clamp(Vector3.Dot(toTarget.normalized, target.up), -1f, 1f);
            float a = MathF.Acos(cos) * 57.29578f;
            if (MathF.Abs(a - bestRotationX) > 1f)
            {
                Swipe(0f, (a > bestRotationX ? 1f : -1f) * step * autoRotationSpeedX, false);
            }
        }
    }

    // Made at start; made again when a scene change took it with the old scene's roots.
    private Transform? EnsureFocalPoint()
    {
        if (!_started)
        {
            return null;
        }
        if (_focalPoint is null || !_focalPoint.IsAlive())
        {
            _focalPoint = new GameObject(FocalPointName).transform;
        }
        return _focalPoint;
    }

    private static bool GroundHit(Vector3 at, out RaycastHit hit)
    {
        int layer = GameLayers.Walkable;
        if (layer < 0)
        {
            hit = default;
            return false;
        }
        return Physics.Raycast(new Vector3(at.x, 1000f, at.z), Vector3.down, out hit, 2000f, 1 << layer);
    }
}
