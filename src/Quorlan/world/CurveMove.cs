using Engine;
using Quorlan;

/// <summary>
/// Moves its object's local position along three per-axis curves over a given time while scaling it by a fourth
/// curve: each frame of a move, with t = elapsed ÷ total (not clamped), the local position is the start plus the
/// distance scaled per axis by the curves at t, and the local scale is <see cref="scale"/>(t) on all three axes. At
/// the end the callback is called (it stays stored) and the scale is written after it. Main thread only.
/// </summary>
public sealed class CurveMove : Behaviour
{
    private static readonly Logger s_logger = LogSystem.GetLogger("CurveMove");

    public AnimationCurve? elasticX = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve? elasticY = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve? elasticZ = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve? scale = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private Vector3 _startPos;
    private Vector3 _distanceUnit;
    private float _elapseTime;
    private float _totalTime;
    private Action? _moveEndCallback;
    private bool _reported;

    /// <summary>Moves by the component-wise absolute difference between the target and the current local position.</summary>
    public void MoveTo(Vector3 target_local_pos, float total_time, Action? move_end_callback)
    {
        Vector3 d = target_local_pos - transform.localPosition;
        Move(new Vector3(MathF.Abs(d.x), MathF.Abs(d.y), MathF.Abs(d.z)), total_time, move_end_callback);
    }

    /// <summary>Starts a move from the current local position; a running move is replaced and its callback dropped.</summary>
    public void Move(Vector3 distance_unit, float total_time, Action? move_end_callback)
    {
        _startPos = transform.localPosition;
        _distanceUnit = distance_unit;
        _totalTime = total_time;
        _moveEndCallback = move_end_callback;
        _elapseTime = 0f;
    }

    public bool IsMoveing() => _totalTime > 0f;

    /// <summary>Ends the move where it is; the callback is not called.</summary>
    public void StopMove() => _totalTime = 0f;

    protected override void Update()
    {
        if (!(_totalTime > 0f))
        {
            return;
        }

        _elapseTime += Time.deltaTime;
        float t = _elapseTime / _totalTime;
        Transform tr = transform;
        tr.localPosition = _startPos + new Vector3(_distanceUnit.x * Sample(elasticX, t), _distanceUnit.y * Sample(elasticY, t),
            _distanceUnit.z * Sample(elasticZ, t));
        if (_elapseTime >= _totalTime)
        {
            _elapseTime = 0f;
            _totalTime = 0f;
            EffectCallbacks.Invoke(_moveEndCallback, this);
        }

        if (scale is not null)
        {
            float s = scale.Evaluate(t);
            tr.localScale = new Vector3(s, s, s);
        }
        else
        {
            Sample(null, t);
        }
    }

    private float Sample(AnimationCurve? curve, float t)
    {
        if (curve is not null)
        {
            return curve.Evaluate(t);
        }

        if (!_reported)
        {
            _reported = true;
            s_logger.LogWarning(this, "A curve of the move is missing; its axis stays at the start (a missing scale curve leaves the scale).");
        }
        return 0f;
    }
}
