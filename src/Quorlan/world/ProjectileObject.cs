using Engine;

namespace Quorlan;

/// <summary>
/// One flying effect of a <see cref="ProjectileMulitiply"/>: after its delay it spawns its effect template from the
/// object pool and flies it towards the aim (the target position plus <see cref="targetOffset"/>) at a base speed
/// plus a curve of the progress, with the same sideways and upward offsets as a single projectile. On landing the
/// flying effect is stopped (it frees itself once faded out) and the hit effect is spawned. Driven only by its
/// owner. Main thread only.
/// </summary>
[Serializable]
public sealed class ProjectileObject
{
    public EffectControl? effectPrefab;
    public float delay;
    public float speedBase = 5f;
    public AnimationCurve? speedCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public float speedMultiplier = 5f;
    public AnimationCurve? moveXCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public float moveXMultiplier = 1f;
    public AnimationCurve? moveYCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public float moveYMultiplier = 1f;
    public Vector3 targetOffset;
    public EffectControl? hitEffect;

    private static readonly Logger s_logger = LogSystem.GetLogger("Projectile");

    [NonSerialized]
    private Vector3 _sourceScale;
    [NonSerialized]
    private float _delayTime;
    [NonSerialized]
    private int _layer;
    [NonSerialized]
    private EffectControl? _effect;
    [NonSerialized]
    private Vector3 _startPosition;
    [NonSerialized]
    private Vector3 _normalPosition;
    [NonSerialized]
    private bool _playing;
    [NonSerialized]
    private bool _started;
    [NonSerialized]
    private bool _reported;

    /// <summary>Set by <see cref="Play"/>, cleared on landing (a delayed element counts as playing).</summary>
    public bool Playing => _playing;

    /// <summary>The spawned flying effect, once launched.</summary>
    public EffectControl? Effect => _effect;

    public void Play(Vector3 sourceScale, Vector3 position, int layer)
    {
        _sourceScale = sourceScale;
        _layer = layer;
        _startPosition = position;
        _normalPosition = position;
        _delayTime = delay;
        _playing = true;
        _started = false;
    }

    public void Update(Vector3 targetPosition)
    {
        if (!_playing)
        {
            return;
        }

        float dt = Time.deltaTime;
        if (!_started)
        {
            _delayTime -= dt;
            if (_delayTime > 0f)
            {
                return;
            }
            Launch();
        }

        Vector3 aim = targetPosition + targetOffset;
        Vector3 remaining = aim - _normalPosition;
        float p = FlightPath.Progress(remaining, aim - _startPosition);
        Vector3 direction = remaining.normalized;
        float extra = speedCurve is not null ? speedCurve.Evaluate(p) : 0f;
        Vector3 step = direction * ((speedBase + speedMultiplier * extra) * dt);
        Transform? t = _effect.IsAlive() ? _effect.transform : null;
        if (remaining.sqrMagnitude > step.sqrMagnitude)
        {
            _normalPosition += step;
            Vector3 shown = FlightPath.Offset(_normalPosition, direction, p, moveXCurve, moveXMultiplier, moveYCurve,
                moveYMultiplier, ref _reported, null);
            if (t is not null)
            {
                t.position = shown;
                t.LookAt(aim);
            }
            return;
        }

        Quaternion rotation = Quaternion.identity;
        if (t is not null)
        {
            t.position = aim;
            rotation = t.rotation;
            _effect!.Stop();
        }

        if (hitEffect is not null)
        {
            FlightPath.SpawnHitEffect(hitEffect, aim, rotation, _sourceScale, _layer);
        }
        _playing = false;
    }

    private void Launch()
    {
        _started = true;
        _effect = null;
        if (effectPrefab is null)
        {
            if (!_reported)
            {
                _reported = true;
                s_logger.LogWarning("A projectile element has no effect template; it flies unseen.");
            }
            return;
        }

        _effect = GameObjectPool.Instance.Spawn(effectPrefab, null);
        if (_effect is not null)
        {
            FlightPath.FreeOnFinish(_effect);
            _effect.Reset();
            _effect.Play();
        }
    }
}
