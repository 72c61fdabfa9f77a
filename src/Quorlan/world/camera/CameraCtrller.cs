using Engine;

/// <summary>
/// A plain follow camera: after all updates its local position is the target's local position plus a fixed offset,
/// and it looks at a point above the target. Main thread only.
/// </summary>
public sealed class CameraCtrller : Behaviour
{
    private GameObject? _go;
    private Transform? _trans;
    private Transform? _targetTrans;

    /// <summary>Offset from the target's local position.</summary>
    public Vector3 _posOffset = new(6.45f, 10.1f, 6.37f);

    /// <summary>Offset from the target's world position of the point looked at.</summary>
    public Vector3 _lookAtOffset = new(0f, 1f, 0f);

    /// <summary>The transform followed; null stops following.</summary>
    public void setTargetActor(Transform? _mover_trans) => _targetTrans = _mover_trans;

    protected override void Awake()
    {
        _go = gameObject;
        _trans = transform;
    }

    protected override void LateUpdate()
    {
        if (_trans is null || _targetTrans is null || !_targetTrans.IsAlive() || _go is null)
        {
            return;
        }
        _trans.localPosition = _targetTrans.localPosition + _posOffset;
        _trans.LookAt(_targetTrans.position + _lookAtOffset);
    }
}
