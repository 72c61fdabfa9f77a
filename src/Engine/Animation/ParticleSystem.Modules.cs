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
[Serializable]
public sealed class MainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    public MinMaxCurve startDelay = new(0f);
    public MinMaxCurve startLifetime = new(5f);
    public MinMaxCurve startSpeed = new(5f);
    public MinMaxCurve startSize = new(1f);

    /// <summary>Start rotation in radians.</summary>
    public MinMaxCurve startRotation = new(0f);
    public MinMaxGradient startColor = new(Color.white);

    /// <summary>Multiplier of the physics gravity (0, -9.81, 0).</summary>
    public MinMaxCurve gravityModifier = new(0f);
    public ParticleSystemSimulationSpace simulationSpace;

    /// <summary>Multiplier of the system's clock (effects speed up or slow down through it).</summary>
    public float simulationSpeed = 1f;
    public int maxParticles = 1000;
    public bool playOnAwake = true;
}

/// <summary>A number of particles emitted at once at a time of the cycle, optionally repeated.</summary>
[Serializable]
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
[Serializable]
public sealed class EmissionModule
{
    /// <summary>The bursts, in time order of authoring (saved; set through <see cref="SetBursts"/> in code).</summary>
    public Burst[] bursts = [];

    public bool enabled = true;

    /// <summary>Particles per second, evaluated over the cycle's normalised time.</summary>
    public MinMaxCurve rateOverTime = new(10f);

    public int burstCount => Bursts.Length;

    public Burst GetBurst(int index) => Bursts[index];

    public void SetBurst(int index, Burst burst) => bursts[index] = burst;

    public void SetBursts(Burst[] bursts) => this.bursts = (Burst[])(bursts ?? []).Clone();

    public int GetBursts(Burst[] target)
    {
        int n = Math.Min(target.Length, Bursts.Length);
        Array.Copy(Bursts, target, n);
        return n;
    }

    internal Burst[] Bursts => bursts ?? [];
}

/// <summary>Where particles start and which way they go.</summary>
[Serializable]
public sealed class ShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;

    /// <summary>Size of the box.</summary>
    public Vector3 scale = Vector3.one;
    public Vector3 position;

    /// <summary>Rotation of the shape in Euler degrees.</summary>
    public Vector3 rotation;

    /// <summary>0: along the shape's direction, 1: fully random.</summary>
    public float randomDirectionAmount;
    public Mesh? mesh;
    public MeshRenderer? meshRenderer;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
}

/// <summary>A colour multiplied over each particle's life.</summary>
[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    public MinMaxGradient color = new(Color.white);
}

/// <summary>A size multiplier over each particle's life.</summary>
[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve size = new(1f);
}

/// <summary>A turning speed over each particle's life, in radians per second.</summary>
[Serializable]
public sealed class RotationOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve z = new(0f);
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
