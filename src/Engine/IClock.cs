namespace Engine;

/// <summary>A monotonic source of real time for the engine's clocks; tests inject a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin; never decreases. Any thread.</summary>
    double Now { get; }
}

/// <summary>The real clock (a high-resolution stopwatch).</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Now => (System.Diagnostics.Stopwatch.GetTimestamp() - _origin) / (double)System.Diagnostics.Stopwatch.Frequency;
}

/// <summary>A clock that moves only when told to; for deterministic tests.</summary>
public sealed class ManualClock : IClock
{
    private double _now;

    public ManualClock(double start = 0)
    {
        _now = start;
    }

    public double Now => Volatile.Read(ref _now);

    /// <summary>Moves the clock forward by <paramref name="seconds"/> (negative values are refused).</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Volatile.Write(ref _now, _now + seconds);
    }
}
