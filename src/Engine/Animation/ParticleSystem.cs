namespace Engine.Animation;

/// <summary>
/// Emits, moves and ages particles in the headless core (the renderer on the same object draws them in the backend).
/// <see cref="Play(bool)"/>, <see cref="Pause(bool)"/> and <see cref="Stop(bool, ParticleSystemStopBehavior)"/>
/// act on the child systems too unless told otherwise. Stopping by default only stops emitting: live particles
/// finish their lives (<see cref="IsAlive(bool)"/> stays true until the last one dies). With
/// <see cref="MainModule.playOnAwake"/> the system starts each time its object becomes active. Main thread only.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    private static readonly Vector3 s_gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = new Particle[16];
    private int _count;
    private bool _playing;
    private bool _paused;
    private bool _emitting;
    private float _time;
    private float _delayLeft;
    private float _emitCarry;
    private uint _rng = 0x9E3779B9u;
    private bool _simulating;

    private MainModule _main = new();
    private EmissionModule _emission = new();
    private ShapeModule _shape = new();
    private ColorOverLifetimeModule _colorOverLifetime = new();
    private SizeOverLifetimeModule _sizeOverLifetime = new();
    private RotationOverLifetimeModule _rotationOverLifetime = new();

    // The modules are saved settings: templates set them by name and copies of the object get copies of them.
    // Setting null puts back the defaults.
    public MainModule main { get => _main; set => _main = value ?? new(); }
    public EmissionModule emission { get => _emission; set => _emission = value ?? new(); }
    public ShapeModule shape { get => _shape; set => _shape = value ?? new(); }
    public ColorOverLifetimeModule colorOverLifetime { get => _colorOverLifetime; set => _colorOverLifetime = value ?? new(); }
    public SizeOverLifetimeModule sizeOverLifetime { get => _sizeOverLifetime; set => _sizeOverLifetime = value ?? new(); }
    public RotationOverLifetimeModule rotationOverLifetime { get => _rotationOverLifetime; set => _rotationOverLifetime = value ?? new(); }

    private static uint s_seedCounter = 0x2545F491u;
    private uint _seed = 0x9E3779B9u;

    /// <summary>
    /// Whether each start from stopped picks a new seed (so copies of one effect differ). Turn off and set
    /// <see cref="randomSeed"/> to replay a system exactly.
    /// </summary>
    public bool useAutoRandomSeed { get; set; } = true;

    /// <summary>Seed of the system's own random sequence, used from the next start when <see cref="useAutoRandomSeed"/> is off.</summary>
    public uint randomSeed
    {
        get => _seed;
        set
        {
            _seed = value == 0 ? 0x9E3779B9u : value;
            _rng = _seed;
        }
    }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time
    {
        get => _time;
        set => _time = Mathf.Clamp(value, 0f, main.duration);
    }

    public int particleCount => _count;

    /// <summary>True from Play until stopped (or, without looping, until the cycle ended and the last particle died).</summary>
    public bool isPlaying => _playing && !_paused;

    public bool isPaused => _paused;

    /// <summary>True when not playing, not paused and no particle is left.</summary>
    public bool isStopped => !_playing && !_paused && _count == 0;

    /// <summary>True while the system gives birth to particles.</summary>
    public bool isEmitting => _playing && _emitting && !_paused;

    /// <summary>The particles' world-space or local-space positions are in this space.</summary>
    public ParticleSystemSimulationSpace space => main.simulationSpace;

    internal ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    /// <summary>Starts (or resumes) playing, from the start of the cycle unless paused.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (ParticleSystem ps in Systems(withChildren))
        {
            ps.PlaySelf();
        }
    }

    /// <summary>Freezes the system (particles keep their state) until played again.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (ParticleSystem ps in Systems(withChildren))
        {
            if (ps._playing || ps._count > 0)
            {
                ps._paused = true;
            }
        }
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> also removes every particle.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (ParticleSystem ps in Systems(withChildren))
        {
            ps._playing = false;
            ps._paused = false;
            ps._emitting = false;
            ps._time = 0f;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
            {
                ps._count = 0;
            }
            ps.UpdateRegistration();
        }
    }

    /// <summary>Removes every particle.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (ParticleSystem ps in Systems(withChildren))
        {
            ps._count = 0;
            ps.UpdateRegistration();
        }
    }

    /// <summary>True while the system plays or still has particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0)
        {
            return true;
        }
        if (!withChildren || _gameObject is null)
        {
            return false;
        }
        // Asked every frame by effects code: the family is gathered into a reused list, no array per call.
        List<ParticleSystem> family = s_familyScratch ??= new List<ParticleSystem>();
        _gameObject.GetComponentsInChildren(true, family);
        bool alive = false;
        foreach (ParticleSystem ps in family)
        {
            if (ps._playing || ps._count > 0)
            {
                alive = true;
                break;
            }
        }
        family.Clear();
        return alive;
    }

    [ThreadStatic]
    private static List<ParticleSystem>? s_familyScratch;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (!Spawn())
            {
                break;
            }
        }
        UpdateRegistration();
    }

    /// <summary>Runs the simulation forward by <paramref name="t"/> seconds now (in steps of at most 1/30 s).</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        foreach (ParticleSystem ps in Systems(withChildren))
        {
            if (restart)
            {
                ps._count = 0;
                ps.PlaySelf();
            }
            else if (!ps._playing)
            {
                ps.PlaySelf();
            }
            float left = MathF.Max(0f, t);
            while (left > 0f)
            {
                float step = MathF.Min(left, 1f / 30f);
                ps.Step(step);
                left -= step;
            }
            ps._paused = true;
        }
    }

    /// <summary>Copies up to <paramref name="particles"/>.Length live particles; the number copied.</summary>
    public int GetParticles(Particle[] particles)
    {
        ArgumentNullException.ThrowIfNull(particles);
        int n = Math.Min(particles.Length, _count);
        Array.Copy(_particles, particles, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="particles"/>.</summary>
    public void SetParticles(Particle[] particles, int size)
    {
        ArgumentNullException.ThrowIfNull(particles);
        size = Math.Clamp(size, 0, Math.Min(particles.Length, Math.Max(0, main.maxParticles)));
        EnsureCapacity(size);
        Array.Copy(particles, _particles, size);
        _count = size;
        UpdateRegistration();
    }

    internal override void OnEngineEnable()
    {
        if (main.playOnAwake)
        {
            PlaySelf();
        }
        UpdateRegistration();
    }

    internal override void OnEngineDisable()
    {
        // An inactive system neither emits nor keeps particles.
        _playing = false;
        _paused = false;
        _emitting = false;
        _count = 0;
        UpdateRegistration();
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            UpdateRegistration();
            return;
        }
        if (!_playing)
        {
            _rng = useAutoRandomSeed ? NextAutoSeed() : _seed;
            _time = 0f;
            _emitCarry = 0f;
            _delayLeft = main.startDelay.Evaluate(0f, NextFloat());
        }
        _playing = true;
        _emitting = true;
        UpdateRegistration();
    }

    private static uint NextAutoSeed()
    {
        uint x = s_seedCounter += 0x9E3779B9u;
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        return x == 0 ? 1u : x;
    }

    private IEnumerable<ParticleSystem> Systems(bool withChildren)
    {
        if (!withChildren || _gameObject is null)
        {
            return [this];
        }
        return _gameObject.GetComponentsInChildren<ParticleSystem>(true);
    }

    private void UpdateRegistration()
    {
        bool needed = (_playing || _count > 0) && isActiveAndEnabled;
        if (needed == _simulating)
        {
            return;
        }
        _simulating = needed;
        if (needed)
        {
            AnimationSystem.Add(this);
        }
        else
        {
            AnimationSystem.Remove(this);
        }
    }

    internal void FrameUpdate()
    {
        if (_paused || !isActiveAndEnabled)
        {
            return;
        }
        Step(Time.deltaTime * main.simulationSpeed);
        UpdateRegistration();
    }
}
