namespace Engine;

/// <summary>Suspends a routine for a number of seconds of real time (independent of the time scale).</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    private float _until = -1f;

    public WaitForSecondsRealtime(float seconds)
    {
        waitTime = seconds;
    }

    /// <summary>The wait in real seconds; counted from the yield (or from the first poll outside a routine).</summary>
    public float waitTime { get; set; }

    public override bool keepWaiting
    {
        get
        {
            float now = Time.realtimeSinceStartup;
            if (_until < 0f)
            {
                _until = now + waitTime;
            }
            if (now < _until)
            {
                return true;
            }
            _until = -1f;
            return false;
        }
    }

    public override void Reset() => _until = -1f;

    protected internal override void OnYielded() => _until = Time.realtimeSinceStartup + waitTime;
}
