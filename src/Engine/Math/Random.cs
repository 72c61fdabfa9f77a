namespace Engine;

/// <summary>
/// The engine's shared pseudo-random generator (xorshift128). Seedable with <see cref="InitState"/>, and its
/// <see cref="state"/> can be saved and restored to replay a sequence. Main-thread only.
/// </summary>
public static class Random
{
    /// <summary>The generator's complete state; restoring it replays the same sequence.</summary>
    [Serializable]
    public struct State : IEquatable<State>
    {
        public uint s0;
        public uint s1;
        public uint s2;
        public uint s3;

        public readonly bool Equals(State other) => s0 == other.s0 && s1 == other.s1 && s2 == other.s2 && s3 == other.s3;
        public override readonly bool Equals(object? obj) => obj is State s && Equals(s);
        public override readonly int GetHashCode() => HashCode.Combine(s0, s1, s2, s3);
        public static bool operator ==(State a, State b) => a.Equals(b);
        public static bool operator !=(State a, State b) => !a.Equals(b);
    }

    private static State s_state = Seeded(Environment.TickCount ^ 0x5DEECE6);

    /// <summary>The current state (a copy); assign to restore an earlier one.</summary>
    public static State state
    {
        get => s_state;
        set => s_state = value.s0 == 0 && value.s1 == 0 && value.s2 == 0 && value.s3 == 0 ? Seeded(0) : value;
    }

    /// <summary>Restarts the sequence from <paramref name="seed"/>; equal seeds give equal sequences.</summary>
    public static void InitState(int seed) => s_state = Seeded(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() & 0x7FFFFF) / 8388607f;

    /// <summary>A float in [min, max], both ends included (also when min is above max).</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        float t = value;
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>
    /// An int in [min, max), the maximum excluded; min when they are equal. When min is above max the result
    /// lies in (max, min].
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive)
        {
            return minInclusive;
        }
        if (minInclusive < maxExclusive)
        {
            ulong span = (ulong)((long)maxExclusive - minInclusive);
            return (int)(minInclusive + (long)(NextUInt() % span));
        }
        ulong back = (ulong)((long)minInclusive - maxExclusive);
        return (int)(minInclusive - (long)(NextUInt() % back));
    }

    /// <summary>A uniformly distributed point inside (or on) the unit circle.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * MathF.PI * 2f;
            float radius = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A uniformly distributed point inside (or on) the unit sphere.</summary>
    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    /// <summary>A uniformly distributed point on the unit sphere.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            float z = value * 2f - 1f;
            float angle = value * MathF.PI * 2f;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A uniformly distributed random rotation.</summary>
    public static Quaternion rotation => rotationUniform;

    /// <summary>A uniformly distributed random rotation.</summary>
    public static Quaternion rotationUniform
    {
        get
        {
            float u1 = value, u2 = value * MathF.PI * 2f, u3 = value * MathF.PI * 2f;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }

    /// <summary>An opaque colour with hue, saturation and value drawn from the given ranges (each 0..1).</summary>
    public static Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f)
    {
        float h = Mathf.Lerp(hueMin, hueMax, value);
        float s = Mathf.Lerp(saturationMin, saturationMax, value);
        float v = Mathf.Lerp(valueMin, valueMax, value);
        return Color.HSVToRGB(h, s, v, true);
    }

    private static uint NextUInt()
    {
        uint t = s_state.s0 ^ (s_state.s0 << 11);
        s_state.s0 = s_state.s1;
        s_state.s1 = s_state.s2;
        s_state.s2 = s_state.s3;
        s_state.s3 = s_state.s3 ^ (s_state.s3 >> 19) ^ t ^ (t >> 8);
        return s_state.s3;
    }

    private static State Seeded(int seed)
    {
        State s;
        s.s0 = (uint)seed;
        s.s1 = s.s0 * 1812433253u + 1u;
        s.s2 = s.s1 * 1812433253u + 1u;
        s.s3 = s.s2 * 1812433253u + 1u;
        return s;
    }
}
