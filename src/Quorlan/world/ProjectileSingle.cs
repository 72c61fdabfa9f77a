using Engine;
using Quorlan;

/// <summary>
/// A projectile that moves its own object: from its position at <see cref="Play"/> it flies at a speed that grows
/// by <see cref="acceleration"/> towards the target's current position (the last known one once the target is
/// gone), bent sideways and upwards by two curves over the flight's progress, and turned to look at the target.
/// It lands when a step would reach the target: the hit effect is spawned there, then the hit callback and the
/// completion callback are called, each cleared before it is called (so a callback may start the projectile
/// again). Main thread only.
/// </summary>
public sealed class ProjectileSingle : Projectile
{
    /// <summary>Speed at launch, units per second.</summary>
    public float speed = 5f;

    /// <summary>Added to the current speed per second.</summary>
    public float acceleration = 10f;

    /// <summary>Sideways offset over flight progress.</summary>
    public AnimationCurve? moveXCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    public float moveXMultiplier;

    /// <summary>Upward offset over flight progress.</summary>
    public AnimationCurve? moveYCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    public float moveYMultiplier;

    /// <summary>Effect template spawned where the projectile lands.</summary>
    public EffectControl? hitEffect;

    /// <summary>The hit effect takes the projectile's rotation as well as its position.</summary>
    public bool hitEffectWithRotation = true;

    private Vector3 _sourceScale;
    private Transform? _target;
    private int _layer;
    private Action? _hited;
    private Action? _complete;
    private Vector3 _startPosition;
    private Vector3 _normalPosition;
    private float _currentSpeed;
    private EffectControl? _effect;
    private Vector3 _targetPosition;
    private bool _curveReported;

    /// <summary>True while a hit or completion callback is still held (the projectile flies).</summary>
    public bool IsFlying => _hited is not null || _complete is not null;

    public override void Play(Vector3 sourceScale, Transform? target, int layer, Action? hited, Action? complete)
    {
        _sourceScale = sourceScale;
        _target = target;
        _layer = layer;
        _hited = hited;
        _complete = complete;
        _startPosition = transform.position;
        _normalPosition = _startPosition;
        _currentSpeed = speed;
        if (_effect is not null)
        {
            _effect.Reset();
            _effect.Play();
        }
    }

    private Transform _transform = null!;

    protected override void Awake()
    {
        _transform = transform;
        _effect = GetComponent<EffectControl>();
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of flight over <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (_hited is null && _complete is null)
        {
            return;
        }

        if (_target.IsAlive())
        {
            _targetPosition = _target.position;
        }

        _currentSpeed += acceleration * dt;
        Vector3 remaining = _targetPosition - _normalPosition;
        float distance = remaining.magnitude;
        Vector3 direction = distance > 1e-5f ? remaining / distance : Vector3.zero;
        Vector3 step = direction * (_currentSpeed * dt);
        if (step.sqrMagnitude >= remaining.sqrMagnitude)
        {
            Land();
            return;
        }

        float total = (_targetPosition - _startPosition).magnitude;
        float p = total > 0f ? 1f - distance / total : 1f;
        _normalPosition += step;
        Vector3 shown = FlightPath.Offset(_normalPosition, direction, p, moveXCurve, moveXMultiplier, moveYCurve, moveYMultiplier,
            ref _curveReported, this);
        Vector3 look = _targetPosition - shown;
        Transform t = _transform;
        if (look.sqrMagnitude > 0f)
        {
            Quaternion facing = Quaternion.LookRotation(look, Vector3.up);
            if (t.parent is null)
            {
                t.SetLocalPositionAndRotation(shown, facing);
            }
            else
            {
                t.SetPositionAndRotation(shown, facing);
            }
        }
        else
        {
            t.position = shown;
        }
    }

    private void Land()
    {
        Transform t = transform;
        t.position = _targetPosition;
        if (hitEffect is not null)
        {
            FlightPath.SpawnHitEffect(hitEffect, t.position, hitEffectWithRotation ? t.rotation : null, _sourceScale, _layer);
        }

        // Both are taken before either runs: a flight started again from the hit callback keeps its own completion.
        Action? hited = _hited;
        Action? complete = _complete;
        _hited = null;
        _complete = null;
        EffectCallbacks.Invoke(hited, this);
        EffectCallbacks.Invoke(complete, this);
    }
}
