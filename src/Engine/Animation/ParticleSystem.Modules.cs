namespace Engine.Animation;

/// <summary>Where particles live once emitted: moving with the system's transform, or left in the world.</summary>
public enum ParticleSystemSimulationSpace
{
    Local = 0,
    World = 1,
}

/// <summary>What <see cref="ParticleSystem.Stop(bool, ParticleSystemStopBehavior)"/> does with live particles.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Stops and removes every particle.</summary>
    StopEmittingAndClear = 0,

    /// <summary>Stops emitting; live particles fade out over the rest of their lifetime.</summary>
    StopEmitting = 1,
}

/// <summary>The volume or surface new particles start from.</summary>
public enum ParticleSystemShapeType
{
    Sphere = 0,
    Hemisphere = 2,
    Cone = 4,
    Box = 5,
    Mesh = 6,
    Circle = 10,
    SkinnedMeshRenderer = 14,
}

/// <summary>Settings every particle starts with, and the system's clock.</summary>
public sealed class MainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 5f;
    public bool loop { get; set; } = true;
    public MinMaxCurve startDelay { get; set; } = new(0f);
    public MinMaxCurve startLifetime { get; set; } = new(5f);
    public MinMaxCurve startSpeed { get; set; } = new(5f);
    public MinMaxCurve startSize { get; set; } = new(1f);

    /// <summary>Start rotation in radians.</summary>
    public MinMaxCurve startRotation { get; set; } = new(0f);
    public MinMaxGradient startColor { get; set; } = new(Color.white);

    /// <summary>Multiplier of the physics gravity (0, -9.81, 0).</summary>
    public MinMaxCurve gravityModifier { get; set; } = new(0f);
    public ParticleSystemSimulationSpace simulationSpace { get; set; }

    /// <summary>Multiplier of the system's clock (effects speed up or slow down through it).</summary>
    public float simulationSpeed { get; set; } = 1f;
    public int maxParticles { get; set; } = 1000;
    public bool playOnAwake { get; set; } = true;
}

/// <summary>A number of particles emitted at once at a time of the cycle, optionally repeated.</summary>
public struct Burst
{
    public float time;
    public MinMaxCurve count;

    /// <summary>How many times the burst fires per cycle (0: every interval for the rest of the cycle).</summary>
    public int cycleCount;
    public float repeatInterval;

    /// <summary>Chance (0..1) that each firing emits.</summary>
    public float probability;

    public Burst(float time, float count)
    {
        this.time = time;
        this.count = new MinMaxCurve(count);
        cycleCount = 1;
        repeatInterval = 0.01f;
        probability = 1f;
    }

    public Burst(float time, int minCount, int maxCount)
        : this(time, 0f)
    {
        count = new MinMaxCurve(minCount, maxCount);
    }
}

/// <summary>When particles are born: a rate over time and bursts.</summary>
public sealed class EmissionModule
{
    private Burst[] _bursts = [];

    public bool enabled { get; set; } = true;

    /// <summary>Particles per second, evaluated over the cycle's normalised time.</summary>
    public MinMaxCurve rateOverTime { get; set; } = new(10f);

    public int burstCount => _bursts.Length;

    public Burst GetBurst(int index) => _bursts[index];

    public void SetBurst(int index, Burst burst) => _bursts[index] = burst;

    public void SetBursts(Burst[] bursts) => _bursts = (Burst[])(bursts ?? []).Clone();

    public int GetBursts(Burst[] bursts)
    {
        int n = Math.Min(bursts.Length, _bursts.Length);
        Array.Copy(_bursts, bursts, n);
        return n;
    }

    internal Burst[] Bursts => _bursts;
}

/// <summary>Where particles start and which way they go.</summary>
public sealed class ShapeModule
{
    public bool enabled { get; set; } = true;
    public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;
    public float radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle { get; set; } = 25f;

    /// <summary>Size of the box.</summary>
    public Vector3 scale { get; set; } = Vector3.one;
    public Vector3 position { get; set; }

    /// <summary>Rotation of the shape in Euler degrees.</summary>
    public Vector3 rotation { get; set; }

    /// <summary>0: along the shape's direction, 1: fully random.</summary>
    public float randomDirectionAmount { get; set; }
    public Mesh? mesh { get; set; }
    public MeshRenderer? meshRenderer { get; set; }
    public SkinnedMeshRenderer? skinnedMeshRenderer { get; set; }
}

/// <summary>A colour multiplied over each particle's life.</summary>
public sealed class ColorOverLifetimeModule
{
    public bool enabled { get; set; }
    public MinMaxGradient color { get; set; } = new(Color.white);
}

/// <summary>A size multiplier over each particle's life.</summary>
public sealed class SizeOverLifetimeModule
{
    public bool enabled { get; set; }
    public MinMaxCurve size { get; set; } = new(1f);
}

/// <summary>A turning speed over each particle's life, in radians per second.</summary>
public sealed class RotationOverLifetimeModule
{
    public bool enabled { get; set; }
    public MinMaxCurve z { get; set; } = new(0f);
}

/// <summary>One particle, as read and written through <see cref="ParticleSystem.GetParticles(Particle[])"/>.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;

    /// <summary>Rotation about the view axis in radians.</summary>
    public float rotation;
    public Color startColor;

    /// <summary>A number from 0 to 1 fixed at birth, picking the particle's point between two curves or colours.</summary>
    public float randomValue;

    // Derived each update from the over-lifetime modules.
    internal float size;
    internal Color color;

    public readonly float GetCurrentSize() => size;

    public readonly Color GetCurrentColor() => color;
}
