using Engine;

/// <summary>
/// Reports the average frame rate of each sampling period to <see cref="FPSEvent"/>. Frame times are real
/// (unscaled) and capped at <see cref="ThresholdDeltaTime"/>, so one long frame counts as the threshold.
/// </summary>
public sealed class FPSSampler : Behaviour
{
    private float samplePeriod = 5f;
    private float thresholdDeltaTime = 0.1f;
    private float sampleTimeLeft;
    private float sampleAccumTime;
    private int sampleFrameCount;

    /// <summary>Called at the end of each period with the rate, rounded half to even. Add and remove from any thread.</summary>
    public event Action<int>? FPSEvent;

    /// <summary>Length of one period in seconds; a new value applies from the next period.</summary>
    public float SamplePeriod
    {
        get => samplePeriod;
        set => samplePeriod = value;
    }

    /// <summary>The longest frame time that counts in full, in seconds.</summary>
    public float ThresholdDeltaTime
    {
        get => thresholdDeltaTime;
        set => thresholdDeltaTime = value;
    }

    protected override void Awake() => StartPeriod();

    /// <summary>Starts a new period of <see cref="SamplePeriod"/> with nothing counted.</summary>
    internal void StartPeriod()
    {
        sampleAccumTime = 0;
        sampleFrameCount = 0;
        sampleTimeLeft = samplePeriod;
    }

    protected override void Update() => Sample(Time.unscaledDeltaTime);

    /// <summary>Counts one frame of <paramref name="unscaledDelta"/> seconds; ends the period when its time is up.</summary>
    internal void Sample(float unscaledDelta)
    {
        float dt = Math.Min(unscaledDelta, thresholdDeltaTime);
        sampleTimeLeft -= dt;
        sampleAccumTime += dt;
        sampleFrameCount += 1;
        if (sampleTimeLeft > 0)
        {
            return;
        }
        Action<int>? handlers = FPSEvent;
        // A period that held no time (all frames zero or a non-positive threshold) has no rate to report.
        if (handlers is not null && sampleAccumTime > 0)
        {
            handlers((int)MathF.Round(sampleFrameCount / sampleAccumTime, MidpointRounding.ToEven));
        }
        sampleAccumTime = 0;
        sampleFrameCount = 0;
        sampleTimeLeft = samplePeriod;
    }
}
