using System.Globalization;
using Engine;
using Engine.Profiling;
using Engine.UI;
using Quorlan;

/// <summary>
/// Writes a one-line statistics text (frame rate, memory, script heap) into <see cref="text"/> once per
/// <see cref="fpsMeasuringDelta"/> seconds of game time. Runs in development builds, elsewhere only after
/// <see cref="SetSwich"/>("true").
/// </summary>
public sealed class ShowFPS : Behaviour
{
    private static bool swich;

    /// <summary>The line is refreshed when more than this much game time has passed.</summary>
    public float fpsMeasuringDelta = 1f;

    /// <summary>Receives the line; set by the scene or the scripts.</summary>
    public Text? text;

    private float timePassed;
    private int m_FrameCount;
    private float m_FPS;
    private string? s;
    private bool warnedNoText;
    private const string format = "fps:{0} 内存:{1} lua:{2} dc:{3}";

    /// <summary>The last line written, or null before the first refresh.</summary>
    internal string? Line => s;

    /// <summary>Logs <paramref name="on"/>, then lets the component run in any build exactly when it is "true".</summary>
    public static void SetSwich(string on)
    {
        Debug.Log(on);
        swich = string.Equals(on, "true", StringComparison.Ordinal);
    }

    internal static bool Swich => swich;

    protected override void Start() => timePassed = 0;

    protected override void Update()
    {
        if (!Debug.isDebugBuild && !swich)
        {
            return;
        }
        m_FrameCount += 1;
        timePassed += Time.deltaTime;
        if (timePassed <= fpsMeasuringDelta)
        {
            return;
        }
        m_FPS = MathF.Floor(m_FrameCount / timePassed);
        timePassed = 0;
        m_FrameCount = 0;
        long allocated = Profiler.GetTotalAllocatedMemoryLong();
        long reserved = Profiler.GetTotalReservedMemoryLong();
        GameRoot? root = GameRoot.Instance;
        double scriptKb = root.IsAlive() ? root!.Collectgarbage("count") : 0;
        s = Format(m_FPS, allocated, reserved, scriptKb);
        if (text.IsAlive())
        {
            text!.text = s;
        }
        else if (!warnedNoText)
        {
            warnedNoText = true;
            Debug.LogWarning("ShowFPS has no text to write its line into.");
        }
    }

    /// <summary>The line for a rate, the engine's allocated and reserved bytes and the script heap in kilobytes.</summary>
    internal static string Format(float fps, long allocated, long reserved, double scriptKb)
    {
        long memory = allocated / 1000000 + reserved / 1000000;
        int script = double.IsFinite(scriptKb) ? (int)Math.Clamp(Math.Truncate(scriptKb / 1000), int.MinValue, int.MaxValue) : 0;
        return string.Format(CultureInfo.InvariantCulture, format, fps, memory, script, "无法获取");
    }
}
