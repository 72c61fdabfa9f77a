using Engine;

/// <summary>
/// A hit-stop: slows the whole game's time scale to <see cref="slowDown"/> for <see cref="haltTime"/> seconds of
/// real time. A halt switched off while running still counts down and gives the time scale back.
/// </summary>
[Serializable]
public sealed class ActorTriggerHalt : ActorTriggerBase
{
    public float haltTime;
    public float slowDown;

    private float _leftTime = -1f;

    /// <summary>Real seconds left of the running halt, -1 when none runs.</summary>
    public float LeftTime => _leftTime;

    public override void OnEventTriggered(Transform source, Transform? target, AnimatorStateInfo stateInfo)
    {
        if (haltTime > 0f)
        {
            _leftTime = haltTime;
            Time.timeScale = slowDown;
        }
    }

    // Counted down whether switched on or not, so a switched-off halt never leaves the game slowed.
    public override void Update()
    {
        if (_leftTime > 0f)
        {
            _leftTime -= Time.unscaledDeltaTime;
            if (_leftTime <= 0f)
            {
                Time.timeScale = 1f;
                _leftTime = -1f;
            }
        }
    }

    /// <summary>Ends a running halt: time scale 1, nothing left.</summary>
    public void Reset()
    {
        Time.timeScale = 1f;
        _leftTime = -1f;
    }
}
