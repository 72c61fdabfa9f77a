using System.Collections;
using Engine;
using Engine.SceneManagement;
using Packages.Tweening;

/// <summary>
/// The main third-person camera rig: each frame, after all updates, the rig sits at the followed point (the target,
/// else <see cref="TargetPos"/>) plus a world offset and looks back along that offset at the preset's pitch. Offset,
/// turn, pitch and field of view come from named presets (<see cref="CameraTransform"/>); choosing another preset
/// blends towards it. Scripts add an extra turn (<see cref="Rotation"/>) and an extra field of view
/// (<see cref="FieldOfView"/>, which falls back to 0 five seconds of game time after its last change while
/// <see cref="FixBug"/> is on). The engine camera is on the rig's object or a child. Main thread only.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>One preset, or the blended current state of a rig.</summary>
    [Serializable]
    public sealed class CameraTransform
    {
        public string? name;
        public float fieldOfView = 50f;
        public Vector3 offset = new(6.67f, 8.8f, 5.6f);
        public float rotation;
        public float pitch = 40f;
        public float lerpSpeed = 1f;

        public string? Name { get => name; set => name = value; }

        public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }

        public Vector3 Offset { get => offset; set => offset = value; }

        public float Rotation { get => rotation; set => rotation = value; }

        public float Pitch { get => pitch; set => pitch = value; }

        public float LerpSpeed { get => lerpSpeed; set => lerpSpeed = value; }

        /// <summary>Copies field of view, offset, turn and pitch of <paramref name="other"/> (not the name or blend rate).</summary>
        public void SetData(CameraTransform other)
        {
            fieldOfView = other.fieldOfView;
            offset = other.offset;
            rotation = other.rotation;
            pitch = other.pitch;
        }

        /// <summary>
        /// Moves field of view, offset, turn and pitch the fraction <paramref name="k"/> (clamped to 0..1) of the way
        /// to <paramref name="other"/>'s; angles as plain numbers, without wrapping.
        /// </summary>
        public void LerpData(CameraTransform other, float k)
        {
            k = Mathf.Clamp01(k);
            fieldOfView += (other.fieldOfView - fieldOfView) * k;
            offset = new Vector3(
                offset.x + (other.offset.x - offset.x) * k,
                offset.y + (other.offset.y - offset.y) * k,
                offset.z + (other.offset.z - offset.z) * k);
            rotation += (other.rotation - rotation) * k;
            pitch += (other.pitch - pitch) * k;
        }
    }

    /// <summary>Seconds of game time after the last change of <see cref="FieldOfView"/> before it falls back to 0.</summary>
    public const float FieldOfViewResetSeconds = 5f;

    /// <summary>The object followed.</summary>
    public Transform? target;

    /// <summary>Moved onto the target each frame, when set.</summary>
    public AudioListener? audioListener;

    /// <summary>The presets; index 0 is selected at start.</summary>
    public CameraTransform[] transforms = [];

    public int transformIndex;

    /// <summary>Extra yaw in degrees on top of the active preset's.</summary>
    public float rotation;

    /// <summary>Extra field of view in degrees on top of the active preset's.</summary>
    public float fieldOfView;

    /// <summary>One-time blend rate; above 0 it replaces the preset's for the blend under way, then clears.</summary>
    public float overrideLerpSpeed;

    /// <summary>Speed factor of elastic following, evaluated at the remaining distance.</summary>
    public AnimationCurve elastic = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The fixed point followed when there is no target; exactly (0, 0, 0) means none.</summary>
    public Vector3 targetPos;

    /// <summary>Elastic following on.</summary>
    public bool isTween;

    /// <summary>The automatic field-of-view reset is on.</summary>
    public bool fixBug = true;

    private readonly CameraTransform _activeTransform = new();
    private Vector3 _offsetWorld;
    private float _activeLerp;
    private Coroutine? _resetRoutine;
    private bool _listening;

    [NotSaved]
    public Transform? Target
    {
        get => target;
        set
        {
            if (ReferenceEquals(target, value))
            {
                return;
            }
            target = value;
            SyncRotation();
        }
    }

    [NotSaved]
    public Vector3 TargetPos { get => targetPos; set => targetPos = value; }

    [NotSaved]
    public bool IsTween { get => isTween; set => isTween = value; }

    [NotSaved]
    public bool FixBug { get => fixBug; set => fixBug = value; }

    [NotSaved]
    public float Rotation
    {
        get => rotation;
        set
        {
            if (rotation == value)
            {
                return;
            }
            rotation = value;
            SyncRotation();
        }
    }

    /// <summary>Extra field of view; a change restarts the fall-back to 0 (while <see cref="FixBug"/> is on), an equal value does nothing.</summary>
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
            if (fixBug)
            {
                if (_resetRoutine is not null)
                {
                    StopCoroutine(_resetRoutine);
                    _resetRoutine = null;
                }
                // A component that is not active can run no routine: the value then stays.
                if (gameObject.activeInHierarchy)
                {
                    _resetRoutine = StartCoroutine(ForeceChangeFieldOfView());
                }
            }
        }
    }

    public int CameraTransformCount => transforms?.Length ?? 0;

    public CameraTransform[] CameraTransforms => transforms ?? [];

    /// <summary>The blended current state (owned by the rig).</summary>
    internal CameraTransform ActiveTransform => _activeTransform;

    /// <summary>Progress of the blend under way; at 1 or more none runs.</summary>
    internal float ActiveLerp => _activeLerp;

    /// <summary>The world offset of the rig from the followed point, as of the last <see cref="SyncRotation"/>.</summary>
    internal Vector3 OffsetWorld => _offsetWorld;

    /// <summary>The follower on <paramref name="camera"/>'s object or its nearest ancestor that has one, or null.</summary>
    public static CameraFollow? Of(Camera? camera) =>
        camera is not null && camera.IsAlive() ? camera.GetComponentInParent<CameraFollow>(true) : null;

    /// <summary>Tweens <see cref="Rotation"/> to <paramref name="endValue"/>; the caller may control or kill the tween.</summary>
    public Tween DoRotation(float endValue, float duration) =>
        TweenEngine.To(() => rotation, v =>
        {
            rotation = v;
            SyncRotation();
        }, endValue, duration).SetTarget(this);

    /// <summary>Tweens <see cref="FieldOfView"/> to <paramref name="endValue"/> through its setter.</summary>
    public Tween DOFieldOfView(float endValue, float duration) =>
        TweenEngine.To(() => FieldOfView, v => FieldOfView = v, endValue, duration).SetTarget(this);

    public int GetCameraTransformIndex() => transformIndex;

    public void SetOverrideLerpSpeed(float overrideSpeed) => overrideLerpSpeed = overrideSpeed;

    /// <summary>Starts a blend to preset <paramref name="index"/> (also the selected one); out of range: ignored.</summary>
    public void SetCameraTransform(int index)
    {
        if (index < 0 || index >= CameraTransformCount)
        {
            return;
        }
        transformIndex = index;
        _activeLerp = 0f;
        SyncRotation();
        SyncFieldOfView();
    }

    /// <summary>Blends to the first preset called <paramref name="name"/> (ordinal); none: ignored.</summary>
    public void SetCameraTransformByName(string? name)
    {
        CameraTransform[] presets = CameraTransforms;
        for (int i = 0; i < presets.Length; i++)
        {
            if (presets[i] is not null && string.Equals(presets[i].name, name, StringComparison.Ordinal))
            {
                SetCameraTransform(i);
                return;
            }
        }
    }

    /// <summary>
    /// Places the rig at the target with the offset of the last sync and ends any blend on the selected preset;
    /// nothing without a target. Without a selectable preset the state is kept as it is.
    /// </summary>
    public void SyncImmediate()
    {
        if (target is null || !target.IsAlive())
        {
            return;
        }
        transform.position = target.position + _offsetWorld;
        _activeLerp = 1f;
        if (SelectedPreset() is CameraTransform preset)
        {
            _activeTransform.SetData(preset);
        }
        SyncRotation();
        SyncFieldOfView();
    }

    /// <summary>Turns the offset by the summed yaw and faces the rig back along it at the active pitch.</summary>
    public void SyncRotation()
    {
        float yaw = _activeTransform.rotation + rotation;
        _offsetWorld = Quaternion.AngleAxis(yaw, Vector3.up) * _activeTransform.offset;
        Vector3 euler = Quaternion.LookRotation(-_offsetWorld, Vector3.up).eulerAngles;
        transform.rotation = Quaternion.Euler(_activeTransform.pitch, euler.y, euler.z);
    }

    /// <summary>The rig's camera gets the active preset's field of view plus the extra one; no camera: nothing.</summary>
    public void SyncFieldOfView()
    {
        Camera? camera = GetComponentInChildren<Camera>(true);
        if (camera is not null)
        {
            camera.fieldOfView = _activeTransform.fieldOfView + fieldOfView;
        }
    }

    protected override void Awake()
    {
        SyncRotation();
        SyncFieldOfView();
        SceneManager.activeSceneChanged += OnActiveSceneChanged;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            SceneManager.activeSceneChanged -= OnActiveSceneChanged;
            _listening = false;
        }
        TweenEngine.Kill(this);
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (target is not null && target.IsAlive())
        {
            Follow(target.position, dt);
        }
        else if (targetPos.x != 0f || targetPos.y != 0f || targetPos.z != 0f)
        {
            Follow(targetPos, dt);
        }

        if (SelectedPreset() is CameraTransform preset && _activeLerp < 1f)
        {
            float speed = overrideLerpSpeed > 0f ? overrideLerpSpeed : preset.lerpSpeed;
            _activeLerp += speed * dt;
            if (_activeLerp >= 1f)
            {
                overrideLerpSpeed = 0f;
            }
            _activeTransform.LerpData(preset, _activeLerp);
            SyncRotation();
            SyncFieldOfView();
        }

        if (target is not null && target.IsAlive() && audioListener is not null && audioListener.IsAlive())
        {
            audioListener.transform.position = target.position;
        }
    }

    private CameraTransform? SelectedPreset()
    {
        CameraTransform[] presets = CameraTransforms;
        return transformIndex >= 0 && transformIndex < presets.Length ? presets[transformIndex] : null;
    }

    private void Follow(Vector3 point, float dt)
    {
        Vector3 goal = point + _offsetWorld;
        if (!isTween)
        {
            transform.position = goal;
            return;
        }
        Vector3 at = transform.position;
        Vector3 delta = goal - at;
        float d = delta.magnitude;
        float step = d * (elastic?.Evaluate(d) ?? 1f) * dt;
        transform.position = step >= d ? goal : at + delta * (step / d);
    }

    private IEnumerator ForeceChangeFieldOfView()
    {
        yield return new WaitForSeconds(FieldOfViewResetSeconds);
        _resetRoutine = null;
        FieldOfView = 0f;
    }

    // Plain stores: the next sync shows them.
    private void OnActiveSceneChanged(Scene from, Scene to)
    {
        rotation = 0f;
        fieldOfView = 0f;
    }
}
